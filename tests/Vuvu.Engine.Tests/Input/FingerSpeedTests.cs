using System.Numerics;

namespace Vuvu.Engine.Tests.Input;

/// <summary>
/// The finger's speed as a desktop measures it: the pointer fed once per drawn frame, then the frame's game
/// ticks run through the same pacer the window uses.
/// </summary>
public class FingerSpeedTests : EngineTest
{
    private readonly LongPressGesture hold = new() { MinimumDurationSeconds = 0 };
    private readonly List<(GestureState State, Vector2 Velocity, Vector2 Delta)> reports = new();
    private readonly FramePacer pacer = new();
    private double realNow;

    public FingerSpeedTests()
    {
        hold.StateUpdated += g => reports.Add((g.State, new Vector2(g.VelocityX, g.VelocityY), new Vector2(g.DeltaX, g.DeltaY)));
        GestureService.AddGesture(hold);
    }

    /// <summary>One drawn frame: the mouse read (as the desktop's input does), then the frame's ticks.</summary>
    private void DrawnFrame(double fps, bool down, Vector2 at)
    {
        Pointer.Feed(down, at);
        pacer.Frame(1.0 / fps);
        realNow += 1.0 / fps;
    }

    /// <summary>Presses, drags at the speed for the seconds, optionally rests some frames, lifts.</summary>
    private Vector2 Fling(double fps, Vector2 speed, double seconds, int restFrames = 0)
    {
        var at = new Vector2(300, 600);
        DrawnFrame(fps, true, at);
        double start = realNow;
        while (realNow - start < seconds - 1e-9)
        {
            double t = realNow - start + 1.0 / fps;
            DrawnFrame(fps, true, new Vector2(300, 600) + speed * (float)t);
        }
        at = new Vector2(300, 600) + speed * (float)(realNow - start);
        for (int i = 0; i < restFrames; i++) DrawnFrame(fps, true, at);
        // Lifted: the next drawn frames run until the release is seen.
        while (hold.State != GestureState.Ended) DrawnFrame(fps, false, at);
        return at;
    }

    private IEnumerable<Vector2> SpeedsAfter(double settle) =>
        reports.Where(r => r.State == GestureState.Executing).Skip((int)(settle * 60)).Select(r => r.Velocity);

    [Theory]
    [InlineData(30.0)]
    [InlineData(60.0)]
    [InlineData(144.0)]
    [InlineData(20.0)] // three ticks a drawn frame
    public void A_steady_drag_reads_the_fingers_speed_at_every_update_whatever_the_frame_rate(double fps)
    {
        var speed = new Vector2(600, -450); // 750 px/s
        Fling(fps, speed, 0.6);
        // Past the first window every update sees the finger's speed, none double or zero; 144 frames
        // a second land between ticks, so the window's ends are off by up to 1/144 s.
        var speeds = SpeedsAfter(0.15).ToList();
        Assert.True(speeds.Count > 20);
        foreach (var v in speeds)
            Assert.InRange(v.Length(), 750f * 0.92f, 750f * 1.08f);
        var end = reports[^1];
        Assert.Equal(GestureState.Ended, end.State);
        Assert.InRange(end.Velocity.Length(), 750f * 0.92f, 750f * 1.08f);
        Assert.InRange(end.Delta.Length(), 12.5f * 0.92f, 12.5f * 1.08f); // one 1/60 s update at that speed
    }

    [Theory]
    [InlineData(30.0)]
    [InlineData(60.0)]
    [InlineData(144.0)]
    public void A_fling_with_a_one_frame_rest_before_the_release_keeps_its_speed(double fps)
    {
        Fling(fps, new Vector2(900, 0), 0.4, restFrames: 1);
        var end = reports[^1];
        Assert.Equal(GestureState.Ended, end.State);
        Assert.InRange(end.Velocity.X, 900f * 0.9f, 900f * 1.1f);
        Assert.InRange(end.Delta.X, 15f * 0.9f, 15f * 1.1f);
    }

    [Fact]
    public void A_finger_that_rests_before_the_lift_lets_go_slower_and_still_after_a_window()
    {
        Fling(60, new Vector2(900, 0), 0.4, restFrames: 7); // 7 frames still, the lift the 8th
        // The last 0.075 s are left out; of the window before them, what is left of the drag moved.
        double moved = PointerSpeed.WindowSeconds - (8 / 60.0 - PointerSpeed.ReleaseRestSeconds);
        Assert.Equal(900f * (float)(moved / PointerSpeed.WindowSeconds), reports[^1].Velocity.X, 1);
        reports.Clear();
        Fling(60, new Vector2(900, 0), 0.4, restFrames: 12);
        Assert.Equal(Vector2.Zero, reports[^1].Velocity);
        Assert.Equal(Vector2.Zero, reports[^1].Delta);
    }

    [Fact]
    public void The_speed_rises_over_the_first_window_of_motion_and_falls_to_zero_one_window_after_the_finger_stops()
    {
        var at = new Vector2(300, 600);
        for (int i = 0; i < 20; i++) DrawnFrame(60, true, at); // still: the hold has begun and reads 0
        Assert.All(reports, r => Assert.Equal(Vector2.Zero, r.Velocity));
        reports.Clear();
        for (int i = 1; i <= 12; i++) DrawnFrame(60, true, at + new Vector2(10 * i, 0)); // 600 px/s from here
        // Up to the window's width the speed is the motion so far over 0.1 s: 100, 200, ... 600 px/s.
        for (int i = 0; i < 6; i++) Assert.Equal(100f * (i + 1), reports[i].Velocity.X, 1);
        for (int i = 6; i < 12; i++) Assert.Equal(600f, reports[i].Velocity.X, 1);
        at += new Vector2(120, 0);
        reports.Clear();
        for (int i = 0; i < 8; i++) DrawnFrame(60, true, at);
        for (int i = 0; i < 6; i++) Assert.Equal(600f * (5 - i) / 6f, reports[i].Velocity.X, 1);
        Assert.Equal(0f, reports[7].Velocity.X);
    }

    [Fact]
    public void A_pointer_not_fed_for_longer_than_a_drawn_frame_is_taken_to_rest()
    {
        var at = new Vector2(300, 600);
        DrawnFrame(60, true, at);
        for (int i = 1; i <= 10; i++) DrawnFrame(60, true, at + new Vector2(10 * i, 0));
        Assert.Equal(600f, hold.VelocityX, 1);
        Step(3); // ticks with no feed, as within one slow drawn frame: no news, the speed holds
        Assert.Equal(600f, hold.VelocityX, 1);
        Step(12); // a host (a script between moves) that feeds on change only: the finger rests
        Assert.Equal(0f, hold.VelocityX);
    }
}
