/*
 * Boots the game into level 5 for each test and checks which gestures the scene's hub raises for a
 * pointer fed frame by frame. The constructor subscribes a recorder to the hub, which writes each
 * event as text with its distance in frames from the press, so that whole sequences compare as
 * lists. Press sets the frame those distances count from. A level load brings a new hub, so a test
 * that changes level has to call Listen again before it can record anything.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests.Input;

/// <summary>The gesture hub of the booted game's level scenes, driven through the pointer frame by frame.</summary>
public sealed class ControllManagerTests : IDisposable
{
    private static readonly Vector2 Scene = new(540, 1100); // open scene, clear of the level's buttons

    private readonly GameRun run = new();
    private readonly List<string> events = new();
    private readonly List<string> logLines = new();
    private long pressFrame;

    public ControllManagerTests()
    {
        run.Boot(level: 5, testLevels: true);
        run.WaitScene("Level_5");
        Log.Written += (_, text) => logLines.Add(text);
        Listen(Hub);
    }

    public void Dispose() => run.Dispose();

    private static ControllManager Hub => ControllManager.Instance ?? throw new Xunit.Sdk.XunitException("no hub");

    private long Since => GameTime.FrameCount - pressFrame;

    private void Listen(ControllManager hub)
    {
        hub.OnTap += () => events.Add($"tap {Since}");
        hub.OnBeginHold += g => events.Add($"begin {Since}");
        hub.OnDrag += g => events.Add($"drag {Since} {g.DeltaX},{g.DeltaY}");
        hub.OnHoldDragEnd += g => events.Add($"end {Since}");
        hub.OnSwipe += g => events.Add($"swipe {Since}");
    }

    /// <summary>Down at a point, held there, lifted <paramref name="frames"/> frames after the press.</summary>
    private void Press(Vector2 at, int frames)
    {
        Pointer.Feed(true, at);
        // The next frame is the first to see the fed state, so the press counts as frame 0. With
        // frames = 12 the steps run frames 0 to 11 and the lift lands on frame 12, hence "tap 12".
        pressFrame = GameTime.FrameCount + 1;
        run.Step(frames);
        Pointer.Feed(false, at);
        run.Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)] // lifted at 0.2 s
    public void A_quick_touch_raises_only_the_tap(int frames)
    {
        Press(Scene, frames);
        Assert.Equal(new[] { $"tap {frames}" }, events);
        Assert.Equal(new[] { "Tap Possible", "Tap Ended" }, logLines.Where(l => l is "Tap Possible" or "Tap Ended"));
    }

    /// <summary>
    /// At 60 frames a second a tap may last 12 frames and the hold begins at 18, so lifts at 13 to
    /// 17 fall between the two.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(15)] // lifted at 0.25 s
    [InlineData(17)]
    public void A_touch_lifted_past_the_tap_limit_and_before_the_hold_raises_nothing(int frames)
    {
        Press(Scene, frames);
        Assert.Empty(events);
        Assert.DoesNotContain("Tap Ended", logLines);
    }

    [Theory]
    [InlineData(null, 18)] // the hub's 0.3 s
    [InlineData(0f, 0)]
    public void A_held_touch_begins_once_then_drags_every_frame_while_still_and_ends_once(float? minimum, int beganAt)
    {
        if (minimum is float m) Hub.longPress.MinimumDurationSeconds = m;
        Press(Scene, 40);

        // The begin frame raises no drag and the lift frame raises only the end. With beganAt 18
        // that makes one begin, 21 drags for frames 19 to 39, and the end at 40.
        var expected = new List<string> { $"begin {beganAt}" };
        for (int f = beganAt + 1; f < 40; f++) expected.Add($"drag {f} 0,0");
        expected.Add("end 40");
        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_changed_minimum_duration_lasts_only_as_long_as_its_level()
    {
        Hub.longPress.MinimumDurationSeconds = 0;
        SceneManager.Load("Level_6");
        run.WaitScene("Level_6");
        Assert.Equal(0.3f, Hub.longPress.MinimumDurationSeconds);
    }

    [Fact]
    public void A_touch_on_a_ui_button_raises_no_scene_gesture()
    {
        var button = Objects.Find("LevelCanvas/LoseButton")!.GetComponent<IScreenRect>()!;
        // Forty frames outlast the 0.3 s hold, so a touch that got through to the scene would
        // leave begin, drag and end events.
        Press(button.ScreenRect.Center, 40);
        Assert.Empty(events);
        Assert.True(LevelManager.Instance!.isEndGame); // the button itself got the click
    }

    [Fact]
    public void Forty_level_loads_leave_the_live_hubs_three_recognizers()
    {
        for (int i = 0; i < 40; i++)
        {
            // The numbers run from 1 to 39 and wrap, so the fortieth load opens Level_1.
            SceneManager.Load("Level_" + (i % 39 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            run.Step(2);
        }
        Assert.Equal(3, GestureService.Count);
        Assert.Same(SceneManager.ActiveScene, Hub.Owner.Scene);

        // The constructor's recorder hangs on the first hub and shares this list, so a stale hub
        // that still heard touches would add a second "tap 1".
        events.Clear();
        Listen(Hub);
        Press(Scene, 1);
        Assert.Equal(new[] { "tap 1" }, events);
    }

    [Fact]
    public void A_second_hub_destroys_its_object_yet_creates_its_recognizers()
    {
        var first = Hub;
        var second = new SceneObject("ControllManager").AddComponent<ControllManager>();
        Assert.Same(first, ControllManager.Instance);
        Assert.NotNull(second.longPress);
        run.Step();
        Assert.True(second.Owner.IsDestroyed);
        // The duplicate had made its own recognizers, so a count of 3 shows that they went away
        // with its object.
        Assert.Equal(3, GestureService.Count);

        Press(Scene, 1);
        Assert.Equal(new[] { "tap 1" }, events);
    }

    [ExpectLoggedError("subscriber broke")]

    [Fact]
    public void Subscribers_are_called_in_order_and_a_failing_one_stops_no_other()
    {
        events.Clear();
        var hub = Hub;
        hub.OnTap += () => events.Add("second");
        // The throwing handler sits between two that record, so "fourth" appears only if the calls
        // go on past the exception.
        hub.OnTap += () => throw new InvalidOperationException("subscriber broke");
        hub.OnTap += () => events.Add("fourth");
        Press(Scene, 1);

        // The listener from the constructor is the first subscriber.
        Assert.Equal(new[] { "tap 1", "second", "fourth" }, events);
        Assert.Contains(run.Errors, e => e.Contains("subscriber broke", StringComparison.Ordinal));
    }
}
