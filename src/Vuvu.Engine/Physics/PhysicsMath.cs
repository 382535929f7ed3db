/*
 * Supplies the pose, velocity and constraint arithmetic shared by the physics code. Physics and
 * PhysicsWorld use it to screen out non-finite input, to tell whether a transform was moved from
 * outside, and to turn a kinematic target into a spin. The methods are pure functions that hold no
 * state.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Vuvu.Engine;

internal static class PhysicsMath
{
    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A near-zero quaternion is refused as well, since normalizing or inverting it would divide by
    /// almost nothing.
    /// </summary>
    internal static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    /// <summary>The vector when finite, its length clamped to <paramref name="limit"/>; else the fallback.</summary>
    internal static Vector3 Finite(Vector3 v, Vector3 fallback, float limit)
    {
        if (!IsFinite(v)) return fallback;
        float l2 = v.LengthSquared();
        return l2 > limit * limit ? v * (limit / MathF.Sqrt(l2)) : v;
    }

    /// <summary>
    /// The distance tolerance grows away from the origin, as float precision falls: 1e-5 units near
    /// it, 1e-2 at 1000 units. The absolute dot product treats q and -q as the same rotation.
    /// </summary>
    internal static bool SamePose(Vector3 p1, Quaternion q1, Vector3 p2, Quaternion q2) =>
        Vector3.DistanceSquared(p1, p2) <= 1e-10f * MathF.Max(1f, p1.LengthSquared()) &&
        MathF.Abs(MathX.Dot(q1, q2)) >= 1f - 1e-7f;

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // q and -q are the same turn; taking W >= 0 picks the short way, so 350 degrees becomes 10
        // degrees the other way round.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return v / s * (angle / dt);
    }

    /// <summary>
    /// Inverts freeze flags into the axes left free: FreezePositionY alone yields the other five
    /// axes.
    /// </summary>
    internal static MotionAxes ToAllowed(RigidBodyConstraints c)
    {
        var a = MotionAxes.None;
        if ((c & RigidBodyConstraints.FreezePositionX) == 0) a |= MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) == 0) a |= MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) == 0) a |= MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) == 0) a |= MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) == 0) a |= MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) == 0) a |= MotionAxes.AngularZ;
        return a;
    }

    internal static Vector3 MaskLinear(Vector3 v, RigidBodyConstraints c) => new(
        (c & RigidBodyConstraints.FreezePositionX) != 0 ? 0 : v.X,
        (c & RigidBodyConstraints.FreezePositionY) != 0 ? 0 : v.Y,
        (c & RigidBodyConstraints.FreezePositionZ) != 0 ? 0 : v.Z);

    internal static Vector3 MaskAngular(Vector3 v, RigidBodyConstraints c) => new(
        (c & RigidBodyConstraints.FreezeRotationX) != 0 ? 0 : v.X,
        (c & RigidBodyConstraints.FreezeRotationY) != 0 ? 0 : v.Y,
        (c & RigidBodyConstraints.FreezeRotationZ) != 0 ? 0 : v.Z);
}
