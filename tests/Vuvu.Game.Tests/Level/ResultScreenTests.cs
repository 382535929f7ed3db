/*
 * Plays the win and lose screens through their buttons and checks coins, saved progress, ads and
 * the scene that follows. A run starts in a level, ends it through LevelManager, waits for "Win"
 * or "Lose" and clicks. By then a win has already paid its 200 coins, while the counter still
 * shows the old sum and catches up in steps as the coins arrive. The ads string decides what the
 * ad service does: "fill=0" leaves no ad to show, and the others let a rewarded ad or interstitial
 * load. Interstitials are counted as requests, so they can be tested without an ad appearing.
 */
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game.Tests;

public class ResultScreenTests
{
    private static GameRun WonAt(int level, int money, string ads = "fill=0")
    {
        var run = LevelRuns.At(level, money, ads);
        LevelManager.Instance!.LevelWin();
        run.WaitScene("Win");
        return run;
    }

    private static UiText Counter() => Objects.Find("WinCanvas")!.GetComponent<WinLose>()!.currentMoney!;

    /// <summary>Every text the counter shows until the scene changes, with the time it first showed.</summary>
    private static List<(float T, string Text)> CountUntilLeaving(GameRun run)
    {
        var counter = Counter();
        var seen = new List<(float, string)> { (run.Now, counter.Text) };
        float end = run.Now + 40;
        while (run.Scene == "Win" && run.Now < end)
        {
            run.Step();
            // The step may have left the scene and destroyed the counter, so both are checked
            // again before the text is read. Only a text that differs from the last one is added,
            // which leaves one entry per change.
            if (run.Scene == "Win" && counter.IsAlive && counter.Text != seen[^1].Item2) seen.Add((run.Now, counter.Text));
        }
        return seen;
    }

    // The sixth arrival's step is replaced by the real total in the same frame.
    private static string[] Steps(int from, int step, int total) =>
        Enumerable.Range(0, 6).Select(i => (from + i * step).ToString()).Append(total.ToString()).ToArray();

    [Theory]
    [InlineData(4, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(39, false)]
    public void Continue_counts_33_six_times_then_the_real_total_and_opens_the_next_level_half_a_second_later(int level, bool interstitial)
    {
        using var run = WonAt(level, 1000);
        int next = GameManager.NextLevel(level);
        Assert.Equal("1000", Counter().Text);
        run.Click("RewardButton"); // no ad to watch: nothing happens and the choice stays open
        // The 200 for the win are in the account before any choice is made, although the counter
        // still reads 1000.
        Assert.Equal(1200, GameManager.Instance.currentMoney);
        int before = run.InterstitialRequests();
        run.Click("ContinueButton");
        // Taken before the count, because the canvas can no longer be found once the scene has
        // changed. The component's field can still be read afterwards.
        var screen = Objects.Find("WinCanvas")!.GetComponent<WinLose>()!;
        var seen = CountUntilLeaving(run);

        Assert.Equal(Steps(1000, 33, 1200), seen.Select(s => s.Text).ToArray());
        // The screen's own tally keeps the sum of whole steps. 200 / 6 is cut to 33, so it ends at
        // 1198, and only the displayed text is set to the real 1200.
        Assert.Equal(1000 + 6 * 33, screen.totaMoney);
        float left = run.Now;
        // The last text is the total, so this measures the pause between the final count and the
        // change of scene.
        Assert.Equal(0.5f, left - seen[^1].T, 1);
        run.WaitScene("Level_" + next);
        Assert.Equal(interstitial ? 1 : 0, run.InterstitialRequests() - before);
        Assert.Equal(1200, run.PrefsFile().RootElement.GetProperty("Money").GetInt32());
    }

    [Fact]
    public void A_watched_reward_saves_800_at_once_counts_166_six_times_and_skips_the_interstitial()
    {
        using var run = WonAt(6, 500, ads: "latency=0.1");
        run.UntilRewardReady();
        int before = run.InterstitialRequests();
        run.Click("RewardButton");
        // 500 at the start, 200 for the win and 800 for the reward. The full sum is saved while
        // the counter still reads 500, so leaving during the animation would not cost the coins.
        run.Until(() => GameManager.Instance.currentMoney == 1500);
        Assert.Equal(1500, run.PrefsFile().RootElement.GetProperty("Money").GetInt32());
        Assert.Equal("500", Counter().Text);

        run.Click("ContinueButton"); // the choice is made: ignored
        var screen = Objects.Find("WinCanvas")!.GetComponent<WinLose>()!;
        var seen = CountUntilLeaving(run);
        // The win and the reward are counted together: 1000 / 6 is cut to 166, so the steps run
        // from 500 to 1330 and the total of 1500 replaces 1496.
        Assert.Equal(Steps(500, 166, 1500), seen.Select(s => s.Text).ToArray());
        Assert.Equal(500 + 6 * 166, screen.totaMoney);
        Assert.Equal(0.5f, run.Now - seen[^1].T, 1);
        run.WaitScene("Level_7");
        Assert.Equal(0, run.InterstitialRequests() - before);
        Assert.Equal(1500, GameManager.Instance.currentMoney);
    }

    /// <summary>
    /// Lists what happened to rewarded ads, with times. The query is lazy, so each call and each
    /// pass reads the trace afresh.
    /// </summary>
    private static IEnumerable<(string Action, float T)> RewardTrace(GameRun run) => run.Kind("ad")
        .Where(a => a.GetProperty("type").GetString() == "Reward")
        .Select(a => (a.GetProperty("action").GetString()!, (float)a.GetProperty("t").GetDouble()));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_that_fails_to_display_pays_nothing_asks_for_another_at_once_and_leaves_the_choices_open(bool win)
    {
        // An ad loads after 0.1 seconds but fails when it is shown, which differs from having no
        // ad: the button does start something here.
        using var run = LevelRuns.At(6, 500, ads: "latency=0.1,showfail=1");
        if (win) LevelManager.Instance!.LevelWin();
        else LevelManager.Instance!.LevelLose(0);
        run.WaitScene(win ? "Win" : "Lose");
        run.UntilRewardReady();
        // Remembered after the win or loss has been booked, so a win is compared with 700 coins
        // and level 7, a loss with 500 and level 6.
        int money = GameManager.Instance.currentMoney, level = GameManager.Instance.currentLevel;
        run.Click(win ? "RewardButton" : "SkipButton");
        run.Seconds(1);

        var failed = RewardTrace(run).Single(a => a.Action == "showfailed");
        // The failed ad is used up, so a new request must follow within a tenth of a second;
        // otherwise the button would have nothing to offer next time.
        Assert.Contains(RewardTrace(run), a => a.Action == "request" && a.T >= failed.T && a.T < failed.T + 0.1f);
        Assert.DoesNotContain(RewardTrace(run), a => a.Action is "reward" or "show");
        // The game must not stay suspended after an ad that never appeared, or the remaining
        // button could not be used.
        Assert.False(Application.Suspended);
        Assert.Equal(win ? "Win" : "Lose", run.Scene);
        Assert.Equal((money, level), (GameManager.Instance.currentMoney, GameManager.Instance.currentLevel));
        Assert.Equal(money, run.PrefsFile().RootElement.GetProperty("Money").GetInt32());

        // The other choice still works.
        if (win)
        {
            Assert.Equal("500", Counter().Text);
            run.Click("ContinueButton");
            run.WaitScene("Level_7");
            Assert.Equal(700, GameManager.Instance.currentMoney);
        }
        else
        {
            run.Click("RetryButton");
            run.WaitScene("Level_6");
        }
    }

    [Fact]
    public void The_coins_fly_from_the_reward_to_the_counter_and_hide_on_arrival()
    {
        using var run = WonAt(3, 0);
        // The burst and its coins may be inactive before a choice is made, so the search includes
        // inactive objects.
        var burst = Objects.FindFirst<EffectDiamond>(includeInactive: true)!;
        Assert.Equal(6, burst.arrayDiamond.Length);
        Assert.All(burst.arrayDiamond, c => Assert.False(c.ActiveSelf));
        var counter = Objects.Find("CoinIcon")!.GetComponent<IScreenRect>()!.ScreenRect.Center;
        run.Click("ContinueButton");
        Assert.False(Objects.Find("Reward", includeInactive: true)!.ActiveSelf);
        var rects = burst.arrayDiamond.Select(c => c.GetComponent<RectTransform>()!).ToArray();
        var start = rects.Select(r => r.ScreenRect.Center).ToArray();
        // If no coin had appeared, this wait would end at once. The two distance checks rule that
        // out: the coins start more than 500 pixels from the counter and end within 2.
        run.Until(() => burst.arrayDiamond.All(c => !c.ActiveSelf), 3);
        // Each coin ended on the counter before it hid.
        foreach (var r in rects) Assert.True(System.Numerics.Vector2.Distance(r.ScreenRect.Center, counter) < 2f, $"{r.ScreenRect.Center} vs {counter}");
        Assert.All(start, p => Assert.True(System.Numerics.Vector2.Distance(p, counter) > 500));
    }

    /// <summary>
    /// The entries are five retries in a row within one run. At levels 2 and 4 only the third
    /// brings an interstitial; at level 5 each of the five does.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true, false, false })]
    [InlineData(4, new[] { false, false, true, false, false })]
    [InlineData(5, new[] { true, true, true, true, true })]
    public void Retries_show_interstitials_on_the_cadence(int level, bool[] expected)
    {
        using var run = LevelRuns.At(level);
        var shown = new List<bool>();
        foreach (var _ in expected) shown.Add(LoseAndRetry(run, level));
        Assert.Equal(expected, shown);
        Assert.Equal(level, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    /// <summary>Loses the level, retries it from the lose screen, and tells whether an interstitial was asked for.</summary>
    private static bool LoseAndRetry(GameRun run, int level)
    {
        LevelManager.Instance!.LevelLose(0);
        run.WaitScene("Lose");
        // Counted only once the lose screen is open, so the result covers this retry and nothing
        // before it.
        int before = run.InterstitialRequests();
        run.Click("RetryButton");
        run.WaitScene("Level_" + level);
        return run.InterstitialRequests() > before;
    }

    [Fact]
    public void The_retry_counter_carries_over_from_level_to_level_within_a_run_and_starts_again_in_a_new_run()
    {
        var shown = new List<bool>();
        // The block disposes the first run before the second one boots, so the second starts with
        // a fresh game.
        using (var run = LevelRuns.At(2))
        {
            shown.Add(LoseAndRetry(run, 2));
            shown.Add(LoseAndRetry(run, 2));
            LevelManager.Instance!.LevelWin();
            run.WaitScene("Win");
            run.Click("ContinueButton");
            run.WaitScene("Level_3");
            // The third retry of the run, the first at level 3: its interstitial.
            shown.Add(LoseAndRetry(run, 3));
            shown.Add(LoseAndRetry(run, 3));
        }
        Assert.Equal(new[] { false, false, true, false }, shown);

        using (var next = LevelRuns.At(3))
        {
            // Had the count carried over, these would be the fifth to seventh retries. The pattern
            // of the first three shows that it began again; the calls run from left to right.
            Assert.Equal(new[] { false, false, true }, new[] { LoseAndRetry(next, 3), LoseAndRetry(next, 3), LoseAndRetry(next, 3) });
        }
    }

    [Fact]
    public void A_retry_interstitial_reloads_the_level_only_when_it_closes()
    {
        using var run = LevelRuns.At(5, ads: "latency=0.1");
        LevelManager.Instance!.LevelLose(0);
        run.WaitScene("Lose");
        run.Until(() => AdManager.Instance.HasInterstitial() && !Application.Suspended);
        run.Click("RetryButton");
        // The click shows the ad at once and suspends the game, and a second later the lose screen
        // is still there. The reload waits for the ad to close.
        Assert.True(Application.Suspended);
        run.Seconds(1);
        Assert.Equal("Lose", run.Scene);
        run.WaitScene("Level_5", 10);
    }

    [Fact]
    public void Skipping_level_39_for_a_reward_saves_and_opens_level_1_and_pays_nothing()
    {
        using var run = LevelRuns.At(39, 300, ads: "latency=0.1");
        LevelManager.Instance!.LevelLose(0);
        run.WaitScene("Lose");
        // The lose screen has no coin counter, in line with a skip that pays nothing: the money
        // stays at 300.
        Assert.Null(Objects.Find("CurrentMoney", includeInactive: true));
        run.UntilRewardReady();
        run.Click("SkipButton");
        // The longer limit leaves room for the rewarded ad to play. Level 39 is the last one, so
        // skipping it wraps to 1, as winning it does.
        run.WaitScene("Level_1", 20);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(1, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(300, prefs.GetProperty("Money").GetInt32());
    }

    [Fact]
    public void Without_a_rewarded_ad_skip_does_nothing_and_retry_still_works()
    {
        using var run = LevelRuns.At(7);
        LevelManager.Instance!.LevelLose(0);
        run.WaitScene("Lose");
        run.Click("SkipButton");
        // Waits a second before checking, so a skip that took effect late would be noticed.
        run.Seconds(1);
        Assert.Equal("Lose", run.Scene);
        Assert.Equal(7, GameManager.Instance.currentLevel);
        run.Click("RetryButton");
        run.WaitScene("Level_7");
    }
}
