using System.Numerics;
using Raylib_cs;
using Sprite = Vuvu.Engine.Sprite;

namespace Vuvu.Desktop;

/// <summary>
/// Indexed triangles written straight into dynamic GPU meshes, drawn with one call per full
/// buffer: a frame of a few hundred primitives is a few draws. Each flush takes the next mesh
/// of a pool, so a buffer is never rewritten while the GPU may still read it this frame.
/// A stream that keeps its meshes uploads what it is given once and draws it again on request.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    public const int VertexCapacity = 16384;
    public const int IndexCapacity = 3 * 16384;

    private readonly List<Mesh> pool = new();
    private readonly List<(Mesh Mesh, Raylib_cs.Material Material, Sprite? Texture)> kept = new();
    private readonly bool keep;
    private int next;
    private Mesh current;
    private int vertexCount, indexCount;
    private Raylib_cs.Material material;
    private Sprite? texture;

    /// <param name="keep">Flushed meshes are kept (<see cref="Kept"/>) to be drawn again instead of being drawn.</param>
    public VertexStream(bool keep = false) => this.keep = keep;

    /// <summary>Vertices in the kept meshes.</summary>
    public int KeptVertices { get; private set; }

    /// <summary>GPU draws issued since the last <see cref="BeginFrame"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>Vertices sent since the last <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    public void BeginFrame()
    {
        next = 0;
        Draws = 0;
        Vertices = 0;
        kept.Clear();
        KeptVertices = 0;
    }

    /// <summary>The kept meshes in the order they were filled, each with the material and texture it was begun with.</summary>
    public IReadOnlyList<(Mesh Mesh, Raylib_cs.Material Material, Sprite? Texture)> Kept => kept;

    /// <param name="m">The material the next meshes are drawn with.</param>
    /// <param name="texture">The texture bound with it, kept beside the meshes of a keeping stream.</param>
    public void Begin(Raylib_cs.Material m, Sprite? texture = null)
    {
        material = m;
        this.texture = texture;
        Take();
    }

    public void End() => Flush();

    /// <summary>Makes room for a primitive and returns the index of its first vertex.</summary>
    public int Reserve(int vertices, int indices)
    {
        if (vertexCount + vertices > VertexCapacity || indexCount + indices > IndexCapacity)
        {
            Flush();
            Take();
        }
        return vertexCount;
    }

    /// <summary>Adds a vertex in Raylib space. <paramref name="extra"/> is the tangent slot, free for per-vertex data.</summary>
    public void Vertex(Vector3 p, Vector2 uv, Vector4 extra, Raylib_cs.Color c) => Vertex(p, uv, default, extra, c);

    /// <summary>
    /// Adds a vertex with a texture coordinate in the second texcoord slot and <paramref name="normalSlot"/>
    /// in the normal slot (the scene shader takes the point lights' colour there).
    /// </summary>
    public void Vertex(Vector3 p, Vector2 uv, Vector2 texCoord, Vector4 extra, Raylib_cs.Color c, Vector3 normalSlot = default)
    {
        int i = vertexCount++;
        var nrm = current.Normals + i * 3;
        nrm[0] = normalSlot.X; nrm[1] = normalSlot.Y; nrm[2] = normalSlot.Z;
        var t2 = current.TexCoords2 + i * 2;
        t2[0] = texCoord.X; t2[1] = texCoord.Y;
        var v = current.Vertices + i * 3;
        v[0] = p.X; v[1] = p.Y; v[2] = p.Z;
        var t = current.TexCoords + i * 2;
        t[0] = uv.X; t[1] = uv.Y;
        var x = current.Tangents + i * 4;
        x[0] = extra.X; x[1] = extra.Y; x[2] = extra.Z; x[3] = extra.W;
        var col = current.Colors + i * 4;
        col[0] = c.R; col[1] = c.G; col[2] = c.B; col[3] = c.A;
    }

    public void Triangle(int a, int b, int c)
    {
        var p = current.Indices + indexCount;
        p[0] = (ushort)a; p[1] = (ushort)b; p[2] = (ushort)c;
        indexCount += 3;
    }

    private void Take()
    {
        if (next == pool.Count) pool.Add(Create());
        current = pool[next++];
        vertexCount = indexCount = 0;
    }

    private static Mesh Create()
    {
        var m = new Mesh(VertexCapacity, IndexCapacity / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocTexCoords2();
        m.AllocTangents();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    private void Flush()
    {
        if (indexCount == 0) return;
        Raylib.UpdateMeshBuffer(current, Mesh.VboIdIndexVertices, current.Vertices, vertexCount * 12, 0);
        Raylib.UpdateMeshBuffer(current, Mesh.VboIdIndexTexCoords, current.TexCoords, vertexCount * 8, 0);
        Raylib.UpdateMeshBuffer(current, Mesh.VboIdIndexTexCoords2, current.TexCoords2, vertexCount * 8, 0);
        Raylib.UpdateMeshBuffer(current, Mesh.VboIdIndexColors, current.Colors, vertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(current, Mesh.VboIdIndexTangents, current.Tangents, vertexCount * 16, 0);
        Raylib.UpdateMeshBuffer(current, Mesh.VboIdIndexNormals, current.Normals, vertexCount * 12, 0);
        Rlgl.UpdateVertexBufferElements(current.VboId[Mesh.VboIdIndexIndices], current.Indices, indexCount * 2, 0);
        var m = current;
        m.VertexCount = vertexCount;
        m.TriangleCount = indexCount / 3;
        if (keep)
        {
            kept.Add((m, material, texture));
            KeptVertices += vertexCount;
        }
        else
        {
            Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            Draws++;
        }
        Vertices += vertexCount;
        vertexCount = indexCount = 0;
    }

    public void Dispose()
    {
        foreach (var m in pool) Raylib.UnloadMesh(m);
        pool.Clear();
    }
}
