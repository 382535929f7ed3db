using System.Runtime.CompilerServices;

namespace Vuvu.Engine;

/// <summary>
/// Small building blocks for sounds made in code: oscillators, noise, filters, envelopes, notes and a few
/// passes over a whole buffer. Everything works on mono samples at <see cref="AudioClip.SampleRate"/>.
/// </summary>
public static class Synth
{
    public const float Rate = AudioClip.SampleRate;
    public const float Dt = 1f / Rate;

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,

        /// <summary>A pulse a quarter of the period wide: reedy, hollow.</summary>
        Pulse,
    }

    /// <summary>Samples in <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>The MIDI number of a note name such as "C4", "F#5" or "Bb3".</summary>
    public static int Midi(string note)
    {
        if (string.IsNullOrEmpty(note)) throw new FormatException("empty note name");
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note name"),
        };
        int i = 1;
        for (; i < note.Length && note[i] is '#' or 'b'; i++) semis += note[i] == '#' ? 1 : -1;
        if (i >= note.Length || !int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{note}' has no octave");
        return 12 * (octave + 1) + semis;
    }

    /// <summary>An oscillator: keeps its phase, so its frequency may change every sample without clicks.</summary>
    public struct Osc
    {
        private double phase;

        public Osc(double phase) => this.phase = phase - Math.Floor(phase);

        public double Phase => phase;

        /// <summary>The next sample, −1..1. Square, saw and pulse are smoothed at their jumps (less buzz on high notes).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Next(float hz, Wave wave)
        {
            float t = (float)phase;
            float dt = Math.Clamp(hz * Dt, 0f, 0.5f);
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            switch (wave)
            {
                case Wave.Sine: return MathF.Sin(t * MathF.Tau);
                case Wave.Triangle: return t < 0.5f ? 4f * t - 1f : 3f - 4f * t;
                case Wave.Saw: return 2f * t - 1f - Blep(t, dt);
                case Wave.Square:
                {
                    float s = t < 0.5f ? 1f : -1f;
                    return s + Blep(t, dt) - Blep((t + 0.5f) % 1f, dt);
                }
                default:
                {
                    float s = t < 0.25f ? 1f : -1f;
                    return s + Blep(t, dt) - Blep((t + 0.75f) % 1f, dt) + 0.5f;
                }
            }
        }

        private static float Blep(float t, float dt)
        {
            if (dt <= 0) return 0;
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1f;
            }
            if (t > 1f - dt)
            {
                t = (t - 1f) / dt;
                return t * t + t + t + 1f;
            }
            return 0;
        }
    }

    /// <summary>White noise from a seed: the same seed always gives the same sound.</summary>
    public struct Noise
    {
        private uint state;

        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>−1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }

        /// <summary>0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;

        /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
        public float Range(float min, float max) => min + (max - min) * Unit();
    }

    /// <summary>A one-pole filter: a gentle low-pass (and the high-pass that is the rest).</summary>
    public struct OnePole
    {
        private float z;

        public float Low(float x, float hz)
        {
            float a = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(hz, 1f, Rate * 0.45f) * Dt);
            z += a * (x - z);
            return z;
        }

        public float High(float x, float hz) => x - Low(x, hz);
    }

    /// <summary>
    /// A state-variable filter (low, band and high pass of one state), stable while its cutoff moves.
    /// <paramref name="q"/> is the resonance: 0.5 is smooth, 5 and more rings.
    /// </summary>
    public struct Svf
    {
        private float ic1, ic2;
        private float lastHz, lastQ, g, k, a1;

        public float Low(float x, float hz, float q)
        {
            Step(x, hz, q, out float low, out _, out _);
            return low;
        }

        /// <summary>The band around <paramref name="hz"/>, at full level at its centre.</summary>
        public float Band(float x, float hz, float q)
        {
            Step(x, hz, q, out _, out float band, out _);
            return band / Math.Max(0.05f, q);
        }

        public float High(float x, float hz, float q)
        {
            Step(x, hz, q, out _, out _, out float high);
            return high;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Step(float x, float hz, float q, out float low, out float band, out float high)
        {
            if (hz != lastHz || q != lastQ)
            {
                lastHz = hz;
                lastQ = q;
                float w = MathF.PI * Math.Clamp(hz, 10f, Rate * 0.45f) * Dt;
                // tan(w) by its Padé approximant: within half a percent up to 0.4 of the sample rate.
                float w2 = w * w;
                g = w * (15f - w2) / (15f - 6f * w2);
                k = 1f / Math.Max(0.05f, q);
                a1 = 1f / (1f + g * (g + k));
            }
            float v3 = x - ic2;
            float v1 = a1 * (ic1 + g * v3);
            float v2 = ic2 + g * v1;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            low = v2;
            band = v1;
            high = x - k * v1 - v2;
        }
    }

    // ---- envelopes (t in seconds)

    /// <summary>A hit: rises over <paramref name="attack"/>, then dies away with time constant <paramref name="decay"/>.</summary>
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to the sustain level, hold, release at the end of <paramref name="length"/>.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0 || t >= length) return 0;
        float level = t < attack ? t / attack
            : t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay
            : sustain;
        float untilEnd = length - t;
        if (untilEnd < release) level *= untilEnd / release;
        return level;
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/>, most of the way after <paramref name="time"/> (exponential).</summary>
    public static float Glide(float t, float from, float to, float time) =>
        t <= 0 ? from : to + (from - to) * MathF.Exp(-t / Math.Max(1e-4f, time) * 3f);

    /// <summary>A straight line from <paramref name="from"/> at 0 to <paramref name="to"/> at <paramref name="time"/>, then held.</summary>
    public static float Ramp(float t, float from, float to, float time) =>
        t <= 0 ? from : t >= time ? to : from + (to - from) * t / time;

    /// <summary>A smooth rise and fall over <paramref name="length"/> (half a sine).</summary>
    public static float Swell(float t, float length) =>
        t <= 0 || t >= length ? 0 : MathF.Sin(MathF.PI * t / length);

    // ---- notes

    /// <summary>
    /// Adds a note into <paramref name="o"/>: <paramref name="wave"/> at <paramref name="hz"/> from
    /// <paramref name="start"/> for <paramref name="length"/> seconds, shaped by <paramref name="shape"/>
    /// (seconds into the note → level, read every <see cref="ShapeStep"/> samples and joined by straight
    /// lines; a short fade keeps the note's ends from clicking).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(float[] o, float start, float length, float hz, Wave wave, float volume, Func<float, float> shape,
        float vibratoHz = 0, float vibratoDepth = 0)
    {
        int from = Math.Max(0, Frames(start)), to = Math.Min(o.Length, Frames(start + length));
        if (to <= from) return;
        var osc = new Osc();
        // A steady sine is a turning pair (cos, sin): four multiplications a sample, no sine to compute.
        bool rotate = wave == Wave.Sine && vibratoDepth <= 0;
        float step = MathF.Tau * hz * Dt, c = MathF.Cos(step), sn = MathF.Sin(step);
        float re = 1, im = 0;
        int fade = Math.Max(1, Frames(0.003f));
        float next = shape(0);
        for (int block = from; block < to; block += ShapeStep)
        {
            int end = Math.Min(to, block + ShapeStep);
            float l = next * volume;
            next = shape((end - from) * Dt);
            float slope = (next * volume - l) / ShapeStep;
            if (block - from < fade || to - end < fade)
            {
                // The ends: a short fade on top of the shape.
                for (int i = block; i < end; i++)
                {
                    float edge = Math.Min(1f, Math.Min(i - from, to - i) / (float)fade);
                    o[i] += edge * l * Sample(ref osc, ref re, ref im, c, sn, rotate, hz, wave, vibratoHz, vibratoDepth, (i - from) * Dt);
                    l += slope;
                }
            }
            else if (rotate)
            {
                for (int i = block; i < end; i++)
                {
                    o[i] += l * im;
                    float r = re * c - im * sn;
                    im = re * sn + im * c;
                    re = r;
                    l += slope;
                }
            }
            else
            {
                for (int i = block; i < end; i++)
                {
                    o[i] += l * Sample(ref osc, ref re, ref im, c, sn, false, hz, wave, vibratoHz, vibratoDepth, (i - from) * Dt);
                    l += slope;
                }
            }
            if (rotate)
            {
                // Keeps the turning pair on the unit circle.
                float k = 1f / MathF.Sqrt(re * re + im * im);
                re *= k;
                im *= k;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sample(ref Osc osc, ref float re, ref float im, float c, float sn, bool rotate, float hz, Wave wave,
        float vibratoHz, float vibratoDepth, float t)
    {
        if (rotate)
        {
            float s = im;
            float r = re * c - im * sn;
            im = re * sn + im * c;
            re = r;
            return s;
        }
        float f = vibratoDepth > 0 ? hz * (1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t)) : hz;
        return osc.Next(f, wave);
    }

    /// <summary>Samples between two readings of a note's shape.</summary>
    public const int ShapeStep = 32;

    /// <summary>A bell or a glass: partials of <paramref name="hz"/> at the given ratios, each dying away faster the higher it is.</summary>
    public static void Bell(float[] o, float start, float hz, float volume, float decay, params float[] ratios)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            float r = ratios[p];
            float d = decay / (1f + 0.6f * p);
            float v = volume / (1f + p);
            Note(o, start, d * 6f, hz * r, Wave.Sine, v, t => Perc(t, 0.002f, d));
        }
    }

    // ---- whole-buffer passes

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] o, float peak)
    {
        float max = 0;
        for (int i = 0; i < o.Length; i++) max = Math.Max(max, MathF.Abs(o[i]));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < o.Length; i++) o[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds so the clip starts and ends without a click.</summary>
    public static void FadeEdges(float[] o, float fadeIn = 0.0005f, float fadeOut = 0.01f)
    {
        int a = Math.Min(o.Length, Frames(fadeIn)), b = Math.Min(o.Length, Frames(fadeOut));
        for (int i = 0; i < a; i++) o[i] *= i / (float)a;
        for (int i = 0; i < b; i++) o[o.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>A feedback echo: each repeat <paramref name="delay"/> seconds later at <paramref name="feedback"/> of the one before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] o, float delay, float feedback, float mix)
    {
        int d = Math.Max(1, Frames(delay));
        var line = new float[d];
        int w = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float wet = line[w];
            line[w] = o[i] + wet * feedback;
            o[i] += wet * mix;
            if (++w == d) w = 0;
        }
    }

    /// <summary>
    /// Makes a loop of texture (noise, rumble) from a render <paramref name="fade"/> frames longer than
    /// <paramref name="loop"/>: the start fades in while the rendered continuation past the end fades out
    /// over it, so the end runs on into the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void CrossfadeLoop(float[] longer, float[] loop, int fade)
    {
        int n = loop.Length;
        fade = Math.Clamp(fade, 0, Math.Min(n, longer.Length - n));
        for (int i = 0; i < n; i++) loop[i] = longer[i];
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade * (MathF.PI / 2);
            loop[i] = longer[i] * MathF.Sin(k) + longer[n + i] * MathF.Cos(k);
        }
    }

    /// <summary>
    /// Folds everything past <paramref name="loopFrames"/> back onto the start, so a loop rendered with its
    /// tail (echoes, ringing notes) joins itself without a gap or a click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FoldLoop(float[] longer, float[] loop)
    {
        int n = loop.Length;
        if (n == 0) return;
        Array.Clear(loop);
        for (int start = 0; start < longer.Length; start += n)
        {
            int count = Math.Min(n, longer.Length - start);
            for (int i = 0; i < count; i++) loop[i] += longer[start + i];
        }
    }

    /// <summary>Runs the buffer through a gentle saturation: warmer and louder peaks stay round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] o, float drive)
    {
        float k = 1f / MathF.Tanh(drive);
        for (int i = 0; i < o.Length; i++) o[i] = MathF.Tanh(o[i] * drive) * k;
    }
}
