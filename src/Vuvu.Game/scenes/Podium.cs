/*
 * Builds a showcase stage in code and returns the figure on it. Build sets the sky and ambient
 * light from a Palette, places the sun and camera, then layers the scene in depth: the camera
 * looks towards +z from z = -5.6, Vuvu stands at 0, clouds float at 1.8, and the halo and turning
 * rays lie behind them. Flat makes the glowing solid pieces and Cloud the puffy ones. FaceLight is
 * a separate step that takes a figure such as the one Build returns.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>A stage for screens around the game: Vuvu on a round podium before a turning sunburst, under a sky.</summary>
internal static class Podium
{
    /// <summary>
    /// Hex colours, parsed when Build runs. All are strings passed by position, so reordering them
    /// would recolour the presets below without a compile error.
    /// </summary>
    public readonly record struct Palette(string SkyTop, string SkyBottom, string RayA, string RayB, string Halo, string Top, string Side, string Rim);

    public static readonly Palette Sunny = new("#3FB4F5", "#B8F0FF", "#8ED8FF", "#6CC8FA", "#FFF3B0", "#FFF1A8", "#FFD24A", "#FF8FB1");
    public static readonly Palette Party = new("#FF9F45", "#FFE3A3", "#FFD36B", "#FFC24D", "#FFF8D6", "#FFFFFF", "#7ED957", "#3FB6A8");
    public static readonly Palette Gloomy = new("#6A5ACD", "#C7B8FF", "#8D7EE0", "#7C6CD6", "#E2DAFF", "#E7E2FF", "#A99BF0", "#5A4AB5");

    /// <summary>Builds the stage with its camera (a lower look height shows Vuvu higher on screen); Vuvu plays the clip.</summary>
    public static SceneObject Build(Palette p, string clip, float lookHeight = 0.92f)
    {
        // Render settings are global, so these replace whatever the previous scene left.
        RenderSettings.SkyTop = Color.FromHex(p.SkyTop);
        RenderSettings.SkyBottom = Color.FromHex(p.SkyBottom);
        RenderSettings.Ambient = new Color(0.66f, 0.66f, 0.72f);
        // A low sun from the camera's side lights the whole face, chin included.
        SceneKit.Sun(new Vector3(20, -22, 0), 0.62f);
        SceneKit.MainCamera(new Vector3(0, 1.25f, -5.6f), new Vector3(0, lookHeight, 0), 42f);

        var burst = new SceneObject("Sunburst").Transform;
        burst.Position = new Vector3(0, 1.1f, 3f);
        burst.Owner.AddComponent<Spin>().degreesPerSecond = 12f;
        for (int i = 0; i < 16; i++)
        {
            var ray = new SceneObject("Ray", burst);
            // 16 rays at 22.5 degrees close the full circle; ray 4, for example, points at 90
            // degrees.
            ray.Transform.LocalEulerAngles = new Vector3(0, 0, i * 22.5f);
            var r = ray.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cone;
            r.Size = new Vector3(1.3f, 6f, 0.01f);
            // Half the ray's length of 6, so one end stays at the hub and the rays fan out instead
            // of crossing at their middles.
            r.Offset = new Vector3(0, 3f, 0);
            // The even ray count keeps the colours alternating across the seam, where ray 15
            // (RayB) meets ray 0 (RayA).
            r.Material = new Material(Color.FromHex(i % 2 == 0 ? p.RayA : p.RayB)) { Unlit = true };
            r.CastShadow = false;
        }
        // Just 0.1 nearer the camera than the rays, so it covers the hub where they meet.
        var halo = Flat("Halo", PrimitiveMesh.Cylinder, new Vector3(0, 1.1f, 2.9f), new Vector3(2.6f, 0.01f, 2.6f), p.Halo);
        // Tips the thin disc upright so that its round face points at the camera.
        halo.Owner.Transform.EulerAngles = new Vector3(90, 0, 0);
        halo.Material.Unlit = true;
        // Clears the glow that Flat added, so the unlit halo shows its plain palette colour.
        halo.Material.Emission = Color.Black;

        // Centred at half its height below zero, which puts its upper face at y = 0, where Vuvu's
        // feet are.
        Flat("Podium", PrimitiveMesh.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(2.4f, 0.3f, 2.4f), p.Side).Material.Gloss = 0.3f;
        Flat("Podium Rim", PrimitiveMesh.Cylinder, new Vector3(0, -0.32f, 0), new Vector3(2.7f, 0.12f, 2.7f), p.Rim);
        // The thin disc reaches 0.01 above the podium's upper face, so the two surfaces don't
        // coincide and flicker.
        Flat("Podium Top", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(2.1f, 0.02f, 2.1f), p.Top).Owner.Tag = "Floor";

        foreach (var (x, y, s) in new[] { (-1.7f, 2.6f, 0.9f), (1.8f, 2.1f, 0.75f), (-1.4f, 0.35f, 0.6f), (1.5f, 0.6f, 0.7f) })
            Cloud(new Vector3(x, y, 1.8f), s);

        var vuvu = Figures.Vuvu(Vector3.Zero);
        // Turns him round to face the camera on the -z side.
        vuvu.Transform.EulerAngles = new Vector3(0, 180, 0);
        Figures.Animate(vuvu, clip);
        return vuvu;
    }

    /// <summary>A soft light of the colour before the figure's face.</summary>
    public static Light FaceLight(SceneObject figure, Color color, float intensity = 0.5f)
    {
        // The figure must carry a Humanoid; without one this throws.
        var head = figure.GetComponent<Humanoid>()!.Head;
        var o = new SceneObject("Face Light");
        // A world offset taken once: 0.9 towards -z is in front of a figure turned as Build leaves
        // it, and the light doesn't follow later head movement.
        o.Transform.Position = head.Position + new Vector3(0, 0.1f, -0.9f);
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = 2.2f;
        return l;
    }

    /// <summary>A part of the stage; it glows a little, so it stays bright under the low sun.</summary>
    private static MeshRenderer Flat(string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, string color)
    {
        var r = SceneKit.Shape(name, mesh, at, size, Color.FromHex(color));
        // Derived from the piece's own colour, so the glow brightens it without shifting its hue.
        r.Material.Emission = r.Material.Color.Scale(0.3f);
        r.CastShadow = false;
        return r;
    }

    /// <summary>
    /// Three overlapping, flattened spheres whose offsets and sizes all grow with the size: at 0.9
    /// the middle puff is 0.63 wide and about 0.5 high.
    /// </summary>
    private static void Cloud(Vector3 at, float size)
    {
        var c = new SceneObject("Cloud").Transform;
        c.Position = at;
        foreach (var (x, y, s) in new[] { (-0.35f, 0f, 0.55f), (0f, 0.12f, 0.7f), (0.38f, 0f, 0.5f) })
        {
            var puff = SceneKit.Shape("Puff", PrimitiveMesh.Sphere, new Vector3(x, y, 0) * size, new Vector3(s, s * 0.8f, s * 0.6f) * size, Color.White, c);
            puff.CastShadow = false;
            puff.Material.Emission = new Color(0.25f, 0.25f, 0.28f);
        }
    }
}
