using Vuvu.Engine;
using Vuvu.Engine.UI;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// The shared hold-power rules on the real levels that use them, at their own numbers: the broken bone of level 3
/// (band 1.2 to 2.0 of 3), the cracked cake of level 8 (band 1.6 to 2.2 of 3) and the wounded friend's cut of
/// level 11 (band 2.2 to 2.6 of 3.5). The finger presses and lifts
/// through the real touch path; where a boundary needs an exact power, the power is set while the finger is down.
/// </summary>
public class HoldPowerTests
{
    private static HoldPowerObject Target(int level) => level switch
    {
        3 => Objects.Find(Level3.BoneName)!.GetComponent<BoneBroken>()!,
        8 => Objects.Find(Level8.CakeName)!.GetComponent<CakeBroken>()!,
        11 => Objects.Find(Level11.WoundName)!.GetComponent<HurtOnBody>()!,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [Theory]
    [InlineData(3, 1.2f, true)] // exactly minPower
    [InlineData(3, 1.6f, true)]
    [InlineData(3, 2.0f, true)] // exactly maxPower
    [InlineData(3, 1.1999f, false)] // just below the band
    [InlineData(3, 2.0001f, false)] // just above it at the release
    [InlineData(8, 1.6f, true)]
    [InlineData(8, 1.9f, true)]
    [InlineData(8, 2.2f, true)]
    [InlineData(8, 1.5999f, false)]
    [InlineData(8, 2.2001f, false)]
    [InlineData(11, 2.2f, true)]
    [InlineData(11, 2.4f, true)]
    [InlineData(11, 2.6f, true)]
    [InlineData(11, 2.1999f, false)]
    [InlineData(11, 2.6001f, false)]
    public void A_release_is_judged_against_the_band_with_both_edges_inside(int level, float power, bool wins)
    {
        using var run = LevelRuns.Real(level);
        var o = Target(level);
        var at = run.Press(o);
        run.Keep(at, 10);
        Assert.False(o.IsEndHold);
        o.CurrentPower = power;
        run.Release(at);

        Assert.True(o.IsEndHold);
        Assert.Equal(wins, o.Success);
        Assert.Equal(wins, o.effectWin.ActiveSelf);
        Assert.Equal(!wins, LevelManager.Instance!.isEndGame); // a loss is handed over at once, a win after the walk
        run.WaitScene(wins ? "Win" : "Lose", 8f);
    }

    [Theory]
    [InlineData(3, 2.0f)]
    [InlineData(8, 2.2f)]
    [InlineData(11, 2.6f)]
    public void One_frame_past_maxPower_fails_at_once_with_the_finger_down_and_the_release_adds_nothing(int level, float maxPower)
    {
        using var run = LevelRuns.Real(level);
        var o = Target(level);
        var sounds = Hold.RecordSounds();
        var triggers = Hold.RecordTriggers(o.mAnimator!);
        var at = run.Press(o);
        o.CurrentPower = maxPower;
        run.Keep(at, 1);

        Assert.True(o.IsEndHold);
        Assert.False(o.Success);
        Assert.InRange(o.CurrentPower, maxPower, maxPower + GameRun.Frame * 1.01f);
        Assert.True(LevelManager.Instance!.player!.IsControl); // the finger is still down
        Assert.True(LevelManager.Instance.isEndGame);
        float judged = run.Now;
        Assert.Single(sounds, o.soundPickAndDrop!.Clip!.Name);
        var afterJudgement = sounds.ToList();
        var failTriggers = triggers.Count;

        run.Keep(at, 30);
        run.Release(at);
        run.Seconds(0.5f);
        Assert.Equal(afterJudgement, sounds);
        Assert.Equal(failTriggers, triggers.Count);
        Assert.False(o.effectWin.ActiveSelf);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - judged, 1);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_second_long_press_after_a_success_starts_no_second_healing_completion_or_walk(int level)
    {
        using var run = LevelRuns.Real(level);
        var o = Target(level);
        var player = LevelManager.Instance!.player!;
        var heals = Hold.RecordTriggers(o.mAnimator!);
        var hand = Hold.RecordTriggers(player.hand.mAnimator!);
        run.HoldFor(o, 110); // 1.83 s, inside both bands
        Assert.True(o.Success);
        float released = run.Now;

        var at = OnScreen.Of(o);
        for (int i = 0; i < 40 && !player.IsControl; i++) run.Touch(true, at);
        Assert.True(player.IsControl, "the second press did not take the object");
        float power = o.CurrentPower;
        run.Keep(at, 150); // far past the band
        run.Release(at);

        Assert.Equal(power, o.CurrentPower);
        Assert.True(o.Success);
        Assert.False(LevelManager.Instance!.isEndGame);
        Assert.Equal(1, heals.Count(t => t == "Heal"));
        Assert.DoesNotContain("Idle", heals);
        float win = run.WaitScene("Win", 8f);
        Assert.Equal(level == 3 ? 5f : 3f, win - released, 1);
        Assert.Equal(1, hand.Count(t => t == "Move")); // one walk to the next level
        Assert.Single(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Win");
    }

    [Theory]
    [InlineData(3, 1.2f, 2.0f, 3f)]
    [InlineData(8, 1.6f, 2.2f, 3f)]
    [InlineData(11, 2.2f, 2.6f, 3.5f)]
    public void The_meter_shows_the_power_over_the_total_against_a_band_from_min_to_max(int level, float min, float max, float total)
    {
        using var run = LevelRuns.Real(level);
        var o = Target(level);
        var hud = GUIManager.Instance!;
        Assert.True(hud.sliderPower.Owner.ActiveInHierarchy);
        float w = hud.sliderPower.Rect().Size.X;
        var band = hud.lineMinPowerRequire!.Rect();
        Assert.Equal(w * (min + max) / 2 / total - w / 2, band.AnchoredPosition.X, 2);
        Assert.Equal(w * (max - min) / total, band.Size.X, 2);

        var at = run.Press(o);
        run.Keep(at, 45);
        Assert.Equal(o.CurrentPower / total, hud.sliderPower.Value, 4);
        Assert.InRange(o.CurrentPower, 0.74f, 0.76f); // the fill is the time held
    }

    [Theory]
    [InlineData(3, 2.0f)]
    [InlineData(8, 2.2f)]
    public void The_hold_plays_the_healing_slowed_so_that_it_lasts_maxPower_seconds(int level, float maxPower)
    {
        using var run = LevelRuns.Real(level);
        var o = Target(level);
        var anim = o.mAnimator!;
        var at = run.Press(o);
        Assert.Equal("Heal", anim.CurrentState);
        Assert.Equal(HoldPowerObject.HEAL_CLIP_SECONDS / maxPower, anim.Speed, 5);

        run.Keep(at, 90);
        Assert.Equal("Heal", anim.CurrentState);
        // The clip started in the frame the hold took the object, one frame before the fill.
        float shown = anim.StateTime / HoldPowerObject.HEAL_CLIP_SECONDS, held = o.CurrentPower / maxPower;
        Assert.InRange(shown, held - 0.005f, held + GameRun.Frame / maxPower + 0.005f);
    }
}
