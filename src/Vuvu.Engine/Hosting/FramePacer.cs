namespace Vuvu.Engine;

/// <summary>
/// Fixed 1/60 s game ticks from real frame times: one tick per frame at 60 Hz, more when the
/// machine falls behind (at most <see cref="MaxTicks"/>, the rest is dropped).
/// </summary>
public sealed class FramePacer
{
    public const float Step = 1f / 60f;
    public const int MaxTicks = 4;

    // A frame a little early still ticks; the debt is paid back by the next frames.
    private const double Slack = Step * 0.25;

    private double accumulator;

    /// <summary>Ticks to run for a frame that took <paramref name="realSeconds"/>.</summary>
    public int Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        accumulator += Math.Min(realSeconds, 1.0);
        int ticks = (int)Math.Floor((accumulator + Slack) / Step);
        if (ticks > MaxTicks)
        {
            ticks = MaxTicks;
            accumulator = 0;
            return ticks;
        }
        accumulator -= ticks * Step;
        if (accumulator < -Slack) accumulator = -Slack;
        return ticks;
    }

    /// <summary>
    /// One drawn frame of a host that has just fed the input: runs the frame's game ticks, each after
    /// <paramref name="beforeTick"/> (a playing script feeds there). Returns the ticks run.
    /// </summary>
    public int Frame(double realSeconds, Action? beforeTick = null)
    {
        int ticks = Advance(realSeconds);
        for (int i = 0; i < ticks; i++)
        {
            beforeTick?.Invoke();
            GameLoop.Tick(Step);
        }
        return ticks;
    }
}
