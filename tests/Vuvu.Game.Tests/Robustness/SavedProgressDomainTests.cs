/*
 * Feeds the game a prefs file with bad or extreme values and compares three views of the result:
 * GameManager in memory, the log or the screen, and the file on disk. The first test writes one
 * bad value among good ones before Boot, since loading happens there, and expects the repair in
 * memory while the file keeps its text. The second starts near int.MaxValue, wins a level, and
 * follows the money through the win, the chosen button and the counter on screen.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests.Robustness;

/// <summary>
/// Saved progress with values outside their domain, booted through the real game: each costs only its own key
/// (its default or the catalogue's value, with one log line), the game plays on, and the file keeps every other key.
/// </summary>
public class SavedProgressDomainTests
{
    /// <summary>
    /// Parses anew on each call, so a case can change its list without touching the one the checks
    /// compare against.
    /// </summary>
    private static ListItemData Catalogue() => JsonMapper.FromJson<ListItemData>(Catalogues.ReadEmbedded("skins.json"));

    private static string Skins(Action<ListItemData> change)
    {
        var list = Catalogue();
        change(list);
        return JsonMapper.ToJson(list);
    }

    public static TheoryData<string> Cases => new()
    {
        "negative money",
        "a locked item equipped",
        "negative watched ads",
        "more ads watched than a locked item needs",
        "duplicate item ids",
        "a kept item of a type outside 0 to 2",
        "a furniture piece with more ads watched than its level asks",
        "a negative count of days played",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_outside_its_domain_costs_only_its_key(string label)
    {
        using var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Money", 4321);
        store.SetInt("Level", 5);
        store.SetString("BED", "{\"Level\":2,\"name\":\"Wooden Bed\",\"unlocked\":false,\"price\":0,\"numAds\":0,\"numAdsWatched\":1}");
        // Each arm overwrites one value in the store and yields the key that the log line must
        // name; a label without its own arm falls to DayPlay here and in the switch below.
        string key = label switch
        {
            "negative money" => Set(() => store.SetInt("Money", -50), "Money"),
            "a locked item equipped" => Set(() => store.SetInt("Skin", 3), "Skin"),
            "negative watched ads" => Set(() => store.SetString("ListSkins", Skins(l => l.data[2].numAdsWatched = -4)), "ListSkins"),
            "more ads watched than a locked item needs" => Set(() => store.SetString("ListSkins", Skins(l => l.data[5].numAdsWatched = 7)), "ListSkins"),
            "duplicate item ids" => Set(() => store.SetString("ListSkins", Skins(l => l.data[4].id = 3)), "ListSkins"),
            "a kept item of a type outside 0 to 2" => Set(() => store.SetString("ListSkins", Skins(l =>
                l.data.Add(new ItemData { id = 40, name = "Retired", typeItem = 7, price = 100 }))), "ListSkins"),
            "a furniture piece with more ads watched than its level asks" => Set(() => store.SetString("BED",
                "{\"Level\":2,\"name\":\"Wooden Bed\",\"unlocked\":false,\"price\":0,\"numAds\":0,\"numAdsWatched\":5}"), "BED"),
            _ => Set(() => store.SetInt("DayPlay", -3), "DayPlay"),
        };
        store.Save();
        // Taken after the save and before Boot, so it is the file as the game found it.
        var saved = File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"));

        run.Boot(ads: "fill=0");
        run.WaitScene("MainMenu");
        var gm = GameManager.Instance;

        // Assert.Single allows one line for the one bad value, and the quoted key makes sure it
        // names the right one.
        var lines = run.Kind("log").Select(l => l.GetProperty("text").GetString()!).Where(t => t.StartsWith("prefs:", StringComparison.Ordinal)).ToList();
        Assert.Contains($"\"{key}\"", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Empty(run.Errors);
        var catalogue = Catalogue().data;
        switch (label)
        {
            case "negative money": Assert.Equal(0, gm.currentMoney); break;
            case "a locked item equipped": Assert.Null(gm.currentSkin); break;
            case "negative watched ads": Assert.Equal((0, catalogue[2].numAds), (gm.listSkin.data[2].numAdsWatched, gm.listSkin.data[2].numAds)); break;
            case "more ads watched than a locked item needs": Assert.Equal(0, gm.listSkin.data[5].numAds); break;
            case "duplicate item ids": Assert.Equal(catalogue.Select(i => i.id), gm.listSkin.data.Select(i => i.id)); break;
            case "a kept item of a type outside 0 to 2": Assert.Equal((0, 100), (gm.listSkin.data[^1].typeItem, gm.listSkin.data[^1].price)); break;
            case "a furniture piece with more ads watched than its level asks": Assert.Equal(0, gm.currentBedLevel.numAds); break;
            // Reads the file because Boot writes this count itself, turning −3 into 1; the
            // comparison below leaves the key out for the same reason.
            default: Assert.Equal(1, run.PrefsFile().RootElement.GetProperty("DayPlay").GetInt32()); break;
        }
        if (key != "Money") Assert.Equal(4321, gm.currentMoney);
        Assert.Equal(5, gm.currentLevel);
        Assert.Equal(2, gm.currentBedLevel.Level);

        // Nothing saved was lost: every key of the file is still there with its value (the boot only adds its own).
        var before = JsonDocument.Parse(saved).RootElement;
        var after = run.PrefsFile().RootElement;
        // Raw text is compared, so the bad value must survive too: with −50 saved, memory holds 0
        // while the file still says −50.
        foreach (var p in before.EnumerateObject().Where(p => p.Name != "DayPlay"))
            Assert.Equal(p.Value.GetRawText(), after.GetProperty(p.Name).GetRawText());
    }

    private static string Set(Action set, string key)
    {
        set();
        return key;
    }

    /// <summary>
    /// int.MaxValue is 2,147,483,647, so 2,147,483,600 has room for 47 and the win's 200 already
    /// overflows. From int.MaxValue − 900 the 200 still fits, leaving 700, and it is the reward
    /// that must reach the limit.
    /// </summary>
    public static TheoryData<string, int> Wins => new()
    {
        { "continue", 2_147_483_600 },
        { "reward", 2_147_483_600 },
        { "reward", int.MaxValue - 900 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void Coins_added_on_top_of_a_huge_total_saturate_instead_of_wrapping(string choice, int money)
    {
        using var run = LevelRuns.At(4, money, ads: choice == "reward" ? "latency=0.1" : "fill=0");
        LevelManager.Instance!.LevelWin();
        run.WaitScene("Win");
        // Adds as long, so the expected value cannot itself wrap before Math.Min caps it.
        Assert.Equal((int)Math.Min((long)money + 200, int.MaxValue), run.PrefsFile().RootElement.GetProperty("Money").GetInt32());
        if (choice == "reward")
        {
            run.UntilRewardReady();
            run.Click("RewardButton");
            run.Until(() => run.Kind("ad").Any(a => a.GetProperty("action").GetString() == "reward"));
        }
        else run.Click("ContinueButton");

        var counter = Objects.Find("WinCanvas")!.GetComponent<WinLose>()!.currentMoney!;
        var shown = new List<long>();
        // Samples the counter in each frame until the scene changes, because a wrapped value might
        // show only for a moment.
        while (run.Scene == "Win")
        {
            // Parses as long so that a number past int's range is reported by the range check and
            // not by a failed parse.
            if (counter.IsAlive) shown.Add(long.Parse(counter.Text, System.Globalization.CultureInfo.InvariantCulture));
            run.Step();
        }

        Assert.All(shown, n => Assert.InRange(n, 0, int.MaxValue));
        Assert.Equal(int.MaxValue, shown[^1]);
        Assert.Equal(int.MaxValue, GameManager.Instance.currentMoney);
        Assert.Equal(int.MaxValue, run.PrefsFile().RootElement.GetProperty("Money").GetInt32());
    }
}
