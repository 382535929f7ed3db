/*
 * Runs the game from its boot through the intro, menu, levels and the win and lose screens, and
 * checks what opens, when, and what is saved. Each test owns a GameRun; where saved progress
 * matters, it is created first, SeedPrefs writes into its data folder, and only then does Boot
 * start the game. WaitScene steps the game until a scene opens and gives the time, which the tests
 * compare with other times of the run. Results are read from live objects, the saved prefs file,
 * the analytics lines and the run's recorded events.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

public class BootFlowTests
{
    [Fact]
    public void A_first_run_opens_the_intro_after_the_boot_steps_and_level_1_seven_seconds_later()
    {
        using var run = new GameRun().Boot(testLevels: true);
        float intro = run.WaitScene("Level_1_Pre");
        // Four rises of the splash slider 0.1 s apart, as the next test measures them, make about
        // 0.4 s; the range leaves room for a few frames.
        Assert.InRange(intro, 0.38f, 0.5f);
        float level1 = run.WaitScene("Level_1");
        Assert.Equal(7f, level1 - intro, 1);
    }

    [Fact]
    public void The_splash_slider_rises_from_0_6_by_a_tenth_each_boot_step_to_1_before_the_first_scene()
    {
        using var run = new GameRun().Boot(testLevels: true);
        var slider = Objects.Find("LoadingSlider")!.GetComponent<Engine.UI.UiSlider>()!;
        // The starting value is noted before the first step, or 0.6 could be missed.
        var seen = new List<(float T, float Value)> { (run.Now, slider.Value) };
        while (run.Scene != "Level_1_Pre")
        {
            run.Step();
            // Checked after the step and before the loop looks at the scene again, so the last
            // rise is caught even though it comes in the very frame that opens the intro. The
            // tolerance keeps rounding noise from counting as a rise.
            if (MathF.Abs(slider.Value - seen[^1].Value) > 1e-4f) seen.Add((run.Now, slider.Value));
            // Ends the loop with a failure if the boot hangs, where it would otherwise step for
            // ever.
            Assert.True(run.Now < 2, "no first scene");
        }
        Assert.Equal(new[] { 0.6f, 0.7f, 0.8f, 0.9f, 1.0f }, seen.Select(s => MathF.Round(s.Value, 3)).ToArray());
        // One step every 0.1 s; the last one in the frame that opens the first scene.
        var gaps = seen.Zip(seen.Skip(1), (a, b) => b.T - a.T).Skip(1).ToArray();
        // Five values give four gaps, and the first is left out because it runs from the start of
        // the watching and not from a boot step. The other three must be 0.1 s each.
        Assert.All(gaps, g => Assert.Equal(0.1f, g, 0.02f));
        float intro = run.FirstTime("scene", "name", "Level_1_Pre");
        Assert.Equal(seen[^1].T, intro, 0.02f);
    }

    private static readonly System.Numerics.Vector2 Middle = new(Screen.Width / 2f, Screen.Height / 2f);

    [Theory]
    [InlineData("tap")]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("A")]
    public void A_tap_or_a_key_skips_the_intro_to_level_1_at_once(string how)
    {
        using var run = new GameRun().Boot(testLevels: true);
        float intro = run.WaitScene("Level_1_Pre");
        // Well inside the seven seconds, so an early level 1 can only come from the skip.
        run.Seconds(1.5f);
        if (how == "tap")
        {
            Pointer.Feed(true, Middle);
            run.Step();
            Assert.Equal("Level_1_Pre", run.Scene); // a press alone does not leave: the finger could still be on its way
            Pointer.Feed(false, Middle);
        }
        else Keyboard.Press(how);
        // Taken after the input is fed but before the step that handles it, so the 0.05 s covers
        // the whole answer to the skip.
        float asked = run.Now;
        float level1 = run.WaitScene("Level_1");
        Assert.True(level1 - asked < 0.05f, $"level 1 {level1 - asked:0.00} s after the skip");
        Assert.Equal(1, GameManager.Instance.currentLevel);
        // Runs past the moment at which the intro would have ended by itself (1.5 + 7 s is more
        // than 7 s), to show that its timer does not open level 1 a second time.
        run.Seconds(7);
        Assert.Single(run.Kind("scene"), e => e.GetProperty("name").GetString() == "Level_1");
        Assert.Equal("Level_1", run.Scene);
    }

    [Fact]
    public void The_pause_mute_fullscreen_and_screenshot_keys_keep_their_meaning_in_the_intro()
    {
        using var run = new GameRun().Boot(testLevels: true);
        float intro = run.WaitScene("Level_1_Pre");
        // Each key gets a step of its own so that it is handled alone; had one of them counted as
        // a skip, the scene checks below would fail.
        foreach (var key in new[] { "M", "F11", "F12" })
        {
            Keyboard.Press(key);
            run.Step();
        }
        Keyboard.Press("Escape");
        run.Step();
        Assert.True(Application.Paused);
        run.Seconds(1);
        Assert.Equal("Level_1_Pre", run.Scene);
        Keyboard.Press("Escape");
        run.Step();
        Assert.False(Application.Paused);
        Assert.Equal("Level_1_Pre", run.Scene);
        // The intro goes on to its own end.
        Assert.True(run.WaitScene("Level_1") - intro > 7f);
    }

    [Fact]
    public void Ads_start_before_analytics_and_both_before_progress_is_loaded()
    {
        using var run = new GameRun().Boot(testLevels: true);
        run.WaitScene("Level_1_Pre");
        float ads = run.FirstTime("service", "name", "ads");
        float analytics = run.FirstTime("service", "name", "analytics");
        float progress = run.FirstTime("progress", "state", "loaded");
        // Strictly smaller times: two of these events in the same frame would fail, so each has to
        // come in a later step than the one before.
        Assert.True(ads < analytics && analytics < progress, $"ads {ads}, analytics {analytics}, progress {progress}");
    }

    [Fact]
    public void A_saved_level_other_than_1_opens_the_main_menu()
    {
        using var first = new GameRun();
        // Written before Boot, since the boot loads the saved progress and picks the first scene
        // by it: level 5 leads to the menu, no saved level to the intro.
        SeedPrefs(first.DataDir, ("Level", 5), ("Money", 40));
        first.Boot(testLevels: true);
        first.WaitScene("MainMenu");
        Assert.Equal(5, GameManager.Instance.currentLevel);
        Assert.Equal(40, GameManager.Instance.currentMoney);
    }

    [Fact]
    public void Winning_a_level_saves_200_coins_and_the_next_level_and_reports_it()
    {
        using var run = new GameRun();
        // No money is seeded, so the 200 found after the win is the reward alone.
        SeedPrefs(run.DataDir, ("Level", 7));
        run.Boot(testLevels: true);
        run.WaitScene("MainMenu");
        run.Click("PlayButton");
        run.WaitScene("Level_7");
        run.Click("WinButton");
        run.WaitScene("Win");
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(8, prefs.GetProperty("Level").GetInt32());
        var win = run.AnalyticsLines().Single(l => l.GetProperty("name").GetString() == "Level_Win");
        // Analytics names the level that was won, 7, as text, although the saved level has already
        // moved on to 8.
        Assert.Equal("7", win.GetProperty("params").GetProperty("Level").GetString());
        run.Click("ContinueButton");
        run.WaitScene("Level_8");
    }

    [Fact]
    public void A_loss_opens_the_lose_screen_three_seconds_later_and_a_late_win_is_ignored()
    {
        using var run = new GameRun();
        SeedPrefs(run.DataDir, ("Level", 3));
        run.Boot(testLevels: true);
        run.WaitScene("MainMenu");
        run.Click("PlayButton");
        run.WaitScene("Level_3");
        run.Click("LoseButton");
        float lostAt = run.Now;
        // Pressed within the three seconds before the lose screen. It must leave no trace: the
        // saved level stays 3 and no Level_Win line is written.
        run.Click("WinButton");
        float lose = run.WaitScene("Lose");
        Assert.Equal(3f, lose - lostAt, 1);
        Assert.Equal(3, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
        Assert.Contains(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Lose");
        Assert.DoesNotContain(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Win");
        run.Click("RetryButton");
        run.WaitScene("Level_3");
    }

    [Fact]
    public void Picker_entry_5_plays_level_5_without_saving_it_and_a_win_there_saves_6()
    {
        using var run = new GameRun();
        SeedPrefs(run.DataDir, ("Level", 2));
        run.Boot(testLevels: true);
        run.WaitScene("MainMenu");
        run.Select("DropDownLevel", 5);
        run.WaitScene("Level_5");
        // Playing through the picker leaves the saved 2 alone. The win then saves the level after
        // the one played, 5 + 1 = 6, and not the one after the saved level, which would be 3.
        Assert.Equal(2, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
        run.Click("WinButton");
        run.WaitScene("Win");
        Assert.Equal(6, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Picker_entry_1_goes_through_the_intro()
    {
        using var run = new GameRun();
        SeedPrefs(run.DataDir, ("Level", 9));
        run.Boot(testLevels: true);
        run.WaitScene("MainMenu");
        run.Select("DropDownLevel", 1);
        // Entry 1 leads to the intro scene and not straight to Level_1, even for a player whose
        // saved level is 9.
        run.WaitScene("Level_1_Pre");
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("nul")]
    [InlineData("empty")]
    public void A_damaged_prefs_file_does_not_stop_the_boot_and_is_kept_aside(string damage)
    {
        using var run = new GameRun();
        var path = Path.Combine(run.DataDir, "prefs.json");
        // Three kinds of damage: JSON cut off in the middle of a key, 64 zero bytes, and a file of
        // no length.
        var bytes = damage switch
        {
            "truncated" => System.Text.Encoding.UTF8.GetBytes("{\"Money\": 500, \"Level\": 4, \"ListSki"),
            "nul" => new byte[64],
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(path, bytes);
        run.Boot(testLevels: true);
        // The intro is what a first run opens, so nothing is rescued from the damaged file: the
        // truncated one still shows level 4, which would have led to the menu.
        run.WaitScene("Level_1_Pre");
        var aside = Directory.GetFiles(run.DataDir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The file set aside must match byte for byte, so that its content is not lost.
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void The_level_option_opens_that_level_without_saving_it()
    {
        using var run = new GameRun().Boot(level: 12, testLevels: true);
        run.WaitScene("Level_12");
        Assert.Equal(12, GameManager.Instance.currentLevel);
        // The level is 12 in memory only; the saved file must not even have a Level entry.
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("Level", out _));
    }

    [ExpectLoggedError("boot step progress")]
    [ExpectLoggedError("Prefs is not open")] // the analytics day count reads the store too

    [Fact]
    public void A_failing_boot_step_is_logged_and_the_boot_still_ends_in_a_scene()
    {
        using var run = new GameRun().Boot(testLevels: true);
        // Has to come after Boot and before WaitScene runs the frames in which the boot steps take
        // their turn.
        Prefs.ResetForTests(); // the progress step now finds no store and throws
        run.WaitScene("Level_1_Pre");
        Assert.Contains(run.Errors, e => e.Contains("boot step progress"));
    }

    /// <summary>
    /// Writes through a store of its own, so the file has the game's real format. Call it before
    /// Boot; without Save the values would not be in the file the boot reads.
    /// </summary>
    private static void SeedPrefs(string dir, params (string Key, int Value)[] values)
    {
        var store = new PrefsStore(dir);
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.Save();
    }
}
