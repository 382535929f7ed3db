using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A blue-and-white porcelain vase broken into three bands (foot, belly, neck), each built around its own
/// middle, standing on the band below; and the pale outline of each band, drawn flat on a surface behind.
/// </summary>
internal static class VaseModel
{
    public static readonly Color Porcelain = Color.FromHex("#F7F4EE");
    public static readonly Color Cobalt = Color.FromHex("#2F5BD3");

    /// <summary>A band of the vase: its name, the box it rests on, and its front silhouette as stacked rounds.</summary>
    public sealed record Band(string Name, Vector3 Box, (float Y, float Width, float Height)[] Rounds, float TeethBelow, float TeethAbove);

    public static readonly Band Foot = new("VaseFoot", new Vector3(0.3f, 0.18f, 0.3f),
        new[] { (-0.06f, 0.24f, 0.06f), (0.03f, 0.3f, 0.12f) }, 0f, 0.09f);

    public static readonly Band Belly = new("VaseBelly", new Vector3(0.36f, 0.3f, 0.34f),
        new[] { (-0.11f, 0.34f, 0.08f), (0f, 0.42f, 0.14f), (0.11f, 0.34f, 0.08f) }, -0.15f, 0.15f);

    public static readonly Band Neck = new("VaseNeck", new Vector3(0.2f, 0.25f, 0.2f),
        new[] { (-0.025f, 0.16f, 0.2f), (0.1f, 0.24f, 0.05f) }, -0.125f, 0f);

    /// <summary>The bands from the bottom up.</summary>
    public static readonly Band[] Bands = { Foot, Belly, Neck };

    /// <summary>Height of the band's middle above the table when the vase stands whole.</summary>
    public static float StackHeight(int band)
    {
        float y = 0;
        for (int i = 0; i < band; i++) y += Bands[i].Box.Y;
        return y + Bands[band].Box.Y * 0.5f;
    }

    /// <summary>The band's porcelain, its cobalt bands and the jagged edges where it broke.</summary>
    public static void BuildBand(Band band, Transform t)
    {
        foreach (var (y, w, h) in band.Rounds)
            Part(t, "Porcelain", PrimitiveMesh.Cylinder, new Vector3(0, y, 0), new Vector3(w, h, w), Porcelain);
        if (band == Foot)
            Part(t, "Cobalt Ring", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.31f, 0.03f, 0.31f), Cobalt);
        else if (band == Belly)
        {
            Part(t, "Cobalt Band", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0), new Vector3(0.43f, 0.05f, 0.43f), Cobalt);
            for (int i = -1; i <= 1; i++)
                Part(t, "Cobalt Flower", PrimitiveMesh.Sphere, new Vector3(i * 0.12f, 0.1f, -0.14f + MathF.Abs(i) * 0.03f), new Vector3(0.05f, 0.05f, 0.02f), Cobalt);
        }
        else Part(t, "Cobalt Lip", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.25f, 0.02f, 0.25f), Cobalt);

        // Broken edges: a few sharp points across the front, up from a lower band, down from an upper one.
        if (band.TeethAbove != 0) Teeth(t, band.TeethAbove, Width(band, band.TeethAbove), up: true);
        if (band.TeethBelow != 0) Teeth(t, band.TeethBelow, Width(band, band.TeethBelow), up: false);
    }

    private static float Width(Band band, float y)
    {
        float best = band.Rounds[0].Width, bestD = float.MaxValue;
        foreach (var (ry, w, _) in band.Rounds)
            if (MathF.Abs(ry - y) < bestD) (best, bestD) = (w, MathF.Abs(ry - y));
        return best;
    }

    private static void Teeth(Transform t, float y, float width, bool up)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * width * 0.22f;
            float z = -MathF.Sqrt(MathF.Max(0.0025f, width * width * 0.25f - x * x)) * 0.92f;
            var tooth = Part(t, "Break", PrimitiveMesh.Cone, new Vector3(x, y + (up ? 0.012f : -0.012f), z), new Vector3(0.05f, 0.035f, 0.03f),
                Porcelain.Scale(0.93f));
            if (!up) tooth.Owner.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        }
    }

    /// <summary>
    /// The band's outline drawn flat: rounds in pale blue with a slate border, at the placement
    /// <paramref name="at"/> gives each (a point and a scale), so a drawing on a far surface covers the band's
    /// place as the camera sees it.
    /// </summary>
    public static void BuildOutline(Band band, Transform parent, Vector3 middle, Func<Vector3, (Vector3 At, float Scale)> at)
    {
        var border = new Color(0.35f, 0.42f, 0.58f, 0.9f);
        var fill = new Color(0.86f, 0.9f, 0.97f, 0.85f);
        foreach (var (y, w, h) in band.Rounds)
        {
            var (p, k) = at(middle + new Vector3(0, y, 0));
            Flat(parent, p + new Vector3(0, 0, 0.004f), new Vector2(w + 0.035f, h + 0.035f) * k, border);
        }
        foreach (var (y, w, h) in band.Rounds)
        {
            var (p, k) = at(middle + new Vector3(0, y, 0));
            Flat(parent, p, new Vector2(w, h) * k, fill);
        }
    }

    private static void Flat(Transform parent, Vector3 world, Vector2 size, Color color)
    {
        var r = SceneKit.Shape("Outline", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(size.X, size.Y, 0.004f), color, parent);
        r.Owner.Transform.Position = world;
        r.Material.Unlit = true;
        r.CastShadow = false;
        r.IsStatic = true;
    }

    private static MeshRenderer Part(Transform t, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var r = SceneKit.Shape(name, mesh, at, size, color, t);
        r.Material.Gloss = 0.5f;
        return r;
    }
}
