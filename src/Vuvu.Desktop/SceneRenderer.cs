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
        /// <summary>False when wholly outside the view: still a shadow caster or receiver, but not drawn.</summary>
        public bool Visible;
        /// <summary>Drawn with the low-detail round meshes: it is only a few pixels across.</summary>
        public bool Low;
        /// <summary>Radius of the bounding sphere (world units).</summary>
        public float Radius;
        /// <summary>Scenery that is drawn from the kept static meshes.</summary>
        public bool Kept;
    }

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }

    private const int GlZero = 0, GlOne = 1, GlOneMinusDstAlpha = 0x0305, GlFuncAdd = 0x8006, GlMax = 0x8008;

    private readonly List<Item> opaque = new();
    private readonly List<Item> transparent = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<Vector3> linePoints = new();
    private Shader shadowShader;
    private Raylib_cs.Material plainMaterial, shadowMaterial;
    /// <summary>The scene's shaders, plain and textured; made when first needed.</summary>
    private readonly LitProgram?[] programs = new LitProgram?[2];
    private bool warnedShader;
    private Raylib_cs.Material litMaterial => Program(false).Material;
    private readonly VertexStream frameStream = new();
    /// <summary>Static scenery, uploaded once and drawn again while it and the view stay the same.</summary>
    private readonly VertexStream staticStream = new(keep: true);
    private VertexStream stream;
    private uint[] staticKey = Array.Empty<uint>(), nextKey = new uint[1024];
    private int staticKeyLength = -1;
    private Vector3 lightDir = new(0, -1, 0), lightColor;
    private readonly Vector4[] points = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[LitShader.MaxPointLights];
    private int pointCount;
    private bool haveDirectional;
    private Vector3 cameraPos, cameraForward;
    private Matrix4x4 viewProjection;
    private ViewVolume volume;
    private int culledCount;
    private float pixelsPerUnitAtOne;

    /// <summary>
    /// Round primitives smaller than this on screen (target pixels) use the low-detail meshes: at that
    /// size the fewer facets do not show, and software GL pays for every small triangle.
    /// </summary>
    private const float LowDetailPixels = 32f;
    private int targetWidth, targetHeight;
    private readonly TextureOpacity opacity = new();
    private readonly Dictionary<Sprite, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> missingTextures = new(StringComparer.Ordinal);
    private readonly List<Sprite> staleTextures = new();
    private Texture2D defaultAlbedo;
    private Sprite? bound;
    private bool blendOpaque = true;
    private int texturedCount;
    private long frame;

    public SceneRenderer()
    {
        stream = frameStream;
        shadowShader = Raylib.LoadShaderFromMemory(LitShader.ShadowVertex, LitShader.ShadowFragment);
        shadowMaterial = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(shadowShader)) shadowMaterial.Shader = shadowShader;
        else Log.Warning("Shadow shader did not compile; shadows drawn as discs.");
        plainMaterial = Raylib.LoadMaterialDefault();
        unsafe { defaultAlbedo = plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture; }
    }

    /// <summary>GPU draws of the scene in the last frame.</summary>
    public int LastDrawCount => frameStream.Draws + staticDraws;

    /// <summary>Vertices sent in the last frame.</summary>
    public int LastVertexCount => frameStream.Vertices + staticStream.KeptVertices;

    /// <summary>Times the static scenery was uploaded since the renderer was made.</summary>
    public int StaticBuilds { get; private set; }

    private int staticDraws;

    /// <summary>Primitives in view or not in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Primitives of the last frame left undrawn, being out of view.</summary>
    public int LastCulledCount { get; private set; }

    public void Dispose()
    {
        frameStream.Dispose();
        staticStream.Dispose();
        image.Dispose();
        foreach (var program in programs) program?.SetAlbedo(defaultAlbedo);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
        foreach (var program in programs) program?.Dispose();
        Array.Clear(programs);
        Raylib.UnloadMaterial(plainMaterial);
        Raylib.UnloadMaterial(shadowMaterial);
        if (!Raylib.IsShaderValid(shadowShader) && shadowShader.Id != 0) Raylib.UnloadShader(shadowShader);
        shadowShader = default;
    }

    /// <summary>
    /// Gathers what the camera sees and brings the static scenery's meshes and picture up to date.
    /// No target may be bound: the picture is drawn into a target of its own.
    /// </summary>
    public void Prepare(Camera camera, int width, int height) => Prepare(camera, width, height, pictureAllowed: true);

    private void Prepare(Camera camera, int width, int height, bool pictureAllowed)
    {
        prepared = true;
        targetWidth = width;
        targetHeight = height;
        frame++;
        texturedCount = 0;
        Collect(camera);
        LastItemCount = opaque.Count + transparent.Count;
        LastCulledCount = culledCount;
        // Textured items after the plain ones, grouped by texture: one switch per texture. Within a
        // group small things go first: they lie on or stand before the large surfaces (planks on a
        // floor, stripes on a wall), and drawn first they let the depth test skip the shading of
        // the surface pixels they cover.
        opaque.Sort(static (a, b) =>
        {
            if (!ReferenceEquals(a.Texture, b.Texture))
            {
                int t = string.CompareOrdinal(a.Texture?.Name, b.Texture?.Name);
                if (t != 0) return t;
            }
            return a.Radius.CompareTo(b.Radius);
        });
        if (frame % 300 == 0) ReleaseStaleTextures();

        projection = RaylibMirror.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        view = RaylibMirror.ViewForRaylib(camera.ViewMatrix);
        // Raylib's matrices act on column vectors; System.Numerics uses row vectors.
        viewProjection = Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection);
        bool rebuilt = UpdateStatic();
        useImage = pictureAllowed && UpdateImage(rebuilt, width, height);
    }

    /// <summary>Draws the scene as seen by <paramref name="camera"/> into the current target.</summary>
    public void Draw(Camera camera, int width, int height)
    {
        // Unprepared, a target is bound already: no picture can be drawn now.
        if (!prepared || width != targetWidth || height != targetHeight) Prepare(camera, width, height, pictureAllowed: false);
        prepared = false;
        BeginScene();
        frameStream.BeginFrame();
        SetUniforms();
        CollectDiscs();
        if (useImage)
        {
            MarkDepthTested();
            depthCells.Rectangles(depthRects, marked: true);
            depthCells.Rectangles(colourRects, marked: false);
            image.CopyIn(depthRects, colourRects);
        }
        // Opaque colours need no blending; textured items and translucent outlines keep it.
        blendOpaque = false;
        foreach (ref readonly var it in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque))
            if (it.Outlined && it.OutlineColor.A < 0.999f) blendOpaque = true;
        if (!blendOpaque) Rlgl.DisableColorBlend();
        stream.Begin(litMaterial);
        DrawItems(opaque, outlines: true);
        stream.End();
        // The scenery last: the large surfaces behind the things on and before them.
        staticDraws = useImage ? 0 : DrawKept();
        Rlgl.EnableColorBlend();
        blendOpaque = true;

        if (!useImage) DrawSky(RenderSettings.SkyTop, RenderSettings.SkyBottom, behindScene: true);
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
        EndScene();
    }

    /// <summary>The camera's matrices in, depth test and back-face culling on.</summary>
    private void BeginScene()
    {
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
    }

    private void EndScene()
    {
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
        volume = new ViewVolume(camera.ViewMatrix, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        pixelsPerUnitAtOne = targetHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        culledCount = 0;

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
            if (comps[i] is RigidBody body && body.IsActiveAndEnabled)
            {
                Interpolate(body, ref world);
                break;
            }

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

    /// <summary>
    /// Moves a body's drawn pose from its last physics step to the blend between the last two, so
    /// motion stays smooth when steps and frames do not line up. A body that the game has placed
    /// since the step is drawn where it was placed.
    /// </summary>
    private static void Interpolate(RigidBody body, ref Matrix4x4 world)
    {
        var t = body.Transform;
        var at = body.Position;
        var turn = body.Rotation;
        if (Vector3.DistanceSquared(t.Position, at) > 1e-10f || MathF.Abs(Quaternion.Dot(t.Rotation, turn)) < 0.999999f) return;
        var drawnAt = body.InterpolatedPosition;
        var drawnTurn = body.InterpolatedRotation;
        if (!float.IsFinite(drawnAt.X + drawnAt.Y + drawnAt.Z + drawnTurn.X + drawnTurn.Y + drawnTurn.Z + drawnTurn.W)) return;
        if (drawnAt == at && drawnTurn == turn) return;
        var stepped = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
        if (!Matrix4x4.Invert(stepped, out var undo)) return;
        world = world * undo * Matrix4x4.CreateFromQuaternion(drawnTurn) * Matrix4x4.CreateTranslation(drawnAt);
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
        Bounds(item, out var min, out var max);
        // A little slack for the outline's grown hull.
        float radius = (max - min).Length() * 0.5f * 1.05f + MathF.Max(0, item.Depth) * 0.02f;
        item.Radius = radius;
        item.Visible = volume.Touches((min + max) * 0.5f, radius);
        if (!item.Visible) culledCount++;
        if (item.Mesh is not (PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Quad) && item.Depth > 0)
        {
            float extent = MathF.Max(AxisLength(item.Matrix, 0), MathF.Max(AxisLength(item.Matrix, 1), AxisLength(item.Matrix, 2)));
            item.Low = extent * pixelsPerUnitAtOne / item.Depth < LowDetailPixels;
        }
        if (m.Color.A < 0.999f) transparent.Add(item);
        else
        {
            // Textured scenery is kept only when nothing shows through it: in the picture it is drawn
            // unblended and before the sky.
            item.Kept = mr.IsStatic && (item.Texture == null || (m.Color.A >= 1f && opacity.IsOpaque(item.Texture)));
            opaque.Add(item);
        }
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
            points[pointCount] = new Vector4(world.Translation, MathF.Max(l.Range, 0.001f));
            pointColors[pointCount] = c;
            pointCount++;
        }
    }

    // ---- drawing ----

    /// <summary>The scene shader, plain or textured.</summary>
    private LitProgram Program(bool textured)
    {
        int i = textured ? 1 : 0;
        if (programs[i] is { } made) return made;
        var program = new LitProgram(textured);
        if (!program.Valid && !warnedShader)
        {
            warnedShader = true;
            Log.Warning("Scene shader did not compile; drawing with the default shader.");
        }
        return programs[i] = program;
    }

    private void SetUniforms()
    {
        var ld = RaylibMirror.Point(lightDir);
        var lc = haveDirectional ? lightColor : Vector3.Zero;
        var amb = RenderSettings.Ambient;
        var eye = RaylibMirror.Point(cameraPos);
        Program(false).SetLights(ld, lc, new Vector3(amb.R, amb.G, amb.B), eye);
        if (texturedCount > 0) Program(true).SetLights(ld, lc, new Vector3(amb.R, amb.G, amb.B), eye);
    }

    /// <summary>
    /// Marks the opaque scenery that the static meshes draw, and uploads those meshes again when the
    /// scenery, its view or the lights differ from what they hold (everything that goes into their
    /// vertices is compared, so scenery that does move is still drawn where it is).
    /// </summary>
    private bool UpdateStatic()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque);
        int n = 0;
        void Add(uint v)
        {
            if (n == nextKey.Length) Array.Resize(ref nextKey, nextKey.Length * 2);
            nextKey[n++] = v;
        }
        void AddF(float v) => Add(BitConverter.SingleToUInt32Bits(v));
        void AddV(Vector3 v) { AddF(v.X); AddF(v.Y); AddF(v.Z); }
        void AddC(EColor c) { AddF(c.R); AddF(c.G); AddF(c.B); AddF(c.A); }
        nextSprites.Clear();

        AddV(cameraPos);
        AddV(cameraForward);
        Add((uint)pointCount);
        for (int k = 0; k < pointCount; k++)
        {
            AddF(points[k].X); AddF(points[k].Y); AddF(points[k].Z); AddF(points[k].W);
            AddV(pointColors[k]);
        }
        for (int i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            if (!it.Kept) continue;
            if (!it.Visible)
            {
                it.Kept = false;
                continue;
            }
            var m = it.Matrix;
            AddF(m.M11); AddF(m.M12); AddF(m.M13); AddF(m.M21); AddF(m.M22); AddF(m.M23);
            AddF(m.M31); AddF(m.M32); AddF(m.M33); AddF(m.M41); AddF(m.M42); AddF(m.M43);
            AddF(m.M14); AddF(m.M24); AddF(m.M34); AddF(m.M44);
            Add((uint)it.Mesh | (it.Low ? 0x100u : 0) | (it.Unlit ? 0x200u : 0) | (it.Outlined ? 0x400u : 0));
            AddC(it.Color);
            AddF(it.Gloss);
            AddC(it.Emission);
            if (it.Outlined) AddC(it.OutlineColor);
            if (it.Texture != null)
            {
                Add((uint)nextSprites.Count);
                nextSprites.Add(it.Texture);
                Add((uint)it.Texture.Version);
                AddF(it.TextureScale.X); AddF(it.TextureScale.Y);
                AddF(it.TextureOffset.X); AddF(it.TextureOffset.Y);
            }
        }
        if (n == staticKeyLength && nextKey.AsSpan(0, n).SequenceEqual(staticKey.AsSpan(0, n)) && SameSprites())
        {
            nextSprites.Clear();
            return false;
        }
        (staticSprites, nextSprites) = (nextSprites, staticSprites);
        nextSprites.Clear();

        (staticKey, nextKey) = (nextKey, staticKey);
        if (nextKey.Length < staticKey.Length) nextKey = new uint[staticKey.Length];
        staticKeyLength = n;
        StaticBuilds++;
        staticStream.BeginFrame();
        stream = staticStream;
        // In the frame's order: plain first, then by texture, each outline with its own item's program.
        Sprite? texture = null;
        stream.Begin(litMaterial);
        for (int i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            if (!it.Kept) continue;
            if (it.Texture != texture)
            {
                stream.End();
                texture = it.Texture;
                stream.Begin(Program(texture != null).Material, texture);
            }
            Emit(it, it.Matrix, it.Color, it.Gloss, it.Unlit, it.Emission, hull: false);
            if (it.Outlined) EmitOutline(it);
        }
        stream.End();
        stream = frameStream;
        return true;
    }

    private List<Sprite> staticSprites = new(), nextSprites = new();

    private bool SameSprites()
    {
        if (staticSprites.Count != nextSprites.Count) return false;
        for (int i = 0; i < nextSprites.Count; i++)
            if (!ReferenceEquals(staticSprites[i], nextSprites[i])) return false;
        return true;
    }

    /// <summary>The kept scenery's meshes, each with its program and texture; the number of draws.</summary>
    private int DrawKept()
    {
        var kept = staticStream.Kept;
        for (int i = 0; i < kept.Count; i++)
        {
            var (mesh, material, texture) = kept[i];
            if (texture != null) Program(true).SetAlbedo(Upload(texture));
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
        return kept.Count;
    }

    /// <summary>
    /// Draws the static scenery's picture again when the scenery, the view, the lighting, the sky or
    /// the size changed; false when the scenery is to be drawn with the frame instead.
    /// </summary>
    private bool UpdateImage(bool sceneryChanged, int width, int height)
    {
        if (!image.Usable) return false;
        var sky = (RenderSettings.SkyTop, RenderSettings.SkyBottom, RenderSettings.Ambient);
        var look = (viewProjection, lightDir, haveDirectional ? lightColor : Vector3.Zero, sky, width, height);
        bool changed = sceneryChanged || !imageLook.Equals(look);
        imageLook = look;
        switch (pictureState.Next(changed))
        {
            case PictureAction.Copy: return true;
            case PictureAction.DrawScenery: return false;
        }
        if (!image.Begin(width, height, RaylibMirror.Color(RenderSettings.SkyBottom)))
        {
            pictureState.Failed();
            return false;
        }
        BeginScene();
        SetUniforms();
        bool blend = false;
        foreach (ref readonly var it in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque))
            if (it.Kept && it.Outlined && it.OutlineColor.A < 0.999f) blend = true;
        if (!blend) Rlgl.DisableColorBlend();
        DrawKept();
        Rlgl.EnableColorBlend();
        DrawSky(RenderSettings.SkyTop, RenderSettings.SkyBottom, behindScene: true);
        EndScene();
        image.End();
        ImageDraws++;
        return true;
    }

    private readonly StaticImage image = new();
    private readonly PictureState pictureState = new();
    private (Matrix4x4, Vector3, Vector3, (EColor, EColor, EColor), int, int) imageLook;
    private bool prepared, useImage;
    private Matrix4x4 projection, view;

    /// <summary>Times the static scenery's picture was drawn since the renderer was made.</summary>
    public int ImageDraws { get; private set; }

    private void DrawItems(List<Item> items, bool outlines)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            if (!it.Visible || it.Kept) continue;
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
        if (sprite != null || blendOpaque) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        var program = Program(sprite != null);
        if (sprite != null) program.SetAlbedo(Upload(sprite));
        bound = sprite;
        stream.Begin(program.Material);
    }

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
        var tex = SpriteUpload.Load(s);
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

    /// <summary>With point lights about, box faces are divided into cells no longer than this (world units).</summary>
    private const float LitCell = 1.25f;

    private TriangleMesh MeshFor(in Item it, in Matrix4x4 m)
    {
        if (it.Mesh == PrimitiveMesh.Cube && pointCount > 0 && !it.Unlit)
        {
            static int Cells(float length) => (int)MathF.Ceiling(length / LitCell - 0.01f);
            return PrimitiveMeshes.GetDividedCube(Cells(AxisLength(m, 0)), Cells(AxisLength(m, 1)), Cells(AxisLength(m, 2)));
        }
        if (it.Mesh != PrimitiveMesh.Capsule) return PrimitiveMeshes.Get(it.Mesh, it.Low);
        float d = MathF.Max(AxisLength(m, 0), AxisLength(m, 2));
        return PrimitiveMeshes.GetCapsule(d > 1e-6f ? AxisLength(m, 1) / d : 2f, it.Low);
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
        bool pointLit = PointLit(unlit);
        int first = stream.Reserve(pos.Length, idx.Length);
        if (placed.Length < pos.Length)
        {
            placed = new Vector3[Math.Max(pos.Length, 2 * placed.Length)];
            slot = new int[placed.Length];
        }
        for (int i = 0; i < pos.Length; i++)
        {
            var p = Vector3.Transform(pos[i], m);
            placed[i] = new Vector3(p.X, p.Y, -p.Z);
            slot[i] = -1;
        }
        // Triangles facing away would be culled by GL after their vertices were shaded: they are left
        // out here, and so are the vertices only they use.
        var eye = RaylibMirror.Point(cameraPos);
        int written = first;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[keepOrder ? t + 1 : t + 2], d = idx[keepOrder ? t + 2 : t + 1];
            if (BackFaces.FacesAway(placed[a], placed[b], placed[d], eye)) continue;
            stream.Triangle(Put(a), Put(b), Put(d));
        }

        int Put(int v)
        {
            if (slot[v] >= 0) return slot[v];
            var p = placed[v];
            var fill = pointLit ? PointLightAt(new Vector3(p.X, p.Y, -p.Z)) : Vector3.Zero;
            stream.Vertex(p, uv, default, glow, c, fill);
            return slot[v] = written++;
        }
    }

    private Vector3[] placed = new Vector3[64];
    private int[] slot = new int[64];

    /// <summary>Each triangle with its own three vertices, so every face gets its own texture coordinates.</summary>
    private void EmitTextured(in Item it, TriangleMesh mesh, in Matrix4x4 m, EColor color, float gloss, bool unlit, EColor emission, bool keepOrder)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var c = RaylibMirror.Color(color);
        var uv = new Vector2(gloss, unlit ? 1f : 0f);
        var glow = new Vector4(emission.R, emission.G, emission.B, 1);
        bool pointLit = PointLit(unlit);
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
                var fill = pointLit ? PointLightAt(p) : Vector3.Zero;
                p.Z = -p.Z;
                stream.Vertex(p, uv, tc, glow, c, fill);
            }
            if (keepOrder) stream.Triangle(first, first + 1, first + 2);
            else stream.Triangle(first, first + 2, first + 1);
        }
    }

    /// <summary>Share of a point light that reaches a surface in its range, whichever way the surface faces.</summary>
    private const float PointFill = 0.7f;

    private bool PointLit(bool unlit) => !unlit && pointCount > 0;

    /// <summary>The point lights' colour at a world point: full at the light, falling to nothing at its range.</summary>
    private Vector3 PointLightAt(Vector3 p)
    {
        var sum = Vector3.Zero;
        for (int k = 0; k < pointCount; k++)
        {
            var l = points[k];
            float d2 = Vector3.DistanceSquared(p, new Vector3(l.X, l.Y, l.Z));
            if (d2 >= l.W * l.W) continue;
            float fall = 1f - MathF.Sqrt(d2) / l.W;
            sum += pointColors[k] * (fall * fall * PointFill);
        }
        return sum;
    }

    // ---- blob shadows ----

    private const int ShadowSegments = 16;
    private const float ShadowStrength = 0.32f;

    /// <summary>
    /// Soft discs on the highest surface under each shadow caster. The discs are gathered in the
    /// alpha channel with a max blend, so overlapping discs do not darken twice, then the colour
    /// is multiplied by one minus that alpha and the alpha set back to one. The alpha passes cover
    /// only the screen cells the discs may touch.
    /// </summary>
    private void DrawShadows()
    {
        if (discs.Count == 0) return;

        cells.Reset(targetWidth, targetHeight);
        foreach (var d in discs)
        {
            // The disc's square (the disc is in Raylib space, as the matrix takes it).
            var r = new Vector3(d.Radius, 0, d.Radius);
            cells.MarkBox(d.Centre - r, d.Centre + r, viewProjection);
        }
        cells.Rectangles(cellRects);
        if (cellRects.Count == 0) return;

        Rlgl.DrawRenderBatchActive();

        // Clear alpha to 0.
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.DisableColorBlend();
        ClipQuads(cellRects, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0));
        Rlgl.EnableColorBlend();

        // Discs into alpha, max blend, depth tested but not written.
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMax);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        bool quads = Raylib.IsShaderValid(shadowShader);
        stream.Begin(quads ? shadowMaterial : plainMaterial);
        foreach (var d in discs)
        {
            if (quads) EmitShadowQuad(d);
            else EmitDisc(d);
        }
        stream.End();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        // colour *= 1 - alpha, and alpha back to one, in one pass: the rectangles do not overlap.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOneMinusDstAlpha, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        ClipQuads(cellRects, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)255));
        Raylib.EndBlendMode();
    }

    private readonly ScreenCells cells = new();
    private readonly List<Vector4> cellRects = new();

    /// <summary>The shadow discs of this frame's casters.</summary>
    private void CollectDiscs()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque);
        discs.Clear();
        bool any = false;
        for (int i = 0; i < span.Length; i++)
            if (span[i].CastShadow) { any = true; break; }
        if (!any) return;
        CollectReceivers(span);
        for (int i = 0; i < span.Length; i++)
            if (span[i].CastShadow && TryShadow(span, i, out var disc)) discs.Add(disc);
    }

    private readonly ScreenCells depthCells = new();
    private readonly List<Vector4> depthRects = new(), colourRects = new();

    /// <summary>
    /// Marks the screen cells where this frame draws anything depth tested over the scenery's picture:
    /// the things drawn each frame (outlines within their bounding spheres), shadow discs and lines.
    /// The picture's depth is copied only there; elsewhere its colour alone.
    /// </summary>
    private void MarkDepthTested()
    {
        depthCells.Reset(targetWidth, targetHeight);
        MarkItems(opaque);
        MarkItems(transparent);
        foreach (var d in discs)
        {
            var r = new Vector3(d.Radius, 0, d.Radius);
            depthCells.MarkBox(d.Centre - r, d.Centre + r, viewProjection);
        }
        foreach (var line in lines)
        {
            line.GetDrawnPoints(linePoints);
            if (linePoints.Count < 2) continue;
            Vector3 min = linePoints[0], max = linePoints[0];
            foreach (var p in linePoints)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var half = new Vector3(MathF.Max(0, line.Width * 0.5f));
            MarkEngineBox(min - half, max + half);
        }
    }

    private void MarkItems(List<Item> items)
    {
        foreach (ref readonly var it in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
        {
            if (!it.Visible || it.Kept) continue;
            Bounds(it, out var min, out var max);
            var r = new Vector3(it.Radius);
            var c = (min + max) * 0.5f;
            MarkEngineBox(c - r, c + r);
        }
    }

    /// <summary>Marks a box given in engine space (z mirrored into Raylib's).</summary>
    private void MarkEngineBox(Vector3 min, Vector3 max) =>
        depthCells.MarkBox(new Vector3(min.X, min.Y, -max.Z), new Vector3(max.X, max.Y, -min.Z), viewProjection);

    /// <summary>
    /// Clip-space rectangles (x0, y0, x1, y1) in one colour, whatever the matrices are, without depth
    /// test or culling, in one batch.
    /// </summary>
    private static void ClipQuads(List<Vector4> rects, Raylib_cs.Color c)
    {
        using var clip = new ClipSpace();
        Rlgl.DisableDepthTest();
        Rlgl.CheckRenderBatchLimit(6 * rects.Count);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var r in rects)
        {
            Rlgl.Vertex3f(r.X, r.Y, 0); Rlgl.Vertex3f(r.Z, r.Y, 0); Rlgl.Vertex3f(r.Z, r.W, 0);
            Rlgl.Vertex3f(r.X, r.Y, 0); Rlgl.Vertex3f(r.Z, r.W, 0); Rlgl.Vertex3f(r.X, r.W, 0);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A clip-space rectangle (x0, y0, x1, y1) at depth <paramref name="z"/>, whatever the matrices are,
    /// coloured from <paramref name="top"/> to <paramref name="bottom"/>.
    /// </summary>
    internal static void ClipQuad(Vector4 rect, float z, Raylib_cs.Color top, Raylib_cs.Color bottom, bool depthTest)
    {
        using var clip = new ClipSpace();
        if (depthTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Triangles);
        float x0 = rect.X, y0 = rect.Y, x1 = rect.Z, y1 = rect.W;
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex3f(x0, y0, z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex3f(x1, y0, z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(x1, y1, z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex3f(x0, y0, z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(x1, y1, z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(x0, y1, z);
        Rlgl.End();
    }

    /// <summary>The sky gradient over the whole target, without blending.</summary>
    /// <param name="behindScene">Depth tested at the far plane, so only pixels the scene left empty are painted.</param>
    internal static void DrawSky(EColor top, EColor bottom, bool behindScene)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (behindScene) Rlgl.DisableDepthMask();
        ClipQuad(new Vector4(-1, -1, 1, 1), behindScene ? SkyDepth : 0, RaylibMirror.Color(top), RaylibMirror.Color(bottom), behindScene);
        if (behindScene) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Clip-space depth of the sky: just inside the far plane.</summary>
    private const float SkyDepth = 0.999999f;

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

    private readonly record struct Disc(Vector3 Centre, float Radius, byte Alpha);

    private readonly List<Disc> discs = new();

    /// <summary>The shadow disc of a caster, in Raylib space; false when it casts none.</summary>
    private bool TryShadow(Span<Item> items, int casterIndex, out Disc disc)
    {
        disc = default;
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
        disc = new Disc(new Vector3(centre.X, y, -centre.Z), radius, (byte)(alpha * 255f));
        return true;
    }

    /// <summary>The disc as one quad; the shadow shader rounds and fades it.</summary>
    private void EmitShadowQuad(in Disc d)
    {
        var c = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, d.Alpha);
        float r = d.Radius;
        int first = stream.Reserve(4, 6);
        stream.Vertex(d.Centre + new Vector3(-r, 0, -r), new Vector2(-1, -1), default, c);
        stream.Vertex(d.Centre + new Vector3(r, 0, -r), new Vector2(1, -1), default, c);
        stream.Vertex(d.Centre + new Vector3(r, 0, r), new Vector2(1, 1), default, c);
        stream.Vertex(d.Centre + new Vector3(-r, 0, r), new Vector2(-1, 1), default, c);
        stream.Triangle(first, first + 1, first + 2);
        stream.Triangle(first, first + 2, first + 3);
    }

    private void EmitDisc(in Disc d)
    {
        var dark = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, d.Alpha);
        var clear = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0);
        var c = d.Centre;
        float radius = d.Radius;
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
    }

    private static Vector3 Rim(Vector3 c, int segment, float radius)
    {
        float a = segment * MathF.Tau / ShadowSegments;
        return new Vector3(c.X + MathF.Cos(a) * radius, c.Y, c.Z + MathF.Sin(a) * radius);
    }
}

/// <summary>One variant of the scene shader with its material and light uniforms.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int locLightDir, locLightColor, locAmbient, locView;
    private Shader shader;
    public Raylib_cs.Material Material;

    public LitProgram(bool textured)
    {
        var fragment = LitShader.Fragment(textured);
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, fragment);
        Valid = Raylib.IsShaderValid(shader);
        locLightDir = Raylib.GetShaderLocation(shader, "lightDirection");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locView = Raylib.GetShaderLocation(shader, "viewPosition");
        Material = Raylib.LoadMaterialDefault();
        if (Valid) Material.Shader = shader;
    }

    public bool Valid { get; }

    public void SetLights(Vector3 direction, Vector3 colour, Vector3 ambient, Vector3 eye)
    {
        if (!Valid) return;
        Raylib.SetShaderValue(shader, locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locView, eye, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetAlbedo(Texture2D t) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = t;

    public void Dispose()
    {
        // Unloading the material unloads its shader too; a failed shader was never attached.
        Raylib.UnloadMaterial(Material);
        if (!Valid && shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
