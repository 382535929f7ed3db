using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// A line through world points, drawn as a flat strip that faces the camera. With <see cref="Smoothed"/>
/// the strip follows a curve that passes through every point instead of straight pieces.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = new Vector3[2];

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PointCount
    {
        get => points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    /// <summary>Strip width in world units.</summary>
    public float Width { get; set; } = 0.02f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a curve through the points (each piece sampled <see cref="CurveSamples"/> times).</summary>
    public bool Smoothed { get; set; }

    public int CurveSamples { get; set; } = 8;

    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Sets one world point; an index past the end is an error.</summary>
    public void SetPoint(int index, Vector3 world)
    {
        if ((uint)index >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"The line has {points.Length} points.");
        points[index] = world;
    }

    public void SetPoints(ReadOnlySpan<Vector3> world)
    {
        PointCount = world.Length;
        world.CopyTo(points);
    }

    /// <summary>The polyline that is drawn: the points themselves, or samples of the curve through them.</summary>
    public void GetDrawnPoints(List<Vector3> into)
    {
        into.Clear();
        int n = points.Length;
        if (n == 0) return;
        if (!Smoothed || n < 3)
        {
            into.AddRange(points);
            return;
        }
        int samples = Math.Max(1, CurveSamples);
        into.Add(points[0]);
        for (int i = 0; i < n - 1; i++)
        {
            // Catmull-Rom with the end points doubled, so the curve starts and ends on the line's ends.
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(n - 1, i + 2)];
            for (int s = 1; s <= samples; s++) into.Add(CatmullRom(p0, p1, p2, p3, (float)s / samples));
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
