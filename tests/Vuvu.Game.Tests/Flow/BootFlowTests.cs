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
        Assert.InRange(intro, 0.38f, 0.5f);
        float level1 = run.WaitScene("Level_1");
        Assert.Equal(7f, level1 - intro, 1);
    }

    [Fact]
    public void Ads_start_before_analytics_and_both_before_progress_is_loaded()
    {
        using var run = new GameRun().Boot(testLevels: true);
        run.WaitScene("Level_1_Pre");
        float ads = run.FirstTime("service", "name", "ads");
        float analytics = run.FirstTime("service", "name", "analytics");
        float progress = run.FirstTime("progress", "state", "loaded");
        Assert.True(ads < analytics && analytics < progress, $"ads {ads}, analytics {analytics}, progress {progress}");
    }

    [Fact]
    public void A_saved_level_other_than_1_opens_the_main_menu()
    {
        using var first = new GameRun();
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
        var bytes = damage switch
        {
            "truncated" => System.Text.Encoding.UTF8.GetBytes("{\"Money\": 500, \"Level\": 4, \"ListSki"),
            "nul" => new byte[64],
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(path, bytes);
        run.Boot(testLevels: true);
        run.WaitScene("Level_1_Pre");
        var aside = Directory.GetFiles(run.DataDir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void The_level_option_opens_that_level_without_saving_it()
    {
        using var run = new GameRun().Boot(level: 12, testLevels: true);
        run.WaitScene("Level_12");
        Assert.Equal(12, GameManager.Instance.currentLevel);
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("Level", out _));
    }

    [ExpectLoggedError("boot step progress")]
    [ExpectLoggedError("Prefs is not open")] // the analytics day count reads the store too

    [Fact]
    public void A_failing_boot_step_is_logged_and_the_boot_still_ends_in_a_scene()
    {
        using var run = new GameRun().Boot(testLevels: true);
        Prefs.ResetForTests(); // the progress step now finds no store and throws
        run.WaitScene("Level_1_Pre");
        Assert.Contains(run.Errors, e => e.Contains("boot step progress"));
    }

    private static void SeedPrefs(string dir, params (string Key, int Value)[] values)
    {
        var store = new PrefsStore(dir);
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.Save();
    }
}
