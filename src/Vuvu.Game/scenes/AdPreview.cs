using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Preview scenes that open an ad screen over the menu room as soon as one is loaded, to look at the ad screens.</summary>
internal static class AdPreview
{
    public const string Interstitial = "AdPreview";
    public const string Reward = "AdPreview.Reward";

    public static void RegisterAll()
    {
        SceneManager.Register(Interstitial, () => Build(rewarded: false));
        SceneManager.Register(Reward, () => Build(rewarded: true));
    }

    private static void Build(bool rewarded)
    {
        VuvuRoom.Build();
        SceneKit.MainCamera(VuvuRoom.CameraPosition, VuvuRoom.CameraTarget, VuvuRoom.CameraFov);
        new SceneObject("AdPreview").AddComponent<ShowAdWhenReady>().rewarded = rewarded;
    }
}

/// <summary>Shows one interstitial or rewarded ad once the ad manager has one, with the banner.</summary>
public class ShowAdWhenReady : Behaviour
{
    public bool rewarded;
    private bool shown;

    protected override void OnFrame()
    {
        var ads = AdManager.Instance;
        if (shown || ads == null) return;
        ads.ShowBanner();
        if (rewarded ? !ads.HasReward() : !ads.HasInterstitial()) return;
        shown = true;
        if (rewarded) ads.ShowRewardAd(TypeReward.None, () => Log.Info("ad preview: reward granted"), null);
        else ads.ShowInterstitial(() => Log.Info("ad preview: interstitial closed"));
    }
}
