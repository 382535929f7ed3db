/*
 * Plays the end and the start of a level through LevelManager and checks what it saves, pays,
 * reports and activates. AtLevel boots a game whose saved level matches the opened one, and the
 * tests then call the manager directly instead of playing the level. Results are read from
 * GameManager, the saved prefs file, the analytics lines or the scene that opens. Activation is
 * observed with CountingObject, which counts calls to Active and does nothing else.
 */
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

public class LevelManagerTests
{
    private sealed class CountingObject : ObjectInteract
    {
        public int Activations;
        public override void Active() => Activations++;
    }

    private static GameRun AtLevel(int level)
    {
        var run = new GameRun();
        // The level is saved before the boot so that the game loads it as its current level; a win
        // counts on from that number.
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", level);
        store.Save();
        run.Boot(level: level, testLevels: true);
        run.WaitScene("Level_" + level);
        return run;
    }

    [Fact]
    public void Winning_level_39_wraps_to_1_pays_200_and_reports_39()
    {
        using var run = AtLevel(39);
        LevelManager.Instance!.LevelWin();
        run.WaitScene("Win");
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(1, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
        var win = run.AnalyticsLines().Single(l => l.GetProperty("name").GetString() == "Level_Win");
        Assert.Equal("39", win.GetProperty("params").GetProperty("Level").GetString());
    }

    [Fact]
    public void A_win_saves_twice_first_the_coins_then_the_level()
    {
        using var run = AtLevel(4);
        var writes = new List<string>();
        // The handler is attached after the boot, so the writes made while setting up the run stay
        // out of the list.
        Prefs.Changed += (key, value) => writes.Add($"{key}={value}");
        LevelManager.Instance!.LevelWin();
        // The first three writes still carry level 4 and the last three level 5, so the coins are
        // stored before the level moves on. The order of the entries is part of what is checked.
        Assert.Equal(new[] { "Money=200", "Level=4", "Skin=-1", "Money=200", "Level=5", "Skin=-1" }, writes);
    }

    [Fact]
    public void A_late_win_still_resets_the_time_scale_but_changes_nothing_else()
    {
        using var run = AtLevel(6);
        var manager = LevelManager.Instance!;
        manager.LevelWin();
        GameTime.Scale = 0.3f;
        // A second win must not pay or advance again: the money stays at 200 rather than 400 and
        // the level at 7 rather than 8.
        manager.LevelWin();
        Assert.Equal(1f, GameTime.Scale);
        run.WaitScene("Win");
        Assert.Equal(200, GameManager.Instance.currentMoney);
        Assert.Equal(7, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void Objects_are_activated_once_two_seconds_after_the_start_or_at_once_when_asked()
    {
        using var run = AtLevel(2);
        var manager = LevelManager.Instance!;
        var early = new SceneObject("early").AddComponent<CountingObject>();
        manager.listObject.Add(early);
        run.Seconds(1.5f);
        Assert.Equal(0, early.Activations);
        // This brings the total to 2.1 seconds, just past the two-second delay; at 1.5 seconds
        // nothing had been activated.
        run.Seconds(0.6f);
        Assert.Equal(1, early.Activations);
        manager.ActiveObject();
        Assert.Equal(1, early.Activations);
    }

    [Fact]
    public void Taking_control_early_activates_everything_and_the_delayed_activation_does_nothing()
    {
        using var run = AtLevel(2);
        var manager = LevelManager.Instance!;
        var a = new SceneObject("a").AddComponent<CountingObject>();
        var b = new SceneObject("b").AddComponent<CountingObject>();
        manager.listObject.AddRange(new[] { a, b });
        run.Seconds(0.5f);
        manager.ActiveObject();
        run.Seconds(2f);
        Assert.Equal(1, a.Activations);
        Assert.Equal(1, b.Activations);
    }

    [Fact]
    public void A_loss_keeps_the_level_running_through_its_delay_in_scaled_time()
    {
        using var run = AtLevel(8);
        GameTime.Scale = 0.5f;
        float at = run.Now;
        LevelManager.Instance!.LevelLose(3);
        run.Seconds(5.5f);
        Assert.Equal("Level_8", run.Scene);
        float lose = run.WaitScene("Lose");
        // The delay of 3 runs in scaled time, so at half speed it takes 3 / 0.5 = 6 seconds on the
        // run's clock. That is why the level is still open after 5.5.
        Assert.Equal(6f, lose - at, 1);
        Assert.Equal(8, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Deleting_an_object_removes_only_its_first_occurrence()
    {
        using var run = AtLevel(2);
        var manager = LevelManager.Instance!;
        var a = new SceneObject("a").AddComponent<CountingObject>();
        manager.listObject.AddRange(new ObjectInteract[] { a, a });
        manager.DeleteObject(a);
        Assert.Single(manager.listObject);
        // Deleting an object that is not in the list leaves the list as it was and does not throw.
        manager.DeleteObject(new SceneObject("c").AddComponent<CountingObject>());
        Assert.Single(manager.listObject);
    }
}
