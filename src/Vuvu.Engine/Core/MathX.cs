/*
 * Converts between euler degrees, directions and quaternions, and blends or compares vectors.
 * FromEuler and ToEuler share one axis order, so a change to either must be matched in the other.
 * Inputs to Acos are clamped because rounding can push a cosine just past 1, which would yield
 * NaN.
 */
using System.Numerics;

namespace Vuvu.Engine;

/// <summary>Vector and rotation helpers missing from System.Numerics.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from euler degrees (z first, then x, then y).</summary>
    public static Quaternion FromEuler(Vector3 deg) =>
        Quaternion.CreateFromYawPitchRoll(deg.Y * Deg2Rad, deg.X * Deg2Rad, deg.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler degrees of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.26 degrees of vertical, yaw and roll turn about the same axis and cannot
        // be told apart. Euler (90, 30, 10) therefore comes back as about (90, 20, 0), the same
        // rotation.
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: fold roll into yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        // The remainder keeps its sign, so -30 becomes 330 and 725 becomes 5. Values within 0.0001
        // below 360 snap to 0, so tiny negative noise does not read as a full turn.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 360f - 1e-4f) deg = 0f;
        return deg;
    }

    /// <summary>Rotation whose forward (+z) is <paramref name="forward"/> and whose up is near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // The forward vector must not be zero, as it has no direction to normalise.
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // A near-zero cross product means up is parallel to forward, so another axis stands in.
        // Forward (0, 1, 0) gives right (-1, 0, 0) and real up (0, 0, 1).
        if (right.LengthSquared() < 1e-10f)
        {
            right = Vector3.Cross(MathF.Abs(forward.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, forward);
            if (MathF.Abs(forward.Y) > 0.9f) right = Vector3.Cross(Vector3.UnitZ, forward);
        }
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        // The rows are the images of the x, y and z axes, following the row-vector convention of
        // System.Numerics.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation of position vectors: turns the direction, blends the length.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        // A vector of almost no length has no direction to turn, so a straight blend is used.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la; var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // The part of db at right angles to da; with da it spans the plane of the turn. From (2,
        // 0, 0) to (0, 4, 0) at t 0.5, the turn is 45 degrees and the length 3.
        var rel = db - da * dot;
        Vector3 dir;
        // Parallel directions need no turn. Opposite ones define no plane, and the small offset
        // keeps the blend from vanishing at t 0.5.
        if (rel.LengthSquared() < 1e-12f)
            dir = dot > 0 ? da : Vector3.Normalize(Vector3.Lerp(da, db, t) + new Vector3(1e-4f, 1e-4f, 0));
        else
            dir = da * MathF.Cos(theta) + Vector3.Normalize(rel) * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A zero vector yields 0 degrees instead of a division by zero.
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>
    /// For unit quaternions both 1 and -1 mean the same rotation.
    /// </summary>
    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
}
