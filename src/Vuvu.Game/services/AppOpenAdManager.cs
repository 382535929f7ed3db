using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.Services;

namespace Vuvu.Game;

/// <summary>
/// Keeps one app-open ad loaded and shows it at launch (from the second launch on) and when the
/// player comes back to the game; never over another full-screen ad, never one held 4 hours or more.
/// </summary>
public class AppOpenAdManager : Behaviour
{
    public static AppOpenAdManager Instance = null!;

    static AppOpenAdManager() => GameLoop.RegisterReset(static () => Instance = null!);

    /// <summary>The app-open ad unit, from the build settings.</summary>
    public static readonly string AD_UNIT_ID = BuildSettings.Current.AppOpenAdUnitId;

    /// <summary>How long a loaded ad may be held.</summary>
    public static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    internal IAppOpenAd? ad;
    internal bool isShowingAd;
    internal DateTime loadTime;

    // Only the load started at launch shows its ad as soon as it arrives; reloads after a shown ad
    // wait for the next return to the game, or every closed ad would be followed by another.
    private bool isLaunchLoad = true;

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    /// <summary>An ad is held, no other full-screen ad is up, and it was loaded less than 4 hours ago (UTC).</summary>
    public bool IsAdAvailable =>
        ad != null
        && !(AdManager.Instance != null && AdManager.Instance.isShowAds)
        && WallClock.UtcNow - loadTime < MaxAdAge;

    public void LoadAd()
    {
        if (IsAdAvailable) return;
        ServiceHub.MobileAds.LoadAppOpenAd(AD_UNIT_ID, ScreenOrientation.Portrait, OnAdLoaded);
    }

    private void OnAdLoaded(IAppOpenAd? loaded, string? error)
    {
        bool showNow = isLaunchLoad;
        isLaunchLoad = false;
        if (loaded == null)
        {
            Log.Debug($"Failed to load the ad. (reason: {error})");
            return;
        }
        ad = loaded;
        loadTime = WallClock.UtcNow;
        if (Prefs.HasKey("NewPlay"))
        {
            if (showNow) ShowAdIfAvailable();
        }
        else
        {
            Prefs.SetInt("NewPlay", 1);
            Prefs.Save();
        }
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd)
        {
            isShowingAd = false;
            return;
        }
        var shown = ad!;
        shown.Presented -= HandleAdDidPresentFullScreenContent;
        shown.Presented += HandleAdDidPresentFullScreenContent;
        shown.Dismissed -= HandleAdDidDismissFullScreenContent;
        shown.Dismissed += HandleAdDidDismissFullScreenContent;
        shown.FailedToPresent -= HandleAdFailedToPresentFullScreenContent;
        shown.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        shown.ImpressionRecorded -= HandleAdDidRecordImpression;
        shown.ImpressionRecorded += HandleAdDidRecordImpression;
        shown.Paid -= HandlePaidEvent;
        shown.Paid += HandlePaidEvent;
        shown.Show();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        Log.Debug("Displayed app open ad");
        isShowingAd = true;
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        Log.Debug("Closed app open ad");
        ad = null;
        LoadAd();
    }

    public void HandleAdFailedToPresentFullScreenContent(string _message)
    {
        Log.Debug($"Failed to present the ad (reason: {_message})");
        ad = null;
        LoadAd();
    }

    public void HandleAdDidRecordImpression() => Log.Debug("Recorded ad impression");

    public void HandlePaidEvent(string _currency, long _value) =>
        Log.Debug($"Received paid event. (currency: {_currency}, value: {_value}");
}
