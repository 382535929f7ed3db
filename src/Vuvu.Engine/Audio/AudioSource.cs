namespace Vuvu.Engine;

/// <summary>
/// Plays clips from its object: <see cref="Play"/> starts (or restarts) its clip, <see cref="PlayOneShot"/>
/// lays a clip over whatever plays, <see cref="Stop"/> ends both. Deactivating the object stops it; a scene
/// change lets its short sounds ring out. Without an audio device everything runs the same, silently.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f, pitch = 1f, stereoPan;

    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes active and enabled (a sound that plays while its object shows).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0..4 (1 as made).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : volume;
    }

    /// <summary>Speed and pitch, 0.1..4 (1 as made). Taken when a clip starts.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : pitch;
    }

    /// <summary>Panned from where the object is on the screen (on by default).</summary>
    public bool Spatial { get; set; } = true;

    /// <summary>Added to the pan, −1 (left) … 1 (right).</summary>
    public float StereoPan
    {
        get => stereoPan;
        set => stereoPan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : stereoPan;
    }

    /// <summary>Slowed by slow motion (on by default; interface sounds turn it off).</summary>
    public bool FollowsTimeScale { get; set; } = true;

    /// <summary>True while a clip of this source is playing.</summary>
    public bool IsPlaying => AudioSystem.IsPlaying(this);

    /// <summary>Only an enabled source on an active object plays.</summary>
    private bool CanPlay => IsAlive && Enabled && Owner.ActiveInHierarchy;

    /// <summary>Raised whenever a source starts a clip, heard or not (muted, no device): for tests and tools.</summary>
    public static event Action<AudioSource, AudioClip>? Played;

    public void Play()
    {
        if (Clip == null || !CanPlay) return;
        AudioSystem.Play(this, Clip, volume, oneShot: false);
        Played?.Invoke(this, Clip);
    }

    /// <summary>Plays a clip over what the source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay) return;
        AudioSystem.Play(this, clip, volume * volumeScale, oneShot: true);
        Played?.Invoke(this, clip);
    }

    internal static void ResetListeners() => Played = null;

    public void Stop() => AudioSystem.Stop(this, sceneUnloading: false);

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => AudioSystem.Stop(this, SceneManager.Unloading);
}
