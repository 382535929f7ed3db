/*
 * Each test loads level 11, fetches the wound and presses it through the Hold helpers, which hand
 * over with the power still at 0, so the frames kept afterwards are the whole fill. The release,
 * or the frame that oversteps the band, is the moment of judgement, and run.Now is noted there
 * because the later waits are measured from it. Recorders hear only what happens after they are
 * attached, so they go on before the press.
 */
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 11 through the real touch path: the friend's cut held for the right time and let go, or let go too early,
/// or held too long. The fill counts from when the hold takes the cut (0.3 s after the press); the band is 2.2 to
/// 2.6 s, so the cut's plasters go on as the fill rises (its float "Hurt" is the fill over 2.6).
/// </summary>
public class Level11Tests
{
    /// <summary>
    /// Looks the wound up by name in the running scene, so call it only after the level has been
    /// loaded.
    /// </summary>
    private static HurtOnBody Wound() => Objects.Find(Level11.WoundName)!.GetComponent<HurtOnBody>()!;

    [Fact]
    public void Letting_go_in_the_green_tends_the_cut_and_he_gets_up_two_seconds_later_and_the_level_is_won_three_after()
    {
        using var run = LevelRuns.Real(11, money: 50);
        var wound = Wound();
        // The frame counts in these tests rest on these limits: at 60 frames a second the band
        // runs from 132 to 156 frames, and 144 is its middle.
        Assert.Equal((2.2f, 2.6f, 3.5f), (wound.minPower, wound.maxPower, wound.totalPower));
        var friend = Hold.RecordTriggers(wound.humanAnimator);
        var sounds = Hold.RecordSounds();

        float power = run.HoldFor(wound, 144); // 2.4 s of fill
        float released = run.Now;
        Assert.Equal(2.4f, power, 2);
        Assert.True(wound.Success);
        // The fill alone would give 2.4 / 2.6, about 0.92; success sets the float to a full 1.
        Assert.Equal(1f, wound.mAnimator!.GetFloat(HurtOnBody.HURT));
        Assert.True(wound.effectWin.ActiveSelf);
        Assert.False(wound.highlight!.Enabled);
        Assert.False(wound.tear.ActiveSelf);
        Assert.False(wound.bloodFountain.ActiveSelf);
        Assert.Empty(friend);
        Assert.DoesNotContain(Sfx.CryAah.Name, sounds);

        // 1.9 s and then 0.2 s more straddle the completion at 2 s, so one coming early or late
        // fails.
        run.Seconds(1.9f);
        Assert.True(wound.Owner.ActiveSelf);
        run.Seconds(0.2f);
        Assert.Equal(["GetUp"], friend); // the completion, 2 s after the release
        Assert.False(wound.Owner.ActiveSelf);
        run.Seconds(1.6f);
        Assert.Equal("Thank", wound.humanAnimator.CurrentState); // up again, he thanks the player
        float win = run.WaitScene("Win", 4f);
        Assert.Equal(5f, win - released, 1);

        var prefs = run.PrefsFile().RootElement;
        // The 50 at the start plus 200 for the win.
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(12, prefs.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Letting_go_too_early_opens_the_cut_again_he_cries_writhes_and_bleeds_and_the_level_is_lost_three_seconds_later()
    {
        using var run = LevelRuns.Real(11);
        var wound = Wound();
        var sounds = Hold.RecordSounds();

        float power = run.HoldFor(wound, 120); // 2.0 s, short of 2.2
        float released = run.Now;
        Assert.Equal(2.0f, power, 2);
        Assert.False(wound.Success);
        // Just before the release the float stood near 2.0 / 2.6 = 0.77; failing drops it to 0.
        Assert.Equal(0f, wound.mAnimator!.GetFloat(HurtOnBody.HURT));
        Assert.True(wound.tear.ActiveSelf);
        Assert.True(wound.bloodFountain.ActiveSelf);
        Assert.False(wound.effectWin.ActiveSelf);
        Assert.False(wound.highlight!.Enabled);
        Assert.Equal([Sfx.CryAah.Name], sounds);
        run.Step(20);
        Assert.Equal("Agony", wound.humanAnimator.CurrentState); // writhing where he lies, not a standing flinch

        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - released, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(11, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(0, prefs.GetProperty("Money").GetInt32());
    }

    [Fact]
    public void Held_on_past_the_band_the_cut_opens_in_the_first_frame_beyond_and_the_late_release_adds_nothing()
    {
        using var run = LevelRuns.Real(11);
        var wound = Wound();
        var sounds = Hold.RecordSounds();
        var friend = Hold.RecordTriggers(wound.humanAnimator);
        var at = run.Press(wound);
        // One frame per pass, so the loop stops in the very frame of judgement, about the 157th;
        // 240 only bounds it.
        for (int i = 0; i < 240 && !wound.IsEndHold; i++) run.Keep(at, 1);

        float judged = run.Now;
        // At most one frame's fill over the limit, with a hundredth of a frame for float rounding.
        Assert.InRange(wound.CurrentPower, 2.6f, 2.6f + GameRun.Frame * 1.01f);
        Assert.False(wound.Success);
        Assert.True(LevelManager.Instance!.player!.IsControl);
        // Holding on and then releasing would add a second "Fail" or cry if the wound were judged
        // again.
        run.Keep(at, 40);
        run.Release(at);
        run.Seconds(0.5f);
        Assert.Equal(["Fail"], friend);
        Assert.Equal([Sfx.CryAah.Name], sounds);
        float lose = run.WaitScene("Lose", 5f);
        // Counted from the judgement; the release came some 0.7 s later and does not restart the
        // wait.
        Assert.Equal(3f, lose - judged, 1);
    }

    [Fact]
    public void The_plasters_follow_the_fill_over_maxPower_while_the_finger_is_down()
    {
        using var run = LevelRuns.Real(11);
        var wound = Wound();
        var anim = wound.mAnimator!;
        var at = run.Press(wound);
        // Checked at 0.5, 1.25 and 2.0 s of fill, all short of the band.
        foreach (int frames in new[] { 30, 45, 45 })
        {
            run.Keep(at, frames);
            Assert.Equal(wound.CurrentPower / 2.6f, anim.GetFloat(HurtOnBody.HURT), 4);
            // The HUD's slider divides by totalPower instead: at 2 s it shows 0.57 while the
            // plasters stand at 0.77.
            Assert.Equal(wound.CurrentPower / 3.5f, GUIManager.Instance!.sliderPower.Value, 4);
        }
        Assert.InRange(anim.GetFloat(HurtOnBody.HURT), 0.76f, 0.78f); // 2 s of 2.6
    }

    [Fact]
    public void A_second_hold_after_the_cut_is_tended_changes_nothing_and_the_level_is_won_once()
    {
        using var run = LevelRuns.Real(11);
        var wound = Wound();
        var friend = Hold.RecordTriggers(wound.humanAnimator);
        run.HoldFor(wound, 140);
        Assert.True(wound.Success);
        float released = run.Now;

        var at = OnScreen.Of(wound);
        var player = LevelManager.Instance!.player!;
        // The press loop of Hold.Press without its check that the power is 0, as the first hold
        // has already filled the wound.
        for (int i = 0; i < 40 && !player.IsControl; i++) run.Touch(true, at);
        Assert.True(player.IsControl);
        // The new press and this second of holding take about 1.3 s, so they end before the wound
        // is switched off 2 s after the first release.
        run.Keep(at, 60);
        run.Release(at);
        Assert.Equal(1f, wound.mAnimator!.GetFloat(HurtOnBody.HURT));

        float win = run.WaitScene("Win", 8f);
        Assert.Equal(5f, win - released, 1);
        Assert.Equal(1, friend.Count(t => t == "GetUp"));
        Assert.Single(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Win");
    }
}
