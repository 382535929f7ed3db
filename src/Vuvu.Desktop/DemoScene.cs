/*
 * Builds two scenes from primitive shapes and paints a 2D panel over them. Start registers both
 * builders, loads the chosen scene and adds Paint as an overlay, while Register alone only makes
 * the scenes loadable by name. Build places the camera, lights and floor for both scenes, then
 * either a hand-placed set of shapes or a grid of spinning ones, making its solid objects through
 * Shape. After that the Spin and Bob behaviours move objects from their frame callbacks. The badge
 * sprite sits in a static field, so it is shared by every painted frame.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>
/// A small lit scene and a panel, shown when no game is connected: it exercises every drawing
/// path of the host. "DemoCrowd" adds a few hundred moving primitives for frame timing.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    public const string CrowdName = "DemoCrowd";

    /// <summary>The scenes the host adds beside the game's.</summary>
    public static readonly string[] Names = { Name, CrowdName };

    private static readonly Color[] Palette =
    {
        Color.FromHex("#FF6B6B"), Color.FromHex("#FFD93D"), Color.FromHex("#6BCB77"),
        Color.FromHex("#4D96FF"), Color.FromHex("#C77DFF"), Color.FromHex("#FF9F45"),
    };

    public static void Start(LaunchOptions options)
    {
        Register();
        // Needs Register to have run, or the demo's own names would not be known here. A missing
        // or unregistered name falls back to the plain demo scene.
        var scene = options.Scene is { } s && SceneManager.IsRegistered(s) ? s : Name;
        SceneManager.LoadNow(scene);
        // Register does not add the panel, so a game that loads a demo scene by name gets the
        // shapes without it.
        Overlay2D.Add(0, Paint);
    }

    /// <summary>Makes the demo scenes loadable by name (also beside the game, for frame timing).</summary>
    public static void Register()
    {
        SceneManager.Register(Name, () => Build(crowd: false));
        SceneManager.Register(CrowdName, () => Build(crowd: true));
    }

    /// <summary>
    /// The size goes to the renderer and not to the transform, so the transform carries only
    /// position and rotation. Each shape gets a new material, which lets Build change one shape's
    /// gloss, texture or emission without touching the others.
    /// </summary>
    private static SceneObject Shape(string name, PrimitiveMesh mesh, Vector3 pos, Vector3 size, Color color, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Size = size;
        r.Material = new Material(color);
        return o;
    }

    private static void Build(bool crowd)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 7.5f, -11f);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 2.5f));
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.75f;
        light.Color = new Color(1f, 0.97f, 0.9f);

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-2.5f, 1.5f, 1f);
        var pl = lamp.AddComponent<Light>();
        pl.Kind = LightKind.Point;
        pl.Color = new Color(1f, 0.6f, 0.3f);
        pl.Range = 5f;
        pl.Intensity = 1.2f;

        var floor = Shape("Floor", PrimitiveMesh.Cube, new Vector3(0, -0.25f, 4f), new Vector3(9f, 0.5f, 30f), Color.FromHex("#F4EBD9"));
        // The floor's top lies at -0.25 + 0.5 / 2 = 0. The rugs are centred slightly higher so
        // that their tops, at 0.03 and 0.05, never share a plane with it or with each other, which
        // would flicker.
        floor.GetComponent<MeshRenderer>()!.IsStatic = true;
        Shape("Rug", PrimitiveMesh.Cube, new Vector3(0, 0.01f, 1.5f), new Vector3(4f, 0.04f, 4f), Color.FromHex("#A0E7E5")).GetComponent<MeshRenderer>()!.IsStatic = true;

        if (!crowd)
        {
            // Textured: a tiled rug and a picture (sun at its top right) on a stand.
            Textures.Register("demo-checker", Textures.Checker("demo-checker", 64, 4, Color.White, Color.FromHex("#7FD6D3")));
            Textures.Register("demo-picture", Picture());
            var rug = Shape("CheckerRug", PrimitiveMesh.Cube, new Vector3(0, 0.03f, 1.5f), new Vector3(3f, 0.04f, 3f), Color.White).GetComponent<MeshRenderer>()!;
            rug.Material.Texture = "demo-checker";
            rug.Material.TextureScale = new Vector2(2, 2);
            rug.IsStatic = true;
            var frame = Shape("Frame", PrimitiveMesh.Cube, new Vector3(0, 2.4f, 7f), new Vector3(3.2f, 2.2f, 0.2f), Color.FromHex("#8D5A3B"));
            // The frame's front face is at z = 7 - 0.2 / 2 = 6.9, so the quad at 6.89 lies just in
            // front of it as seen from the camera at z = -11.
            var picture = Shape("Picture", PrimitiveMesh.Quad, new Vector3(0, 2.4f, 6.89f), new Vector3(2.8f, 1.8f, 1f), Color.White);
            picture.GetComponent<MeshRenderer>()!.Material.Texture = "demo-picture";
            picture.GetComponent<MeshRenderer>()!.CastShadow = false;
            frame.GetComponent<MeshRenderer>()!.CastShadow = false;

            var cube = Shape("Cube", PrimitiveMesh.Cube, new Vector3(-2f, 0.6f, 0f), new Vector3(1.2f), Palette[0]);
            cube.AddComponent<Spin>().Speed = new Vector3(0, 40, 0);
            var ball = Shape("Ball", PrimitiveMesh.Sphere, new Vector3(0f, 1.6f, 0.5f), new Vector3(1.2f), Palette[3]);
            ball.GetComponent<MeshRenderer>()!.Material.Gloss = 0.6f;
            ball.AddComponent<Bob>();
            var pill = Shape("Pill", PrimitiveMesh.Capsule, new Vector3(2f, 1f, 0f), new Vector3(0.8f, 2f, 0.8f), Palette[2]);
            var selected = pill.GetComponent<MeshRenderer>()!;
            selected.Outlined = true;
            Shape("Can", PrimitiveMesh.Cylinder, new Vector3(-2.5f, 0.5f, 3.5f), new Vector3(1f, 1f, 1f), Palette[1]);
            Shape("Cone", PrimitiveMesh.Cone, new Vector3(0f, 0.75f, 4f), new Vector3(1.2f, 1.5f, 1.2f), Palette[5]);
            Shape("Tower", PrimitiveMesh.Cube, new Vector3(2.5f, 1.25f, 4.5f), new Vector3(1f, 2.5f, 1f), Palette[4]);
            var ghost = Shape("Glass", PrimitiveMesh.Sphere, new Vector3(-0.8f, 0.5f, -2f), new Vector3(1f), new Color(0.6f, 0.9f, 1f, 0.45f));
            ghost.GetComponent<MeshRenderer>()!.CastShadow = false;
            // Has the same position as the point light "Lamp", so the light seems to come from a
            // visible ball; move the two together.
            var glow = Shape("Glow", PrimitiveMesh.Sphere, new Vector3(-2.5f, 1.5f, 1f), new Vector3(0.3f), new Color(1f, 0.7f, 0.4f));
            glow.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.5f, 0.3f, 0.1f);
            glow.GetComponent<MeshRenderer>()!.CastShadow = false;
            return;
        }

        // The crowd is 20 rows of 15, or 300 objects. It spans x from -4 to 3.98 and z from -3 to
        // 12.2, which stays on the floor.
        var meshes = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone };
        int n = 0;
        for (int z = 0; z < 20; z++)
        for (int x = 0; x < 15; x++)
        {
            // Five meshes against the palette's six colours give 30 different pairs before the
            // pattern repeats. Capsules are made twice as tall as they are wide.
            var o = Shape($"P{n}", meshes[n % meshes.Length], new Vector3(-4f + x * 0.57f, 0.25f, -3f + z * 0.8f),
                new Vector3(0.4f, meshes[n % meshes.Length] == PrimitiveMesh.Capsule ? 0.8f : 0.4f, 0.4f), Palette[n % Palette.Length]);
            // Speeds step through 30, 40 and so on up to 90, then start over, so neighbours in a
            // row turn at different rates.
            o.AddComponent<Spin>().Speed = new Vector3(0, 30 + n % 7 * 10, 0);
            n++;
        }
    }

    /// <summary>
    /// Fills the pixels row by row from the top, four bytes each in the order red, green, blue,
    /// alpha.
    /// </summary>
    private static Sprite Picture()
    {
        const int w = 96, h = 64;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            // Compares squared distances: a disc of radius 10 around (76, 14).
            bool sun = (x - 76) * (x - 76) + (y - 14) * (y - 14) < 100;
            // Larger y is lower in the picture, so the hill fills everything below a wave that
            // swings between rows 32 and 48.
            bool hill = y > 40 + 8 * MathF.Sin(x * 0.08f);
            var (r, g, b) = sun ? (255, 214, 61) : hill ? (107, 203, 119) : (120 + y, 190 + y / 2, 255);
            px[i] = (byte)r; px[i + 1] = (byte)g; px[i + 2] = (byte)b; px[i + 3] = 255;
        }
        return new Sprite("demo-picture", w, h, px);
    }

    /// <summary>
    /// Made on the first call to Badge and reused, because Paint asks for it at every painted
    /// frame.
    /// </summary>
    private static Sprite? badge;

    private static Sprite Badge()
    {
        if (badge != null) return badge;
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Maps pixel centres to -1..1, so the disc is symmetric: column 0 gives -0.984 and
            // column 63 gives 0.984.
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            int i = (y * size + x) * 4;
            // One pixel is 2 / size in these units, so alpha falls from 1 to 0 over the disc's
            // outermost pixel and smooths the edge. At d = 0.984 it is about 0.5.
            float a = Math.Clamp((1f - d) * size / 2f, 0, 1);
            // With size 64 red ends at 129 and green at 243. A much larger size would wrap these
            // byte casts.
            px[i] = (byte)(255 - y * 2);
            px[i + 1] = (byte)(180 + x);
            px[i + 2] = 60;
            px[i + 3] = (byte)(a * 255);
        }
        badge = new Sprite("badge", size, size, px);
        return badge;
    }

    /// <summary>
    /// Shapes are listed back to front: each fill comes before the outline or text that lies on it,
    /// and the pointer's dot comes last.
    /// </summary>
    private static void Paint(DrawList2D list)
    {
        var dark = Color.FromHex("#2B2D42");
        list.Rect(new RectF(60, 1640, 960, 220), new Color(1, 1, 1, 0.85f), radius: 48);
        list.Rect(new RectF(60, 1640, 960, 220), Color.FromHex("#4D96FF"), radius: 48, stroke: 8);
        list.Text(new RectF(60, 1720, 960, 120), "Vuvu", 110, dark);
        list.Text(new RectF(60, 1650, 960, 70), "Level 1  ·  Drag the ball!", 48, Color.FromHex("#5C677D"));

        float t = GameTime.UnscaledNow;
        // Runs from 0 to 1 every four seconds; at t = 5 it is 1.25 % 1 = 0.25, shown as 25%. The
        // ring, its label, the badge and the bar all use this one value.
        float fill = t * 0.25f % 1f;
        list.Ring(new RectF(80, 80, 200, 200), 28, new Color(0, 0, 0, 0.2f));
        list.Ring(new RectF(80, 80, 200, 200), 28, Color.FromHex("#FFD93D"), fill);
        list.Text(new RectF(80, 80, 200, 200), $"{(int)(fill * 100)}%", 52, dark);
        list.Image(new RectF(800, 80, 200, 200), Badge(), Color.White, fill, FillMode.Radial360);

        list.Rect(new RectF(340, 100, 400, 140), Color.FromHex("#6BCB77"), radius: 70);
        list.Text(new RectF(340, 100, 400, 140), "PLAY", 72, Color.White);

        // Keeps the rounded bar inside its track. The pop must follow, or the pointer's dot below
        // would be clipped to the track as well.
        list.PushClip(new RectF(340, 280, 400, 40));
        list.Rect(new RectF(340, 280, 400, 40), new Color(0, 0, 0, 0.25f), radius: 20);
        list.Rect(new RectF(340, 280, 400 * fill, 40), Color.FromHex("#FF6B6B"), radius: 20);
        list.PopClip();

        var p = Pointer.Position;
        list.Rect(new RectF(p.X - 12, p.Y - 12, 24, 24), Pointer.IsDown ? Color.Red : new Color(1, 1, 1, 0.6f), radius: 12);
    }

    private sealed class Spin : Behaviour
    {
        public Vector3 Speed;

        /// <summary>
        /// Scaling by the frame's delta makes Speed a rate per second, whatever the frame rate.
        /// </summary>
        protected internal override void OnFrame() =>
            Transform.LocalRotation = Transform.LocalRotation * MathX.FromEuler(Speed * GameTime.Delta);
    }

    private sealed class Bob : Behaviour
    {
        /// <summary>
        /// NaN means the height has not been read yet; zero could not serve, being a valid height.
        /// </summary>
        private float baseY = float.NaN;

        protected internal override void OnFrame()
        {
            var p = Transform.Position;
            if (float.IsNaN(baseY)) baseY = p.Y;
            // Works from the first height and not from the last frame's, so the motion cannot
            // drift. The ball, placed at 1.6, moves between 1.2 and 2.0 about every 3.14 seconds,
            // and its X and Z are left as they are.
            Transform.Position = p with { Y = baseY + 0.4f * MathF.Sin(GameTime.Now * 2f) };
        }
    }
}
