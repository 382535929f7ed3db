using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>The audio device, when there is one: master volume, mute, ducking while unfocused.</summary>
internal sealed class DesktopAudio : IDisposable
{
    public const float DuckedLevel = 0.3f;

    private float applied = -1;

    public bool Ready { get; private set; }

    public void Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Info("No audio device; the game runs silently.");
    }

    public void Apply(DesktopSettings settings, bool focused)
    {
        if (!Ready) return;
        float level = settings.Muted ? 0f : Math.Clamp(settings.Volume, 0f, 1f) * (focused ? 1f : DuckedLevel);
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
