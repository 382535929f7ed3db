namespace Vuvu.Engine;

/// <summary>A procedural clip: poses its targets for a time in seconds since the state began.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<float> pose)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<float> Pose { get; }

    /// <summary>Named events at clip times, fired once per pass.</summary>
    public List<(float Time, Action Event)> Events { get; } = new();
}

/// <summary>
/// Named parameters (triggers, floats, bools), a speed and states with clips. A trigger whose name is a
/// state's name, or that a transition listens for, switches state. Runs only while enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private readonly Dictionary<(string From, string Trigger), string> transitions = new();
    private readonly Dictionary<string, string> anyTransitions = new(StringComparer.Ordinal);
    private float lastTime;

    public float Speed { get; set; } = 1f;
    public string? CurrentState { get; private set; }
    public float StateTime { get; private set; }

    /// <summary>Every trigger fired, for listeners and tests.</summary>
    public event Action<string>? TriggerFired;

    public string? LastTrigger { get; private set; }

    public Animator AddState(AnimationClip clip, bool isDefault = false)
    {
        states[clip.Name] = clip;
        if (isDefault || CurrentState == null) Play(clip.Name);
        return this;
    }

    /// <summary>From a state (or "*" for any), a trigger leads to another state.</summary>
    public Animator AddTransition(string from, string trigger, string to)
    {
        if (from == "*") anyTransitions[trigger] = to;
        else transitions[(from, trigger)] = to;
        return this;
    }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        try { TriggerFired?.Invoke(name); }
        catch (Exception e) { Log.Exception(e, $"{this} trigger listener"); }
        if (CurrentState != null && transitions.TryGetValue((CurrentState, name), out var to)) Play(to);
        else if (anyTransitions.TryGetValue(name, out var any)) Play(any);
        else if (states.ContainsKey(name)) Play(name);
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void Play(string state)
    {
        if (!states.ContainsKey(state)) return;
        CurrentState = state;
        StateTime = 0;
        lastTime = -1e-6f;
    }

    protected internal override void OnFrame()
    {
        if (CurrentState == null || !states.TryGetValue(CurrentState, out var clip)) return;
        StateTime += GameTime.Delta * Speed;
        float t = StateTime;
        if (clip.Loop && clip.Length > 0) t %= clip.Length;
        else t = Math.Min(t, clip.Length);
        foreach (var (time, ev) in clip.Events)
        {
            bool passed = clip.Loop && t < lastTime ? time > lastTime || time <= t : time > lastTime && time <= t;
            if (passed)
            {
                try { ev(); }
                catch (Exception e) { Log.Exception(e, $"{this} animation event"); }
            }
        }
        lastTime = t;
        clip.Pose(t);
    }
}
