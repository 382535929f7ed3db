/*
 * Plays out the ways the pot, the bird and Vuvu can meet, from the opening to the Win or Lose
 * scene. Landed opens the level and passes the time in which the player is disabled, so tests that
 * pick something up start from it. Objects are then taken and moved by a finger position that
 * every helper returns and the next one needs; losing track of it would make the finger jump.
 * Winning tests finish in ThanksAndWin, which measures from the moment Vuvu became safe, so that
 * moment has to be recorded as soon as it happens.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;
using VuvuHero = Vuvu.Game.Vuvu;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 5 through the real touch path: the pot taken and dropped away from Vuvu, Vuvu lifted out from
/// under it, or the bird left to knock it down on him.
/// </summary>
public class Level5Tests
{
    private static FlowerPot Pot() => Objects.Find(Level5.PotName)!.GetComponent<FlowerPot>()!;
    private static Bird Songbird() => Objects.Find(Level5.BirdName)!.GetComponent<Bird>()!;
    private static VuvuHero Hero() => Objects.Find(Level5.VuvuName)!.GetComponent<VuvuHero>()!;

    /// <summary>Opens the level and waits until the bird has landed on the pot.</summary>
    private static GameRun Landed()
    {
        var run = LevelRuns.Real(5);
        // The extra 0.1 s makes sure the landing itself has been handled and the player is
        // enabled.
        run.Seconds(Bird.LANDING_TIME + 0.1f);
        return run;
    }

    /// <summary>From <paramref name="from"/>: 2 s wait, 1 s run to his spot, 0.2 s turn to thank, the win 3 s after he arrives.</summary>
    private static void ThanksAndWin(GameRun run, VuvuHero vuvu, float from)
    {
        // The waits follow the order of events, because the run only moves forward: a state waited
        // for too late would already have passed. Times are compared to one decimal, which leaves
        // room for the odd frame.
        run.Until(() => vuvu.mAnimator!.CurrentState == "Run", 3f);
        Assert.Equal(VuvuHero.ThankDelay, run.Now - from, 1);
        run.Until(() => vuvu.talk!.ActiveSelf, 2f);
        Assert.Equal(VuvuHero.ThankDelay + VuvuHero.ThankRun + VuvuHero.ThankTurn, run.Now - from, 1);
        Assert.Equal("Thank", vuvu.mAnimator!.CurrentState);
        Assert.True(Vector3.Distance(vuvu.Transform.Position, Level5.ThankSpot) < 0.05f, $"thanks at {vuvu.Transform.Position}");
        float win = run.WaitScene("Win", 5f);
        // The win counts from his arrival and not from the thanks: 2 + 1 + 3 = 6 s after from,
        // while the turn of 0.2 s runs inside the last three.
        Assert.Equal(VuvuHero.ThankDelay + VuvuHero.ThankRun + 3f, win - from, 1);
    }

    [Fact]
    public void The_player_can_act_only_once_the_bird_has_landed_on_the_pot()
    {
        using var run = LevelRuns.Real(5);
        float opened = run.Now;
        var player = LevelManager.Instance!.player!;
        var pot = Pot();
        Assert.False(player.Enabled);
        Assert.True(pot.mRigidbody.IsKinematic);
        // 40 frames are about 0.67 s, longer than the 0.3 s a press needs, so it is the disabled
        // player and not a short touch that leaves the pot alone.
        run.Touch(true, OnScreen.Of(pot), 40); // a hold before the landing takes nothing
        Assert.False(pot.isOnControl);
        run.Touch(false, OnScreen.Of(pot));
        run.Until(() => player.Enabled, 2f);
        Assert.Equal(Bird.LANDING_TIME, run.Now - opened, 1);
        Assert.Equal("Idle", Songbird().mAnimator.CurrentState);
        Assert.False(Songbird().isFlyAway);
    }

    [Fact]
    public void The_pot_dropped_on_the_floor_away_from_Vuvu_breaks_and_he_runs_to_thank_and_the_level_is_won()
    {
        using var run = Landed();
        var pot = Pot();
        var bird = Songbird();
        var vuvu = Hero();
        var at = run.TakeThing(pot);
        Assert.True(pot.isControl);
        Assert.True(bird.isFlyAway); // it leaves at once
        Assert.False(pot.mRigidbody.IsKinematic);
        at = run.SlideTo(pot, at, new Vector3(-1.4f, 0.9f, Level5.CarryZ));
        Assert.InRange(pot.Transform.Position.X, -1.6f, -1.2f);
        run.Touch(false, at);
        Assert.True(pot.isFalling);

        // The pot hides its own object when it breaks, which makes that the signal for the impact.
        run.Until(() => !pot.Owner.ActiveSelf, 2f);
        float landed = run.Now;
        Assert.True(pot.noOneFall);
        var broken = Objects.Find(FlowerPotModel.BrokenName)!;
        Assert.True(broken.ActiveInHierarchy);
        // The broken pot has to be detached from the whole one, since a child of an inactive
        // object would not be active in the hierarchy.
        Assert.Null(broken.Transform.Parent);
        // Once he is safe, Vuvu is taken off the list, so the player can no longer pick him up.
        Assert.DoesNotContain(vuvu, LevelManager.Instance!.listObject);

        ThanksAndWin(run, vuvu, landed);
        Assert.Equal(6, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Left_alone_the_bird_leaves_after_three_seconds_and_its_push_drops_the_pot_on_Vuvu_and_the_level_is_lost()
    {
        using var run = LevelRuns.Real(5);
        float opened = run.Now;
        var pot = Pot();
        var bird = Songbird();
        var vuvu = Hero();
        // The bird leaves by itself 3 s after landing. The pot does not fall then but only after a
        // further FLY_AWAY_TIME, when the push comes, so the two moments are timed separately.
        run.Until(() => bird.isFlyAway, 6f);
        Assert.Equal(Bird.LANDING_TIME + 3f, run.Now - opened, 1);
        run.Until(() => pot.isFalling, 4f);
        Assert.Equal(Bird.LANDING_TIME + 3f + Bird.FLY_AWAY_TIME, run.Now - opened, 1);
        run.Until(() => vuvu.isStun, 2f);
        float hit = run.Now;
        Assert.False(pot.noOneFall);
        Assert.Equal("Scare", pot.dustinAnimator.CurrentState);
        Assert.True(vuvu.ragdoll.IsActive);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - hit, 1);
        Assert.Equal(5, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_pot_held_when_the_bird_pushes_it_stays_in_the_hand()
    {
        using var run = Landed();
        var pot = Pot();
        var bird = Songbird();
        var at = run.TakeThing(pot);
        Assert.True(bird.isFlyAway);
        // The 90 frames of holding let the pot catch up with the finger, so the position recorded
        // next is one at rest.
        at = run.SlideTo(pot, at, new Vector3(-1.3f, 1.6f, Level5.CarryZ), holdFrames: 90);
        var held = pot.Transform.Position;
        // The bird left when the pot was taken, so these frames, on top of those already spent
        // sliding, carry the hold past the moment of the push.
        run.Touch(true, at, (int)(Bird.FLY_AWAY_TIME * 60)); // the push comes meanwhile
        Assert.True(pot.isControl);
        Assert.False(pot.isFalling);
        Assert.True(Vector3.Distance(held, pot.Transform.Position) < 0.05f, $"moved from {held} to {pot.Transform.Position}");
        run.Touch(false, at);
        // The pot hangs at -1.3, to the left of Vuvu, so letting go drops it on the floor and
        // wins.
        run.WaitScene("Win", 10f);
    }

    [Theory]
    [InlineData(-1.4f, 0.9f, true)] // on the floor to his left
    [InlineData(-1.4f, 0.1f, true)] // set down on the pavement before letting go
    [InlineData(0.75f, 0.9f, true)] // to his right, behind the friend
    [InlineData(-0.3f, 1.7f, false)] // right over his head
    [InlineData(-0.05f, 1.55f, false)] // half over him
    public void A_pot_let_go_away_from_everyone_breaks_and_brings_thanks_and_one_that_touches_Vuvu_brings_none(float x, float y, bool thanks)
    {
        using var run = Landed();
        var pot = Pot();
        var vuvu = Hero();
        var at = run.TakeThing(pot);
        // Off the sill to the left, down under it, then over the spot.
        at = run.SlideTo(pot, at, new Vector3(-1.3f, 2.1f, Level5.CarryZ), holdFrames: 40);
        at = run.SlideTo(pot, at, new Vector3(-1.3f, 1.65f, Level5.CarryZ), holdFrames: 40);
        at = run.SlideTo(pot, at, new Vector3(x, 1.65f, Level5.CarryZ), holdFrames: 40);
        at = run.SlideTo(pot, at, new Vector3(x, y, Level5.CarryZ), holdFrames: 60);
        // The carry must not have touched him, or the result would not come from the release being
        // tested.
        Assert.False(vuvu.isStun);
        run.Touch(false, at);
        // Away from him it breaks on the pavement; on him it may come to rest on his body instead.
        run.Until(() => !pot.Owner.ActiveSelf || vuvu.isStun, 3f);
        run.Seconds(1f);
        Assert.Equal(thanks, pot.noOneFall);
        Assert.Equal(!thanks, vuvu.isStun);
        // The second that has just passed is shorter than the 2 s delay before he runs, so the
        // call is still waiting if he was spared.
        Assert.Equal(thanks, vuvu.IsCallPending("DelayRunToThank"));
        run.WaitScene(thanks ? "Win" : "Lose", 8f);
    }

    /// <summary>
    /// A height of 0.5 still counts as gentle and 0.51 does not. The third case is low enough but
    /// fails on the speed of the finger alone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, true)]
    [InlineData(0.51f, false, false)]
    [InlineData(0.2f, true, false)] // low, but let go with a fast finger
    public void Vuvu_set_down_gently_while_the_pot_waits_runs_to_thank_and_one_dropped_from_a_height_is_lost(float height, bool fast, bool wins)
    {
        using var run = Landed();
        var pot = Pot();
        var vuvu = Hero();
        var at = run.Take(vuvu);
        at = run.SlideTo(vuvu, at, new Vector3(-1.3f, 0.4f, Level5.VuvuSpot.Z), holdFrames: 40);
        // 40 pixels in four frames with no hold after them, so the finger is still moving when it
        // lets go.
        if (fast) at = run.Slide(at, new Vector2(0, -40f), frames: 4, holdFrames: 0);
        Assert.True(pot.mRigidbody.IsKinematic);
        var p = vuvu.Transform.Position;
        // The height is written directly, just before the release, because a slide would not stop
        // on exactly 0.5 or 0.51.
        vuvu.Transform.Position = new Vector3(p.X, height, p.Z);
        run.Touch(false, at);
        Assert.Equal(!wins, vuvu.canDie);
        if (!wins)
        {
            run.WaitScene("Lose", 6f);
            return;
        }
        // The release is the start of the thanks here, as the pot's landing is when the pot is
        // dropped.
        float setDown = run.Now;
        Assert.False(vuvu.ragdoll.IsActive);
        Assert.DoesNotContain(vuvu, LevelManager.Instance!.listObject);
        ThanksAndWin(run, vuvu, setDown);
    }

    [Fact]
    public void Vuvu_carried_into_the_waiting_pot_is_knocked_out_in_the_hand_and_lost_at_the_release()
    {
        using var run = Landed();
        var pot = Pot();
        var vuvu = Hero();
        var at = run.Take(vuvu);
        // The finger rises 4 pixels a frame until he is stunned; 120 frames bound the search if he
        // never meets the pot.
        for (int i = 0; i < 120 && !vuvu.isStun; i++) run.Touch(true, at += new Vector2(0, 4f));
        Assert.True(vuvu.isStun);
        Assert.False(pot.noOneFall);
        // The hit settles the result, but the end of the game waits for the release, which the
        // next lines check in the same frame.
        Assert.False(LevelManager.Instance!.isEndGame); // not while he is held
        run.Touch(false, at);
        Assert.True(LevelManager.Instance!.isEndGame);
        run.WaitScene("Lose", 5f);
    }
}
