/*
 * Synthesizes the clips sample by sample into float buffers that Sfx's clips hand to the methods
 * here as render callbacks. The buffer's length decides the duration, so recipes that need their
 * own length compute it as o.Length times Dt. Oscillators, filters and noise sources are locals
 * that carry state from one sample to the next, so a voice needs its own instance and its samples
 * must be produced in order. Layers are summed, then shaped by echo or saturation where used, and
 * Finish comes last. Textures meant to repeat go through Loop first. Noise seeds are constants,
 * and the recipes share only read-only values.
 */
using System.Runtime.CompilerServices;
using Vuvu.Engine;
using static Vuvu.Engine.Synth;

namespace Vuvu.Game;

/// <summary>How each sound of <see cref="Sfx"/> is made. Every recipe fills its buffer, then sets its loudness.</summary>
internal static class SfxRecipes
{
    // Peak levels: the interface sits under the scene, big events above it.
    private const float Soft = 0.45f, Mid = 0.6f, Loud = 0.8f, Big = 0.92f;

    /// <summary>
    /// Turns a sample index into seconds, the unit the envelopes and glides work in. Sounds that
    /// start later subtract their start from it, or pass an index counted from their first sample.
    /// </summary>
    private static float T(int i) => i * Dt;

    // ---- people and things

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PickUp(float[] o)
    {
        // Next receives a pitch but no time, so the position within the wave lives in the Osc. Two
        // voices therefore need two instances; calling one twice per sample would advance it
        // twice.
        var a = new Osc();
        var b = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float hz = Glide(t, 260f, 820f, 0.13f);
            float env = Perc(t, 0.006f, 0.07f);
            // The second oscillator runs an octave below the first: while the sine climbs from 260
            // towards 820 Hz, the triangle climbs from 130 towards 410 Hz. One envelope covers
            // both, so they fade as a single sound.
            o[i] = env * (0.8f * a.Next(hz, Wave.Sine) + 0.25f * b.Next(hz * 0.5f, Wave.Triangle));
        }
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thud(float[] o)
    {
        var body = new Osc();
        var n = new Noise(7);
        var lp = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float boom = body.Next(Glide(t, 115f, 42f, 0.09f), Wave.Sine) * Perc(t, 0.002f, 0.09f);
            float knock = lp.Low(n.Next(), 500f, 0.7f) * Perc(t, 0.001f, 0.03f);
            o[i] = boom + 0.9f * knock;
        }
        // Saturation depends on how hot the signal is, so it works on the raw mix; Finish then
        // brings whatever level comes out to the wanted peak. Swapping the two would change both
        // the tone and the final loudness.
        Saturate(o, 1.6f);
        Finish(o, Loud);
    }

    // A voice: a glottal buzz (a saw, softened) through three formant bands, with some breath.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(float[] o, uint seed, Func<float, float> pitch, Func<float, (float F1, float F2, float F3)> vowel,
        Func<float, float> level, float breath)
    {
        // The pitch, vowel and level callbacks all receive seconds from the start of the buffer.
        // The loop assigns its result instead of adding it, so a caller must add further layers
        // after this call, as CryOof does with its puff.
        var glottis = new Osc();
        var n = new Noise(seed);
        var tilt = new OnePole();
        var wobble = new OnePole();
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // Slow random drift made from low-passed noise. This source is drawn twice per sample,
            // here and for the breath below, so adding or removing a draw changes the whole random
            // sequence and with it the cry.
            float jitter = wobble.Low(n.Next(), 12f) * 0.6f;
            // Vibrato of 1.2 % at 5.5 Hz plus the drift: a pitch of 235 Hz swings by about 2.8 Hz
            // either way before the drift is added.
            float hz = pitch(t) * (1f + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t) + jitter * 0.05f);
            float src = tilt.Low(glottis.Next(hz, Wave.Saw), 1400f) + breath * n.Next();
            var (a, b, c) = vowel(t);
            // Dividing the centre by a fixed number of hertz gives a Q that keeps the band's width
            // steady while the vowel moves. A first formant at 760 Hz gets a Q of about 8.4, one
            // at 320 Hz about 3.6, both 90 Hz wide. The higher formants are mixed in more quietly.
            float y = f1.Band(src, a, a / 90f) + 0.55f * f2.Band(src, b, b / 110f) + 0.3f * f3.Band(src, c, c / 160f);
            o[i] = level(t) * y;
        }
    }

    /// <summary>
    /// Blends two vowels formant by formant: k = 0 gives x, k = 1 gives y, and halfway from VowelU
    /// to VowelA the first formant is 540 Hz. k is not limited here, so callers clamp it; otherwise
    /// the formants would run on past the target vowel.
    /// </summary>
    private static (float, float, float) Mix((float, float, float) x, (float, float, float) y, float k) =>
        (x.Item1 + (y.Item1 - x.Item1) * k, x.Item2 + (y.Item2 - x.Item2) * k, x.Item3 + (y.Item3 - x.Item3) * k);

    /// <summary>
    /// Formant centres in hertz, in the F1, F2, F3 order in which Voice feeds its three bands.
    /// </summary>
    private static readonly (float, float, float) VowelA = (760f, 1150f, 2500f);
    private static readonly (float, float, float) VowelO = (560f, 850f, 2400f);
    private static readonly (float, float, float) VowelU = (320f, 800f, 2250f);
    private static readonly (float, float, float) VowelUh = (640f, 1190f, 2390f);

    /// <summary>
    /// The mouth opens in two overlapping moves. The outer blend leaves VowelU and is complete at
    /// 0.14 s; the inner one carries its target from VowelO to VowelA between 0.12 and 0.32 s. At
    /// 0.07 s the sound is thus halfway between U and O, and from 0.32 s on it is a plain A.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void CryWhoa(float[] o)
    {
        float len = o.Length * Dt;
        // The rise ends and the fall begins at 235 Hz and 0.13 s. These numbers appear in both
        // branches and must change together, or the pitch jumps in mid-cry.
        Voice(o, 21,
            t => t < 0.13f ? Ramp(t, 150f, 235f, 0.13f) : Glide(t - 0.13f, 235f, 150f, 0.45f),
            t => Mix(VowelU, Mix(VowelO, VowelA, Math.Clamp((t - 0.12f) / 0.2f, 0f, 1f)), Math.Clamp(t / 0.14f, 0f, 1f)),
            t => Adsr(t, len, 0.04f, 0.2f, 0.75f, 0.25f), 0.08f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void CryAah(float[] o)
    {
        float len = o.Length * Dt;
        // The vowel stays put here, so the pitch alone shapes the cry: up to 330 Hz in 0.09 s,
        // then down towards 190 Hz. As in CryWhoa, both halves must agree on the time and pitch
        // where they meet.
        Voice(o, 33,
            t => t < 0.09f ? Ramp(t, 240f, 330f, 0.09f) : Glide(t - 0.09f, 330f, 190f, 0.55f),
            _ => VowelA,
            t => Adsr(t, len, 0.02f, 0.25f, 0.7f, 0.3f), 0.14f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void CryOof(float[] o)
    {
        float len = o.Length * Dt;
        var puff = new Noise(45);
        Voice(o, 45,
            t => Glide(t, 165f, 105f, 0.25f),
            t => Mix(VowelUh, VowelU, Math.Clamp(t / 0.25f, 0f, 1f)),
            t => Adsr(t, len, 0.012f, 0.1f, 0.6f, 0.15f), 0.12f);
        var lp = new Svf();
        // The puff of air goes on top with +=, after Voice has overwritten the buffer and before
        // Finish, so that it counts towards the peak.
        for (int i = 0; i < o.Length; i++) o[i] += 0.25f * lp.Band(puff.Next(), 900f, 0.8f) * Perc(T(i), 0.002f, 0.03f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Falling(float[] o)
    {
        float len = o.Length * Dt;
        var osc = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // Falls by equal ratios in equal times, which the ear hears as an even slide: 1900 Hz
            // at the start, about 827 Hz halfway and 360 Hz at the end. The last factor adds a 1.5
            // % wobble, seven times a second.
            float hz = 1900f * MathF.Pow(360f / 1900f, t / len) * (1f + 0.015f * MathF.Sin(MathF.Tau * 7f * t));
            o[i] = osc.Next(hz, Wave.Sine) * Adsr(t, len, 0.06f, 0.3f, 0.8f, 0.25f);
        }
        Finish(o, Soft);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Punch(float[] o)
    {
        var body = new Osc();
        var n = new Noise(9);
        var lp = new Svf();
        var slap = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float thump = body.Next(Glide(t, 160f, 55f, 0.05f), Wave.Sine) * Perc(t, 0.001f, 0.06f);
            // One noise draw feeds both filters, so the dull hit and the sharp crack are two
            // colours of the same burst and not two unrelated noises.
            float x = n.Next();
            float hit = lp.Low(x, 1800f, 0.7f) * Perc(t, 0.0005f, 0.018f);
            float crack = slap.Band(x, 3000f, 1f) * Perc(t, 0.0003f, 0.005f);
            o[i] = thump + 0.9f * hit + 0.5f * crack;
        }
        Saturate(o, 2f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Growl(float[] o)
    {
        float len = o.Length * Dt;
        var osc = new Osc();
        var n = new Noise(51);
        var rough = new OnePole();
        var f1 = new Svf();
        var f2 = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float hz = 78f + 10f * MathF.Sin(MathF.Tau * 1.3f * t);
            // The filtered noise is amplified and then clamped to ±1, which keeps the gain between
            // 0.1 and 1.0. It roughens the saw only; the noise added on the next line keeps a
            // steady level.
            float am = 0.55f + 0.45f * Math.Clamp(rough.Low(n.Next(), 30f) * 8f, -1f, 1f);
            float src = osc.Next(hz, Wave.Saw) * am + 0.2f * n.Next();
            float y = f1.Band(src, 480f, 3f) + 0.6f * f2.Band(src, 1050f, 4f);
            o[i] = y * Adsr(t, len, 0.15f, 0.2f, 0.8f, 0.3f);
        }
        Saturate(o, 2.5f);
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bark(float[] o)
    {
        var n = new Noise(61);
        var osc = new Osc();
        var f1 = new Svf();
        var f2 = new Svf();
        // Two barks of at most 0.2 s, starting at 0 and 0.28 s, so the second ends at 0.48 s. They
        // are added to the buffer, which must therefore arrive silent. The upper bound of the
        // inner loop cuts a bark off if the buffer is shorter.
        foreach (float start in new[] { 0f, 0.28f })
        {
            for (int i = Frames(start); i < Math.Min(o.Length, Frames(start + 0.2f)); i++)
            {
                // Time counts from this bark's own start, which restarts its pitch glide and
                // envelope. The oscillator and the filters carry over from the first bark.
                float t = T(i) - start;
                float src = osc.Next(Glide(t, 470f, 300f, 0.1f), Wave.Saw) + 0.5f * n.Next();
                float y = f1.Band(src, 900f, 3f) + 0.7f * f2.Band(src, 1600f, 4f);
                o[i] += y * Perc(t, 0.006f, 0.055f);
            }
        }
        Saturate(o, 2f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Caw(float[] o)
    {
        var n = new Noise(71);
        var rough = new OnePole();
        var osc = new Osc();
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        foreach (float start in new[] { 0f, 0.36f })
        {
            for (int i = Frames(start); i < Math.Min(o.Length, Frames(start + 0.3f)); i++)
            {
                float t = T(i) - start;
                // The second caw is 6 % lower: it starts near 602 Hz instead of 640 Hz.
                float hz = Glide(t, 640f, 430f, 0.22f) * (start > 0 ? 0.94f : 1f);
                // The gain swings over the full range from 0 to 1, so the rasp can cut the sound
                // out entirely for moments. It covers buzz and breath alike, since both are
                // multiplied by it below.
                float am = 0.5f + 0.5f * Math.Clamp(rough.Low(n.Next(), 70f) * 10f, -1f, 1f);
                float src = (osc.Next(hz, Wave.Saw) + 0.35f * n.Next()) * am;
                float y = f1.Band(src, 1150f, 4f) + 0.8f * f2.Band(src, 1800f, 5f) + 0.4f * f3.Band(src, 2900f, 6f);
                // A 15 ms rise, an exponential decay and a closing ramp. At 0.26 s the decay alone
                // still leaves about 16 % of the level, so the ramp takes it to zero by 0.3 s,
                // where the loop stops; at 0.28 s it stands at one half. Without it the caw would
                // end in a click.
                float env = MathF.Min(1f, t / 0.015f) * MathF.Exp(-t / 0.14f) * (t < 0.26f ? 1f : MathF.Max(0f, 1f - (t - 0.26f) / 0.04f));
                o[i] += y * env;
            }
        }
        Saturate(o, 2.2f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Wings(float[] o)
    {
        var n = new Noise(81);
        var lp = new Svf();
        var flap = new Noise(82);
        float len = o.Length * Dt;
        for (int k = 0; k < 8; k++)
        {
            // Beats come 0.105 s apart, give or take 10 ms, and get weaker: before the random
            // part, the eighth has about 21 % of the first one's strength. Timing and strength
            // come from their own noise source, so the number of samples rendered does not disturb
            // them.
            float start = k * 0.105f + flap.Range(-0.01f, 0.01f);
            float strength = MathF.Exp(-k / 4.5f) * flap.Range(0.8f, 1f);
            // The first beat may be shifted to before zero, hence the lower bound. Two neighbours
            // drawn towards each other can start 0.085 s apart and overlap slightly, which the
            // addition below allows for.
            for (int i = Math.Max(0, Frames(start)); i < Math.Min(o.Length, Frames(start + 0.09f)); i++)
            {
                float t = T(i) - start;
                o[i] += strength * Perc(t, 0.012f, 0.03f) * n.Next();
            }
        }
        // The filter runs once over the finished beats, so its tail carries on through the gaps
        // between them. The same pass fades the last 0.1 s down to nothing.
        for (int i = 0; i < o.Length; i++) o[i] = lp.Low(o[i], 1100f, 0.8f) * MathF.Min(1f, (len - T(i)) / 0.1f);
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DoorCreak(float[] o)
    {
        float len = o.Length * Dt;
        var n = new Noise(91);
        var r1 = new Svf();
        var r2 = new Svf();
        var r3 = new Svf();
        var rub = new Svf();
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // Stick and slip: a train of little snaps whose rate rises and falls as the hinge turns.
            float rate = 32f + 70f * Swell(t, len) + 14f * MathF.Sin(MathF.Tau * 2.3f * t) + 6f * MathF.Sin(MathF.Tau * 7.1f * t);
            // Phase counts snaps, not radians: at a rate of 50 per second it gains 1 in 20 ms.
            // Summing the rate step by step lets it vary without upsetting the spacing, which
            // computing rate times t would not.
            phase += rate * Dt;
            float snap = 0;
            if (phase >= 1)
            {
                // Subtracting 1 keeps the leftover fraction. Resetting to 0 would lose a little at
                // every snap and slow the train down.
                phase -= 1;
                // A snap lasts a single sample, since snap returns to 0 on the next pass. What is
                // heard as creaking wood is the three resonant filters ringing on after it.
                snap = n.Range(0.6f, 1f);
            }
            // Band() is level at its centre; times q, the wood rings.
            float y = 14f * r1.Band(snap, 560f, 14f) + 0.7f * 16f * r2.Band(snap, 1280f, 16f) + 0.4f * 18f * r3.Band(snap, 2650f, 18f);
            float friction = rub.Band(n.Next(), 3200f, 2f) * 0.05f;
            o[i] = (y + friction) * Adsr(t, len, 0.06f, 0.2f, 0.85f, 0.2f);
        }
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Clunk(float[] o)
    {
        var body = new Osc();
        var n = new Noise(101);
        var hp = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = body.Next(Glide(t, 130f, 70f, 0.05f), Wave.Sine) * Perc(t, 0.001f, 0.05f) +
                   0.4f * hp.Band(n.Next(), 2500f, 1f) * Perc(t, 0.0003f, 0.004f);
        }
        // The metallic ring is added to the buffer, so it has to follow the loop above, which
        // assigns its samples and would wipe out anything placed there earlier.
        Bell(o, 0.002f, 220f, 0.35f, 0.08f, 1f, 2.51f, 4.1f);
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Whoosh(float[] o)
    {
        float len = o.Length * Dt;
        var n = new Noise(111);
        var a = new Svf();
        var b = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float s = MathF.Pow(Swell(t, len), 1.5f);
            float x = n.Next();
            // The same swell drives loudness and colour, so the sound is brightest when it is
            // loudest. The centre goes from 350 Hz at s = 0 to 2950 Hz at s = 1, and the second
            // band sits 1.6 times higher.
            float hz = 350f + 2600f * s;
            o[i] = s * (a.Band(x, hz, 1.2f) + 0.4f * b.Band(x, hz * 1.6f, 2f));
        }
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Boing(float[] o)
    {
        var osc = new Osc();
        var tri = new Osc();
        var n = new Noise(121);
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // The pitch starts at 150 Hz and settles towards 300 Hz, while a 13 Hz wobble around
            // it dies away. After 0.25 s the centre is about 293 Hz and the wobble's reach has
            // shrunk from 75 to about 28 Hz.
            float hz = 150f + 150f * (1f - MathF.Exp(-t / 0.08f)) + 75f * MathF.Exp(-t / 0.25f) * MathF.Sin(MathF.Tau * 13f * t);
            float env = Perc(t, 0.002f, 0.3f);
            o[i] = env * (0.75f * osc.Next(hz, Wave.Sine) + 0.3f * tri.Next(hz * 2f, Wave.Triangle)) +
                   0.2f * n.Next() * Perc(t, 0.0005f, 0.004f);
        }
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ding(float[] o)
    {
        Bell(o, 0, Hz(Midi("E6")), 1f, 0.25f, 1f, 2f, 2.76f, 5.4f);
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thunk(float[] o)
    {
        var body = new Osc();
        var n = new Noise(131);
        var wood = new Svf();
        var bite = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float x = n.Next();
            // The wood layer shapes its noise before the filter, the bite layer after it. A 700 Hz
            // filter struck by a very short burst goes on ringing once the burst is over; with the
            // envelope outside, that ring would be cut off with it.
            o[i] = body.Next(Glide(t, 420f, 180f, 0.03f), Wave.Sine) * Perc(t, 0.001f, 0.035f) +
                   0.5f * bite.Band(x, 1500f, 2f) * Perc(t, 0.0005f, 0.012f) +
                   0.6f * wood.Band(x * Perc(t, 0.0005f, 0.003f), 700f, 8f);
        }
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pop(float[] o)
    {
        var osc = new Osc();
        var n = new Noise(141);
        var hp = new OnePole();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = osc.Next(Glide(t, 950f, 300f, 0.025f), Wave.Sine) * Perc(t, 0.0005f, 0.025f) +
                   0.3f * hp.High(n.Next(), 2000f) * Perc(t, 0.0002f, 0.002f);
        }
        Finish(o, Mid);
    }

    /// <summary>Renders a texture a little longer than its loop, then joins the end onto the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Loop(float[] o, Action<float[]> texture)
    {
        // The texture is asked for 0.25 s more than the loop holds: a 2 s clip renders 2.25 s, and
        // the surplus is what gets blended into the join. Texture callbacks must therefore measure
        // their own argument's length, not that of the final buffer.
        int fade = Frames(0.25f);
        var longer = new float[o.Length + fade];
        texture(longer);
        CrossfadeLoop(longer, o, fade);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sizzle(float[] o)
    {
        Loop(o, x =>
        {
            var n = new Noise(151);
            var hiss = new Svf();
            var flutter = new OnePole();
            var crackle = new Svf();
            float spark = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float w = n.Next();
                float level = 0.6f + 0.4f * Math.Clamp(flutter.Low(n.Next(), 4f) * 12f, -1f, 1f);
                // Multiplying by Dt turns a rate per second into a chance per sample, so about 90
                // sparks a second start at any sample rate. A new spark replaces the old one
                // instead of adding to it, which keeps the value at or below 1.
                if (n.Unit() < 90f * Dt) spark = n.Range(0.4f, 1f);
                // The decay is per sample: a spark halves in about 277 samples.
                spark *= 0.9975f;
                x[i] = 0.35f * level * hiss.High(w, 5000f, 0.7f) + crackle.Band(w * spark, 5500f, 2f) * 1.4f;
            }
        });
        Finish(o, Soft, loop: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Boil(float[] o)
    {
        Loop(o, x =>
        {
            var n = new Noise(161);
            var rumble = new Svf();
            // The rumble assigns its samples and so goes first; the bubbles are then added over
            // it.
            for (int i = 0; i < x.Length; i++) x[i] = 0.25f * rumble.Low(n.Next(), 180f, 0.7f);
            var pick = new Noise(162);
            float len = x.Length * Dt;
            // The step between bubbles averages 0.04 s, about 25 a second, and is at least 0.01 s,
            // so the loop ends. Bubbles last 0.02 to 0.06 s and may overlap, which is why each
            // makes its own oscillator.
            for (float start = 0; start < len; start += pick.Range(0.01f, 0.07f))
            {
                float f0 = pick.Range(260f, 900f);
                // The life also sets how fast the note climbs: it reaches 3.2 times f0 when the
                // bubble ends. One that starts at 500 Hz ends near 1600 Hz, and a shorter life
                // makes the rise steeper.
                float life = pick.Range(0.02f, 0.06f);
                float vol = pick.Range(0.2f, 0.6f);
                var osc = new Osc();
                for (int i = Frames(start); i < Math.Min(x.Length, Frames(start + life)); i++)
                {
                    float t = T(i) - start;
                    // A bubble's note rises as it reaches the surface.
                    x[i] += vol * osc.Next(f0 * (1f + 2.2f * t / life), Wave.Sine) * Perc(t, 0.001f, life * 0.35f);
                }
            }
        });
        Finish(o, Soft, loop: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void TrainClatter(float[] o)
    {
        Loop(o, x =>
        {
            var n = new Noise(171);
            var rumble = new Svf();
            for (int i = 0; i < x.Length; i++)
            {
                float t = T(i);
                // The level of the rumble sways between 0.7 and 1.0 of its strength eight times a
                // second.
                x[i] = 0.35f * rumble.Low(n.Next(), 160f, 0.7f) * (0.85f + 0.15f * MathF.Sin(MathF.Tau * 8f * t));
            }
            // Clickety-clack: two wheels over each rail joint, twice a loop.
            float len = x.Length * Dt;
            var hits = new Noise(172);
            // Bars last 1.2 s, half of the 2.4 s clip. The longer buffer runs to 2.65 s, so a
            // third bar begins in the surplus, and its hits at 2.4 and 2.55 s match those at 0 and
            // 0.15 s. A bar length that did not divide the clip evenly would break the rhythm at
            // the join.
            for (float bar = 0; bar < len; bar += 1.2f)
            foreach (float at in new[] { 0f, 0.15f, 0.6f, 0.75f })
            {
                float start = bar + at + hits.Range(-0.004f, 0.004f);
                float vol = hits.Range(0.75f, 1f);
                var metal = new Svf();
                var ring = new Osc();
                var thump = new Osc();
                // The random shift of up to 4 ms can put the very first hit before zero, so the
                // index is held at 0.
                for (int i = Math.Max(0, Frames(start)); i < Math.Min(x.Length, Frames(start + 0.12f)); i++)
                {
                    float t = T(i) - start;
                    x[i] += vol * (metal.Band(n.Next(), 2200f, 3f) * Perc(t, 0.001f, 0.02f) * 1.4f +
                                   0.6f * thump.Next(90f, Wave.Sine) * Perc(t, 0.001f, 0.04f) +
                                   0.25f * ring.Next(1250f, Wave.Sine) * Perc(t, 0.001f, 0.03f));
                }
            }
        });
        Finish(o, Mid, loop: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void TrainWhistle(float[] o)
    {
        float len = o.Length * Dt;
        var n = new Noise(181);
        var breath = new Svf();
        var lp = new Svf();
        var a = new Osc();
        var b = new Osc();
        var c = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // One factor bends all three notes, so the chord keeps its intervals while it slides
            // up: the lowest goes from about 552 to 587 Hz.
            float bend = Glide(t, 0.94f, 1f, 0.12f);
            float chord = a.Next(587f * bend, Wave.Pulse) + b.Next(740f * bend, Wave.Pulse) + 0.8f * c.Next(880f * bend, Wave.Pulse);
            float y = lp.Low(chord, 2600f, 0.7f) + 0.6f * breath.Band(n.Next(), 2000f, 1.5f);
            o[i] = y * Adsr(t, len, 0.08f, 0.1f, 0.85f, 0.35f);
        }
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void TrainCrash(float[] o)
    {
        var n = new Noise(191);
        var lp = new Svf();
        var boom = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = lp.Low(n.Next(), Glide(t, 5000f, 300f, 1f), 0.8f) * Perc(t, 0.002f, 0.5f) +
                   1.1f * boom.Next(Glide(t, 60f, 30f, 0.4f), Wave.Sine) * Perc(t, 0.003f, 0.45f);
        }
        // Times and base pitches of the four clangs, paired by index, so the two arrays must stay
        // equally long. The loudness falls with the index too: 0.7, 0.58, 0.46, 0.34. From a
        // seventh entry on it would turn negative.
        float[] clangs = { 0f, 0.15f, 0.35f, 0.62f };
        float[] bases = { 220f, 310f, 180f, 265f };
        for (int k = 0; k < clangs.Length; k++) Bell(o, clangs[k], bases[k], 0.7f - 0.12f * k, 0.18f, 1f, 1.47f, 2.09f, 2.56f, 3.39f);
        var pick = new Noise(192);
        // Debris: 22 short high pings scattered from 0.3 to 1.8 s. The arguments draw from pick
        // from left to right, so reordering the draws gives a different crash.
        for (int k = 0; k < 22; k++) Bell(o, pick.Range(0.3f, 1.8f), pick.Range(2000f, 5000f), pick.Range(0.05f, 0.15f), 0.03f, 1f, 1.6f);
        Saturate(o, 1.8f);
        Finish(o, Big);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Engine(float[] o)
    {
        Loop(o, x =>
        {
            // The saw, the pulse and the sub-oscillator at half the rate all derive from this
            // figure and so stay in step. A 1 s clip holds 36 firings and 18 sub cycles, both
            // whole numbers, so the wave meets itself at the loop's join.
            const float firing = 36f;
            var n = new Noise(201);
            var saw = new Osc();
            var sub = new Osc();
            var lp = new Svf();
            var noiseLp = new Svf();
            for (int i = 0; i < x.Length; i++)
            {
                float t = T(i);
                float cycle = (t * firing) % 1f;
                // Each firing starts at 1 and has fallen to about 0.0025 when the next comes, some
                // 28 ms later. The pulse modulates the tone only partly, down to 0.6, but gates
                // the noise almost completely.
                float pulse = MathF.Exp(-cycle * 6f);
                float y = lp.Low(saw.Next(firing, Wave.Saw), 420f, 1.6f) + 0.35f * sub.Next(firing * 0.5f, Wave.Sine);
                x[i] = y * (0.6f + 0.4f * pulse) + 0.25f * noiseLp.Low(n.Next(), 300f, 0.7f) * pulse;
            }
        });
        Saturate(o, 1.5f);
        Finish(o, Mid, loop: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Explosion(float[] o)
    {
        var n = new Noise(211);
        var lp = new Svf();
        var boom = new Osc();
        float spark = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float x = n.Next();
            // The filter closes as the blast fades: its cutoff starts at 4400 Hz, is near 1745 Hz
            // after 0.15 s and settles at 200 Hz, leaving a rumble.
            float blast = lp.Low(x, 200f + 4200f * MathF.Exp(-t / 0.15f), 0.8f) * Perc(t, 0.002f, 0.45f);
            float sub = boom.Next(Glide(t, 85f, 28f, 0.3f), Wave.Sine) * Perc(t, 0.003f, 0.35f);
            // Crackle starts after 0.15 s and thins out, from a nominal 25 sparks a second to
            // about 9 at 0.6 s. Because of the short circuit, no random number is drawn for it
            // before 0.15 s; swapping the conditions would alter the noise that follows.
            if (t > 0.15f && n.Unit() < 25f * Dt * MathF.Exp(-t / 0.6f)) spark = n.Range(0.2f, 0.5f);
            spark *= 0.995f;
            o[i] = blast + sub + spark * x;
        }
        Saturate(o, 2f);
        Finish(o, Big);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shot(float[] o)
    {
        var n = new Noise(221);
        var crack = new Svf();
        var body = new Svf();
        var boom = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float x = n.Next();
            o[i] = 1.2f * crack.Low(x, 6000f, 0.7f) * Perc(t, 0.0003f, 0.012f) +
                   body.Low(x, 900f, 0.7f) * Perc(t, 0.001f, 0.08f) +
                   boom.Next(Glide(t, 90f, 50f, 0.06f), Wave.Sine) * Perc(t, 0.001f, 0.07f);
        }
        // The echo is added to the raw shot, so saturation squeezes the shot and its repeats
        // together, and the peak set by Finish includes them.
        Echo(o, 0.11f, 0.3f, 0.35f);
        Saturate(o, 2f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void GlassBreak(float[] o)
    {
        var n = new Noise(231);
        var hp = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = hp.High(n.Next(), 2500f, 0.7f) * Perc(t, 0.001f, 0.06f);
        }
        var pick = new Noise(232);
        for (int k = 0; k < 40; k++)
        {
            // Squaring the random number crowds the shards towards the start: a draw of 0.5 lands
            // at about 0.19 s, and none comes after 0.75 s. Later shards are also quieter, through
            // the factor 1 - at below.
            float at = 0.75f * MathF.Pow(pick.Unit(), 2f);
            Bell(o, at, pick.Range(2500f, 7500f), pick.Range(0.15f, 0.4f) * (1f - at), pick.Range(0.03f, 0.1f), 1f, 1.58f);
        }
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Crack(float[] o)
    {
        var n = new Noise(241);
        var band = new Svf();
        var body = new Osc();
        float[] at = { 0f, 0.012f, 0.03f, 0.055f };
        float[] level = { 1f, 0.7f, 0.5f, 0.3f };
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float e = 0;
            // Sums four tiny bursts, with times and levels paired by index. Before a burst's turn
            // the time passed in is negative, so this relies on Perc giving silence there.
            for (int k = 0; k < at.Length; k++) e += level[k] * Perc(t - at[k], 0.0002f, 0.004f);
            o[i] = band.Band(n.Next() * e, 2500f, 0.8f) * 2f + 0.4f * body.Next(200f, Wave.Sine) * Perc(t, 0.001f, 0.02f);
        }
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tap(float[] o)
    {
        var osc = new Osc();
        var n = new Noise(251);
        var band = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = osc.Next(Glide(t, 520f, 300f, 0.02f), Wave.Sine) * Perc(t, 0.001f, 0.02f) +
                   0.4f * band.Band(n.Next(), 1200f, 1f) * Perc(t, 0.0005f, 0.008f);
        }
        Finish(o, Soft);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Solved(float[] o)
    {
        string[] notes = { "C5", "E5", "G5", "C6" };
        // The four notes start at 0, 0.09, 0.18 and 0.27 s. The softer E6 below comes at 0.36 s
        // and so continues the same step; a change of spacing has to be made there as well.
        for (int k = 0; k < notes.Length; k++) Bell(o, k * 0.09f, Hz(Midi(notes[k])), 1f, 0.3f, 1f, 2f, 3f);
        Bell(o, 0.36f, Hz(Midi("E6")), 0.5f, 0.35f, 1f, 2f);
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Buzz(float[] o)
    {
        var osc = new Osc();
        var lp = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // Two gates open one steady tone: from 0 to 0.15 s and from 0.2 to 0.37 s. The second
            // sees negative time until 0.2 s and must be silent there. The oscillator runs on
            // through the gap.
            float gate = Adsr(t, 0.15f, 0.005f, 0.02f, 0.9f, 0.02f) + Adsr(t - 0.2f, 0.17f, 0.005f, 0.02f, 0.9f, 0.04f);
            o[i] = lp.Low(osc.Next(130f, Wave.Square), 1200f, 0.8f) * gate;
        }
        Finish(o, Soft);
    }

    // ---- the interface

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Click(float[] o)
    {
        var osc = new Osc();
        var n = new Noise(301);
        var hp = new OnePole();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = 0.8f * osc.Next(Glide(t, 1500f, 950f, 0.02f), Wave.Sine) * Perc(t, 0.0008f, 0.012f) +
                   0.35f * hp.High(n.Next(), 3000f) * Perc(t, 0.0003f, 0.002f);
        }
        Finish(o, Soft);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Coin(float[] o)
    {
        var osc = new Osc();
        var sine = new Osc();
        var lp = new OnePole();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            bool first = t < 0.075f;
            // Note numbers given directly, where other recipes go through Midi with a name. They
            // lie five semitones, a fourth, apart. Both notes use the same oscillators, so the
            // wave runs on unbroken when the pitch switches at 0.075 s.
            float hz = Hz(first ? 83 : 88);
            float env = first ? Perc(t, 0.001f, 0.2f) : Perc(t - 0.075f, 0.001f, 0.12f);
            o[i] = env * (0.35f * lp.Low(osc.Next(hz, Wave.Square), 5000f) + 0.7f * sine.Next(hz, Wave.Sine));
        }
        Finish(o, Soft);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Purchase(float[] o)
    {
        var n = new Noise(311);
        var band = new Svf();
        var thunk = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = band.Band(n.Next(), 2500f, 1.5f) * Perc(t, 0.001f, 0.015f) * 1.5f +
                   0.5f * thunk.Next(180f, Wave.Sine) * Perc(t, 0.001f, 0.03f);
        }
        // Two bells follow the drawer's clunk at 0.05 and 0.12 s. They add to the buffer, so they
        // must come after the loop that assigns it.
        Bell(o, 0.05f, Hz(Midi("C7")), 0.9f, 0.22f, 1f, 1.5f, 2f, 2.52f, 3f);
        Bell(o, 0.12f, Hz(Midi("E7")), 0.6f, 0.2f, 1f, 1.5f, 2f);
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Upgrade(float[] o)
    {
        var n = new Noise(321);
        var lp = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // The puff's swell has a fixed span of 0.4 s and does not follow the buffer's length,
            // so a longer clip would not stretch it.
            float s = Swell(t, 0.4f);
            o[i] = lp.Low(n.Next(), 500f + 2500f * s, 0.8f) * Perc(t, 0.03f, 0.12f);
        }
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int k = 0; k < notes.Length; k++) Bell(o, 0.12f + k * 0.08f, Hz(Midi(notes[k])), 0.45f, 0.15f, 1f, 2.76f);
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Equip(float[] o)
    {
        var n = new Noise(331);
        var band = new Svf();
        var osc = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            // The swish brightens from 800 to 4000 Hz over 0.15 s, and the pop begins at that
            // moment, before the 0.18 s swell is over. Until then its oscillator is not called at
            // all, so the pop starts from a fresh wave.
            o[i] = band.Band(n.Next(), 800f + 3200f * Math.Clamp(t / 0.15f, 0f, 1f), 1.5f) * Swell(t, 0.18f) +
                   (t >= 0.15f ? osc.Next(Glide(t - 0.15f, 900f, 400f, 0.03f), Wave.Sine) * Perc(t - 0.15f, 0.001f, 0.03f) : 0f);
        }
        Finish(o, Soft);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Star(float[] o)
    {
        var osc = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            float hz = Glide(t, 1400f, 2100f, 0.06f);
            o[i] = 0.5f * osc.Next(hz, Wave.Sine) * Perc(t, 0.003f, 0.05f);
        }
        Bell(o, 0.04f, Hz(Midi("C7")), 0.8f, 0.12f, 1f, 2.4f, 3.9f);
        // The twinkle is a tremolo between 0.6 and 1.0, 18 times a second. It runs after the bell
        // is added so that chirp and bell shimmer together.
        for (int i = 0; i < o.Length; i++) o[i] *= 0.8f + 0.2f * MathF.Sin(MathF.Tau * 18f * T(i));
        Finish(o, Soft);
    }

    // A brass voice: a saw whose brightness opens with the breath.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Brass(float[] o, float start, float length, float hz, float volume)
    {
        var osc = new Osc();
        var lp = new Svf();
        // The end is clipped to the buffer but the start is not, so start must not be negative.
        // The note is added to what is there, which lets callers stack melody and chords.
        int from = Frames(start), to = Math.Min(o.Length, Frames(start + length));
        for (int i = from; i < to; i++)
        {
            float t = T(i - from);
            // Vibrato sets in after 0.15 s, so the fanfare's short notes of 0.12 and 0.14 s stay
            // straight and only the held ones waver.
            float vib = t > 0.15f ? 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) : 1f;
            // Cutoff of the brass filter: 500 Hz at the attack, about 2900 Hz after 40 ms, then
            // easing back to 2300 Hz from 0.3 s on.
            float bright = 500f + 2500f * MathF.Min(1f, t / 0.04f) - 700f * MathF.Min(1f, t / 0.3f);
            o[i] += volume * lp.Low(osc.Next(hz * vib, Wave.Saw), bright, 0.9f) * Adsr(t, length, 0.02f, 0.1f, 0.8f, 0.08f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fanfare(float[] o)
    {
        (string Note, float At, float Len)[] tune =
        {
            ("G4", 0f, 0.12f), ("C5", 0.13f, 0.12f), ("E5", 0.26f, 0.12f), ("G5", 0.39f, 0.35f), ("E5", 0.78f, 0.14f), ("G5", 0.94f, 1.2f),
        };
        foreach (var (note, at, len) in tune) Brass(o, at, len, Hz(Midi(note)), 0.6f);
        // The chord enters with the melody's last note at 0.94 s and lasts as long. That time is
        // repeated in the tune, here and in the cymbal and drum loop below, so moving the climax
        // means changing all of them.
        foreach (var note in new[] { "C4", "E4", "G4", "C5" }) Brass(o, 0.94f, 1.2f, Hz(Midi(note)), 0.22f);
        var n = new Noise(341);
        var cymbal = new Svf();
        var timp = new Osc();
        for (int i = Frames(0.94f); i < o.Length; i++)
        {
            float t = T(i) - 0.94f;
            o[i] += 0.25f * cymbal.High(n.Next(), 6000f, 0.7f) * Perc(t, 0.002f, 0.5f) +
                    0.7f * timp.Next(Hz(Midi("C2")), Wave.Sine) * Perc(t, 0.003f, 0.35f);
        }
        Bell(o, 1.5f, Hz(Midi("C7")), 0.2f, 0.3f, 1f, 2f);
        Echo(o, 0.18f, 0.25f, 0.2f);
        Finish(o, Loud);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LoseJingle(float[] o)
    {
        (string Note, float At, float Len)[] tune = { ("Bb3", 0f, 0.36f), ("A3", 0.38f, 0.36f), ("Ab3", 0.76f, 0.36f), ("G3", 1.14f, 0.95f) };
        foreach (var (note, at, len) in tune)
        {
            var osc = new Osc();
            var wah = new Svf();
            float hz = Hz(Midi(note));
            int from = Frames(at), to = Math.Min(o.Length, Frames(at + len));
            // The long closing note is recognised by its start time, not its place in the list:
            // only 1.14 s lies above 1. If the tune is retimed, this limit may have to move too.
            bool last = at > 1f;
            for (int i = from; i < to; i++)
            {
                float t = T(i - from);
                float vib = last && t > 0.2f ? 1f + 0.025f * MathF.Sin(MathF.Tau * 5f * t) : 1f;
                // On the last note the swell is frozen at its 0.25 s value, the middle of its 0.5
                // s span, and an extra 500 Hz that dies away comes in at that moment. The 0 or 1
                // factor keeps that extra term out before then. Shorter notes open and close once
                // over their own length.
                float cutoff = last ? 300f + 1200f * Swell(MathF.Min(t, 0.25f), 0.5f) + 500f * (t > 0.25f ? 1f : 0f) * MathF.Exp(-(t - 0.25f) / 0.5f)
                                    : 300f + 1300f * Swell(t, len);
                o[i] += wah.Low(osc.Next(hz * vib, Wave.Saw), cutoff, 3f) * Adsr(t, len, 0.03f, 0.1f, 0.8f, last ? 0.3f : 0.06f);
            }
        }
        Finish(o, Mid);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tick(float[] o)
    {
        var n = new Noise(351);
        var band = new Svf();
        var osc = new Osc();
        for (int i = 0; i < o.Length; i++)
        {
            float t = T(i);
            o[i] = band.Band(n.Next(), 3500f, 4f) * Perc(t, 0.0003f, 0.004f) * 2f + 0.5f * osc.Next(2500f, Wave.Sine) * Perc(t, 0.0005f, 0.006f);
        }
        Finish(o, Soft);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Ready(float[] o)
    {
        Bell(o, 0, Hz(Midi("E6")), 0.7f, 0.12f, 1f, 2f, 3f);
        // The second bell is a fourth higher and louder, and starts while the first still rings;
        // both add to the buffer.
        Bell(o, 0.1f, Hz(Midi("A6")), 1f, 0.18f, 1f, 2f, 3f);
        Finish(o, Soft);
    }

    /// <summary>Sets the loudness; a one-shot also fades its ends (a loop must not: they join).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish(float[] o, float peak, bool loop = false)
    {
        // Scaling looks at the whole buffer, so anything added after Finish would escape the
        // chosen peak. The edge fades come second and act on samples already at their final level.
        Normalize(o, peak);
        if (!loop) FadeEdges(o);
    }
}
