using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>The boot scene's loading screen; the boot routine fills its slider.</summary>
public class SplashScreen : Behaviour
{
    public static SplashScreen? Instance;

    public UiSlider sliderLoading;

    static SplashScreen() => GameLoop.RegisterReset(() => Instance = null);

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        Assets.ReleaseUnused();
    }
}
