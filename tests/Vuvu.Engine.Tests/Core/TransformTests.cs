/*
 * Checks transforms, camera projection, random numbers and cross-thread posting by their results.
 * Vectors are compared within a tolerance, since rotations and projections leave rounding errors.
 * The camera tests share MakeCamera and take the screen as 1080 by 1920, with the z of a screen
 * point as its depth. Only the main-thread test steps a frame, because posted work waits for one
 * to start.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pins the axis convention: forward is +Z and right is +X at rest, so a quarter turn about Y
    /// takes them to +X and -Z.
    /// </summary>
    [Fact]
    public void A_yaw_of_90_degrees_turns_forward_to_right()
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
    }

    /// <summary>
    /// Different Euler triples can describe one rotation, so the comparison is made on quaternions.
    /// The absolute dot product accepts both q and -q, which are the same rotation.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(45, 270, 300)]
    [InlineData(0, 0, 90)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var back = o.Transform.EulerAngles;
        var q1 = MathX.FromEuler(x, y, z);
        var q2 = MathX.FromEuler(back);
        Assert.True(MathF.Abs(MathX.Dot(q1, q2)) > 0.9999f, $"{back}");
        Assert.InRange(back.X, 0, 360);
        Assert.InRange(back.Y, 0, 360);
        Assert.InRange(back.Z, 0, 360);
    }

    /// <summary>
    /// The parent is turned and scaled by 2, so the child keeps position (5, 0, 0) and scale 1 only
    /// if SetParent recomputes its local values. Raising the parent by 1 then carries the child to
    /// (5, 1, 0), and detaching leaves it there.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_world_placement_and_children_follow_their_parent()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(5, 0, 0);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(5, 0, 0), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);
        parent.Transform.Position += new Vector3(0, 1, 0);
        Near(new Vector3(5, 1, 0), child.Transform.Position);
        child.Transform.SetParent(null);
        Near(new Vector3(5, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_near_world_up()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0, 1, 0);
        o.Transform.LookAt(new Vector3(3, 1, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        // The view direction is now parallel to world up, so their cross product is zero and gives
        // no right axis.
        o.Transform.LookAt(new Vector3(0, 5, 0)); // straight up must not produce NaN
        Assert.False(float.IsNaN(o.Transform.Forward.X));
    }

    /// <summary>
    /// The path is relative to the transform searched, so it begins with the child B and not with A
    /// itself.
    /// </summary>
    [Fact]
    public void Find_by_path()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        var c = new SceneObject("C", b.Transform);
        Assert.Same(c.Transform, a.Transform.Find("B/C"));
        Assert.Null(a.Transform.Find("B/X"));
    }
}

public class CameraTests : EngineTest
{
    /// <summary>
    /// The tag lets Camera.Main find this camera. The pitch and yaw keep the view off the world
    /// axes, so a projection that ignores rotation would fail.
    /// </summary>
    private static Camera MakeCamera()
    {
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 2, -10);
        o.Transform.EulerAngles = new Vector3(10, 5, 0);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void Screen_to_world_at_a_depth_inverts_world_to_screen_even_off_screen()
    {
        var cam = MakeCamera();
        Assert.Same(cam, Camera.Main);
        // The second point lies left of and beyond the 1080 by 1920 screen; the conversion must
        // not clamp it.
        foreach (var s in new[] { new Vector3(540, 960, 7), new Vector3(-300, 2500, 3), new Vector3(0, 0, 12) })
        {
            var w = cam.ScreenToWorldPoint(s);
            var back = cam.WorldToScreenPoint(w);
            Assert.True(Vector3.Distance(s, back) < 0.05f, $"{s} -> {back}");
        }
    }

    [Fact]
    public void The_screen_centre_lies_on_the_view_axis_and_its_ray_points_forward()
    {
        var cam = MakeCamera();
        var w = cam.ScreenToWorldPoint(new Vector3(540, 960, 5));
        var expected = cam.Transform.Position + cam.Transform.Forward * 5;
        Assert.True(Vector3.Distance(expected, w) < 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(Vector3.Dot(ray.Direction, cam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void A_pixel_step_spans_a_world_distance_that_grows_with_depth()
    {
        var cam = MakeCamera();
        float at5 = Vector3.Distance(cam.ScreenToWorldPoint(new Vector3(540, 960, 5)), cam.ScreenToWorldPoint(new Vector3(640, 960, 5)));
        float at10 = Vector3.Distance(cam.ScreenToWorldPoint(new Vector3(540, 960, 10)), cam.ScreenToWorldPoint(new Vector3(640, 960, 10)));
        Assert.Equal(2 * at5, at10, 3);
        // 60 degree vertical view: the full height at depth d is 2 d tan 30.
        float height = Vector3.Distance(cam.ScreenToWorldPoint(new Vector3(540, 0, 5)), cam.ScreenToWorldPoint(new Vector3(540, 1920, 5)));
        // At depth 5 this comes to about 5.774 units.
        Assert.Equal(2 * 5 * MathF.Tan(MathF.PI / 6), height, 3);
    }
}

public class RandTests : EngineTest
{
    /// <summary>
    /// The bounds -1 and 2 allow only -1, 0 and 1, and 2000 draws make missing one practically
    /// impossible. Equal bounds return that value instead of failing.
    /// </summary>
    [Fact]
    public void Whole_numbers_exclude_the_upper_bound_and_reals_reach_both()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(Rand.Range(-1, 2));
        Assert.Equal(new[] { -1, 0, 1 }, seen.OrderBy(x => x));
        Assert.Equal(3, Rand.Range(3, 3));
        for (int i = 0; i < 2000; i++) Assert.InRange(Rand.Range(0.2f, 0.5f), 0.2f, 0.5f);
        Assert.Equal(0.7f, Rand.Range(0.7f, 0.7f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        Rand.Seed(42);
        var a = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToArray();
        Rand.Seed(42);
        var b = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }
}

public class MainThreadTests : EngineTest
{
    /// <summary>
    /// Join guarantees that Post has finished, so ran still being 0 shows the work is queued, not
    /// merely late.
    /// </summary>
    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_next_frame_start()
    {
        int ran = 0;
        var t = new Thread(() => MainThread.Post(() => ran++));
        t.Start();
        t.Join();
        Assert.Equal(0, ran);
        Step();
        Assert.Equal(1, ran);
    }
}
