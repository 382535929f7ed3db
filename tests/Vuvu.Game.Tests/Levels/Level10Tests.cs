using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 10 through the real touch path: both attackers dropped, or left to reach the companion.</summary>
public class Level10Tests
{
    private static Human Person(string name) => Objects.Find(name)!.GetComponent<Human>()!;

    [Fact]
    public void Dropping_both_attackers_wins_and_the_bat_goes_with_the_hidden_body()
    {
        using var run = LevelRuns.Real(10);
        var batter = Person(Level10.SecondName);
        var other = Person(Level10.FirstName);
        var vuvu = Person(Level10.VuvuName);
        Assert.DoesNotContain(vuvu, LevelManager.Instance!.listObject);

        var at = run.Lift(batter, 160f);
        Assert.False(batter.weapon!.ActiveInHierarchy); // hidden while held
        run.Touch(false, at);
        run.Until(() => !batter.Owner.ActiveSelf, 3f);
        Assert.Single(LevelManager.Instance!.listObject);
        Assert.False(LevelManager.Instance.isEndGame);

        run.Drop(other);
        run.Until(() => !other.Owner.ActiveSelf, 3f);
        float died = run.Now;
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - died, 1);
        Assert.Equal(11, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Idle_the_bat_attacker_reaches_the_companion_first_and_the_level_is_lost()
    {
        using var run = LevelRuns.Real(10);
        var batter = Person(Level10.SecondName);
        var other = Person(Level10.FirstName);
        run.Until(() => batter.IsAttack || other.IsAttack, 20f);
        Assert.True(batter.IsAttack);
        float attacked = run.Now;
        run.Seconds(2f);
        Assert.False(other.IsAttack); // the list is empty and the level over: one attack only
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - attacked, 1);
        Assert.Equal(10, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void An_attacker_carried_into_Vuvu_knocks_him_out_and_loses_the_level()
    {
        using var run = LevelRuns.Real(10);
        var batter = Person(Level10.SecondName);
        var vuvu = (global::Vuvu.Game.Vuvu)Person(Level10.VuvuName);
        // Vuvu steps into the batter's plane (people are carried at their own depth), a little to his left.
        vuvu.Transform.Position = batter.Transform.Position + new Vector3(-1.2f, 0, 0);
        run.Seconds(0.3f);
        Assert.False(vuvu.isStun);
        var at = run.Take(batter);
        var target = Grab.ScreenOf(vuvu);
        // The finger counts double: half the way on screen carries him all the way.
        var to = at + (target - at) * 0.5f;
        for (int i = 1; i <= 60 && !vuvu.isStun; i++) run.Touch(true, Vector2.Lerp(at, to, MathF.Min(1f, i / 40f)));
        Assert.True(vuvu.isStun);
        Assert.True(vuvu.ragdoll.IsActive);
        Assert.False(vuvu.renderObject!.ActiveSelf);
        Assert.True(LevelManager.Instance!.isEndGame);
        run.WaitScene("Lose", 5f);
    }
}
