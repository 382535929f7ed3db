using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>Boots the game straight into a level with saved coins, and reads ad requests from the trace.</summary>
internal static class LevelRuns
{
    /// <summary>The test level under the number of <paramref name="level"/>: for the flow around levels.</summary>
    public static GameRun At(int level, int money = 0, string ads = "fill=0") => Open(level, money, ads, testLevels: true);

    /// <summary>The real stage of the level.</summary>
    public static GameRun Real(int level, int money = 0, string ads = "fill=0") => Open(level, money, ads, testLevels: false);

    private static GameRun Open(int level, int money, string ads, bool testLevels)
    {
        var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Money", money);
        store.SetInt("Level", level);
        store.Save();
        run.Boot(ads: ads, level: level, testLevels: testLevels);
        run.WaitScene("Level_" + level);
        return run;
    }

    /// <summary>
    /// A level built from a small recipe whose story the test writes, registered under the recipe's number and
    /// opened from the menu; returns once its start hooks have run.
    /// </summary>
    public static GameRun Fixture(LevelRecipe recipe)
    {
        var run = new GameRun();
        run.Boot(ads: "fill=0", scene: "MainMenu");
        SceneManager.Register(recipe.SceneName, recipe.Build);
        run.WaitScene("MainMenu");
        SceneManager.Load(recipe.SceneName);
        run.WaitScene(recipe.SceneName);
        return run;
    }

    /// <summary>Interstitials asked for so far, shown or missed.</summary>
    public static int InterstitialRequests(this GameRun run) => run.Kind("analytics").Count(a =>
    {
        var name = a.GetProperty("name").GetString();
        return (name == "Show_Ads" || name == "Not_Show_Ads") && a.GetProperty("params").ValueKind == JsonValueKind.Object &&
               a.GetProperty("params").TryGetProperty("Ads_Type", out var t) && t.GetString() == "Interstitial";
    });

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public static void Until(this GameRun run, Func<bool> condition, float limit = 30f)
    {
        float end = run.Now + limit;
        while (!condition())
        {
            if (run.Now > end) throw new Xunit.Sdk.XunitException($"Condition not met within {limit} s; at '{run.Scene}'.");
            run.Step();
        }
    }

    /// <summary>Waits until a rewarded ad is loaded and nothing covers the game.</summary>
    public static void UntilRewardReady(this GameRun run) =>
        run.Until(() => AdManager.Instance.HasReward() && !Application.Suspended);
}
