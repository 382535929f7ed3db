namespace Vuvu.Engine;

/// <summary>
/// A sound: mono samples at <see cref="SampleRate"/>, made by code. The samples are rendered once, on
/// first use, by <see cref="RenderAll"/> or on a worker (<see cref="RenderSoon"/>); runs without an audio
/// device never need them, so only the length is known up front.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private static readonly List<AudioClip> all = new();
    private static readonly object registry = new();

    private readonly Action<float[]>? render;
    private readonly object gate = new();
    private float[]? samples;

    /// <summary>A clip with nothing in it (it plays, and ends at once): a stand-in where no sound is made.</summary>
    public AudioClip(string name) : this(name, 0, null) { }

    /// <param name="seconds">The length; <paramref name="render"/> fills an array of exactly that many samples.</param>
    public AudioClip(string name, float seconds, Action<float[]>? render)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clip's length is a finite number of seconds, 0 or more");
        Name = name;
        FrameCount = (int)MathF.Round(seconds * SampleRate);
        this.render = render;
        if (render == null) samples = new float[FrameCount];
        lock (registry) all.Add(this);
    }

    /// <summary>A clip of ready samples.</summary>
    public static AudioClip FromSamples(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var c = new AudioClip(name, samples.Length / (float)SampleRate, null);
        c.samples = samples.Length == c.FrameCount ? samples : samples[..Math.Min(samples.Length, c.FrameCount)];
        return c;
    }

    /// <summary>The shared silent clip (a button that makes no sound).</summary>
    public static AudioClip Silent { get; } = new("silent");

    public string Name { get; }

    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public bool IsRendered => Volatile.Read(ref samples) != null;

    /// <summary>The samples, rendered now if they were not yet. A render that throws gives silence and one log line.</summary>
    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref samples);
            if (s != null) return s;
            lock (gate)
            {
                if (samples != null) return samples;
                var made = new float[FrameCount];
                try { render!(made); }
                catch (Exception e)
                {
                    Log.Exception(e, $"making the sound '{Name}'");
                    Array.Clear(made);
                }
                Volatile.Write(ref samples, made);
                return made;
            }
        }
    }

    /// <summary>Every clip made so far (the host renders them all at start).</summary>
    public static IReadOnlyList<AudioClip> All
    {
        get { lock (registry) return all.ToArray(); }
    }

    /// <summary>
    /// Renders every clip not rendered yet, longest first, spread over all the cores but one (left to the
    /// frame loop); returns how many it rendered.
    /// </summary>
    public static int RenderAll()
    {
        var pending = All.Where(c => !c.IsRendered).OrderByDescending(c => c.FrameCount).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.ForEach(pending, options, c => _ = c.Samples);
        return pending.Length;
    }

    private int queued;

    /// <summary>Renders the clip on a worker thread unless it is rendered or on its way (a voice waits for it silently).</summary>
    public void RenderSoon()
    {
        if (IsRendered || Interlocked.Exchange(ref queued, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.Samples, this, preferLocal: false);
    }

    public override string ToString() => Name;
}
