using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>The player controller's timing and selection rules, played with real touches on a real level.</summary>
public class ControlRulesTests
{
    private static readonly Vector3 CrateAt = new(0, 0.3f, 0.5f);
    private static readonly Vector2 Sky = new(540, 1500);

    private static ProbeLevel.Probe TheCrate() => Objects.FindFirst<ProbeLevel.Probe>()!;

    private static void Tap(GameRun run, Vector2 at)
    {
        run.Touch(true, at, 3);
        run.Touch(false, at);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.45f)]
    public void In_aim_mode_a_hold_takes_the_crate_after_the_levels_own_long_press_time(float longPress)
    {
        using var run = ProbeLevel.Open(s => ProbeLevel.Crate(s, CrateAt), aim: true, longPress: longPress);
        var crate = TheCrate();
        var at = OnScreen.Of(CrateAt);
        Assert.Equal(longPress, ControllManager.Instance!.longPress.MinimumDurationSeconds);
        int frames = (int)MathF.Round(longPress * 60);
        run.Touch(true, at, frames - 2);
        Assert.False(crate.isOnControl); // not yet at the long press's time
        run.Touch(true, at, 3);
        Assert.True(crate.isOnControl);
        run.Release(at);
    }

    [Fact]
    public void A_tap_on_the_selected_crate_leaves_the_selection_alone()
    {
        using var run = ProbeLevel.Open(s => ProbeLevel.Crate(s, CrateAt));
        var crate = TheCrate();
        var at = OnScreen.Of(CrateAt);
        Tap(run, at);
        Assert.Same(crate, LevelManager.Instance!.player!.currentObject);
        Assert.Equal((1, 0), (crate.Selected, crate.Deselected));
        Tap(run, at);
        Tap(run, at);
        Assert.Equal((1, 0), (crate.Selected, crate.Deselected)); // no deselect and reselect
        Assert.Same(crate, LevelManager.Instance!.player!.currentObject);
    }

    [Fact]
    public void A_timed_hold_counts_afresh_after_the_finger_lifts()
    {
        using var run = ProbeLevel.Open(s => ProbeLevel.Crate(s, CrateAt), timeToControl: 0.5f);
        var crate = TheCrate();
        var at = OnScreen.Of(CrateAt);
        // Selected, then 0.4 s of a timed hold on the sky (the hold begins at 0.3 s), lifted before control.
        Tap(run, at);
        run.Touch(true, Sky, 18 + 24);
        Assert.False(crate.isOnControl);
        run.Release(Sky);
        Tap(run, at);
        // The second hold needs its own full 0.5 s of drag updates: not taken after 0.3 s of them.
        run.Touch(true, Sky, 18 + 18);
        Assert.False(crate.isOnControl);
        run.Touch(true, Sky, 14);
        Assert.True(crate.isOnControl);
        run.Release(Sky);
    }

    [Fact]
    public void The_win_walk_stops_the_life_timer_so_the_level_is_won_not_lost()
    {
        using var run = ProbeLevel.Open(s => ProbeLevel.Crate(s, CrateAt), timeLife: 2f);
        float opened = run.Now;
        run.Seconds(1f);
        LevelManager.Instance!.player!.MoveToNextLevel(3);
        float win = run.WaitScene("Win", 6f); // the timer's 2 s run out during the walk
        Assert.Equal(4f, win - opened, 1);
        Assert.DoesNotContain(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Lose");
    }

    [Fact]
    public void A_level_starts_at_the_normal_time_scale_whatever_the_last_one_left()
    {
        using var run = ProbeLevel.Open(s => ProbeLevel.Crate(s, CrateAt));
        GameTime.Scale = 0.2f; // slow motion left behind
        SceneManager.Load("Level_" + ProbeLevel.Number);
        run.Step(2);
        Assert.Equal(1f, GameTime.Scale);
    }
}
