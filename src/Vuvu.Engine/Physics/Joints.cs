using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vuvu.Engine;

/// <summary>
/// Joins this object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> (or to the world when null).
/// The joint is made at the next physics step after it is enabled, from the bodies' placement at that
/// moment, and removed when it is disabled: disabling and enabling again re-anchors it.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? connectedBody;
    private Vector3 anchor;
    private bool enableCollision;
    private bool warned;

    internal PhysicsWorld? World;
    internal readonly List<Constraint> Parts = new();
    private protected JBody? b1, b2;
    private BodyCore? ignoredA, ignoredB;
    private bool built;
    private JVector anchorOnOwn, anchorOnOther;

    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; built = false; }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = PhysicsMath.Finite(value, Vector3.Zero, 1e5f); built = false; }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; built = false; }
    }

    /// <summary>True once the joint holds its bodies.</summary>
    public bool IsJoined => built && Parts.Count > 0;

    /// <summary>Settings changed: the joint is made again (at the current placement) at the next step.</summary>
    protected void Invalidate() => built = false;

    internal void Refresh(PhysicsWorld w)
    {
        var own = Owner.GetComponent<RigidBody>()?.Core;
        var other = connectedBody?.Core;
        if (own == null || (connectedBody != null && other == null) || other == own)
        {
            if (built) Destroy(w);
            if (own == null && !warned)
            {
                warned = true;
                Log.Warning($"{this}: a joint needs a live rigid body on its own object.");
            }
            return;
        }
        var j2 = other?.J ?? w.J.NullBody;
        if (built && b1 == own.J && b2 == j2 && AllValid()) return;

        Destroy(w);
        var worldAnchor = Transform.TransformPoint(anchor);
        JVector wa = worldAnchor;
        anchorOnOwn = JVector.ConjugatedTransform(wa - own.J.Position, own.J.Orientation);
        anchorOnOther = j2 == w.J.NullBody ? wa : JVector.ConjugatedTransform(wa - j2.Position, j2.Orientation);
        try
        {
            Create(w.J, own.J, j2, worldAnchor, Transform.Rotation, Parts);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Exception(e, $"{this} making the joint");
            foreach (var c in Parts)
                if (c.IsValid) w.J.Remove(c);
            Parts.Clear();
        }
        b1 = own.J;
        b2 = j2;
        built = true;
        if (!enableCollision && other != null)
        {
            w.IgnoreBodies(own, other, true);
            ignoredA = own;
            ignoredB = other;
        }
    }

    /// <summary>
    /// How far apart the two bodies' copies of the anchor are now, in world units: 0 for a joint that holds
    /// exactly, more as the solver lets it stretch. Meaningful for joints that hold a point (ball, hinge, weld).
    /// </summary>
    public float Gap => Anchors(out var a, out var b) ? (float)(a - b).Length() : 0f;

    /// <summary>The anchor as carried by this body and by the connected one (or the world), in world space.</summary>
    private protected bool Anchors(out JVector onOwn, out JVector onOther)
    {
        onOwn = onOther = JVector.Zero;
        if (!IsJoined || b1 == null || b2 == null || !b1.IsValid || !b2.IsValid) return false;
        onOwn = b1.Position + JVector.Transform(anchorOnOwn, b1.Orientation);
        onOther = IsWorld(b2) ? anchorOnOther : b2.Position + JVector.Transform(anchorOnOther, b2.Orientation);
        return true;
    }

    private protected static bool IsWorld(JBody b) => b.World != null && b == b.World.NullBody;

    private bool AllValid()
    {
        foreach (var c in Parts)
            if (!c.IsValid) return false;
        return true;
    }

    internal void Destroy(PhysicsWorld w)
    {
        foreach (var c in Parts)
            if (c.IsValid) w.J.Remove(c);
        Parts.Clear();
        if (ignoredA != null) w.IgnoreBodies(ignoredA, ignoredB, false);
        ignoredA = ignoredB = null;
        b1 = b2 = null;
        built = false;
    }

    /// <summary>Makes the constraints between the two bodies as they are placed now.</summary>
    internal abstract void Create(World world, JBody own, JBody other, Vector3 worldAnchor, Quaternion ownRotation,
        List<Constraint> into);

    protected internal override void OnEnabled() => Physics.ActiveWorld.AddJoint(this);

    protected internal override void OnDisabled() => World?.RemoveJoint(this);
}

/// <summary>Keeps the two bodies in their current relative placement.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Create(World world, JBody own, JBody other, Vector3 worldAnchor, Quaternion ownRotation,
        List<Constraint> into)
    {
        var weld = new WeldJoint(world, own, other, worldAnchor);
        into.AddRange(weld.Constraints);
    }
}

/// <summary>A hinge about <see cref="Axis"/> (local) through the anchor, with optional limits in degrees.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private float minAngle = -90f, maxAngle = 90f;
    private HingeAngle? angle;

    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = PhysicsMath.IsFinite(value) && value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX;
            Invalidate();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; Invalidate(); }
    }

    public float MinAngle
    {
        get => minAngle;
        set { minAngle = float.IsFinite(value) ? Math.Clamp(value, -180f, 180f) : -90f; Invalidate(); }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set { maxAngle = float.IsFinite(value) ? Math.Clamp(value, -180f, 180f) : 90f; Invalidate(); }
    }

    /// <summary>Turn about the axis since the joint was made, in degrees.</summary>
    public float Angle => angle != null && angle.IsValid ? angle.Angle.Degree : 0f;

    internal override void Create(World world, JBody own, JBody other, Vector3 worldAnchor, Quaternion ownRotation,
        List<Constraint> into)
    {
        var worldAxis = Vector3.Transform(axis, ownRotation);
        float lo = MathF.Min(minAngle, maxAngle), hi = MathF.Max(minAngle, maxAngle);
        var limit = useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, own, other, worldAnchor, worldAxis, limit);
        angle = hinge.HingeAngle;
        into.AddRange(hinge.Constraints);
    }
}

/// <summary>
/// A ball joint for limbs: the bodies turn freely about the anchor within a cone of <see cref="SwingLimit"/>
/// degrees around <see cref="TwistAxis"/> (local), and twist about it within [<see cref="LowTwistLimit"/>,
/// <see cref="HighTwistLimit"/>]. A narrow cone about a sideways axis with a one-sided twist range makes a knee.
/// Limits count from the placement at which the joint was made.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 twistAxis = Vector3.UnitY;
    private float swing = 45f, lowTwist = -30f, highTwist = 30f;
    private bool useLimits = true;

    public Vector3 TwistAxis
    {
        get => twistAxis;
        set
        {
            twistAxis = PhysicsMath.IsFinite(value) && value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
            Invalidate();
        }
    }

    public float SwingLimit
    {
        get => swing;
        set { swing = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 45f; Invalidate(); }
    }

    /// <summary>Twist either way, in degrees: sets both ends of the range to ± the value.</summary>
    public float TwistLimit
    {
        get => MathF.Max(-lowTwist, highTwist);
        set
        {
            float t = float.IsFinite(value) ? Math.Clamp(value, 0f, 179f) : 30f;
            lowTwist = -t;
            highTwist = t;
            Invalidate();
        }
    }

    /// <summary>
    /// Lowest twist in degrees. Positive twist turns this body about the twist axis (right hand) relative
    /// to the connected body.
    /// </summary>
    public float LowTwistLimit
    {
        get => lowTwist;
        set { lowTwist = float.IsFinite(value) ? Math.Clamp(value, -179f, 179f) : -30f; Invalidate(); }
    }

    /// <summary>Highest twist in degrees.</summary>
    public float HighTwistLimit
    {
        get => highTwist;
        set { highTwist = float.IsFinite(value) ? Math.Clamp(value, -179f, 179f) : 30f; Invalidate(); }
    }

    /// <summary>Without limits this is a plain ball socket.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; Invalidate(); }
    }

    /// <summary>
    /// When above 0: after each physics step a joint that the solver let open wider than this (world units)
    /// is closed to it by moving this body toward the connected one, and the speed at which the two parts
    /// still fly apart is taken away. A chain of limbs then never shows a gap, however hard it is swung.
    /// Joints are closed in the order they were made, so a tree built from its root closes root first.
    /// </summary>
    public float ProjectionDistance
    {
        get => projection;
        set => projection = float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : 0f;
    }

    private float projection;

    internal void Project()
    {
        if (b1 == null || b1.MotionType != Jitter2.Dynamics.MotionType.Dynamic || !Anchors(out var a, out var b)) return;
        var d = b - a;
        float len = (float)d.Length();
        if (len <= projection || len < 1e-6f) return;
        var dir = d * (1f / len);
        // Anchor speeds: what is left of their parting along the joint's line goes.
        JVector va = b1.Velocity + JVector.Cross(b1.AngularVelocity, a - b1.Position);
        JVector vb = IsWorld(b2!) ? JVector.Zero : b2!.Velocity + JVector.Cross(b2.AngularVelocity, b - b2.Position);
        float closing = (float)JVector.Dot(va - vb, dir);
        if (closing < 0f) b1.Velocity -= dir * closing;
        b1.Position += d * (1f - projection / len);
    }

    internal override void Create(World world, JBody own, JBody other, Vector3 worldAnchor, Quaternion ownRotation,
        List<Constraint> into)
    {
        var ball = world.CreateConstraint<BallSocket>(own, other);
        ball.Initialize(worldAnchor);
        into.Add(ball);
        if (!useLimits) return;
        var worldAxis = Vector3.Transform(twistAxis, ownRotation);
        var cone = world.CreateConstraint<ConeLimit>(own, other);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, swing));
        into.Add(cone);
        var tw = world.CreateConstraint<TwistAngle>(own, other);
        float lo = MathF.Min(lowTwist, highTwist), hi = MathF.Max(lowTwist, highTwist);
        // The constraint counts the connected body's turn against this one: the range flips.
        tw.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(-hi, -lo));
        into.Add(tw);
    }
}

/// <summary>
/// Keeps <see cref="Axis"/> of this body within <see cref="Limit"/> degrees of <see cref="ConnectedAxis"/> of
/// the connected body (or of the world): position and the turn about the axis stay free. A body outside
/// the cone when the joint is made is brought back into it softly.
/// </summary>
public sealed class TiltLimitJoint : Joint
{
    private Vector3 axis = Vector3.UnitY, connectedAxis = Vector3.UnitY;
    private float limit = 10f;

    /// <summary>The axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { axis = Direction(value); Invalidate(); }
    }

    /// <summary>The axis in the connected body's local space, or in world space without one.</summary>
    public Vector3 ConnectedAxis
    {
        get => connectedAxis;
        set { connectedAxis = Direction(value); Invalidate(); }
    }

    /// <summary>Largest angle between the two axes, in degrees.</summary>
    public float Limit
    {
        get => limit;
        set { limit = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 10f; Invalidate(); }
    }

    private static Vector3 Direction(Vector3 v) =>
        PhysicsMath.IsFinite(v) && v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    internal override void Create(World world, JBody own, JBody other, Vector3 worldAnchor, Quaternion ownRotation,
        List<Constraint> into)
    {
        var ownWorld = (Vector3)JVector.Transform(axis, own.Orientation);
        var otherWorld = other == world.NullBody ? connectedAxis : (Vector3)JVector.Transform(connectedAxis, other.Orientation);
        var cone = world.CreateConstraint<ConeLimit>(own, other);
        cone.Initialize(ownWorld, otherWorld, AngularLimit.FromDegree(0f, limit));
        into.Add(cone);
    }
}

/// <summary>
/// A spring between this body's anchor and the point of the connected body (or of the world) where the
/// anchor was when the joint was made. It pulls when the distance leaves [<see cref="MinDistance"/>,
/// <see cref="MaxDistance"/>], with <see cref="Spring"/> N/m and <see cref="Damper"/> N·s/m.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float spring = 10f, damper = 0.2f, minDistance, maxDistance;
    private JBody? own, other;
    private Vector3 localOwn, localOther;

    public float Spring
    {
        get => spring;
        set => spring = float.IsFinite(value) ? Math.Clamp(value, 0f, 1e6f) : 10f;
    }

    public float Damper
    {
        get => damper;
        set => damper = float.IsFinite(value) ? Math.Clamp(value, 0f, 1e5f) : 0.2f;
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? Math.Clamp(value, 0f, 1e4f) : 0f;
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? Math.Clamp(value, 0f, 1e4f) : 0f;
    }

    internal override void Create(World world, JBody ownBody, JBody otherBody, Vector3 worldAnchor, Quaternion ownRotation,
        List<Constraint> into)
    {
        own = ownBody;
        other = otherBody;
        localOwn = JVector.ConjugatedTransform(worldAnchor - (Vector3)ownBody.Position, ownBody.Orientation);
        localOther = otherBody == world.NullBody
            ? worldAnchor
            : JVector.ConjugatedTransform(worldAnchor - (Vector3)otherBody.Position, otherBody.Orientation);
        // A disabled distance limit marks the pair as joined (and keeps the joint's validity check honest).
        var marker = world.CreateConstraint<DistanceLimit>(ownBody, otherBody);
        marker.Initialize(worldAnchor, worldAnchor, LinearLimit.Full);
        marker.IsEnabled = false;
        into.Add(marker);
    }

    /// <summary>Gives both bodies this sub-step's share of the spring force, as an impulse.</summary>
    internal void ApplySpring(float dt)
    {
        if (!IsJoined || own == null || other == null || !own.IsValid || !other.IsValid) return;
        bool otherIsWorld = other.World != null && other == other.World.NullBody;
        Vector3 pa = (Vector3)own.Position + (Vector3)JVector.Transform(localOwn, own.Orientation);
        Vector3 pb = otherIsWorld ? localOther : (Vector3)other.Position + (Vector3)JVector.Transform(localOther, other.Orientation);
        var d = pb - pa;
        float len = d.Length();
        float lo = MathF.Min(minDistance, maxDistance), hi = MathF.Max(minDistance, maxDistance);
        float stretch = len > hi ? len - hi : len < lo ? len - lo : 0f;
        if (stretch == 0f || len < 1e-6f) return;
        var dir = d / len;

        Vector3 va = (Vector3)own.Velocity + Vector3.Cross(own.AngularVelocity, pa - (Vector3)own.Position);
        Vector3 vb = otherIsWorld ? Vector3.Zero : (Vector3)other.Velocity + Vector3.Cross(other.AngularVelocity, pb - (Vector3)other.Position);
        float closing = Vector3.Dot(vb - va, dir);

        // Keep the explicit spring stable at this step: limit the stiffness and damping to what the masses allow.
        float invMass = (own.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? 1f / own.Mass : 0f) +
                        (!otherIsWorld && other.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? 1f / other.Mass : 0f);
        if (invMass <= 0f) return;
        float k = MathF.Min(spring, 0.5f / (invMass * dt * dt));
        float c = MathF.Min(damper, 0.5f / (invMass * dt));
        float magnitude = k * stretch + c * closing;
        if (magnitude == 0f || !float.IsFinite(magnitude)) return;
        JVector impulse = dir * (magnitude * dt);
        JVector at = pa;
        if (own.MotionType == Jitter2.Dynamics.MotionType.Dynamic) own.ApplyImpulse(impulse, at);
        if (!otherIsWorld && other.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
        {
            JVector back = -impulse;
            JVector atB = pb;
            other.ApplyImpulse(back, atB);
        }
    }
}
