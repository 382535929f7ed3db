using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// Named bones (ordinary transforms under one root) with their rest placement. Poses are offsets
/// from the rest: a bone's local rotation is rest × offset, its local position rest + offset.
/// </summary>
public sealed class Skeleton
{
    private readonly Transform[] bones;
    private readonly string[] names;
    private readonly Vector3[] restPositions;
    private readonly Quaternion[] restRotations;
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    /// <summary>Finds each named bone among the root and its descendants; a missing name is an error.</summary>
    public Skeleton(Transform root, IEnumerable<string> boneNames)
    {
        Root = root;
        names = boneNames.ToArray();
        bones = new Transform[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!index.TryAdd(names[i], i)) throw new ArgumentException($"Bone '{names[i]}' is listed twice.");
            bones[i] = FindDeep(root, names[i]) ?? throw new ArgumentException($"No bone '{names[i]}' under '{root.Owner.Name}'.");
        }
        restPositions = new Vector3[names.Length];
        restRotations = new Quaternion[names.Length];
        CaptureRest();
    }

    public Transform Root { get; }
    public int Count => bones.Length;

    /// <summary>Bone names in their fixed order.</summary>
    public IReadOnlyList<string> BoneNames => names;

    /// <summary>Bone transforms in the same order as <see cref="BoneNames"/>.</summary>
    public IReadOnlyList<Transform> Bones => bones;

    public int IndexOf(string bone) => index.TryGetValue(bone, out var i) ? i : -1;

    public Transform? Bone(string name) => index.TryGetValue(name, out var i) ? bones[i] : null;

    public Vector3 RestPosition(int bone) => restPositions[bone];
    public Quaternion RestRotation(int bone) => restRotations[bone];

    /// <summary>Takes the bones' current local placement as the rest.</summary>
    public void CaptureRest()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            restPositions[i] = bones[i].LocalPosition;
            restRotations[i] = bones[i].LocalRotation;
        }
    }

    /// <summary>Places every bone at its rest plus the pose's offset.</summary>
    public void Apply(Pose pose)
    {
        if (pose.Count != bones.Length) throw new ArgumentException("The pose belongs to another skeleton.");
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b.Owner.IsDestroyed) continue;
            b.LocalPosition = restPositions[i] + pose.Positions[i];
            b.LocalRotation = restRotations[i] * pose.Rotations[i];
        }
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.Owner.Name == name) return t;
        foreach (var c in t.Children)
        {
            var f = FindDeep(c, name);
            if (f != null) return f;
        }
        return null;
    }
}

/// <summary>Per-bone offsets from a skeleton's rest: a rotation and a position for every bone.</summary>
public sealed class Pose
{
    internal readonly Quaternion[] Rotations;
    internal readonly Vector3[] Positions;

    public Pose(Skeleton? skeleton)
    {
        Skeleton = skeleton;
        int n = skeleton?.Count ?? 0;
        Rotations = new Quaternion[n];
        Positions = new Vector3[n];
        Clear();
    }

    public Skeleton? Skeleton { get; }
    public int Count => Rotations.Length;

    /// <summary>Back to the rest pose.</summary>
    public void Clear()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Positions);
    }

    /// <summary>Turns a bone further by euler degrees about its own rest axes. Unknown bones are ignored.</summary>
    public Pose Rotate(string bone, Vector3 eulerDegrees)
    {
        int i = Skeleton?.IndexOf(bone) ?? -1;
        if (i >= 0) Rotations[i] = Quaternion.Normalize(Rotations[i] * MathX.FromEuler(eulerDegrees));
        return this;
    }

    public Pose Rotate(string bone, float x, float y, float z) => Rotate(bone, new Vector3(x, y, z));

    /// <summary>Moves a bone further from its rest, in its parent's space. Unknown bones are ignored.</summary>
    public Pose Move(string bone, Vector3 offset)
    {
        int i = Skeleton?.IndexOf(bone) ?? -1;
        if (i >= 0) Positions[i] += offset;
        return this;
    }

    public Quaternion GetRotation(string bone)
    {
        int i = Skeleton?.IndexOf(bone) ?? -1;
        return i >= 0 ? Rotations[i] : Quaternion.Identity;
    }

    public Vector3 GetOffset(string bone)
    {
        int i = Skeleton?.IndexOf(bone) ?? -1;
        return i >= 0 ? Positions[i] : Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        if (other.Count != Count) throw new ArgumentException("The poses belong to different skeletons.");
        Array.Copy(other.Rotations, Rotations, Count);
        Array.Copy(other.Positions, Positions, Count);
    }

    /// <summary>This pose := a blended towards b by t (0 = a, 1 = b).</summary>
    public void Blend(Pose a, Pose b, float t)
    {
        if (a.Count != Count || b.Count != Count) throw new ArgumentException("The poses belong to different skeletons.");
        t = Math.Clamp(t, 0f, 1f);
        for (int i = 0; i < Count; i++)
        {
            Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
            Positions[i] = Vector3.Lerp(a.Positions[i], b.Positions[i], t);
        }
    }

    /// <summary>True when every value is a finite number.</summary>
    public bool IsFinite()
    {
        for (int i = 0; i < Count; i++)
        {
            var q = Rotations[i];
            var p = Positions[i];
            if (!(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) &&
                  float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))) return false;
        }
        return true;
    }
}
