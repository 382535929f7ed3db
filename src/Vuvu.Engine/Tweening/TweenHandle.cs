namespace Vuvu.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Every other loop runs backwards; each direction counts as one loop.</summary>
    Yoyo,
}

/// <summary>
/// A running tween, configured fluently right after it is made. Timing: a tween made when the clock
/// reads t0 waits its delay, reads its start value in the first tween update at or after t0 + delay,
/// and lands exactly on its end value in the first frame whose clock reaches t0 + delay + loops ×
/// duration (within 1e-6 s); the completion callback runs in that same frame's tween update.
/// The clock is scaled game time unless <see cref="SetUpdate"/> asks for real time.
/// </summary>
public abstract class TweenHandle
{
    internal const double Epsilon = 1e-6;

    private enum State { Running, Completed, Killed }

    private readonly double madeAt, madeAtReal;
    private State state;
    private float delay;
    private int loops = 1;
    private LoopType loopType;
    private Ease ease = Ease.OutQuad;
    private bool realTime;
    private Action? onComplete;

    private protected TweenHandle(object? target, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Log.Warning($"Tween duration {duration} is not a time; using 0.");
            duration = 0f;
        }
        Target = target;
        Duration = duration;
        madeAt = GameTime.NowPrecise;
        madeAtReal = GameTime.LiveRealNowPrecise;
    }

    /// <summary>What <see cref="Tween.Kill(object, bool)"/> finds this tween by (a transform or the given object).</summary>
    public object? Target { get; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => state == State.Running;

    /// <summary>Active and past its delay (the start value has been read).</summary>
    public bool IsPlaying => state == State.Running && Started;

    internal bool Started { get; private set; }

    public TweenHandle SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Number of loops (−1 loops forever, 0 counts as 1). With <see cref="LoopType.Yoyo"/> each direction is one loop.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Seconds to wait before moving, on the tween's clock. Only before the tween has started.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Started) Log.Warning("Tween delay set after the tween started moving; ignored.");
        else delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs on real (unscaled) time when true, so slow motion and pauses of the time scale don't affect it.</summary>
    public TweenHandle SetUpdate(bool realTime)
    {
        this.realTime = realTime;
        return this;
    }

    /// <summary>
    /// Path tweens only: the object faces the path point this fraction of the path ahead
    /// (clamped at the end); 0 leaves the rotation alone.
    /// </summary>
    public TweenHandle SetLookAhead(float fraction)
    {
        if (this is PathTween path) path.LookAhead = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        else Log.Warning("Look-ahead applies only to path tweens; ignored.");
        return this;
    }

    /// <summary>Called once, after the last loop (or on a completing kill); never on a plain kill.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its final value and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (state != State.Running) return;
        if (!complete || TargetGone)
        {
            state = State.Killed;
            return;
        }
        try
        {
            if (!Started) { Started = true; Begin(); }
            Apply(FinalFraction);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween of {Target ?? "a value"}");
            state = State.Killed;
            return;
        }
        Complete();
    }

    /// <summary>Advances to the clocks' current time.</summary>
    internal void Advance(double scaledNow, double realNow)
    {
        if (state != State.Running) return;
        if (TargetGone)
        {
            state = State.Killed;
            return;
        }
        double elapsed = (realTime ? realNow - madeAtReal : scaledNow - madeAt) - delay;
        if (elapsed + Epsilon < 0) return;
        try
        {
            if (!Started) { Started = true; Begin(); }
            if (loops > 0 && elapsed + Epsilon >= (double)loops * Duration)
            {
                Apply(FinalFraction);
            }
            else if (Duration <= 0f)
            {
                Apply(1f);
                return;
            }
            else
            {
                if (elapsed < 0) elapsed = 0;
                long loop = (long)Math.Floor(elapsed / Duration);
                float local = (float)Math.Clamp((elapsed - loop * (double)Duration) / Duration, 0.0, 1.0);
                bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
                Apply(Eases.Evaluate(ease, backwards ? 1f - local : local));
                return;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween of {Target ?? "a value"}");
            state = State.Killed;
            return;
        }
        Complete();
    }

    // A yoyo with an even loop count ends where it began.
    private float FinalFraction => loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f;

    private void Complete()
    {
        state = State.Completed;
        var callback = onComplete;
        onComplete = null;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"tween completion of {Target ?? "a value"}"); }
    }

    internal bool IsDone => state != State.Running;

    internal bool Matches(object target) =>
        ReferenceEquals(Target, target) || (target is SceneObject o && ReferenceEquals(Target, o.Transform));

    private bool TargetGone => Target switch
    {
        Transform t => t.Owner.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Component c => !c.IsAlive,
        _ => false,
    };

    /// <summary>Reads the start value; called once, when the tween starts moving.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (0 = start, 1 = end; may overshoot).</summary>
    private protected abstract void Apply(float t);
}
