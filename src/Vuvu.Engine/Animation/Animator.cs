using System.Reflection;

namespace Vuvu.Engine;

/// <summary>A state of an animator: one clip, or several chosen on entry by a float parameter.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip[] clips, string? selector)
    {
        Name = name;
        Clips = clips;
        Selector = selector;
    }

    public string Name { get; }
    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>Float parameter whose rounded value picks the clip on entry, or null for a single clip.</summary>
    public string? Selector { get; }

    /// <summary>Playback speed of this state, multiplied by the animator's.</summary>
    public float Speed { get; set; } = 1f;
}

internal enum TransitionKind
{
    Trigger,
    Bool,
    FloatAbove,
    FloatBelow,
    End,
}

internal sealed record Transition(string From, TransitionKind Kind, string Parameter, bool BoolValue, float Threshold, string To, float Fade);

/// <summary>
/// Named parameters (triggers, floats, bools), a speed, and states with clips joined by transitions.
/// A trigger stays set until a transition uses it: one from the current state, one from any state ("*"),
/// or, failing both, the state of the same name. Bools and floats drive transitions each frame; a clip
/// that does not loop can lead on when it ends. State changes cross-fade the skeleton's pose.
/// A disabled animator keeps its state and pose and does not advance.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string AnyState = "*";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = new();
    private readonly List<string> pendingTriggers = new();
    private readonly Dictionary<string, Action[]> methodEvents = new(StringComparer.Ordinal);
    private Skeleton? skeleton;
    private Pose pose = new(null), fadeFrom = new(null);
    private AnimatorState? current;
    private bool started, posed;
    private int stateVersion;
    private float fadeElapsed, fadeLength;

    /// <summary>Multiplies playback (the time scale applies too); below zero counts as zero.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Cross-fade of transitions added without their own.</summary>
    public float DefaultFade { get; set; } = 0.15f;

    public string? CurrentState => current?.Name;

    /// <summary>Seconds of clip time since the state began.</summary>
    public float StateTime { get; private set; }

    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Passes through the current clip: 0.5 halfway through the first, 1 at its end.</summary>
    public float NormalizedTime => CurrentClip == null || CurrentClip.Length <= 0 ? 1f : StateTime / CurrentClip.Length;

    public bool IsInTransition => fadeLength > 0 && fadeElapsed < fadeLength;

    /// <summary>Every trigger set, for listeners and tests.</summary>
    public event Action<string>? TriggerFired;

    public string? LastTrigger { get; private set; }

    /// <summary>Every state entered, with its name.</summary>
    public event Action<string>? StateEntered;

    /// <summary>The bones the pose clips move; none means pose clips only compute.</summary>
    public Skeleton? Skeleton
    {
        get => skeleton;
        set
        {
            skeleton = value;
            pose = new Pose(value);
            fadeFrom = new Pose(value);
        }
    }

    /// <summary>The pose last computed.</summary>
    public Pose CurrentPose => pose;

    public IReadOnlyCollection<string> StateNames => states.Keys;

    public AnimatorState? GetState(string name) => states.TryGetValue(name, out var s) ? s : null;

    public Animator AddState(AnimationClip clip, bool isDefault = false) => AddState(clip.Name, clip, isDefault);

    public Animator AddState(string name, AnimationClip clip, bool isDefault = false)
    {
        Register(new AnimatorState(name, new[] { clip }, null), isDefault);
        return this;
    }

    /// <summary>A state whose clip is picked on entry by the rounded float parameter (clamped to the clips).</summary>
    public Animator AddSelectorState(string name, string floatParameter, params AnimationClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("A state needs at least one clip.", nameof(clips));
        Register(new AnimatorState(name, clips, floatParameter), false);
        return this;
    }

    /// <summary>From a state (or "*" for any), a trigger leads to another state.</summary>
    public Animator AddTransition(string from, string trigger, string to, float fade = -1f) =>
        Add(new Transition(from, TransitionKind.Trigger, trigger, false, 0, to, fade));

    /// <summary>From a state (or "*"), the bool having the value leads to another state.</summary>
    public Animator AddBoolTransition(string from, string parameter, bool value, string to, float fade = -1f) =>
        Add(new Transition(from, TransitionKind.Bool, parameter, value, 0, to, fade));

    /// <summary>From a state (or "*"), the float above (or below) the threshold leads to another state.</summary>
    public Animator AddFloatTransition(string from, string parameter, float threshold, bool above, string to, float fade = -1f) =>
        Add(new Transition(from, above ? TransitionKind.FloatAbove : TransitionKind.FloatBelow, parameter, false, threshold, to, fade));

    /// <summary>When the state's clip (not looping) has played to its end, go on to another state.</summary>
    public Animator AddExitTransition(string from, string to, float fade = -1f) =>
        Add(new Transition(from, TransitionKind.End, "", false, 0, to, fade));

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        try { TriggerFired?.Invoke(name); }
        catch (Exception e) { Log.Exception(e, $"{this} trigger listener"); }
        if (!pendingTriggers.Contains(name)) pendingTriggers.Add(name);
        if (Enabled) ConsumeTriggers();
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    /// <summary>Set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => pendingTriggers.Contains(name);

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Enters a state now (from its start), fading over the given seconds. Unknown names are ignored.</summary>
    public void Play(string state, float fade = 0f)
    {
        if (!states.TryGetValue(state, out var s)) return;
        Enter(s, fade);
    }

    protected internal override void OnFrame() => Advance(GameTime.Delta);

    /// <summary>One step of playback: triggers, clip time, events, transitions, then the pose.</summary>
    internal void Advance(float seconds)
    {
        if (current == null) return;
        ConsumeTriggers();
        var clip = CurrentClip!;
        float step = (float.IsFinite(seconds) ? Math.Max(0, seconds) : 0) * Math.Max(0, Speed) * Math.Max(0, current.Speed);
        float before = started ? StateTime : -1e-6f;
        started = true;
        StateTime += step;
        int version = stateVersion;
        FireEvents(clip, before, StateTime, version);
        if (version == stateVersion) EvaluateConditions(clip);
        if (fadeLength > 0) fadeElapsed += step;
        Sample();
    }

    private void Register(AnimatorState s, bool isDefault)
    {
        states[s.Name] = s;
        if (isDefault || current == null) Enter(s, 0);
    }

    private Animator Add(Transition t)
    {
        transitions.Add(t);
        return this;
    }

    private void Enter(AnimatorState s, float fade)
    {
        if (fade > 0 && skeleton != null && posed)
        {
            fadeFrom.CopyFrom(pose);
            fadeElapsed = 0;
            fadeLength = fade;
        }
        else fadeLength = 0;
        current = s;
        CurrentClip = s.Selector == null
            ? s.Clips[0]
            : s.Clips[Math.Clamp((int)MathF.Round(GetFloat(s.Selector)), 0, s.Clips.Count - 1)];
        StateTime = 0;
        started = false;
        stateVersion++;
        try { StateEntered?.Invoke(s.Name); }
        catch (Exception e) { Log.Exception(e, $"{this} state listener"); }
    }

    private void ConsumeTriggers()
    {
        for (int guard = 0; guard < 16 && pendingTriggers.Count > 0; guard++)
        {
            bool used = false;
            for (int i = 0; i < pendingTriggers.Count; i++)
            {
                var name = pendingTriggers[i];
                var (to, fade) = FindTriggerTarget(name);
                if (to == null) continue;
                pendingTriggers.RemoveAt(i);
                Enter(to, fade);
                used = true;
                break;
            }
            if (!used) return;
        }
    }

    private (AnimatorState? To, float Fade) FindTriggerTarget(string trigger)
    {
        Transition? any = null;
        foreach (var t in transitions)
        {
            if (t.Kind != TransitionKind.Trigger || t.Parameter != trigger) continue;
            if (current != null && t.From == current.Name) return Target(t);
            if (t.From == AnyState) any ??= t;
        }
        if (any != null) return Target(any);
        return states.TryGetValue(trigger, out var s) ? (s, DefaultFade) : (null, 0);
    }

    private (AnimatorState? To, float Fade) Target(Transition t) =>
        states.TryGetValue(t.To, out var s) ? (s, t.Fade < 0 ? DefaultFade : t.Fade) : (null, 0);

    private void EvaluateConditions(AnimationClip clip)
    {
        foreach (var t in transitions)
        {
            if (t.Kind == TransitionKind.Trigger || current == null) continue;
            bool fromHere = t.From == current.Name;
            if (!fromHere && !(t.From == AnyState && t.To != current.Name)) continue;
            bool go = t.Kind switch
            {
                TransitionKind.Bool => GetBool(t.Parameter) == t.BoolValue,
                TransitionKind.FloatAbove => GetFloat(t.Parameter) > t.Threshold,
                TransitionKind.FloatBelow => GetFloat(t.Parameter) < t.Threshold,
                _ => fromHere && !clip.Loop && StateTime >= clip.Length,
            };
            if (!go) continue;
            var (to, fade) = Target(t);
            if (to == null) continue;
            Enter(to, fade);
            return;
        }
    }

    private void FireEvents(AnimationClip clip, float before, float now, int version)
    {
        var list = clip.Events;
        for (int i = 0; i < list.Count && version == stateVersion; i++)
        {
            var ev = list[i];
            int passes;
            if (clip.Loop && clip.Length > 0)
            {
                // Occurrences n·length + time inside (before, now].
                long first = (long)MathF.Floor((before - ev.Time) / clip.Length) + 1;
                long last = (long)MathF.Floor((now - ev.Time) / clip.Length);
                passes = (int)Math.Clamp(last - first + 1, 0, 8);
            }
            else passes = before < ev.Time && ev.Time <= now ? 1 : 0;
            for (int p = 0; p < passes && version == stateVersion; p++) Fire(ev);
        }
    }

    private void Fire(AnimationEvent ev)
    {
        try
        {
            if (ev.Action != null) ev.Action();
            else if (ev.Method != null)
                foreach (var call in MethodCalls(ev.Method)) call();
        }
        catch (Exception e) { Log.Exception(e, $"{this} animation event"); }
    }

    private Action[] MethodCalls(string method)
    {
        if (methodEvents.TryGetValue(method, out var calls)) return calls;
        var list = new List<Action>();
        foreach (var c in Owner.Components)
        {
            if (c is not Behaviour b || c == this) continue;
            for (var t = b.GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                    BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (mi == null) continue;
                list.Add((Action)Delegate.CreateDelegate(typeof(Action), b, mi));
                break;
            }
        }
        if (list.Count == 0) Log.Warning($"{this}: no behaviour on '{Owner.Name}' has a method '{method}' for an animation event.");
        calls = list.ToArray();
        methodEvents[method] = calls;
        return calls;
    }

    private void Sample()
    {
        var clip = CurrentClip!;
        float t = clip.LocalTime(StateTime);
        clip.Apply?.Invoke(t);
        if (skeleton == null) return;
        pose.Clear();
        clip.SampleInto(t, pose);
        if (IsInTransition)
        {
            float k = fadeElapsed / fadeLength;
            pose.Blend(fadeFrom, pose, k * k * (3 - 2 * k));
        }
        else fadeLength = 0;
        skeleton.Apply(pose);
        posed = true;
    }
}
