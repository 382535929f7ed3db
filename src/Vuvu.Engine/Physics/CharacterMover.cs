using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// A capsule moved by hand: <see cref="Move"/> slides it along what it meets, with no gravity of its own.
/// Its body is kinematic, so it pushes dynamic bodies and takes part in triggers.
/// </summary>
public sealed class CharacterMover : CapsuleCollider
{
    private const int MaxIterations = 3;
    private float skinWidth = 0.02f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = float.IsFinite(value) ? Math.Clamp(value, 1e-4f, 1f) : 0.02f;
    }

    /// <summary>Whether the last move ended on ground (a surface facing up).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Displacement actually made by the last move.</summary>
    public Vector3 LastMove { get; private set; }

    /// <summary>
    /// Moves by the displacement, stopping at colliders and sliding along them (up to three times).
    /// Dynamic bodies stop it as walls do; they are pushed only by falling onto or being hit by it.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        IsGrounded = false;
        LastMove = Vector3.Zero;
        if (!IsActiveAndEnabled || World == null) return;
        displacement = PhysicsMath.Finite(displacement, Vector3.Zero, 1e3f);
        if (displacement == Vector3.Zero) return;

        var t = Transform;
        var s = t.LossyScale;
        var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        ScaledDimensions(scale, out var radius, out var half);
        var orientation = Quaternion.Normalize(t.Rotation * AxisRotation);
        var start = t.TransformPoint(Center);
        var pos = start;
        var remaining = displacement;

        for (int i = 0; i < MaxIterations; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            // Sweep from a skin behind, so that a capsule resting on a surface still meets it.
            var from = pos - dir * skinWidth;
            if (!World.SweepCapsule(this, radius, half, orientation, from, dir, dist + 2f * skinWidth, out var n, out var lambda))
            {
                pos += remaining;
                break;
            }
            float step = Math.Clamp(lambda - 2f * skinWidth, 0f, dist);
            pos += dir * step;
            remaining = dir * (dist - step);
            if (n.LengthSquared() < 1e-12f) break;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, dir) > 0) n = -n;
            if (n.Y > 0.7f) IsGrounded = true;
            remaining -= n * Vector3.Dot(remaining, n);
        }

        LastMove = pos - start;
        t.Position += LastMove;
    }
}
