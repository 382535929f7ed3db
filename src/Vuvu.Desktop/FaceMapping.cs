using System.Numerics;

namespace Vuvu.Desktop;

/// <summary>Where a texture lands on a primitive: each flat face shows the picture once, upright.</summary>
public static class FaceMapping
{
    /// <summary>
    /// The 0..1 coordinates of a point of a unit mesh (-0.5..0.5) on a face with outward normal
    /// <paramref name="n"/>: u grows to the right and v upwards as the face is seen from outside
    /// (floors and tops: v grows towards +z).
    /// </summary>
    public static Vector2 FaceUv(Vector3 p, Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        float u, v;
        if (ay >= ax && ay >= az)
        {
            u = p.X;
            v = n.Y >= 0 ? p.Z : -p.Z;
        }
        else if (az >= ax)
        {
            u = n.Z <= 0 ? p.X : -p.X;
            v = p.Y;
        }
        else
        {
            u = n.X <= 0 ? -p.Z : p.Z;
            v = p.Y;
        }
        return new Vector2(u + 0.5f, v + 0.5f);
    }

    /// <summary>The texture coordinate with the material's tiling and offset; pictures are stored top row first.</summary>
    public static Vector2 TexCoord(Vector2 faceUv, Vector2 scale, Vector2 offset)
    {
        var t = faceUv * scale + offset;
        return new Vector2(t.X, 1f - t.Y);
    }
}
