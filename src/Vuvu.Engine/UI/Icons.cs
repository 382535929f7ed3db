/*
 * Paints the interface icons into square sprites and serves them by name from one atlas. The first
 * read of Atlas, directly or through Get or a named property, runs Build, which draws the names in
 * parallel, each on its own IconCanvas, then fills the atlas; later reads reuse it. Draw composes
 * distance functions: Math.Min joins shapes, Math.Max with a negated shape cuts one out, and
 * subtracting a constant grows and rounds one. The canvas turns distances into pixel coverage and
 * blends layers in call order, so later ones lie on top.
 */
using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>
/// The interface icons, drawn in code on first use: shapes are distance fields sampled 2 x 2 per
/// pixel for smooth edges, with a soft shadow, an outline, a top-to-bottom gradient and a sheen.
/// Glyphs (play, retry, home...) are white, to sit on coloured buttons or be tinted.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Width and height in pixels. Shapes use 0..1 units and scale with it, but the softness passed
    /// to Layer is in pixels, so another size changes how wide the soft edges look relative to the
    /// icon.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Each constant is at once the key in Draw's switch, the sprite's name and the lookup key in
    /// the atlas. A new icon needs a constant, an entry in Names and a case in Draw.
    /// </summary>
    public const string CoinName = "coin", StarName = "star", StarEmptyName = "star_empty", LockName = "lock",
        PlayName = "play", RetryName = "retry", HomeName = "home", SettingsName = "settings", CloseName = "close",
        PauseName = "pause", SoundOnName = "sound_on", SoundOffName = "sound_off", AdName = "ad", CheckName = "check",
        ShirtName = "shirt", SofaName = "sofa", DownName = "down";

    /// <summary>Every icon name, in the order they are drawn.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        CoinName, StarName, StarEmptyName, LockName, PlayName, RetryName, HomeName, SettingsName, CloseName,
        PauseName, SoundOnName, SoundOffName, AdName, CheckName, ShirtName, SofaName, DownName,
    };

    /// <summary>
    /// Null until the first read of Atlas, which draws the whole set, not just the icon asked for.
    /// </summary>
    private static SpriteAtlas? atlas;

    public static SpriteAtlas Atlas => atlas ??= Build();

    public static Sprite Coin => Get(CoinName);
    public static Sprite Star => Get(StarName);
    public static Sprite StarEmpty => Get(StarEmptyName);
    public static Sprite Lock => Get(LockName);
    public static Sprite Play => Get(PlayName);
    public static Sprite Retry => Get(RetryName);
    public static Sprite Home => Get(HomeName);
    public static Sprite Settings => Get(SettingsName);
    public static Sprite Close => Get(CloseName);
    public static Sprite Pause => Get(PauseName);
    public static Sprite SoundOn => Get(SoundOnName);
    public static Sprite SoundOff => Get(SoundOffName);
    public static Sprite Ad => Get(AdName);
    public static Sprite Check => Get(CheckName);
    public static Sprite Shirt => Get(ShirtName);
    public static Sprite Sofa => Get(SofaName);
    public static Sprite Down => Get(DownName);

    /// <summary>
    /// An unknown name throws rather than returning null, so callers can use the result unchecked.
    /// </summary>
    public static Sprite Get(string name) =>
        Atlas.GetSprite(name) ?? throw new ArgumentException($"No icon named '{name}'.", nameof(name));

    private static SpriteAtlas Build()
    {
        // Each icon is a pure function of its name: draw them side by side, add them in order.
        var sprites = new Sprite[Names.Count];
        // Iterations share no mutable state: each has its own canvas and writes only its own slot,
        // so no lock is needed. The atlas is filled after the loop has returned, on one thread,
        // which keeps its order independent of which icon finishes first.
        Parallel.For(0, Names.Count, i =>
        {
            var c = new IconCanvas(Size);
            Draw(Names[i], c);
            sprites[i] = c.ToSprite(Names[i]);
        });
        var a = new SpriteAtlas("Icons");
        foreach (var s in sprites) a.Add(s);
        return a;
    }

    // Colours.
    private static readonly Color Ink = Color.FromHex("#2B2F4A");
    private static readonly Color GlyphShadow = Color.FromHex("#1B2040").WithAlpha(0.35f);
    private static readonly Color GlyphBottom = Color.FromHex("#E4EAF5");
    private static readonly Color White = Color.White;

    /// <summary>
    /// Paints one icon on an empty canvas, from the back layer to the front. There is no default
    /// case, so a name without a case gives a fully transparent sprite instead of an error.
    /// </summary>
    private static void Draw(string name, IconCanvas c)
    {
        var mid = new Vector2(0.5f, 0.5f);
        switch (name)
        {
            case CoinName:
            {
                Sdf disc = p => Circle(p, mid, 0.40f);
                // The sheen is held back here and added as the last step, so that it also covers
                // the ring, the face and the star painted in between.
                c.Blob(disc, Color.FromHex("#FFE27A"), Color.FromHex("#F5A524"), Color.FromHex("#B96A00"), 0.035f, gloss: false);
                c.Layer(p => Ring(p, mid, 0.29f, 0.022f), _ => Color.FromHex("#D98A0C"));
                c.Layer(p => Circle(p, mid, 0.268f), p => Color.Lerp(Color.FromHex("#FFD95A"), Color.FromHex("#FFB629"), (p.Y - 0.25f) / 0.5f));
                Sdf star = p => StarShape(p, mid + new Vector2(0, 0.01f), 0.19f, 0.085f) - 0.012f;
                c.Layer(Shift(star, 0, 0.018f), _ => Color.FromHex("#C97800"));
                c.Layer(star, _ => Color.FromHex("#FFF3C4"));
                c.Gloss(disc, 0.45f);
                break;
            }
            case StarName:
            {
                // The centre sits below the middle because a five-pointed star reaches further up
                // than down. The tip is at 0.53 - 0.42 = 0.11; rounding by 0.03 lifts it to 0.08
                // and the outline to 0.045, still inside the icon.
                Sdf s = p => StarShape(p, new Vector2(0.5f, 0.53f), 0.42f, 0.2f) - 0.03f;
                c.Blob(s, Color.FromHex("#FFEA6B"), Color.FromHex("#FFAE0C"), Color.FromHex("#C46E00"), 0.035f);
                break;
            }
            case StarEmptyName:
            {
                Sdf s = p => StarShape(p, new Vector2(0.5f, 0.53f), 0.42f, 0.2f) - 0.03f;
                c.Blob(s, Color.FromHex("#DDE2EA"), Color.FromHex("#B4BCC9"), Color.FromHex("#7D8798"), 0.035f, gloss: false);
                c.Layer(p => StarShape(p, new Vector2(0.5f, 0.55f), 0.25f, 0.12f) - 0.02f, _ => Color.FromHex("#A7B0BF").WithAlpha(0.6f));
                break;
            }
            case LockName:
            {
                // With y down, 180 to 360 degrees is the upper half circle. It ends at x 0.33 and
                // 0.67 (0.5 ± 0.17), where the legs start, so radius and legs must change
                // together.
                Sdf shackle = p => Arc(p, new Vector2(0.5f, 0.40f), 0.17f, 0.055f, 180, 360);
                Sdf legs = p => Math.Min(Segment(p, new(0.33f, 0.40f), new(0.33f, 0.55f), 0.055f), Segment(p, new(0.67f, 0.40f), new(0.67f, 0.55f), 0.055f));
                Sdf sh = p => Math.Min(shackle(p), legs(p));
                c.Blob(sh, Color.FromHex("#E9EEF5"), Color.FromHex("#A9B3C2"), Color.FromHex("#6E7888"), 0.03f, gloss: false);
                // The body starts at y 0.44 and is painted after the shackle, so it hides the
                // legs' round ends at 0.55.
                Sdf body = p => Box(p, new(0.5f, 0.66f), new(0.30f, 0.22f), 0.08f);
                c.Blob(body, Color.FromHex("#FFD75A"), Color.FromHex("#F29A12"), Color.FromHex("#B86400"), 0.035f);
                Sdf hole = p => Math.Min(Circle(p, new(0.5f, 0.63f), 0.055f), Segment(p, new(0.5f, 0.64f), new(0.5f, 0.75f), 0.025f));
                c.Layer(hole, _ => Color.FromHex("#7A3E00"));
                break;
            }
            case PlayName:
                c.Glyph(p => Polygon(p, new(0.34f, 0.2f), new(0.34f, 0.8f), new(0.82f, 0.5f)) - 0.06f);
                break;
            case RetryName:
            {
                // Sweeps 270 degrees clockwise and leaves a gap over the top, from 220 to 310
                // degrees.
                Sdf arc = p => Arc(p, mid, 0.27f, 0.07f, -50, 220);
                // Arrowhead at the arc's open end (upper right), pointing along the turn.
                Sdf head = p => Polygon(p, new(0.60f, 0.08f), new(0.88f, 0.33f), new(0.54f, 0.42f)) - 0.025f;
                c.Glyph(p => Math.Min(arc(p), head(p)));
                break;
            }
            case HomeName:
            {
                Sdf roof = p => Polygon(p, new(0.5f, 0.14f), new(0.9f, 0.5f), new(0.1f, 0.5f)) - 0.04f;
                Sdf body = p => Box(p, new(0.5f, 0.62f), new(0.27f, 0.24f), 0.05f);
                Sdf door = p => Box(p, new(0.5f, 0.76f), new(0.075f, 0.14f), 0.04f);
                // Joins roof and body, then cuts the door out. The door reaches y 0.90, past the
                // body's bottom at 0.86, so the cut is open below instead of leaving a sill.
                c.Glyph(p => Math.Max(Math.Min(roof(p), body(p)), -door(p)));
                break;
            }
            case SettingsName:
            {
                Sdf gear = p =>
                {
                    float d = Circle(p, mid, 0.28f);
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.PI / 4f;
                        // Turning the point back by the tooth's angle lets one box on the +x axis
                        // serve for all eight teeth. For i = 2 (90 degrees) the offset (0, 0.3)
                        // becomes (0.3, 0), the middle of that box.
                        var q = Rotate(p - mid, -a);
                        d = Math.Min(d, Box(q, new(0.3f, 0), new(0.11f, 0.085f), 0.03f));
                    }
                    // The hole is cut after the teeth are joined; their inner ends start at radius
                    // 0.19, clear of the hole's 0.12.
                    return Math.Max(d, -Circle(p, mid, 0.12f));
                };
                c.Glyph(gear);
                break;
            }
            case CloseName:
                c.Glyph(p => Math.Min(Segment(p, new(0.26f, 0.26f), new(0.74f, 0.74f), 0.085f), Segment(p, new(0.74f, 0.26f), new(0.26f, 0.74f), 0.085f)));
                break;
            case PauseName:
                c.Glyph(p => Math.Min(Box(p, new(0.36f, 0.5f), new(0.1f, 0.3f), 0.06f), Box(p, new(0.64f, 0.5f), new(0.1f, 0.3f), 0.06f)));
                break;
            case SoundOnName:
            {
                Sdf waves = p => Math.Min(Arc(p, new(0.42f, 0.5f), 0.2f, 0.045f, -45, 45), Arc(p, new(0.42f, 0.5f), 0.34f, 0.045f, -50, 50));
                c.Glyph(p => Math.Min(Speaker(p), waves(p)));
                break;
            }
            case SoundOffName:
            {
                Sdf x = p => Math.Min(Segment(p, new(0.66f, 0.38f), new(0.88f, 0.62f), 0.045f), Segment(p, new(0.88f, 0.38f), new(0.66f, 0.62f), 0.045f));
                c.Glyph(p => Math.Min(Speaker(p), x(p)));
                break;
            }
            case AdName:
            {
                Sdf badge = p => Box(p, mid, new(0.42f, 0.32f), 0.12f);
                c.Blob(badge, Color.FromHex("#B39BFF"), Color.FromHex("#6F4CF0"), Color.FromHex("#41269E"), 0.035f, gloss: false);
                // A camera: a body with the letters cut out and a lens on the right.
                Sdf body = p => Box(p, new(0.42f, 0.5f), new(0.25f, 0.17f), 0.06f);
                Sdf lens = p => Polygon(p, new(0.66f, 0.5f), new(0.84f, 0.36f), new(0.84f, 0.64f)) - 0.02f;
                Sdf letters = p =>
                {
                    float a = Math.Min(Segment(p, new(0.22f, 0.6f), new(0.3f, 0.4f), 0.022f), Segment(p, new(0.3f, 0.4f), new(0.38f, 0.6f), 0.022f));
                    a = Math.Min(a, Segment(p, new(0.255f, 0.535f), new(0.345f, 0.535f), 0.02f));
                    // The arc ends at (0.5, 0.4) and (0.5, 0.6); the two short strokes below link
                    // those ends to the upright at x 0.46 and close the letter.
                    float d = Math.Min(Segment(p, new(0.46f, 0.4f), new(0.46f, 0.6f), 0.022f), Arc(p, new(0.5f, 0.5f), 0.1f, 0.022f, -90, 90));
                    d = Math.Min(d, Math.Min(Segment(p, new(0.46f, 0.4f), new(0.5f, 0.4f), 0.022f), Segment(p, new(0.46f, 0.6f), new(0.5f, 0.6f), 0.022f)));
                    return Math.Min(a, d);
                };
                // The shadow uses the camera without its letters cut out, so the badge seen
                // through the letters is darkened too, which makes them easier to read.
                c.Layer(Shift(p => Math.Min(body(p), lens(p)), 0, 0.025f), _ => Color.FromHex("#2A1672").WithAlpha(0.45f), 2.5f);
                c.Layer(p => Math.Max(Math.Min(body(p), lens(p)), -letters(p)), p => Color.Lerp(White, GlyphBottom, p.Y));
                c.Gloss(badge, 0.22f);
                break;
            }
            case ShirtName:
            {
                Sdf tee = p => Polygon(p, new(0.35f, 0.2f), new(0.1f, 0.35f), new(0.2f, 0.53f), new(0.3f, 0.47f), new(0.3f, 0.84f),
                    new(0.7f, 0.84f), new(0.7f, 0.47f), new(0.8f, 0.53f), new(0.9f, 0.35f), new(0.65f, 0.2f)) - 0.03f;
                // The neckline is a circle centred above the collar; it cuts down to y 0.27, while
                // the rounded collar edge lies at 0.17.
                c.Glyph(p => Math.Max(tee(p), -Circle(p, new(0.5f, 0.16f), 0.11f)));
                break;
            }
            case DownName:
                c.Glyph(p => Math.Min(Segment(p, new(0.24f, 0.38f), new(0.5f, 0.64f), 0.09f), Segment(p, new(0.5f, 0.64f), new(0.76f, 0.38f), 0.09f)));
                break;
            case SofaName:
            {
                // The back, seat, two arms and two legs are joined into one field, so they share a
                // single shadow and gradient with no seams. The parts mirror about x 0.5.
                Sdf sofa = p =>
                {
                    float d = Box(p, new(0.5f, 0.42f), new(0.27f, 0.15f), 0.07f);
                    d = Math.Min(d, Box(p, new(0.5f, 0.63f), new(0.3f, 0.08f), 0.04f));
                    d = Math.Min(d, Box(p, new(0.16f, 0.58f), new(0.08f, 0.15f), 0.06f));
                    d = Math.Min(d, Box(p, new(0.84f, 0.58f), new(0.08f, 0.15f), 0.06f));
                    d = Math.Min(d, Segment(p, new(0.24f, 0.72f), new(0.24f, 0.82f), 0.04f));
                    return Math.Min(d, Segment(p, new(0.76f, 0.72f), new(0.76f, 0.82f), 0.04f));
                };
                c.Glyph(sofa);
                break;
            }
            case CheckName:
            {
                Sdf s = p => Math.Min(Segment(p, new(0.2f, 0.52f), new(0.42f, 0.74f), 0.08f), Segment(p, new(0.42f, 0.74f), new(0.82f, 0.28f), 0.08f));
                c.Blob(s, Color.FromHex("#8BF07A"), Color.FromHex("#2FBF4A"), Color.FromHex("#17772B"), 0.035f, gloss: false);
                break;
            }
        }
    }

    /// <summary>
    /// Shared by both sound icons so that the speaker stays put when one replaces the other. The
    /// 0.03 growth applies to the cone alone; Box rounds its own corners.
    /// </summary>
    private static float Speaker(Vector2 p) =>
        Math.Min(Box(p, new(0.22f, 0.5f), new(0.09f, 0.11f), 0.03f),
            Polygon(p, new(0.2f, 0.4f), new(0.46f, 0.2f), new(0.46f, 0.8f), new(0.2f, 0.6f)) - 0.03f);

    // Distance fields in icon units (0..1, y down); negative inside.

    private delegate float Sdf(Vector2 p);

    /// <summary>
    /// Sampling at p minus the offset moves the shape by plus the offset, so a positive dy moves it
    /// down.
    /// </summary>
    private static Sdf Shift(Sdf s, float dx, float dy) => p => s(p - new Vector2(dx, dy));

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The absolute value folds the inside of the circle onto the outside, leaving a band of
    /// halfWidth to either side of radius r.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>
    /// The half size includes the rounding: the core is shrunk by radius and grown back, so corners
    /// round without enlarging the box. With half width 0.25 and radius 0.06, a point 0.25 to the
    /// right gives q.X = 0.06 and a distance of 0.06 - 0.06 = 0, on the edge.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Projects p onto the line and clamps to its ends, which gives round caps. The ends must
        // differ, or 0 / 0 makes the distance NaN.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A round-capped arc from one angle to another, in degrees turning clockwise on the icon from +x.</summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float halfWidth, float from, float to)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // Wraps the angle, measured from the start, into 0..360, since Atan2 gives -180..180. For
        // an arc from -50 to 220, straight up is -90: the difference of -40 becomes 320, beyond
        // the 270 sweep, so the point counts as in the gap.
        float rel = ((a - from) % 360 + 360) % 360;
        if (rel <= to - from) return MathF.Abs(d.Length() - r) - halfWidth;
        Vector2 End(float deg) => c + new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f)) * r;
        // Outside the sweep the nearest part is one of the two end points, which yields the round
        // caps.
        return Math.Min(Vector2.Distance(p, End(from)), Vector2.Distance(p, End(to))) - halfWidth;
    }

    private static float StarShape(Vector2 p, Vector2 c, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y points down, and steps 36 degrees; even corners use the
            // outer radius and odd ones the inner.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(p, v);
    }

    /// <summary>
    /// Signed distance to a closed outline, which may be concave and wound either way. Needs at
    /// least one vertex, and neighbouring vertices must differ, as a zero-length edge divides by
    /// zero.
    /// </summary>
    private static float Polygon(Vector2 p, params ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        // Starting j at the last vertex makes the first edge the one that closes the outline.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = Math.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge that crosses p's horizontal line on one given side of
            // p; an odd number of crossings means inside, hence negative. Pairing >= with < counts
            // a vertex shared by two edges once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// Positive angles turn from +x towards +y, which is clockwise on the icon.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, float a)
    {
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        return new Vector2(p.X * cs - p.Y * sn, p.X * sn + p.Y * cs);
    }

    /// <summary>Premultiplied RGBA floats, painted layer over layer.</summary>
    private sealed class IconCanvas
    {
        private readonly int n;
        /// <summary>
        /// Four floats per pixel, rows from the top down. The initial zeros mean transparent, so
        /// the first layer needs no special handling.
        /// </summary>
        private readonly float[] px;

        public IconCanvas(int size)
        {
            n = size;
            px = new float[size * size * 4];
        }

        /// <summary>Paints a shape; <paramref name="soft"/> widens the edge (pixels) for shadows.</summary>
        public void Layer(Sdf shape, Func<Vector2, Color> color, float soft = 1f)
        {
            float inv = 1f / n;
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // One look at the centre settles pixels well inside or outside; edges get 2 x 2 samples.
                float dc = shape(new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv)) * n;
                float cover;
                // Samples lie within about 0.36 pixels of the centre, so a margin of 1.5 cannot
                // miss an edge as long as a field changes no faster than true distance. Moving,
                // joining, cutting and offsetting keep to that; scaling a field up would not.
                if (dc > soft / 2 + 1.5f) continue;
                if (dc < -soft / 2 - 1.5f) cover = 1;
                else
                {
                    cover = 0;
                    for (int sy = 0; sy < 2; sy++)
                    for (int sx = 0; sx < 2; sx++)
                    {
                        var p = new Vector2((x + 0.25f + 0.5f * sx) * inv, (y + 0.25f + 0.5f * sy) * inv);
                        float d = shape(p) * n;
                        // Coverage falls in a straight line across the edge: 1 at -soft / 2, 0.5
                        // on the edge, 0 at +soft / 2.
                        cover += Math.Clamp(0.5f - d / soft, 0, 1);
                    }
                    cover *= 0.25f;
                }
                if (cover <= 0) continue;
                var c = color(new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv));
                float a = c.A * cover;
                int i = (y * n + x) * 4;
                // Blends the layer over what is there. White at alpha 0.4 over an opaque 0.5 gives
                // 0.4 + 0.5 * 0.6 = 0.7.
                float keep = 1 - a;
                px[i] = c.R * a + px[i] * keep;
                px[i + 1] = c.G * a + px[i + 1] * keep;
                px[i + 2] = c.B * a + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
        }

        /// <summary>A coloured piece: soft shadow, outline ring, gradient body and a sheen on top.</summary>
        public void Blob(Sdf s, Color top, Color bottom, Color outline, float outlineWidth, bool gloss = true)
        {
            Sdf outer = p => s(p) - outlineWidth;
            Layer(Shift(outer, 0, 0.03f), _ => new Color(0.08f, 0.08f, 0.2f, 0.28f), 4f);
            // Painted as a full grown shape, not a ring; the body then covers its middle, so no
            // gap can show between the two.
            Layer(outer, _ => outline);
            Layer(s, p => Color.Lerp(top, bottom, (p.Y - 0.12f) / 0.76f));
            // Gloss shrinks the shape by 0.045 to keep the sheen off the rim, and keeps only what
            // falls in a large circle centred above the icon, which reaches down to y 0.38.
            if (gloss) Gloss(s, 0.4f);
        }

        /// <summary>A white glyph with a soft darker shadow under it.</summary>
        public void Glyph(Sdf s)
        {
            // The shadow goes first and is shifted down by 0.035, about 4.5 pixels, so that it
            // shows below the glyph.
            Layer(Shift(s, 0, 0.035f), _ => GlyphShadow, 3f);
            Layer(s, p => Color.Lerp(White, GlyphBottom, (p.Y - 0.15f) / 0.7f));
        }

        /// <summary>A light cap over the top of a shape.</summary>
        public void Gloss(Sdf s, float strength) =>
            Layer(p => Math.Max(s(p) + 0.045f, Circle(p, new Vector2(0.42f, -0.42f), 0.8f)), _ => White.WithAlpha(strength), 1.5f);

        public Sprite ToSprite(string name)
        {
            var rgba = new byte[n * n * 4];
            for (int i = 0; i < n * n; i++)
            {
                float a = px[i * 4 + 3];
                // Divides by alpha to turn the premultiplied colour back into a plain one: 0.4 at
                // alpha 0.5 becomes 0.8, stored as 204. Empty pixels are written as zero, which
                // avoids 0 / 0, and the clamp keeps rounding errors from wrapping the byte.
                for (int k = 0; k < 3; k++)
                    rgba[i * 4 + k] = a > 0 ? (byte)Math.Clamp(MathF.Round(px[i * 4 + k] / a * 255f), 0, 255) : (byte)0;
                rgba[i * 4 + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);
            }
            return new Sprite(name, n, n, rgba);
        }
    }
}
