using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Starts the game on an engine that was just reset: settings, saved progress, services, scenes, boot.</summary>
public static class GameApp
{
    public static void Start(LaunchOptions options, string dataDir)
    {
        if (options.DataFolderReadOnly == null) Directory.CreateDirectory(dataDir);
        BuildSettings.Load(dataDir);
        if (!Prefs.IsOpen)
        {
            if (options.DataFolderReadOnly is { } why) Prefs.OpenReadOnly(dataDir, why);
            else Prefs.Open(dataDir);
        }
        ServiceHub.InstallLocal(dataDir, options.Ads, autoClose: options.Headless, readOnly: options.DataFolderReadOnly != null);
        GameLaunch.StartLevel = options.Level;
        GameLaunch.StartScene = options.Scene;
        GameScenes.RegisterAll();
        UiStyle.ClickSound = Sfx.Click;
        GameMusic.Attach();
        SceneManager.LoadNow(BootScene.Name);
    }

    /// <summary>
    /// What the command line asks of the game that it cannot do (a scene it does not have), or null.
    /// <paramref name="hostScenes"/> are the scenes the host adds of its own.
    /// </summary>
    public static string? CheckOptions(LaunchOptions options, IReadOnlyCollection<string>? hostScenes = null)
    {
        if (options.Scene is not { } scene) return null;
        if (hostScenes != null && hostScenes.Contains(scene)) return null;
        GameScenes.RegisterAll();
        if (SceneManager.IsRegistered(scene)) return null;
        var known = SceneManager.RegisteredNames
            .Where(n => !(n.StartsWith("Level_", StringComparison.Ordinal) && int.TryParse(n.AsSpan(6), out _)))
            .Order(StringComparer.Ordinal);
        if (hostScenes != null) known = known.Concat(hostScenes).Order(StringComparer.Ordinal);
        return $"--scene: there is no scene named '{scene}' (scenes: {string.Join(", ", known)}, Level_1 to Level_{GameScenes.LevelCount}).";
    }
}
