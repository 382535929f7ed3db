using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A big toy darts board for a playroom wall: ten rings of equal width round a yellow bullseye, red and white in
/// turn so each ring reads on its own, a dark rim and a backplate. The board's object sits at the middle of its
/// face, so a hit's distance from it is measured in the face; its collider is a thin disc just inside the outer
/// ring, so every dart that sticks is within ten rings of the middle.
/// </summary>
internal static class DartBoardModel
{
    public const int Rings = 10;

    /// <summary>How far the rings step forward one over the other, so they never fight for the same depth.</summary>
    private const float Step = 0.0015f;

    /// <summary>Depth of the scoring disc behind the face, and of the whole board to the wall.</summary>
    public const float DiscDepth = 0.05f, Depth = 0.07f;

    /// <summary>Width of the dark rim round the rings (a dart there bounces off).</summary>
    public const float Rim = 0.12f;

    private static readonly Color Bull = Color.FromHex("#FFD93D");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color White = Color.FromHex("#FFF8EE");
    private static readonly Color RimColor = Color.FromHex("#2E2A3A");
    private static readonly Color Plate = Color.FromHex("#4A4E69");

    /// <summary>The board with its face's middle at <paramref name="face"/>, facing -z, rings of <paramref name="ringWidth"/>.</summary>
    public static SceneObject Build(string name, Vector3 face, float ringWidth)
    {
        var board = new SceneObject(name);
        board.Transform.Position = face;
        float radius = Rings * ringWidth;

        // The scoring disc: a hull of two circles a shade inside the outer ring.
        var hull = new List<Vector3>();
        const int sides = 32;
        float r = radius * 0.99f;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            foreach (var z in new[] { 0f, DiscDepth }) hull.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z));
        }
        board.AddComponent<MeshCollider>().SetPoints(hull);

        Disc(board.Transform, "Backplate", radius + Rim + 0.04f, Depth - 0.03f, Depth, Plate);
        Disc(board.Transform, "Rim", radius + Rim, (Rings + 2) * Step, Depth - 0.03f, RimColor);
        for (int i = Rings - 1; i >= 0; i--)
        {
            var c = i == 0 ? Bull : i % 2 == 1 ? Red : White;
            Disc(board.Transform, "Ring", (i + 1) * ringWidth, i * Step, Depth - 0.03f, c);
        }
        // Little white studs round the rim, like the numbers of a real board.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (radius + Rim * 0.5f) + new Vector3(0, 0, (Rings + 1) * Step);
            var stud = SceneKit.Prop("Stud", PrimitiveMesh.Sphere, at, new Vector3(0.035f, 0.035f, 0.012f), White, board.Transform);
            stud.Material.Gloss = 0.4f;
        }
        return board;
    }

    /// <summary>A flat disc facing -z whose face is <paramref name="front"/> behind the board's face, reaching back to <paramref name="back"/>.</summary>
    private static void Disc(Transform board, string name, float radius, float front, float back, Color color)
    {
        float depth = back - front;
        var d = SceneKit.Prop(name, PrimitiveMesh.Cylinder, new Vector3(0, 0, front + depth * 0.5f), new Vector3(radius * 2, depth, radius * 2), color, board);
        d.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        d.Material.Gloss = 0.25f;
    }
}
