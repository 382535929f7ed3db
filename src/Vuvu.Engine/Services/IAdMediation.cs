namespace Vuvu.Engine.Services;

public enum BannerPosition
{
    BottomCenter,
}

/// <summary>What a rewarded ad grants: a label and an amount, as configured for the unit.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>
/// Banner, interstitial and rewarded ads of an ad network, by ad unit.
/// Every event is raised on the frame thread, in a later frame than the call that caused it;
/// a positive ready test means a show will follow.
/// </summary>
public interface IAdMediation
{
    void SetSdkKey(string key);

    /// <summary>Starts the network; <see cref="Initialized"/> follows.</summary>
    void Initialize();

    event Action? Initialized;

    /// <summary>Creates (and loads) the banner of a unit; it stays hidden until shown.</summary>
    void CreateBanner(string unitId, BannerPosition position);

    void ShowBanner(string unitId);
    void HideBanner(string unitId);

    void LoadInterstitial(string unitId);
    bool IsInterstitialReady(string unitId);
    void ShowInterstitial(string unitId);

    void LoadRewarded(string unitId);
    bool IsRewardedReady(string unitId);
    void ShowRewarded(string unitId);

    event Action<string>? BannerLoaded;

    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;
    event Action<string, int>? RewardedLoadFailed;
    event Action<string, int>? RewardedDisplayFailed;
    event Action<string>? RewardedDisplayed;
    event Action<string>? RewardedClicked;
    event Action<string>? RewardedHidden;
    event Action<string, AdReward>? RewardReceived;
}
