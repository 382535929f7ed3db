using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Part of a drag point: while it is active, turns the held body (a ragdoll's hip) back upright with a
/// damped torque each physics step, so that a carried ragdoll hangs by the waist instead of tipping over
/// its heavier upper half.
/// </summary>
public sealed class CarryUpright : Behaviour
{
    public RigidBody? body;

    /// <summary>Torque per radian of tilt (N·m).</summary>
    public float strength = 40f;

    /// <summary>Torque per radian per second of spin (N·m·s).</summary>
    public float damping = 1.5f;

    protected override void OnPhysicsStep()
    {
        if (body == null || !body.IsActiveAndEnabled || body.IsKinematic) return;
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        var axis = Vector3.Cross(up, Vector3.UnitY);
        float sin = axis.Length();
        float angle = MathF.Atan2(sin, Vector3.Dot(up, Vector3.UnitY));
        var torque = -damping * body.AngularVelocity;
        if (sin > 1e-5f) torque += axis / sin * (strength * angle);
        else if (angle > 1f) torque += Vector3.UnitZ * (strength * angle); // upside down: any side will do
        body.AddTorque(torque);
    }
}
