/*
 * Builds low-poly triangle meshes on first request and hands out the same instance afterwards. The
 * public lookups turn a request into a key, search a static dictionary and call a shape method on
 * a miss. Shape methods walk sides, rings or grid cells and pass corners to a new Builder, which
 * turns each triangle outward, drops empty ones and merges equal corners into one vertex. Merging
 * needs exactly equal coordinates, so neighbouring faces must compute a shared corner with the
 * same arithmetic. Returned meshes are shared, so callers must only read their arrays.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>
/// An indexed triangle mesh in engine space, each triangle counter-clockwise seen from outside.
/// Vertices are shared between faces: the shader shades each face flat from its own slope.
/// </summary>
public sealed class TriangleMesh
{
    public TriangleMesh(Vector3[] positions, ushort[] indices)
    {
        // The arrays are kept, not copied, so a later write by the caller would change the mesh.
        Positions = positions;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    /// <summary>
    /// Three entries per triangle, each an index into Positions.
    /// </summary>
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>The built-in meshes, low-poly, each filling the unit box centred on the origin.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// A multiple of four puts rim points on both the x and z axes, so round meshes reach all four
    /// sides of the unit box.
    /// </summary>
    public const int Sides = 12;
    /// <summary>
    /// Even, so that one ring lies on the equator at full radius; Capsule also halves it to get the
    /// rings of each cap.
    /// </summary>
    public const int SphereRings = 6;

    /// <summary>Round meshes in low detail, for things a few pixels across.</summary>
    public const int LowSides = 8;
    public const int LowSphereRings = 4;

    private static readonly Dictionary<(PrimitiveMesh, bool), TriangleMesh> cache = new();
    private static readonly Dictionary<(int, bool), TriangleMesh> capsules = new();
    private static readonly Dictionary<(int, int, int), TriangleMesh> grids = new();

    /// <summary>Most cells a side of a divided box gets.</summary>
    public const int MaxCells = 12;

    /// <summary>
    /// The unit box with each face divided into a grid (<paramref name="nx"/> by <paramref name="ny"/> by
    /// <paramref name="nz"/> cells along the axes), for large boxes whose light changes across a face.
    /// </summary>
    public static TriangleMesh GetDividedCube(int nx, int ny, int nz)
    {
        // Zero and negative counts become 1, which also bounds how many grids can be cached.
        nx = Math.Clamp(nx, 1, MaxCells);
        ny = Math.Clamp(ny, 1, MaxCells);
        nz = Math.Clamp(nz, 1, MaxCells);
        // An undivided box reuses the mesh that Get caches instead of storing a second one here.
        if (nx == 1 && ny == 1 && nz == 1) return Get(PrimitiveMesh.Cube);
        if (!grids.TryGetValue((nx, ny, nz), out var m))
            grids[(nx, ny, nz)] = m = Cube(nx, ny, nz);
        return m;
    }

    public static TriangleMesh Get(PrimitiveMesh kind) => Get(kind, low: false);

    public static TriangleMesh Get(PrimitiveMesh kind, bool low)
    {
        // Detail is part of the key although Cube, Plane and Quad ignore it, so those get an equal
        // mesh under each flag.
        if (!cache.TryGetValue((kind, low), out var m))
        {
            var d = low ? new Detail(LowSides, LowSphereRings) : new Detail(Sides, SphereRings);
            m = kind switch
            {
                PrimitiveMesh.Cube => Cube(),
                PrimitiveMesh.Sphere => Sphere(d),
                PrimitiveMesh.Cylinder => Cylinder(d),
                PrimitiveMesh.Capsule => Capsule(2f, d),
                PrimitiveMesh.Cone => Cone(d),
                PrimitiveMesh.Plane => Plane(),
                PrimitiveMesh.Quad => Quad(),
                _ => Cube(),
            };
            cache[(kind, low)] = m;
        }
        return m;
    }

    private readonly record struct Detail(int Sides, int Rings);

    /// <summary>
    /// A capsule whose caps stay round for a world height/diameter ratio (from 1 = a sphere);
    /// ratios are bucketed so only a few meshes are ever made.
    /// </summary>
    public static TriangleMesh GetCapsule(float heightOverDiameter, bool low = false)
    {
        // NaN and infinity fall back to 2, the ratio Get uses for its capsule.
        float r = float.IsFinite(heightOverDiameter) ? Math.Clamp(heightOverDiameter, 1f, 20f) : 2f;
        // The key is the ratio in tenths: 2.34 gives 23. The mesh is then built from 2.3, not
        // 2.34, so it doesn't depend on which ratio in the bucket came first.
        int key = (int)MathF.Round(r * 10f);
        if (!capsules.TryGetValue((key, low), out var m))
        {
            m = Capsule(key / 10f, low ? new Detail(LowSides, LowSphereRings) : new Detail(Sides, SphereRings));
            capsules[(key, low)] = m;
        }
        return m;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> p = new();
        private readonly Dictionary<Vector3, ushort> seen = new();
        private readonly List<ushort> idx = new();

        private ushort Index(Vector3 v)
        {
            if (!seen.TryGetValue(v, out var i))
            {
                // The index is the position the vertex is about to take in the list, so it must be
                // read before Add. It has to fit a ushort; the largest divided box needs at most 6
                // * 13 * 13 = 1014 vertices.
                i = (ushort)p.Count;
                p.Add(v);
                seen[v] = i;
            }
            return i;
        }

        /// <summary>Adds a triangle, turned so it faces away from <paramref name="inside"/>.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
        {
            var normal = Vector3.Cross(b - a, c - a);
            // Drops triangles with coinciding corners, which sphere poles and the wall of a ratio
            // 1 capsule produce; they have no direction to orient by.
            if (normal.LengthSquared() < 1e-14f) return;
            normal = Vector3.Normalize(normal);
            // The vector from the inside point to the triangle's centre must agree with the
            // normal; if not, swapping two corners reverses the winding. Callers may therefore
            // pass corners in either direction.
            if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0)
            {
                (b, c) = (c, b);
                normal = -normal;
            }
            idx.Add(Index(a)); idx.Add(Index(b)); idx.Add(Index(c));
        }

        /// <summary>Adds a triangle facing along <paramref name="facing"/>.</summary>
        public void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 facing) =>
            Tri(a, b, c, (a + b + c) / 3f - facing);

        /// <summary>
        /// The corners must run round the edge, since the quad is split along a to c. Unlike
        /// TriFacing, the last argument is a point behind the face, not the direction it faces.
        /// </summary>
        public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
        {
            Tri(a, b, c, inside);
            Tri(a, c, d, inside);
        }

        public TriangleMesh Build() => new(p.ToArray(), idx.ToArray());
    }

    private static TriangleMesh Cube() => Cube(1, 1, 1);

    private static TriangleMesh Cube(int nx, int ny, int nz)
    {
        var b = new Builder();
        Span<int> cells = stackalloc int[] { nx, ny, nz };
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var nrm = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
            int uAxis = axis == 0 ? 1 : 0;
            var u = axis == 0 ? Vector3.UnitY : Vector3.UnitX;
            var v = Vector3.Cross(nrm, u);
            // Finds which axis v runs along, whatever its sign, to pick that axis's cell count.
            // For the y faces u is x and v is z, so they get nx by nz cells.
            int vAxis = Math.Abs(v.X) > 0.5f ? 0 : Math.Abs(v.Y) > 0.5f ? 1 : 2;
            int nu = cells[uAxis], nv = cells[vAxis];
            var c = nrm * 0.5f;
            for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                float u0 = i / (float)nu - 0.5f, u1 = (i + 1) / (float)nu - 0.5f;
                float v0 = j / (float)nv - 0.5f, v1 = (j + 1) / (float)nv - 0.5f;
                // The point one unit behind the face centre is the inside reference, so each cell
                // faces along nrm.
                b.QuadFacing(c + u * u0 + v * v0, c + u * u1 + v * v0, c + u * u1 + v * v1, c + u * u0 + v * v1, c - nrm);
            }
        }
        return b.Build();
    }

    private static Vector3 Ring(int i, float radius, float y, int sides)
    {
        // The modulo makes the closing point (i equal to sides) use angle 0 again, giving exactly
        // the first point's coordinates so that the seam merges.
        float a = i % sides * MathF.Tau / sides;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private static TriangleMesh Cylinder(Detail d)
    {
        var b = new Builder();
        for (int i = 0; i < d.Sides; i++)
        {
            Vector3 a0 = Ring(i, 0.5f, -0.5f, d.Sides), a1 = Ring(i + 1, 0.5f, -0.5f, d.Sides);
            Vector3 t0 = Ring(i, 0.5f, 0.5f, d.Sides), t1 = Ring(i + 1, 0.5f, 0.5f, d.Sides);
            // Wall, top and bottom share the rim points, so each is stored once.
            b.QuadFacing(a0, a1, t1, t0, new Vector3(0, 0, 0));
            b.TriFacing(new Vector3(0, 0.5f, 0), t0, t1, Vector3.UnitY);
            b.TriFacing(new Vector3(0, -0.5f, 0), a0, a1, -Vector3.UnitY);
        }
        return b.Build();
    }

    private static TriangleMesh Cone(Detail d)
    {
        var b = new Builder();
        var tip = new Vector3(0, 0.5f, 0);
        // A point on the axis between base and tip, hence behind every slanted side.
        var inside = new Vector3(0, -0.25f, 0);
        for (int i = 0; i < d.Sides; i++)
        {
            Vector3 a0 = Ring(i, 0.5f, -0.5f, d.Sides), a1 = Ring(i + 1, 0.5f, -0.5f, d.Sides);
            b.Tri(a0, a1, tip, inside);
            b.TriFacing(new Vector3(0, -0.5f, 0), a0, a1, -Vector3.UnitY);
        }
        return b.Build();
    }

    private static Vector3 SpherePoint(int ring, int side, int rings, float radius, int sides)
    {
        float lat = MathF.PI * ring / rings - MathF.PI / 2f;
        float lon = side % sides * MathF.Tau / sides;
        // Poles are returned exactly, because the rounded cosine of a quarter turn isn't quite
        // zero and would give each side its own pole vertex.
        if (ring == 0) return new Vector3(0, -radius, 0);
        if (ring == rings) return new Vector3(0, radius, 0);
        return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)) * radius;
    }

    private static TriangleMesh Sphere(Detail d)
    {
        var b = new Builder();
        for (int r = 0; r < d.Rings; r++)
        for (int s = 0; s < d.Sides; s++)
        {
            Vector3 p00 = SpherePoint(r, s, d.Rings, 0.5f, d.Sides), p01 = SpherePoint(r, s + 1, d.Rings, 0.5f, d.Sides);
            Vector3 p10 = SpherePoint(r + 1, s, d.Rings, 0.5f, d.Sides), p11 = SpherePoint(r + 1, s + 1, d.Rings, 0.5f, d.Sides);
            // At the bottom pole p00 equals p01 and at the top p10 equals p11, so one triangle of
            // each pair is dropped there. With 12 sides and 6 rings, 120 triangles remain.
            b.Tri(p00, p01, p11, Vector3.Zero);
            b.Tri(p00, p11, p10, Vector3.Zero);
        }
        return b.Build();
    }

    /// <summary>Unit box capsule for a height/diameter ratio: caps are half-spheres in world terms.</summary>
    private static TriangleMesh Capsule(float ratio, Detail d)
    {
        var b = new Builder();
        // In the unit box the radius is 0.5 across; along y a world radius is 0.5/ratio.
        float capY = 0.5f / ratio;
        // Height of the cap centres above and below the origin. Ratio 2 gives capY 0.25 and half
        // 0.25: caps fill the outer quarters and the wall the middle half. Ratio 1 gives half 0, a
        // sphere.
        float half = 0.5f - capY;
        int capRings = d.Rings / 2;
        Vector3 P(int ring, int side)
        {
            // ring 0 = bottom pole .. capRings = bottom equator; capRings+1 .. 2*capRings+1 = top half
            bool top = ring > capRings;
            // The equator ring is used twice, once lowered and once raised by half. With capRings
            // 3, rings 3 and 4 both read sphere ring 3, and the band between them is the straight
            // wall.
            int rr = top ? ring - 1 : ring;
            var s = SpherePoint(rr, side, capRings * 2, 0.5f, d.Sides);
            return new Vector3(s.X, s.Y * 2f * capY + (top ? half : -half), s.Z);
        }
        int rings = capRings * 2 + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < d.Sides; s++)
        {
            Vector3 p00 = P(r, s), p01 = P(r, s + 1), p10 = P(r + 1, s), p11 = P(r + 1, s + 1);
            // The axis point level with the band, held between the cap centres, so cap triangles
            // are oriented from their own cap's centre.
            var inside = new Vector3(0, Math.Clamp((p00.Y + p10.Y) / 2f, -half, half), 0);
            b.Tri(p00, p01, p11, inside);
            b.Tri(p00, p11, p10, inside);
        }
        return b.Build();
    }

    private static TriangleMesh Plane()
    {
        var b = new Builder();
        // The inside point lies below, so the single face looks up along +y.
        b.QuadFacing(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), -Vector3.UnitY);
        return b.Build();
    }

    private static TriangleMesh Quad()
    {
        var b = new Builder();
        // The inside point is at +z, so the face looks along -z, towards a viewer who looks
        // forward.
        b.QuadFacing(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), Vector3.UnitZ);
        return b.Build();
    }
}
