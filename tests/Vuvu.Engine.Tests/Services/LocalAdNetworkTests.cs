/*
 * Drives a simulated ad network frame by frame and checks what the game hears from it, and in what
 * order. Network builds one from settings text and subscribes handlers that append short strings
 * to a shared list, so a test can compare the whole sequence. A typical test loads an ad, steps
 * past the latency, shows it, steps until it closes and reads the list. While a full-screen ad is
 * up the application is in the background and its events are held back, so a further step in the
 * foreground is needed before they are checked.
 */
using System.Text.Json;
using Vuvu.Engine.Services;

namespace Vuvu.Engine.Tests.Services;

public class LocalAdNetworkTests : EngineTest
{
    private const string Key = "KEY-zz9-secret-value";
    private const string Inter = "unit-inter-4f4f";
    private const string Reward = "unit-reward-5e5e";
    private const string Banner = "unit-banner-6d6d";
    private const string AppOpen = "unit-appopen-7c7c";

    /// <summary>
    /// Ad events and app state changes share this one list, so their order relative to each other
    /// can be asserted.
    /// </summary>
    private readonly List<string> events = new();
    private readonly List<string> trace = new();
    private readonly List<string> logLines = new();

    public LocalAdNetworkTests()
    {
        // Both captures start before a network is built, so lines written during its construction
        // are searched for secrets too.
        Trace.LineWritten += trace.Add;
        Log.Written += (_, text) => logLines.Add(text);
    }

    /// <summary>
    /// Tests that need an ad to stay open put "manual" in the settings text and leave autoClose
    /// true; the ad still waits for a click, so the text wins over the argument.
    /// </summary>
    private LocalAdNetwork Network(string settings, bool autoClose = true)
    {
        var n = new LocalAdNetwork(LocalAdSettings.Parse(settings), autoClose);
        n.Initialized += () => events.Add("init");
        n.BannerLoaded += u => events.Add("banner loaded " + u);
        n.InterstitialLoaded += u => events.Add("inter loaded " + u);
        n.InterstitialLoadFailed += (u, c) => events.Add("inter failed " + u);
        n.InterstitialDisplayFailed += (u, c) => events.Add("inter showfailed " + u);
        n.InterstitialHidden += u => events.Add("inter hidden " + u);
        n.RewardedLoaded += u => events.Add("reward loaded " + u);
        n.RewardedLoadFailed += (u, c) => events.Add("reward failed " + u);
        n.RewardedDisplayed += u => events.Add("reward displayed " + u);
        n.RewardedHidden += u => events.Add("reward hidden " + u);
        n.RewardReceived += (u, r) => events.Add("reward granted " + u);
        n.AppStateChanged += s => events.Add("state " + s);
        return n;
    }

    /// <summary>
    /// Converts seconds to frames at 60 per second, rounding up. The small subtraction keeps a
    /// product that lands a hair above a whole number from costing an extra frame: 0.3 gives 18 -
    /// 0.001, which rounds up to 18, not 19.
    /// </summary>
    private static void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-3));

    private static void Click(IScreenRect target)
    {
        // The centre is read once, before the press, so the release needs nothing from a target
        // that may be gone by then. Press and release get a frame each, so the engine sees two
        // separate states.
        var p = target.ScreenRect.Center;
        Pointer.Feed(true, p);
        Step();
        Pointer.Feed(false, p);
        Step();
    }

    [Fact]
    public void With_no_fill_every_load_fails()
    {
        // A latency of 0.1 s is 6 frames, so the 18 frames stepped after each round of loads leave
        // room for the failures to be delivered.
        var n = Network("fill=0,latency=0.1");
        var appOpen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            n.LoadInterstitial(Inter);
            n.LoadRewarded(Reward);
            // Records the error text on failure and the marker "ad" on success, so the later check
            // that no entry equals "ad" proves that all three loads failed.
            n.LoadAppOpenAd(AppOpen, ScreenOrientation.Portrait, (ad, error) => appOpen.Add(ad == null ? error : "ad"));
            StepSeconds(0.3f);
        }
        n.CreateBanner(Banner, BannerPosition.BottomCenter);
        // The banner is asked to show although it cannot load. It reports no failure to the list,
        // so the test relies on the absence of "loaded" and on IsBannerShowing staying false after
        // 30 seconds.
        n.ShowBanner(Banner);
        StepSeconds(30);

        Assert.Equal(3, events.Count(e => e == "inter failed " + Inter));
        Assert.Equal(3, events.Count(e => e == "reward failed " + Reward));
        Assert.Equal(3, appOpen.Count);
        Assert.All(appOpen, a => Assert.NotEqual("ad", a));
        Assert.DoesNotContain(events, e => e.Contains("loaded"));
        Assert.False(n.IsInterstitialReady(Inter) || n.IsRewardedReady(Reward) || n.IsBannerShowing);
    }

    [Fact]
    public void Events_come_in_a_later_frame_than_the_call()
    {
        // Even with zero latency nothing arrives inside the call or in the first step. Both events
        // come in the second step, in the order of the calls, so a game may subscribe or set state
        // right after calling.
        var n = Network("latency=0");
        n.SetSdkKey(Key);
        n.Initialize();
        n.LoadInterstitial(Inter);
        Assert.Empty(events);
        Step();
        Assert.Empty(events);
        Assert.False(n.IsInterstitialReady(Inter)); // ready only once the game hears of it
        Step();
        Assert.Equal(new[] { "init", "inter loaded " + Inter }, events);
        Assert.True(n.IsInterstitialReady(Inter));
    }

    [Fact]
    public void A_rewarded_ad_grants_at_ten_seconds_and_its_events_wait_for_the_foreground()
    {
        var n = Network("latency=0.1");
        n.LoadRewarded(Reward);
        StepSeconds(0.3f);
        events.Clear();

        n.ShowRewarded(Reward);
        // The state changes inside the show call itself, before any frame is stepped.
        Assert.Equal(AppState.Background, Application.State);
        // Past the reward time but short of the automatic close, so the ad is still up. The grant
        // has been earned, yet the list stays empty.
        StepSeconds(LocalAdNetwork.RewardAfter + 0.1f);
        Assert.Equal(AdKind.Reward, n.ShowingKind);
        Assert.Empty(events); // the game tick is suspended
        StepSeconds(LocalAdNetwork.RewardedAutoCloseDelay);
        Assert.Null(n.ShowingKind);
        Assert.Equal(AppState.Foreground, Application.State);
        // The held events are delivered in this first foreground step, in the order they happened.
        // The grant comes before the hidden event, so a game can decide on the reward when the ad
        // closes.
        Step();
        Assert.Equal(new[] { "reward displayed " + Reward, "state Background", "reward granted " + Reward, "reward hidden " + Reward, "state Foreground" },
            events);
        // Showing uses the ad up; another load is needed before it is ready again.
        Assert.False(n.IsRewardedReady(Reward));
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_with_its_button_grants_nothing()
    {
        var n = Network("latency=0.1,manual");
        n.LoadRewarded(Reward);
        StepSeconds(0.3f);
        n.ShowRewarded(Reward);
        Step();
        // The close button does not exist until the ad may be closed, so looking it up earlier
        // gives null.
        Assert.Null(Objects.Find("AdClose"));
        // The wait has to fall after the closable time and before the reward time; if it reached
        // the reward, the check for no grant would fail.
        StepSeconds(LocalAdNetwork.RewardedClosableAfter + 1);
        var close = Objects.Find("AdClose")!.GetComponent<IScreenRect>()!;

        Click(close);
        Step();
        Assert.Null(n.ShowingKind);
        Assert.Contains("reward hidden " + Reward, events);
        Assert.DoesNotContain(events, e => e.StartsWith("reward granted"));
        Assert.Null(Objects.Find("AdClose"));
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_three_seconds_and_manual_ones_wait_for_a_click()
    {
        var n = Network("latency=0.1,manual");
        n.LoadInterstitial(Inter);
        StepSeconds(0.3f);
        n.ShowInterstitial(Inter);
        // The press goes to the fixed button rectangle and is held for a second, then released,
        // all within the first two seconds. An early click must neither close the ad nor be
        // remembered for later.
        Pointer.Feed(true, LocalAdNetwork.CloseButtonRect.Center);
        StepSeconds(1);
        Pointer.Feed(false, LocalAdNetwork.CloseButtonRect.Center);
        StepSeconds(1);
        Assert.False(n.CanClose);
        Assert.False(n.TryClose());
        // Long after closing is allowed the ad is still up, because manual mode waits for a click.
        StepSeconds(30);
        Assert.Equal(AdKind.Interstitial, n.ShowingKind);

        Click(Objects.Find("AdClose")!.GetComponent<IScreenRect>()!);
        Step();
        Assert.Contains("inter hidden " + Inter, events);
    }

    [Fact]
    public void A_show_failure_reports_display_failed_and_stays_in_the_foreground()
    {
        // Loading still succeeds with showfail=1; the failure comes at the show call.
        var n = Network("latency=0.1,showfail=1");
        n.LoadInterstitial(Inter);
        StepSeconds(0.3f);
        Assert.True(n.IsInterstitialReady(Inter));
        n.ShowInterstitial(Inter);
        Assert.Equal(AppState.Foreground, Application.State);
        Step();
        Assert.Contains("inter showfailed " + Inter, events);
        // A failed show uses up the loaded ad just as a successful one does.
        Assert.False(n.IsInterstitialReady(Inter));
    }

    [Fact]
    public void An_app_open_ad_shows_once_and_its_dismissal_comes_before_the_foreground_notice()
    {
        var n = Network("latency=0.1");
        IAppOpenAd? ad = null;
        n.LoadAppOpenAd(AppOpen, ScreenOrientation.Portrait, (a, _) => ad = a);
        StepSeconds(0.3f);
        Assert.NotNull(ad);
        // Handlers are attached after the load and before Show, which is early enough to hear
        // about the presentation.
        ad!.Presented += () => events.Add("presented");
        ad.Dismissed += () => events.Add("dismissed");
        ad.FailedToPresent += m => events.Add("failed");
        ad.Show();
        Assert.Equal(AdKind.AppOpen, n.ShowingKind);
        // Unlike a rewarded ad, an app open ad has its close button from the moment it is shown.
        Assert.NotNull(Objects.Find("AdClose"));
        StepSeconds(LocalAdNetwork.AppOpenCountdown + 0.1f);
        Step();
        Assert.Equal(new[] { "presented", "state Background", "dismissed", "state Foreground" }, events);

        // The ad object is good for one showing. A second Show reports failure through
        // FailedToPresent instead of presenting again.
        ad.Show();
        Step();
        Assert.Equal("failed", events[^1]);
    }

    [Fact]
    public void The_trace_names_type_and_action_and_never_the_key_or_units()
    {
        var n = Network("latency=0.1");
        n.SetSdkKey(Key);
        n.Initialize();
        n.CreateBanner(Banner, BannerPosition.BottomCenter);
        n.ShowBanner(Banner);
        n.LoadInterstitial(Inter);
        n.LoadRewarded(Reward);
        // The app open ad shows itself from its own load callback. The waits that follow give each
        // full-screen ad time to finish before the next is shown.
        n.LoadAppOpenAd(AppOpen, ScreenOrientation.Portrait, (a, _) => a?.Show());
        StepSeconds(5);
        n.ShowInterstitial(Inter);
        StepSeconds(5);
        n.ShowRewarded(Reward);
        StepSeconds(15);

        // These two lists are the whole vocabulary allowed in ad trace lines; a new type or action
        // must be added here or the test fails.
        var types = new[] { "Banner", "Interstitial", "Reward", "AppOpen" };
        var actions = new[] { "request", "loaded", "failed", "show", "reward", "closed", "showfailed", "hidden" };
        // Each trace line must be a JSON object with a "kind" property, since GetProperty throws
        // when it is missing.
        var ads = trace.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("kind").GetString() == "ad").ToList();
        Assert.All(ads, e =>
        {
            Assert.Contains(e.GetProperty("type").GetString(), types);
            Assert.Contains(e.GetProperty("action").GetString(), actions);
        });
        foreach (var type in types) Assert.Contains(ads, e => e.GetProperty("type").GetString() == type && e.GetProperty("action").GetString() == "show");
        Assert.Contains(ads, e => e.GetProperty("action").GetString() == "reward");
        Assert.True(n.IsBannerShowing);
        // Searches all trace lines, not just those about ads, and log text of every level.
        foreach (var secret in new[] { Key, Inter, Reward, Banner, AppOpen })
        {
            Assert.DoesNotContain(trace, l => l.Contains(secret));
            Assert.DoesNotContain(logLines, l => l.Contains(secret));
        }
    }

    /// <summary>
    /// Initialising without a key logs exactly one error and stops there. With zero latency a keyed
    /// network reports "init" within two frames, so two seconds is ample proof that it will not
    /// come.
    /// </summary>
    [ExpectLoggedError("no SDK key")]

    [Fact]
    public void Without_a_key_the_network_never_initialises()
    {
        var n = Network("latency=0");
        n.Initialize();
        StepSeconds(2);
        Assert.False(n.IsInitialized);
        Assert.DoesNotContain("init", events);
        Assert.Single(Errors);
    }
}
