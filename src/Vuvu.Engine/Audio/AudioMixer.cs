namespace Vuvu.Engine;

/// <summary>
/// Mixes the playing voices into interleaved stereo at <see cref="AudioClip.SampleRate"/>. The output
/// device pulls from it on its own thread; tests and recordings pull from it directly. Level changes
/// glide over a few milliseconds so nothing clicks; a loud moment is softly limited, never clipped.
/// </summary>
public sealed class AudioMixer
{
    public const int Channels = 2;

    /// <summary>Frames over which a change of level glides.</summary>
    public const int RampFrames = 256;

    /// <summary>Above this the limiter bends the signal towards ±1.</summary>
    public const float LimitKnee = 0.75f;

    private volatile bool attached;

    /// <summary>True while something pulls from the mixer: voices then carry their samples.</summary>
    public bool Attached => attached;

    /// <summary>Starts feeding voices with samples (those still being made join in once they are).</summary>
    public void Attach()
    {
        lock (AudioSystem.Gate)
        {
            attached = true;
            foreach (var v in AudioSystem.ActiveList) AudioSystem.Feed(v);
        }
    }

    public void Detach() => attached = false;

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next frames of every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        if (frames == 0) return;
        lock (AudioSystem.Gate)
        {
            var list = AudioSystem.ActiveList;
            for (int i = 0; i < list.Count; i++) MixVoice(list[i], output, frames);
        }
        Limit(output);
    }

    private static void MixVoice(Voice v, Span<float> output, int frames)
    {
        var data = v.Data;
        if (data == null || v.MixerDone) return;
        int n = data.Length;
        if (n == 0)
        {
            v.MixerDone = true;
            return;
        }
        float tl = v.MixHeld ? 0f : v.TargetLeft, tr = v.MixHeld ? 0f : v.TargetRight;
        float l = v.Left, r = v.Right;
        if (l == 0 && r == 0 && tl == 0 && tr == 0)
        {
            // Silent: a stopped or ended voice is done; a held one waits where it is.
            if (v.Stopping || v.Ended) v.MixerDone = true;
            return;
        }

        int ramp = Math.Min(RampFrames, frames);
        float dl = (tl - l) / ramp, dr = (tr - r) / ramp;
        double pos = v.Position;
        double rate = v.Rate;
        bool loop = v.Loop;
        bool done = false;
        for (int f = 0; f < frames; f++)
        {
            if (f < ramp)
            {
                l += dl;
                r += dr;
            }
            else if (f == ramp)
            {
                l = tl;
                r = tr;
                // A held or stopped voice that has glided to silence goes no further.
                if (l == 0 && r == 0) break;
            }
            int i0 = (int)pos;
            if (i0 >= n)
            {
                if (!loop)
                {
                    done = true;
                    break;
                }
                pos %= n;
                i0 = (int)pos;
            }
            float a = data[i0];
            float b = i0 + 1 < n ? data[i0 + 1] : loop ? data[0] : 0f;
            float s = a + (b - a) * (float)(pos - i0);
            output[2 * f] += s * l;
            output[2 * f + 1] += s * r;
            pos += rate;
        }
        v.Position = pos;
        v.Left = frames >= ramp ? tl : l;
        v.Right = frames >= ramp ? tr : r;
        if (done || ((v.Stopping || v.Ended) && v.Left == 0 && v.Right == 0)) v.MixerDone = true;
    }

    /// <summary>Bends peaks above the knee smoothly towards ±1.</summary>
    internal static void Limit(Span<float> output)
    {
        const float room = 1f - LimitKnee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float a = MathF.Abs(x);
            if (a <= LimitKnee) continue;
            float bent = LimitKnee + room * MathF.Tanh((a - LimitKnee) / room);
            output[i] = x < 0 ? -bent : bent;
        }
    }
}
