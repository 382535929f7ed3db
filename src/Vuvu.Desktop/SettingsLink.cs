using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>Keeps the desktop settings and the game's host controls in step.</summary>
public static class SettingsLink
{
    /// <summary>
    /// Shows the settings to the game and stores what the game changes back into them.
    /// <paramref name="setFullscreen"/> applies a wish to the window and returns the state it reached.
    /// </summary>
    public static void Attach(DesktopSettings settings, bool fullscreenNow, Func<bool, bool> setFullscreen)
    {
        HostControls.Report(settings.Volume, settings.Muted, fullscreenNow, settings.MusicVolume);
        HostControls.ApplyVolume = v => settings.Volume = v;
        HostControls.ApplyMusicVolume = v => settings.MusicVolume = v;
        HostControls.ApplyMuted = m => settings.Muted = m;
        HostControls.ApplyFullscreen = f => settings.Fullscreen = setFullscreen(f);
    }
}
