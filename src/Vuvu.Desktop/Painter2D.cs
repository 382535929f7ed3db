/*
 * Draws a list of 2D commands with Raylib, keeping sprite textures and nested clips between
 * commands. Each frame, Prepare runs before the render target is bound and Paint after it; Paint
 * walks the commands in order, letting the picture cache replace whole groups where it can.
 * Coordinates stay in virtual pixels and the camera zoom scales them, except for clips, which are
 * kept in texture pixels. Textures are uploaded on first use and dropped after a long time
 * undrawn.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vuvu.Engine;
using RColor = Raylib_cs.Color;

namespace Vuvu.Desktop;

/// <summary>
/// Paints a <see cref="DrawList2D"/> into the render texture. The list is in virtual pixels with
/// the origin at the bottom left; Raylib draws from the top left, so y is flipped here.
/// </summary>
internal sealed class Painter2D : IDisposable
{
    private readonly FontSet fonts;
    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>A sprite texture not drawn for this many frames is released.</summary>
    private const int KeepFrames = 600;

    /// <summary>
    /// Keyed by object identity, so two sprites with equal content still have separate textures.
    /// </summary>
    private readonly Dictionary<Sprite, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> unused = new();
    /// <summary>
    /// Clips in texture pixels from the top left, each already cut down to the one beneath it, so
    /// the top entry alone is the area in force.
    /// </summary>
    private readonly Stack<Rectangle> clips = new();
    /// <summary>
    /// Texture pixels per virtual pixel. Curve detail, text snapping and clips depend on it.
    /// </summary>
    private float scale = 1f;
    private long frame;

    private readonly PictureCache cache;

    public Painter2D(FontSet fonts)
    {
        this.fonts = fonts;
        cache = new PictureCache(this);
    }

    /// <summary>
    /// Before the frame's target is bound: brings the pictures of the list's cached groups up to date
    /// (they are drawn into their own textures).
    /// </summary>
    public void Prepare(DrawList2D list, int textureWidth)
    {
        // Set here as well as in Paint, because Prepare runs first and would otherwise hand the
        // cache the previous frame's scale.
        scale = textureWidth / (float)Screen.Width;
        cache.Prepare(list.Commands, scale);
    }

    public void Paint(DrawList2D list, int textureWidth)
    {
        scale = textureWidth / (float)Screen.Width;
        frame++;
        clips.Clear();
        Raylib.BeginMode2D(new Camera2D { Zoom = scale });
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            // On success i moves to the group's end and the loop goes on after it. Otherwise
            // BeginCache itself paints nothing and the group's commands are painted one by one.
            if (commands[i].Kind == Draw2DKind.BeginCache && cache.TryDraw(i, out int end))
            {
                i = end;
                continue;
            }
            PaintGuarded(commands[i]);
        }
        // Clips the list left open are closed here, or the scissor would also cut whatever is
        // drawn next.
        while (clips.Count > 0)
        {
            clips.Pop();
            Raylib.EndScissorMode();
        }
        Raylib.EndMode2D();
        ReleaseUnused();
    }

    internal void PaintGuarded(in Draw2DCommand c)
    {
        // A command that fails in one of these two ways is logged and skipped, and the rest of the
        // list still paints. Other exceptions pass through.
        try { Paint(c); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Exception(e, "2D draw");
        }
    }

    private static Rectangle Flip(RectF r)
    {
        var d = CachedGroups.Down(r);
        return new(d.X, d.Y, d.Width, d.Height);
    }

    private void Paint(in Draw2DCommand c)
    {
        switch (c.Kind)
        {
            case Draw2DKind.Rect: PaintRect(c); break;
            case Draw2DKind.Text: PaintText(c); break;
            case Draw2DKind.Sprite: PaintSprite(c); break;
            case Draw2DKind.Ring: PaintRing(c); break;
            case Draw2DKind.PushClip: PushClip(c.Rect); break;
            case Draw2DKind.PopClip: PopClip(); break;
        }
    }

    private void PaintRect(in Draw2DCommand c)
    {
        if (c.Rect.Width <= 0 || c.Rect.Height <= 0 || c.Color.A <= 0) return;
        var r = Flip(c.Rect);
        var color = RaylibMirror.Color(c.Color);
        float minSide = MathF.Min(r.Width, r.Height);
        // Corners cannot exceed half the shorter side. Raylib takes roundness as a fraction of
        // that half: radius 20 on 200x80 gives 2 * 20 / 80 = 0.5.
        float radius = Math.Clamp(c.Radius, 0, minSide / 2f);
        if (c.Stroke <= 0)
        {
            if (radius <= 0.5f) Raylib.DrawRectangleRec(r, color);
            else Raylib.DrawRectangleRounded(r, 2f * radius / minSide, Segments(radius), color);
            return;
        }
        float stroke = MathF.Min(c.Stroke, minSide / 2f);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(r, stroke, color);
            return;
        }
        // Raylib draws rounded outlines outside the rectangle: shrink it so the stroke stays inside.
        var inner = new Rectangle(r.X + stroke, r.Y + stroke, r.Width - 2 * stroke, r.Height - 2 * stroke);
        float innerRadius = MathF.Max(0, radius - stroke);
        float innerMin = MathF.Min(inner.Width, inner.Height);
        // The stroke meets itself in the middle, so the shape is filled instead: a stroke of 20 on
        // 100x40 leaves an inner height of 0.
        if (innerMin <= 0)
        {
            Raylib.DrawRectangleRounded(r, 2f * radius / minSide, Segments(radius), color);
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(inner, Math.Clamp(2f * innerRadius / innerMin, 0, 1), Segments(radius), stroke, color);
    }

    /// <summary>
    /// Segments per corner grow with the radius as seen in the texture: radius 36 at scale 0.5
    /// gives 6. The limits keep small corners round and large ones cheap.
    /// </summary>
    private int Segments(float radius) => Math.Clamp((int)(radius * scale / 3f), 4, 24);

    private void PaintText(in Draw2DCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || c.Color.A <= 0) return;
        var r = Flip(c.Rect);
        var color = RaylibMirror.Color(c.Color);
        float size = c.FontSize;
        float lineHeight = size * 1.15f;
        var text = c.Text;
        int lineCount = 1;
        foreach (var ch in text) if (ch == '\n') lineCount++;
        // The last line counts only its font size, without the extra spacing. Three lines at size
        // 40 take 40 + 2 * 46 = 132, and that block is centred vertically in the rectangle.
        float blockHeight = size + (lineCount - 1) * lineHeight;
        float y = r.Y + (r.Height - blockHeight) / 2f;
        int start = 0;
        // Runs one step past the last character so that the end of the text closes the final line
        // as a newline would. Empty lines draw nothing but still move y down.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text[start..i].TrimEnd('\r');
            start = i + 1;
            if (line.Length > 0)
            {
                float w = fonts.Measure(line, size);
                float x = c.Align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.X + r.Width - w,
                    _ => r.X + (r.Width - w) / 2f,
                };
                // Snap to texture pixels so glyphs stay crisp.
                var pos = new Vector2(MathF.Round(x * scale) / scale, MathF.Round(y * scale) / scale);
                fonts.Draw(line, pos, size, color);
            }
            y += lineHeight;
        }
    }

    private void PaintRing(in Draw2DCommand c)
    {
        float fill = Math.Clamp(c.Fill, 0, 1);
        if (fill <= 0 || c.Color.A <= 0) return;
        var r = Flip(c.Rect);
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float outer = MathF.Min(r.Width, r.Height) / 2f;
        // A stroke of at least the outer radius leaves no hole, which turns the ring into a pie.
        float inner = MathF.Max(0, outer - MathF.Max(c.Stroke, 0));
        int segments = Math.Clamp((int)(outer * scale * fill / 2f), 8, 128);
        // Raylib's angles turn clockwise on screen from +x; the fill starts at the top.
        Raylib.DrawRing(centre, inner, outer, -90f, -90f + 360f * fill, segments, RaylibMirror.Color(c.Color));
    }

    private void PaintSprite(in Draw2DCommand c)
    {
        if (c.Sprite == null || c.Color.A <= 0) return;
        float fill = Math.Clamp(c.Fill, 0, 1);
        if (fill <= 0) return;
        var tex = TextureOf(c.Sprite);
        var r = Flip(c.Rect);
        var tint = RaylibMirror.Color(c.Color);
        float sw = tex.Width, sh = tex.Height;
        if (fill >= 1f)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, sw, sh), r, Vector2.Zero, 0, tint);
            return;
        }
        switch (c.FillMode)
        {
            // Source and target are cropped by the same fraction, so a partly filled sprite is cut
            // and not squeezed.
            case FillMode.Horizontal:
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, sw * fill, sh),
                    new Rectangle(r.X, r.Y, r.Width * fill, r.Height), Vector2.Zero, 0, tint);
                break;
            case FillMode.Vertical:
                // Fills from the bottom up: at fill 0.25 a 100-pixel-high texture gives its rows
                // from 75 down, placed in the lowest quarter of the rectangle.
                Raylib.DrawTexturePro(tex, new Rectangle(0, sh * (1 - fill), sw, sh * fill),
                    new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill), Vector2.Zero, 0, tint);
                break;
            default:
                PaintRadial(tex, r, fill, tint);
                break;
        }
    }

    /// <summary>A clockwise pie from the top, textured, with its edge on the rectangle's border.</summary>
    private static void PaintRadial(Texture2D tex, Rectangle r, float fill, RColor tint)
    {
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float end = fill * 360f;
        // Angle steps plus the corners, so the pie's edge follows the rectangle exactly.
        Span<float> angles = stackalloc float[80];
        // At most 72 steps, 4 corners and the end angle are stored, 77 in all, which fits the 80
        // slots.
        int n = 0;
        for (float a = 0; a < end && n < 72; a += 5f) angles[n++] = a;
        // Clockwise angle from the top to the top right corner: 45 degrees for a square, about
        // 63.4 for 200x100. The other corners mirror it.
        float cornerA = MathF.Atan2(r.Width / 2f, r.Height / 2f) * 180f / MathF.PI;
        foreach (var corner in new[] { cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA })
            if (corner < end && n < 79) angles[n++] = corner;
        angles[n++] = end;
        // The corners were added after the steps, and the triangles below need neighbouring angles
        // in order.
        angles[..n].Sort();

        // Begin starts a draw with the default texture, so the texture is set after it.
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 prev = EdgePoint(r, centre, angles[0]);
        for (int i = 1; i < n; i++)
        {
            var next = EdgePoint(r, centre, angles[i]);
            // Centre, next, previous runs counter-clockwise on screen; the reverse order would be
            // dropped by back-face culling.
            Vertex(r, centre);
            Vertex(r, next);
            Vertex(r, prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rectangle r, Vector2 p)
    {
        // The position within the rectangle is the texture coordinate, so the pie uncovers the
        // picture in place.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at a clockwise angle from the top leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rectangle r, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        // Distance along the ray to the side edges, and below to the top and bottom; the nearer
        // one is the border. A component near zero never reaches its edge, so it gets a huge
        // distance instead of a division by zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? (r.Width / 2f) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? (r.Height / 2f) / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    private Texture2D TextureOf(Sprite s)
    {
        if (textures.TryGetValue(s, out var t))
        {
            t.LastUsed = frame;
            // A changed version means new pixels, which are written into the existing texture at
            // the size it was created with.
            if (t.Version != s.Version)
            {
                Raylib.UpdateTexture(t.Texture, s.Rgba);
                t.Version = s.Version;
            }
            return t.Texture;
        }
        var tex = SpriteUpload.Load(s);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[s] = new Uploaded { Texture = tex, Version = s.Version, LastUsed = frame };
        return tex;
    }

    private void ReleaseUnused()
    {
        // Looks only every 120 frames, so a texture goes 601 to 720 frames after its last use.
        if (frame % 120 != 0) return;
        unused.Clear();
        foreach (var (s, t) in textures)
            if (frame - t.LastUsed > KeepFrames) unused.Add(s);
        foreach (var s in unused)
        {
            Raylib.UnloadTexture(textures[s].Texture);
            textures.Remove(s);
        }
    }

    private void PushClip(RectF rect)
    {
        var r = Flip(rect);
        // The scissor ignores the camera zoom, so the scale is applied by hand.
        var px = new Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        if (clips.Count > 0)
        {
            // Keeps only the overlap with the enclosing clip: 0..100 and 60..200 give 60..100.
            // Without overlap the size becomes 0 and nothing shows until the pop.
            var top = clips.Peek();
            float x0 = MathF.Max(px.X, top.X), y0 = MathF.Max(px.Y, top.Y);
            float x1 = MathF.Min(px.X + px.Width, top.X + top.Width), y1 = MathF.Min(px.Y + px.Height, top.Y + top.Height);
            px = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        clips.Push(px);
        ApplyClip(px);
    }

    private void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        // Raylib holds one scissor area, not a stack, so the enclosing clip has to be set again.
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void ApplyClip(Rectangle px)
    {
        // Rounds outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes x 10
        // with width 11.
        int x = (int)MathF.Floor(px.X), y = (int)MathF.Floor(px.Y);
        int w = (int)MathF.Ceiling(px.X + px.Width) - x, h = (int)MathF.Ceiling(px.Y + px.Height) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    public void Dispose()
    {
        // The fonts came in through the constructor and are left to their owner.
        cache.Dispose();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }
}
