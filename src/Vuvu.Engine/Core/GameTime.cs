namespace Vuvu.Engine;

/// <summary>The game clock: time scale, scaled and unscaled frame time, the fixed physics step.</summary>
public static class GameTime
{
    /// <summary>The fixed physics step in scaled seconds.</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>A longer raw frame (a blocked window) is clamped to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private static float scale = 1f;
    private static float delta, unscaledDelta;
    private static double now, unscaledNow, liveRealNow, accumulator;

    /// <summary>Global time scale (0 freezes scaled time).</summary>
    public static float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds of this frame; the fixed step while physics-step hooks run.</summary>
    public static float Delta => InPhysicsStep ? FixedDelta : delta;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDelta => unscaledDelta;

    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)now;

    /// <summary>Real seconds since start (the clock of scripts and the trace).</summary>
    public static float UnscaledNow => (float)unscaledNow;

    internal static double NowPrecise => now;
    internal static double UnscaledNowPrecise => unscaledNow;

    /// <summary>Real seconds of the frames the game ran: stands still while it is suspended (paused,
    /// in the background), so real-time waits and tweens resume where they stopped.</summary>
    internal static double LiveRealNowPrecise => liveRealNow;

    public static long FrameCount { get; private set; }

    /// <summary>Frame-rate wish of the game; the host paces frames itself.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool InPhysicsStep { get; internal set; }

    internal static void BeginFrame(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0) rawDelta = 0;
        unscaledDelta = Math.Min(rawDelta, MaxFrameTime);
        delta = unscaledDelta * scale;
        now += delta;
        unscaledNow += unscaledDelta;
        liveRealNow += unscaledDelta;
        FrameCount++;
    }

    /// <summary>While suspended only the real clock runs; scaled time and frames stand still.</summary>
    internal static void AdvanceSuspended(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0) rawDelta = 0;
        unscaledDelta = Math.Min(rawDelta, MaxFrameTime);
        delta = 0;
        unscaledNow += unscaledDelta;
    }

    /// <summary>Number of fixed steps to run this frame.</summary>
    internal static int TakeSteps()
    {
        accumulator += delta;
        int steps = 0;
        while (accumulator + 1e-9 >= FixedDelta && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedDelta;
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulator >= FixedDelta) accumulator %= FixedDelta;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    /// <summary>Fraction of a step that scaled time is past the last physics step (for drawing).</summary>
    public static float StepBlend => (float)Math.Clamp(accumulator / FixedDelta, 0, 1);

    internal static void Reset()
    {
        scale = 1f;
        delta = unscaledDelta = 0;
        now = unscaledNow = liveRealNow = accumulator = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
        InPhysicsStep = false;
    }
}
