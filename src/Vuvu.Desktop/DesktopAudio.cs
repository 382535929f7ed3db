using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>The audio device, when there is one: master volume, mute, ducking while unfocused.</summary>
public sealed class DesktopAudio : IDisposable
{
    public const float DuckedLevel = 0.3f;

    private float applied = -1;

    internal bool Ready { get; private set; }

    internal void Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Info("No audio device; the game runs silently.");
    }

    internal void Apply(DesktopSettings settings, bool focused)
    {
        if (!Ready) return;
        float level = SettingsLink.AudioLevel(settings, focused);
        if (level == applied) return;
        applied = level;
        Raylib.SetMasterVolume(level);
    }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
