/*
 * Draws icons without image assets: an item name picks a list of shapes, each shape is a function
 * giving the distance from a point to its edge, and a float canvas turns those distances into
 * antialiased, blended pixels. Paint creates one Canvas per call, fills it from back to front and
 * converts it to bytes at the end, so calls share no drawing state and can run in parallel. Skin
 * icons go to an atlas in a batch through AddTo, while furniture icons are made one at a time and
 * kept in a static array behind a lock. The skin names come from ItemModels, so the two classes
 * must agree on them.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The pictures of the skin items, painted in code to match their models: each is a stack of smooth
/// shapes with a dark outline, on a 128 x 128 sprite named like its item.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// Width and height in pixels. Shapes use 0..1 units, so this value alone sets the resolution:
    /// 0.1 of a unit is 12.8 pixels.
    /// </summary>
    public const int Size = 128;

    /// <summary>Paints an icon for every name that has a picture and adds it to the atlas.</summary>
    public static void AddTo(SpriteAtlas atlas, IEnumerable<string> names)
    {
        // Null and unpictured names are dropped, and duplicates are removed so that no name is
        // painted or added twice. The array gives each name a fixed index for the parallel loop.
        var list = names.Where(n => n != null && Has(n)).Distinct().ToArray();
        var sprites = new Sprite[list.Length];
        // Each worker writes only its own slot, so the array needs no lock. The atlas is touched
        // afterwards, on the calling thread and in list order.
        Parallel.For(0, list.Length, i => sprites[i] = Paint(list[i]));
        foreach (var s in sprites) atlas.Add(s);
    }

    /// <summary>
    /// Furniture names are not accepted here, so AddTo skips a "Room_" name even though Paint can
    /// draw it.
    /// </summary>
    public static bool Has(string name) => name == "Default" || ItemModels.Names.Contains(name);

    /// <summary>
    /// Indexed by the enum's numeric value, which requires the values to run from 0 without gaps. A
    /// null slot means not painted yet, and the array also serves as the lock object.
    /// </summary>
    private static readonly Sprite?[] furniture = new Sprite?[Enum.GetValues<RoomItemType>().Length];

    /// <summary>The picture of a piece of furniture, painted on first use: "Room_" followed by the piece's name.</summary>
    public static Sprite Furniture(RoomItemType type)
    {
        // The lock is held while painting, so two threads asking for the same piece get the same
        // sprite; a caller wanting another piece waits too. A piece with no matching case in Paint
        // gets the default face.
        lock (furniture) return furniture[(int)type] ??= Paint("Room_" + type);
    }

    /// <summary>
    /// Distance from a point to a shape's edge in icon units: negative inside, zero on the edge,
    /// positive outside.
    /// </summary>
    private delegate float Sdf(Vector2 p);

    private static readonly Color Ink = Color.FromHex("#2B2240");
    /// <summary>
    /// Default outline width in icon units, about 3.6 pixels (0.028 * 128). Small details pass a
    /// thinner width or 0, as this one would swamp them.
    /// </summary>
    private const float Line = 0.028f;

    /// <summary>The picture of one item.</summary>
    public static Sprite Paint(string name)
    {
        // Later fills cover earlier ones, so within each case the order of the calls is the
        // stacking order, back to front.
        var c = new Canvas();
        switch (name)
        {
            case "Hat_Cowboy":
                c.Fill(Ellipse(0.5f, 0.7f, 0.44f, 0.1f), "#B07440");
                c.Fill(Box(0.5f, 0.48f, 0.22f, 0.22f, 0.1f), "#B07440");
                c.Fill(Ellipse(0.5f, 0.3f, 0.12f, 0.04f), "#8A5A30", 0);
                c.Fill(Box(0.5f, 0.62f, 0.225f, 0.05f, 0.01f), "#5A3420", 0);
                c.Fill(Box(0.5f, 0.62f, 0.04f, 0.035f, 0.01f), "#FFD54A", 0);
                break;
            case "Hat_Chef":
                // Joining the circles in a Union gives one outline around the whole puff. Filled
                // one by one, each would draw its dark ring over its neighbours.
                c.Fill(Union(Circle(0.5f, 0.36f, 0.2f), Circle(0.3f, 0.44f, 0.15f), Circle(0.7f, 0.44f, 0.15f), Circle(0.4f, 0.26f, 0.13f), Circle(0.6f, 0.26f, 0.13f)), "#FBFBFB");
                c.Fill(Box(0.5f, 0.66f, 0.22f, 0.12f, 0.03f), "#F2F2F2");
                c.Fill(Box(0.5f, 0.76f, 0.22f, 0.025f, 0.01f), "#E5484D", 0);
                break;
            case "Hat_Pirate":
                c.Fill(Union(Tri(new(0.06f, 0.62f), new(0.5f, 0.22f), new(0.94f, 0.62f)), Ellipse(0.5f, 0.62f, 0.44f, 0.12f)), "#26232E");
                c.Fill(Ellipse(0.5f, 0.69f, 0.4f, 0.035f), "#FFD54A", 0);
                c.Fill(Circle(0.5f, 0.46f, 0.09f), "#FFFFFF");
                c.Fill(Union(Circle(0.465f, 0.45f, 0.022f), Circle(0.535f, 0.45f, 0.022f)), "#26232E", 0);
                c.Fill(Union(Capsule(new(0.38f, 0.52f), new(0.62f, 0.62f), 0.018f), Capsule(new(0.62f, 0.52f), new(0.38f, 0.62f), 0.018f)), "#FFFFFF", 0.015f);
                break;
            case "Hat_Wizard":
                c.Fill(Ellipse(0.5f, 0.78f, 0.44f, 0.09f), "#6A3FC8");
                c.Fill(Tri(new(0.24f, 0.76f), new(0.56f, 0.08f), new(0.76f, 0.76f)), "#6A3FC8");
                c.Fill(Box(0.5f, 0.72f, 0.25f, 0.035f, 0.01f), "#FFD54A", 0);
                // Each tuple is centre x, centre y and the star's base radius. The arms reach 2.35
                // times that radius, so 0.04 makes a star reaching about 0.094 from its centre.
                foreach (var (x, y, r) in new[] { (0.46f, 0.55f, 0.04f), (0.6f, 0.42f, 0.03f), (0.53f, 0.28f, 0.025f) })
                    c.Fill(Star(x, y, r), "#FFE066", 0.012f);
                break;
            case "Hat_Crown":
                // The points start at y 0.6, below the band's top edge at 0.64 - 0.14 = 0.5, so
                // they overlap it and the union has no gap.
                c.Fill(Union(Box(0.5f, 0.64f, 0.34f, 0.14f, 0.03f), Tri(new(0.16f, 0.6f), new(0.2f, 0.26f), new(0.36f, 0.6f)),
                    Tri(new(0.36f, 0.6f), new(0.5f, 0.2f), new(0.64f, 0.6f)), Tri(new(0.64f, 0.6f), new(0.8f, 0.26f), new(0.84f, 0.6f))), "#FFC928");
                foreach (var (x, y) in new[] { (0.2f, 0.25f), (0.5f, 0.19f), (0.8f, 0.25f) }) c.Fill(Circle(x, y, 0.04f), "#FFFFFF");
                c.Fill(Circle(0.5f, 0.65f, 0.06f), "#E5484D");
                c.Fill(Union(Circle(0.3f, 0.66f, 0.04f), Circle(0.7f, 0.66f, 0.04f)), "#3E8BFF");
                break;
            case "Skin_Pajamas":
                Shirt(c, "#9CCBFF");
                foreach (var (x, y) in new[] { (0.4f, 0.45f), (0.6f, 0.6f), (0.45f, 0.75f), (0.62f, 0.38f), (0.25f, 0.42f), (0.76f, 0.44f) })
                    c.Fill(Circle(x, y, 0.03f), "#FFFFFF", 0);
                c.Fill(Union(Circle(0.5f, 0.5f, 0.022f), Circle(0.5f, 0.62f, 0.022f), Circle(0.5f, 0.74f, 0.022f)), "#FFE14D", 0.012f);
                break;
            case "Skin_Ninja":
                c.Fill(Circle(0.5f, 0.52f, 0.36f), "#23222B");
                c.Fill(Box(0.5f, 0.5f, 0.27f, 0.075f, 0.07f), "#FFD9B8", 0);
                c.Fill(Union(Ellipse(0.4f, 0.5f, 0.035f, 0.05f), Ellipse(0.6f, 0.5f, 0.035f, 0.05f)), "#2B2233", 0);
                c.Fill(Box(0.5f, 0.33f, 0.35f, 0.04f, 0.02f), "#E5484D");
                c.Fill(Union(Capsule(new(0.84f, 0.33f), new(0.95f, 0.5f), 0.025f), Capsule(new(0.84f, 0.33f), new(0.97f, 0.38f), 0.025f)), "#E5484D");
                break;
            case "Skin_Knight":
                c.Fill(Union(Circle(0.5f, 0.48f, 0.34f), Box(0.5f, 0.7f, 0.3f, 0.14f, 0.08f)), "#C9D2DC");
                c.Fill(Union(Box(0.5f, 0.52f, 0.2f, 0.04f, 0.02f), Box(0.5f, 0.64f, 0.04f, 0.12f, 0.02f)), "#3A4150", 0);
                c.Fill(Capsule(new(0.5f, 0.16f), new(0.5f, 0.04f), 0.05f), "#E5484D");
                c.Fill(Capsule(new(0.5f, 0.14f), new(0.62f, 0.05f), 0.05f), "#E5484D");
                // Comes last because it blends white over whatever is already painted there.
                c.Sheen(Circle(0.42f, 0.36f, 0.12f));
                break;
            case "Skin_Astronaut":
                c.Fill(Circle(0.5f, 0.5f, 0.38f), "#F4F6FA");
                // The face disc on the next line has radius 0.22 against 0.26 here, which leaves a
                // gold ring 0.04 wide, about 5 pixels.
                c.Fill(Circle(0.5f, 0.53f, 0.26f), "#FFC928", 0);
                c.Fill(Circle(0.5f, 0.53f, 0.22f), "#FFD9B8", 0);
                c.Fill(Union(Ellipse(0.42f, 0.53f, 0.03f, 0.05f), Ellipse(0.58f, 0.53f, 0.03f, 0.05f)), "#2B2233", 0);
                c.Fill(Ellipse(0.5f, 0.62f, 0.05f, 0.02f), "#8A3B3B", 0);
                c.Fill(Capsule(new(0.68f, 0.18f), new(0.74f, 0.04f), 0.015f), "#A9B3C2", 0.01f);
                c.Fill(Circle(0.75f, 0.05f, 0.035f), "#FF5A5A", 0.01f);
                break;
            case "Skin_Dinosaur":
                // Spikes go before the head so that it hides their bases: the middle spike ends at
                // y 0.23, while the head circle starts at 0.16.
                foreach (var (x, y) in new[] { (0.3f, 0.2f), (0.5f, 0.13f), (0.7f, 0.2f) }) c.Fill(Tri(new(x - 0.07f, y + 0.1f), new(x, y - 0.06f), new(x + 0.07f, y + 0.1f)), "#FF9F40");
                c.Fill(Union(Circle(0.5f, 0.5f, 0.34f), Ellipse(0.5f, 0.64f, 0.38f, 0.2f)), "#5CCB5F");
                c.Fill(Ellipse(0.5f, 0.7f, 0.26f, 0.12f), "#F4E59B", 0);
                foreach (float x in new[] { 0.38f, 0.62f })
                {
                    c.Fill(Circle(x, 0.42f, 0.08f), "#FFFFFF");
                    c.Fill(Circle(x + 0.01f, 0.43f, 0.04f), "#23222B", 0);
                }
                // Five teeth, 0.08 wide and 0.09 apart, run from x 0.32 to 0.76. Their middle
                // corner has the larger y, so they point down.
                for (int i = 0; i < 5; i++) c.Fill(Tri(new(0.32f + i * 0.09f, 0.58f), new(0.36f + i * 0.09f, 0.65f), new(0.4f + i * 0.09f, 0.58f)), "#FFFFFF", 0.01f);
                break;
            case "Pet_Puppy":
                c.Fill(Union(Ellipse(0.22f, 0.52f, 0.1f, 0.22f), Ellipse(0.78f, 0.52f, 0.1f, 0.22f)), "#7A4A2A");
                c.Fill(Circle(0.5f, 0.5f, 0.3f), "#D9A066");
                c.Fill(Ellipse(0.5f, 0.66f, 0.16f, 0.11f), "#F2D1A8", 0);
                c.Fill(Ellipse(0.5f, 0.6f, 0.06f, 0.04f), "#23222B", 0);
                c.Fill(Ellipse(0.52f, 0.77f, 0.045f, 0.05f), "#FF7A9C", 0.015f);
                c.Fill(Union(Circle(0.39f, 0.44f, 0.04f), Circle(0.61f, 0.44f, 0.04f)), "#23222B", 0);
                c.Fill(Ellipse(0.63f, 0.34f, 0.08f, 0.06f), "#7A4A2A", 0);
                break;
            case "Pet_Kitten":
                // The right ear mirrors the left about x 0.5, so each x becomes 1 - x (0.18 and
                // 0.82). Keep both halves in step when moving a corner.
                c.Fill(Union(Tri(new(0.18f, 0.45f), new(0.24f, 0.12f), new(0.45f, 0.3f)), Tri(new(0.82f, 0.45f), new(0.76f, 0.12f), new(0.55f, 0.3f))), "#F0A050");
                c.Fill(Union(Tri(new(0.25f, 0.38f), new(0.27f, 0.2f), new(0.39f, 0.3f)), Tri(new(0.75f, 0.38f), new(0.73f, 0.2f), new(0.61f, 0.3f))), "#FFB3C1", 0);
                c.Fill(Ellipse(0.5f, 0.55f, 0.32f, 0.27f), "#F0A050");
                c.Fill(Union(Box(0.5f, 0.33f, 0.025f, 0.05f, 0.02f), Box(0.42f, 0.34f, 0.02f, 0.04f, 0.02f), Box(0.58f, 0.34f, 0.02f, 0.04f, 0.02f)), "#C76F22", 0);
                c.Fill(Ellipse(0.5f, 0.66f, 0.15f, 0.09f), "#FFF1DC", 0);
                c.Fill(Union(Ellipse(0.38f, 0.52f, 0.04f, 0.055f), Ellipse(0.62f, 0.52f, 0.04f, 0.055f)), "#3A7D2A", 0);
                c.Fill(Ellipse(0.5f, 0.61f, 0.035f, 0.025f), "#FF8FA3", 0);
                // The sign mirrors the whiskers: with -1 they run from x 0.36 out to 0.14, with 1
                // from 0.64 to 0.86.
                foreach (int s in new[] { -1, 1 })
                    for (int w = 0; w < 2; w++)
                        c.Fill(Capsule(new(0.5f + s * 0.14f, 0.65f + w * 0.04f), new(0.5f + s * 0.36f, 0.62f + w * 0.08f), 0.006f), "#FFFFFF", 0.008f);
                break;
            case "Pet_Parrot":
                c.Fill(Capsule(new(0.52f, 0.72f), new(0.6f, 0.95f), 0.05f), "#3E8BFF");
                c.Fill(Ellipse(0.5f, 0.58f, 0.2f, 0.3f), "#E5484D");
                c.Fill(Ellipse(0.45f, 0.64f, 0.1f, 0.16f), "#FFD93D", 0);
                c.Fill(Ellipse(0.62f, 0.62f, 0.1f, 0.2f), "#3E8BFF");
                c.Fill(Circle(0.48f, 0.3f, 0.14f), "#E5484D");
                c.Fill(Ellipse(0.44f, 0.31f, 0.07f, 0.06f), "#FFFFFF", 0);
                c.Fill(Circle(0.44f, 0.3f, 0.025f), "#23222B", 0);
                c.Fill(Tri(new(0.3f, 0.3f), new(0.2f, 0.4f), new(0.32f, 0.4f)), "#FFB547");
                c.Fill(Tri(new(0.48f, 0.18f), new(0.56f, 0.06f), new(0.58f, 0.2f)), "#FFD93D");
                break;
            case "Room_Bed":
                c.Fill(Box(0.2f, 0.5f, 0.07f, 0.26f, 0.04f), "#B07440");
                c.Fill(Box(0.55f, 0.66f, 0.38f, 0.1f, 0.04f), "#B07440");
                c.Fill(Box(0.55f, 0.56f, 0.36f, 0.07f, 0.04f), "#FFFFFF");
                c.Fill(Ellipse(0.34f, 0.46f, 0.1f, 0.06f), "#FFFFFF");
                // The blanket follows the mattress and pillow so that it lies over both.
                c.Fill(Box(0.62f, 0.52f, 0.26f, 0.09f, 0.05f), "#FF6FA5");
                c.Fill(Union(Box(0.24f, 0.8f, 0.03f, 0.06f, 0.01f), Box(0.88f, 0.8f, 0.03f, 0.06f, 0.01f)), "#8A5A30");
                break;
            case "Room_BigCabinet":
                c.Fill(Box(0.5f, 0.5f, 0.3f, 0.4f, 0.04f), "#C98B5A");
                c.Fill(Union(Box(0.35f, 0.47f, 0.12f, 0.31f, 0.02f), Box(0.65f, 0.47f, 0.12f, 0.31f, 0.02f)), "#E0A874");
                c.Fill(Union(Circle(0.44f, 0.48f, 0.025f), Circle(0.56f, 0.48f, 0.025f)), "#FFD54A", 0.012f);
                c.Fill(Union(Box(0.27f, 0.93f, 0.03f, 0.03f, 0.01f), Box(0.73f, 0.93f, 0.03f, 0.03f, 0.01f)), "#8A5A30");
                break;
            case "Room_SmallCabinet":
                c.Fill(Ellipse(0.5f, 0.2f, 0.14f, 0.08f), "#FFE7A8");
                c.Fill(Box(0.5f, 0.32f, 0.02f, 0.06f, 0.01f), "#4A4E69", 0.012f);
                c.Fill(Box(0.5f, 0.62f, 0.28f, 0.24f, 0.04f), "#5CC8FF");
                c.Fill(Union(Box(0.5f, 0.53f, 0.22f, 0.07f, 0.02f), Box(0.5f, 0.72f, 0.22f, 0.07f, 0.02f)), "#9ADFFF");
                c.Fill(Union(Circle(0.5f, 0.53f, 0.025f), Circle(0.5f, 0.72f, 0.025f)), "#FFD54A", 0.012f);
                break;
            case "Room_Carpet":
                c.Fill(Ellipse(0.5f, 0.58f, 0.42f, 0.24f), "#FF9F40");
                c.Fill(Ellipse(0.5f, 0.58f, 0.3f, 0.16f), "#FFD93D", 0);
                c.Fill(Ellipse(0.5f, 0.58f, 0.16f, 0.08f), "#FF6FA5", 0);
                break;
            case "Room_Picture":
                c.Fill(Box(0.5f, 0.5f, 0.38f, 0.32f, 0.03f), "#C98B5A");
                c.Fill(Box(0.5f, 0.5f, 0.3f, 0.24f, 0.01f), "#9ADFFF", 0);
                // Nothing clips a shape to the frame, so the hills and the sun must keep within
                // the inner box, x 0.2 to 0.8 and y 0.26 to 0.74.
                c.Fill(Union(Tri(new(0.22f, 0.72f), new(0.42f, 0.42f), new(0.6f, 0.72f)), Tri(new(0.44f, 0.72f), new(0.62f, 0.5f), new(0.78f, 0.72f))), "#5CCB5F", 0);
                c.Fill(Circle(0.67f, 0.36f, 0.06f), "#FFD93D", 0);
                break;
            // Takes "Default" and any name without a case, so an unknown name yields a face under
            // that name instead of an error.
            default:
                // The plain look: Vuvu's own face.
                c.Fill(Circle(0.5f, 0.54f, 0.34f), "#FFD9B8");
                c.Fill(Union(Tri(new(0.36f, 0.26f), new(0.42f, 0.06f), new(0.5f, 0.26f)), Tri(new(0.46f, 0.26f), new(0.56f, 0.04f), new(0.62f, 0.26f)), Ellipse(0.5f, 0.28f, 0.3f, 0.1f)), "#FF9A1F");
                c.Fill(Union(Ellipse(0.4f, 0.54f, 0.04f, 0.06f), Ellipse(0.6f, 0.54f, 0.04f, 0.06f)), "#2B2233", 0);
                c.Fill(Capsule(new(0.44f, 0.7f), new(0.56f, 0.7f), 0.015f), "#8A3B3B", 0);
                break;
        }
        return c.ToSprite(name);
    }

    /// <summary>
    /// Draws the base garment, body and sleeves under one outline with the neckline on top.
    /// Patterns must be filled after this call or the shirt would cover them.
    /// </summary>
    private static void Shirt(Canvas c, string color)
    {
        c.Fill(Union(Box(0.5f, 0.58f, 0.22f, 0.28f, 0.06f), Capsule(new(0.36f, 0.38f), new(0.16f, 0.6f), 0.09f), Capsule(new(0.64f, 0.38f), new(0.84f, 0.6f), 0.09f)), color);
        c.Fill(Ellipse(0.5f, 0.31f, 0.09f, 0.04f), "#5B8DEF", 0);
    }

    // Shapes: signed distances in icon units (0..1 across, y down).

    private static Sdf Circle(float x, float y, float r) => p => Vector2.Distance(p, new Vector2(x, y)) - r;

    /// <summary>
    /// Scales space so that the ellipse becomes a unit circle, then scales back by the smaller
    /// radius. The edge is exact, but distances beyond the long ends come out short: with radii
    /// 0.44 and 0.1, a 0.028 outline is 0.028 thick above and about 0.12 at the sides. Both radii
    /// must be above zero.
    /// </summary>
    private static Sdf Ellipse(float x, float y, float rx, float ry) => p =>
    {
        var q = (p - new Vector2(x, y)) / new Vector2(rx, ry);
        return (q.Length() - 1) * MathF.Min(rx, ry);
    };

    /// <summary>
    /// Here hx and hy are half sizes that already include the rounded corners, so round must not
    /// exceed the smaller of them.
    /// </summary>
    private static Sdf Box(float x, float y, float hx, float hy, float round) => p =>
    {
        var q = Vector2.Abs(p - new Vector2(x, y)) - new Vector2(hx - round, hy - round);
        // The first term is the distance outside the shrunken core box, the second the negative
        // depth inside it. Subtracting round grows the core back to full size with round corners.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
    };

    private static Sdf Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var ab = b - a;
        // Position of the nearest point along the segment, clamped to its ends. The two ends must
        // differ, or this divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0, 1);
        return Vector2.Distance(p, a + ab * t) - r;
    };

    private static Sdf Tri(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        float d = MathF.Min(Seg(p, a, b), MathF.Min(Seg(p, b, c), Seg(p, c, a)));
        // Inside means lying on the same side of the three edges, so the corners may be given
        // clockwise or anticlockwise.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    };

    private static Sdf Star(float x, float y, float r) => p =>
    {
        float best = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            // Starts at minus a quarter turn, which is straight up because y grows downwards, then
            // steps 72 degrees per arm.
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = new Vector2(x, y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 2f;
            best = MathF.Min(best, Capsule(new Vector2(x, y), tip, r * 0.35f)(p));
        }
        return MathF.Min(best, Vector2.Distance(p, new Vector2(x, y)) - r * 0.8f);
    };

    /// <summary>
    /// The nearest part decides the distance. With no parts the result stays at the maximum float
    /// and nothing is painted.
    /// </summary>
    private static Sdf Union(params Sdf[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(p));
        return d;
    };

    private static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Sign of the cross product, telling which side of the line from a to b the point is on; a
    /// point on the line counts as the true side.
    /// </summary>
    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;

    /// <summary>Premultiplied-free RGBA floats, composited shape by shape.</summary>
    private sealed class Canvas
    {
        /// <summary>
        /// Four floats per pixel, row by row from the top, all zero (transparent) at first. Colour
        /// is stored unmultiplied by alpha.
        /// </summary>
        private readonly float[] px = new float[Size * Size * 4];

        /// <summary>The shape in the colour (lighter at the top), with an outline of the given width.</summary>
        public void Fill(Sdf s, string hex, float outline = Line)
        {
            var color = Color.FromHex(hex);
            var top = Color.Lerp(color, Color.White, 0.25f);
            var bottom = color.Scale(0.9f);
            // The outline is the same shape grown by the given width and painted first, so the
            // fill leaves only a ring of it visible.
            if (outline > 0) Paint(p => s(p) - outline, _ => Ink);
            // The gradient follows the height on the whole icon, not on the shape, so a small
            // shape low down gets mostly the darker tone.
            Paint(s, p => Color.Lerp(top, bottom, p.Y));
        }

        /// <summary>A soft white highlight.</summary>
        public void Sheen(Sdf s) => Paint(s, _ => Color.White.WithAlpha(0.35f));

        private void Paint(Sdf s, Func<Vector2, Color> color)
        {
            const float px1 = 1f / Size;
            for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * px1, (y + 0.5f) * px1);
                // Distance in pixels becomes coverage: 0.5 on the edge, 1 from half a pixel
                // inside, 0 from half a pixel outside. This smooths edges over one pixel.
                float cover = Math.Clamp(0.5f - s(p) / px1, 0, 1);
                if (cover <= 0) continue;
                var c = color(p);
                float a = cover * c.A;
                int i = (y * Size + x) * 4;
                float da = px[i + 3];
                // Blends the new colour over the old and divides by the combined alpha. Over an
                // empty pixel the result is the new colour itself at alpha a, so soft edges pick
                // up no black.
                float oa = a + da * (1 - a);
                if (oa <= 0) continue;
                px[i] = (c.R * a + px[i] * da * (1 - a)) / oa;
                px[i + 1] = (c.G * a + px[i + 1] * da * (1 - a)) / oa;
                px[i + 2] = (c.B * a + px[i + 2] * da * (1 - a)) / oa;
                px[i + 3] = oa;
            }
        }

        public Sprite ToSprite(string name)
        {
            var bytes = new byte[px.Length];
            // Rounds to the nearest step and clamps before the cast, keeping slightly out-of-range
            // floats from wrapping around.
            for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(px[i] * 255), 0, 255);
            return new Sprite(name, Size, Size, bytes);
        }
    }
}
