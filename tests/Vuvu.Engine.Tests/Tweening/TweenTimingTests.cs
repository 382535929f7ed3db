/*
 * Checks when tweens start, advance, loop, finish and call back, counted in exact frames of 1/60
 * second. Most tests make a tween on a bare object, step to the frame before the expected end,
 * check that it is unfinished, then step once more. TweenStarter covers tweens made inside a
 * running frame. The rest covers killing, destroyed targets, failing callbacks, rotation and
 * allocation.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Engine.Tests;

/// <summary>Starts a tween from its frame hook in a chosen frame.</summary>
public class TweenStarter : Behaviour
{
    public long StartFrame;
    /// <summary>
    /// Must be set before StartFrame is reached, as the hook calls it without a null check.
    /// </summary>
    public Func<TweenHandle>? Make;
    public TweenHandle? Made;

    protected internal override void OnFrame()
    {
        // The test is for equality, so a StartFrame that has already passed does not start
        // anything.
        if (GameTime.FrameCount == StartFrame) Made = Make!();
    }
}

public class TweenTimingTests : EngineTest
{
    private static Transform Thing(Vector3 at = default)
    {
        var t = new SceneObject("thing").Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void A_half_second_move_lands_exactly_in_frame_30_and_calls_back_in_that_frame()
    {
        var t = Thing();
        long doneIn = -1;
        var h = Tween.Move(t, new Vector3(0, 0, 3), 0.5f).OnComplete(() => doneIn = GameTime.FrameCount);
        // Half a second is 30 frames, so after 29 the move must still be short of its target.
        Step(29);
        Assert.True(t.Position.Z < 3f);
        Assert.Equal(-1, doneIn);
        Assert.True(h.IsActive);
        Step();
        // Compared exactly: the last frame has to write the end value itself, not a rounded
        // interpolation.
        Assert.Equal(new Vector3(0, 0, 3), t.Position);
        Assert.Equal(30, doneIn);
        Assert.False(h.IsActive);
        // If the callback ran again, doneIn would hold a later frame number.
        Step(5);
        Assert.Equal(30, doneIn);
    }

    [Fact]
    public void A_tween_started_in_a_frame_hook_counts_from_that_frame()
    {
        var t = Thing();
        long doneIn = -1;
        TweenStarter s = null!;
        LoadScene("s", () =>
        {
            s = new SceneObject("starter").AddComponent<TweenStarter>();
            // Made in frame 10 and lasting 30 frames, the tween must end in frame 40. Waiting on
            // the frame count below keeps this right however many frames the scene load takes.
            s.StartFrame = 10;
            s.Make = () => Tween.MoveX(t, 2f, 0.5f).OnComplete(() => doneIn = GameTime.FrameCount);
        });
        while (GameTime.FrameCount < 39) Step();
        Assert.Equal(-1, doneIn);
        Step();
        Assert.Equal(40, doneIn);
        Assert.Equal(2f, t.Position.X);
    }

    /// <summary>
    /// Delay and move add up to one second. At half scale that takes 120 frames, unless real time
    /// is asked for, when it stays at 60.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(0.5f, true, 60)]
    public void Delays_run_on_scaled_time_unless_real_time_is_asked(float scale, bool realTime, int endFrame)
    {
        GameTime.Scale = scale;
        var t = Thing();
        bool done = false;
        var h = Tween.MoveY(t, 1f, 0.5f).SetDelay(0.5f).SetUpdate(realTime).OnComplete(() => done = true);
        // Stops one frame before the delay ends: 29 or 59 frames. The next step of endFrame / 2
        // then stops one frame before the whole tween ends.
        Step(endFrame / 2 - 1);
        Assert.False(h.IsPlaying);
        Assert.Equal(0f, t.Position.Y);
        Step(endFrame / 2);
        Assert.False(done);
        Step();
        Assert.True(done);
        Assert.Equal(1f, t.Position.Y);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var t = Thing();
        var h = Tween.Move(t, new Vector3(0, 0, 4), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        Step(10);
        Assert.False(h.IsPlaying);
        // Moved during the delay. At frame 45 the tween is halfway from 2 to 4, which is 3; a
        // start value read at creation would give 2.
        t.Position = new Vector3(0, 0, 2);
        Step(20 + 15);
        Assert.True(h.IsPlaying);
        Assert.Equal(3f, t.Position.Z, 3);
    }

    /// <summary>
    /// Each pass counts as one loop, so four yoyo loops are up, down, up, down and end at 0, while
    /// three end at 1. A restart ends at the target.
    /// </summary>
    [Theory]
    [InlineData(4, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(2, LoopType.Restart, 1f)]
    public void Loops_count_each_direction_and_end_where_the_last_one_ends(int loops, LoopType type, float endY)
    {
        var t = Thing();
        int calls = 0;
        Tween.MoveY(t, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => calls++);
        var seen = new List<float>();
        for (int loop = 1; loop < loops; loop++)
        {
            // A pass of 0.25 s is 15 frames. The loop covers all passes but the last, which is
            // then checked one frame before its end and at it.
            Step(15);
            seen.Add(t.Position.Y);
            Assert.Equal(0, calls);
        }
        Step(14);
        Assert.Equal(0, calls);
        Step();
        Assert.Equal(1, calls);
        Assert.Equal(endY, t.Position.Y);
        // Mid-run loop ends: a yoyo turns at the top and the bottom, a restart is back at the start.
        for (int i = 0; i < seen.Count; i++)
        {
            float expected = type == LoopType.Yoyo ? (i % 2 == 0 ? 1f : 0f) : 0f;
            Assert.Equal(expected, seen[i], 3);
        }
    }

    [Fact]
    public void Infinite_loops_never_complete()
    {
        var t = Thing();
        bool done = false;
        var h = Tween.LocalMoveY(t, 0.5f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        float lo = float.MaxValue, hi = float.MinValue;
        // 600 frames are 50 passes of 12 frames, enough to see both ends of the movement and any
        // drift beyond 0.5.
        for (int i = 0; i < 600; i++)
        {
            Step();
            lo = MathF.Min(lo, t.LocalPosition.Y);
            hi = MathF.Max(hi, t.LocalPosition.Y);
        }
        Assert.False(done);
        Assert.True(h.IsPlaying);
        Assert.True(lo < 0.05f && hi > 0.45f && hi <= 0.5f, $"{lo}..{hi}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_calls_back_only_when_completing(bool complete)
    {
        var t = Thing();
        var other = Thing();
        int calls = 0;
        Tween.MoveX(t, 4f, 1f).OnComplete(() => calls++);
        Tween.Scale(t, new Vector3(2, 2, 2), 1f).OnComplete(() => calls++);
        var untouched = Tween.MoveX(other, 4f, 1f);
        Step(10);
        // Remembers the values at the kill, because a kill without completing must leave them as
        // they are.
        float x = t.Position.X;
        var scale = t.LocalScale;

        Assert.Equal(2, Tween.Kill(t, complete));
        // Past the 60-frame duration, so a tween that had survived the kill would have moved the
        // object or called back.
        Step(70);

        Assert.Equal(complete ? 2 : 0, calls);
        Assert.Equal(complete ? 4f : x, t.Position.X);
        Assert.Equal(complete ? new Vector3(2, 2, 2) : scale, t.LocalScale);
        Assert.False(Tween.IsTweening(t));
        Assert.Equal(0, Tween.Kill(t));
        Assert.False(untouched.IsActive); // finished on its own
        Assert.Equal(4f, other.Position.X);
    }

    [Fact]
    public void Kill_finds_tweens_by_any_target_and_completing_a_delayed_tween_reads_its_start()
    {
        var t = Thing();
        Tween.MoveX(t, 1f, 1f);
        // The tween was made on the transform but is found through the scene object that owns it.
        Assert.Equal(1, Tween.Kill(t.Owner));

        var owner = new object();
        float v = 1f;
        bool done = false;
        Tween.To(owner, () => v, x => v = x, 5f, 1f, static (a, b, t) => a + (b - a) * t)
            .SetDelay(2f).OnComplete(() => done = true);
        Step(3);
        // Killed in frame 3, well inside the two-second delay, so the start value has not been
        // read yet. Completing must still read it, write the end value and call back.
        Assert.Equal(1, Tween.Kill(owner, complete: true));
        Assert.True(done);
        Assert.Equal(5f, v);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_silently()
    {
        var t = Thing();
        bool done = false;
        var h = Tween.Move(t, new Vector3(1, 1, 1), 0.5f).OnComplete(() => done = true);
        Step(10);
        // Destroying the target drops the tween without a callback or an error. The old handle can
        // still be used, but asking it to complete does nothing.
        Objects.Destroy(t.Owner);
        Step(40);
        Assert.False(done);
        Assert.False(h.IsActive);
        h.Kill(complete: true);
        Assert.False(done);
        Assert.Empty(Errors);
    }

    [ExpectLoggedError("boom")]

    [Fact]
    public void A_failing_callback_ends_only_itself_and_callbacks_may_chain_and_kill_tweens()
    {
        var a = Thing();
        var b = Thing();
        var c = Thing();
        bool chained = false;
        var victim = Tween.MoveX(c, 9f, 2f);
        // Both tweens end in frame 30. The exception from this callback is logged once, and the
        // callback of the other tween still runs.
        Tween.MoveX(a, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.MoveX(b, 1f, 0.5f).OnComplete(() =>
        {
            // Kills one tween and starts another while the tweens are being updated, so the update
            // must cope with its set changing. The new one ends 30 frames later.
            victim.Kill();
            Tween.MoveX(b, 3f, 0.5f).OnComplete(() => chained = true);
        });
        Step(30);
        Assert.Single(Errors);
        Assert.Equal(1f, a.Position.X);
        Assert.False(victim.IsActive);
        Step(30);
        Assert.True(chained);
        Assert.Equal(3f, b.Position.X);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var t = Thing();
        Tween.MoveX(t, 1f, 1f);
        Step(30);
        // A linear ease would be at 0.5 here.
        Assert.Equal(0.75f, t.Position.X, 3);
    }

    [Fact]
    public void Overlapping_tweens_both_run_and_the_last_made_writes_last()
    {
        var t = Thing();
        var first = Tween.MoveX(t, 5f, 0.5f);
        // Both tweens write X in the same frame, in the order they were made, so this one decides
        // the result.
        Tween.MoveX(t, -5f, 0.5f);
        Step(30);
        Assert.False(first.IsActive);
        Assert.Equal(-5f, t.Position.X);
    }

    [Fact]
    public void Rotations_take_the_short_way_to_a_target_and_the_whole_way_when_turning_by()
    {
        var t = Thing();
        t.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is 20 degrees through 0, so halfway is 0; the long way
        // would be at 180.
        Tween.Rotate(t, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Step(30);
        Assert.Equal(0f, Yaw(t), 1);

        var u = Thing();
        // A half turn has no shorter way, so turning by an angle must follow the amount given. Six
        // of the 12 frames make 90 degrees.
        Tween.RotateBy(u, new Vector3(0, 180, 0), 0.2f).SetEase(Ease.Linear);
        Step(6);
        Assert.Equal(90f, Yaw(u), 1);
        Step(6);
        // Compares directions because a yaw of 180 may also come out as -180.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, u.Forward) < 1e-4f, $"{u.Forward}");
    }

    [Fact]
    public void Look_at_ends_facing_the_point()
    {
        var t = Thing(new Vector3(1, 0, 1));
        Tween.LookAt(t, new Vector3(4, 0, 5), 0.5f);
        Step(30);
        // The offset to the point is (3, 0, 4) with length 5, which normalises to (0.6, 0, 0.8).
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0, 0.8f), t.Forward) < 1e-4f, $"{t.Forward}");
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var t = Thing();
        float v = 0;
        Tween.Move(t, Vector3.One, 10f).SetLoops(-1, LoopType.Yoyo);
        Tween.RotateBy(t, new Vector3(0, 90, 0), 10f);
        Tween.Path(t, new[] { Vector3.UnitX, Vector3.UnitZ }, 10f, PathKind.CatmullRom).SetLookAhead(0.2f);
        Tween.Value(() => v, x => v = x, 1f, 10f);
        // Lets the tweens start and do their one-time work before measuring. At 10 seconds each
        // they are all still running when the 100 measured frames end.
        Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Advances the clock and the tweens directly, without a full engine step, so
            // allocations elsewhere do not count.
            GameTime.BeginFrame(Frame);
            TweenSystem.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        // Gives 0 along +Z and 90 along +X, in the range -180 to 180.
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }
}
