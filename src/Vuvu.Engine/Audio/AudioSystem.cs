namespace Vuvu.Engine;

/// <summary>
/// The audio stage, the last of the frame (hosts run <see cref="Update"/> after drawing, headless runs after
/// each tick). It keeps every playing voice: its place in the clip on the game's real clock, its volume, pan
/// and speed, and tells the mixer. Rules:
/// <list type="bullet">
/// <item>While the game is suspended (pause screen, full-screen ad) what was playing holds where it is;
/// what starts during the suspension (the pause screen's clicks, an ad's ticks) plays.</item>
/// <item>Scene sounds follow the time scale: slow motion slows and lowers them (down to a quarter), a scale of 0 holds them.</item>
/// <item>The master volume and mute of <see cref="HostControls"/>, the music volume, and the host's
/// <see cref="FocusGain"/> scale the output; none of them changes what is playing.</item>
/// <item>A scene change lets short sounds ring out; loops end with their scene.</item>
/// </list>
/// The trace gets a "sound" line for each play and stop the player would hear (nothing while muted or at volume 0).
/// </summary>
public static class AudioSystem
{
    public const int MaxVoices = 48;

    /// <summary>Slow motion slows scene sounds no further than this.</summary>
    public const float MinTimeScaleRate = 0.25f;

    /// <summary>How far a sound at the screen's edge is panned (−1 left … 1 right).</summary>
    public const float PanWidth = 0.8f;

    /// <summary>Seconds over which the music crosses from one tune to the next.</summary>
    public const float MusicFade = 1.2f;

    /// <summary>A voice whose clip ended is dropped this long after, even if the mixer never said it was done.</summary>
    private const double EndGrace = 0.5;


    private static readonly Voice[] pool = CreatePool();
    private static readonly List<Voice> active = new(MaxVoices);
    private static readonly List<Voice> free = new(MaxVoices);
    private static double lastUpdate;
    private static long order;
    private static Voice? music;

    /// <summary>Guards the voices between the frame loop and the mixer's thread.</summary>
    internal static readonly object Gate = new();

    private static Voice[] CreatePool()
    {
        var p = new Voice[MaxVoices];
        for (int i = 0; i < p.Length; i++) p[i] = new Voice();
        return p;
    }

    static AudioSystem() => ResetAll();

    /// <summary>The host's extra factor on the output: 1, lower while the window is not focused.</summary>
    public static float FocusGain { get; set; } = 1f;

    /// <summary>The mixer the output device pulls from.</summary>
    public static AudioMixer Mixer { get; } = new();

    /// <summary>The tune playing (or fading in), or null.</summary>
    public static AudioClip? MusicClip => music?.Clip;

    /// <summary>Voices playing or fading now.</summary>
    public static int ActiveVoices
    {
        get { lock (Gate) return active.Count; }
    }

    /// <summary>The output level of effects now: 0 while muted.</summary>
    public static float EffectsGain => HostControls.Muted ? 0f : HostControls.Volume * FocusGain;

    public static float MusicGain => EffectsGain * HostControls.MusicVolume;

    private static bool Audible(bool isMusic) =>
        !HostControls.Muted && HostControls.Volume > 0 && (!isMusic || HostControls.MusicVolume > 0);

    // ---- starting and stopping

    internal static void Play(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        lock (Gate)
        {
            // A restart is one play, not a stop and a play.
            if (!oneShot) StopVoicesOf(source, mainOnly: true, trace: false);
            var v = Start(clip, volume, music: false);
            if (v == null) return;
            v.Source = source;
            v.OneShot = oneShot;
            v.Loop = !oneShot && source.Loop;
            v.Pitch = source.Pitch;
            v.FollowsTimeScale = source.FollowsTimeScale;
            v.Pan = PanOf(source);
            Prepare(v);
            TracePlay(v, source.Owner.Name);
        }
    }

    /// <summary>
    /// A sound of the interface, not of the scene (a button, an ad's countdown): it ignores the time
    /// scale and is not panned by any object.
    /// </summary>
    /// <param name="tag">Who plays it, as the trace shows it.</param>
    public static void PlayInterface(AudioClip clip, float volume = 1f, float pan = 0f, string tag = "ui")
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Gate)
        {
            var v = Start(clip, volume, music: false);
            if (v == null) return;
            v.OneShot = true;
            v.Pan = Math.Clamp(pan, -1f, 1f);
            Prepare(v);
            TracePlay(v, tag);
        }
    }

    /// <summary>
    /// A short sound of the scene at a place, belonging to no object: it plays to its end whatever becomes of
    /// the object that made it (a body that is hidden as it lands). It follows the time scale and is panned
    /// from where the place is on the screen.
    /// </summary>
    /// <param name="tag">Who plays it, as the trace shows it.</param>
    public static void PlayAt(AudioClip clip, System.Numerics.Vector3 position, float volume = 1f, string tag = "scene")
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Gate)
        {
            var v = Start(clip, volume, music: false);
            if (v == null) return;
            v.OneShot = true;
            v.FollowsTimeScale = true;
            v.Placed = true;
            v.Place = position;
            v.Pan = PanAt(position, 0);
            Prepare(v);
            TracePlay(v, tag);
        }
    }

    /// <summary>Crosses to a looping tune (null: the music fades out). The same tune again goes on playing.</summary>
    public static void PlayMusic(AudioClip? clip, float fade = MusicFade)
    {
        lock (Gate)
        {
            if (music != null && music.Clip == clip && !music.Stopping) return;
            if (music != null) FadeOut(music, fade, trace: true);
            music = null;
            if (clip == null) return;
            var v = Start(clip, 1f, music: true);
            if (v == null) return;
            v.Loop = true;
            v.Fade = fade > 0 ? 0f : 1f;
            v.FadeTarget = 1f;
            v.FadeRate = fade > 0 ? 1f / fade : 0f;
            Prepare(v);
            music = v;
            TracePlay(v, "music");
        }
    }

    internal static void Stop(AudioSource source, bool sceneUnloading)
    {
        lock (Gate)
        {
            if (!sceneUnloading)
            {
                StopVoicesOf(source, mainOnly: false, trace: true);
                return;
            }
            for (int i = 0; i < active.Count; i++)
            {
                var v = active[i];
                if (v.Source != source || v.Stopping) continue;
                if (v.Loop) FadeOut(v, 0, trace: true);
                else
                {
                    // Rings out where it was, without its object.
                    v.Source = null;
                }
            }
        }
    }

    internal static bool IsPlaying(AudioSource source)
    {
        lock (Gate)
        {
            for (int i = 0; i < active.Count; i++)
            {
                var v = active[i];
                if (v.Source == source && !v.Stopping && !v.Ended) return true;
            }
            return false;
        }
    }

    private static void StopVoicesOf(AudioSource source, bool mainOnly, bool trace)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.Source != source || v.Stopping || (mainOnly && v.OneShot)) continue;
            FadeOut(v, 0, trace && !v.Ended);
        }
    }

    /// <summary>A voice of the clip, from the pool; when all are busy the oldest short sound makes room.</summary>
    private static Voice? Start(AudioClip clip, float volume, bool music)
    {
        Voice? v = null;
        if (free.Count > 0)
        {
            v = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            Voice? oldest = null;
            for (int i = 0; i < active.Count; i++)
            {
                var a = active[i];
                if (a.Music || a.Loop) continue;
                if (oldest == null || a.Order < oldest.Order) oldest = a;
            }
            if (oldest == null) return null;
            active.Remove(oldest);
            v = oldest;
        }
        v.Reset();
        v.Clip = clip;
        v.Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 4f) : 1f;
        v.Music = music;
        v.Order = ++order;
        v.Overlay = Application.Suspended;
        active.Add(v);
        return v;
    }

    /// <summary>Hands the voice its samples when a device listens (never waiting for them to be made), and its first levels.</summary>
    private static void Prepare(Voice v)
    {
        Feed(v);
        Apply(v, 0);
    }

    /// <summary>
    /// Gives the mixer the voice's samples once they exist. A clip still being made plays silently until
    /// then, and joins in where its clock says it is.
    /// </summary>
    internal static void Feed(Voice v)
    {
        if (v.Data != null || !Mixer.Attached) return;
        var clip = v.Clip!;
        if (!clip.IsRendered)
        {
            clip.RenderSoon();
            return;
        }
        v.Data = clip.Samples;
        v.Position = v.Elapsed * AudioClip.SampleRate;
    }

    private static void FadeOut(Voice v, float seconds, bool trace)
    {
        if (trace && v.Traced) TraceStop(v);
        v.Stopping = true;
        v.FadeTarget = 0f;
        v.FadeRate = seconds > 0 ? 1f / seconds : float.PositiveInfinity;
        if (float.IsPositiveInfinity(v.FadeRate)) v.Fade = 0f;
        Apply(v, 0);
    }

    // ---- the stage

    /// <summary>The frame's audio stage: advances every voice on the game's real clock and sets its levels.</summary>
    public static void Update()
    {
        double now = GameTime.UnscaledNowPrecise;
        float dt = (float)Math.Max(0, now - lastUpdate);
        lastUpdate = now;
        lock (Gate)
        {
            bool suspended = Application.Suspended;
            for (int i = active.Count - 1; i >= 0; i--)
            {
                var v = active[i];
                if (!suspended) v.Overlay = false;
                v.Held = suspended && !v.Overlay;
                if (v.Source != null && !v.Source.IsAlive) v.Source = null;
                if (v.Source != null && v.Source.Spatial) v.Pan = PanOf(v.Source);
                else if (v.Placed) v.Pan = PanAt(v.Place, 0);
                Feed(v);
                float rate = RateOf(v);
                if (!v.Held && rate > 0)
                {
                    v.Elapsed += dt * rate;
                    if (v.FadeRate > 0) v.Fade = MoveTowards(v.Fade, v.FadeTarget, v.FadeRate * dt);
                }

                var clip = v.Clip!;
                if (v.Loop && clip.Length > 0 && v.Elapsed >= clip.Length) v.Elapsed %= clip.Length;
                if (!v.Ended && ((!v.Loop && v.Elapsed >= clip.Length) || (v.Stopping && v.Fade <= 0)))
                {
                    v.Ended = true;
                    v.EndedAt = now;
                }
                // The mixer plays a voice a little off the clock: it goes once the mixer has faded it out.
                if (v.Ended && (!Mixer.Attached || v.MixerDone || now - v.EndedAt > EndGrace))
                {
                    Release(i);
                    continue;
                }
                Resync(v, clip);
                Apply(v, rate);
            }
        }
    }

    /// <summary>Puts the mixer back on the game's clock when it has drifted off it (a device that stalled).</summary>
    private static void Resync(Voice v, AudioClip clip)
    {
        if (v.Data == null || v.Ended || v.Held) return;
        double at = v.Elapsed * AudioClip.SampleRate;
        double off = Math.Abs(v.Position - at);
        if (v.Loop && clip.FrameCount > 0) off = Math.Min(off, clip.FrameCount - off);
        if (off > ResyncSeconds * AudioClip.SampleRate) v.Position = at;
    }

    /// <summary>The mixer may run this far off the clock before it is put back.</summary>
    private const double ResyncSeconds = 0.2;

    private static void Release(int index)
    {
        var v = active[index];
        active.RemoveAt(index);
        if (music == v) music = null;
        v.Reset();
        free.Add(v);
    }

    private static float RateOf(Voice v)
    {
        float rate = v.Pitch;
        if (!v.FollowsTimeScale) return rate;
        float s = GameTime.Scale;
        if (s <= 0) return 0;
        return rate * Math.Clamp(s, MinTimeScaleRate, 2f);
    }

    /// <summary>The levels the mixer moves the voice to.</summary>
    private static void Apply(Voice v, float rate)
    {
        if (rate <= 0) rate = RateOf(v);
        // A voice at its end glides out whatever the mixer still has of it.
        float gain = v.Ended ? 0f : v.Volume * v.Fade * (v.Music ? MusicGain : EffectsGain);
        float pan = Math.Clamp(v.Pan, -1f, 1f);
        v.TargetLeft = gain * Math.Min(1f, 1f - pan);
        v.TargetRight = gain * Math.Min(1f, 1f + pan);
        v.Rate = rate;
        v.MixHeld = v.Held || rate <= 0;
    }

    /// <summary>The pan of a source from where it is on the screen; 0 for one out of sight or behind the camera.</summary>
    private static float PanOf(AudioSource source)
    {
        if (!source.Spatial || !source.IsAlive) return source.StereoPan;
        if (source.Owner.GetComponent<IScreenRect>() is { } rect) return PanFromScreen(rect.ScreenRect.Center.X, source.StereoPan);
        return PanAt(source.Transform.Position, source.StereoPan);
    }

    private static float PanAt(System.Numerics.Vector3 position, float offset)
    {
        var cam = Camera.Main;
        if (cam == null) return offset;
        var p = cam.WorldToScreenPoint(position);
        return p.Z <= 0 ? offset : PanFromScreen(p.X, offset);
    }

    private static float PanFromScreen(float x, float offset) =>
        Math.Clamp((x / Screen.Width * 2f - 1f) * PanWidth + offset, -PanWidth, PanWidth);

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);

    // ---- the trace

    private static void TracePlay(Voice v, string who)
    {
        if (!Audible(v.Music) || v.Volume <= 0) return;
        v.Traced = true;
        v.TraceName = who;
        if (!Trace.IsOn) return;
        Trace.Write("sound", ("name", v.Clip!.Name), ("action", "play"), ("source", who));
    }

    private static void TraceStop(Voice v)
    {
        v.Traced = false;
        if (!Trace.IsOn) return;
        Trace.Write("sound", ("name", v.Clip!.Name), ("action", "stop"), ("source", v.TraceName));
    }

    // ---- for tests and hosts

    /// <summary>The clips of the voices playing now (not fading out), oldest first.</summary>
    public static List<string> Playing()
    {
        var names = new List<string>();
        lock (Gate)
        {
            var sorted = active.Where(v => !v.Stopping && !v.Ended).OrderBy(v => v.Order);
            foreach (var v in sorted) names.Add(v.Clip!.Name);
        }
        return names;
    }

    internal static List<Voice> ActiveList => active;

    /// <summary>Drops every voice (hosts call it through <see cref="GameLoop.ResetAll"/>).</summary>
    internal static void ResetAll()
    {
        AudioSource.ResetListeners();
        lock (Gate)
        {
            active.Clear();
            free.Clear();
            for (int i = pool.Length - 1; i >= 0; i--)
            {
                pool[i].Reset();
                free.Add(pool[i]);
            }
            music = null;
            lastUpdate = 0;
            order = 0;
            FocusGain = 1f;
        }
    }
}

/// <summary>One sound playing: what the stage decided and what the mixer has done with it.</summary>
internal sealed class Voice
{
    // The stage's side.
    public AudioClip? Clip;
    public AudioSource? Source;
    public string TraceName = "";
    public long Order;
    public bool Music, Loop, OneShot, FollowsTimeScale, Overlay, Held, Traced, Stopping, Ended, Placed;
    public System.Numerics.Vector3 Place;
    public float Volume, Pitch, Pan, Fade, FadeTarget, FadeRate;
    public double Elapsed, EndedAt;

    // What the mixer follows.
    public float[]? Data;
    public float TargetLeft, TargetRight, Rate;
    public bool MixHeld;

    // The mixer's side.
    public double Position;
    public float Left, Right;
    public bool MixerDone;

    public void Reset()
    {
        Clip = null;
        Source = null;
        TraceName = "";
        Order = 0;
        Music = Loop = OneShot = Overlay = Held = Traced = Stopping = Ended = Placed = false;
        Place = default;
        FollowsTimeScale = false;
        Volume = 1f;
        Pitch = 1f;
        Pan = 0f;
        Fade = FadeTarget = 1f;
        FadeRate = 0f;
        Elapsed = 0;
        Data = null;
        TargetLeft = TargetRight = 0f;
        Rate = 1f;
        MixHeld = false;
        Position = 0;
        Left = Right = 0f;
        MixerDone = false;
        EndedAt = 0;
    }
}
