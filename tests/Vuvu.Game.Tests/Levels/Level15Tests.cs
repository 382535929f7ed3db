/*
 * Plays level 15 frame by frame: two hunters walk at the player, who can drop them or be struck.
 * Tests open the level, fetch a hunter by name, then carry him with the finger or leave him
 * walking, and read the result from his own flags, from LevelManager's list and from the scene
 * that follows. A hunter's death takes him off the list, while a strike empties it and ends the
 * game.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 15 through the real touch path: two hunters stalking the player up a forest path.</summary>
public class Level15Tests
{
    private static Hunter Hunter(string name) => Objects.Find(name)!.GetComponent<Hunter>()!;

    [Fact]
    public void Dropping_both_hunters_wins_three_seconds_after_the_second()
    {
        using var run = LevelRuns.Real(15);
        var near = Hunter(Level15.NearName);
        var far = Hunter(Level15.FarName);
        // Both are already on the move when the level opens, so the finger takes hold of a walking
        // target.
        Assert.True(near.isChase && far.isChase);
        run.Drop(near);
        run.Until(() => !near.Owner.ActiveSelf, 3f);
        Assert.Single(LevelManager.Instance!.listObject);
        run.Drop(far);
        run.Until(() => !far.Owner.ActiveSelf, 3f);
        float died = run.Now;
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - died, 1);
        Assert.Equal(16, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Left_alone_the_quicker_hunter_reaches_the_player_first_strikes_once_and_the_level_is_lost()
    {
        using var run = LevelRuns.Real(15);
        float opened = run.Now;
        var near = Hunter(Level15.NearName);
        var far = Hunter(Level15.FarName);
        // Stops at whichever strikes first, so the next check proves that it was the near one.
        run.Until(() => near.IsAttack || far.IsAttack, 20f);
        Assert.True(near.IsAttack);
        float attacked = run.Now;
        Assert.InRange(attacked - opened, 8f, 12f);
        var rig = LevelManager.Instance!.player!.Transform.Position;
        var p = near.Transform.Position;
        // He strikes in the first frame that finds him inside 1.2, so he is stopped only a little
        // short of it.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(rig.X, rig.Z)), 1.15f, 1.2f);
        // Both hunters are still standing, so it is the strike that cleared the list; the other
        // has not attacked a second later.
        Assert.Empty(LevelManager.Instance.listObject);
        run.Seconds(1f);
        Assert.False(far.IsAttack);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - attacked, 1);
    }

    /// <summary>The reach of 1.2, measured flat from the player's rig whatever its height.</summary>
    [Theory]
    [InlineData(1.22f, false)]
    [InlineData(1.19f, true)]
    public void A_hunter_strikes_within_reach_of_the_rig(float distance, bool strikes)
    {
        using var run = LevelRuns.Real(15);
        var near = Hunter(Level15.NearName);
        var rig = LevelManager.Instance!.player!.Transform.Position;
        // Without speed he stays at the distance set below; walking, he would soon close the gap
        // from 1.22 and strike in both cases.
        near.speed = 0f;
        near.Transform.Position = new Vector3(rig.X, 0, rig.Z + distance);
        run.Step(2);
        Assert.Equal(strikes, near.IsAttack);
        Assert.Equal(strikes, LevelManager.Instance.isEndGame);
    }

    [Fact]
    public void A_hunter_carried_over_the_rail_and_let_go_above_the_ravine_falls_to_his_death()
    {
        using var run = LevelRuns.Real(15);
        var near = Hunter(Level15.NearName);
        var at = run.Lift(near, 50f, holdFrames: 10);
        // Across the rail to the right: the finger counts double.
        for (int i = 1; i <= 30; i++) run.Touch(true, at + new Vector2(150f * i / 30f, 0));
        // Brings the variable to where the loop left the finger, so the hold and the release that
        // follow do not make it jump.
        at += new Vector2(150f, 0);
        // Holding still for 30 frames gives the carried hunter time to catch up with the finger.
        run.Touch(true, at, 30);
        Assert.True(near.Transform.Position.X > ForestPath.EdgeX + 0.6f, $"carried to {near.Transform.Position}");
        // The fall is measured down to the ravine's floor, not to the path, which is what makes
        // this height deadly.
        Assert.True(near.Transform.Position.Y - ForestPath.RavineY > Human.DEADLY_HEIGHT);
        run.Touch(false, at);
        Assert.True(near.canDie);
        run.Until(() => !near.Owner.ActiveSelf, 4f);
        Assert.True(near.isStun);
        // Being this far below the path's level shows that he died down in the ravine and not on
        // its edge.
        Assert.True(near.Transform.Position.Y < -1f, $"died at {near.Transform.Position}");
        Assert.DoesNotContain(near, LevelManager.Instance!.listObject);
    }

    [Fact]
    public void A_hunter_set_down_gently_on_the_path_walks_on_at_the_player()
    {
        using var run = LevelRuns.Real(15);
        var far = Hunter(Level15.FarName);
        var at = run.Lift(far, 15f, holdFrames: 30);
        run.Touch(false, at);
        run.Seconds(0.5f);
        Assert.False(far.canDie);
        Assert.True(far.weapon!.ActiveInHierarchy);
        // Read half a second after the release, when he is down and walking again, so the next
        // second measures his walk alone.
        float z = far.Transform.Position.Z;
        run.Seconds(1f);
        // He walks toward smaller Z, so one second takes FarSpeed off it.
        Assert.Equal(z - Level15.FarSpeed, far.Transform.Position.Z, 1);
    }
}
