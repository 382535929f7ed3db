using System.Numerics;

namespace Vuvu.Engine.Tweening;

internal enum VectorChannel { WorldPosition, LocalPosition, LocalScale }

/// <summary>Moves or scales a transform, either the whole vector or one axis of it.</summary>
internal sealed class VectorTween : TweenHandle
{
    private readonly Transform transform;
    private readonly VectorChannel channel;
    private readonly int axis; // -1 = all three
    private readonly Vector3 goal;
    private Vector3 from, to;

    internal VectorTween(Transform transform, VectorChannel channel, int axis, Vector3 goal, float duration)
        : base(transform, duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.axis = axis;
        this.goal = goal;
    }

    private Vector3 Read() => channel switch
    {
        VectorChannel.WorldPosition => transform.Position,
        VectorChannel.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    private void Write(Vector3 v)
    {
        switch (channel)
        {
            case VectorChannel.WorldPosition: transform.Position = v; break;
            case VectorChannel.LocalPosition: transform.LocalPosition = v; break;
            default: transform.LocalScale = v; break;
        }
    }

    private protected override void Begin()
    {
        from = Read();
        to = axis < 0 ? goal : WithAxis(from, goal);
    }

    private protected override void Apply(float t)
    {
        var v = from + (to - from) * t;
        Write(axis < 0 ? v : WithAxis(Read(), v));
    }

    // Replaces this tween's axis of the base vector with that axis of the source.
    private Vector3 WithAxis(Vector3 baseVector, Vector3 source) => axis switch
    {
        0 => baseVector with { X = source.X },
        1 => baseVector with { Y = source.Y },
        _ => baseVector with { Z = source.Z },
    };
}

internal enum RotationMode { ToWorld, ToLocal, ByLocal, LookAt }

/// <summary>Turns a transform: to a rotation the shortest way, by an euler delta, or to face a point.</summary>
internal sealed class RotationTween : TweenHandle
{
    private readonly Transform transform;
    private readonly RotationMode mode;
    private readonly Quaternion goal;
    private readonly Vector3 vector; // euler delta (ByLocal) or the point to face (LookAt)
    private Quaternion from, to;

    internal RotationTween(Transform transform, RotationMode mode, Quaternion goal, Vector3 vector, float duration)
        : base(transform, duration)
    {
        this.transform = transform;
        this.mode = mode;
        this.goal = Quaternion.Normalize(goal);
        this.vector = vector;
    }

    private protected override void Begin()
    {
        bool local = mode is RotationMode.ToLocal or RotationMode.ByLocal;
        from = local ? transform.LocalRotation : transform.Rotation;
        to = mode switch
        {
            RotationMode.LookAt => LookGoal(),
            RotationMode.ByLocal => from,
            _ => goal,
        };
    }

    private Quaternion LookGoal()
    {
        var dir = vector - transform.Position;
        return dir.LengthSquared() < 1e-12f ? from : MathX.LookRotation(dir);
    }

    private protected override void Apply(float t)
    {
        switch (mode)
        {
            case RotationMode.ByLocal:
                // A delta of 180° or more must not take the short way round, so it is not a slerp.
                transform.LocalRotation = from * MathX.FromEuler(vector * t);
                break;
            case RotationMode.ToLocal:
                transform.LocalRotation = Quaternion.Slerp(from, to, t);
                break;
            default:
                transform.Rotation = Quaternion.Slerp(from, to, t);
                break;
        }
    }
}
