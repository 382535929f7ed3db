/*
 * Turns note strings and drum patterns into two looping sample buffers. Menu and Level fill a
 * caller's array by handing Parts a list of lambdas, one per instrument, which add into one shared
 * mix in turn. Melodic lambdas parse their line with Notes, fetch a rendered buffer for each note
 * from a Made cache, and lay it in through AddAt; drum lambdas step through eighth notes instead.
 * Once the lambdas have run, Parts folds the overhang back and sets the level, so the volumes
 * inside a tune only balance its instruments against each other.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vuvu.Engine;
using static Vuvu.Engine.Synth;

namespace Vuvu.Game;

/// <summary>
/// The two tunes, eight bars each, written as notes ("C5:0.5" is C5 for half a beat, "-" a rest) and
/// played by a few small instruments (each note made once per pitch and length, then laid in wherever it
/// plays). Each loop is rendered with its tail folded onto its start.
/// </summary>
internal static class Tunes
{
    public const float MenuBpm = 100f;
    public const float LevelBpm = 118f;
    public const int Bars = 8;
    /// <summary>
    /// Seconds in the loop: 32 beats at 0.6 s each give 19.2 s here, and about 16.27 s at the level
    /// tempo.
    /// </summary>
    public const float MenuLength = Bars * 4 * 60f / MenuBpm;
    public const float LevelLength = Bars * 4 * 60f / LevelBpm;

    /// <summary>Peak of a tune: under the effects.</summary>
    private const float Peak = 0.42f;

    // ---- the menu: F major, a marimba over soft keys and a round bass

    private const string MenuMelody =
        "C5:0.5 F5:0.5 A5:1 G5:0.5 F5:0.5 G5:1 | A5:1 F5:0.5 D5:0.5 E5:1 F5:1 | D5:0.5 F5:0.5 Bb5:1 A5:0.5 G5:0.5 F5:1 | G5:1.5 E5:0.5 C5:1 -:1 | " +
        "C5:0.5 F5:0.5 A5:1 C6:1 A5:1 | G5:0.5 A5:0.5 E5:1 C5:1 E5:1 | D5:1 F5:1 E5:1 G5:1 | F5:2 -:1 C5:1";

    /// <summary>
    /// Spans the same 32 beats as the melody. Nothing aligns the lines but their running beat
    /// counts, so an edit to one bar must still sum to four beats.
    /// </summary>
    private const string MenuBass =
        "F2:1 C3:1 F2:1 C3:1 | D2:1 A2:1 D2:1 A2:1 | Bb1:1 F2:1 Bb1:1 F2:1 | C2:1 G2:1 C2:1 G2:1 | " +
        "F2:1 C3:1 F2:1 C3:1 | A1:1 E2:1 A1:1 E2:1 | Bb1:1 F2:1 C2:1 G2:1 | F2:1 C3:1 F2:2";

    /// <summary>
    /// One chord per bar, indexed by bar number, so there must be at least Bars rows.
    /// </summary>
    private static readonly string[][] MenuChords =
    {
        new[] { "F4", "A4", "C5" }, new[] { "D4", "F4", "A4" }, new[] { "Bb3", "D4", "F4" }, new[] { "C4", "E4", "G4" },
        new[] { "F4", "A4", "C5" }, new[] { "A3", "C4", "E4" }, new[] { "Bb3", "D4", "F4" }, new[] { "F4", "A4", "C5" },
    };

    public static void Menu(float[] o)
    {
        float beat = 60f / MenuBpm;
        Parts(o,
            mix =>
            {
                var made = new Made();
                // The melody gets its own buffer so that the echo acts on it alone and not on the
                // instruments already in the mix. It is as long as the mix, so late echoes reach
                // into the tail.
                var lead = new float[mix.Length];
                // The written length is dropped: each note is made one second long and rings over
                // the next, and the cache holds one buffer per pitch.
                foreach (var (midi, at, _) in Notes(MenuMelody)) AddAt(lead, made.Get(midi, 1f, Marimba), at * beat, 0.55f);
                Echo(lead, beat * 0.75f, 0.3f, 0.3f);
                Add(mix, lead);
            },
            mix =>
            {
                var made = new Made();
                // Here length matters: F2:1 is made 0.6 s long and F2:2 1.2 s, as two cache
                // entries.
                foreach (var (midi, at, len) in Notes(MenuBass)) AddAt(mix, made.Get(midi, len * beat, RoundBass), at * beat, 0.5f);
            },
            mix =>
            {
                var made = new Made();
                // Chords fall on the second and fourth beats of a bar, since beats count from
                // zero: bar 2 with offset 3 starts at beat 11, or 6.6 s.
                for (int bar = 0; bar < Bars; bar++)
                foreach (float off in new[] { 1f, 3f })
                foreach (var note in MenuChords[bar])
                    AddAt(mix, made.Get(Midi(note), 1f, Keys), (bar * 4 + off) * beat, 0.12f);
            },
            mix =>
            {
                var shake = new Noise(401);
                // The lambda captures the noise variable itself, so each take carries on from
                // where the last one stopped and the four differ.
                var shakes = Takes(4, () => Shaker(ref shake));
                var kick = Kick();
                // Eight steps of half a beat per bar. Odd steps are the off-beats and play louder;
                // every fourth step, beats 0 and 2 of the bar, adds the kick.
                for (int k = 0; k < Bars * 8; k++)
                {
                    float at = k * beat / 2;
                    AddAt(mix, shakes[k % shakes.Length], at, k % 2 == 1 ? 0.18f : 0.1f);
                    if (k % 4 == 0) AddAt(mix, kick, at, 0.35f);
                }
            });
    }

    // ---- the levels: A minor, a sneaky staccato lead over a plucked bass and a light beat

    private const string LevelMelody =
        "A4:0.5 -:0.5 C5:0.5 -:0.5 E5:0.5 D5:0.5 C5:0.5 -:0.5 | B4:0.5 C5:0.5 A4:1 -:1 E4:0.5 G#4:0.5 | " +
        "A4:0.5 -:0.5 C5:0.5 -:0.5 F5:0.5 E5:0.5 D5:0.5 C5:0.5 | B4:0.5 D5:0.5 G5:1 -:1 G4:0.5 B4:0.5 | " +
        "A4:0.5 -:0.5 C5:0.5 -:0.5 E5:0.5 A5:0.5 G5:0.5 E5:0.5 | F5:0.5 E5:0.5 C5:1 -:1 A4:0.5 C5:0.5 | " +
        "D5:0.5 F5:0.5 A5:0.5 F5:0.5 E5:0.5 G#5:0.5 B5:0.5 G#5:0.5 | A5:1 E5:0.5 C5:0.5 A4:1 -:1";

    private const string LevelBass =
        "A2:1 E2:1 A2:1 E2:1 | A2:1 C3:1 E3:1 C3:1 | F2:1 C3:1 F2:1 C3:1 | G2:1 D3:1 G2:1 B2:1 | " +
        "A2:1 E2:1 A2:1 E2:1 | A2:1 C3:1 E3:1 C3:1 | D2:1 A2:1 E2:1 G#2:1 | A2:1 E2:1 A2:2";

    public static void Level(float[] o)
    {
        float beat = 60f / LevelBpm;
        Parts(o,
            mix =>
            {
                var made = new Made();
                var lead = new float[mix.Length];
                // Notes sound for 70% of their written length, which leaves the staccato gap: half
                // a beat is about 0.254 s and is held for about 0.178 s.
                foreach (var (midi, at, len) in Notes(LevelMelody)) AddAt(lead, made.Get(midi, len * beat * 0.7f, Staccato), at * beat, 0.4f);
                Echo(lead, beat * 0.75f, 0.25f, 0.25f);
                Add(mix, lead);
            },
            mix =>
            {
                var made = new Made();
                // Each pluck lasts 0.5 s whatever the line says, just under one beat (about 0.508
                // s) at this tempo.
                foreach (var (midi, at, _) in Notes(LevelBass)) AddAt(mix, made.Get(midi, 0.5f, Pizz), at * beat, 0.6f);
            },
            mix =>
            {
                var hats = new Noise(402);
                var hat = Takes(4, () => Hat(ref hats));
                var kick = Kick();
                for (int k = 0; k < Bars * 8; k++)
                {
                    float at = k * beat / 2;
                    AddAt(mix, hat[k % hat.Length], at, k % 2 == 1 ? 0.14f : 0.08f);
                    if (k % 4 == 0) AddAt(mix, kick, at, 0.5f);
                    // Claps land on beats 1 and 3, between the kicks. They are synthesised
                    // straight into the mix and go on drawing from the hats' noise, so they are
                    // not repeats of one buffer.
                    if (k % 4 == 2) Clap(mix, at, 0.22f, ref hats);
                }
            });
    }

    /// <summary>What a loop is rendered past its end: the last notes' ring and echoes, folded onto its start.</summary>
    private const float Tail = 1.2f;

    /// <summary>Renders the parts (each adds itself into the mix) a little past the loop, then folds the mix onto the loop.</summary>
    private static void Parts(float[] o, params Action<float[]>[] parts)
    {
        // The extra frames give notes near the end room to ring; AddAt and Clap cut off whatever
        // passes the end of this buffer.
        var mix = new float[o.Length + Frames(Tail)];
        foreach (var part in parts) part(mix);
        // Folding sums the tail onto the start and can raise the peak there, so the level is set
        // only afterwards.
        FoldLoop(mix, o);
        Normalize(o, Peak);
    }

    // ---- instruments: each note is made once per pitch and length, then laid in wherever it plays

    /// <summary>The notes one part has made so far (a part runs on one thread: no locking).</summary>
    private sealed class Made
    {
        /// <summary>
        /// Keyed by frame count and not by seconds, so lengths that come to the same number of
        /// frames share a buffer. The instrument is not in the key: use a separate Made for each
        /// one.
        /// </summary>
        private readonly Dictionary<(int Midi, int Frames), float[]> notes = new();

        /// <summary>
        /// Returns the cached array itself, so callers must only read it; writing to it would
        /// change later plays of that note.
        /// </summary>
        public float[] Get(int midi, float seconds, Func<float, float, float[]> make)
        {
            var key = (midi, Frames(seconds));
            if (!notes.TryGetValue(key, out var buf)) notes[key] = buf = make(Hz(midi), seconds);
            return buf;
        }
    }

    /// <summary>
    /// The length parameter is ignored and exists to fit the delegate Made.Get takes. The overtones
    /// at four and two times the pitch stop early, leaving the fundamental to ring.
    /// </summary>
    private static float[] Marimba(float hz, float _)
    {
        var b = new float[Frames(1f)];
        Note(b, 0, 1f, hz, Wave.Sine, 1f, t => Perc(t, 0.002f, 0.25f));
        Note(b, 0, 0.15f, hz * 4f, Wave.Sine, 0.22f, t => Perc(t, 0.001f, 0.03f));
        Note(b, 0, 0.4f, hz * 2f, Wave.Sine, 0.12f, t => Perc(t, 0.001f, 0.1f));
        return b;
    }

    private static float[] Keys(float hz, float _)
    {
        var b = new float[Frames(1f)];
        // The sine factor swings the loudness between 0.8 and 1.0 five times a second.
        Note(b, 0, 1f, hz, Wave.Sine, 1f, t => Perc(t, 0.004f, 0.35f) * (0.9f + 0.1f * MathF.Sin(MathF.Tau * 5f * t)));
        Note(b, 0, 0.45f, hz * 2f, Wave.Sine, 0.25f, t => Perc(t, 0.003f, 0.15f));
        return b;
    }

    private static float[] RoundBass(float hz, float len)
    {
        var b = new float[Frames(len)];
        Note(b, 0, len, hz, Wave.Triangle, 1f, t => Perc(t, 0.006f, 0.35f));
        Note(b, 0, len, hz * 2f, Wave.Sine, 0.2f, t => Perc(t, 0.004f, 0.12f));
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pizz(float hz, float _)
    {
        var b = new float[Frames(0.5f)];
        Note(b, 0, 0.5f, hz, Wave.Saw, 1f, t => Perc(t, 0.003f, 0.16f));
        var lp = new Svf();
        // The cutoff falls as the note decays, from 1100 at the start to about 531 after 0.15 s
        // and about 232 by the end, so the pluck starts bright and turns dull. The filter keeps
        // state between samples, so they must be run in order.
        for (int i = 0; i < b.Length; i++) b[i] = lp.Low(b[i], 900f * MathF.Exp(-i * Dt / 0.15f) + 200f, 0.9f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Staccato(float hz, float len)
    {
        // The buffer runs 0.05 s past the note, and the low-pass below is run over that stretch
        // too.
        var b = new float[Frames(len + 0.05f)];
        Note(b, 0, len, hz, Wave.Pulse, 1f, t => Adsr(t, len, 0.005f, 0.05f, 0.6f, 0.04f));
        Note(b, 0, len, hz, Wave.Triangle, 0.6f, t => Adsr(t, len, 0.005f, 0.05f, 0.6f, 0.04f));
        var lp = new Svf();
        for (int i = 0; i < b.Length; i++) b[i] = lp.Low(b[i], 2400f, 0.7f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Kick()
    {
        var b = new float[Frames(0.3f)];
        var osc = new Osc();
        // One oscillator is stepped through the whole hit, because its pitch changes at each
        // sample as it glides from 125 down to 45.
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * Dt;
            b[i] = osc.Next(Glide(t, 125f, 45f, 0.04f), Wave.Sine) * Perc(t, 0.001f, 0.12f);
        }
        return b;
    }

    /// <summary>A few takes of a noisy hit, used in turn: each hit need not be made afresh.</summary>
    private static float[][] Takes(int count, Func<float[]> make)
    {
        var takes = new float[count][];
        for (int i = 0; i < count; i++) takes[i] = make();
        return takes;
    }

    /// <summary>
    /// The noise comes by reference so that its progress reaches the caller and the next take; the
    /// filter starts fresh each time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Hat(ref Noise n)
    {
        var hp = new Svf();
        var b = new float[Frames(0.08f)];
        for (int i = 0; i < b.Length; i++) b[i] = hp.High(n.Next(), 7000f, 0.7f) * Perc(i * Dt, 0.0005f, 0.02f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Shaker(ref Noise n)
    {
        var band = new Svf();
        var b = new float[Frames(0.08f)];
        for (int i = 0; i < b.Length; i++) b[i] = band.Band(n.Next(), 6500f, 1f) * Adsr(i * Dt, 0.07f, 0.01f, 0.02f, 0.5f, 0.03f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Clap(float[] o, float at, float vol, ref Noise n)
    {
        var band = new Svf();
        int from = Frames(at), to = Math.Min(o.Length, from + Frames(0.2f));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) * Dt;
            // Two short bursts 10 ms apart, then a longer decay from 20 ms. At t = 0.013 the
            // envelope is 3 ms into the second burst; at t = 0.03 it is 10 ms into the decay.
            float env = t < 0.02f ? Perc(t % 0.01f, 0.0005f, 0.003f) : Perc(t - 0.02f, 0.001f, 0.05f);
            o[i] += vol * band.Band(n.Next(), 1400f, 1.2f) * env * 2f;
        }
    }

    /// <summary>
    /// Mixes buf into o from the given second, dropping what would pass the end: with 1000 samples
    /// in o, a start at 900 and a buffer of 300, only 100 are added. The start must not be
    /// negative.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddAt(float[] o, float[] buf, float at, float vol)
    {
        int from = Frames(at);
        int n = Math.Min(buf.Length, o.Length - from);
        // A start at or beyond the end adds nothing; without this return, AsSpan would throw on a
        // negative length.
        if (n <= 0) return;
        var dst = o.AsSpan(from, n);
        var src = buf.AsSpan(0, n);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var k = new Vector<float>(vol);
            // Runs only while a whole vector still fits. With n = 20 and eight lanes it handles 0
            // to 15, and the scalar loop finishes 16 to 19, or does everything where there is no
            // vector hardware.
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(dst[i..]) + k * new Vector<float>(src[i..])).CopyTo(dst[i..]);
        }
        for (; i < n; i++) dst[i] += vol * src[i];
    }

    private static void Add(float[] o, float[] other) => AddAt(o, other, 0, 1f);

    /// <summary>The notes of a line: (MIDI note, start beat, length in beats); "|" marks bars and is skipped.</summary>
    internal static List<(int Midi, float Beat, float Beats)> Notes(string line)
    {
        var notes = new List<(int, float, float)>();
        float beat = 0;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Bar marks are not checked against the beat count, so a bar that is too short or too
            // long shifts everything after it.
            if (token == "|") continue;
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"'{token}' is not note:beats");
            // Invariant culture keeps "0.5" readable on systems whose decimal sign is a comma.
            float beats = float.Parse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
            var name = token[..colon];
            // A rest adds no note but still moves the beat on: "C5:0.5 -:1 A5:1" gives C5 at beat
            // 0 and A5 at beat 1.5.
            if (name != "-") notes.Add((Midi(name), beat, beats));
            beat += beats;
        }
        return notes;
    }
}
