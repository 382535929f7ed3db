/*
 * Runs rewarded ads, interstitials and the banner through AdManager on the local network, checking
 * which callbacks run and how often. BootLocal brings the game to a quiet starting point, with the
 * launch's ad gone and both full-screen kinds loaded, so that a test can show an ad at once. The
 * last test plays through the kinds of ad and then searches the trace, the log and the analytics
 * file for identifiers that must not be written.
 */
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.Services;

namespace Vuvu.Game.Tests.Services;

/// <summary>The facades over the local ad network, as the game runs them.</summary>
public class LocalAdFlowTests : ServiceTest
{
    /// <summary>
    /// NewPlay is stored first so that the app-open ad shows by itself during launch. If it were
    /// left for later, it could cover the ad a test wants to show.
    /// </summary>
    private LocalAdNetwork BootLocal(string settings)
    {
        Prefs.SetInt("NewPlay", 1);
        var network = ServiceHub.InstallLocal(DataDir, settings);
        Boot();
        AdManager.Instance.RequestAdsAtStartGame();
        FireBaseManager.Instance.InitFireBase();
        // The launch's app-open ad shows first; let it close itself.
        Assert.True(StepUntil(() => network.ShowingKind == AdKind.AppOpen, 5));
        // With the manual setting the network does not close ads on its own, so the close button
        // has to be pressed.
        if (!network.AutoClose) Click("AdClose");
        Assert.True(StepUntil(() => network.ShowingKind == null && AdManager.Instance.HasReward() && AdManager.Instance.HasInterstitial(), 10));
        Step();
        return network;
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_once()
    {
        var network = BootLocal("latency=0.1");
        int paid = 0;
        AdManager.Instance.ShowRewardAd(TypeReward.Money, () => paid++, null);
        Assert.Equal(AdKind.Reward, network.ShowingKind);
        Assert.Equal(AppState.Background, Application.State);

        // Stops half a second short of the moment the reward is due, to show that opening the ad
        // does not pay by itself.
        StepSeconds(LocalAdNetwork.RewardAfter - 0.5f);
        Assert.Equal(0, paid);
        StepUntil(() => Application.State == AppState.Foreground, 5);
        Step();
        Assert.Equal(1, paid);
        Assert.Equal(TypeReward.None, AdManager.Instance.typeReward);
        Assert.True(StepUntil(() => AdManager.Instance.HasReward(), 2));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing()
    {
        var network = BootLocal("latency=0.1,manual");
        int paid = 0, closed = 0;
        AdManager.Instance.ShowRewardAd(TypeReward.Item, () => paid++, () => closed++);
        // This wait must end after the ad becomes closable but before the reward is due, otherwise
        // closing it would not be early.
        StepSeconds(LocalAdNetwork.RewardedClosableAfter + 1);
        Click("AdClose");
        Step();
        Assert.Null(network.ShowingKind);
        Assert.Equal((0, 1), (paid, closed));
        Assert.Equal(TypeReward.None, AdManager.Instance.typeReward);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_still_runs_the_waiting_callback()
    {
        // BootLocal cannot be used here: with showfail=1 the app-open ad would not show either,
        // and its wait for that ad would fail.
        ServiceHub.InstallLocal(DataDir, "latency=0.1,showfail=1");
        Boot();
        AdManager.Instance.RequestAdsAtStartGame();
        Assert.True(StepUntil(() => AdManager.Instance.HasInterstitial(), 2));
        int runs = 0;
        AdManager.Instance.ShowInterstitial(() => runs++);
        // The failure is reported on a later frame, so the callback has not yet run when
        // ShowInterstitial returns.
        Assert.Equal(0, runs);
        Assert.True(StepUntil(() => runs == 1, 1));
        Assert.Equal(AppState.Foreground, Application.State);
        Assert.True(StepUntil(() => AdManager.Instance.HasInterstitial(), 2));
        // Loading the next interstitial must not run the old callback a second time.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Nothing_written_names_the_key_or_the_ad_units()
    {
        var network = BootLocal("latency=0.1");
        AdManager.Instance.ShowBanner();
        AdManager.Instance.ShowInterstitial(null);
        StepUntil(() => network.ShowingKind == null, 10);
        BackgroundAndReturn();
        StepSeconds(1);
        AdManager.Instance.ShowRewardAd(TypeReward.Money, null, null);
        StepSeconds(15);

        // Shows that a reward really went through the trace, so the searches below do not pass
        // merely because nothing was written.
        Assert.Contains(TraceLines, l => l.Contains("\"Reward\"") && l.Contains("\"reward\""));
        Assert.True(network.IsBannerShowing);
        var secrets = new[] { Constant.MAX_SDK_KEY, Constant.ADMOB_BANNER, Constant.ADMOB_INTERSTITIAL, Constant.ADMOB_REWARD, AppOpenAdManager.AD_UNIT_ID };
        var analyticsText = File.ReadAllText(DataFile("analytics.jsonl"));
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(TraceLines, l => l.Contains(secret));
            Assert.DoesNotContain(LogLines, l => l.Text.Contains(secret));
            Assert.DoesNotContain(secret, analyticsText);
        }
    }
}
