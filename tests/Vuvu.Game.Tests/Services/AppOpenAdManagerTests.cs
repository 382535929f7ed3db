/*
 * Drives the app-open ad manager against the local ad network, with time advanced frame by frame.
 * A test calls Launch, which writes the prefs, installs the network and boots the service objects,
 * and then steps until the load or show it waits for has happened. What is on screen is read from
 * network.ShowingKind, while log and trace lines tell what the manager did on the way. The wall
 * clock matters only to the expiry test, which sets it before Launch and moves it once the ad is
 * held.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.Services;

namespace Vuvu.Game.Tests.Services;

public class AppOpenAdManagerTests : ServiceTest
{
    private LocalAdNetwork network = null!;

    private AppOpenAdManager AppOpen => AppOpenAdManager.Instance;

    /// <summary>
    /// The pref has to be written before Boot, because a stored NewPlay of 1 is what makes this a
    /// later launch. Without it the loaded ad waits for a return to the game.
    /// </summary>
    private void Launch(bool firstEver, string settings = "latency=0.1")
    {
        if (!firstEver) Prefs.SetInt("NewPlay", 1);
        network = ServiceHub.InstallLocal(DataDir, settings);
        Boot();
    }

    /// <summary>
    /// Counts the requests from the trace rather than from the manager, so a reload shows up as a
    /// second request even when no ad comes of it.
    /// </summary>
    private int AppOpenRequests() => TraceLines
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Count(e => e.GetProperty("kind").GetString() == "ad" && e.GetProperty("type").GetString() == "AppOpen"
            && e.GetProperty("action").GetString() == "request");

    [Fact]
    public void The_first_launch_stores_new_play_and_waits_for_a_return_to_the_game()
    {
        Launch(firstEver: true);
        Assert.True(StepUntil(() => AppOpen.ad != null, 2));
        StepSeconds(2);
        Assert.Null(network.ShowingKind);

        BackgroundAndReturn();
        Assert.Equal(AdKind.AppOpen, network.ShowingKind);

        Relaunch();
        Assert.Equal(1, Prefs.GetInt("NewPlay"));
    }

    [Fact]
    public void A_later_launch_shows_the_ad_as_soon_as_it_loads()
    {
        Launch(firstEver: false);
        Assert.True(StepUntil(() => network.ShowingKind == AdKind.AppOpen, 0.5f));
    }

    [Fact]
    public void Coming_back_right_after_the_ad_closes_shows_nothing_and_clears_the_flag()
    {
        Launch(firstEver: false);
        Assert.True(StepUntil(() => network.ShowingKind == AdKind.AppOpen, 0.5f));
        Assert.True(StepUntil(() => Application.State == AppState.Foreground, LocalAdNetwork.AppOpenCountdown + 1));
        // The state turns to foreground as the ad closes; one more frame lets the manager react to
        // it before the flag is checked.
        Step();
        Assert.False(AppOpen.isShowingAd);
        Assert.Null(network.ShowingKind);
        Assert.Contains(LogLines, l => l.Text == "Displayed app open ad");
        Assert.Contains(LogLines, l => l.Text == "Closed app open ad");
        Assert.Contains(LogLines, l => l.Text == "App State is Foreground");

        // The reload after a shown ad is held for the next return, not shown on top of play.
        Assert.True(StepUntil(() => AppOpen.ad != null, 1));
        StepSeconds(2);
        Assert.Null(network.ShowingKind);
        BackgroundAndReturn();
        Assert.Equal(AdKind.AppOpen, network.ShowingKind);
    }

    [Fact]
    public void Coming_back_after_an_interstitial_shows_no_app_open_ad_until_the_reload_answers()
    {
        Launch(firstEver: true);
        AdManager.Instance.RequestAdsAtStartGame();
        Assert.True(StepUntil(() => AppOpen.ad != null && AdManager.Instance.HasInterstitial(), 2));

        AdManager.Instance.ShowInterstitial(null);
        Assert.True(StepUntil(() => Application.State == AppState.Foreground, LocalAdNetwork.InterstitialClosableAfter + 1));
        Step();
        Assert.Null(network.ShowingKind);
        // The ad is still held here, so nothing showing means the return was passed over, not that
        // there was nothing to show.
        Assert.NotNull(AppOpen.ad);

        Assert.True(StepUntil(() => !AdManager.Instance.isShowAds, 1));
        BackgroundAndReturn();
        Assert.Equal(AdKind.AppOpen, network.ShowingKind);
    }

    /// <summary>
    /// The limit is 240 minutes: 239 still shows, exactly 240 no longer does.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(239, true)]
    [InlineData(240, false)]
    [InlineData(600, false)]
    public void An_ad_is_usable_for_strictly_less_than_four_hours(int minutesHeld, bool shown)
    {
        var start = new DateTimeOffset(2024, 6, 1, 12, 0, 0, TimeSpan.FromHours(-7));
        WallClock.SetStart(start);
        Launch(firstEver: true);
        Assert.True(StepUntil(() => AppOpen.ad != null, 2));

        // Moved only after the ad has loaded, so the ad already held ages by minutesHeld without
        // any frames being stepped.
        WallClock.SetStart(start.AddMinutes(minutesHeld));
        Assert.Equal(shown, AppOpen.IsAdAvailable);
        AppOpen.ShowAdIfAvailable();
        Assert.Equal(shown, network.ShowingKind == AdKind.AppOpen);
    }

    [Fact]
    public void A_failed_load_is_logged_and_not_retried()
    {
        Launch(firstEver: false, settings: "latency=0.1,fill=0");
        StepSeconds(3);
        BackgroundAndReturn();
        StepSeconds(3);
        Assert.Contains(LogLines, l => l.Text.StartsWith("Failed to load the ad. (reason: "));
        // One request in all: neither the waiting nor the return from the background started
        // another load.
        Assert.Equal(1, AppOpenRequests());
        Assert.Null(network.ShowingKind);
    }

    [Fact]
    public void A_failed_presentation_drops_the_ad_and_loads_another()
    {
        Launch(firstEver: false, settings: "latency=0.1,showfail=1");
        Assert.True(StepUntil(() => LogLines.Any(l => l.Text.StartsWith("Failed to present the ad (reason: ")), 1));
        // The launch's request plus the reload make two. StepUntil stops at the failure's log
        // line, so the reload has to be requested by then.
        Assert.Equal(2, AppOpenRequests());
        Assert.Equal(AppState.Foreground, Application.State);
    }
}
