using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vuvu.Engine;

/// <summary>World-axis locks of a body. Each assignment of <see cref="RigidBody.Constraints"/> replaces the whole set.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,
    /// <summary>An acceleration over the next physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push: velocity changes by J / m.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. Dynamic bodies write their world pose to the transform after each step;
/// moving the transform of a dynamic body teleports it (velocity kept). Kinematic bodies follow their
/// transform by velocity, so they push dynamic ones. Velocities read exactly zero while asleep.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 velocity, angularVelocity;
    private float mass = 1f, drag, angularDrag = 0.05f;
    private bool useGravity = true, isKinematic;
    private RigidBodyConstraints constraints;

    internal BodyCore? Core;
    internal PhysicsWorld? World;
    internal Vector3 PendingForce, PendingTorque, PendingAngularAcceleration;
    internal bool ForceQueued;
    internal bool WakePending;

    internal bool IsLive => Core != null;

    public Vector3 Velocity
    {
        get
        {
            if (Core == null || isKinematic) return velocity;
            return Core.J.IsActive || WakePending ? (Vector3)Core.J.Velocity : Vector3.Zero;
        }
        set
        {
            velocity = PhysicsMath.MaskLinear(PhysicsMath.Finite(value, Vector3.Zero, PhysicsWorld.MaxSpeed), constraints);
            if (Core == null || isKinematic) return;
            Core.J.Velocity = velocity;
            Rouse();
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Core == null || isKinematic) return angularVelocity;
            return Core.J.IsActive || WakePending ? (Vector3)Core.J.AngularVelocity : Vector3.Zero;
        }
        set
        {
            angularVelocity = PhysicsMath.MaskAngular(PhysicsMath.Finite(value, Vector3.Zero, PhysicsWorld.MaxSpin), constraints);
            if (Core == null || isKinematic) return;
            Core.J.AngularVelocity = angularVelocity;
            Rouse();
        }
    }

    /// <summary>Kilograms, at least 0.001.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? Math.Clamp(value, 1e-3f, 1e6f) : 1f;
            Core?.UpdateMass();
            WakeUp();
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 0f;
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 0.05f;
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Core == null) return;
            Core.J.AffectedByGravity = value;
            Rouse();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Core == null) return;
            Core.SetKinematic(value);
            WakePending = true;
        }
    }

    /// <summary>Axes along and about which the body may not move; locked velocity components are cleared.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidBodyConstraints.FreezeAll;
            velocity = PhysicsMath.MaskLinear(velocity, constraints);
            angularVelocity = PhysicsMath.MaskAngular(angularVelocity, constraints);
            if (Core == null) return;
            Core.J.AllowedMotion = PhysicsMath.ToAllowed(constraints);
            if (!isKinematic)
            {
                Core.J.Velocity = PhysicsMath.MaskLinear(Core.J.Velocity, constraints);
                Core.J.AngularVelocity = PhysicsMath.MaskAngular(Core.J.AngularVelocity, constraints);
            }
            Rouse();
        }
    }

    public bool IsSleeping => Core != null && !Core.J.IsActive && !WakePending;

    public void WakeUp()
    {
        if (Core != null) Rouse();
    }

    /// <summary>Wakes the body at the next step; until then it already counts as awake.</summary>
    private void Rouse()
    {
        Core!.J.SetActivationState(true);
        WakePending = true;
    }

    /// <summary>Puts the body, and the bodies resting against it, to sleep until something touches or moves them.</summary>
    public void Sleep()
    {
        if (Core == null || isKinematic) return;
        WakePending = false;
        ClearPending();
        Core.J.Velocity = JVector.Zero;
        Core.J.AngularVelocity = JVector.Zero;
        if (Core.J.Island != null) Core.J.World.ForceSleepIsland(Core.J.Island);
        else Core.J.SetActivationState(false);
    }

    /// <summary>World position of the body as of the last physics step (the transform's, between steps).</summary>
    public Vector3 Position => Core != null ? Core.CurPos : Transform.Position;

    public Quaternion Rotation => Core != null ? Core.CurRot : Transform.Rotation;

    /// <summary>Pose blended between the last two steps, for drawing.</summary>
    public Vector3 InterpolatedPosition =>
        Core != null ? Vector3.Lerp(Core.PrevPos, Core.CurPos, GameTime.StepBlend) : Transform.Position;

    public Quaternion InterpolatedRotation =>
        Core != null ? Quaternion.Slerp(Core.PrevRot, Core.CurRot, GameTime.StepBlend) : Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = PhysicsMath.Finite(force, Vector3.Zero, 1e9f);
        if (Core == null || isKinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity = Velocity + force / mass; break;
            case ForceMode.VelocityChange: Velocity = Velocity + force; break;
        }
        Rouse();
        World?.MarkForces(this);
    }

    /// <summary>A force at a world point: also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        force = PhysicsMath.Finite(force, Vector3.Zero, 1e9f);
        if (Core == null || isKinematic || force == Vector3.Zero || !PhysicsMath.IsFinite(position)) return;
        var torque = Vector3.Cross(position - (Vector3)Core.J.Position, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>A torque in world axes; the impulse modes change angular velocity by I⁻¹ L at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        torque = PhysicsMath.Finite(torque, Vector3.Zero, 1e9f);
        if (Core == null || isKinematic || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse:
                World?.EnsureAttached();
                AngularVelocity = AngularVelocity + Core.InverseInertiaWorld(torque);
                break;
            case ForceMode.VelocityChange: AngularVelocity = AngularVelocity + torque; break;
        }
        Rouse();
        World?.MarkForces(this);
    }

    /// <summary>
    /// A push away from <paramref name="center"/>: strength × (1 − d / r) where d is the distance to the
    /// body's nearest collider point; nothing beyond the radius (a radius of 0 reaches everywhere at full
    /// strength). The direction starts from the centre lowered by <paramref name="upwardsModifier"/>.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (Core == null || isKinematic || !float.IsFinite(force) || !PhysicsMath.IsFinite(center)) return;
        if (!float.IsFinite(radius) || radius < 0) radius = 0;
        if (!float.IsFinite(upwardsModifier)) upwardsModifier = 0;
        World?.EnsureAttached();
        var com = (Vector3)Core.J.Position;
        float d = Vector3.Distance(Core.ClosestPoint(center), center);
        float falloff = 1f;
        if (radius > 0)
        {
            if (d > radius) return;
            falloff = 1f - d / radius;
        }
        var from = center - new Vector3(0, upwardsModifier, 0);
        var dir = com - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (force * falloff), mode);
    }

    private void ApplyDamping()
    {
        if (Core == null) return;
        // The solver damps once per game step.
        Core.J.Damping = (Math.Clamp(drag * GameTime.FixedDelta, 0f, 1f), Math.Clamp(angularDrag * GameTime.FixedDelta, 0f, 1f));
    }

    /// <summary>Copies the stored settings onto a fresh simulated body.</summary>
    internal void ApplyTo(BodyCore core)
    {
        var j = core.J;
        j.AffectedByGravity = useGravity;
        j.AllowedMotion = PhysicsMath.ToAllowed(constraints);
        ApplyDamping();
        if (!isKinematic)
        {
            j.Velocity = velocity;
            j.AngularVelocity = angularVelocity;
        }
    }

    internal void ClearPending()
    {
        PendingForce = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>Keeps the last velocities so that a re-created body starts with them.</summary>
    internal void CaptureVelocities()
    {
        if (Core == null || isKinematic) return;
        velocity = Velocity;
        angularVelocity = AngularVelocity;
    }

    protected internal override void OnEnabled() => Physics.ActiveWorld.AddBody(this);

    protected internal override void OnDisabled() => World?.RemoveBody(this);
}
