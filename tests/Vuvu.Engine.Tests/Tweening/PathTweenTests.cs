/*
 * Checks tweens that move a transform along a path, straight or curved. The transform's position
 * at the start acts as the first point, so the arrays hold just the points after it. Tests step a
 * known number of frames at 60 per second and compare the position, the facing or the whole
 * recorded trail with worked values.
 */
using System.Numerics;
using Vuvu.Engine.Tweening;

namespace Vuvu.Engine.Tests;

public class PathTweenTests : EngineTest
{
    private static readonly Vector3[] Curve = { new(2, 0, 3), new(5, 0, 1), new(6, 0, 6) };

    /// <summary>
    /// The trail holds one more entry than the frames stepped, because the position before the
    /// first step is recorded too.
    /// </summary>
    private static List<Vector3> Run(Transform t, int frames, Func<Vector3> read)
    {
        var trail = new List<Vector3> { read() };
        for (int i = 0; i < frames; i++)
        {
            Step();
            trail.Add(read());
        }
        return trail;
    }

    [Fact]
    public void A_local_catmull_rom_path_passes_through_its_points_at_constant_speed()
    {
        var parent = new SceneObject("parent").Transform;
        // The parent's offset tells the two spaces apart: points taken as world positions would
        // leave the local position 10 units off.
        parent.Position = new Vector3(10, 0, 0);
        var t = new SceneObject("coin", parent).Transform;
        bool done = false;
        Tween.Path(t, Curve, 10f, PathKind.CatmullRom, PathSpace.Local).SetEase(Ease.Linear).OnComplete(() => done = true);
        var trail = Run(t, 600, () => t.LocalPosition);

        Assert.True(done);
        Assert.Equal(Curve[^1], t.LocalPosition);
        // The path is a little over 12 units long, so 600 frames move about 0.02 each. Some frame
        // must therefore land within 0.02 of every point.
        foreach (var p in Curve)
        {
            float nearest = float.MaxValue;
            foreach (var q in trail) nearest = MathF.Min(nearest, Vector3.Distance(p, q));
            Assert.True(nearest < 0.02f, $"{p} missed by {nearest}");
        }
        // The curve bends sharply, yet every frame covers about the same distance.
        float min = float.MaxValue, max = 0;
        for (int i = 1; i < trail.Count; i++)
        {
            float d = Vector3.Distance(trail[i - 1], trail[i]);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        // Stepping evenly in the curve's own parameter would speed up and slow down between
        // points; the ratio holds the tween to even distance instead.
        Assert.True(max / min < 1.05f, $"step {min}..{max}");
        // The curve is not the polyline: it bulges past the corner at (5, 0, 1).
        Assert.Contains(trail, q => q.X > 5.05f && q.Z < 1.5f);
    }

    [Fact]
    public void A_linear_path_goes_corner_to_corner_with_the_ease_on_the_length_done()
    {
        var t = new SceneObject("o").Transform;
        // From the origin the path has two sides of 4, 8 in all. InQuad gives 0.25 at half time,
        // and a quarter of 8 is 2 units along.
        Tween.Path(t, new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4) }, 1f, PathKind.Linear, PathSpace.World)
            .SetEase(Ease.InQuad);
        Step(30); // a quarter of the length: halfway up the first side
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), t.Position) < 1e-3f, $"{t.Position}");
        Step(30);
        Assert.Equal(new Vector3(4, 0, 4), t.Position);
    }

    [Fact]
    public void Look_ahead_faces_the_point_further_along_the_path_clamped_at_the_end()
    {
        var t = new SceneObject("deer").Transform;
        // The path is 20 units long and the look-ahead is a fraction of that, so 0.2 means 4
        // units. After 54 frames the transform is 18 along; the look point would be at 22 and is
        // held at 20.
        Tween.Path(t, new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10) }, 1f, PathKind.Linear, PathSpace.World)
            .SetEase(Ease.Linear).SetLookAhead(0.2f);
        Step(6); // at (0, 0, 2), looking at (0, 0, 6)
        Near(Vector3.UnitZ, t.Forward);
        Step(18); // at (0, 0, 8), looking at (2, 0, 10): half way round the corner
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Step(30); // at (8, 0, 10), looking at the end
        Near(Vector3.UnitX, t.Forward);
        Step(6);
        Assert.Equal(new Vector3(10, 0, 10), t.Position);
        // At the end the look point and the position coincide and give no direction, so the last
        // facing is kept.
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Bad_paths_are_refused()
    {
        var t = new SceneObject("o").Transform;
        Assert.Throws<ArgumentException>(() => Tween.Path(t, Array.Empty<Vector3>(), 1f));
        Assert.Throws<ArgumentException>(() => Tween.Path(t, new[] { new Vector3(float.NaN, 0, 0) }, 1f));
        // A refused path must leave no half-made tween registered.
        Assert.Equal(0, TweenSystem.Count);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
