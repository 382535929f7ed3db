using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Preview scenes: the characters side by side, and one character in every clip.</summary>
internal static class GalleryScenes
{
    public const string Characters = "CharacterGallery";
    public const string Faces = "CharacterCloseUp";
    public const string LevelView = "CharacterLevelView";
    public const string ClipsPrefix = "ClipGallery.";

    public static void RegisterAll()
    {
        SceneManager.Register(Characters, BuildCharacters);
        SceneManager.Register(Faces, BuildCloseUp);
        SceneManager.Register(LevelView, BuildLevelView);
        SceneManager.Register(ClipsPrefix + "Vuvu", () => BuildClips(p => Figures.Vuvu(p)));
        SceneManager.Register(ClipsPrefix + "Companion", () => BuildClips(p => Figures.Companion(p)));
        SceneManager.Register(ClipsPrefix + "Adult", () => BuildClips(p => Figures.Adult("Adult", p, 7)));
    }

    private static void Stage()
    {
        SceneKit.Sun(new Vector3(50, -30, 0));
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), SceneKit.Wood).Owner.Tag = "Floor";
        SceneKit.Box("Back Wall", new Vector3(0, 3, 6), new Vector3(30, 6, 0.1f), SceneKit.Wall);
    }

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

    /// <summary>The distance and field of view of a level camera.</summary>
    private static void BuildLevelView()
    {
        Stage();
        SceneKit.MainCamera(new Vector3(0, 3.6f, -5.2f), new Vector3(0, 0.8f, 0.5f), 55f);
        Face(Figures.Vuvu(new Vector3(0, 0, 0.5f)));
        var a = Figures.Adult("Intruder", new Vector3(-1.6f, 0, 1.2f), 5);
        a.Transform.EulerAngles = new Vector3(0, 120, 0);
        Figures.Animate(a, "Walk");
        var g = Figures.Guard("Guard", new Vector3(1.6f, 0, 1.4f), 6);
        g.Transform.EulerAngles = new Vector3(0, 230, 0);
        Figures.Animate(g, "Attack");
    }

    /// <summary>Every state in a grid, and the three dances, in the order of the state list.</summary>
    private static void BuildClips(Func<Vector3, SceneObject> make)
    {
        Stage();
        var names = HumanoidClips.States.Where(s => s != "Dance").ToList();
        int count = names.Count + 3, columns = 4, rows = (count + columns - 1) / columns;
        float dx = 1.05f, dz = 1.5f;
        SceneKit.MainCamera(new Vector3(0, rows * 1.6f + 1.5f, -rows * 1.5f - 1.2f), new Vector3(0, 0.3f, rows * dz * 0.4f), 55f);
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, col = i % columns;
            var pos = new Vector3((col - (columns - 1) * 0.5f) * dx, 0, row * dz);
            var figure = make(pos);
            Face(figure);
            var anim = figure.GetComponent<Animator>()!;
            if (i < names.Count) anim.Play(names[i]);
            else
            {
                anim.SetFloat("DanceType", i - names.Count);
                anim.SetTrigger("Dance");
            }
        }
    }
}
