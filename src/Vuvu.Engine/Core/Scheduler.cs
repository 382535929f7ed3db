/*
 * Runs delayed calls and step-by-step routines for behaviours, on scaled or real time. AddCall and
 * StartRoutine add to shared lists, and RunDue works through both, calls first. Cancelling or
 * stopping only sets a flag, and RunDue drops flagged entries after each loop, so indexes stay
 * valid while callbacks change the lists. Advance steps a routine until it yields a wait, which
 * RunDue checks on later passes. MethodCache turns a method name into a delegate.
 */
using System.Collections;
using System.Reflection;

namespace Vuvu.Engine;

/// <summary>Waits a number of scaled seconds. One instance may be yielded again and again.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    /// <summary>
    /// Read at the moment of the yield, so a later change does not alter a wait already under way.
    /// </summary>
    public float Seconds { get; set; }
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits one frame (as does yielding null).</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Instance = new();
    private WaitFrame() { }
}

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal readonly Behaviour Owner;
    /// <summary>
    /// The innermost nested enumerator is on top, and the routine is done when the stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// A time on the real or scaled clock, as RealTime tells. It counts only when WaitingFor is
    /// null and ResumeFrame is 0.
    /// </summary>
    internal double ResumeAt;
    internal bool RealTime;
    internal long ResumeFrame;
    internal Routine? WaitingFor;
    internal bool Stopped;
    public bool IsDone { get; internal set; }
}

internal sealed class DelayedCall
{
    internal Behaviour Owner = null!;
    internal Action Action = null!;
    /// <summary>
    /// The name that HasCall and CancelCalls match; null when the call has none.
    /// </summary>
    internal string? Method;
    internal double Due;
    internal bool RealTime;
    internal bool Cancelled;
}

/// <summary>Delayed calls and timed routines, run after the frame hooks.</summary>
internal static class Scheduler
{
    /// <summary>
    /// Tolerates rounding in summed frame times: a call due at 0.3 still runs when the clock reads
    /// 0.29999999.
    /// </summary>
    private const double Epsilon = 1e-7;
    private static readonly List<DelayedCall> calls = new();
    private static readonly List<Routine> routines = new();
    /// <summary>
    /// Finished calls are kept for reuse, which spares an allocation for each new one.
    /// </summary>
    private static readonly Stack<DelayedCall> freeCalls = new();

    internal static void Reset()
    {
        calls.Clear();
        routines.Clear();
    }

    internal static int PendingCalls => calls.Count;
    internal static int RunningRoutines => routines.Count;

    internal static void AddCall(Behaviour owner, Action action, string? method, float delay, bool realTime)
    {
        if (owner.IsDestroyed) return;
        var c = freeCalls.Count > 0 ? freeCalls.Pop() : new DelayedCall();
        c.Owner = owner;
        c.Action = action;
        c.Method = method;
        c.RealTime = realTime;
        // A negative delay counts as zero. The due time must use the same clock that RunDue later
        // compares it with.
        c.Due = (realTime ? GameTime.LiveRealNowPrecise : GameTime.NowPrecise) + Math.Max(0f, delay);
        c.Cancelled = false;
        calls.Add(c);
    }

    internal static bool HasCall(Behaviour owner, string method)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    internal static void CancelCalls(Behaviour owner, string? method)
    {
        // A null method cancels every call of the owner, named or not.
        foreach (var c in calls)
            if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
    }

    internal static void CancelAll(Behaviour owner)
    {
        CancelCalls(owner, null);
        StopRoutines(owner);
    }

    internal static Routine? StartRoutine(Behaviour owner, IEnumerator body)
    {
        if (owner.IsDestroyed || owner.OwnerOrNull == null || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is inactive.");
            return null;
        }
        var r = new Routine(owner, body);
        routines.Add(r);
        // The body runs up to its first wait before this method returns, so the routine may
        // already be done. It is listed first so that a stop requested from inside the body finds
        // it.
        Advance(r);
        return r;
    }

    internal static void StopRoutines(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stopped = true;
    }

    internal static void StopRoutinesOf(SceneObject o)
    {
        // Called when an object turns inactive. Stopped routines do not resume when it is
        // activated again.
        foreach (var r in routines)
            if (r.Owner.OwnerOrNull == o) r.Stopped = true;
    }

    /// <summary>Runs every delayed call and routine step that is due this frame.</summary>
    internal static void RunDue()
    {
        double now = GameTime.NowPrecise, real = GameTime.LiveRealNowPrecise;
        // Calls added by an action lie beyond n and wait for the next pass, so a zero-delay call
        // that renews itself cannot loop forever.
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed) continue;
            if ((c.RealTime ? real : now) + Epsilon < c.Due) continue;
            // Marked before the action runs, so HasCall no longer reports it and the action can
            // schedule the same method anew.
            c.Cancelled = true;
            try { c.Action(); }
            catch (Exception e) { Log.Exception(e, $"{c.Owner} delayed call {c.Method ?? "action"}"); }
        }
        int w = 0;
        for (int r = 0; r < calls.Count; r++)
        {
            var c = calls[r];
            // References are cleared so that a pooled entry does not keep its owner or action
            // alive.
            if (c.Cancelled || c.Owner.IsDestroyed) { c.Action = null!; c.Owner = null!; freeCalls.Push(c); continue; }
            calls[w++] = c;
        }
        calls.RemoveRange(w, calls.Count - w);

        // Routines started during this loop have already taken their first step in StartRoutine,
        // so they are left for the next pass.
        int rn = routines.Count;
        for (int i = 0; i < rn; i++)
        {
            var r = routines[i];
            if (r.Stopped || r.IsDone) continue;
            if (r.Owner.IsDestroyed) { r.Stopped = true; continue; }
            if (r.WaitingFor != null)
            {
                // A stopped routine releases its waiter just as a finished one does, otherwise the
                // waiter would hang.
                if (!r.WaitingFor.IsDone && !r.WaitingFor.Stopped) continue;
                r.WaitingFor = null;
            }
            else if (r.ResumeFrame > 0)
            {
                if (GameTime.FrameCount < r.ResumeFrame) continue;
            }
            else if ((r.RealTime ? real : now) + Epsilon < r.ResumeAt) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => r.Stopped || r.IsDone);
    }

    private static void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"{r.Owner} routine");
                r.Stopped = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext, so nothing it yielded is
            // taken up.
            if (r.Stopped) return;
            if (!more)
            {
                // The outer enumerator goes on in the same call, so finishing a nested one costs
                // no extra frame.
                r.Stack.Pop();
                continue;
            }
            // Old waits must be cleared, because RunDue tests WaitingFor and ResumeFrame before
            // the time and a stale one would win.
            r.ResumeFrame = 0;
            r.WaitingFor = null;
            switch (top.Current)
            {
                case null:
                case WaitFrame:
                    r.ResumeFrame = GameTime.FrameCount + 1;
                    return;
                case WaitSeconds w:
                    r.RealTime = false;
                    // Counted from the moment of the yield: 1.5 seconds yielded at 10.0 resumes at
                    // 11.5.
                    r.ResumeAt = GameTime.NowPrecise + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.RealTime = true;
                    r.ResumeAt = GameTime.LiveRealNowPrecise + w.Seconds;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step at once, in the next turn of this
                    // loop.
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value waits one frame, like null.
                    r.ResumeFrame = GameTime.FrameCount + 1;
                    return;
            }
        }
        r.IsDone = true;
    }
}

/// <summary>Finds a behaviour's own parameterless method by name (private ones and those of base classes too).</summary>
internal static class MethodCache
{
    /// <summary>
    /// Misses are stored as null, so an unknown name is searched for only once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    internal static Action Get(Behaviour owner, string name)
    {
        MethodInfo? mi;
        lock (cache)
        {
            var key = (owner.GetType(), name);
            if (!cache.TryGetValue(key, out mi))
            {
                // Reflection on a derived type does not return private methods of its bases, so
                // each level is searched on its own. The most derived match wins.
                for (var t = owner.GetType(); t != null && mi == null; t = t.BaseType)
                    mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                        BindingFlags.DeclaredOnly, Type.EmptyTypes);
                cache[key] = mi;
            }
        }
        // A missing method is reported when the returned action is called, not here.
        if (mi == null)
            return () => Log.Error($"{owner} has no parameterless method '{name}' to call.");
        // The delegate is bound to this owner, so only the method lookup is cached. The method
        // must return void to fit Action.
        return (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
    }
}
