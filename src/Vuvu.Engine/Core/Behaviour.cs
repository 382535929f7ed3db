using System.Collections;

namespace Vuvu.Engine;

/// <summary>
/// Game code attached to a scene object. The engine calls the overridden hooks at fixed moments
/// of the frame; each call is guarded, so one failing call ends only itself.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool StartQueued;
    internal readonly int[] HookSlot = { -1, -1, -1 };
    internal HookMask Hooks;

    protected Behaviour() => Hooks = HookMaskReflection.Get(GetType());

    /// <summary>Once, before the first frame hook, when both the object is active and the behaviour enabled.</summary>
    protected internal virtual void OnStarted() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every fixed physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame, after all frame hooks, routines and tweens.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>A collider of this object (or of its body) began touching another.</summary>
    protected internal virtual void OnContact(Contact contact) { }

    /// <summary>This object entered a trigger, or something entered this object's trigger.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    // Delayed calls: cancelled when the behaviour is destroyed, kept while its object is inactive.

    /// <summary>Calls one of this behaviour's own parameterless methods by name after a delay in scaled seconds.</summary>
    public void CallLater(string method, float delay) =>
        Scheduler.AddCall(this, MethodCache.Get(this, method), method, delay, realTime: false);

    /// <summary>As <see cref="CallLater(string, float)"/> but the delay is in real (unscaled) seconds.</summary>
    public void CallLaterRealTime(string method, float delay) =>
        Scheduler.AddCall(this, MethodCache.Get(this, method), method, delay, realTime: true);

    public void CallLater(Action action, float delay) => Scheduler.AddCall(this, action, null, delay, realTime: false);

    public bool IsCallPending(string method) => Scheduler.HasCall(this, method);

    /// <summary>Cancels pending delayed calls of this behaviour: all of them, or those of one method.</summary>
    public void CancelCalls(string? method = null) => Scheduler.CancelCalls(this, method);

    /// <summary>Starts a timed routine; it runs at once up to its first wait. Stops when the object is deactivated.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) routine.Stopped = true;
    }

    public void StopAllRoutines() => Scheduler.StopRoutines(this);
}

[Flags]
internal enum HookMask
{
    None = 0,
    Start = 1,
    Frame = 2,
    PhysicsStep = 4,
    AfterFrame = 8,
    Contact = 16,
    Trigger = 32,
}

internal static class HookMaskReflection
{
    private static readonly Dictionary<Type, HookMask> cache = new();

    internal static HookMask Get(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, nameof(Behaviour.OnStarted))) m |= HookMask.Start;
            if (Overrides(t, nameof(Behaviour.OnFrame))) m |= HookMask.Frame;
            if (Overrides(t, nameof(Behaviour.OnPhysicsStep))) m |= HookMask.PhysicsStep;
            if (Overrides(t, nameof(Behaviour.OnAfterFrame))) m |= HookMask.AfterFrame;
            if (Overrides(t, nameof(Behaviour.OnContact))) m |= HookMask.Contact;
            if (Overrides(t, nameof(Behaviour.OnTriggerEntered))) m |= HookMask.Trigger;
            cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var mi = t.GetMethod(name, f);
        return mi != null && mi.GetBaseDefinition().DeclaringType != mi.DeclaringType;
    }
}


