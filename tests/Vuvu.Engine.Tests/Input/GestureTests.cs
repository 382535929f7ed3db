/*
 * Feeds scripted presses to gesture recognizers and checks the states they report and the frames
 * they report them in. Down, HeldAt and Up each set the pointer first and then step the loop,
 * because a recognizer sees the pointer only when a frame runs. Watched subscribes a recognizer to
 * the shared log and registers it with GestureService, and States reads that log back in report
 * order. Durations are counted in frames of 1/60 s from the press, so limits can be hit exactly.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.Input;

/// <summary>Recognizers fed through the real pointer and frame loop at 60 frames a second.</summary>
public class GestureTests : EngineTest
{
    private static readonly Vector2 At = new(500, 800);

    /// <summary>Each report as (state, frames since the press went down).</summary>
    private readonly List<(GestureState State, long Frame)> log = new();
    /// <summary>
    /// The frame count at which the latest press is seen, which makes that frame number 0 in the
    /// log.
    /// </summary>
    private long pressFrame;

    /// <summary>
    /// Subscribes before registering, so the log holds the recognizer's reports from the first one
    /// on. With several watched recognizers their reports interleave in one log, in the order they
    /// were raised.
    /// </summary>
    private T Watched<T>(T g) where T : Gesture
    {
        g.StateUpdated += x => log.Add((x.State, GameTime.FrameCount - pressFrame));
        GestureService.AddGesture(g);
        return g;
    }

    private void Down(Vector2 p)
    {
        Pointer.Feed(true, p);
        // Set before the step, since recognizers report during it and the log subtracts this
        // value. The step advances the count by one, so a report from the press frame itself is
        // logged as 0.
        pressFrame = GameTime.FrameCount + 1;
        Step();
    }

    /// <summary>
    /// Feeds once and then runs all the frames, so a move happens entirely in the first of them.
    /// With frames at 0 the pointer is fed but no frame runs.
    /// </summary>
    private static void HeldAt(Vector2 p, int frames = 1)
    {
        Pointer.Feed(true, p);
        Step(frames);
    }

    private static void Up(Vector2 p)
    {
        Pointer.Feed(false, p);
        Step();
    }

    private GestureState[] States => log.Select(e => e.State).ToArray();

    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The press frame counts as one of framesDown, so the release is seen framesDown frames after
    /// the press: 12 / 60 = 0.2 s is still a tap, 13 / 60 = 0.217 s is not.
    /// </summary>
    [Theory]
    [InlineData(1, GestureState.Ended)]
    [InlineData(12, GestureState.Ended)] // released at exactly 0.2 s
    [InlineData(13, GestureState.Failed)]
    public void A_tap_is_a_press_released_within_its_maximum_duration(int framesDown, GestureState outcome)
    {
        Watched(new TapGesture { MaximumDurationSeconds = 0.2f });
        Down(At);
        HeldAt(At, framesDown - 1);
        Up(At);
        Assert.Equal(new[] { GestureState.Began, outcome }, States);
    }

    /// <summary>
    /// The limit is straight-line distance and 30 itself is allowed: (18, 24) is √(324 + 576) = 30,
    /// while (18, 25) is √949, about 30.8, and fails.
    /// </summary>
    [Theory]
    [InlineData(30, 0, GestureState.Ended)]
    [InlineData(18, 24, GestureState.Ended)] // 30 px on a slant
    [InlineData(31, 0, GestureState.Failed)]
    [InlineData(18, 25, GestureState.Failed)]
    public void A_tap_may_wander_thirty_pixels(float dx, float dy, GestureState outcome)
    {
        Watched(new TapGesture());
        Down(At);
        HeldAt(At + new Vector2(dx, dy));
        Up(At + new Vector2(dx, dy));
        Assert.Equal(new[] { GestureState.Began, outcome }, States);
    }

    /// <summary>
    /// The beginning frame is the minimum times 60: 0.3 s gives frame 18 and 0.5 s frame 30. A
    /// minimum of 0 begins in the press frame itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1f)]
    [InlineData(0.3f, 18, 1f)]
    [InlineData(0.3f, 18, 0f)] // real time: a frozen game clock does not hold it back
    [InlineData(0.5f, 30, 1f)]
    public void A_hold_begins_at_its_minimum_then_executes_every_frame_until_release(float minimum, int beganAt, float timeScale)
    {
        GameTime.Scale = timeScale;
        Watched(new LongPressGesture { MinimumDurationSeconds = minimum });
        Down(At);
        // The press was frame 0, these are frames 1 to 39, and the release is seen in frame 40.
        HeldAt(At, 39);
        Up(At);

        var expected = new List<(GestureState, long)> { (GestureState.Began, beganAt) };
        for (long f = beganAt + 1; f < 40; f++) expected.Add((GestureState.Executing, f));
        expected.Add((GestureState.Ended, 40));
        // Compares the whole log, so a skipped, doubled or late report fails as well as a wrong
        // state.
        Assert.Equal(expected, log);
    }

    /// <summary>
    /// The minimum of 0.3 s is reached at frame 18. The lift at frame 15 comes too early, and the
    /// 31 px move, made in frame 1, fails the hold even though the finger stays down until frame
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 15, false)] // lifted at 0.25 s
    [InlineData(31f, 40, false)]
    [InlineData(30f, 40, true)]
    public void A_hold_fails_when_lifted_or_moved_too_far_before_it_begins(float moveBy, int liftAt, bool begins)
    {
        Watched(new LongPressGesture { MinimumDurationSeconds = 0.3f });
        Down(At);
        HeldAt(At + new Vector2(0, moveBy), liftAt - 1);
        Up(At + new Vector2(0, moveBy));

        Assert.Equal(begins, States.Contains(GestureState.Began));
        // A hold that never began reports Failed alone, with no Began before it, so a handler that
        // sets things up on Began has nothing to undo.
        if (!begins) Assert.Equal(new[] { GestureState.Failed }, States);
        else Assert.Equal(GestureState.Ended, States[^1]);
    }

    [Fact]
    public void Focus_delta_and_velocity_are_virtual_pixels_and_real_seconds()
    {
        // Half speed would double or halve the velocities below if they were measured in game
        // time.
        GameTime.Scale = 0.5f;
        var hold = Watched(new LongPressGesture { MinimumDurationSeconds = 0 });
        Down(new Vector2(100, 200));
        HeldAt(new Vector2(130, 160));
        Assert.Equal(GestureState.Executing, hold.State);
        Assert.Equal((130f, 160f), (hold.FocusX, hold.FocusY));
        Assert.Equal((30f, -40f), (hold.DeltaX, hold.DeltaY));
        // Measured from the press: 30 px in one real 1/60 s, whatever the time scale.
        Near(1800, hold.VelocityX);
        Near(-2400, hold.VelocityY);

        HeldAt(new Vector2(130, 160));
        Assert.Equal((0f, 0f), (hold.DeltaX, hold.DeltaY));
        Near(900, hold.VelocityX); // the same 30 px over the 2/60 s since the press

        // Six frames are 0.1 s, the full width of the speed window, so the earlier 30 px have
        // dropped out of it.
        HeldAt(new Vector2(130, 160), 6);
        Assert.Equal((0f, 0f), (hold.VelocityX, hold.VelocityY)); // still for the whole window: at rest

        HeldAt(new Vector2(900, 1800)); // once begun it may go anywhere
        // Eight moves outlast the six-frame window, so the big jump before them no longer counts.
        // The pace left is 5 · 60 = 300 and -10 · 60 = -600 px/s.
        for (int i = 1; i <= 8; i++) HeldAt(new Vector2(900 + 5 * i, 1800 - 10 * i));
        // Lifted where the last move ended, so the (5, -10) delta expected below cannot come from
        // this frame's own movement, which is zero.
        Up(new Vector2(940, 1720));
        // The end reports the finger's pace at the release, as one update's movement, for flings.
        Assert.Equal(GestureState.Ended, hold.State);
        Assert.Equal((940f, 1720f), (hold.FocusX, hold.FocusY));
        Near(300, hold.VelocityX);
        Near(-600, hold.VelocityY);
        Assert.Equal((5f, -10f), (hold.DeltaX, hold.DeltaY));
        Assert.Equal(1, States.Count(s => s == GestureState.Ended));
    }

    /// <summary>
    /// Speed is the distance over the time from press to release: 150 px in 15 frames is 150 / 0.25
    /// = 600 px/s and passes, 300 px in 31 frames is about 581 and fails. The 140 px row is fast
    /// enough, at 1400 px/s, but too short. Negative y is down, and the longer axis decides a
    /// slanted swipe.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 6, SwipeDirections.Any, SwipeDirections.Right)]
    [InlineData(-40f, -200f, 6, SwipeDirections.Any, SwipeDirections.Down)]
    [InlineData(150f, 0f, 15, SwipeDirections.Any, SwipeDirections.Right)] // exactly 150 px at 600 px/s
    [InlineData(140f, 0f, 6, SwipeDirections.Any, SwipeDirections.None)]
    [InlineData(300f, 0f, 31, SwipeDirections.Any, SwipeDirections.None)] // under 600 px/s
    [InlineData(300f, 0f, 6, SwipeDirections.Vertical, SwipeDirections.None)]
    public void A_swipe_needs_distance_speed_and_an_allowed_direction(float dx, float dy, int frames, SwipeDirections allowed, SwipeDirections recognised)
    {
        var swipe = Watched(new SwipeGesture { Directions = allowed });
        var to = At + new Vector2(dx, dy);
        Down(At);
        // Dividing by frames - 1 puts the last held frame exactly on the target, so the lift adds
        // no distance.
        for (int i = 1; i < frames; i++) HeldAt(Vector2.Lerp(At, to, i / (float)(frames - 1)));
        Up(to);

        if (recognised == SwipeDirections.None)
        {
            Assert.Equal(new[] { GestureState.Failed }, States);
            return;
        }
        Assert.Equal(new[] { GestureState.Ended }, States);
        Assert.Equal(recognised, swipe.Direction);
        Assert.Equal((dx, dy), (swipe.DistanceX, swipe.DistanceY));
    }

    [Fact]
    public void A_press_on_a_ui_button_reaches_no_recognizer()
    {
        var canvas = Ui.Canvas("C");
        int clicks = 0;
        Ui.Button(canvas.Transform, "B", "B", () => clicks++)
            .Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        Watched(new TapGesture { AllowSimultaneous = true });
        Watched(new LongPressGesture { MinimumDurationSeconds = 0 });

        Down(new Vector2(200, 200));
        HeldAt(new Vector2(200, 200), 30);
        Up(new Vector2(200, 200));
        Assert.Equal(1, clicks);
        Assert.Empty(log);

        // The same recognizers do report a press away from the button, which shows that the
        // silence above was the button's doing.
        Down(At);
        Up(At);
        Assert.Equal(new[] { GestureState.Began, GestureState.Began, GestureState.Ended, GestureState.Ended }, States);
    }

    /// <summary>
    /// The first recognizer keeps the default and refuses company, so the rows differ only in the
    /// second. One consenting side is enough for both to run; when neither consents, the one added
    /// first wins and the other fails.
    /// </summary>
    [Theory]
    [InlineData(false, GestureState.Failed)]
    [InlineData(true, GestureState.Began)]
    public void Two_recognizers_run_together_unless_both_refuse(bool secondAllows, GestureState secondState)
    {
        var first = Watched(new LongPressGesture { MinimumDurationSeconds = 0 });
        var second = Watched(new LongPressGesture { MinimumDurationSeconds = 0, AllowSimultaneous = secondAllows });
        Down(At);
        Assert.Equal((GestureState.Began, secondState), (first.State, second.State));

        Up(At);
        Down(At); // the next press starts afresh
        Assert.Equal((GestureState.Began, secondState), (first.State, second.State));
    }

    [ExpectLoggedError("boom")]

    [Fact]
    public void Handlers_run_in_subscription_order_and_a_failing_one_stops_no_other()
    {
        var calls = new List<string>();
        var tap = new TapGesture();
        tap.StateUpdated += g => calls.Add("a " + g.State);
        tap.StateUpdated += _ => throw new InvalidOperationException("boom");
        tap.StateUpdated += g => calls.Add("c " + g.State);
        GestureService.AddGesture(tap);

        Down(At);
        Up(At);
        Assert.Equal(new[] { "a Began", "c Began", "a Ended", "c Ended" }, calls);
        // The handler throws once for Began and once for Ended, and each throw is logged
        // separately.
        Assert.Equal(2, Errors.Count(e => e.Contains("boom", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Registers its recognizer with itself as the owner, which ties the registration to the
    /// component's life.
    /// </summary>
    private sealed class Owning : Behaviour
    {
        public readonly TapGesture Tap = new();

        protected internal override void OnCreated() => GestureService.AddGesture(Tap, this);
    }

    [Fact]
    public void Recognizers_go_with_their_owners_and_scene_loads_leave_only_the_live_scenes()
    {
        // Kept across loads, so its recognizer must survive all forty, while each load's Holder
        // takes its recognizer away when the next scene replaces it. That leaves two: the keeper's
        // and the last Holder's.
        var keeper = new SceneObject("Keeper").AddComponent<Owning>();
        Objects.KeepAcrossScenes(keeper.Owner);
        SceneManager.Register("S", () => new SceneObject("Holder").AddComponent<Owning>());
        for (int i = 0; i < 40; i++)
        {
            SceneManager.Load("S");
            Step();
        }
        Assert.Equal(2, GestureService.Count);

        var holder = Objects.Find("Holder")!.GetComponent<Owning>()!;
        holder.Tap.StateUpdated += g => log.Add((g.State, 0));
        Objects.Destroy(holder.Owner);
        // Counted before any further step, so the recognizer may not linger until the destruction
        // is carried out.
        Assert.Equal(1, GestureService.Count); // gone from the moment its end was asked for
        Down(At);
        Up(At);
        Assert.Empty(log);
        Assert.False(GestureService.Contains(holder.Tap));
        Assert.True(GestureService.Contains(keeper.Tap));
    }

    [Fact]
    public void A_removed_recognizer_reports_nothing_more()
    {
        var hold = Watched(new LongPressGesture { MinimumDurationSeconds = 0 });
        Down(At);
        Assert.True(GestureService.RemoveGesture(hold));
        HeldAt(At, 5);
        Up(At);
        Assert.Equal(new[] { GestureState.Began }, States);
        // Removal in mid-hold puts the recognizer back to Possible without reporting it, so its
        // handlers hear neither Ended nor Failed.
        Assert.Equal(GestureState.Possible, hold.State);
    }

    [Fact]
    public void A_reset_drops_every_recognizer_and_the_service_keeps_running()
    {
        GestureService.AddGesture(new TapGesture());
        GameLoop.ResetAll(seed: 1);
        Assert.Equal(0, GestureService.Count);

        Watched(new TapGesture());
        Down(At);
        Up(At);
        Assert.Equal(new[] { GestureState.Began, GestureState.Ended }, States);
    }

    [Fact]
    public void A_hold_released_while_the_game_was_suspended_ends_when_it_resumes()
    {
        var hold = Watched(new LongPressGesture { MinimumDurationSeconds = 0 });
        Down(At);
        Application.SetState(AppState.Background);
        // The lift is fed while the game is in the background, so the hold must still learn of it
        // and end exactly once.
        Up(At);
        Application.SetState(AppState.Foreground);
        Step();
        Assert.Equal(GestureState.Ended, hold.State);
        Assert.Equal(1, States.Count(s => s == GestureState.Ended));
    }
}
