using Vuvu.Engine;
using Vuvu.Engine.Services;

namespace Vuvu.Game;

/// <summary>
/// The ad, app-open, attribution and analytics services the facades talk to. Until something is
/// installed they are "none": nothing initialises, nothing loads, events go nowhere.
/// An engine reset returns them to none.
/// </summary>
public static class ServiceHub
{
    static ServiceHub() => GameLoop.RegisterReset(Reset);

    public static IAdMediation Ads { get; private set; } = NoAds.Instance;
    public static IMobileAds MobileAds { get; private set; } = NoAds.Instance;
    public static IAttribution Attribution { get; private set; } = NoAnalytics.Instance;
    public static IAnalytics Analytics { get; private set; } = NoAnalytics.Instance;

    /// <summary>The local ad network when <see cref="InstallLocal"/> installed it.</summary>
    public static LocalAdNetwork? LocalAds { get; private set; }

    /// <summary>Installs services; a null argument keeps that service as it is.</summary>
    public static void Install(IAdMediation? ads = null, IMobileAds? mobileAds = null, IAttribution? attribution = null,
        IAnalytics? analytics = null)
    {
        if (ads != null) Ads = ads;
        if (mobileAds != null) MobileAds = mobileAds;
        if (attribution != null) Attribution = attribution;
        if (analytics != null) Analytics = analytics;
    }

    /// <summary>
    /// Installs the local stand-ins: the ad network (which paints its own banner and ad screens) and
    /// analytics and attribution writing analytics.jsonl in <paramref name="dataDir"/>.
    /// <paramref name="adsSettings"/> is the ads settings text; bad text logs one error and uses the defaults.
    /// With <paramref name="autoClose"/> (headless runs) ad screens close themselves unless the settings say manual;
    /// with <paramref name="readOnly"/> (a data folder that cannot be written) nothing is written to analytics.jsonl.
    /// </summary>
    public static LocalAdNetwork InstallLocal(string dataDir, string? adsSettings, bool autoClose = true, bool readOnly = false)
    {
        LocalAds?.Dispose();
        var network = new LocalAdNetwork(LocalAdSettings.Parse(adsSettings), autoClose)
        {
            TickSound = Sfx.Tick,
            ReadySound = Sfx.Ready,
        };
        var file = new AnalyticsFile(dataDir, readOnly);
        Install(network, network, new LocalAttribution(file), new LocalAnalytics(file));
        LocalAds = network;
        return network;
    }

    internal static void Reset()
    {
        LocalAds?.Dispose();
        LocalAds = null;
        Ads = NoAds.Instance;
        MobileAds = NoAds.Instance;
        Attribution = NoAnalytics.Instance;
        Analytics = NoAnalytics.Instance;
    }

    /// <summary>No ad service: never initialises, never has an ad.</summary>
    private sealed class NoAds : IAdMediation, IMobileAds
    {
        public static readonly NoAds Instance = new();

        public void SetSdkKey(string key) { }
        public void Initialize() { }
        public void CreateBanner(string unitId, BannerPosition position) { }
        public void ShowBanner(string unitId) { }
        public void HideBanner(string unitId) { }
        public void LoadInterstitial(string unitId) { }
        public bool IsInterstitialReady(string unitId) => false;
        public void ShowInterstitial(string unitId) { }
        public void LoadRewarded(string unitId) { }
        public bool IsRewardedReady(string unitId) => false;
        public void ShowRewarded(string unitId) { }
        public void LoadAppOpenAd(string unitId, ScreenOrientation orientation, Action<IAppOpenAd?, string?> completed) { }

        public event Action? Initialized { add { } remove { } }
        public event Action<string>? BannerLoaded { add { } remove { } }
        public event Action<string>? InterstitialLoaded { add { } remove { } }
        public event Action<string, int>? InterstitialLoadFailed { add { } remove { } }
        public event Action<string, int>? InterstitialDisplayFailed { add { } remove { } }
        public event Action<string>? InterstitialHidden { add { } remove { } }
        public event Action<string>? RewardedLoaded { add { } remove { } }
        public event Action<string, int>? RewardedLoadFailed { add { } remove { } }
        public event Action<string, int>? RewardedDisplayFailed { add { } remove { } }
        public event Action<string>? RewardedDisplayed { add { } remove { } }
        public event Action<string>? RewardedClicked { add { } remove { } }
        public event Action<string>? RewardedHidden { add { } remove { } }
        public event Action<string, AdReward>? RewardReceived { add { } remove { } }
        public event Action<AppState>? AppStateChanged { add { } remove { } }
    }

    /// <summary>No analytics or attribution: the check never answers, events are dropped.</summary>
    private sealed class NoAnalytics : IAnalytics, IAttribution
    {
        public static readonly NoAnalytics Instance = new();

        public void CheckDependencies(Action<DependencyStatus> completed) { }
        public void SetCollectionEnabled(bool enabled) { }
        public void LogEvent(string name, string parameterName, string value) { }
        public void SetUserProperty(string name, string value) { }
        public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) { }
    }
}
