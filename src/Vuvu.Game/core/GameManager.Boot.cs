using System.Collections;
using System.Globalization;
using Vuvu.Engine;

namespace Vuvu.Game;

public partial class GameManager
{
    /// <summary>
    /// Boot: parse the catalogues, then four steps 0.1 s apart (ads, analytics, saved progress),
    /// each raising the splash slider by 0.1, then the first scene. A failing step is logged and
    /// the boot still ends in a scene.
    /// </summary>
    private IEnumerator BootRoutine()
    {
        GameTime.TargetFrameRate = 300;
        var wait = new WaitSeconds(0.1f);
        BootStep("catalogues", () => ItemDataManager.Instance!.LoadData());
        BootStep("item icons", () => ItemIcons.AddTo(SkinsSpriteAtlas, ItemDataManager.Instance!.listSkin.data.Select(i => i.name)));
        yield return wait;

        RaiseSplash();
        yield return wait;

        RaiseSplash();
        BootStep("ads", () => AdManager.Instance!.RequestAdsAtStartGame());
        yield return wait;

        RaiseSplash();
        BootStep("analytics", () => FireBaseManager.Instance!.InitFireBase());
        yield return wait;

        RaiseSplash();
        BootStep("progress", () =>
        {
            LoadData();
            Trace.Write("progress", ("state", "loaded"));
        });
        SceneManager.Load(FirstScene());
    }

    private string FirstScene()
    {
        if (GameLaunch.StartLevel is int level)
        {
            currentLevel = level;
            return "Level_" + level.ToString(CultureInfo.InvariantCulture);
        }
        if (GameLaunch.StartScene is string scene && SceneManager.IsRegistered(scene)) return scene;
        if (GameLaunch.StartScene is string unknown) Log.Error($"No scene named '{unknown}'; booting as usual.");
        return currentLevel == 1 ? "Level_1_Pre" : "MainMenu";
    }

    private static void RaiseSplash()
    {
        var splash = SplashScreen.Instance;
        if (splash != null && splash.IsAlive && splash.sliderLoading != null) splash.sliderLoading.Value += 0.1f;
    }

    private static void BootStep(string name, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e, $"boot step {name}"); }
    }
}

/// <summary>What the command line asks the boot to open instead of its own choice.</summary>
public static class GameLaunch
{
    public static int? StartLevel;
    public static string? StartScene;

    static GameLaunch() => GameLoop.RegisterReset(() => { StartLevel = null; StartScene = null; });
}
