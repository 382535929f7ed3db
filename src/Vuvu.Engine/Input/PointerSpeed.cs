using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// The finger's speed from its real motion: positions sampled when the host feeds the pointer, and the
/// speed taken over the last <see cref="WindowSeconds"/> of them. A host that reads the mouse once a drawn
/// frame and then runs several ticks feeds only the first: the ticks after it bring no news and take no
/// sample, so the speed holds instead of alternating between a double value and zero.
/// <para>At the start of a press the window begins at the press. When the finger stops, the speed falls
/// linearly to zero over one window; when it starts, it rises to the finger's speed over one window.</para>
/// </summary>
internal sealed class PointerSpeed
{
    public const double WindowSeconds = 0.1;

    /// <summary>
    /// A pointer not fed for this long is taken to rest where it is: hosts feed it every drawn frame, and
    /// a frame runs at most four ticks, so only a host that feeds on change alone (a script between its
    /// moves) goes longer.
    /// </summary>
    public const double RestAfterSeconds = 4.5 / 60.0;

    /// <summary>
    /// A rest before the lift that the release's speed leaves out: a still frame and the lift's own frame
    /// at 30 drawn frames a second (the lift reads where the finger already was).
    /// </summary>
    public const double ReleaseRestSeconds = 0.075;

    // One sample a tick at most: a window of 0.1 s holds seven, the rest is headroom.
    private readonly double[] times = new double[32];
    private readonly Vector2[] positions = new Vector2[32];
    private int newest = -1;
    private int count;
    private double lastFed;

    public void Begin(double now, Vector2 at)
    {
        count = 0;
        newest = -1;
        Add(now, at);
        lastFed = now;
    }

    public void Sample(double now, Vector2 at, bool fed)
    {
        if (fed) lastFed = now;
        else if (now - lastFed < RestAfterSeconds - 1e-9) return;
        if (count > 0 && now <= times[newest]) return;
        Add(now, at);
    }

    /// <summary>Pixels per second over the window that ends at the newest sample.</summary>
    public Vector2 Measure() => count < 2 ? Vector2.Zero : Over(times[newest]);

    /// <summary>
    /// The speed the finger was lifted at: as <see cref="Measure"/>, but a rest of up to
    /// <see cref="ReleaseRestSeconds"/> just before the lift is left out, so a fling whose finger stops for
    /// a frame before it comes off keeps its speed; a longer rest lowers it as the window slides on.
    /// </summary>
    public Vector2 MeasureRelease()
    {
        if (count < 2) return Vector2.Zero;
        double end = times[newest];
        return Over(Math.Max(LastMoveTime(), end - ReleaseRestSeconds));
    }

    /// <summary>When the pointer last arrived at a new position (the first sample's time if it never moved).</summary>
    private double LastMoveTime()
    {
        int n = times.Length, i = newest;
        for (int k = 1; k < count; k++)
        {
            int prev = (i - 1 + n) % n;
            if (positions[prev] != positions[i]) return times[i];
            i = prev;
        }
        return times[i];
    }

    /// <summary>Pixels per second from <see cref="WindowSeconds"/> before <paramref name="end"/> (at most from the press) to it.</summary>
    private Vector2 Over(double end)
    {
        double from = Math.Max(end - WindowSeconds, Oldest);
        return Rate(At(end) - At(from), end - from);
    }

    private double Oldest => times[(newest - count + 1 + times.Length) % times.Length];

    /// <summary>The pointer's position at a time within the samples, on a straight line between two of them.</summary>
    private Vector2 At(double t)
    {
        int n = times.Length, i = newest;
        if (t >= times[i]) return positions[i];
        for (int k = 1; k < count; k++)
        {
            int prev = (i - 1 + n) % n;
            if (times[prev] <= t + 1e-9)
            {
                double span = times[i] - times[prev];
                double f = span > 0 ? (t - times[prev]) / span : 0;
                return Vector2.Lerp(positions[prev], positions[i], (float)Math.Clamp(f, 0, 1));
            }
            i = prev;
        }
        return positions[i];
    }

    private static Vector2 Rate(Vector2 d, double seconds) =>
        seconds > 1e-9 ? new Vector2((float)(d.X / seconds), (float)(d.Y / seconds)) : Vector2.Zero;

    private void Add(double t, Vector2 p)
    {
        newest = (newest + 1) % times.Length;
        times[newest] = t;
        positions[newest] = p;
        if (count < times.Length) count++;
    }
}
