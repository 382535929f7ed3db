using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vuvu.Engine;

/// <summary>One simulated body: of a <see cref="RigidBody"/>, or the fixed (or mover) body of a lone collider.</summary>
internal sealed class BodyCore
{
    private static int nextId;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal readonly JBody J;
    internal readonly SceneObject Owner;
    internal readonly RigidBody? Rb;
    internal readonly Collider? Standalone;
    internal readonly bool IsMover;
    internal readonly List<Collider> Colliders = new();

    internal Vector3 SyncedPos, PrevPos, CurPos, GoodPos, TargetPos;
    internal Quaternion SyncedRot, PrevRot, CurRot, GoodRot, TargetRot;
    internal int Depth;

    /// <summary>Set once the body has fallen to the world's floor (said once in the log).</summary>
    internal bool FellOut;

    internal BodyCore(JBody j, SceneObject owner, RigidBody? rb, Collider? standalone, bool isMover)
    {
        J = j;
        Owner = owner;
        Rb = rb;
        Standalone = standalone;
        IsMover = isMover;
        var t = owner.Transform;
        SyncedPos = PrevPos = CurPos = GoodPos = TargetPos = t.Position;
        SyncedRot = PrevRot = CurRot = GoodRot = TargetRot = t.Rotation;
        j.Tag = this;
    }

    internal bool IsKinematic => Rb?.IsKinematic ?? IsMover;
    internal bool IsStatic => Rb == null && !IsMover;
    internal bool IsDynamic => Rb != null && !Rb.IsKinematic;

    /// <summary>A body that takes part in trigger overlaps (a rigid body, kinematic or not, or a mover).</summary>
    internal bool CountsAsBody => !IsStatic;

    internal MotionType Motion => IsStatic ? MotionType.Static : IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    internal void UpdateMass()
    {
        if (IsStatic) return;
        J.SetMassInertia(Rb?.Mass ?? 1f);
    }

    internal void SetKinematic(bool kinematic)
    {
        var t = Owner.Transform;
        J.Position = t.Position;
        J.Orientation = t.Rotation;
        SyncedPos = TargetPos = t.Position;
        SyncedRot = TargetRot = t.Rotation;
        J.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        J.Velocity = JVector.Zero;
        J.AngularVelocity = JVector.Zero;
        UpdateMass();
        J.SetActivationState(true);
    }

    /// <summary>World inverse inertia applied to a vector.</summary>
    internal Vector3 InverseInertiaWorld(Vector3 v)
    {
        var inv = J.InverseInertia.ToMatrix();
        var r = JMatrix.CreateFromQuaternion(J.Orientation);
        JVector local = JVector.TransposedTransform(v, r);
        JVector scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, r);
    }

    /// <summary>Nearest point of the attached colliders' boxes to a world point (the body position if none).</summary>
    internal Vector3 ClosestPoint(Vector3 p)
    {
        if (Colliders.Count == 0) return J.Position;
        Vector3 best = J.Position;
        float bestD = float.MaxValue;
        foreach (var c in Colliders)
        {
            if (c.Shape == null) continue;
            var b = c.Shape.WorldBoundingBox;
            var q = Vector3.Clamp(p, b.Min, b.Max);
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    internal int ComputeDepth()
    {
        int d = 0;
        for (var t = Owner.Transform.Parent; t != null; t = t.Parent) d++;
        return Depth = d;
    }
}
