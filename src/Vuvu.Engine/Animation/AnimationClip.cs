using System.Numerics;

namespace Vuvu.Engine;

/// <summary>A call at a clip time: an action, or a parameterless method of the behaviours on the animator's object.</summary>
public sealed record AnimationEvent(float Time, Action? Action, string? Method);

/// <summary>
/// A clip of a given length, looping or not. It can pose a skeleton (code that writes a <see cref="Pose"/>
/// for a time, keyframed bone curves, or both) and/or move anything else by code for a time.
/// Events fire once per pass at their times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>A clip that moves things by code for the time since the state began (clamped or wrapped).</summary>
    public AnimationClip(string name, float length, bool loop, Action<float> apply) : this(name, length, loop) => Apply = apply;

    /// <summary>A clip that writes a pose for a time.</summary>
    public AnimationClip(string name, float length, bool loop, Action<float, Pose> sample) : this(name, length, loop) => Sampler = sample;

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public Action<float>? Apply { get; }
    public Action<float, Pose>? Sampler { get; }
    public IReadOnlyList<BoneTrack> Tracks => tracks;
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddEvent(float time, Action action)
    {
        events.Add(new AnimationEvent(ClampTime(time), action, null));
        return this;
    }

    /// <summary>At the time, calls the named parameterless method on every behaviour of the animator's object that has it.</summary>
    public AnimationClip AddEvent(float time, string method)
    {
        events.Add(new AnimationEvent(ClampTime(time), null, method));
        return this;
    }

    /// <summary>A keyframe of a bone: rotation in euler degrees and position offset, at a time.</summary>
    public AnimationClip Key(string bone, float time, Vector3 euler, Vector3 offset = default)
    {
        var track = tracks.Find(t => t.Bone == bone);
        if (track == null) tracks.Add(track = new BoneTrack(bone));
        track.Add(ClampTime(time), euler, offset);
        return this;
    }

    public AnimationClip Key(string bone, float time, float x, float y, float z) => Key(bone, time, new Vector3(x, y, z));

    /// <summary>Writes the clip's pose at a time (already wrapped or clamped) on top of what the pose holds.</summary>
    public void SampleInto(float time, Pose pose)
    {
        Sampler?.Invoke(time, pose);
        foreach (var track in tracks) track.SampleInto(time, Loop ? Length : 0f, pose);
    }

    /// <summary>Clip time for a time since the state began: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(float stateTime)
    {
        if (Length <= 0) return 0;
        if (Loop) return stateTime % Length;
        return Math.Min(stateTime, Length);
    }

    private float ClampTime(float t) => float.IsFinite(t) ? Math.Clamp(t, 0, Length) : 0;
}

/// <summary>Keyframes of one bone; values between keys are eased smoothly, a looping clip wraps to its first key.</summary>
public sealed class BoneTrack
{
    private readonly List<(float Time, Quaternion Rotation, Vector3 Offset)> keys = new();

    public BoneTrack(string bone) => Bone = bone;

    public string Bone { get; }
    public int KeyCount => keys.Count;

    internal void Add(float time, Vector3 euler, Vector3 offset)
    {
        var k = (time, MathX.FromEuler(euler), offset);
        int i = keys.FindIndex(x => x.Time > time);
        if (i < 0) keys.Add(k);
        else keys.Insert(i, k);
    }

    internal void SampleInto(float time, float loopLength, Pose pose)
    {
        if (keys.Count == 0) return;
        Quaternion rot;
        Vector3 off;
        int next = keys.FindIndex(k => k.Time > time);
        if (next == 0 && loopLength <= 0 || keys.Count == 1)
        {
            (rot, off) = (keys[0].Rotation, keys[0].Offset);
        }
        else if (next < 0 && loopLength <= 0)
        {
            (rot, off) = (keys[^1].Rotation, keys[^1].Offset);
        }
        else
        {
            // Between a key and the next, wrapping round the loop when past the last or before the first.
            var a = next <= 0 ? keys[^1] : keys[next - 1];
            var b = next < 0 ? keys[0] : keys[next];
            float ta = a.Time, tb = b.Time;
            float t = time;
            if (tb <= ta) { tb += loopLength; if (t < ta) t += loopLength; }
            float span = tb - ta;
            float k = span > 1e-6f ? Math.Clamp((t - ta) / span, 0, 1) : 1f;
            k = k * k * (3 - 2 * k);
            rot = Quaternion.Slerp(a.Rotation, b.Rotation, k);
            off = Vector3.Lerp(a.Offset, b.Offset, k);
        }
        int i = pose.Skeleton?.IndexOf(Bone) ?? -1;
        if (i < 0) return;
        pose.Rotations[i] = Quaternion.Normalize(pose.Rotations[i] * rot);
        pose.Positions[i] += off;
    }
}
