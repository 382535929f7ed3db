/*
 * Plays level 18 from its opening to its verdict, with each test opening its own run and reaching
 * the level's objects by name or through the manager singletons, so the run has to exist before
 * any lookup. Touches lift, drag and release the bullies while the run is stepped forward. Results
 * are then read from the animator states, the level's object list, the power bar, the scene
 * reached and the saved prefs.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 18 through the real touch path: two bullies beating Vuvu, and his bar of 12 s.</summary>
public class Level18Tests
{
    /// <summary>
    /// The lookup asserts nothing itself: a missing object fails the test with a null reference.
    /// </summary>
    private static KidAttacker Bully(string name) => Objects.Find(name)!.GetComponent<KidAttacker>()!;

    private static Animator VuvuAnimator() => Objects.Find(Level18.VuvuName)!.GetComponent<Animator>()!;

    private static VuvuBeHit Meter() => Objects.Find(Level18.VuvuName)!.GetComponent<VuvuBeHit>()!;

    [Fact]
    public void The_bullies_punch_in_a_loop_whose_events_show_the_pow_as_each_punch_lands_and_hide_it_after()
    {
        using var run = LevelRuns.Real(18);
        var bully = Bully(Level18.LeftBully);
        Assert.Equal(BullyModels.BeatState, bully.mAnimator!.CurrentState);
        var shown = new List<float>();
        // Starting from the present state keeps a pow already showing at the opening from counting
        // as a new one.
        bool was = bully.soundAttack.ActiveSelf;
        for (int i = 0; i < 120; i++)
        {
            run.Step();
            bool now = bully.soundAttack.ActiveSelf;
            // Only the change from hidden to shown is recorded, and the remainder turns the
            // running state time into a time within one punch loop, so that punches of different
            // rounds compare.
            if (now && !was) shown.Add(bully.mAnimator.StateTime % BullyModels.BeatLength);
            was = now;
        }
        // Needed before the range check, which would pass on an empty list; two showings also
        // prove that the punch repeats.
        Assert.True(shown.Count >= 2, $"shown {shown.Count} times in 2 s");
        Assert.All(shown, t => Assert.InRange(t, BullyModels.PunchAt, BullyModels.PunchAt + 0.05f));
    }

    [Fact]
    public void Dropping_both_bullies_makes_Vuvu_get_up_and_wins_three_seconds_after_the_second()
    {
        using var run = LevelRuns.Real(18);
        var left = Bully(Level18.LeftBully);
        var right = Bully(Level18.RightBully);
        var vuvu = VuvuAnimator();
        Assert.Null(Objects.Find(Level18.VuvuName)!.GetComponent<ObjectInteract>()); // animated, not interactive
        run.Drop(left);
        run.Until(() => !left.Owner.ActiveSelf, 3f);
        Assert.NotEqual("GetUp", vuvu.CurrentState);
        run.Drop(right);
        run.Until(() => !right.Owner.ActiveSelf, 3f);
        // Taken before the extra step, since the three seconds to the win are measured from the
        // second bully's disappearance.
        float died = run.Now;
        run.Step();
        Assert.Equal("GetUp", vuvu.CurrentState);
        Assert.False(left.soundAttack.ActiveInHierarchy);
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - died, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(19, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
    }

    /// <summary>Vuvu's bar of 12 s: full at the start, still running just before the end, the level lost at once at 0.</summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(11.9f, false)]
    [InlineData(12.05f, true)]
    public void With_a_bully_still_at_him_the_level_is_lost_the_moment_Vuvus_bar_is_empty(float seconds, bool lost)
    {
        using var run = LevelRuns.Real(18);
        float opened = run.Now;
        var meter = GUIManager.Instance!.sliderPower;
        Assert.True(meter.Owner.ActiveSelf);
        // The margin of 0.01 is 0.12 s of a 12 s bar, room for the first frames.
        Assert.InRange(meter.Value, 0.99f, 1f);
        // Leaving the scene also ends the wait, so a loss that comes too early is caught by the
        // next check.
        run.Until(() => run.Now - opened >= seconds || run.Scene != Level18.Name, 15f);
        Assert.Equal(lost, run.Scene == "Lose");
        // Compared to one decimal: 6 s gives 1 - 6/12 = 0.5, and 11.9 s gives 0.008, which rounds
        // to 0.
        if (!lost) Assert.Equal(1f - seconds / Level18.TimeLife, meter.Value, 1);
    }

    [Fact]
    public void The_bar_emptying_while_the_last_bully_is_still_falling_loses_at_once()
    {
        using var run = LevelRuns.Real(18);
        float opened = run.Now;
        var left = Bully(Level18.LeftBully);
        var right = Bully(Level18.RightBully);
        run.Drop(left);
        run.Until(() => !left.Owner.ActiveSelf, 3f);
        // Take the second one late and let go high just before the bar runs out: he is doomed but still listed.
        run.Until(() => run.Now - opened >= 9.5f, 12f);
        var at = run.Lift(right, 200f, holdFrames: 40);
        Assert.True(run.Now - opened < Level18.TimeLife);
        // Letting go with at most 0.05 s left means the bar runs out during the fall, before the
        // bully can leave the list.
        run.Until(() => Meter().TimeLeft <= 0.05f, 3f);
        run.Touch(false, at);
        Assert.True(right.canDie);
        Assert.Contains(right, LevelManager.Instance!.listObject);
        // The one-second limit is shorter than the three-second delay of a win, so the loss must
        // come from the bar.
        float lose = run.WaitScene("Lose", 1f);
        Assert.Equal(Level18.TimeLife, lose - opened, 1);
    }

    [Fact]
    public void A_bully_set_down_gently_goes_back_to_punching_still_listed()
    {
        using var run = LevelRuns.Real(18);
        var left = Bully(Level18.LeftBully);
        var at = run.Lift(left, 15f, holdFrames: 20);
        Assert.False(left.mAnimator!.Enabled);
        run.Touch(false, at);
        run.Seconds(0.5f);
        Assert.False(left.canDie);
        Assert.True(left.mAnimator.Enabled);
        Assert.Equal(BullyModels.BeatState, left.mAnimator.CurrentState);
        // The exact match shows that position and turning about Y are free again, while tipping
        // over stays blocked.
        Assert.Equal(RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ, left.mRigidbody.Constraints);
        Assert.Contains(left, LevelManager.Instance!.listObject);
    }

    /// <summary>
    /// The kid's own release pass after the person's: a last bully let go low but flung fast is knocked out by the
    /// person's release, which leaves Vuvu lying; the kid's pass that follows finds him knocked out and tells Vuvu
    /// to get up. The same release of the first bully gets nobody up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bully_flung_low_is_knocked_out_at_the_release_and_the_last_one_gets_Vuvu_up(bool last)
    {
        using var run = LevelRuns.Real(18);
        var left = Bully(Level18.LeftBully);
        var right = Bully(Level18.RightBully);
        if (last)
        {
            run.Drop(left);
            run.Until(() => !left.Owner.ActiveSelf, 3f);
        }
        var at = run.Lift(right, 25f, holdFrames: 30);
        // Offsets count from the lift point, 40 to 160 to the left over four touches, which builds
        // up the speed checked below.
        for (int i = 1; i <= 4; i++) run.Touch(true, at + new Vector2(-40f * i, 0));
        // Moved to the last drag point so that the release adds no jump of its own.
        at += new Vector2(-160f, 0);
        Assert.True(right.VelocityMove > Human.DEADLY_SPEED, $"drag speed {right.VelocityMove}");
        Assert.False(right.isStun);
        float y = right.Transform.Position.Y;
        // Held no higher than the ground height, so the fling and not the drop accounts for the
        // knock-out.
        Assert.InRange(y, 0.02f, Human.GROUND_HEIGHT);
        run.Touch(false, at);
        Assert.True(right.isStun);
        // Checked with no step in between: the release itself removes him.
        Assert.False(right.Owner.ActiveSelf);
        Assert.DoesNotContain(right, LevelManager.Instance!.listObject);
        run.Step();
        // Comparing two booleans covers both cases: Vuvu must get up when this was the last bully,
        // and must not otherwise.
        Assert.Equal(last, VuvuAnimator().CurrentState == "GetUp");
        if (last) run.WaitScene("Win", 5f);
        else Assert.False(LevelManager.Instance.isEndGame);
    }
}
