/*
 * Exercises the bone-holding level by driving a running game frame by frame through simulated
 * touches and then reading the state of the live objects. LevelRuns.Real opens the level, Bone and
 * VuvuLook look their objects up by name in it, and the Hold recorders collect sounds and animator
 * triggers from the moment they are attached. The tests therefore attach recorders first, then
 * hold and release, then let time pass until the scene changes. Results are read at three depths:
 * the bone's own fields, the animations and sounds, and the saved preferences.
 */
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 3 through the real touch path: the dog's broken bone held for the right time and let go, or let go
/// too early, or held too long. The fill counts from when the hold takes the bone (0.3 s after the press).
/// </summary>
public class Level3Tests
{
    private static BoneBroken Bone() => Objects.Find(Level3.BoneName)!.GetComponent<BoneBroken>()!;
    private static Animator VuvuLook() => Objects.Find(Level3.VuvuName)!.GetComponent<Animator>()!;

    [Fact]
    public void Letting_go_in_the_green_heals_the_bone_stands_the_dog_up_and_wins_five_seconds_later()
    {
        using var run = LevelRuns.Real(3, money: 50);
        var bone = Bone();
        Assert.Equal((1.2f, 2.0f, 3f), (bone.minPower, bone.maxPower, bone.totalPower));
        // Recorders only hear what happens after they are attached, so they go on before the hold
        // begins.
        var sounds = Hold.RecordSounds();
        var dog = Hold.RecordTriggers(bone.dogAnimator);

        // 96 frames at 60 a second give a fill of 1.6, between the limits of 1.2 and 2.0 checked
        // above.
        float power = run.HoldFor(bone, 96);
        float released = run.Now;
        Assert.Equal(1.6f, power, 2);
        Assert.True(bone.Success);
        Assert.Equal(["StandUp"], dog);
        Assert.True(bone.effectWin.ActiveSelf);
        Assert.Equal([Sfx.Star.Name], sounds);

        run.Seconds(0.5f);
        Assert.Equal("Victory", VuvuLook().CurrentState);
        Assert.Equal("Healed", bone.mAnimator!.CurrentState);
        run.Seconds(1.6f);
        Assert.Equal("Happy", bone.dogAnimator.CurrentState); // up and wagging
        float win = run.WaitScene("Win", 6f);
        Assert.Equal(5f, win - released, 1); // completion after 2 s, then the 3 s walk

        var prefs = run.PrefsFile().RootElement;
        // The run starts with 50, so 250 means the win paid 200.
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(4, prefs.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Letting_go_too_early_breaks_the_bone_again_the_dog_whimpers_and_the_level_is_lost_three_seconds_later()
    {
        using var run = LevelRuns.Real(3);
        var bone = Bone();
        var sounds = Hold.RecordSounds();
        var dog = Hold.RecordTriggers(bone.dogAnimator);
        var vuvu = Hold.RecordTriggers(VuvuLook());

        // 60 frames give a fill of 1.0, short of the 1.2 minimum.
        float power = run.HoldFor(bone, 60);
        float released = run.Now;
        Assert.Equal(1.0f, power, 2);
        Assert.False(bone.Success);
        Assert.Equal(["Fail"], dog);
        Assert.Equal("Idle", bone.mAnimator!.CurrentState); // broken again
        Assert.Equal([Sfx.Bark.Name, Sfx.Crack.Name], sounds);
        Assert.False(bone.effectWin.ActiveSelf);
        run.Seconds(1f);
        Assert.Equal(["Hit", "Scare"], vuvu); // he flinches, then stays upset
        Assert.Equal("Scare", VuvuLook().CurrentState);

        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - released, 1);
        var prefs = run.PrefsFile().RootElement;
        // A loss leaves the saved level at 3 and pays nothing.
        Assert.Equal(3, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(0, prefs.GetProperty("Money").GetInt32());
    }

    [Fact]
    public void Holding_on_past_two_seconds_fails_in_the_first_frame_beyond_and_the_late_release_changes_nothing()
    {
        using var run = LevelRuns.Real(3);
        var bone = Bone();
        var sounds = Hold.RecordSounds();
        var dog = Hold.RecordTriggers(bone.dogAnimator);
        var at = run.Press(bone);
        // The press takes about 18 frames and the fill about 120 more, so 200 is only a stop for a
        // hold that never gets judged.
        for (int i = 0; i < 200 && !bone.IsEndHold; i++) run.Keep(at, 1);

        float judged = run.Now;
        // Power may pass 2.0 by one frame's worth at most; the factor 1.01 leaves room for float
        // rounding.
        Assert.InRange(bone.CurrentPower, 2.0f, 2.0f + GameRun.Frame * 1.01f);
        Assert.False(bone.Success);
        // Being judged does not take control away from the player, so the 40 frames and the
        // release below still reach a held bone.
        Assert.True(LevelManager.Instance!.player!.IsControl);
        run.Keep(at, 40);
        run.Release(at);
        run.Seconds(0.5f);
        // A single Fail, after the release as well, shows that the hold was judged once.
        Assert.Equal(["Fail"], dog);
        Assert.Equal([Sfx.Bark.Name, Sfx.Crack.Name], sounds);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - judged, 1);
    }

    [Fact]
    public void A_tapped_bone_is_taken_by_a_hold_anywhere_after_a_fifth_of_a_second_and_fills_from_then()
    {
        using var run = LevelRuns.Real(3);
        var bone = Bone();
        var player = LevelManager.Instance!.player!;
        Assert.Equal(0.2f, player.timeToControl);
        var at = OnScreen.Of(bone);
        // Three frames are far shorter than the 0.3 s press, so the tap selects the bone without
        // starting a hold.
        run.Touch(true, at, 3);
        run.Touch(false, at);
        Assert.Same(bone, player.currentObject);

        var grass = new System.Numerics.Vector2(at.X, 560); // the lawn under the blanket
        int frames = 0;
        while (!player.IsControl && frames < 60)
        {
            run.Touch(true, grass);
            frames++;
        }
        Assert.True(player.IsControl);
        Assert.InRange(frames * GameRun.Frame, 0.5f - 0.04f, 0.5f + 0.04f); // the long press, then 0.2 s of updates
        Assert.Equal(GameRun.Frame, bone.CurrentPower); // control began in this update, which already filled
        // One frame has already filled, so 95 more make 96, or 1.6, which is inside the winning
        // range.
        run.Keep(grass, 95);
        run.Release(grass);
        Assert.True(bone.Success);
    }
}
