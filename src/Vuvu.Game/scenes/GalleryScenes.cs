/*
 * Registers preview scenes by name and builds them. RegisterAll hands SceneManager a builder for
 * each name; the clip galleries get one scene for each figure maker and page of ClipNames. The
 * builders here call Stage for light, floor and back wall, then aim a camera from negative Z and
 * place figures, mostly turned toward it by Face. The paging in RegisterAll and the grid in
 * BuildClips share PerPage, so both must read the list in the same steps.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Preview scenes: the characters side by side, and one character in every clip.</summary>
internal static class GalleryScenes
{
    public const string Characters = "CharacterGallery";
    /// <summary>
    /// Inside this class the plain name Faces means this string, not the type Faces of the same
    /// namespace.
    /// </summary>
    public const string Faces = "CharacterCloseUp";
    public const string LevelView = "CharacterLevelView";
    public const string Expressions = "CharacterFaces";
    /// <summary>
    /// Followed by the maker's name, a dot and a page number counted from 1, as in
    /// "ClipGallery.Vuvu.1".
    /// </summary>
    public const string ClipsPrefix = "ClipGallery.";

    public static void RegisterAll()
    {
        SceneManager.Register(Characters, BuildCharacters);
        SceneManager.Register(Faces, BuildCloseUp);
        SceneManager.Register(LevelView, BuildLevelView);
        SceneManager.Register(DeerModel.Gallery, DeerModel.BuildGallery);
        SceneManager.Register(Expressions, BuildExpressions);
        var makers = new (string Name, Func<Vector3, SceneObject> Make)[]
        {
            ("Vuvu", p => Figures.Vuvu(p)), ("Companion", p => Figures.Companion(p)), ("Adult", p => Figures.Adult("Adult", p, 7)),
        };
        // Integer division rounded up, so a partly filled last page still gets its scene: 20 names
        // would give (20 + 8) / 9 = 3 pages.
        int pages = (ClipNames.Count + PerPage - 1) / PerPage;
        foreach (var (name, make) in makers)
            for (int page = 1; page <= pages; page++)
            {
                // Declared inside the loop so that each lambda captures its own start index.
                // Capturing page instead would leave every builder with the loop's final value.
                int first = (page - 1) * PerPage;
                SceneManager.Register(ClipsPrefix + name + "." + page.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    () => BuildClips(make, first));
            }
    }

    private static void Stage()
    {
        SceneKit.Sun(new Vector3(50, -30, 0));
        // Centred half its thickness below zero, which puts the walking surface at exactly Y = 0,
        // where the figures stand.
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), SceneKit.Wood).Owner.Tag = "Floor";
        SceneKit.Box("Back Wall", new Vector3(0, 3, 6), new Vector3(30, 6, 0.1f), SceneKit.Wall);
    }

    /// <summary>
    /// Replaces the whole rotation, so any other turn must be set afterwards or instead, as
    /// BuildLevelView does.
    /// </summary>
    private static void Face(SceneObject o) => o.Transform.EulerAngles = new Vector3(0, 180, 0);

    private static void BuildCharacters()
    {
        Stage();
        SceneKit.MainCamera(new Vector3(0, 1.5f, -5.2f), new Vector3(0, 0.9f, 0), 55f);
        Face(Figures.Vuvu(new Vector3(0, 0, 0)));
        Face(Figures.Companion(new Vector3(-0.9f, 0, 0.4f)));
        Face(Figures.Adult("Adult A", new Vector3(0.95f, 0, 0.4f), 1));
        Face(Figures.Adult("Adult B", new Vector3(-1.4f, 0, 1.8f), 2));
        Face(Figures.Guard("Guard", new Vector3(0, 0, 1.9f), 3));
        Face(Figures.Adult("Adult C", new Vector3(1.4f, 0, 1.8f), 4));
    }

    private static void BuildCloseUp()
    {
        Stage();
        SceneKit.MainCamera(new Vector3(0, 1.05f, -2.3f), new Vector3(0, 0.85f, 0), 55f);
        Face(Figures.Vuvu(new Vector3(0.28f, 0, 0)));
        Face(Figures.Companion(new Vector3(-0.55f, 0, 0.5f)));
    }

    /// <summary>Every expression, two by two on steps: Vuvu in front, the companion and an adult behind.</summary>
    private static void BuildExpressions()
    {
        Stage();
        SceneKit.MainCamera(new Vector3(0, 2.2f, -3.4f), new Vector3(0, 1.55f, 1.2f), 50f);
        var all = Enum.GetValues<Expression>();
        for (int i = 0; i < all.Length; i++)
        {
            // Even indices stand at x = -0.4 and odd ones at 0.4, and each pair moves up 0.5 and
            // back 0.9. Index 3 is in row 1, with Vuvu at (0.4, 0.5, 0.9).
            float x = (i % 2 - 0.5f) * 0.8f;
            int row = i / 2;
            var vuvu = Step(new Vector3(x, row * 0.5f, row * 0.9f), Figures.Vuvu);
            // The lambda reads the loop's i, which is correct only because Step calls it at once.
            var person = Step(new Vector3(x * 1.1f, 1.0f + row * 0.5f, 2.0f + row * 0.9f),
                p => i % 2 == 0 ? Figures.Companion(p) : Figures.Adult("Adult", p, 3 + i));
            foreach (var figure in new[] { vuvu, person }) figure.GetComponent<Humanoid>()!.Face.Set(all[i]);
        }
    }

    /// <summary>A figure facing the camera on a block whose top is at the position's height.</summary>
    private static SceneObject Step(Vector3 at, Func<Vector3, SceneObject> make)
    {
        // The block is centred at half the height to reach from the floor to the figure's feet; at
        // height zero there is nothing to fill.
        if (at.Y > 0) SceneKit.Box("Step", new Vector3(at.X, at.Y / 2, at.Z), new Vector3(0.7f, at.Y, 0.7f), SceneKit.Cream);
        var figure = make(at);
        Face(figure);
        return figure;
    }

    /// <summary>The distance and field of view of a level camera.</summary>
    private static void BuildLevelView()
    {
        Stage();
        SceneKit.MainCamera(new Vector3(0, 3.6f, -5.2f), new Vector3(0, 0.8f, 0.5f), 55f);
        Face(Figures.Vuvu(new Vector3(0, 0, 0.5f)));
        var a = Figures.Adult("Intruder", new Vector3(-1.6f, 0, 1.2f), 5);
        // 60 degrees short of facing the camera, so the walk is seen at an angle.
        a.Transform.EulerAngles = new Vector3(0, 120, 0);
        Figures.Animate(a, "Walk");
        var g = Figures.Guard("Guard", new Vector3(1.6f, 0, 1.4f), 6);
        g.Transform.EulerAngles = new Vector3(0, 230, 0);
        Figures.Animate(g, "Attack");
    }

    private const int PerPage = 9, Columns = 3;

    /// <summary>Every state, the dance once per item type ("Dance#0".."Dance#2").</summary>
    private static readonly List<string> ClipNames =
        HumanoidClips.States.Where(s => s != "Dance").Concat(new[] { "Dance#0", "Dance#1", "Dance#2" }).ToList();

    /// <summary>Nine states in a grid, in the order of the state list, read left to right from the front row.</summary>
    private static void BuildClips(Func<Vector3, SceneObject> make, int first)
    {
        Stage();
        float dx = 1.15f, dz = 1.5f;
        SceneKit.MainCamera(new Vector3(0, 2.7f, -4.3f), new Vector3(0, 0.5f, 1.3f), 55f);
        // The second condition ends a short last page before it reads past the list.
        for (int i = 0; i < PerPage && first + i < ClipNames.Count; i++)
        {
            int row = i / Columns, col = i % Columns;
            // Centres the columns on X = 0: columns 0, 1 and 2 land at -1.15, 0 and 1.15.
            var figure = make(new Vector3((col - (Columns - 1) * 0.5f) * dx, 0, row * dz));
            Face(figure);
            var anim = figure.GetComponent<Animator>()!;
            var name = ClipNames[first + i];
            if (name.StartsWith("Dance#", StringComparison.Ordinal))
            {
                // The label's last character becomes the number, "Dance#2" giving 2, so only
                // single digits work. It is set before the trigger so that the value is in place
                // when the dance is requested.
                anim.SetFloat("DanceType", name[^1] - '0');
                anim.SetTrigger("Dance");
            }
            else anim.Play(name);
        }
    }
}
