using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 20 through the real touch path: the bird's 10 s on the meter, the bully carried under the pot or
/// used to bump it, the pot that gets him, misses him, or is caught on the way down.
/// </summary>
public class Level20Tests
{
    private static FlowerPot_2 Pot() => Objects.Find(Level20.PotName)!.GetComponent<FlowerPot_2>()!;
    private static Bird_2 Songbird() => Objects.Find(Level20.BirdName)!.GetComponent<Bird_2>()!;
    private static KidAttacker Bully() => Objects.Find(Level20.BullyName)!.GetComponent<KidAttacker>()!;
    private static Animator VuvuAnimator() => Objects.Find(Level20.VuvuName)!.GetComponent<Animator>()!;

    /// <summary>The bird's flight away before its push.</summary>
    private const float Flight = Bird.FLY_AWAY_TIME;

    /// <summary>Carries the bully low across to a spot <paramref name="dx"/> right of where the pot comes down and sets him down there.</summary>
    private static void SetDownUnderPot(GameRun run, KidAttacker bully, float dx = 0f)
    {
        var at = run.Take(bully);
        float z = bully.Transform.Position.Z;
        at = run.SlideTo(bully, at, new Vector3(Level20.FallSpot.X + dx, 0.25f, z));
        at = run.SlideTo(bully, at, new Vector3(Level20.FallSpot.X + dx, 0.1f, z), holdFrames: 30);
        run.Touch(false, at);
        Assert.False(bully.canDie);
        Assert.False(bully.isStun);
        Assert.InRange(bully.Transform.Position.X, Level20.FallSpot.X + dx - 0.08f, Level20.FallSpot.X + dx + 0.08f);
    }

    [Fact]
    public void The_player_can_take_the_bully_from_the_first_moment_while_the_bird_is_still_flying_in()
    {
        using var run = LevelRuns.Real(20);
        var player = LevelManager.Instance!.player!;
        var bird = Songbird();
        var pot = Pot();
        Assert.True(player.Enabled);
        var collider = pot.Owner.GetComponent<Collider>()!;
        Assert.False(collider.Enabled); // the bird is not on it yet
        var at = run.Take(Bully());
        Assert.True(run.Now < Bird.LANDING_TIME);
        run.Touch(false, at);
        run.Until(() => collider.Enabled, 2f);
        Assert.Equal("Idle", bird.mAnimator.CurrentState);
        Assert.False(bird.isFlyAway); // landing alone does not start its leaving, and nothing else changes for the hand
        Assert.True(player.Enabled);
    }

    /// <summary>The meter is the bird's 10 s from the level's start: it runs down and, empty, the bird flies off.</summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(5f, false)]
    [InlineData(9.9f, false)]
    [InlineData(10.05f, true)]
    public void The_birds_countdown_empties_the_meter_in_ten_seconds_and_then_the_bird_flies_off(float seconds, bool flown)
    {
        using var run = LevelRuns.Real(20);
        float opened = run.Now;
        var meter = GUIManager.Instance!.sliderPower;
        var bird = Songbird();
        Assert.True(meter.Owner.ActiveSelf);
        run.Until(() => run.Now - opened >= seconds, 12f);
        Assert.Equal(flown, bird.isFlyAway);
        Assert.Equal(flown ? 0f : 1f - seconds / bird.timeFlyAway, meter.Value, 1);
        Assert.False(Pot().isFalling);
    }

    [Fact]
    public void Left_alone_the_pot_is_pushed_thirteen_seconds_in_misses_the_bully_breaks_and_the_level_is_lost_three_seconds_later()
    {
        using var run = LevelRuns.Real(20);
        float opened = run.Now;
        var pot = Pot();
        var bully = Bully();
        run.Until(() => Songbird().isFlyAway, 11f);
        Assert.InRange(run.Now - opened, 9.95f, 10.1f);
        run.Until(() => pot.isFalling, 4f);
        Assert.InRange(run.Now - opened, 9.95f + Flight, 10.1f + Flight);
        Assert.False(pot.mRigidbody.IsKinematic);
        run.Until(() => !pot.Owner.ActiveSelf, 2f);
        float landed = run.Now;
        Assert.True(pot.noOneFall);
        Assert.True(Objects.Find(FlowerPotModel.BrokenName)!.ActiveInHierarchy);
        var spot = Objects.Find(FlowerPotModel.BrokenName)!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(Level20.FallSpot.X, Level20.FallSpot.Z)) < 0.3f,
            $"broke at {spot}, outside the ring at {Level20.FallSpot}");
        Assert.True(LevelManager.Instance!.isEndGame);
        Assert.False(bully.isStun);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - landed, 1);
        Assert.Equal(20, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void The_bully_set_down_under_the_pot_is_knocked_out_by_it_and_when_it_breaks_Vuvu_gets_up_and_the_level_is_won()
    {
        using var run = LevelRuns.Real(20);
        var pot = Pot();
        var bully = Bully();
        var vuvu = VuvuAnimator();
        SetDownUnderPot(run, bully);
        run.Until(() => pot.isFalling, 14f);
        run.Until(() => bully.isStun, 1.5f);
        Assert.True(pot.isFalling);
        Assert.False(pot.noOneFall);
        Assert.False(bully.Owner.ActiveSelf);
        Assert.True(bully.ragdoll.IsActive);
        Assert.Null(bully.ragdoll.Transform.Parent);
        Assert.Contains(bully, LevelManager.Instance!.listObject); // the pot's knock-out is not a kill of the list
        Assert.NotEqual("GetUp", vuvu.CurrentState);
        run.Until(() => !pot.Owner.ActiveSelf, 2f);
        float landed = run.Now;
        Assert.True(Objects.Find(FlowerPotModel.BrokenName)!.ActiveInHierarchy);
        run.Step();
        Assert.Equal("GetUp", vuvu.CurrentState);
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - landed, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(21, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
    }

    [Fact]
    public void Bumping_the_waiting_pot_with_the_bully_makes_the_bird_leave_at_once_and_its_push_comes_three_seconds_later()
    {
        using var run = LevelRuns.Real(20);
        float opened = run.Now;
        var pot = Pot();
        var bird = Songbird();
        var bully = Bully();
        run.Seconds(2f);
        var at = run.Take(bully);
        float z = bully.Transform.Position.Z;
        at = run.SlideTo(bully, at, new Vector3(Level20.FallSpot.X, 0.3f, z));
        Assert.False(bird.isFlyAway);
        // Up under the pot, slowly, until his dangling body meets it.
        for (int i = 0; i < 150 && !bird.isFlyAway; i++) at = run.Slide(at, new Vector2(0, 3f), frames: 1, holdFrames: 0);
        Assert.True(bird.isFlyAway);
        float bumped = run.Now;
        Assert.True(bumped - opened < bird.timeFlyAway - 4f);
        Assert.False(bully.isStun);
        Assert.False(pot.isFalling);
        at = run.SlideTo(bully, at, new Vector3(Level20.FallSpot.X, 0.1f, z), holdFrames: 20);
        run.Touch(false, at);
        Assert.False(bully.canDie);
        run.Until(() => pot.isFalling, Flight + 0.5f);
        Assert.Equal(Flight, run.Now - bumped, 1);
        run.Until(() => bully.isStun, 1.5f);
        run.WaitScene("Win", 6f);
    }

    /// <summary>
    /// Where the bully stands when the pot comes down: under it, at the edge of the ring that turns green under him,
    /// or beside it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.28f, true)]
    [InlineData(-0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(-0.4f, false)]
    public void A_pot_that_lands_on_the_bully_wins_and_one_that_misses_him_loses(float dx, bool hit)
    {
        using var run = LevelRuns.Real(20);
        var pot = Pot();
        var bully = Bully();
        SetDownUnderPot(run, bully, dx);
        run.Until(() => pot.isFalling, 14f);
        run.Until(() => !pot.Owner.ActiveSelf, 2f);
        Assert.Equal(hit, bully.isStun);
        Assert.Equal(!hit, pot.noOneFall);
        run.WaitScene(hit ? "Win" : "Lose", 5f);
    }

    /// <summary>
    /// A pot caught on something that is not the floor (here a shelf put under it) is judged after 3 s of falling,
    /// where it is and unbroken: a win if it got the bully on the way, a loss if not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pot_caught_on_the_way_down_is_judged_after_three_seconds_of_falling_where_it_is(bool onBully)
    {
        using var run = LevelRuns.Real(20);
        var pot = Pot();
        var bully = Bully();
        if (onBully) SetDownUnderPot(run, bully);
        run.Until(() => pot.isFalling, 14f);
        float pushed = run.Now;
        if (onBully) run.Until(() => bully.isStun, 1.5f);
        // A shelf (not the floor) right under the pot from here on.
        var shelf = LevelKit.Solid("Shelf", pot.Transform.Position - new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.1f, 0.6f));
        run.Until(() => run.Now - pushed >= 2.9f, 4f);
        Assert.True(pot.isFalling);
        Assert.False(LevelManager.Instance!.isEndGame);
        var resting = pot.Transform.Position;
        Assert.InRange(resting.Y, shelf.Transform.Position.Y, shelf.Transform.Position.Y + 0.3f);
        run.Until(() => !pot.isFalling, 0.3f);
        Assert.InRange(run.Now - pushed, 2.95f, 3.05f);
        Assert.Equal(!onBully, LevelManager.Instance.isEndGame); // a loss is settled now, a win after the rig's walk
        Assert.True(pot.Owner.ActiveSelf); // not swapped for the broken pot
        Assert.False(Objects.Find(FlowerPotModel.BrokenName, includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal(onBully, VuvuAnimator().CurrentState == "GetUp");
        float end = run.WaitScene(onBully ? "Win" : "Lose", 5f);
        Assert.InRange(end - pushed, 5.9f, 6.1f);
    }

    [Fact]
    public void Killing_the_bully_by_a_drop_before_the_bird_leaves_wins_by_his_last_kill_rule()
    {
        using var run = LevelRuns.Real(20);
        var bully = Bully();
        run.Drop(bully);
        run.Until(() => !bully.Owner.ActiveSelf, 3f);
        float died = run.Now;
        Assert.DoesNotContain(bully, LevelManager.Instance!.listObject);
        run.Step();
        Assert.Equal("GetUp", VuvuAnimator().CurrentState);
        Assert.False(Songbird().isFlyAway);
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - died, 1);
    }
}
