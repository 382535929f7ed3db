/*
 * Level 2's lever is pressed, slid and released through simulated touches, and the effects are
 * read from the lamp, the ambient light, the level timer, the object list and the saved data. A
 * press must come before a slide, because the pull is measured from where the finger took hold.
 * One pixel of downward pull turns the lever one degree, up to 130. Switching on empties the list
 * and stops the timer, which otherwise ends the level in a loss.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 2 through the real touch path: the lever pulled all the way down, pulled short, or left alone.</summary>
public class Level2Tests
{
    private static Lever TheLever() => Objects.Find(LeverModel.LeverName)!.GetComponent<Lever>()!;

    /// <summary>
    /// Gives the signed angle in degrees, from -180 to 180. Turning the y axis by an angle a about
    /// x gives Y = cos a and Z = sin a, so Atan2(Z, Y) returns a. At -130 both are negative (about
    /// -0.64 and -0.77) and the result is still -130, where an arcsine of Z alone would fold it
    /// back to -50.
    /// </summary>
    private static float PivotAngle(Lever lever)
    {
        // The pivot turns about the world x axis only; its up axis tells the angle.
        var up = Vector3.Transform(Vector3.UnitY, lever.pivot.Rotation);
        return MathF.Atan2(up.Z, up.Y) * MathX.Rad2Deg;
    }

    [Fact]
    public void Pulling_the_lever_all_the_way_down_lights_the_room_and_wins_three_seconds_later_where_the_player_stands()
    {
        using var run = LevelRuns.Real(2, money: 50);
        var lever = TheLever();
        var rig = LevelManager.Instance!.player!.Transform;
        var stand = rig.Position;
        Assert.False(lever.directLight.ActiveSelf);
        // Checked beforehand so that the equality after the pull shows a real change.
        Assert.NotEqual(Lever.POWER_ON_AMBIENT, RenderSettings.Ambient);

        int clunks = 0;
        // Counts only sounds from the lever's own source, and is hooked up before the press so
        // that a clunk on grabbing would be noticed.
        AudioSource.Played += (source, _) => clunks += source == lever.soundPickAndDrop ? 1 : 0;
        var at = run.Press(lever.Owner);
        Assert.True(lever.isOnControl);
        Assert.Equal(0, clunks);
        // 140 is beyond the 130 limit, so the power comes on with the finger still down. The 3 s
        // to the win therefore run from here and not from the release.
        var end = run.Slide(at, new Vector2(0, -140), frames: 20, holdFrames: 1);
        Assert.Equal(1, clunks); // the switch clunks once, at the full pull
        float on = run.Now;
        Assert.False(lever.IsElecOff);
        Assert.True(lever.directLight.ActiveSelf);
        Assert.Equal(Lever.POWER_ON_AMBIENT, RenderSettings.Ambient);
        Assert.Empty(LevelManager.Instance.listObject);
        // The extra 10 pixels are cut off: the pivot stops at -130.
        Assert.Equal(-130f, PivotAngle(lever), 1);
        Assert.False(LevelManager.Instance.levelCountDownTime!.Enabled); // the win walk stops the timer
        run.Release(end);

        run.Seconds(2.5f);
        Assert.True(lever.directLight.ActiveSelf); // on for good: no more flicker
        Assert.Equal(stand, rig.Position);
        float win = run.WaitScene("Win", 3f);
        Assert.Equal(3f, win - on, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(3, prefs.GetProperty("Level").GetInt32());
    }

    /// <summary>
    /// Holding needs strictly more than 130, letting go needs only 130. The case of exactly 130 is
    /// the one that tells the two conditions apart.
    /// </summary>
    [Theory]
    [InlineData(129, false, false)] // short of the full pull: nothing, held or let go
    [InlineData(130, false, true)] // at the full pull: the power comes on when let go
    [InlineData(131, true, true)] // past it: on at once, the finger still down
    public void The_power_comes_on_only_at_the_full_pull_of_130_pixels(int pixels, bool onWhileHeld, bool onWhenLetGo)
    {
        using var run = LevelRuns.Real(2);
        var lever = TheLever();
        var timer = LevelManager.Instance!.levelCountDownTime!;
        var at = run.Press(lever.Owner);
        var end = run.Slide(at, new Vector2(0, -pixels), frames: 20, holdFrames: 1);
        Assert.Equal(onWhileHeld, !lever.IsElecOff);
        Assert.Equal(onWhileHeld, !timer.Enabled);
        // Pulls of 130 and 131 both read -130, while 129 reads -129.
        Assert.Equal(-Math.Min(pixels, 130), lever.Angle);
        Assert.Equal(-Math.Min(pixels, 130), PivotAngle(lever), 1);

        run.Release(end);
        Assert.Equal(onWhenLetGo, !lever.IsElecOff);
        Assert.Equal(onWhenLetGo, lever.directLight.ActiveSelf);
        // The lever stays on the list for as long as the power is off, so membership is the
        // opposite of success.
        Assert.Equal(!onWhenLetGo, LevelManager.Instance.listObject.Contains(lever));
        Assert.Equal(onWhenLetGo, !timer.Enabled);
        // Only the 129 case goes on from here; in the others the level is already being won.
        if (onWhenLetGo) return;

        // Left where it was let go; the next grab starts from 0 again.
        run.Seconds(1f);
        Assert.Equal(-pixels, PivotAngle(lever), 1);
        at = run.Press(lever.Owner);
        // The press alone puts the pivot back to 0, so a second pull cannot build on the 129
        // degrees of the first.
        Assert.Equal(0f, PivotAngle(lever), 1);
        run.Release(at);
        Assert.Equal("Level_2", run.Scene);
    }

    [Fact]
    public void Only_downward_pulls_count()
    {
        using var run = LevelRuns.Real(2);
        var lever = TheLever();
        var at = run.Press(lever.Owner);
        // Positive y is up, so this goes up and to the right and must leave the angle at 0, not
        // turn it the other way.
        run.Slide(at, new Vector2(60, 200), frames: 20, holdFrames: 1);
        Assert.Equal(0f, lever.Angle);
        Assert.True(lever.IsElecOff);
    }

    [Fact]
    public void While_the_power_is_off_the_lamp_stutters_every_three_seconds()
    {
        using var run = LevelRuns.Real(2);
        // Taking one frame off lines the clock up with the routine's start, so that the expected
        // times below are whole waits.
        float opened = run.Now - GameRun.Frame; // the lamp's routine began in the level's first frame
        var light = TheLever().directLight;
        var changes = new List<(float At, bool On)>();
        bool was = light.ActiveSelf;
        while (run.Now - opened < 8.5f)
        {
            // Steps frame by frame and records only changes of state, so a missing or an extra
            // flicker shows in the count.
            run.Step();
            if (light.ActiveSelf == was) continue;
            was = light.ActiveSelf;
            changes.Add((run.Now - opened, was));
        }

        // After 3 s of dark the lamp switches six times, 0.2 s apart, ending dark at 4 s. The next
        // 3 s wait starts there, giving 7 to 8 s. Stopping at 8.5 s takes in two full bursts and
        // none of a third.
        var expected = new[] { 3f, 3.2f, 3.4f, 3.6f, 3.8f, 4f, 7f, 7.2f, 7.4f, 7.6f, 7.8f, 8f };
        Assert.Equal(expected.Length, changes.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // Even entries are switch-ons, since the lamp starts dark and alternates.
            Assert.Equal(i % 2 == 0, changes[i].On);
            Assert.Equal(expected[i], changes[i].At, 1);
        }
    }

    [Fact]
    public void Left_alone_in_the_dark_the_level_is_lost_when_the_15_second_timer_runs_out()
    {
        using var run = LevelRuns.Real(2);
        float opened = run.Now;
        Assert.True(GUIManager.Instance!.sliderPower.Owner.ActiveSelf);
        run.Seconds(7.5f);
        // Half of the 15 s is gone, so the meter shows half.
        Assert.Equal(0.5f, GUIManager.Instance.sliderPower.Value, 1);
        float lose = run.WaitScene("Lose", 10f);
        Assert.Equal(15f, lose - opened, 1);
        // A loss leaves the saved level at 2.
        Assert.Equal(2, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
        var lost = run.AnalyticsLines().Single(l => l.GetProperty("name").GetString() == "Level_Lose");
        Assert.Equal("2", lost.GetProperty("params").GetProperty("Level").GetString());
    }
}
