/*
 * Level 1 is driven here by simulated presses, and its outcome is read from the burglar's flags,
 * the scene reached, the saved preferences and the analytics lines. A test opens a run, finds the
 * burglar, acts on him through that run, then advances game time until a state or scene appears.
 * Times are compared as differences of the run's clock, so the moment of a death or an attack has
 * to be noted before waiting for the next scene.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 1 played through the real touch path: the burglar lifted and dropped, or left to walk in.</summary>
public class Level1Tests
{
    /// <summary>
    /// Searches by name at the moment of the call, so the level has to be loaded first. The last
    /// test therefore calls it only after the wait for Level_1.
    /// </summary>
    private static Human Intruder() => Objects.Find(Level1.IntruderName)!.GetComponent<Human>()!;

    [Fact]
    public void Lifting_the_burglar_high_and_letting_go_kills_him_on_landing_and_wins_three_seconds_later()
    {
        using var run = LevelRuns.Real(1, money: 50);
        run.Seconds(1f);
        var intruder = Intruder();
        var ragdoll = intruder.ragdoll;

        var at = run.Lift(intruder, 160f);
        Assert.True(ragdoll.IsActive);
        Assert.False(intruder.renderObject!.ActiveSelf);
        // The height must already count as deadly while he is held, since letting go in the next
        // touch is what sets canDie.
        Assert.True(intruder.HeightCanDie(), $"held at {intruder.Transform.Position}");
        Assert.True(LevelManager.Instance!.player!.hand.lineControll!.line!.Enabled);
        run.Touch(false, at);
        Assert.True(intruder.canDie);

        // His own object going inactive marks the landing death, while the ragdoll's object stays
        // active, so the two must be checked separately.
        run.Until(() => !intruder.Owner.ActiveSelf, 3f);
        float died = run.Now;
        Assert.True(intruder.isStun);
        Assert.Empty(LevelManager.Instance!.listObject);
        Assert.True(ragdoll.Owner.ActiveSelf); // the body stays where it fell
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - died, 1);

        var prefs = run.PrefsFile().RootElement;
        // 50 to start with plus 200 for the win.
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(2, prefs.GetProperty("Level").GetInt32());
    }

    /// <summary>
    /// The limit is exclusive: at 0.5 he lives, at 0.51 he dies. Having no floor found beneath him
    /// counts as not deadly, however high he is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0f, 0.51f, true)]
    [InlineData(0f, 9.9f, true)]
    [InlineData(0f, 10.5f, false)] // no floor within 10 below
    [InlineData(100f, 3f, false)] // past the edge of the floor
    public void The_height_test_dooms_a_person_more_than_half_a_unit_above_the_floor(float x, float y, bool dies)
    {
        using var run = LevelRuns.Real(1);
        var intruder = Intruder();
        // No frame runs between placing him and asking, so the answer depends on this position
        // alone.
        intruder.Transform.Position = new Vector3(x, y, 1f);
        Assert.Equal(dies, intruder.HeightCanDie());
    }

    [Fact]
    public void A_burglar_set_down_gently_gets_up_where_he_stands_and_walks_on()
    {
        using var run = LevelRuns.Real(1);
        var intruder = Intruder();
        var at = run.Lift(intruder, 20f, holdFrames: 40);
        run.Touch(false, at);
        run.Seconds(1f);

        Assert.False(intruder.canDie);
        Assert.False(intruder.ragdoll.IsActive);
        // After a gentle landing the ragdoll must hang under him again with no offset, otherwise
        // the body would be out of place at the next lift.
        Assert.Same(intruder.Transform, intruder.ragdoll.Transform.Parent);
        Assert.Equal(Vector3.Zero, intruder.ragdoll.Transform.LocalPosition);
        Assert.True(intruder.renderObject!.ActiveSelf);
        Assert.Contains(intruder, LevelManager.Instance!.listObject);
        var before = intruder.Transform.Position;
        run.Seconds(1f);
        // One second at 0.5 a second gives 0.5, with 0.1 allowed either way.
        Assert.InRange(Vector3.Distance(before, intruder.Transform.Position), 0.4f, 0.6f); // chasing at 0.5 a second
    }

    [Fact]
    public void An_idle_player_loses_level_1_within_25_seconds_after_a_single_attack()
    {
        using var run = LevelRuns.Real(1);
        float opened = run.Now;
        var intruder = Intruder();
        run.Until(() => intruder.IsAttack, 25f);
        float attacked = run.Now;
        // The attack itself takes him off the list, well before the Lose scene loads.
        Assert.Empty(LevelManager.Instance!.listObject);

        // A press on him after the attack takes nothing.
        run.Touch(true, Grab.ScreenOf(intruder), 30);
        Assert.False(intruder.isOnControl);
        run.Touch(false, Grab.ScreenOf(intruder));

        float lose = run.WaitScene("Lose", 25f);
        Assert.Equal(3f, lose - attacked, 1);
        // With the 3 s from attack to loss, this leaves the attack about 22 s at most.
        Assert.True(lose - opened < 25f, $"lost {lose - opened} s in");
        Assert.Equal(1, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_new_player_goes_from_an_empty_data_folder_through_the_intro_and_level_1_to_level_2()
    {
        // Boots without a level or money being given, so the 200 checked at the end is the win's
        // reward alone.
        using var run = new GameRun().Boot();
        run.WaitScene("Level_1_Pre");
        run.WaitScene("Level_1", 15f);
        run.Seconds(0.5f);
        run.Drop(Intruder());
        run.WaitScene("Win", 8f);
        run.Click("ContinueButton");
        run.WaitScene("Level_2", 10f);

        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(2, prefs.GetProperty("Level").GetInt32());
        // Single also fails on a second Level_Win line, so this proves the win was logged exactly
        // once.
        var win = run.AnalyticsLines().Single(l => l.GetProperty("name").GetString() == "Level_Win");
        Assert.Equal("1", win.GetProperty("params").GetProperty("Level").GetString());
        Assert.DoesNotContain(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Lose");
    }
}
