using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A forest path running toward the viewer: pines and a mossy rock wall along its left side ("Border": flung
/// people bounce off it unharmed), a low log rail along its right edge, and past the rail a drop-off into a
/// ravine with a stream, deep enough that anyone let go above it falls to his death.
/// </summary>
internal static class ForestPath
{
    /// <summary>The path's left wall and its right edge, where the ground drops away.</summary>
    public const float WallX = -2.1f, EdgeX = 1.35f;

    /// <summary>The ravine's floor, 2.4 below the path.</summary>
    public const float RavineY = -2.4f;

    private static readonly Color Soil = Color.FromHex("#D9B382");
    private static readonly Color Moss = Color.FromHex("#6FBF5E");
    private static readonly Color Pine = Color.FromHex("#2F8F5B");
    private static readonly Color PineLight = Color.FromHex("#4CAF6E");
    private static readonly Color Bark = Color.FromHex("#7A4E2D");
    private static readonly Color Rock = Color.FromHex("#9AA3A8");

    public static void Build()
    {
        // The ground of the path and the forest floor to its left, on the floor layer.
        FloorSlab("Path Ground", new Vector3((EdgeX - 12f) * 0.5f, -0.25f, 4f), new Vector3(12f + EdgeX, 0.5f, 30f));
        SceneKit.Box("Forest Floor", new Vector3((EdgeX - 12f) * 0.5f, -0.05f, 4f), new Vector3(12f + EdgeX, 0.1f, 30f), Moss);
        SceneKit.Box("Path", new Vector3(-0.3f, 0.003f, 4f), new Vector3(2.3f, 0.01f, 30f), Soil);
        for (int i = 0; i < 9; i++)
            SceneKit.Shape("Pebble", PrimitiveMesh.Sphere, new Vector3(-1.1f + (i * 0.73f) % 2.0f, 0.02f, -1f + i * 1.4f), new Vector3(0.16f, 0.06f, 0.12f),
                Color.FromHex("#BFA37C")).IsStatic = true;

        // The ravine: its floor with the stream, and the rock face under the edge.
        FloorSlab("Ravine Ground", new Vector3(EdgeX + 6f, RavineY - 0.25f, 4f), new Vector3(12f, 0.5f, 30f));
        SceneKit.Box("Ravine Floor", new Vector3(EdgeX + 6f, RavineY - 0.05f, 4f), new Vector3(12f, 0.1f, 30f), Color.FromHex("#5E8F4A"));
        var stream = SceneKit.Box("Stream", new Vector3(EdgeX + 1.75f, RavineY + 0.01f, 4f), new Vector3(0.7f, 0.02f, 30f), Color.FromHex("#5EC8F2"));
        stream.Material.Gloss = 0.8f;
        stream.Material.Emission = Color.FromHex("#1B4A5C");
        SceneKit.Box("Cliff", new Vector3(EdgeX + 0.1f, RavineY * 0.5f, 4f), new Vector3(0.2f, -RavineY, 30f), Color.FromHex("#A07E5E"));
        // A steep scree slope under the edge, so the drop shows from the path.
        var scree = SceneKit.Box("Scree", new Vector3(EdgeX + 0.6f, RavineY * 0.5f, 4f), new Vector3(0.4f, 2.7f, 30f), Color.FromHex("#9C7B5E"));
        scree.Owner.Transform.EulerAngles = new Vector3(0, 0, 26.6f);
        LevelKit.Solid("Cliff Body", new Vector3(EdgeX + 0.1f, RavineY * 0.5f - 0.01f, 4f), new Vector3(0.2f, -RavineY - 0.02f, 30f));
        foreach (var (y, z) in new[] { (-0.6f, -1f), (-1.5f, 2.5f), (-0.9f, 6f), (-1.8f, 9f) })
            SceneKit.Shape("Ledge Rock", PrimitiveMesh.Sphere, new Vector3(EdgeX + 0.22f, y, z), new Vector3(0.35f, 0.3f, 0.8f), Rock).IsStatic = true;
        // The far bank: a rock face rising from the ravine to above the path, facing the viewer across the drop.
        SceneKit.Box("Far Bank", new Vector3(EdgeX + 3.1f, RavineY * 0.5f + 0.2f, 4f), new Vector3(0.6f, -RavineY + 0.4f, 30f), Color.FromHex("#B08A66"));
        SceneKit.Box("Far Bank Top", new Vector3(EdgeX + 5f, 0.35f, 4f), new Vector3(3.4f, 0.1f, 30f), Moss);
        for (int i = 0; i < 5; i++)
            SceneKit.Shape("Strata", PrimitiveMesh.Cube, new Vector3(EdgeX + 2.79f, RavineY + 0.4f + i * 0.5f, 4f), new Vector3(0.02f, 0.08f, 30f),
                Color.FromHex("#8C6A4E")).IsStatic = true;
        foreach (var (x, z) in new[] { (EdgeX + 1.2f, 1.5f), (EdgeX + 2.4f, 4.5f), (EdgeX + 1.3f, 8f) })
            SceneKit.Shape("River Stone", PrimitiveMesh.Sphere, new Vector3(x, RavineY + 0.1f, z), new Vector3(0.5f, 0.3f, 0.45f), Rock).IsStatic = true;
        foreach (var (x, z, s) in new[] { (EdgeX + 4.4f, 3f, 1.3f), (EdgeX + 5f, 7.5f, 1.6f), (EdgeX + 4.2f, 11f, 1.2f) })
            PineTree(new Vector3(x, 0.35f, z), s);

        // A low log rail along the edge: "Border", so a person who bumps it is not hurt by it.
        for (int i = 0; i < 7; i++)
        {
            float z = -2f + i * 2f;
            SceneKit.Box("Rail Post", new Vector3(EdgeX - 0.1f, 0.3f, z), new Vector3(0.12f, 0.6f, 0.12f), Bark);
        }
        var rail = SceneKit.Shape("Rail", PrimitiveMesh.Cylinder, new Vector3(EdgeX - 0.1f, 0.5f, 4f), new Vector3(0.09f, 12.5f, 0.09f), Bark.Scale(1.15f));
        rail.Owner.Transform.EulerAngles = new Vector3(90, 0, 0);
        rail.IsStatic = true;
        LevelKit.Solid("Right Border", new Vector3(EdgeX - 0.1f, 0.3f, 4f), new Vector3(0.14f, 0.6f, 26f), Human.BorderTag);

        // The rock wall and the pines on the left: "Border".
        for (int i = 0; i < 8; i++)
        {
            float z = -2.5f + i * 2.1f;
            SceneKit.Shape("Wall Rock", PrimitiveMesh.Sphere, new Vector3(WallX - 0.25f, 0.45f, z), new Vector3(1.0f, 1.1f + 0.2f * (i % 3), 1.9f),
                i % 2 == 0 ? Rock : Rock.Scale(0.9f)).IsStatic = true;
            SceneKit.Shape("Moss Cap", PrimitiveMesh.Sphere, new Vector3(WallX - 0.3f, 0.95f + 0.1f * (i % 3), z), new Vector3(0.8f, 0.3f, 1.6f), Moss).IsStatic = true;
        }
        LevelKit.Solid("Left Border", new Vector3(WallX, 2f, 4f), new Vector3(0.5f, 4f, 30f), Human.BorderTag);
        foreach (var (x, z, s) in new[] { (-3.3f, -1f, 1.3f), (-3.8f, 2.5f, 1.6f), (-3.1f, 5.5f, 1.4f), (-3.9f, 8.5f, 1.8f), (-2.9f, 11.5f, 1.5f) })
            PineTree(new Vector3(x, 0, z), s);
        // The far end of the path, where the hunters come from.
        foreach (var (x, z, s) in new[] { (-1.6f, 14f, 1.6f), (0.9f, 15f, 1.9f), (-0.2f, 17f, 2f) })
            PineTree(new Vector3(x, 0, z), s);
        foreach (var (x, z) in new[] { (-1.7f, 0.5f), (-1.8f, 4.2f), (-1.6f, 7.8f) })
            SceneKit.Shape("Fern", PrimitiveMesh.Sphere, new Vector3(x, 0.2f, z), new Vector3(0.7f, 0.4f, 0.6f), PineLight).IsStatic = true;
    }

    private static void FloorSlab(string name, Vector3 center, Vector3 size)
    {
        var o = LevelKit.Solid(name, center, size, "Floor");
        o.Layer = Layers.Floor;
    }

    /// <summary>A low-poly pine: a trunk and three stacked cones.</summary>
    private static void PineTree(Vector3 at, float s)
    {
        SceneKit.Box("Trunk", at + new Vector3(0, 0.5f * s, 0), new Vector3(0.22f * s, 1.0f * s, 0.22f * s), Bark);
        for (int k = 0; k < 3; k++)
        {
            var cone = SceneKit.Shape("Pine", PrimitiveMesh.Cone, at + new Vector3(0, (1.1f + k * 0.7f) * s, 0), new Vector3((1.5f - k * 0.35f) * s, 1.1f * s, (1.5f - k * 0.35f) * s),
                k % 2 == 0 ? Pine : PineLight);
            cone.IsStatic = true;
        }
    }
}
