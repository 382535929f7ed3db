/*
 * Plays scripts through ScriptParser and ScriptPlayer on a booted game, then checks the trace and
 * the saved prefs. Tour does the shared work: it writes a save, boots, ticks the player to its end
 * and compares the inputs in the trace with the script. A step that reports an error or leaves no
 * trace fails there, so a test without assertions of its own still checks its whole path. Each
 * script line is a time, with + for a delay after the line before, and then an action.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>
/// The widget paths the README gives scripts, pressed as written there by a script played through the hosts' own
/// path: each finds its widget wherever it sits in its screen, and does what a player's press would.
/// </summary>
public class ScriptPathTests
{
    /// <summary>Boots on a save of <paramref name="money"/> coins at level 2 and plays the script to its end.</summary>
    private static GameRun Tour(string script, int money = 5000, int? level = null, string? scene = null, string? ads = null, bool testLevels = false)
    {
        // The save is written before Boot, so the game starts with this money and level. The run
        // goes back to the caller, who disposes it.
        var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Money", money);
        store.SetInt("Level", 2);
        store.Save();
        run.Boot(ads: ads, level: level, scene: scene, testLevels: testLevels);
        using var player = new ScriptPlayer(ScriptParser.Parse(script, "tour.txt"));
        // At most 3,600 ticks, so a scene that never comes ends in the message below, with the
        // last scene and the trace, and not in an endless loop.
        for (int i = 0; i < 60 * 60 && !player.IsFinished; i++) player.Tick();
        Assert.True(player.IsFinished, $"the tour stopped at {run.Scene}, waiting for {player.WaitingForScene}: " +
            string.Join("\n", run.Trace.Where(t => t.GetProperty("kind").GetString() is "scene" or "ad" or "input").Select(t => t.GetRawText())));
        // Runs on for a while after the last action, so that its effects are in the trace and the
        // prefs when the test reads them.
        player.Tick(30);

        var inputs = run.Kind("input").ToList();
        // Reaching the end of the script is not enough: an error on any input fails the tour.
        Assert.All(inputs, i => Assert.False(i.TryGetProperty("error", out var e), $"{i.GetProperty("action")}: {e}"));
        // Cuts what follows a #, drops blank lines and removes the time, so "+0.5 button
        // RetryButton" becomes "button RetryButton". The result must equal the traced actions in
        // number and order, waitscene lines included.
        var lines = script.Split('\n').Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).Select(l => l[(l.IndexOf(' ') + 1)..]);
        Assert.Equal(lines, inputs.Select(i => i.GetProperty("action").GetString()));
        return run;
    }

    /// <summary>
    /// Reads the file anew on each call, so it shows what was saved and not what the game holds in
    /// memory.
    /// </summary>
    private static JsonElement Saved(GameRun run) => run.PrefsFile().RootElement.Clone();

    private static int SavedInt(GameRun run, string key) => Saved(run).GetProperty(key).GetInt32();

    [Fact]
    public void The_menu_and_the_skin_shop_by_their_readme_paths()
    {
        using var run = Tour("""
            0 waitscene MainMenu
            +0.5 button SkinShopButton
            +1 button SkinCell_Hat_Cowboy/BuyGroup/Buy
            +0.5 button SkinCell_Hat_Cowboy/UseGroup/Equip
            +0.5 button SkinCell_Hat_Cowboy/UseGroup/Remove
            +0.5 button SkinCell_Hat_Chef/BuyGroup/Ads
            +12 button SkinShopBack
            +1 button RateButton
            """);

        // Only the cowboy hat is paid for, at 300; equipping it, removing it and watching an ad
        // for the other hat must cost nothing.
        Assert.Equal(5000 - 300, SavedInt(run, "Money"));
        // ListSkins is a string that itself holds JSON, so it is parsed a second time.
        var skins = JsonDocument.Parse(Saved(run).GetProperty("ListSkins").GetString()!).RootElement.GetProperty("data").EnumerateArray().ToList();
        Assert.True(skins.Single(s => s.GetProperty("name").GetString() == "Hat_Cowboy").GetProperty("unlocked").GetBoolean());
        Assert.Equal(1, skins.Single(s => s.GetProperty("name").GetString() == "Hat_Chef").GetProperty("numAdsWatched").GetInt32());
        // The script takes the hat off again, so the equipped value is looked for among the traced
        // writes and not in the final file.
        Assert.Contains(run.Kind("prefs"), p => p.GetProperty("key").GetString() == "Skin" && p.GetProperty("value").GetInt32() == 1);
        Assert.Equal("MainMenu", run.Scene);
        Assert.Contains(run.Kind("url"), _ => true);
    }

    [Fact]
    public void The_room_shop_and_the_level_picker_by_their_readme_paths()
    {
        using var run = Tour("""
            0 waitscene MainMenu
            +0.5 button RoomShopButton
            +1 button RoomShopCanvas/RoomShop/ItemPanel/RoomCell_Bed/UpgradeGroup/Upgrade
            +0.5 button RoomShopCanvas/RoomShop/ItemPanel/RoomCell_Bed/BuyGroup/Buy
            +0.5 button RoomShopCanvas/RoomShop/ItemPanel/RoomCell_Bed/UpgradeGroup/Upgrade
            +0.5 button RoomShopCanvas/RoomShop/ItemPanel/RoomCell_Bed/BuyGroup/Ads
            +12 button RoomShopCanvas/RoomShop/TopPanel/RoomShopBack
            +1 select DropDownLevel 3
            +0 waitscene Level_3
            """);

        // Shows that something was bought, whatever the price; the next line shows that the ad
        // paid out its reward.
        Assert.True(SavedInt(run, "Money") < 5000);
        Assert.Contains(run.Kind("ad"), a => a.GetProperty("type").GetString() == "Reward" && a.GetProperty("action").GetString() == "reward");
    }

    [Fact]
    public void A_level_s_hud_and_the_pause_screen_by_their_readme_paths()
    {
        using var run = Tour("""
            0 waitscene Level_1
            +0.5 key P
            +0.5 button PauseMute
            +0.5 button PauseMute
            +0.5 button PauseVolume
            +0.5 button PauseMusic
            +0.5 button PauseResume
            +0.5 button RetryButton
            +5 key P
            +0.5 button PauseMenu
            +0 waitscene MainMenu
            """, level: 1);

        Assert.False(Application.Paused);
        // The script presses each slider by its path without giving a position, and the range
        // expects that to set it near the middle.
        Assert.InRange(HostControls.Volume, 0.3f, 0.7f);
        Assert.InRange(HostControls.MusicVolume, 0.3f, 0.7f);
        // One load from the boot and one from RetryButton, which also shows that the level took
        // presses again after PauseResume.
        Assert.Equal(2, run.Kind("scene").Count(s => s.GetProperty("name").GetString() == "Level_1"));
    }

    [Fact]
    public void The_result_screens_by_their_readme_paths()
    {
        // The waitscene lines are the checks: Retry leads back to level 5, Skip to 6, a win and
        // Continue to 7, and Play from the menu to 7 again. LoseButton and WinButton exist because
        // of testLevels.
        using var run = Tour("""
            0 waitscene Level_5
            +0.5 button LoseButton
            +0 waitscene Lose
            +2 button RetryButton
            +5 button LoseButton
            +0 waitscene Lose
            +2 button SkipButton
            +0 waitscene Level_6
            +0.5 button WinButton
            +0 waitscene Win
            +3 button RewardButton
            +12 button ContinueButton
            +0 waitscene Level_7
            +0.5 button MenuButton
            +0 waitscene MainMenu
            +4 button PlayButton
            +0 waitscene Level_7
            """, level: 5, testLevels: true);
    }

    [Fact]
    public void A_full_screen_ad_closes_by_its_readme_path()
    {
        using var run = Tour("""
            0 waitscene AdPreview
            +5 button AdClose
            """, scene: "AdPreview", ads: "manual");

        // The closed line must belong to the interstitial, so a press that merely found the button
        // would not pass.
        Assert.Contains(run.Kind("ad"), a => a.GetProperty("type").GetString() == "Interstitial" && a.GetProperty("action").GetString() == "closed");
    }
}
