/*
 * Checks the vertex and index data of the built-in meshes without opening a window, then the
 * conversion of engine coordinates for Raylib. The mesh tests walk the index list in threes
 * through Triangles and take the cross product of two edges as the face normal: it must point away
 * from a point inside the solid, or along a given direction for flat meshes. Other tests hold the
 * meshes to the unit box, to closed surfaces and to round capsule caps. The Raylib tests compare
 * transformed points and need no mesh.
 */
using System.Numerics;
using Vuvu.Desktop;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Resolves each index triple to positions in its stored order; that order is the winding, so
    /// it must not be changed here.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(TriangleMesh m)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
            yield return (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]);
    }

    public static TheoryData<PrimitiveMesh> Solids => new()
    {
        PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Cone,
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_faces_wind_counter_clockwise_seen_from_outside(PrimitiveMesh kind)
    {
        var mesh = PrimitiveMeshes.Get(kind);
        Assert.NotEmpty(mesh.Indices);
        foreach (var (a, b, c) in Triangles(mesh))
        {
            // For corners in counter-clockwise order this normal points toward the viewer, so
            // outward when seen from outside.
            var n = Vector3.Cross(b - a, c - a);
            // All solids are convex around a point on the y axis at the triangle's height (or the origin).
            var centroid = (a + b + c) / 3f;
            var axis = new Vector3(0, Math.Clamp(centroid.Y, -0.25f, 0.25f), 0);
            // A cone narrows toward its tip, so the reference point sits low in its body at y =
            // -0.25; the cube and sphere use the origin.
            if (kind is PrimitiveMesh.Cube or PrimitiveMesh.Sphere or PrimitiveMesh.Cone) axis = new Vector3(0, kind == PrimitiveMesh.Cone ? -0.25f : 0, 0);
            Assert.True(Vector3.Dot(n, centroid - axis) > 0, $"{kind} triangle {a} {b} {c} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_fill_the_unit_box(PrimitiveMesh kind)
    {
        var p = PrimitiveMeshes.Get(kind).Positions;
        var min = p.Aggregate(Vector3.Min);
        var max = p.Aggregate(Vector3.Max);
        Assert.Equal(-0.5f, min.Y, 0.001f);
        Assert.Equal(0.5f, max.Y, 0.001f);
        Assert.Equal(0.5f, max.X, 0.001f);
        // Depth gets more slack than width: a ring starting at +x has a vertex exactly at +z only
        // if its segment count divides by four. Ten segments would reach 0.5 * sin 72° = 0.476.
        Assert.InRange(max.Z, 0.45f, 0.5001f);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Low_detail_solids_have_fewer_vertices_are_closed_face_outward_and_fill_the_same_box(PrimitiveMesh kind)
    {
        var low = PrimitiveMeshes.Get(kind, low: true);
        var full = PrimitiveMeshes.Get(kind);
        Assert.True(low.Positions.Length <= full.Positions.Length);
        // A cube can't lose corners and keep its shape, so only the other solids must get strictly
        // smaller.
        if (kind != PrimitiveMesh.Cube) Assert.True(low.Positions.Length < full.Positions.Length);
        var min = low.Positions.Aggregate(Vector3.Min);
        var max = low.Positions.Aggregate(Vector3.Max);
        Assert.Equal(-0.5f, min.Y, 0.001f);
        Assert.Equal(0.5f, max.Y, 0.001f);
        Assert.Equal(0.5f, max.X, 0.001f);
        // Closed: every edge is shared by exactly two triangles, running opposite ways.
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < low.Indices.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // A directed edge, with % 3 closing the loop: triangle 0, 1, 2 gives 0-1, 1-2 and
                // 2-0. Edges go by index, not position, so low meshes must share vertices;
                // duplicates along a seam would look like a hole.
                var e = ((int)low.Indices[i + k], (int)low.Indices[i + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var ((a, b), n) in edges)
        {
            // The same direction twice would mean a doubled triangle or a neighbour wound the
            // wrong way.
            Assert.Equal(1, n);
            Assert.True(edges.ContainsKey((b, a)), $"{kind}: edge {a}-{b} has no neighbour");
        }
        foreach (var (a, b, c) in Triangles(low))
        {
            var centroid = (a + b + c) / 3f;
            var axis = kind switch
            {
                PrimitiveMesh.Cone => new Vector3(0, -0.25f, 0),
                PrimitiveMesh.Cube or PrimitiveMesh.Sphere => Vector3.Zero,
                _ => new Vector3(0, Math.Clamp(centroid.Y, -0.25f, 0.25f), 0),
            };
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - axis) > 0, $"{kind} low triangle faces inward");
        }
    }

    [Fact]
    public void A_low_detail_capsule_keeps_its_proportions()
    {
        // Width is scaled separately from height, so even a capsule of ratio 3 must span the full
        // unit height.
        var p = PrimitiveMeshes.GetCapsule(3f, low: true).Positions;
        Assert.Equal(0.5f, p.Max(v => v.Y), 0.001f);
        Assert.Equal(-0.5f, p.Min(v => v.Y), 0.001f);
        Assert.True(p.Length < PrimitiveMeshes.GetCapsule(3f).Positions.Length);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveMesh.Quad, 0f, 0f, -1f)]
    public void Flat_meshes_face_their_documented_side(PrimitiveMesh kind, float x, float y, float z)
    {
        // A flat mesh has no inside to measure from, so its normals are compared with the expected
        // direction: up for the plane, -z for the quad.
        foreach (var (a, b, c) in Triangles(PrimitiveMeshes.Get(kind)))
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), new Vector3(x, y, z)) > 0);
    }

    [Fact]
    public void A_tall_capsule_keeps_round_caps()
    {
        // Ratio 4: in the unit box each cap is 1/8 high, so the straight part spans -0.375..0.375.
        var p = PrimitiveMeshes.GetCapsule(4f).Positions;
        // Keeps the vertices at full radius 0.5 from the y axis and takes the highest: that is
        // where the straight side ends and the cap begins to curve in.
        var rim = p.Where(v => MathF.Abs(new Vector2(v.X, v.Z).Length() - 0.5f) < 1e-4f).Select(v => MathF.Abs(v.Y)).Max();
        Assert.Equal(0.375f, rim, 0.001f);
    }

    [Theory]
    [InlineData(3, 1, 2)]
    [InlineData(12, 4, 1)]
    public void A_divided_box_is_the_same_box_in_cells_all_facing_out(int nx, int ny, int nz)
    {
        // For 3, 1, 2 the three face pairs have 2, 6 and 3 cells per face, so 2 * 2 * 11 = 44
        // triangles.
        var mesh = PrimitiveMeshes.GetDividedCube(nx, ny, nz);
        // Two triangles per cell; the faces across x have ny * nz cells, and so on.
        Assert.Equal(2 * 2 * (ny * nz + nx * nz + nx * ny), mesh.TriangleCount);
        float area = 0;
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0, $"triangle {a} {b} {c} faces inward");
            // Half the cross product's length is the triangle's area; the six unit faces must add
            // up to 6, so a missing cell shows up as a shortfall.
            area += n.Length() / 2;
            foreach (var p in new[] { a, b, c }) Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Y) <= 0.5f + 1e-5f && MathF.Abs(p.Z) <= 0.5f + 1e-5f);
        }
        Assert.Equal(6f, area, 3);
        // One cell per side must return the very same object as the plain cube, not an equal copy.
        Assert.Same(PrimitiveMeshes.Get(PrimitiveMesh.Cube), PrimitiveMeshes.GetDividedCube(1, 1, 1));
    }
}


/// <summary>
/// Holds the mirroring to one rule: points, rotations and the view matrix must all be converted
/// together, or objects would appear in the wrong place or turn the wrong way.
/// </summary>
public class RaylibMirrorTests
{
    [Fact]
    public void A_point_ahead_and_right_of_the_engine_camera_is_ahead_and_right_for_Raylib()
    {
        // Engine camera at the origin looking along +z; the point is right (+x) and ahead (+z).
        var view = Matrix4x4.Identity;
        // Vector3.Transform multiplies a row vector by the matrix, so the matrix made for Raylib
        // is transposed before it is used here.
        var raylibView = Matrix4x4.Transpose(RaylibMirror.ViewForRaylib(view));
        var p = Vector3.Transform(RaylibMirror.Point(new Vector3(1, 2, 5)), raylibView);
        // Right and up keep their signs, but ahead becomes -5, as a Raylib camera looks along -z.
        Assert.Equal(new Vector3(1, 2, -5), p);
    }

    [Fact]
    public void Mirrored_rotations_turn_mirrored_vectors()
    {
        var q = MathX.FromEuler(30, 70, 10);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        // Rotating and then mirroring must equal mirroring and then applying the mirrored
        // rotation. Three different angles and a vector off the axes keep a wrong sign from
        // cancelling out.
        var expected = RaylibMirror.Point(Vector3.Transform(v, q));
        var actual = Vector3.Transform(RaylibMirror.Point(v), RaylibMirror.Rotation(q));
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f);
    }
}
