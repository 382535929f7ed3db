/*
 * Runs ad playback as a loop driven by service events. RequestAdsAtStartGame initializes the
 * service, whose Initialized event attaches the handlers and starts the first loads; after that, a
 * closed ad or a failed display requests the next load, and a failed load schedules another try. A
 * show method stores the caller's callbacks in fields, and the later close or reward event runs
 * them from there. AppOpenAdManager reads isShowAds to keep its own ad from covering one of these,
 * and OnAppStateChanged calls it when the game returns to the foreground.
 */
using Vuvu.Engine;
using Vuvu.Engine.Services;

namespace Vuvu.Game;

/// <summary>What a rewarded ad is watched for; the caller's callback does the paying.</summary>
public enum TypeReward
{
    /// <summary>
    /// The resting value: typeReward starts here and goes back to it when a rewarded ad closes.
    /// </summary>
    None = 0,
    Money = 1,
    Item = 2,
    ItemBonus = 3,
    Weapon = 4,
    Treasure = 5,
    TreasureKey = 6,
    Retry = 7,
}

/// <summary>
/// The one way the game shows ads: starts the ad service, keeps an interstitial and a rewarded ad
/// loaded (failed loads retried after 2, 4, 8 ... 64 s), runs the callers' callbacks, and reports
/// shown and missed ads to attribution and analytics.
/// </summary>
public class AdManager : Behaviour
{
    public static AdManager Instance = null!;

    /// <summary>
    /// Clears the static reference on a game reset, so that a later run does not find the manager
    /// of the previous one.
    /// </summary>
    static AdManager() => GameLoop.RegisterReset(static () => Instance = null!);

    /// <summary>
    /// Shared by the interstitial and the rewarded show events, so one dictionary serves them both.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> UsdParameters =
        new Dictionary<string, string> { ["af_currency"] = "USD" };

    public TypeReward typeReward = TypeReward.None;
    /// <summary>
    /// Failed interstitial loads in a row. It sets the retry delay and returns to 0 on a successful
    /// load; countLoadReward does the same for rewarded ads.
    /// </summary>
    public int countLoadInter;
    public int countLoadReward;
    /// <summary>
    /// Set when a show method starts an ad and cleared by the next load result, not by the close
    /// event itself. While it is true, AppOpenAdManager treats its ad as unavailable.
    /// </summary>
    public bool isShowAds;
    public Action? callBackReward;
    /// <summary>
    /// Runs whenever a rewarded ad closes, whether or not the reward was granted, so a caller must
    /// not take it as proof that nothing was paid.
    /// </summary>
    public Action? callBackRewardFail;
    public Action? OnInterstitialClose;

    /// <summary>
    /// The service object that holds our handlers. It is kept apart from Sdk, which looks up
    /// ServiceHub again at each use, so that handlers are removed from the object they were added
    /// to.
    /// </summary>
    private IAdMediation? subscribed;
    private IMobileAds? subscribedMobile;

    private static IAdMediation Sdk => ServiceHub.Ads;

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    protected override void OnStarted()
    {
        // The app-open ad loads from here, without waiting for RequestAdsAtStartGame, because it
        // comes from MobileAds and not from the mediation service.
        if (AppOpenAdManager.Instance != null) AppOpenAdManager.Instance.LoadAd();
        else Log.Error("AdManager: there is no AppOpenAdManager to load the app-open ad.");
        subscribedMobile = ServiceHub.MobileAds;
        // Removing a handler that is not attached does nothing, so remove-then-add leaves exactly
        // one subscription however often this runs.
        subscribedMobile.AppStateChanged -= OnAppStateChanged;
        subscribedMobile.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroyed()
    {
        // The field is still null if the object is destroyed before OnStarted has run.
        if (subscribedMobile != null) subscribedMobile.AppStateChanged -= OnAppStateChanged;
        Unsubscribe();
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Debug("App State is " + state);
        if (state == AppState.Foreground && AppOpenAdManager.Instance != null)
            AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    // ---- start-up

    /// <summary>Starts the ad service once at boot; loads begin when it reports that it is ready.</summary>
    public void RequestAdsAtStartGame()
    {
        // Drops the handlers of an earlier call first; otherwise a second call would add
        // OnSdkInitialized twice and start each load twice.
        Unsubscribe();
        subscribed = Sdk;
        // Attached before Initialize, so the event is caught even if the service raises it during
        // that call. The key is likewise set before initialization.
        subscribed.Initialized += OnSdkInitialized;
        Sdk.SetSdkKey(Constant.MAX_SDK_KEY);
        Sdk.Initialize();
    }

    private void OnSdkInitialized()
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    public void InitializeInterstitialAds()
    {
        // Remembers the service for Unsubscribe. Each handler is then removed before it is added,
        // so a repeated Initialized event cannot make one ad event run its handler twice.
        var sdk = subscribed = Sdk;
        sdk.InterstitialLoaded -= InterstitialAdReadyEvent;
        sdk.InterstitialLoaded += InterstitialAdReadyEvent;
        sdk.InterstitialLoadFailed -= InterstitialAd_OnAdFail;
        sdk.InterstitialLoadFailed += InterstitialAd_OnAdFail;
        sdk.InterstitialDisplayFailed -= InterstitialAd_OnAdFailDisplay;
        sdk.InterstitialDisplayFailed += InterstitialAd_OnAdFailDisplay;
        sdk.InterstitialHidden -= InterstitialAd_OnAdClosed;
        sdk.InterstitialHidden += InterstitialAd_OnAdClosed;
        // Requested last, so that the handlers are in place before a load can report its result.
        RequestInterstitial();
    }

    public void InitializeRewardedAds()
    {
        var sdk = subscribed = Sdk;
        sdk.RewardedLoaded -= RewardAd_OnAdLoaded;
        sdk.RewardedLoaded += RewardAd_OnAdLoaded;
        sdk.RewardedLoadFailed -= RewardAd_OnAdLoadFailed;
        sdk.RewardedLoadFailed += RewardAd_OnAdLoadFailed;
        sdk.RewardedDisplayFailed -= RewardedVideoAdShowFailedEvent;
        sdk.RewardedDisplayFailed += RewardedVideoAdShowFailedEvent;
        sdk.RewardedDisplayed -= RewardAd_OnAdOpening;
        sdk.RewardedDisplayed += RewardAd_OnAdOpening;
        sdk.RewardedClicked -= RewardAd_OnAdClick;
        sdk.RewardedClicked += RewardAd_OnAdClick;
        sdk.RewardedHidden -= RewardAd_OnAdClosed;
        sdk.RewardedHidden += RewardAd_OnAdClosed;
        sdk.RewardReceived -= RewardedVideoAdRewardedEvent;
        sdk.RewardReceived += RewardedVideoAdRewardedEvent;
        RequestRewardVideo();
    }

    public void InitializeBannerAds()
    {
        var sdk = subscribed = Sdk;
        sdk.BannerLoaded -= Banner_OnAdLoaded;
        sdk.BannerLoaded += Banner_OnAdLoaded;
        RequestBanner();
    }

    private void Unsubscribe()
    {
        // Takes the object and clears the field first, so a second call returns at once. Handlers
        // that were never attached are harmless here, since removing them has no effect.
        var sdk = subscribed;
        if (sdk == null) return;
        subscribed = null;
        sdk.Initialized -= OnSdkInitialized;
        sdk.InterstitialLoaded -= InterstitialAdReadyEvent;
        sdk.InterstitialLoadFailed -= InterstitialAd_OnAdFail;
        sdk.InterstitialDisplayFailed -= InterstitialAd_OnAdFailDisplay;
        sdk.InterstitialHidden -= InterstitialAd_OnAdClosed;
        sdk.RewardedLoaded -= RewardAd_OnAdLoaded;
        sdk.RewardedLoadFailed -= RewardAd_OnAdLoadFailed;
        sdk.RewardedDisplayFailed -= RewardedVideoAdShowFailedEvent;
        sdk.RewardedDisplayed -= RewardAd_OnAdOpening;
        sdk.RewardedClicked -= RewardAd_OnAdClick;
        sdk.RewardedHidden -= RewardAd_OnAdClosed;
        sdk.RewardReceived -= RewardedVideoAdRewardedEvent;
        sdk.BannerLoaded -= Banner_OnAdLoaded;
    }

    // ---- banner

    public void RequestBanner() => Sdk.CreateBanner(Constant.ADMOB_BANNER, BannerPosition.BottomCenter);

    public void ShowBanner() => Sdk.ShowBanner(Constant.ADMOB_BANNER);

    public void HideBanner() => Sdk.HideBanner(Constant.ADMOB_BANNER);

    public void Banner_OnAdLoaded(string _adUnitId) { }

    // ---- interstitial

    public void RequestInterstitial() => Sdk.LoadInterstitial(Constant.ADMOB_INTERSTITIAL);

    public bool HasInterstitial() => Sdk.IsInterstitialReady(Constant.ADMOB_INTERSTITIAL);

    /// <summary>Shows an interstitial if one is ready; <paramref name="_callBack"/> runs when it closes, or at once when none is ready.</summary>
    public void ShowInterstitial(Action? _callBack)
    {
        // Stored before the ad is shown, because the close and display-failure handlers read it
        // from this field.
        OnInterstitialClose = _callBack;
        if (HasInterstitial())
        {
            Sdk.ShowInterstitial(Constant.ADMOB_INTERSTITIAL);
            ServiceHub.Attribution.SendEvent("SHOW_IR_INTERSTITIAL_ADS", UsdParameters);
            if (FireBaseManager.Instance != null) FireBaseManager.Instance.TrackingAdsShow(TypeAds.Interstitial);
            isShowAds = true;
        }
        else
        {
            // With no ad ready the caller goes on immediately, and the miss is reported
            // afterwards. Run catches exceptions, so a failing callback does not lose that report.
            Run(_callBack, "interstitial callback");
            if (FireBaseManager.Instance != null) FireBaseManager.Instance.TrackingAdsNotShow(TypeAds.Interstitial);
        }
    }

    public void InterstitialAdReadyEvent(string _adUnitId)
    {
        Log.Debug("Interstitial loaded");
        // Ends the run of failures, so the next failed load waits 2 s again.
        countLoadInter = 0;
        isShowAds = false;
    }

    public void InterstitialAd_OnAdFail(string _adUnitId, int _errorCode)
    {
        // Counted before the delay is worked out: the first failure gives 2 s, the third 8 s, the
        // sixth and later ones 64 s.
        countLoadInter++;
        isShowAds = false;
        // The retry is scheduled by method name; nameof keeps that name correct when
        // RequestInterstitial is renamed.
        CallLater(nameof(RequestInterstitial), RetryDelay(countLoadInter));
    }

    public void InterstitialAd_OnAdFailDisplay(string _adUnitId, int _errorCode)
    {
        // The caller waits for its callback to move on, so it runs as if the ad had closed.
        Run(OnInterstitialClose, "interstitial callback");
        RequestInterstitial();
    }

    public void InterstitialAd_OnAdClosed(string _adUnitId)
    {
        Run(OnInterstitialClose, "interstitial callback");
        RequestInterstitial();
    }

    // ---- rewarded

    public void RequestRewardVideo() => Sdk.LoadRewarded(Constant.ADMOB_REWARD);

    public bool HasReward() => Sdk.IsRewardedReady(Constant.ADMOB_REWARD);

    /// <summary>Shows a rewarded ad if one is ready; <paramref name="_callback"/> runs when the reward is granted, <paramref name="_callbackFail"/> when the ad closes.</summary>
    public void ShowRewardAd(TypeReward _typeReward, Action? _callback, Action? _callbackFail)
    {
        // With no ad ready, neither callback runs and the stored ones stay as they were; the miss
        // is just reported to analytics. A caller that must react can ask HasReward first.
        if (HasReward())
        {
            typeReward = _typeReward;
            Sdk.ShowRewarded(Constant.ADMOB_REWARD);
            ServiceHub.Attribution.SendEvent("SHOW_IR_REWARD_ADS", UsdParameters);
            callBackReward = _callback;
            callBackRewardFail = _callbackFail;
            if (FireBaseManager.Instance != null) FireBaseManager.Instance.TrackingAdsShow(TypeAds.Reward);
            isShowAds = true;
        }
        else if (FireBaseManager.Instance != null)
        {
            FireBaseManager.Instance.TrackingAdsNotShow(TypeAds.Reward);
        }
    }

    /// <summary>As the three-argument form, keeping the stored callbacks.</summary>
    public void ShowRewardAd(TypeReward _typeReward)
    {
        if (HasReward())
        {
            // The type is replaced but the callbacks are not, so the reward event runs whatever
            // the last successful three-argument call stored.
            typeReward = _typeReward;
            Sdk.ShowRewarded(Constant.ADMOB_REWARD);
            ServiceHub.Attribution.SendEvent("SHOW_IR_REWARD_ADS", UsdParameters);
            if (FireBaseManager.Instance != null) FireBaseManager.Instance.TrackingAdsShow(TypeAds.Reward);
            isShowAds = true;
        }
        else if (FireBaseManager.Instance != null)
        {
            FireBaseManager.Instance.TrackingAdsNotShow(TypeAds.Reward);
        }
    }

    /// <summary>Pays the stored reward without an ad.</summary>
    public void OnGetMoneyReward() => Run(callBackReward, "reward callback");

    public void RewardAd_OnAdLoaded(string _adUnitId)
    {
        countLoadReward = 0;
        isShowAds = false;
    }

    public void RewardAd_OnAdLoadFailed(string _adUnitId, int _errorCode)
    {
        // Same backoff as for interstitials, with its own counter, so trouble with one kind of ad
        // does not slow the other.
        countLoadReward++;
        isShowAds = false;
        CallLater(nameof(RequestRewardVideo), RetryDelay(countLoadReward));
    }

    public void RewardedVideoAdShowFailedEvent(string _adUnitId, int _errorCode) => RequestRewardVideo();

    public void RewardAd_OnAdOpening(string _adUnitId) { }

    public void RewardAd_OnAdClick(string _adUnitId) { }

    public void RewardAd_OnAdClosed(string _adUnitId)
    {
        // Runs before typeReward is reset, so the callback can still read which reward the ad was
        // for.
        Run(callBackRewardFail, "reward close callback");
        typeReward = TypeReward.None;
        RequestRewardVideo();
    }

    /// <summary>
    /// The stored callback is not cleared after it runs, which lets the one-argument ShowRewardAd
    /// and OnGetMoneyReward use it again.
    /// </summary>
    public void RewardedVideoAdRewardedEvent(string _adUnitId, AdReward _reward) => Run(callBackReward, "reward callback");

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2^min(6, n).</summary>
    internal static float RetryDelay(int failures) => 1 << Math.Clamp(failures, 0, 6);

    // A failing callback must not stop the reload that follows it.
    private static void Run(Action? callback, string what)
    {
        // A null callback is allowed and means the caller has nothing to do.
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "AdManager " + what); }
    }
}
