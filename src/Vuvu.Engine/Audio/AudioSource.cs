namespace Vuvu.Engine;

/// <summary>A sound: a name the host resolves to a file or a sound made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;
    public string Name { get; }
}

/// <summary>Plays a clip. Without an audio device the host simply stays silent.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }

    /// <summary>Raised for the host when a source starts or stops.</summary>
    public static event Action<AudioSource, bool>? PlayChanged;

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayChanged?.Invoke(this, true);
    }

    public void PlayOneShot(AudioClip clip)
    {
        var old = Clip;
        Clip = clip;
        Play();
        Clip = old;
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        PlayChanged?.Invoke(this, false);
    }

    protected internal override void OnDisabled() => Stop();

    internal static void ResetAll() => PlayChanged = null;
}
