using System.Text.Json;

namespace Vuvu.Engine.Tests.Audio;

/// <summary>
/// An engine with a listening mixer: <see cref="Hear"/> pulls what a device would play next, and the
/// trace's "sound" lines are kept. Frames step the game and then the audio stage, as the hosts do.
/// </summary>
public abstract class AudioTest : EngineTest
{
    protected readonly List<JsonElement> Sounds = new();

    protected AudioTest()
    {
        Trace.LineWritten += line =>
        {
            var e = JsonDocument.Parse(line).RootElement.Clone();
            if (e.GetProperty("kind").GetString() == "sound") Sounds.Add(e);
        };
        AudioSystem.Mixer.Attach();
    }

    public override void Dispose()
    {
        AudioSystem.Mixer.Detach();
        base.Dispose();
    }

    /// <summary>A steady tone of <paramref name="seconds"/>, already made (as the desktop makes its sounds at start).</summary>
    protected static AudioClip Tone(string name, float seconds, float hz = 440f)
    {
        var clip = new AudioClip(name, seconds, o =>
        {
            for (int i = 0; i < o.Length; i++) o[i] = 0.5f * MathF.Sin(MathF.Tau * hz * i / AudioClip.SampleRate);
        });
        _ = clip.Samples;
        return clip;
    }

    protected static void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            GameLoop.Tick(Frame);
            AudioSystem.Update();
        }
    }

    protected static void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>The next frames the device would get (interleaved left, right).</summary>
    protected static float[] Hear(int frames = 1024)
    {
        var buf = new float[frames * AudioMixer.Channels];
        AudioSystem.Mixer.Mix(buf);
        return buf;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) of what is heard next.</summary>
    protected static float Loudness(float[] heard, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < heard.Length; i += AudioMixer.Channels, n++) sum += heard[i] * heard[i];
        return n == 0 ? 0 : (float)Math.Sqrt(sum / n);
    }

    /// <summary>Loudness of both channels after the level glides (past the first ramp).</summary>
    protected static float Level()
    {
        Hear(AudioMixer.RampFrames);
        var h = Hear(2048);
        return Math.Max(Loudness(h, 0), Loudness(h, 1));
    }

    protected static AudioSource SourceOn(string name, AudioClip clip, bool loop = false)
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    /// <summary>The "sound" lines as "name action source".</summary>
    protected List<string> Lines() => Sounds.Select(e =>
        $"{e.GetProperty("name").GetString()} {e.GetProperty("action").GetString()} {e.GetProperty("source").GetString()}").ToList();
}
