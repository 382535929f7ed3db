/*
 * Plays level 13 frame by frame in a test run and checks how it ends. Each test opens the level
 * with LevelRuns.Real, moves a simulated finger through the run, then waits on a condition or on
 * the Win or Lose scene under a time limit. The helpers look objects up by name in the open scene,
 * and LevelManager.Instance is global too, so a run has to be open before either is used.
 * Durations are differences of run.Now, and the using ends the run with its test.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 13 through the real touch path: three robbers dropped in time, or the time runs out, or Vuvu is hit.</summary>
public class Level13Tests
{
    private static NormalHuman Robber(string name) => Objects.Find(name)!.GetComponent<NormalHuman>()!;

    private static readonly string[] Robbers = { Level13.TillRobber, Level13.CornerRobber, Level13.Lookout };

    /// <summary>
    /// The global:: prefix is needed: inside this namespace a bare Vuvu finds the class of that
    /// name first, not the root namespace.
    /// </summary>
    private static global::Vuvu.Game.Vuvu Vuvu() => Objects.Find(Level13.VuvuName)!.GetComponent<global::Vuvu.Game.Vuvu>()!;

    [Fact]
    public void Dropping_all_three_robbers_wins_three_seconds_after_the_last_and_Vuvu_cheers()
    {
        using var run = LevelRuns.Real(13, money: 10);
        // Vuvu is kept out of the list, so its count of 3 is exactly the robbers still to be
        // dropped.
        Assert.DoesNotContain(Vuvu(), LevelManager.Instance!.listObject);
        Assert.Equal(3, LevelManager.Instance.listObject.Count);
        foreach (var name in Robbers)
        {
            var robber = Robber(name);
            run.Drop(robber);
            // Each robber is waited out before the next is taken, so the clock read after the loop
            // is the moment of the last death.
            run.Until(() => !robber.Owner.ActiveSelf, 3f);
            Assert.True(robber.isStun);
        }
        float died = run.Now;
        Assert.False(Vuvu().isStun);
        run.Step();
        Assert.Equal("Victory", Vuvu().mAnimator!.CurrentState);
        float win = run.WaitScene("Win", 5f);
        // Precision 1 rounds both numbers to a tenth, so anything from about 2.95 to 3.05 s
        // passes.
        Assert.Equal(3f, win - died, 1);
        var prefs = run.PrefsFile().RootElement;
        // The run opened with 10, so the win itself paid 200, and the saved level has moved on to
        // 14.
        Assert.Equal(210, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(14, prefs.GetProperty("Level").GetInt32());
    }

    /// <summary>The life timer of 25 s: still running just before, lost at once just after, with a robber left.</summary>
    [Theory]
    [InlineData(24.8f, false)]
    [InlineData(25.1f, true)]
    public void With_robbers_left_the_level_is_lost_the_moment_the_25_seconds_run_out(float seconds, bool lost)
    {
        using var run = LevelRuns.Real(13);
        float opened = run.Now;
        // Either condition ends the wait. At 24.8 s the clock does it with the level still open;
        // in the 25.1 s case the change of scene comes first, at about 25 s.
        run.Until(() => run.Now - opened >= seconds || run.Scene != Level13.Name, 30f);
        Assert.Equal(lost, run.Scene == "Lose");
        if (!lost) Assert.False(LevelManager.Instance!.isEndGame);
        // The robbers never move from where they stand.
        if (!lost) Assert.Equal(Level13.LookoutSpot.X, Robber(Level13.Lookout).Transform.Position.X, 1);
    }

    [Fact]
    public void Two_robbers_down_and_the_third_left_standing_loses_when_the_time_runs_out()
    {
        using var run = LevelRuns.Real(13);
        float opened = run.Now;
        run.Drop(Robber(Level13.TillRobber));
        run.Drop(Robber(Level13.Lookout));
        // Waits on the list and not on the robbers, because it is the one entry left that
        // withholds the win.
        run.Until(() => LevelManager.Instance!.listObject.Count == 1, 5f);
        float lose = run.WaitScene("Lose", 30f);
        // Precision 0 compares whole seconds, so the loss may come anywhere from about 24.5 to
        // 25.5 s.
        Assert.Equal(Level13.TimeLife, lose - opened, 0);
    }

    [Fact]
    public void The_last_robber_down_just_before_the_time_runs_out_still_wins_because_the_walk_stops_the_timer()
    {
        using var run = LevelRuns.Real(13);
        float opened = run.Now;
        run.Drop(Robber(Level13.TillRobber));
        run.Drop(Robber(Level13.CornerRobber));
        var last = Robber(Level13.Lookout);
        // Take him at 21 s: let go at 23 s, he dies on landing a little before 25 s, and the 3 s walk ends after it.
        run.Until(() => run.Now - opened >= 21f, 25f);
        run.Drop(last);
        run.Until(() => !last.Owner.ActiveSelf, 5f);
        // Guards the premise of the test: had he died after the limit, the win below would say
        // nothing about the timer.
        Assert.True(run.Now - opened < Level13.TimeLife, $"died at {run.Now - opened}");
        float win = run.WaitScene("Win", 5f);
        // The win comes some 3 s after a death shortly before 25 s, thus past the limit; a timer
        // still running would have lost the level in between.
        Assert.True(win - opened > Level13.TimeLife);
    }

    [Fact]
    public void Carrying_the_till_robber_into_Vuvu_knocks_him_out_and_loses_three_seconds_later()
    {
        using var run = LevelRuns.Real(13);
        var robber = Robber(Level13.TillRobber);
        var vuvu = Vuvu();
        var at = run.Take(robber);
        var to = at + (Grab.ScreenOf(vuvu) - at) * 0.5f; // the finger counts double
        // The finger covers the way in 40 frames, half of it by frame 20, then rests at the end
        // for up to 20 more. The loop stops on the frame of the hit, so the time read next is the
        // hit's own.
        for (int i = 1; i <= 60 && !vuvu.isStun; i++) run.Touch(true, Vector2.Lerp(at, to, MathF.Min(1f, i / 40f)));
        Assert.True(vuvu.isStun);
        float hit = run.Now;
        Assert.True(LevelManager.Instance!.isEndGame);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - hit, 1);
    }

    [Fact]
    public void A_robber_set_down_gently_stands_again_with_his_gun_still_listed()
    {
        using var run = LevelRuns.Real(13);
        var robber = Robber(Level13.Lookout);
        var at = run.Lift(robber, 20f, holdFrames: 40);
        // The gun is hidden while he is carried and must come back once he stands, which is
        // checked after the release.
        Assert.False(robber.weapon!.ActiveInHierarchy);
        run.Touch(false, at);
        run.Seconds(1f);
        Assert.False(robber.canDie);
        Assert.True(robber.weapon.ActiveInHierarchy);
        Assert.True(robber.renderObject!.ActiveSelf);
        // He leaves the list only by dying, so after a soft landing he still has to be dealt with.
        Assert.Contains(robber, LevelManager.Instance!.listObject);
    }

    /// <summary>A robber that must not be knocked out loses the level when dropped; any other one counts as a kill.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dropped_robber_that_must_not_die_loses_the_level(bool cannotDie)
    {
        using var run = LevelRuns.Real(13);
        var robber = Robber(Level13.Lookout);
        robber.cannotDie = cannotDie;
        run.Drop(robber);
        // Waits for the knock-out and not for the object to go inactive, since a robber with
        // cannotDie set stays active after the fall.
        run.Until(() => robber.isStun, 3f);
        Assert.Equal(cannotDie, robber.Owner.ActiveSelf); // one that must not die lies where it fell
        // In the false case the level goes on, because the other two robbers are still listed.
        Assert.Equal(cannotDie, LevelManager.Instance!.isEndGame);
        // Both sides are negated, so this asks that he is still listed exactly when cannotDie is
        // set: such a fall is not counted as a kill.
        Assert.Equal(!cannotDie, !LevelManager.Instance.listObject.Contains(robber));
        if (cannotDie) run.WaitScene("Lose", 5f);
    }

    [Fact]
    public void In_slow_motion_every_robber_animates_at_a_fifth_and_back_at_full_speed_after()
    {
        using var run = LevelRuns.Real(13);
        // The flag is static, so one switch reaches all three robbers; a frame has to run before
        // their animators show the new speed.
        NormalHuman.isSlow = true;
        run.Step();
        Assert.All(Robbers, n => Assert.Equal(0.2f, Robber(n).mAnimator!.Speed));
        NormalHuman.isSlow = false;
        run.Step();
        Assert.All(Robbers, n => Assert.Equal(1f, Robber(n).mAnimator!.Speed));
    }
}
