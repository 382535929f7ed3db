/*
 * Tests the ad manager against a fake ad network: flags on the fake decide whether ads load or are
 * ready, its Raise methods play the network's events, and its lists record loads and shows.
 * BootWithFakes has to come first, as it installs the fakes before booting. A test then requests
 * or shows an ad, raises the events that would follow, and checks the manager's counters, showing
 * flag and callbacks as well as what the analytics and attribution doubles noted.
 */
using Vuvu.Engine;

namespace Vuvu.Game.Tests.Services;

public class AdManagerTests : ServiceTest
{
    private readonly FakeMediation ads = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly RecordingAttribution attribution = new();

    private AdManager Manager => AdManager.Instance;

    private void BootWithFakes()
    {
        ServiceHub.Install(ads: ads, attribution: attribution, analytics: analytics);
        Boot();
    }

    /// <summary>
    /// Pairs each time with the next, so n times give n − 1 gaps: 0, 2, 6 becomes 2, 4.
    /// </summary>
    private static float[] Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToArray();

    [Fact]
    public void Failed_loads_back_off_per_kind_and_a_success_resets_the_delay()
    {
        BootWithFakes();
        ads.InterstitialLoadSucceeds = false;
        ads.RewardedLoadSucceeds = true;
        Manager.RequestAdsAtStartGame();
        // The seven waits add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s, just inside the 200
        // allowed.
        Assert.True(StepUntil(() => ads.InterstitialLoads.Count == 8, maxSeconds: 200));

        // The delay doubles with each failure and stops growing at 64 s; the tolerance is two
        // frames of 1/60 s.
        Assert.Equal(new float[] { 2, 4, 8, 16, 32, 64, 64 }, Gaps(ads.InterstitialLoads), new Near(2f / 60));
        // The count goes on past the cap on the delay: all eight loads failed.
        Assert.Equal(8, Manager.countLoadInter);
        Assert.Equal(0, Manager.countLoadReward);
        Assert.Single(ads.RewardedLoads);

        // The rewarded back-off starts at 2 s, whatever the interstitial's count.
        ads.RewardedLoadSucceeds = false;
        Manager.RequestRewardVideo();
        Assert.True(StepUntil(() => ads.RewardedLoads.Count == 3, maxSeconds: 10));
        // The first load is the successful one from the start; skipping it leaves the failed
        // request and its retry.
        Assert.Equal(new float[] { 2 }, Gaps(ads.RewardedLoads.Skip(1).ToList()), new Near(2f / 60));

        // One success, and the next failure waits 2 s again.
        Manager.CancelCalls();
        ads.InterstitialLoadSucceeds = true;
        Manager.RequestInterstitial();
        Assert.Equal(0, Manager.countLoadInter);
        ads.InterstitialLoadSucceeds = false;
        ads.InterstitialLoads.Clear();
        Manager.RequestInterstitial();
        Assert.True(StepUntil(() => ads.InterstitialLoads.Count == 2, maxSeconds: 10));
        Assert.Equal(new float[] { 2 }, Gaps(ads.InterstitialLoads), new Near(2f / 60));
    }

    [Fact]
    public void Any_load_result_ends_the_showing_flag()
    {
        BootWithFakes();
        Manager.RequestAdsAtStartGame();
        ads.InterstitialReady = true;
        Manager.ShowInterstitial(null);
        Assert.True(Manager.isShowAds);
        // The showing flag was raised by an interstitial, yet a failed rewarded load lowers it:
        // the two kinds share it.
        ads.RewardedLoadSucceeds = false;
        Manager.RequestRewardVideo();
        Assert.False(Manager.isShowAds);
    }

    [Fact]
    public void With_no_interstitial_the_callback_runs_before_the_call_returns()
    {
        BootWithFakes();
        int runs = 0;
        Manager.ShowInterstitial(() => runs++);
        // No step has run since the call, so the callback must have run inside it.
        Assert.Equal(1, runs);
        Manager.ShowInterstitial(null);

        Assert.Equal(2, analytics.Events.Count);
        Assert.All(analytics.Events, e => Assert.Equal(("Not_Show_Ads", "Ads_Type", "Interstitial"), e));
        Assert.Empty(attribution.Events);
        Assert.Empty(ads.Shows);
        Assert.False(Manager.isShowAds);
    }

    [Fact]
    public void A_second_show_replaces_the_close_callback()
    {
        BootWithFakes();
        Manager.RequestAdsAtStartGame();
        ads.InterstitialReady = true;
        int first = 0, second = 0;
        Manager.ShowInterstitial(() => first++);
        Manager.ShowInterstitial(() => second++);
        int loadsBefore = ads.InterstitialLoads.Count;
        ads.RaiseInterstitialHidden();

        Assert.Equal((0, 1), (first, second));
        Assert.Equal(loadsBefore + 1, ads.InterstitialLoads.Count);
        // Hiding the ad does not lower the flag.
        Assert.True(Manager.isShowAds);
        Assert.Equal(2, attribution.Events.Count);
        Assert.All(attribution.Events, e =>
        {
            Assert.Equal("SHOW_IR_INTERSTITIAL_ADS", e.Name);
            Assert.Equal(new Dictionary<string, string> { ["af_currency"] = "USD" }, e.Params);
        });
        Assert.All(analytics.Events, e => Assert.Equal(("Show_Ads", "Ads_Type", "Interstitial"), e));
    }

    [Fact]
    public void A_rewarded_request_with_no_ad_keeps_the_stored_callbacks()
    {
        BootWithFakes();
        Manager.RequestAdsAtStartGame();
        var ran = new List<string>();
        ads.RewardedReady = true;
        Manager.ShowRewardAd(TypeReward.Money, () => ran.Add("reward A"), () => ran.Add("closed A"));
        Assert.Equal(TypeReward.Money, Manager.typeReward);

        ads.RewardedReady = false;
        Manager.ShowRewardAd(TypeReward.Item, () => ran.Add("reward B"), () => ran.Add("closed B"));
        // The refused request leaves the callbacks and the type of A in place, so the events
        // raised below still serve A.
        Assert.Empty(ran);
        Assert.Equal(TypeReward.Money, Manager.typeReward);
        Assert.Equal(("Not_Show_Ads", "Ads_Type", "Reward"), analytics.Events[^1]);

        ads.RaiseReward();
        ads.RaiseRewardedHidden();
        Assert.Equal(new[] { "reward A", "closed A" }, ran);
        Assert.Equal(TypeReward.None, Manager.typeReward);
        Assert.Equal(("SHOW_IR_REWARD_ADS", "USD"), (attribution.Events.Single().Name, attribution.Events.Single().Params["af_currency"]));
        // One load at the start and one after the ad was hidden; the refused request adds none.
        Assert.Equal(2, ads.RewardedLoads.Count);
    }

    [Fact]
    public void The_single_argument_rewarded_show_keeps_the_callbacks_it_had()
    {
        BootWithFakes();
        Manager.RequestAdsAtStartGame();
        int paid = 0;
        ads.RewardedReady = true;
        Manager.ShowRewardAd(TypeReward.Money, () => paid++, null);
        ads.RaiseReward();
        // Running a reward callback does not use it up: this show passes none, so the first one
        // pays again, 2 in all, while the type does change.
        Manager.ShowRewardAd(TypeReward.Item);
        ads.RaiseReward();
        Assert.Equal(2, paid);
        Assert.Equal(TypeReward.Item, Manager.typeReward);
    }

    [ExpectLoggedError("boom")]

    [Fact]
    public void A_throwing_close_callback_still_reloads()
    {
        BootWithFakes();
        Manager.RequestAdsAtStartGame();
        ads.InterstitialReady = true;
        Manager.ShowInterstitial(() => throw new InvalidOperationException("boom"));
        int loads = ads.InterstitialLoads.Count;
        ads.RaiseInterstitialHidden();
        // The exception ends up in the log and neither reaches this test nor stops the reload.
        Assert.Equal(loads + 1, ads.InterstitialLoads.Count);
        Assert.Contains(LogLines, l => l.Level == "error" && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object()
    {
        BootWithFakes();
        var first = Manager;
        var extra = new SceneObject("Extra");
        extra.AddComponent<AdManager>();
        Step();
        Assert.Same(first, AdManager.Instance);
        Assert.True(extra.IsDestroyed);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        private readonly float tolerance;
        public Near(float tolerance) => this.tolerance = tolerance;
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal but could hash differently, so one constant
        /// keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
