namespace Vuvu.Engine;

/// <summary>
/// What the player sets about the host itself: master volume, music volume, mute and fullscreen. The values live
/// here; a host that can apply them sets the appliers (the desktop window, its audio device, its
/// settings file). Without a host they are plain values, as in headless runs and tests.
/// </summary>
public static class HostControls
{
    private static float volume = 1f, musicVolume = 1f;
    private static bool muted, fullscreen;

    /// <summary>Called with a new volume before it is stored.</summary>
    public static Action<float>? ApplyVolume { get; set; }
    public static Action<bool>? ApplyMuted { get; set; }
    public static Action<float>? ApplyMusicVolume { get; set; }

    /// <summary>Called with the wished fullscreen state; the host reports what it got with <see cref="Report"/>.</summary>
    public static Action<bool>? ApplyFullscreen { get; set; }

    /// <summary>Raised after any of the values changed.</summary>
    public static event Action? Changed;

    /// <summary>Master volume, 0..1 (NaN is ignored, other values are clamped).</summary>
    public static float Volume
    {
        get => volume;
        set => SetLevel(ref volume, value, ApplyVolume);
    }

    /// <summary>The music's share of the master volume, 0..1 (NaN is ignored, other values are clamped).</summary>
    public static float MusicVolume
    {
        get => musicVolume;
        set => SetLevel(ref musicVolume, value, ApplyMusicVolume);
    }

    private static void SetLevel(ref float level, float value, Action<float>? apply)
    {
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        if (value == level) return;
        Call(apply, value);
        level = value;
        RaiseChanged();
    }

    public static bool Muted
    {
        get => muted;
        set
        {
            if (value == muted) return;
            Call(ApplyMuted, value);
            muted = value;
            RaiseChanged();
        }
    }

    public static bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (value == fullscreen) return;
            Call(ApplyFullscreen, value);
            fullscreen = value;
            RaiseChanged();
        }
    }

    /// <summary>The host tells the state it is really in (loaded settings, a key it handled itself); appliers are not called.</summary>
    public static void Report(float volume, bool muted, bool fullscreen, float? musicVolume = null)
    {
        volume = float.IsNaN(volume) ? HostControls.volume : Math.Clamp(volume, 0f, 1f);
        float music = musicVolume is { } m && !float.IsNaN(m) ? Math.Clamp(m, 0f, 1f) : HostControls.musicVolume;
        if (volume == HostControls.volume && muted == HostControls.muted && fullscreen == HostControls.fullscreen &&
            music == HostControls.musicVolume) return;
        HostControls.volume = volume;
        HostControls.musicVolume = music;
        HostControls.muted = muted;
        HostControls.fullscreen = fullscreen;
        RaiseChanged();
    }

    private static void Call<T>(Action<T>? apply, T value)
    {
        if (apply == null) return;
        try { apply(value); }
        catch (Exception e) { Log.Exception(e, "host control"); }
    }

    private static void RaiseChanged()
    {
        var handlers = Changed;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "host control listener"); }
        }
    }

    internal static void Reset()
    {
        volume = musicVolume = 1f;
        muted = fullscreen = false;
        ApplyVolume = null;
        ApplyMusicVolume = null;
        ApplyMuted = null;
        ApplyFullscreen = null;
        Changed = null;
    }
}
