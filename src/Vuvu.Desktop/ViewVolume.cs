using System.Numerics;

namespace Vuvu.Desktop;

/// <summary>
/// What a perspective camera can see, in engine space: spheres wholly outside it need not be drawn.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Matrix4x4 view;
    private readonly float near, far;
    // Unit normals of the side planes in camera space, as (cos, sin) of their half angles.
    private readonly float cosX, sinX, cosY, sinY;

    /// <param name="view">World to camera (row vectors), looking along +z.</param>
    public ViewVolume(Matrix4x4 view, float fovYDegrees, float aspect, float near, float far)
    {
        this.view = view;
        this.near = near;
        this.far = far;
        float tanY = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float tanX = tanY * aspect;
        float ly = MathF.Sqrt(1 + tanY * tanY), lx = MathF.Sqrt(1 + tanX * tanX);
        cosY = 1 / ly; sinY = tanY / ly;
        cosX = 1 / lx; sinX = tanX / lx;
    }

    /// <summary>False only when the sphere is certainly outside the view.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return true;
        var v = Vector3.Transform(centre, view);
        if (v.Z + radius < near || v.Z - radius > far) return false;
        // Signed distance outside each side plane: positive beyond it.
        if (MathF.Abs(v.X) * cosX - v.Z * sinX > radius) return false;
        if (MathF.Abs(v.Y) * cosY - v.Z * sinY > radius) return false;
        return true;
    }
}
