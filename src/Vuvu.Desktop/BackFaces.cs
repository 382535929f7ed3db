using System.Numerics;

namespace Vuvu.Desktop;

/// <summary>Which triangles GL would cull as seen from behind, told on the CPU before they are sent.</summary>
public static class BackFaces
{
    /// <summary>
    /// True when the triangle, counter-clockwise in front, is seen from behind by an eye at
    /// <paramref name="eye"/> (any perspective view from there winds it clockwise on screen), and
    /// clearly enough that rounding cannot make GL see it otherwise. Edge-on triangles are kept.
    /// </summary>
    public static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        var n = Vector3.Cross(b - a, c - a);
        var toEye = eye - a;
        float d = Vector3.Dot(n, toEye);
        return d < 0 && d * d > 1e-8f * n.LengthSquared() * toEye.LengthSquared();
    }
}
