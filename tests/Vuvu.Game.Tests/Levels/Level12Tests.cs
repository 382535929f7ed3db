using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 12 through the real touch path: taps on the screen rev the police car against the tow truck's winch.
/// Every tap reaches the car twice, through its own handler and through the level's controller.
/// </summary>
public class Level12Tests
{
    /// <summary>A spot of open road, clear of every widget.</summary>
    private static readonly Vector2 Road = Screen.FromReference(270, 430);

    /// <summary>What one call of the car's tap adds in a frame of 1/60 s.</summary>
    private static readonly float Gain = Level12.PowerPerTap * GameRun.Frame;

    private static PoliceCar Car() => Objects.Find(Level12.CarName)!.GetComponent<PoliceCar>()!;

    private static Level_12_Controller Controller() => Objects.Find(Level12.ControllerName)!.GetComponent<Level_12_Controller>()!;

    /// <summary>One quick tap: down for a frame, up the next; the tap counts in the frame it is lifted.</summary>
    private static void Tap(GameRun run, Action? beforeLift = null)
    {
        run.Touch(true, Road);
        beforeLift?.Invoke();
        run.Touch(false, Road);
    }

    private static GameRun Live()
    {
        var run = LevelRuns.Real(12);
        run.Until(() => Car().IsActive, 1.5f);
        return run;
    }

    [Fact]
    public void The_hud_reads_chapter_12_with_the_caption_and_the_car_keeps_its_own_meter()
    {
        using var run = LevelRuns.Real(12);
        Assert.Equal("CHAPTER 12", GUIManager.Instance!.level!.Text);
        Assert.Equal(Level12.Caption, GUIManager.Instance.levelContent!.Text);
        Assert.False(GUIManager.Instance.sliderPower.Owner.ActiveSelf);
        Assert.Equal(Level12.StartPower / Level12.MaxPower, Car().sliderPull.Value, 4);
    }

    [Fact]
    public void The_car_is_dragged_back_to_the_middle_of_its_track_and_goes_live_with_its_outline_and_the_hand_tapping()
    {
        using var run = LevelRuns.Real(12);
        var car = Car();
        var controller = Controller();
        Assert.DoesNotContain(car, LevelManager.Instance!.listObject);
        Assert.Same(car, controller.policeCar);
        Assert.Same(controller.handAnimator, car.handAnimator);
        Assert.Same(controller.holdEffect, car.holdEffect);
        Assert.False(car.IsActive);
        Assert.False(car.highlight!.Enabled);
        Assert.False(car.holdEffect.ActiveSelf);
        Assert.False(car.mAnimator!.Enabled);
        Assert.True(car.mRigidbody.IsKinematic);
        Assert.Equal(Level12.CarStartZ, car.Transform.Position.Z, 1);

        run.Until(() => car.IsActive, 1.5f);
        Assert.Equal(PoliceCar.CarTrack.CenterZ, car.Transform.Position.Z, 2);
        Assert.Equal(-1.29f, car.Transform.Position.Y, 3);
        Assert.Equal(0f, car.Transform.Position.X, 3);
        Assert.True(car.highlight.Enabled);
        Assert.True(car.holdEffect.ActiveSelf);
        Assert.True(car.holdEffect.GetComponent<AudioSource>()!.IsPlaying); // the engine revs
        Assert.Equal("Hold", car.handAnimator.CurrentState);
    }

    [Fact]
    public void The_opening_slide_is_started_twice_once_by_the_car_and_once_by_the_controller()
    {
        using var run = LevelRuns.Real(12);
        var car = Car();
        Assert.Equal(2, Tween.Kill(car.Transform));
        run.Seconds(1.5f);
        Assert.False(car.IsActive); // with both slides gone nothing opens the tug of war
    }

    [Fact]
    public void A_tap_reaches_the_car_twice_and_without_the_controller_only_once()
    {
        using var run = Live();
        var car = Car();
        float before = car.currentPower;
        Tap(run);
        // Two calls of 350 x 1/60; the pull of 14 a second runs over the tap's two frames.
        Assert.Equal(before + 2 * Gain - 2 * Level12.SpeedPull / 60f, car.currentPower, 3);

        Objects.Destroy(Controller().Owner);
        run.Step();
        before = car.currentPower;
        Tap(run);
        Assert.Equal(before + Gain - 2 * Level12.SpeedPull / 60f, car.currentPower, 3);
    }

    [Fact]
    public void Tapping_fast_fills_the_meter_snaps_the_effect_off_at_the_car_and_wins_three_seconds_later()
    {
        using var run = Live();
        var car = Car();
        var effect = car.explosionEffect;
        Assert.False(effect.ActiveSelf);
        Assert.Same(car.Transform, effect.Transform.Parent!.Parent); // on its mount at the back of the car
        int taps = 0;
        while (car.IsActive)
        {
            run.Seconds(0.1f);
            Tap(run);
            Assert.True(++taps < 10, "the meter never filled");
        }
        float full = run.Now;
        var effectAt = effect.Transform.Position;
        Assert.Equal(100f, car.currentPower);
        Assert.Equal(1f, car.sliderPull.Value);
        Assert.False(car.holdEffect.ActiveSelf);
        Assert.False(car.highlight!.Enabled);
        Assert.True(effect.ActiveSelf);
        Assert.True(effect.GetComponent<AudioSource>()!.IsPlaying); // the crack of the snap
        Assert.False(car.holdEffect.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Null(effect.Transform.Parent); // left at the scene root
        Assert.True(car.mAnimator!.Enabled);
        Assert.Equal("Siren", car.mAnimator.CurrentState);
        Assert.True(car.Transform.Position.Z > PoliceCar.CarTrack.CenterZ, "pushed on along its track");
        var carAt = car.Transform.Position;

        // Further taps change nothing, the drain stops and the car stays where it broke free.
        Tap(run);
        Assert.Equal(100f, car.currentPower);
        run.Seconds(0.5f);
        Assert.Equal(100f, car.currentPower);
        Assert.Equal(carAt, car.Transform.Position);
        Assert.Equal(effectAt, effect.Transform.Position);

        float win = run.WaitScene("Win", 4f);
        Assert.Equal(3f, win - full, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(13, prefs.GetProperty("Level").GetInt32());
        var report = run.AnalyticsLines().Single(l => l.GetProperty("name").GetString() == "Level_Win");
        Assert.Equal("12", report.GetProperty("params").GetProperty("Level").GetString());
    }

    [Fact]
    public void Left_alone_the_winch_drains_the_meter_the_hand_gives_up_and_the_level_is_lost()
    {
        using var run = LevelRuns.Real(12);
        var car = Car();
        run.Until(() => car.IsActive, 1.5f);
        float live = run.Now;
        run.Until(() => !car.IsActive, 6f);
        float empty = run.Now;
        // 40 down to 30 at 14 a second, then 30 down to 0 at 16.8.
        Assert.Equal(10f / 14f + 30f / 16.8f, empty - live, 1);
        Assert.Equal(0f, car.currentPower);
        Assert.Equal(0f, car.sliderPull.Value);
        Assert.Equal("Move", car.handAnimator.CurrentState);
        Assert.False(car.holdEffect.ActiveSelf);
        Assert.True(car.soundDie.IsPlaying);
        Assert.Same(Sfx.Clunk, car.soundDie.Clip);
        Assert.False(car.explosionEffect.ActiveSelf);
        Assert.False(car.mAnimator!.Enabled);
        // Hauled back toward the truck, the empty end of its track.
        run.Seconds(0.5f);
        Assert.InRange(car.Transform.Position.Z, PoliceCar.CarTrack.CenterZ - PowerTrack.HalfSpan - 0.01f, 3.3f);

        float lose = run.WaitScene("Lose", 4f);
        Assert.Equal(3f, lose - empty, 1);
        Assert.Equal(12, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
        Assert.Contains(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Lose");
    }

    /// <param name="calls">How many of the tap's two calls it takes to reach 100 from the power set.</param>
    [Theory]
    [InlineData(1, 0f, true)] // the car's own call lands exactly on 100; the controller's then finds it full
    [InlineData(2, 0.001f, true)] // both calls are needed
    [InlineData(2, -0.01f, false)] // a hair short after both
    [InlineData(0, -0.01f, true)]
    public void A_tap_that_reaches_the_full_meter_wins(int calls, float extra, bool full)
    {
        using var run = Live();
        var car = Car();
        float power = Level12.MaxPower - calls * Gain + extra;
        if (calls == 1 && extra == 0) Assert.Equal(Level12.MaxPower, power + Level12.PowerPerTap * GameRun.Frame); // reached exactly
        Tap(run, () => car.currentPower = power);
        Assert.Equal(full, !car.IsActive);
        Assert.Equal(full, car.explosionEffect.ActiveSelf);
        if (full) Assert.Equal(100f, car.currentPower);
        else Assert.Equal(power + 2 * Gain - Level12.SpeedPull * 1.2f / 60f, car.currentPower, 3);
    }

    [Theory]
    [InlineData(50f, 14f)]
    [InlineData(70f, 14f)] // at the edges the plain rate
    [InlineData(30f, 14f)]
    [InlineData(70.5f, 16.8f)] // a fifth faster beyond them
    [InlineData(29.5f, 16.8f)]
    [InlineData(95f, 16.8f)]
    [InlineData(5f, 16.8f)]
    public void The_pull_is_a_fifth_stronger_above_70_and_below_30(float power, float perSecond)
    {
        using var run = Live();
        var car = Car();
        car.currentPower = power;
        run.Step();
        Assert.Equal(power - perSecond / 60f, car.currentPower, 4);
    }

    [Theory]
    [InlineData(0f, true)] // exactly empty in that frame
    [InlineData(0.01f, false)]
    public void A_meter_that_reaches_exactly_zero_loses_in_that_frame(float above, bool lost)
    {
        using var run = Live();
        var car = Car();
        car.currentPower = Level12.SpeedPull * 1.2f * (1f / 60f) + above;
        run.Step();
        Assert.Equal(lost, !car.IsActive);
        Assert.Equal(lost, LevelManager.Instance!.isEndGame);
        Assert.Equal(lost, car.sliderPull.Value == 0f);
    }

    [Fact]
    public void Taps_during_the_opening_count_for_nothing_and_nothing_drains()
    {
        using var run = LevelRuns.Real(12);
        var car = Car();
        for (int i = 0; i < 4; i++)
        {
            Tap(run);
            run.Seconds(0.1f);
        }
        Assert.False(car.IsActive);
        Assert.Equal(Level12.StartPower, car.currentPower);
    }

    [Fact]
    public void A_tap_in_a_frame_twice_as_long_adds_twice_as_much()
    {
        using var run = Live();
        var car = Car();
        run.Touch(true, Road);
        car.currentPower = 40f;
        Pointer.Feed(false, Road);
        GameLoop.Tick(1f / 30f);
        Assert.Equal(40f + 2 * Level12.PowerPerTap / 30f - Level12.SpeedPull / 30f, car.currentPower, 3);
    }

    [Fact]
    public void The_tow_cable_snaps_and_vuvu_cheers_when_the_car_breaks_free()
    {
        using var run = Live();
        var car = Car();
        var cable = Objects.FindAll<TowCable>().Single();
        var vuvu = Objects.Find("Vuvu")!.GetComponent<Animator>()!;
        Assert.False(cable.IsSnapped);
        Assert.Equal(DriverClips.Drive, vuvu.CurrentState);
        Tap(run, () => car.currentPower = 99f);
        run.Step();
        Assert.True(cable.IsSnapped);
        Assert.Equal(DriverClips.Cheer, vuvu.CurrentState);
    }
}
