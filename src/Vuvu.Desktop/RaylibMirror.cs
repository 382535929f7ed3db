using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Vuvu.Desktop;

/// <summary>
/// The boundary between engine space (left-handed, y up, +z forward) and Raylib's right-handed
/// space: z is mirrored, so triangle windings flip too.
/// </summary>
public static class RaylibMirror
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>An engine view matrix (row vectors) as a Raylib model-view matrix.</summary>
    public static Matrix4x4 ViewForRaylib(Matrix4x4 engineView) => Matrix4x4.Transpose(Flip * engineView * Flip);

    /// <summary>An OpenGL perspective projection in Raylib's layout (depth -1..1).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return m;
    }

    public static RColor Color(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}
