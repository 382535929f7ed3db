using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Starts the game on an engine that was just reset: settings, saved progress, services, scenes, boot.</summary>
public static class GameApp
{
    public static void Start(LaunchOptions options, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        BuildSettings.Load(dataDir);
        if (!Prefs.IsOpen) Prefs.Open(dataDir);
        ServiceHub.InstallLocal(dataDir, options.Ads, autoClose: options.Headless);
        GameLaunch.StartLevel = options.Level;
        GameLaunch.StartScene = options.Scene;
        GameScenes.RegisterAll();
        UiStyle.ClickSound = Sfx.Click;
        GameMusic.Attach();
        SceneManager.LoadNow(BootScene.Name);
    }
}
