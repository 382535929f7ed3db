using System.Numerics;

namespace Vuvu.Engine.Tweening;

public enum PathKind { Linear, CatmullRom }

/// <summary>Whether path points are world positions or positions in the parent's space.</summary>
public enum PathSpace { World, Local }

/// <summary>
/// A polyline or Catmull-Rom curve through control points, walked by arc length so that equal
/// fractions cover equal distances. The table holds <c>resolution</c> samples per segment.
/// </summary>
internal sealed class ArcPath
{
    private readonly Vector3[] points;
    private readonly PathKind kind;
    private readonly int resolution;
    private readonly float[] lengths; // cumulative length at each sample

    internal ArcPath(Vector3[] points, PathKind kind, int resolution)
    {
        this.points = points;
        this.kind = kind;
        this.resolution = Math.Max(1, resolution);
        int segments = points.Length - 1;
        lengths = new float[segments * this.resolution + 1];
        var prev = points[0];
        for (int i = 1; i < lengths.Length; i++)
        {
            var p = Evaluate(i / (float)this.resolution);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    internal float Length => lengths[^1];

    /// <summary>The point a fraction (0..1, clamped) of the length along the path.</summary>
    internal Vector3 PointAt(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        int last = lengths.Length - 1;
        float total = lengths[last];
        if (total <= 1e-9f) return Evaluate(fraction * (points.Length - 1));
        float s = fraction * total;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= s) lo = mid; else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float within = span > 1e-9f ? (s - lengths[lo]) / span : 0f;
        return kind == PathKind.Linear ? Evaluate((lo + within) / resolution) : Refine(lo, within);
    }

    // A curve's speed changes inside one table interval (most near the ends), so the interval is
    // split again into short chords and the fraction is found along those.
    private Vector3 Refine(int sample, float within)
    {
        const int Steps = 8;
        Span<float> acc = stackalloc float[Steps + 1];
        float u0 = sample / (float)resolution, du = 1f / (resolution * Steps);
        var prev = Evaluate(u0);
        acc[0] = 0f;
        for (int k = 1; k <= Steps; k++)
        {
            var p = Evaluate(u0 + k * du);
            acc[k] = acc[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        float goal = within * acc[Steps];
        int j = 1;
        while (j < Steps && acc[j] < goal) j++;
        float piece = acc[j] - acc[j - 1];
        float f = piece > 1e-9f ? (goal - acc[j - 1]) / piece : 0f;
        return Evaluate(u0 + (j - 1 + f) * du);
    }

    /// <summary>The curve at parameter u: segment floor(u), local parameter frac(u).</summary>
    private Vector3 Evaluate(float u)
    {
        int segments = points.Length - 1;
        int seg = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        float t = Math.Clamp(u - seg, 0f, 1f);
        var p1 = points[seg];
        var p2 = points[seg + 1];
        if (kind == PathKind.Linear) return p1 + (p2 - p1) * t;
        // The end points double as their own outer control points.
        var p0 = points[Math.Max(seg - 1, 0)];
        var p3 = points[Math.Min(seg + 2, segments)];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 +
                       (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>Moves a transform from where it is through a list of points, optionally facing ahead along the way.</summary>
internal sealed class PathTween : TweenHandle
{
    private readonly Transform transform;
    private readonly Vector3[] waypoints;
    private readonly PathKind kind;
    private readonly PathSpace space;
    private readonly int resolution;
    private ArcPath? path;

    internal PathTween(Transform transform, Vector3[] waypoints, float duration, PathKind kind, PathSpace space, int resolution)
        : base(transform, duration)
    {
        this.transform = transform;
        this.waypoints = waypoints;
        this.kind = kind;
        this.space = space;
        this.resolution = resolution;
    }

    internal float LookAhead { get; set; }

    private protected override void Begin()
    {
        var all = new Vector3[waypoints.Length + 1];
        all[0] = space == PathSpace.World ? transform.Position : transform.LocalPosition;
        Array.Copy(waypoints, 0, all, 1, waypoints.Length);
        path = new ArcPath(all, kind, resolution);
    }

    private protected override void Apply(float t)
    {
        var p = path!.PointAt(t);
        if (space == PathSpace.World) transform.Position = p;
        else transform.LocalPosition = p;
        if (LookAhead <= 0f) return;
        var ahead = path.PointAt(Math.Clamp(t, 0f, 1f) + LookAhead);
        var dir = ToWorld(ahead) - ToWorld(p);
        if (dir.LengthSquared() > 1e-10f) transform.Rotation = MathX.LookRotation(dir);
    }

    private Vector3 ToWorld(Vector3 p) =>
        space == PathSpace.Local && transform.Parent != null ? transform.Parent.TransformPoint(p) : p;
}
