using System.Numerics;
using Raylib_cs;
using Vuvu.Engine;
using EColor = Vuvu.Engine.Color;

namespace Vuvu.Desktop;

/// <summary>
/// Draws the scene graph: every live mesh renderer as CPU-transformed triangles pushed through
/// Raylib's vertex batch with one lighting shader, outlines as inverted hulls, blob shadows.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private struct Item
    {
        public Matrix4x4 Matrix;
        public PrimitiveMesh Mesh;
        public EColor Color;
        public float Gloss;
        public bool Unlit;
        public EColor Emission;
        public bool Outlined;
        public EColor OutlineColor;
        public bool CastShadow;
        public float Depth;
        public Sprite? Texture;
        public Vector2 TextureScale, TextureOffset;
    }

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }

    private const int GlZero = 0, GlOne = 1, GlOneMinusDstAlpha = 0x0305, GlFuncAdd = 0x8006, GlMax = 0x8008;

    private readonly List<Item> opaque = new();
    private readonly List<Item> transparent = new();
    private readonly List<int> casters = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<Vector3> linePoints = new();
    private Shader shader;
    private Raylib_cs.Material litMaterial, plainMaterial;
    private readonly VertexStream stream = new();
    private readonly int locLightDir, locLightColor, locAmbient, locView, locPoints, locPointColors, locPointCount;
    private Vector3 lightDir = new(0, -1, 0), lightColor;
    private readonly Vector4[] points = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[LitShader.MaxPointLights];
    private int pointCount;
    private bool haveDirectional;
    private Vector3 cameraPos, cameraForward;
    private readonly Dictionary<Sprite, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> missingTextures = new(StringComparer.Ordinal);
    private readonly List<Sprite> staleTextures = new();
    private Texture2D defaultAlbedo;
    private Sprite? bound;
    private int texturedCount;
    private long frame;

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("Scene shader did not compile; drawing with the default shader.");
        }
        locLightDir = Raylib.GetShaderLocation(shader, "lightDirection");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locView = Raylib.GetShaderLocation(shader, "viewPosition");
        locPoints = Raylib.GetShaderLocation(shader, "pointLights");
        locPointColors = Raylib.GetShaderLocation(shader, "pointColors");
        locPointCount = Raylib.GetShaderLocation(shader, "pointCount");
        litMaterial = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(shader)) litMaterial.Shader = shader;
        unsafe { defaultAlbedo = litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture; }
        plainMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>GPU draws of the scene in the last frame.</summary>
    public int LastDrawCount => stream.Draws;

    /// <summary>Vertices sent in the last frame.</summary>
    public int LastVertexCount => stream.Vertices;

    /// <summary>Primitives drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    public void Dispose()
    {
        stream.Dispose();
        SetAlbedo(defaultAlbedo);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
        Raylib.UnloadMaterial(litMaterial);
        Raylib.UnloadMaterial(plainMaterial);
        if (!Raylib.IsShaderValid(shader) && shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }

    /// <summary>Draws the scene as seen by <paramref name="camera"/> into the current target.</summary>
    public void Draw(Camera camera)
    {
        frame++;
        texturedCount = 0;
        Collect(camera);
        LastItemCount = opaque.Count + transparent.Count;
        // Textured items after the plain ones, grouped by texture: one switch per texture.
        if (texturedCount > 0) opaque.Sort(static (a, b) => string.CompareOrdinal(a.Texture?.Name, b.Texture?.Name));
        if (frame % 300 == 0) ReleaseStaleTextures();

        var projection = RaylibMirror.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        var view = RaylibMirror.ViewForRaylib(camera.ViewMatrix);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        stream.BeginFrame();
        SetUniforms();
        stream.Begin(litMaterial);
        DrawItems(opaque, outlines: true);
        stream.End();

        DrawShadows();

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            stream.Begin(litMaterial);
            DrawItems(transparent, outlines: false);
            stream.End();
            Rlgl.EnableDepthMask();
        }

        if (lines.Count > 0) DrawLines();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // ---- gathering ----

    private void Collect(Camera camera)
    {
        opaque.Clear();
        transparent.Clear();
        lines.Clear();
        pointCount = 0;
        haveDirectional = false;
        lightColor = Vector3.Zero;
        cameraPos = camera.Transform.Position;
        cameraForward = camera.Transform.Forward;

        var roots = SceneManager.Persistent.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity);
        var scene = SceneManager.ActiveScene;
        if (scene != null)
        {
            var r = scene.Roots;
            for (int i = 0; i < r.Count; i++) Walk(r[i], Matrix4x4.Identity);
        }
    }

    private void Walk(SceneObject o, in Matrix4x4 parentWorld)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var t = o.Transform;
        var world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition) * parentWorld;

        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.IsActiveAndEnabled:
                    AddItem(mr, world);
                    break;
                case Light l when l.IsActiveAndEnabled:
                    AddLight(l, world);
                    break;
                case LineRenderer line when line.IsActiveAndEnabled && line.PointCount > 1:
                    lines.Add(line);
                    break;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Owner, world);
    }

    private void AddItem(MeshRenderer mr, in Matrix4x4 world)
    {
        var m = mr.Material;
        var item = new Item
        {
            Matrix = Matrix4x4.CreateScale(mr.Size) * Matrix4x4.CreateTranslation(mr.Offset) * world,
            Mesh = mr.Mesh,
            Color = m.Color,
            Gloss = m.Gloss,
            Unlit = m.Unlit,
            Emission = m.Emission,
            Outlined = mr.Outlined,
            OutlineColor = mr.OutlineColor,
            CastShadow = mr.CastShadow && !mr.IsStatic,
            Texture = TextureFor(m),
            TextureScale = m.TextureScale,
            TextureOffset = m.TextureOffset,
        };
        if (item.Texture != null) texturedCount++;
        item.Depth = Vector3.Dot(item.Matrix.Translation - cameraPos, cameraForward);
        if (m.Color.A < 0.999f) transparent.Add(item);
        else opaque.Add(item);
    }

    private void AddLight(Light l, in Matrix4x4 world)
    {
        var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        if (l.Kind == LightKind.Directional)
        {
            if (haveDirectional) return;
            haveDirectional = true;
            var fwd = Vector3.TransformNormal(Vector3.UnitZ, world);
            lightDir = fwd.LengthSquared() > 1e-12f ? Vector3.Normalize(fwd) : new Vector3(0, -1, 0);
            lightColor = c;
        }
        else if (pointCount < LitShader.MaxPointLights)
        {
            var p = RaylibMirror.Point(world.Translation);
            points[pointCount] = new Vector4(p, l.Range);
            pointColors[pointCount] = c;
            pointCount++;
        }
    }

    // ---- drawing ----

    private void SetUniforms()
    {
        var ld = RaylibMirror.Point(lightDir);
        var lc = haveDirectional ? lightColor : Vector3.Zero;
        var amb = RenderSettings.Ambient;
        var eye = RaylibMirror.Point(cameraPos);
        Raylib.SetShaderValue(shader, locLightDir, ld, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locView, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueV(shader, locPoints, points, ShaderUniformDataType.Vec4, LitShader.MaxPointLights);
        Raylib.SetShaderValueV(shader, locPointColors, pointColors, ShaderUniformDataType.Vec3, LitShader.MaxPointLights);
        Raylib.SetShaderValue(shader, locPointCount, pointCount, ShaderUniformDataType.Int);
    }

    private void DrawItems(List<Item> items, bool outlines)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            if (it.Texture != bound) Bind(it.Texture);
            Emit(it, it.Matrix, it.Color, it.Gloss, it.Unlit, it.Emission, hull: false);
            if (outlines && it.Outlined) EmitOutline(it);
        }
        if (bound != null) Bind(null);
    }

    // ---- lines ----

    /// <summary>Each line as a strip of quads turned to the camera, unlit, depth tested but not written.</summary>
    private void DrawLines()
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        stream.Begin(litMaterial);
        foreach (var line in lines)
        {
            line.GetDrawnPoints(linePoints);
            EmitStrip(linePoints, line.Width * 0.5f, RaylibMirror.Color(line.Color));
        }
        stream.End();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void EmitStrip(List<Vector3> pts, float half, Raylib_cs.Color c)
    {
        int n = pts.Count;
        if (n < 2 || !(half > 0)) return;
        var unlit = new Vector2(0, 1f);
        int first = stream.Reserve(2 * n, 6 * (n - 1));
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var along = pts[Math.Min(n - 1, i + 1)] - pts[Math.Max(0, i - 1)];
            var side = Vector3.Cross(along, cameraPos - p);
            side = side.LengthSquared() > 1e-14f ? Vector3.Normalize(side) * half : Vector3.Zero;
            stream.Vertex(RaylibMirror.Point(p - side), unlit, default, c);
            stream.Vertex(RaylibMirror.Point(p + side), unlit, default, c);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = first + 2 * i;
            stream.Triangle(a, a + 1, a + 3);
            stream.Triangle(a, a + 3, a + 2);
        }
    }

    // ---- textures ----

    private Sprite? TextureFor(global::Vuvu.Engine.Material m)
    {
        if (m.Texture == null) return null;
        var s = Textures.Get(m.Texture);
        if (s == null && missingTextures.Add(m.Texture)) Log.Warning($"No texture named '{m.Texture}'; drawn in its plain colour.");
        return s;
    }

    /// <summary>Flushes what was drawn with the current texture and continues with another.</summary>
    private void Bind(Sprite? sprite)
    {
        stream.End();
        SetAlbedo(sprite == null ? defaultAlbedo : Upload(sprite));
        bound = sprite;
        stream.Begin(litMaterial);
    }

    private unsafe void SetAlbedo(Texture2D t) => litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = t;

    private Texture2D Upload(Sprite s)
    {
        if (textures.TryGetValue(s, out var up))
        {
            if (up.Version != s.Version)
            {
                Raylib.UpdateTexture(up.Texture, s.Rgba);
                Raylib.GenTextureMipmaps(ref up.Texture);
                up.Version = s.Version;
            }
            return up.Texture;
        }
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(s.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        Texture2D tex;
        try
        {
            unsafe
            {
                var image = new Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = s.Width,
                    Height = s.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        finally { handle.Free(); }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        textures[s] = new Uploaded { Texture = tex, Version = s.Version };
        return tex;
    }

    /// <summary>Frees the textures whose pictures were replaced or removed from the registry.</summary>
    private void ReleaseStaleTextures()
    {
        staleTextures.Clear();
        foreach (var s in textures.Keys)
            if (!ReferenceEquals(Textures.Get(s.Name), s)) staleTextures.Add(s);
        foreach (var s in staleTextures)
        {
            Raylib.UnloadTexture(textures[s].Texture);
            textures.Remove(s);
        }
    }

    private void EmitOutline(in Item it)
    {
        // Inverted hull: the mesh grown by a width that looks the same at any distance, back faces only.
        var center = it.Matrix.Translation;
        float dist = MathF.Max(0.5f, Vector3.Dot(center - cameraPos, cameraForward));
        float width = dist * 0.006f;
        float sx = AxisLength(it.Matrix, 0), sy = AxisLength(it.Matrix, 1), sz = AxisLength(it.Matrix, 2);
        var grow = Matrix4x4.CreateScale(
            sx > 1e-5f ? 1 + 2 * width / sx : 1,
            sy > 1e-5f ? 1 + 2 * width / sy : 1,
            sz > 1e-5f ? 1 + 2 * width / sz : 1);
        Emit(it, grow * it.Matrix, it.OutlineColor, 0, unlit: true, EColor.Black, hull: true);
    }

    private static float AxisLength(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private static TriangleMesh MeshFor(in Item it, in Matrix4x4 m)
    {
        if (it.Mesh != PrimitiveMesh.Capsule) return PrimitiveMeshes.Get(it.Mesh);
        float d = MathF.Max(AxisLength(m, 0), AxisLength(m, 2));
        return PrimitiveMeshes.GetCapsule(d > 1e-6f ? AxisLength(m, 1) / d : 2f);
    }

    private void Emit(in Item it, in Matrix4x4 m, EColor color, float gloss, bool unlit, EColor emission, bool hull)
    {
        var mesh = MeshFor(it, it.Matrix);
        // Mirroring z flips every winding; a negative scale flips it back; a hull shows its inside.
        bool keepOrder = (m.GetDeterminant() < 0) != hull;
        if (it.Texture != null && !hull)
        {
            EmitTextured(it, mesh, m, color, gloss, unlit, emission, keepOrder);
            return;
        }

        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var c = RaylibMirror.Color(color);
        var uv = new Vector2(gloss, unlit ? 1f : 0f);
        var glow = new Vector4(emission.R, emission.G, emission.B, 0);
        int first = stream.Reserve(pos.Length, idx.Length);
        for (int i = 0; i < pos.Length; i++)
        {
            var p = Vector3.Transform(pos[i], m);
            p.Z = -p.Z;
            stream.Vertex(p, uv, glow, c);
        }
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (keepOrder) stream.Triangle(first + idx[t], first + idx[t + 1], first + idx[t + 2]);
            else stream.Triangle(first + idx[t], first + idx[t + 2], first + idx[t + 1]);
        }
    }

    /// <summary>Each triangle with its own three vertices, so every face gets its own texture coordinates.</summary>
    private void EmitTextured(in Item it, TriangleMesh mesh, in Matrix4x4 m, EColor color, float gloss, bool unlit, EColor emission, bool keepOrder)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var c = RaylibMirror.Color(color);
        var uv = new Vector2(gloss, unlit ? 1f : 0f);
        var glow = new Vector4(emission.R, emission.G, emission.B, 1);
        Span<Vector3> corner = stackalloc Vector3[3];
        for (int t = 0; t < idx.Length; t += 3)
        {
            corner[0] = pos[idx[t]];
            corner[1] = pos[idx[t + 1]];
            corner[2] = pos[idx[t + 2]];
            var n = Vector3.Cross(corner[1] - corner[0], corner[2] - corner[0]);
            int first = stream.Reserve(3, 3);
            for (int k = 0; k < 3; k++)
            {
                var tc = FaceMapping.TexCoord(FaceMapping.FaceUv(corner[k], n), it.TextureScale, it.TextureOffset);
                var p = Vector3.Transform(corner[k], m);
                p.Z = -p.Z;
                stream.Vertex(p, uv, tc, glow, c);
            }
            if (keepOrder) stream.Triangle(first, first + 1, first + 2);
            else stream.Triangle(first, first + 2, first + 1);
        }
    }

    // ---- blob shadows ----

    private const int ShadowSegments = 16;
    private const float ShadowStrength = 0.32f;

    /// <summary>
    /// Soft discs on the highest surface under each shadow caster. The discs are gathered in the
    /// alpha channel with a max blend, so overlapping discs do not darken twice, then the colour
    /// is multiplied by one minus that alpha.
    /// </summary>
    private void DrawShadows()
    {
        casters.Clear();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque);
        for (int i = 0; i < span.Length; i++)
            if (span[i].CastShadow) casters.Add(i);
        if (casters.Count == 0) return;

        Rlgl.DrawRenderBatchActive();

        // Clear alpha to 0.
        FullScreenAlpha(0);

        // Discs into alpha, max blend, depth tested but not written.
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMax);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        CollectReceivers(span);
        int drawn = 0;
        stream.Begin(plainMaterial);
        foreach (var ci in casters)
            if (TryShadow(span, ci)) drawn++;
        stream.End();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);

        if (drawn > 0)
        {
            // colour *= 1 - alpha
            Rlgl.ColorMask(true, true, true, false);
            Rlgl.SetBlendFactors(GlZero, GlOneMinusDstAlpha, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            FullScreenQuad(new Raylib_cs.Color(0, 0, 0, 255));
            Raylib.EndBlendMode();
            Rlgl.ColorMask(true, true, true, true);
        }

        FullScreenAlpha(255);
    }

    private static void FullScreenAlpha(byte alpha)
    {
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        FullScreenQuad(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, alpha));
        Raylib.EndBlendMode();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>A quad over the whole target, drawn in clip space whatever the matrices are.</summary>
    private static void FullScreenQuad(Raylib_cs.Color c)
    {
        var proj = Rlgl.GetMatrixProjection();
        var mv = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(mv);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Bounds(in Item it, out Vector3 min, out Vector3 max)
    {
        var c = it.Matrix.Translation;
        var m = it.Matrix;
        var e = new Vector3(
            (MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31)) * 0.5f,
            (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32)) * 0.5f,
            (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) * 0.5f);
        min = c - e;
        max = c + e;
    }

    private struct Receiver
    {
        public int Index;
        public Vector3 Min, Max;
    }

    private readonly List<Receiver> receivers = new();

    private void CollectReceivers(Span<Item> items)
    {
        receivers.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Mesh is not (PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Cylinder)) continue;
            Bounds(items[i], out var min, out var max);
            receivers.Add(new Receiver { Index = i, Min = min, Max = max });
        }
    }

    private bool TryShadow(Span<Item> items, int casterIndex)
    {
        Bounds(items[casterIndex], out var cmin, out var cmax);
        var centre = (cmin + cmax) * 0.5f;
        float bottom = cmin.Y;

        // The highest flat-topped surface below the caster's centre.
        float ground = float.NegativeInfinity;
        foreach (ref readonly var r in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(receivers))
        {
            if (r.Index == casterIndex || r.Max.Y > bottom + 0.05f || r.Max.Y <= ground) continue;
            if (centre.X < r.Min.X || centre.X > r.Max.X || centre.Z < r.Min.Z || centre.Z > r.Max.Z) continue;
            ground = r.Max.Y;
        }
        if (float.IsNegativeInfinity(ground)) return false;

        float height = MathF.Max(0, bottom - ground);
        float radius = MathF.Max(cmax.X - cmin.X, cmax.Z - cmin.Z) * 0.6f;
        float fade = 1f / (1f + height * 0.6f);
        float alpha = ShadowStrength * fade;
        if (alpha < 0.02f || radius < 1e-3f) return false;
        radius *= 1f + height * 0.15f;

        float y = ground + 0.01f;
        var dark = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 255f));
        var clear = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0);
        var c = new Vector3(centre.X, y, -centre.Z);
        // Centre, an inner ring at full strength, an outer ring fading to nothing.
        int first = stream.Reserve(1 + 2 * ShadowSegments, ShadowSegments * 9);
        stream.Vertex(c, default, default, dark);
        for (int s = 0; s < ShadowSegments; s++)
        {
            stream.Vertex(Rim(c, s, radius * 0.45f), default, default, dark);
            stream.Vertex(Rim(c, s, radius), default, default, clear);
        }
        for (int s = 0; s < ShadowSegments; s++)
        {
            int s1 = (s + 1) % ShadowSegments;
            int q0 = first + 1 + 2 * s, p0 = q0 + 1, q1 = first + 1 + 2 * s1, p1 = q1 + 1;
            stream.Triangle(first, q0, q1);
            stream.Triangle(q0, p0, p1);
            stream.Triangle(q0, p1, q1);
        }
        return true;
    }

    private static Vector3 Rim(Vector3 c, int segment, float radius)
    {
        float a = segment * MathF.Tau / ShadowSegments;
        return new Vector3(c.X + MathF.Cos(a) * radius, c.Y, c.Z + MathF.Sin(a) * radius);
    }
}
