/*
 * Builds furniture out of coloured primitives and changes its look by switching between ready-made
 * children. Piece makes the parent, calls Model for each level from 1 upwards and ends with Show,
 * which can be called again later on the same parent to change the level without rebuilding. Model
 * caps the level at the designed looks, hands over to the builder for the type and adds stars for
 * the levels beyond. The builders lay their parts out with small shape helpers that end in P. The
 * child's name, the level as invariant text, is what ties Model to Show.
 */
using System.Globalization;
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The furniture of Vuvu's room, built from primitives: one model per upgrade level of each piece, each a
/// step up from the last. A piece is a parent object (named after its <see cref="RoomItemType"/>) holding
/// one child per level, named "1", "2", ...; only the child of the current level is active.
/// Models stand on y = 0 with their back to local +z and their front to local -z; the picture hangs
/// around its own origin.
/// </summary>
public static class RoomModels
{
    /// <summary>
    /// A type listed here needs an arm in DesignedLevels, in CurrentLevel and in Model. Without the
    /// first, building a model throws; without the second, the piece counts as level 1.
    /// </summary>
    public static readonly IReadOnlyList<RoomItemType> Pieces = new[]
    {
        RoomItemType.Bed, RoomItemType.BigCabinet, RoomItemType.SmallCabinet, RoomItemType.Carpet, RoomItemType.Picture,
    };

    /// <summary>How many distinct looks a piece has; higher levels add ornaments to the last one.</summary>
    public static int DesignedLevels(RoomItemType type) => type switch
    {
        RoomItemType.Bed => 6,
        RoomItemType.BigCabinet => 5,
        RoomItemType.SmallCabinet => 5,
        RoomItemType.Carpet => 6,
        RoomItemType.Picture => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a piece of furniture."),
    };

    /// <summary>The number of levels in the piece's catalogue (the designed count when no catalogue is loaded).</summary>
    public static int LevelCount(RoomItemType type)
    {
        // With no manager the whole chain yields null and so 0, and an empty catalogue counts 0
        // too; both fall back to the designed count. A bed catalogue of 8 entries gives 8, two
        // more than the designed 6, and Model then adds stars to levels 7 and 8.
        int n = ItemDataManager.Instance?.GetRoomCatalogue(type).data.Count ?? 0;
        return n > 0 ? n : DesignedLevels(type);
    }

    /// <summary>The piece's current level from the game manager (1 without one).</summary>
    public static int CurrentLevel(RoomItemType type)
    {
        var gm = GameManager.Instance;
        if (gm == null) return 1;
        // A type without an arm gives level 1 here, whereas DesignedLevels throws for it.
        return type switch
        {
            RoomItemType.Bed => gm.currentBedLevel.Level,
            RoomItemType.BigCabinet => gm.currentBigCabinetLevel.Level,
            RoomItemType.SmallCabinet => gm.currentSmallCabinetLevel.Level,
            RoomItemType.Carpet => gm.currentCarpetLevel.Level,
            RoomItemType.Picture => gm.currentPictureLevel.Level,
            _ => 1,
        };
    }

    /// <summary>
    /// Builds a piece: a parent named after the type at the placement, with models for levels 1 to
    /// <paramref name="levels"/>; only the model of <paramref name="current"/> stays active.
    /// </summary>
    public static Transform Piece(RoomItemType type, int levels, int current, Vector3 position, float yaw, Transform? parent = null)
    {
        // The scene object is named after the enum member, so renaming a RoomItemType member also
        // renames the object in the scene.
        var root = new SceneObject(type.ToString(), parent).Transform;
        root.LocalPosition = position;
        root.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The models are built up front, so a later upgrade is just a call to Show. With levels at
        // 0 or below the loop does not run and the piece is an empty parent.
        for (int level = 1; level <= levels; level++) Model(type, level, root);
        // The current level should lie between 1 and levels. Outside that range no child has the
        // name and the piece stays invisible: with 6 levels and a current level of 7, all six
        // models are off.
        Show(root, current);
        return root;
    }

    /// <summary>Activates the child named by the level and deactivates the others; the shown model, or null.</summary>
    public static SceneObject? Show(Transform piece, int level)
    {
        // Formatted with the invariant culture exactly as Model names its children; the two must
        // stay alike or nothing matches.
        string name = level.ToString(CultureInfo.InvariantCulture);
        SceneObject? shown = null;
        foreach (var child in piece.Children)
        {
            // The null test lets the first match win, so a second child of the same name is
            // switched off. The loop still visits the remaining children, because the model shown
            // before may come after the new one.
            bool on = shown == null && child.Owner.Name == name;
            child.Owner.SetActive(on);
            if (on) shown = child.Owner;
        }
        // Null means that no child bore the level's name, and the children have then all been
        // switched off.
        return shown;
    }

    /// <summary>One model of a piece at a level (from 1), as a child named by the level.</summary>
    public static SceneObject Model(RoomItemType type, int level, Transform parent)
    {
        // Checked before the object is created, so a bad level leaves no empty child behind in the
        // parent.
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "Levels start at 1.");
        var o = new SceneObject(level.ToString(CultureInfo.InvariantCulture), parent);
        var t = o.Transform;
        int designed = DesignedLevels(type);
        // A bed at level 8 is drawn with look 6, and the 2 levels above the designed count become
        // two stars further down. A bed at level 4 keeps look 4 and gets none.
        int look = Math.Min(level, designed);
        switch (type)
        {
            // Each builder ends in a default arm that draws its last design, and the cap above
            // lets only the last look reach it. A new design therefore needs its own case before
            // that default and a higher count in DesignedLevels.
            case RoomItemType.Bed: Bed(t, look); break;
            case RoomItemType.BigCabinet: BigCabinet(t, look); break;
            case RoomItemType.SmallCabinet: SmallCabinet(t, look); break;
            case RoomItemType.Carpet: Carpet(t, look); break;
            case RoomItemType.Picture: Picture(t, look); break;
        }
        if (level > designed) Sparkles(type, t, level - designed);
        return o;
    }

    // ---- parts

    private static readonly Color Gold = Color.FromHex("#F5C542");
    private static readonly Color Cream = Color.FromHex("#FFF6E6");
    private static readonly Color Linen = Color.FromHex("#F7F3EA");
    private static readonly Color Pine = Color.FromHex("#E4BE86");
    private static readonly Color Oak = Color.FromHex("#9A6136");
    private static readonly Color Walnut = Color.FromHex("#6E3F26");

    /// <summary>
    /// The one place where a part is created, so a change to material, shadow or static settings
    /// here reaches each piece. Positions are the centre of the part, relative to its parent.
    /// </summary>
    private static MeshRenderer P(Transform parent, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 size, Color color,
        Vector3 euler = default, float gloss = 0.12f, Color? glow = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        // A zero turn is the default and needs no assignment.
        if (euler != default) o.Transform.LocalEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The size goes to the renderer and not to the transform's scale, so children hung under a
        // part keep plain units. The doodle on the paper picture relies on this.
        r.Size = size;
        // Each part gets a material of its own, so recolouring one part leaves the others as they
        // are. No glow means black emission, which adds no light.
        r.Material = new Material(color) { Gloss = gloss, Emission = glow ?? Color.Black };
        r.IsStatic = true;
        r.CastShadow = false;
        return r;
    }

    /// <summary>
    /// Box sizes are full extents, so a part's top is at its y plus half its height. That is the
    /// sum to do when stacking a new part on an old one.
    /// </summary>
    private static MeshRenderer Box(Transform p, string name, Vector3 pos, Vector3 size, Color c, Vector3 euler = default, float gloss = 0.12f) =>
        P(p, name, PrimitiveMesh.Cube, pos, size, c, euler, gloss);

    /// <summary>
    /// Takes no rotation: ovals come from unequal sizes along the axes, and a very small z gives
    /// the flat shapes painted on the pictures.
    /// </summary>
    private static MeshRenderer Ball(Transform p, string name, Vector3 pos, Vector3 size, Color c, float gloss = 0.2f) =>
        P(p, name, PrimitiveMesh.Sphere, pos, size, c, default, gloss);

    /// <summary>
    /// The length runs along y, so a rod stands upright unless turned. An angle of 90 about x lays
    /// it along z, as for the rolled pillow, and 90 about z lays it along x.
    /// </summary>
    private static MeshRenderer Rod(Transform p, string name, Vector3 pos, float diameter, float length, Color c, Vector3 euler = default, float gloss = 0.15f) =>
        P(p, name, PrimitiveMesh.Cylinder, pos, new Vector3(diameter, length, diameter), c, euler, gloss);

    /// <summary>A flat disc lying on the floor (or, turned, on a wall).</summary>
    private static MeshRenderer Disc(Transform p, string name, Vector3 pos, float diameter, float thick, Color c, Vector3 euler = default, float gloss = 0.05f) =>
        P(p, name, PrimitiveMesh.Cylinder, pos, new Vector3(diameter, thick, diameter), c, euler, gloss);

    /// <summary>Four legs under a rectangle of half sizes hx, hz.</summary>
    private static void Legs(Transform p, float hx, float hz, float height, float thick, Color c, bool round = false)
    {
        // The half sizes are measured to the leg centres. For the level 2 bed, 0.9 plus half of
        // the 0.1 thickness gives 0.95, flush with the end of its 1.9 long frame. Raising the
        // centre by half the height puts the feet on y = 0.
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
        {
            if (round) Rod(p, "Leg", new Vector3(x, height / 2, z), thick, height, c);
            else Box(p, "Leg", new Vector3(x, height / 2, z), new Vector3(thick, height, thick), c);
        }
    }

    /// <summary>
    /// The long side, 0.6, runs along z, across the bed, because beds are long along x. The scale
    /// applies to all three axes, so a larger pillow is also thicker and may need a higher centre.
    /// </summary>
    private static void Pillow(Transform p, Vector3 pos, Color c, float scale = 1f) =>
        Ball(p, "Pillow", pos, new Vector3(0.34f, 0.15f, 0.6f) * scale, c, 0.1f);

    /// <summary>A five-pointed star of two crossed flat cones, facing -z.</summary>
    private static void WallStar(Transform p, Vector3 pos, float size, Color c, Color? glow = null)
    {
        // Five flat cones stand 72 degrees apart. Each is 0.6 of the size long and centred 0.3 of
        // the size out, so its base lies at the middle and its tip reaches 0.6 of the size: a star
        // of size 0.3 has a radius of 0.18. The cone's own turn must match the angle given to
        // Rotated, or the points would not aim outwards.
        for (int i = 0; i < 5; i++)
            P(p, "Star", PrimitiveMesh.Cone, pos + Rotated(new Vector2(0, size * 0.3f), i * 72f, 0), new Vector3(size * 0.34f, size * 0.6f, 0.01f), c,
                new Vector3(0, 0, -i * 72f), 0.3f, glow);
    }

    /// <summary>A star lying on the floor.</summary>
    private static void FloorStar(Transform p, Vector3 pos, float size, Color c, Color? glow = null)
    {
        // WallStar faces -z, so the star is built at the origin of a holder turned 90 degrees
        // about x, which makes that face look up. Turning the holder spares the five points from
        // being worked out in floor coordinates.
        var holder = new SceneObject("Star", p).Transform;
        holder.LocalPosition = pos;
        holder.LocalEulerAngles = new Vector3(90, 0, 0);
        WallStar(holder, Vector3.Zero, size, c, glow);
    }

    private static Vector3 Rotated(Vector2 v, float degrees, float z)
    {
        // The minus sign makes positive degrees run clockwise with x to the right and y up. The
        // vector (0, 1) at 72 degrees becomes about (0.95, 0.31), the next point to the right of
        // the top one.
        float a = -degrees * MathX.Deg2Rad;
        return new Vector3(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a), z);
    }

    /// <summary>
    /// Expects the number of levels above the designed looks; the caller makes sure it is at least
    /// 1.
    /// </summary>
    private static void Sparkles(RoomItemType type, Transform t, int extra)
    {
        // Past the designed looks every level adds a golden star.
        for (int i = 0; i < extra; i++)
        {
            // Stars fill rows of three at x = -0.3, 0 and 0.3, and the whole-number division i / 3
            // below picks the row. With four extra levels the fourth star, i = 3, starts the
            // second row at x = -0.3.
            float x = -0.3f + 0.3f * (i % 3);
            // Rows on the carpet move towards the front, from z = -0.4 to -0.65 and on. On the
            // picture and the other pieces they climb by 0.2 instead. The z of -0.62 in the last
            // branch serves the bed and both cabinets, as it clears the royal bed's curtain ties,
            // whose front is at -0.585.
            if (type == RoomItemType.Carpet) FloorStar(t, new Vector3(x, 0.04f, -0.4f - 0.25f * (i / 3)), 0.22f, Gold, Gold.Scale(0.4f));
            else if (type == RoomItemType.Picture) WallStar(t, new Vector3(x, 0.55f + 0.2f * (i / 3), -0.05f), 0.16f, Gold, Gold.Scale(0.4f));
            else WallStar(t, new Vector3(x, 0.3f + 0.2f * (i / 3), -0.62f), 0.16f, Gold, Gold.Scale(0.4f));
        }
    }

    // ---- bed: long along x, back to the wall, headboard at -x

    private static void Bed(Transform t, int level)
    {
        // The arms stack parts from the floor up, each resting on or sinking slightly into the one
        // below. At level 2 the frame's top is 0.27 + 0.12 = 0.39, just where the mattress starts
        // (0.47 - 0.08), so raising one part means raising those above it.
        switch (level)
        {
            case 1:
            {
                // A straw mat with a rolled pillow and a patched blanket.
                Box(t, "Mat", new Vector3(0, 0.04f, 0), new Vector3(1.7f, 0.08f, 0.85f), Color.FromHex("#E8C872"));
                // Six strips run from x = -0.7 to 0.7. They are a little higher and deeper than
                // the mat, so they stand out on its top and edges; faces at equal depth would
                // flicker.
                for (int i = 0; i < 6; i++)
                    Box(t, "Weave", new Vector3(-0.7f + i * 0.28f, 0.045f, 0), new Vector3(0.05f, 0.085f, 0.86f), Color.FromHex("#CFA24A"));
                // Turned about x to lie across the mat. Its centre at 0.15 less the radius of 0.09
                // gives 0.06, so it sinks 0.02 into the mat, whose top is at 0.08.
                Rod(t, "Rolled Pillow", new Vector3(-0.6f, 0.15f, 0), 0.18f, 0.7f, Color.FromHex("#F1E6CF"), new Vector3(90, 0, 0));
                Box(t, "Blanket", new Vector3(0.35f, 0.1f, -0.02f), new Vector3(0.8f, 0.05f, 0.78f), Color.FromHex("#9BB07A"), new Vector3(0, 4, 0));
                Box(t, "Patch", new Vector3(0.5f, 0.13f, -0.15f), new Vector3(0.2f, 0.02f, 0.2f), Color.FromHex("#D7856B"), new Vector3(0, 14, 0));
                break;
            }
            case 2:
            {
                Legs(t, 0.9f, 0.42f, 0.16f, 0.1f, Oak.Scale(0.85f));
                Box(t, "Frame", new Vector3(0, 0.27f, 0), new Vector3(1.9f, 0.24f, 0.95f), Oak);
                Box(t, "Headboard", new Vector3(-0.98f, 0.55f, 0), new Vector3(0.08f, 0.8f, 0.95f), Oak.Scale(0.9f));
                Box(t, "Mattress", new Vector3(0.02f, 0.47f, 0), new Vector3(1.82f, 0.16f, 0.88f), Linen);
                Pillow(t, new Vector3(-0.68f, 0.6f, 0), Color.White);
                // Slightly deeper than the mattress, 0.92 against 0.88, so it hangs over both
                // sides. It starts at x = -0.25 and leaves the head end free for the pillow.
                Box(t, "Blanket", new Vector3(0.32f, 0.57f, 0), new Vector3(1.14f, 0.06f, 0.92f), Color.FromHex("#7FB3E6"));
                break;
            }
            case 3:
            {
                var wood = Color.FromHex("#E7A76A");
                Legs(t, 0.9f, 0.42f, 0.16f, 0.1f, wood.Scale(0.85f), round: true);
                Box(t, "Frame", new Vector3(0, 0.27f, 0), new Vector3(1.9f, 0.24f, 0.95f), wood);
                Box(t, "Headboard", new Vector3(-0.98f, 0.5f, 0), new Vector3(0.09f, 0.7f, 0.95f), wood);
                // A disc as wide as the headboard is deep, centred on the board's top edge at
                // 0.85. Its lower half merges with the board and the upper half makes the rounded
                // top, so its width, thickness and colour have to follow the board's.
                Disc(t, "Headboard Top", new Vector3(-0.98f, 0.85f, 0), 0.95f, 0.09f, wood, new Vector3(0, 0, 90));
                Disc(t, "Heart", new Vector3(-0.93f, 0.8f, 0), 0.28f, 0.02f, Color.FromHex("#FF7FA8"), new Vector3(0, 0, 90));
                Box(t, "Footboard", new Vector3(0.98f, 0.45f, 0), new Vector3(0.08f, 0.5f, 0.95f), wood);
                Box(t, "Mattress", new Vector3(0, 0.47f, 0), new Vector3(1.82f, 0.16f, 0.88f), Linen);
                Pillow(t, new Vector3(-0.7f, 0.62f, 0.2f), Color.FromHex("#FFF2C2"));
                Pillow(t, new Vector3(-0.66f, 0.6f, -0.2f), Color.White);
                Box(t, "Quilt", new Vector3(0.3f, 0.58f, 0), new Vector3(1.16f, 0.07f, 0.93f), Color.FromHex("#F29CB8"));
                // The colour index is (i + j) modulo 4, so neighbours along a row or column differ
                // and the colours run diagonally. The patch at i = 3, j = 2 gets 5 % 4 = 1, the
                // second colour.
                var patches = new[] { "#FFE066", "#8EE3C8", "#8EC5FF", "#FFFFFF" };
                for (int i = 0; i < 4; i++)
                for (int j = 0; j < 3; j++)
                    Box(t, "Patch", new Vector3(-0.12f + i * 0.28f, 0.62f, -0.3f + j * 0.3f), new Vector3(0.2f, 0.012f, 0.2f),
                        Color.FromHex(patches[(i + j) % patches.Length]));
                Bear(t, new Vector3(-0.45f, 0.62f, -0.2f));
                break;
            }
            case 4:
            {
                // A bunk: two beds on blue posts, a rail and a ladder.
                var post = Color.FromHex("#4F9BE0");
                foreach (var (x, z) in new[] { (-0.95f, -0.45f), (0.95f, -0.45f), (-0.95f, 0.45f), (0.95f, 0.45f) })
                {
                    Box(t, "Post", new Vector3(x, 1f, z), new Vector3(0.1f, 2f, 0.1f), post);
                    Ball(t, "Knob", new Vector3(x, 2.04f, z), new Vector3(0.13f, 0.13f, 0.13f), Color.FromHex("#FFD24A"));
                }
                // Both bunks share this build, and the mattress top comes out 0.24 above y, at
                // 0.52 and 1.6. The pillows and quilts below are placed by hand at y + 0.29 and y
                // + 0.26, so they must be moved along when a bunk's height changes.
                foreach (float y in new[] { 0.28f, 1.36f })
                {
                    Box(t, "Frame", new Vector3(0, y, 0), new Vector3(1.9f, 0.2f, 0.92f), Color.White);
                    Box(t, "Mattress", new Vector3(0, y + 0.17f, 0), new Vector3(1.8f, 0.14f, 0.86f), Linen);
                }
                Pillow(t, new Vector3(-0.68f, 0.57f, 0), Color.White);
                Box(t, "Quilt Low", new Vector3(0.3f, 0.54f, 0), new Vector3(1.14f, 0.07f, 0.9f), Color.FromHex("#E85A5A"));
                Pillow(t, new Vector3(-0.68f, 1.65f, 0), Color.White);
                Box(t, "Quilt High", new Vector3(0.3f, 1.62f, 0), new Vector3(1.14f, 0.07f, 0.9f), Color.FromHex("#4E8FE8"));
                for (int i = 0; i < 3; i++) FloorStar(t, new Vector3(0.0f + i * 0.3f, 1.66f, -0.1f + 0.15f * (i % 2)), 0.2f, Color.FromHex("#FFE066"));
                // Runs from x = -0.9 to 0.5 and so leaves the stretch in front of the ladder, from
                // 0.62 on, open. The short post below holds up its free end.
                Box(t, "Rail", new Vector3(-0.2f, 1.78f, -0.46f), new Vector3(1.4f, 0.08f, 0.06f), post);
                Box(t, "Rail Post", new Vector3(0.5f, 1.62f, -0.46f), new Vector3(0.06f, 0.3f, 0.06f), post);
                foreach (float x in new[] { 0.62f, 0.9f })
                    Box(t, "Ladder Rail", new Vector3(x, 0.85f, -0.52f), new Vector3(0.06f, 1.7f, 0.06f), Color.FromHex("#FFB347"));
                // Rungs climb by 0.3 from 0.25 to 1.45. Each is 0.3 wide and centred between the
                // ladder rails at 0.62 and 0.9, so its ends reach into both.
                for (int i = 0; i < 5; i++)
                    Box(t, "Rung", new Vector3(0.76f, 0.25f + i * 0.3f, -0.52f), new Vector3(0.3f, 0.05f, 0.05f), Color.FromHex("#FFB347"));
                break;
            }
            case 5:
            {
                // A canopy bed: white frame, lavender quilt, pink canopy and curtains.
                var white = Color.FromHex("#FBF6FA");
                var pink = Color.FromHex("#F7A8C8");
                Legs(t, 0.92f, 0.44f, 0.16f, 0.1f, white, round: true);
                Box(t, "Frame", new Vector3(0, 0.28f, 0), new Vector3(1.95f, 0.24f, 0.98f), white);
                Box(t, "Headboard", new Vector3(-1f, 0.65f, 0), new Vector3(0.08f, 0.9f, 0.98f), white);
                Disc(t, "Headboard Top", new Vector3(-1f, 1.05f, 0), 0.98f, 0.08f, white, new Vector3(0, 0, 90));
                foreach (var (x, z) in new[] { (-1f, -0.47f), (1f, -0.47f), (-1f, 0.47f), (1f, 0.47f) })
                {
                    Rod(t, "Post", new Vector3(x, 1.1f, z), 0.08f, 2.2f, white);
                    Ball(t, "Finial", new Vector3(x, 2.24f, z), new Vector3(0.12f, 0.12f, 0.12f), Gold, 0.6f);
                }
                Box(t, "Canopy", new Vector3(0, 2.2f, 0), new Vector3(2.04f, 0.06f, 1.02f), pink);
                // Nine scallops, 0.24 apart from x = -0.96 to 0.96, hang along the front edge
                // only. They reach up to 2.2, into the canopy, so no gap shows between them and
                // the cloth.
                for (int i = 0; i < 9; i++)
                    Ball(t, "Scallop", new Vector3(-0.96f + i * 0.24f, 2.13f, -0.5f), new Vector3(0.22f, 0.14f, 0.06f), pink);
                foreach (float x in new[] { -0.9f, 0.9f })
                    Box(t, "Curtain", new Vector3(x, 1.35f, -0.5f), new Vector3(0.22f, 1.6f, 0.04f), Color.FromHex("#FFC2DA"));
                Box(t, "Mattress", new Vector3(0, 0.48f, 0), new Vector3(1.86f, 0.16f, 0.9f), Linen);
                Pillow(t, new Vector3(-0.72f, 0.63f, 0.2f), Color.FromHex("#FFB3CF"));
                Pillow(t, new Vector3(-0.68f, 0.61f, -0.2f), Color.White);
                Box(t, "Quilt", new Vector3(0.3f, 0.59f, 0), new Vector3(1.18f, 0.08f, 0.95f), Color.FromHex("#A98BE0"));
                for (int i = 0; i < 3; i++) Ball(t, "Dot", new Vector3(0.0f + i * 0.3f, 0.63f, -0.15f + 0.2f * (i % 2)), new Vector3(0.14f, 0.02f, 0.14f), Color.White);
                Bear(t, new Vector3(-0.45f, 0.64f, -0.15f));
                break;
            }
            default:
            {
                // The royal four-poster: dark wood and gold, red velvet, a crown on the headboard.
                var red = Color.FromHex("#C0213A");
                Legs(t, 0.98f, 0.46f, 0.18f, 0.14f, Gold, round: true);
                Box(t, "Frame", new Vector3(0, 0.3f, 0), new Vector3(2.05f, 0.26f, 1.02f), Walnut, default, 0.3f);
                // The frame's front is at z = -0.51, and this strip reaches -0.525. Trims
                // throughout are set slightly proud of the surface they decorate, since faces in
                // the same plane would flicker.
                Box(t, "Frame Trim", new Vector3(0, 0.3f, -0.515f), new Vector3(2.05f, 0.05f, 0.02f), Gold, default, 0.6f);
                Box(t, "Headboard", new Vector3(-1.04f, 0.8f, 0), new Vector3(0.1f, 1.2f, 1.02f), Walnut, default, 0.3f);
                Box(t, "Headboard Pad", new Vector3(-0.98f, 0.85f, 0), new Vector3(0.04f, 0.8f, 0.76f), red);
                // Five spikes stand along the headboard from z = -0.3 to 0.3, the odd ones 0.06
                // higher. Their bases, at 1.37 and 1.43, both fall inside the band, which spans
                // 1.36 to 1.46 and hides them.
                for (int i = 0; i < 5; i++)
                    P(t, "Crown Spike", PrimitiveMesh.Cone, new Vector3(-1.04f, 1.5f + (i % 2) * 0.06f, -0.3f + i * 0.15f), new Vector3(0.12f, 0.26f, 0.12f), Gold, default, 0.6f);
                Box(t, "Crown Band", new Vector3(-1.04f, 1.41f, 0), new Vector3(0.12f, 0.1f, 0.72f), Gold, default, 0.6f);
                Ball(t, "Crown Jewel", new Vector3(-1.0f, 1.41f, 0), new Vector3(0.08f, 0.08f, 0.08f), Color.FromHex("#3FA9F5"), 0.8f);
                foreach (var (x, z) in new[] { (-1.04f, -0.5f), (1.04f, -0.5f), (-1.04f, 0.5f), (1.04f, 0.5f) })
                {
                    Rod(t, "Post", new Vector3(x, 1.2f, z), 0.11f, 2.4f, Walnut, default, 0.3f);
                    // Three rings at heights 0.7, 1.3 and 1.9. They are wider than the post, 0.14
                    // against 0.11, so they show as collars around it.
                    for (int k = 0; k < 3; k++) Rod(t, "Post Ring", new Vector3(x, 0.7f + k * 0.6f, z), 0.14f, 0.05f, Gold, default, 0.6f);
                    Ball(t, "Finial", new Vector3(x, 2.46f, z), new Vector3(0.16f, 0.16f, 0.16f), Gold, 0.7f);
                }
                Box(t, "Canopy", new Vector3(0, 2.38f, 0), new Vector3(2.14f, 0.08f, 1.08f), red);
                Box(t, "Valance", new Vector3(0, 2.28f, -0.54f), new Vector3(2.14f, 0.14f, 0.03f), red);
                Box(t, "Valance Trim", new Vector3(0, 2.2f, -0.56f), new Vector3(2.14f, 0.04f, 0.03f), Gold, default, 0.6f);
                // Mirrored drapes for the two front corners. The tie is wider than the drape and
                // further forward, so it wraps visibly over the cloth.
                foreach (float x in new[] { -0.92f, 0.92f })
                {
                    Box(t, "Drape", new Vector3(x, 1.4f, -0.54f), new Vector3(0.26f, 1.7f, 0.05f), red.Scale(0.85f));
                    Box(t, "Tie", new Vector3(x, 1.05f, -0.57f), new Vector3(0.28f, 0.06f, 0.03f), Gold, default, 0.6f);
                }
                Box(t, "Mattress", new Vector3(0, 0.51f, 0), new Vector3(1.94f, 0.18f, 0.94f), Linen);
                Pillow(t, new Vector3(-0.76f, 0.68f, 0.22f), Gold, 1.05f);
                Pillow(t, new Vector3(-0.72f, 0.66f, -0.2f), Cream, 1.05f);
                Box(t, "Quilt", new Vector3(0.3f, 0.63f, 0), new Vector3(1.24f, 0.08f, 0.98f), red);
                Box(t, "Quilt Border", new Vector3(0.3f, 0.675f, -0.4f), new Vector3(1.24f, 0.01f, 0.08f), Gold, default, 0.6f);
                // The second strip runs along the quilt's head edge: the quilt starts at 0.3 -
                // 0.62 = -0.32, which is also where this strip begins. Both strips rest on the
                // quilt's top at 0.67.
                Box(t, "Quilt Border", new Vector3(-0.28f, 0.675f, 0), new Vector3(0.08f, 0.01f, 0.98f), Gold, default, 0.6f);
                FloorStar(t, new Vector3(0.35f, 0.685f, -0.05f), 0.3f, Gold);
                break;
            }
        }
    }

    /// <summary>A small teddy bear sitting up.</summary>
    private static void Bear(Transform t, Vector3 at)
    {
        // The given point is the bottom of the body: its centre is 0.1 up and it is 0.2 high. The
        // snout is set towards -z, so the bear looks to the front of the room.
        var fur = Color.FromHex("#B5753F");
        Ball(t, "Bear Body", at + new Vector3(0, 0.1f, 0), new Vector3(0.18f, 0.2f, 0.16f), fur, 0.1f);
        Ball(t, "Bear Head", at + new Vector3(0, 0.26f, 0), new Vector3(0.15f, 0.14f, 0.14f), fur, 0.1f);
        Ball(t, "Bear Ear", at + new Vector3(-0.05f, 0.33f, 0), new Vector3(0.06f, 0.06f, 0.04f), fur, 0.1f);
        Ball(t, "Bear Ear", at + new Vector3(0.05f, 0.33f, 0), new Vector3(0.06f, 0.06f, 0.04f), fur, 0.1f);
        Ball(t, "Bear Snout", at + new Vector3(0, 0.25f, -0.065f), new Vector3(0.06f, 0.05f, 0.04f), Color.FromHex("#F1D3A8"), 0.1f);
    }

    // ---- big cabinet: 1.2 wide along x, 0.6 deep

    private static void BigCabinet(Transform t, int level)
    {
        switch (level)
        {
            case 1:
            {
                var card = Color.FromHex("#C89A62");
                var tape = Color.FromHex("#EEDDB4");
                // The first box is 0.6 high, and the third one stands on it: 0.82 - 0.22 = 0.6. A
                // change to this height has to be carried over to that box, its tape and the sock.
                Box(t, "Box", new Vector3(-0.22f, 0.3f, 0), new Vector3(0.72f, 0.6f, 0.56f), card);
                Box(t, "Tape", new Vector3(-0.22f, 0.3f, -0.285f), new Vector3(0.12f, 0.6f, 0.01f), tape);
                Box(t, "Box", new Vector3(0.38f, 0.24f, 0.02f), new Vector3(0.5f, 0.48f, 0.5f), card.Scale(0.92f), new Vector3(0, -6, 0));
                Box(t, "Label", new Vector3(0.38f, 0.3f, -0.24f), new Vector3(0.22f, 0.14f, 0.01f), Color.White, new Vector3(0, -6, 0));
                Box(t, "Box", new Vector3(-0.16f, 0.82f, 0.02f), new Vector3(0.6f, 0.44f, 0.5f), card.Scale(1.05f), new Vector3(0, 8, 0));
                // Shares the box's centre and its turn of 8 degrees about y, which keeps the strip
                // in line with the box; changing one angle means changing both.
                Box(t, "Tape", new Vector3(-0.16f, 1.045f, 0.02f), new Vector3(0.6f, 0.01f, 0.1f), tape, new Vector3(0, 8, 0));
                Box(t, "Sock", new Vector3(0.06f, 0.8f, -0.24f), new Vector3(0.08f, 0.26f, 0.04f), Color.FromHex("#FF6B6B"), new Vector3(0, 8, -10));
                break;
            }
            case 2:
            {
                Wardrobe(t, Pine, Pine.Scale(1.06f), Color.FromHex("#7A4B2A"), 1.9f, 1.1f);
                break;
            }
            case 3:
            {
                var mint = Color.FromHex("#8ED8C2");
                Wardrobe(t, mint, Color.FromHex("#A8E6D4"), Color.White, 1.95f, 1.15f);
                // Wider and deeper than the wardrobe's own top, 1.26 against 1.23 and 0.64 against
                // 0.62, so it shows as a white band around it.
                Box(t, "Crown", new Vector3(0, 2.02f, 0), new Vector3(1.26f, 0.1f, 0.64f), Color.White);
                // Lies below the doors, whose lower edge works out at about 0.51 for this height,
                // so the part under the line reads as a drawer.
                Box(t, "Drawer Line", new Vector3(0, 0.42f, -0.29f), new Vector3(1.05f, 0.03f, 0.01f), Color.White);
                // The z given to the flowers puts the back of the petals on the door's front face
                // at -0.295. Other door sizes in Wardrobe would need new positions here.
                foreach (var (x, y, c) in new[] { (-0.27f, 1.45f, "#FF8FB1"), (0.27f, 1.1f, "#FFD34D"), (-0.27f, 0.85f, "#FFFFFF"), (0.27f, 1.6f, "#9B8CFF") })
                    Flower(t, new Vector3(x, y, -0.3f), Color.FromHex(c));
                break;
            }
            case 4:
            {
                Ball(t, "Foot", new Vector3(-0.55f, 0.07f, -0.24f), new Vector3(0.14f, 0.14f, 0.14f), Walnut);
                Ball(t, "Foot", new Vector3(0.55f, 0.07f, -0.24f), new Vector3(0.14f, 0.14f, 0.14f), Walnut);
                Box(t, "Body", new Vector3(0, 1.12f, 0), new Vector3(1.25f, 2.04f, 0.6f), Oak, default, 0.25f);
                Box(t, "Cornice", new Vector3(0, 2.18f, 0), new Vector3(1.35f, 0.1f, 0.66f), Oak.Scale(0.85f), default, 0.25f);
                Box(t, "Cornice Top", new Vector3(0, 2.27f, 0), new Vector3(1.2f, 0.08f, 0.6f), Oak, default, 0.25f);
                Disc(t, "Crest", new Vector3(0, 2.34f, 0.05f), 0.5f, 0.06f, Oak.Scale(0.85f), new Vector3(90, 0, 0));
                foreach (float x in new[] { -0.3f, 0.3f })
                {
                    Box(t, "Door", new Vector3(x, 1.45f, -0.305f), new Vector3(0.56f, 1.3f, 0.02f), Oak.Scale(1.08f), default, 0.25f);
                    Box(t, "Panel", new Vector3(x, 1.62f, -0.318f), new Vector3(0.38f, 0.55f, 0.01f), Oak.Scale(0.8f));
                    Box(t, "Panel", new Vector3(x, 1.05f, -0.318f), new Vector3(0.38f, 0.35f, 0.01f), Oak.Scale(0.8f));
                    // A fifth of the door's x gives -0.06 and 0.06, so the handles sit side by
                    // side at the middle seam. The knobs of the other double doors are placed with
                    // a similar factor.
                    Ball(t, "Handle", new Vector3(x * 0.2f, 1.35f, -0.33f), new Vector3(0.06f, 0.06f, 0.05f), Gold, 0.7f);
                }
                // Two drawers, 0.24 high, end at 0.72, below the doors, which start at 1.45 - 0.65
                // = 0.8.
                foreach (float y in new[] { 0.3f, 0.6f })
                {
                    Box(t, "Drawer", new Vector3(0, y, -0.305f), new Vector3(1.14f, 0.24f, 0.02f), Oak.Scale(1.08f), default, 0.25f);
                    Box(t, "Pull", new Vector3(0, y, -0.325f), new Vector3(0.22f, 0.04f, 0.03f), Gold, default, 0.7f);
                }
                break;
            }
            default:
            {
                // White and gold with glass doors: shelves of treasures inside.
                var white = Color.FromHex("#FFFCF5");
                foreach (float x in new[] { -0.56f, 0.56f })
                {
                    // Turned by 180 degrees so that the cone stands on its point; the broad end
                    // goes up into the base.
                    P(t, "Foot", PrimitiveMesh.Cone, new Vector3(x, 0.08f, -0.24f), new Vector3(0.14f, 0.16f, 0.14f), Gold, new Vector3(180, 0, 0), 0.7f);
                }
                // Unlike the solid bodies of the other levels, this one is put together from a
                // back, two sides, a base and a top. The inside must stay open, or the shelves
                // would not be seen through the glass.
                Box(t, "Back", new Vector3(0, 1.15f, 0.27f), new Vector3(1.25f, 2.1f, 0.06f), Color.FromHex("#CDE6F7"));
                Box(t, "Side", new Vector3(-0.6f, 1.15f, 0), new Vector3(0.06f, 2.1f, 0.6f), white, default, 0.3f);
                Box(t, "Side", new Vector3(0.6f, 1.15f, 0), new Vector3(0.06f, 2.1f, 0.6f), white, default, 0.3f);
                Box(t, "Base", new Vector3(0, 0.2f, 0), new Vector3(1.25f, 0.24f, 0.6f), white, default, 0.3f);
                Box(t, "Top", new Vector3(0, 2.22f, 0), new Vector3(1.35f, 0.1f, 0.66f), white, default, 0.3f);
                Box(t, "Top Trim", new Vector3(0, 2.16f, -0.335f), new Vector3(1.35f, 0.03f, 0.01f), Gold, default, 0.7f);
                Ball(t, "Crest", new Vector3(0, 2.36f, 0), new Vector3(0.22f, 0.22f, 0.1f), Gold, 0.7f);
                WallStar(t, new Vector3(0, 2.36f, -0.06f), 0.18f, Color.White);
                var colors = new[] { "#FF6B6B", "#4ECDC4", "#FFD93D", "#6C8CFF", "#FF9FF3", "#7ED957" };
                for (int s = 0; s < 3; s++)
                {
                    // Shelves lie at 0.35, 0.95 and 1.55. The 0.6 step leaves room for the tallest
                    // book, 0.4, with space above it.
                    float y = 0.35f + s * 0.6f;
                    Box(t, "Shelf", new Vector3(0, y, 0), new Vector3(1.16f, 0.04f, 0.54f), white);
                    for (int b = 0; b < 5; b++)
                    {
                        // Heights cycle through 0.28, 0.34 and 0.4, shifted by one on each shelf.
                        // Half the height plus 0.02, half the shelf's thickness, stands a book on
                        // the shelf whatever its height.
                        float h = 0.28f + 0.06f * ((b + s) % 3);
                        Box(t, "Book", new Vector3(-0.42f + b * 0.12f, y + h / 2 + 0.02f, 0.05f), new Vector3(0.1f, h, 0.36f),
                            Color.FromHex(colors[(b + s * 2) % colors.Length]));
                    }
                }
                // The ornaments keep to x of about 0.3, right of the books, the last of which ends
                // at 0.11. A sixth book on a shelf would come close to them.
                Rod(t, "Trophy", new Vector3(0.32f, 0.6f, 0.05f), 0.1f, 0.18f, Gold, default, 0.8f);
                Ball(t, "Trophy Cup", new Vector3(0.32f, 0.77f, 0.05f), new Vector3(0.2f, 0.16f, 0.2f), Gold, 0.8f);
                Ball(t, "Globe", new Vector3(0.32f, 1.1f, 0.05f), new Vector3(0.24f, 0.24f, 0.24f), Color.FromHex("#3FA9F5"), 0.5f);
                Ball(t, "Plush", new Vector3(0.3f, 1.72f, 0.05f), new Vector3(0.22f, 0.2f, 0.2f), Color.FromHex("#FFB3CF"));
                foreach (float x in new[] { -0.29f, 0.29f })
                {
                    // Mostly transparent, and set in front of the shelves, which end at z = -0.27.
                    // The gold bars below are centred on the edges of the pane, 0.26 either side
                    // of x, and hide them.
                    Box(t, "Glass", new Vector3(x, 1.2f, -0.3f), new Vector3(0.52f, 1.76f, 0.01f), Color.FromHex("#BFE6FF").WithAlpha(0.35f), default, 0.8f);
                    Box(t, "Door Frame", new Vector3(x, 2.07f, -0.31f), new Vector3(0.56f, 0.05f, 0.02f), Gold, default, 0.7f);
                    Box(t, "Door Frame", new Vector3(x, 0.33f, -0.31f), new Vector3(0.56f, 0.05f, 0.02f), Gold, default, 0.7f);
                    Box(t, "Door Frame", new Vector3(x - 0.26f, 1.2f, -0.31f), new Vector3(0.04f, 1.78f, 0.02f), Gold, default, 0.7f);
                    Box(t, "Door Frame", new Vector3(x + 0.26f, 1.2f, -0.31f), new Vector3(0.04f, 1.78f, 0.02f), Gold, default, 0.7f);
                    Ball(t, "Knob", new Vector3(x * 0.2f, 1.2f, -0.33f), new Vector3(0.06f, 0.06f, 0.05f), Gold, 0.8f);
                }
                break;
            }
        }
    }

    /// <summary>
    /// The height is that of the body alone; it starts at 0.1 and the top board ends 0.16 above it.
    /// A height of 1.9 therefore gives a wardrobe 2.06 tall. The trim colour is used for the knobs
    /// only.
    /// </summary>
    private static void Wardrobe(Transform t, Color body, Color door, Color trim, float height, float width)
    {
        Box(t, "Plinth", new Vector3(0, 0.06f, 0), new Vector3(width - 0.04f, 0.12f, 0.54f), body.Scale(0.8f));
        Box(t, "Body", new Vector3(0, 0.1f + height / 2, 0), new Vector3(width, height, 0.56f), body);
        Box(t, "Top", new Vector3(0, 0.13f + height, 0), new Vector3(width + 0.08f, 0.06f, 0.62f), body.Scale(0.9f));
        foreach (float x in new[] { -width / 4, width / 4 })
        {
            // Sizes follow the body, so the doors fit other widths too. With 1.9 by 1.1 a door is
            // 0.49 wide and reaches from about 0.5 to 1.99, just short of the body's top at 2.0.
            Box(t, "Door", new Vector3(x, 0.2f + height * 0.55f, -0.285f), new Vector3(width / 2 - 0.06f, height * 0.78f, 0.02f), door);
            Ball(t, "Knob", new Vector3(x * 0.22f, 0.2f + height * 0.55f, -0.305f), new Vector3(0.06f, 0.06f, 0.05f), trim, 0.5f);
        }
    }

    private static void Flower(Transform t, Vector3 at, Color petal)
    {
        // Five petals at 72 degree steps around the given centre, 0.045 out. The middle is pushed
        // 0.005 towards the viewer so that it covers their inner ends.
        for (int i = 0; i < 5; i++)
            Ball(t, "Petal", at + Rotated(new Vector2(0, 0.045f), i * 72f, 0), new Vector3(0.055f, 0.055f, 0.01f), petal);
        Ball(t, "Flower Heart", at + new Vector3(0, 0, -0.005f), new Vector3(0.04f, 0.04f, 0.01f), Color.FromHex("#FFB02E"));
    }

    // ---- small cabinet: 0.6 wide, 0.45 deep

    private static void SmallCabinet(Transform t, int level)
    {
        switch (level)
        {
            case 1:
            {
                // An upturned milk crate with an alarm clock.
                var blue = Color.FromHex("#3E8EDE");
                Box(t, "Crate", new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.4f), blue);
                // The slots are darker boxes that stand barely proud of the crate's front at z =
                // -0.2; nothing is cut out of the crate.
                for (int i = 0; i < 3; i++)
                    Box(t, "Slot", new Vector3(-0.14f + i * 0.14f, 0.2f, -0.202f), new Vector3(0.08f, 0.26f, 0.01f), blue.Scale(0.6f));
                // Turned about x so that the round side faces the front. The body's front is then
                // at z = -0.04, and the face is centred just beyond it to stay visible.
                Rod(t, "Clock", new Vector3(0, 0.51f, 0), 0.2f, 0.08f, Color.FromHex("#FF5A5F"), new Vector3(90, 0, 0));
                Rod(t, "Clock Face", new Vector3(0, 0.51f, -0.041f), 0.15f, 0.01f, Color.White, new Vector3(90, 0, 0));
                Ball(t, "Bell", new Vector3(-0.07f, 0.62f, 0), new Vector3(0.07f, 0.05f, 0.07f), Gold, 0.5f);
                Ball(t, "Bell", new Vector3(0.07f, 0.62f, 0), new Vector3(0.07f, 0.05f, 0.07f), Gold, 0.5f);
                break;
            }
            case 2:
            {
                Legs(t, 0.24f, 0.17f, 0.4f, 0.05f, Oak.Scale(0.9f));
                Box(t, "Drawer Box", new Vector3(0, 0.47f, 0), new Vector3(0.54f, 0.16f, 0.4f), Oak);
                Box(t, "Drawer", new Vector3(0, 0.47f, -0.205f), new Vector3(0.46f, 0.12f, 0.01f), Oak.Scale(1.1f));
                Ball(t, "Knob", new Vector3(0, 0.47f, -0.22f), new Vector3(0.04f, 0.04f, 0.03f), Walnut);
                Box(t, "Top", new Vector3(0, 0.57f, 0), new Vector3(0.62f, 0.04f, 0.46f), Oak.Scale(1.05f));
                Box(t, "Book", new Vector3(0.1f, 0.61f, 0), new Vector3(0.24f, 0.04f, 0.18f), Color.FromHex("#5AA9E6"), new Vector3(0, 12, 0));
                Rod(t, "Cup", new Vector3(-0.15f, 0.64f, 0), 0.08f, 0.1f, Color.White);
                break;
            }
            case 3:
            {
                var yellow = Color.FromHex("#F6C945");
                Box(t, "Body", new Vector3(0, 0.36f, 0), new Vector3(0.6f, 0.64f, 0.44f), yellow);
                Box(t, "Top", new Vector3(0, 0.7f, 0), new Vector3(0.64f, 0.04f, 0.48f), Color.White);
                for (int i = 0; i < 3; i++)
                {
                    // Centres at 0.16, 0.36 and 0.56 with drawers 0.16 high leave a gap of 0.04,
                    // through which the darker body shows as a dividing line.
                    float y = 0.16f + i * 0.2f;
                    Box(t, "Drawer", new Vector3(0, y, -0.225f), new Vector3(0.52f, 0.16f, 0.01f), yellow.Scale(1.08f));
                    Ball(t, "Knob", new Vector3(0, y, -0.24f), new Vector3(0.05f, 0.05f, 0.04f), Color.White);
                }
                Box(t, "Photo", new Vector3(0.12f, 0.81f, 0.05f), new Vector3(0.18f, 0.18f, 0.02f), Color.FromHex("#FF8FB1"), new Vector3(-8, -10, 0));
                // Has the same tilt as the frame behind it and lies 0.012 nearer the viewer. The
                // two turn separately about their own centres, so a new angle has to be set on
                // both.
                Box(t, "Photo Picture", new Vector3(0.12f, 0.81f, 0.038f), new Vector3(0.13f, 0.13f, 0.01f), Color.FromHex("#BFE6FF"), new Vector3(-8, -10, 0));
                break;
            }
            case 4:
            {
                // The signs of the turn are taken from the corner, so the four slanted legs mirror
                // one another. Their upper ends, at about 0.21, reach into the body, which begins
                // at 0.19.
                foreach (var (x, z) in new[] { (-0.24f, -0.16f), (0.24f, -0.16f), (-0.24f, 0.16f), (0.24f, 0.16f) })
                    Rod(t, "Leg", new Vector3(x, 0.1f, z), 0.06f, 0.22f, Walnut, new Vector3(z < 0 ? -8 : 8, 0, x < 0 ? 8 : -8), 0.3f);
                Box(t, "Body", new Vector3(0, 0.44f, 0), new Vector3(0.58f, 0.5f, 0.42f), Walnut, default, 0.3f);
                Box(t, "Top", new Vector3(0, 0.71f, 0), new Vector3(0.66f, 0.05f, 0.48f), Walnut.Scale(1.15f), default, 0.35f);
                for (int i = 0; i < 2; i++)
                {
                    float y = 0.32f + i * 0.24f;
                    Box(t, "Drawer", new Vector3(0, y, -0.215f), new Vector3(0.5f, 0.19f, 0.01f), Walnut.Scale(1.2f), default, 0.3f);
                    Ball(t, "Knob", new Vector3(0, y, -0.23f), new Vector3(0.05f, 0.05f, 0.04f), Gold, 0.7f);
                }
                foreach (float x in new[] { -0.3f, 0.3f }) Ball(t, "Carving", new Vector3(x, 0.75f, -0.22f), new Vector3(0.06f, 0.06f, 0.06f), Walnut.Scale(1.2f));
                Rod(t, "Vase", new Vector3(-0.14f, 0.82f, 0.02f), 0.1f, 0.18f, Color.FromHex("#4ECDC4"), default, 0.5f);
                Ball(t, "Bloom", new Vector3(-0.14f, 0.96f, 0.02f), new Vector3(0.1f, 0.1f, 0.1f), Color.FromHex("#FF6B9A"));
                Ball(t, "Bloom", new Vector3(-0.08f, 0.93f, 0.0f), new Vector3(0.08f, 0.08f, 0.08f), Color.FromHex("#FFD93D"));
                break;
            }
            default:
            {
                var white = Color.FromHex("#FFFCF5");
                Legs(t, 0.25f, 0.17f, 0.18f, 0.05f, Gold, round: true);
                Box(t, "Body", new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.54f, 0.44f), white, default, 0.35f);
                Box(t, "Top", new Vector3(0, 0.74f, 0), new Vector3(0.66f, 0.05f, 0.5f), Gold, default, 0.7f);
                for (int i = 0; i < 2; i++)
                {
                    float y = 0.32f + i * 0.26f;
                    Box(t, "Drawer", new Vector3(0, y, -0.225f), new Vector3(0.52f, 0.2f, 0.01f), white, default, 0.35f);
                    // Three layers step forwards: drawer, gold plate, then a smaller white plate.
                    // What stays visible of the gold is a border 0.02 wide at the sides and 0.015
                    // above and below.
                    Box(t, "Drawer Trim", new Vector3(0, y, -0.232f), new Vector3(0.44f, 0.14f, 0.005f), Gold, default, 0.7f);
                    Box(t, "Drawer Face", new Vector3(0, y, -0.236f), new Vector3(0.4f, 0.11f, 0.005f), white, default, 0.35f);
                    Ball(t, "Knob", new Vector3(0, y, -0.25f), new Vector3(0.05f, 0.05f, 0.04f), Gold, 0.8f);
                }
                Rod(t, "Clock", new Vector3(0.1f, 0.88f, 0.04f), 0.22f, 0.08f, Gold, new Vector3(90, 0, 0), 0.8f);
                Rod(t, "Clock Face", new Vector3(0.1f, 0.88f, -0.001f), 0.17f, 0.01f, Color.White, new Vector3(90, 0, 0));
                // Spans 0.87 to 0.93 while the clock's centre is at 0.88, so it points up from the
                // middle. Its z lies in front of the clock face.
                Box(t, "Clock Hand", new Vector3(0.1f, 0.9f, -0.008f), new Vector3(0.012f, 0.06f, 0.005f), Ink);
                Ball(t, "Gem", new Vector3(-0.15f, 0.8f, 0), new Vector3(0.1f, 0.12f, 0.1f), Color.FromHex("#FF6B9A"), 0.9f);
                break;
            }
        }
    }

    /// <summary>
    /// Dark line colour shared by the clock hand above and by the drawings and faces of the
    /// pictures below.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#2B2F4A");

    // ---- carpet: flat on the floor, centred

    private static void Carpet(Transform t, int level)
    {
        // Carpets are built in thin layers, and the height of a layer decides what covers what.
        // Layers that overlap need tops at different heights, since equal ones would flicker.
        switch (level)
        {
            case 1:
            {
                var beige = Color.FromHex("#D9C7A3");
                Box(t, "Rug", new Vector3(0, 0.01f, 0), new Vector3(1.0f, 0.02f, 0.7f), beige, new Vector3(0, 6, 0));
                Box(t, "Patch", new Vector3(0.2f, 0.021f, 0.1f), new Vector3(0.2f, 0.01f, 0.16f), Color.FromHex("#B9A27A"), new Vector3(0, 20, 0));
                for (int i = 0; i < 5; i++)
                    Box(t, "Fringe", new Vector3(-0.56f, 0.008f, -0.26f + i * 0.13f), new Vector3(0.1f, 0.01f, 0.025f), beige.Scale(0.9f), new Vector3(0, 6, 0));
                break;
            }
            case 2:
            {
                var bands = new[] { "#E8554E", "#FFF1D6", "#4E8FE8", "#FFF1D6", "#E8554E" };
                // The step equals the stripe's depth of 0.2, so the stripes meet without gaps from
                // z = -0.5 to 0.5. The start at -0.4 centres five of them and has to change with
                // their number.
                for (int i = 0; i < bands.Length; i++)
                    Box(t, "Stripe", new Vector3(0, 0.01f, -0.4f + i * 0.2f), new Vector3(1.6f, 0.02f, 0.2f), Color.FromHex(bands[i]));
                foreach (float x in new[] { -0.86f, 0.86f })
                    for (int i = 0; i < 8; i++)
                        Box(t, "Fringe", new Vector3(x, 0.008f, -0.44f + i * 0.126f), new Vector3(0.12f, 0.01f, 0.03f), Color.FromHex("#FFF1D6"));
                break;
            }
            case 3:
            {
                var rings = new[] { ("#FF9F45", 1.9f), ("#FFF1D6", 1.55f), ("#3FB6A8", 1.2f), ("#FFF1D6", 0.85f), ("#FF9F45", 0.5f), ("#FFD34D", 0.2f) };
                // The rings must be listed from the largest to the smallest. Each lies 0.002
                // higher than the last, from 0.01 to 0.02, so a smaller one shows on top; in the
                // reverse order the large ones would cover the rest.
                for (int i = 0; i < rings.Length; i++)
                    Disc(t, "Ring", new Vector3(0, 0.01f + i * 0.002f, 0), rings[i].Item2, 0.02f, Color.FromHex(rings[i].Item1));
                break;
            }
            case 4:
            {
                var navy = Color.FromHex("#33489E");
                Box(t, "Border", new Vector3(0, 0.01f, 0), new Vector3(2.2f, 0.02f, 1.5f), navy);
                Box(t, "Gold Band", new Vector3(0, 0.012f, 0), new Vector3(1.96f, 0.02f, 1.26f), Gold);
                Box(t, "Field", new Vector3(0, 0.014f, 0), new Vector3(1.86f, 0.02f, 1.16f), Color.FromHex("#C8313F"));
                for (int i = 0; i < 4; i++)
                for (int j = 0; j < 3; j++)
                {
                    // An even sum of column and row gives cream and an odd one gold, like a
                    // chessboard. The medallion lies at x = 0, between the two middle columns at
                    // -0.22 and 0.22.
                    var c = (i + j) % 2 == 0 ? Cream : Gold;
                    Box(t, "Diamond", new Vector3(-0.66f + i * 0.44f, 0.016f, -0.36f + j * 0.36f), new Vector3(0.2f, 0.02f, 0.2f), c, new Vector3(0, 45, 0));
                }
                Box(t, "Medallion", new Vector3(0, 0.018f, 0), new Vector3(0.34f, 0.02f, 0.34f), navy, new Vector3(0, 45, 0));
                foreach (float x in new[] { -1.16f, 1.16f })
                    for (int i = 0; i < 10; i++)
                        Box(t, "Tassel", new Vector3(x, 0.008f, -0.66f + i * 0.147f), new Vector3(0.12f, 0.01f, 0.035f), Cream);
                break;
            }
            case 5:
            {
                // A fluffy cloud: overlapping discs in soft white and sky blue.
                var puffs = new (float X, float Z, float D)[] { (0, 0, 1.3f), (-0.7f, 0.1f, 0.9f), (0.72f, 0.05f, 0.95f), (-0.3f, -0.45f, 0.8f), (0.35f, -0.42f, 0.85f), (-0.25f, 0.5f, 0.75f), (0.35f, 0.48f, 0.7f), (-1.05f, -0.15f, 0.55f), (1.08f, -0.12f, 0.55f) };
                // Each edge disc is 0.1 wider than its puff, which makes a blue rim of 0.05. The
                // rims lie lower than the white discs, so where puffs overlap the white covers
                // them and the blue remains along the outline.
                foreach (var (x, z, d) in puffs) Disc(t, "Puff Edge", new Vector3(x, 0.012f, z), d + 0.1f, 0.024f, Color.FromHex("#A9D8FF"));
                foreach (var (x, z, d) in puffs) Disc(t, "Puff", new Vector3(x, 0.03f, z), d, 0.03f, Color.FromHex("#F7FBFF"));
                foreach (var (x, z, d) in puffs) Ball(t, "Fluff", new Vector3(x, 0.045f, z), new Vector3(d * 0.7f, 0.04f, d * 0.7f), Color.White, 0.05f);
                break;
            }
            default:
            {
                var navy = Color.FromHex("#1F2A6E");
                // The night disc on top is 0.16 smaller across, which leaves a violet rim 0.08
                // wide.
                Disc(t, "Edge", new Vector3(0, 0.01f, 0), 2.5f, 0.02f, Color.FromHex("#8E6CFF"));
                Disc(t, "Night", new Vector3(0, 0.014f, 0), 2.34f, 0.02f, navy);
                var glow = Color.FromHex("#5A4A10");
                var stars = new (float X, float Z, float S)[] { (-0.6f, 0.3f, 0.28f), (0.5f, 0.5f, 0.22f), (0.2f, -0.6f, 0.3f), (-0.3f, -0.3f, 0.18f), (0.75f, -0.15f, 0.2f), (-0.85f, -0.35f, 0.16f), (0.05f, 0.85f, 0.16f) };
                // The extra colour is passed on as emission, so these stars shine faintly by
                // themselves, as the sparkles beyond the designed levels do.
                foreach (var (x, z, s) in stars) FloorStar(t, new Vector3(x, 0.03f, z), s, Color.FromHex("#FFE066"), glow);
                Disc(t, "Moon", new Vector3(0.1f, 0.026f, 0.15f), 0.5f, 0.02f, Color.FromHex("#FFF3B0"), default, 0.2f);
                // A disc in the colour of the night, a little higher, smaller and off centre,
                // hides most of the moon and leaves a crescent towards -x and -z. It must keep the
                // same colour as the night disc to stay unseen.
                Disc(t, "Moon Shade", new Vector3(0.22f, 0.03f, 0.22f), 0.44f, 0.02f, navy);
                for (int i = 0; i < 12; i++)
                {
                    // Twelve steps of 30 degrees close the circle. The radius of 1.05 keeps the
                    // dots on the night disc, which has a radius of 1.17.
                    float a = i * 30f * MathX.Deg2Rad;
                    Ball(t, "Twinkle", new Vector3(MathF.Cos(a) * 1.05f, 0.03f, MathF.Sin(a) * 1.05f), new Vector3(0.05f, 0.02f, 0.05f), Color.White, 0.5f);
                }
                break;
            }
        }
    }

    // ---- picture: hangs on a wall, centred on its origin, facing -z

    private static void Picture(Transform t, int level)
    {
        // The pictures are layered along z: the nearer a part is to the viewer, the more negative
        // its z. The painted parts differ by a few thousandths, enough to settle which covers
        // which.
        switch (level)
        {
            case 1:
            {
                // A doodle on paper, taped to the wall.
                var tilt = new Vector3(0, 0, 4);
                // The drawing hangs under the paper's transform, so it takes on the 4 degree tilt
                // and its positions are measured from the paper's middle. The tapes below hang on
                // the piece itself and have their own angles.
                var paper = P(t, "Paper", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.5f, 0.62f, 0.01f), Color.White, tilt).Transform;
                Box(paper, "Sun", new Vector3(0.14f, 0.2f, -0.008f), new Vector3(0.1f, 0.1f, 0.004f), Color.FromHex("#FFC93C"), new Vector3(0, 0, 45));
                Box(paper, "Grass", new Vector3(0, -0.22f, -0.008f), new Vector3(0.42f, 0.03f, 0.004f), Color.FromHex("#55C35A"));
                Box(paper, "Body", new Vector3(-0.06f, -0.08f, -0.008f), new Vector3(0.02f, 0.18f, 0.004f), Ink);
                Box(paper, "Arms", new Vector3(-0.06f, -0.06f, -0.008f), new Vector3(0.14f, 0.02f, 0.004f), Ink, new Vector3(0, 0, 10));
                Box(paper, "Leg", new Vector3(-0.09f, -0.18f, -0.008f), new Vector3(0.02f, 0.09f, 0.004f), Ink, new Vector3(0, 0, -25));
                Box(paper, "Leg", new Vector3(-0.03f, -0.18f, -0.008f), new Vector3(0.02f, 0.09f, 0.004f), Ink, new Vector3(0, 0, 25));
                Disc(paper, "Head", new Vector3(-0.06f, 0.06f, -0.008f), 0.1f, 0.004f, Color.FromHex("#FF9A1F"), new Vector3(90, 0, 0));
                Box(t, "Tape", new Vector3(-0.2f, 0.3f, -0.012f), new Vector3(0.14f, 0.05f, 0.004f), Color.FromHex("#F3E2A9").WithAlpha(0.85f), new Vector3(0, 0, 30));
                Box(t, "Tape", new Vector3(0.22f, 0.32f, -0.012f), new Vector3(0.14f, 0.05f, 0.004f), Color.FromHex("#F3E2A9").WithAlpha(0.85f), new Vector3(0, 0, -25));
                break;
            }
            case 2:
            {
                Frame(t, 0.72f, 0.6f, 0.05f, Oak, Color.FromHex("#FFF4DF"));
                Box(t, "Table", new Vector3(0, -0.17f, -0.03f), new Vector3(0.6f, 0.12f, 0.005f), Color.FromHex("#B07A4A"));
                Ball(t, "Bowl", new Vector3(0, -0.09f, -0.03f), new Vector3(0.34f, 0.12f, 0.01f), Color.FromHex("#5AA9E6"));
                // The fruits overlap, and their z values set the order: the pear at the back, then
                // the apple, with the orange in front. They lie in front of the bowl and so seem
                // to rest in it.
                Ball(t, "Apple", new Vector3(-0.08f, 0.0f, -0.035f), new Vector3(0.12f, 0.12f, 0.01f), Color.FromHex("#E8473F"));
                Ball(t, "Orange", new Vector3(0.07f, 0.01f, -0.036f), new Vector3(0.12f, 0.12f, 0.01f), Color.FromHex("#FF9F1C"));
                Ball(t, "Pear", new Vector3(0.0f, 0.06f, -0.034f), new Vector3(0.09f, 0.13f, 0.01f), Color.FromHex("#B5D94A"));
                Box(t, "Stem", new Vector3(-0.07f, 0.075f, -0.037f), new Vector3(0.012f, 0.04f, 0.004f), Walnut);
                break;
            }
            case 3:
            {
                Frame(t, 0.98f, 0.72f, 0.07f, Color.FromHex("#3E7C59"), Color.FromHex("#8FD3FF"));
                Box(t, "Sky Low", new Vector3(0, -0.05f, -0.028f), new Vector3(0.84f, 0.28f, 0.004f), Color.FromHex("#CFEFFF"));
                Disc(t, "Sun", new Vector3(0.26f, 0.16f, -0.03f), 0.12f, 0.004f, Color.FromHex("#FFE066"), new Vector3(90, 0, 0));
                // The sun lies behind both mountains and the hills lie in front, hiding the
                // mountains' straight lower edges.
                P(t, "Mountain", PrimitiveMesh.Cone, new Vector3(-0.16f, -0.02f, -0.032f), new Vector3(0.5f, 0.4f, 0.004f), Color.FromHex("#7C8FB5"));
                // The cap shares the mountain's tip: 0.11 + 0.07 and -0.02 + 0.2 both give 0.18.
                // Its width and height are in nearly the same proportion, so its sides follow the
                // slope.
                P(t, "Snow", PrimitiveMesh.Cone, new Vector3(-0.16f, 0.11f, -0.034f), new Vector3(0.17f, 0.14f, 0.004f), Color.White);
                P(t, "Mountain", PrimitiveMesh.Cone, new Vector3(0.14f, -0.06f, -0.031f), new Vector3(0.42f, 0.3f, 0.004f), Color.FromHex("#94A6C9"));
                P(t, "Snow", PrimitiveMesh.Cone, new Vector3(0.14f, 0.035f, -0.033f), new Vector3(0.14f, 0.1f, 0.004f), Color.White);
                Ball(t, "Hill", new Vector3(-0.2f, -0.25f, -0.036f), new Vector3(0.6f, 0.22f, 0.004f), Color.FromHex("#5CC26A"));
                Ball(t, "Hill", new Vector3(0.22f, -0.26f, -0.037f), new Vector3(0.55f, 0.18f, 0.004f), Color.FromHex("#49A85A"));
                Box(t, "Canvas Low", new Vector3(0, -0.31f, -0.038f), new Vector3(0.84f, 0.06f, 0.004f), Color.FromHex("#49A85A"));
                break;
            }
            case 4:
            {
                Frame(t, 0.86f, 0.96f, 0.09f, Color.FromHex("#7A2E3A"), Color.FromHex("#FFE9C7"));
                Box(t, "Inner Trim", new Vector3(0, 0, -0.027f), new Vector3(0.7f, 0.8f, 0.004f), Gold, default, 0.6f);
                Box(t, "Backdrop", new Vector3(0, 0, -0.03f), new Vector3(0.66f, 0.76f, 0.004f), Color.FromHex("#9FD7C8"));
                Face(t, new Vector3(-0.17f, 0.12f, 0), 0.2f, Color.FromHex("#5C8DF0"), Color.FromHex("#4E342E"));
                Face(t, new Vector3(0.17f, 0.12f, 0), 0.19f, Color.FromHex("#EC5F96"), Color.FromHex("#7A4327"));
                // The third figure is shifted 0.004 towards the viewer, so it covers the shoulders
                // of the two behind it where they overlap.
                Face(t, new Vector3(0, -0.08f, -0.004f), 0.17f, Color.FromHex("#35B8F2"), Color.FromHex("#FF9A1F"));
                Ball(t, "Heart", new Vector3(0, 0.3f, -0.04f), new Vector3(0.07f, 0.06f, 0.004f), Color.FromHex("#FF5C8A"));
                break;
            }
            default:
            {
                // The sunset: a gold frame with rosettes, a lamp above.
                Frame(t, 1.3f, 0.92f, 0.1f, Gold, Color.FromHex("#6D4BC4"), 0.6f);
                var bands = new[] { "#7B5BD6", "#C46BD8", "#FF7FA8", "#FF9F5A", "#FFC65A" };
                // Bands 0.1 high follow one another without gaps from y = 0.35 down to -0.15. More
                // colours in the list would push the lowest ones behind the sea.
                for (int i = 0; i < bands.Length; i++)
                    Box(t, "Sky Band", new Vector3(0, 0.3f - i * 0.1f, -0.028f), new Vector3(1.1f, 0.1f, 0.004f), Color.FromHex(bands[i]));
                Disc(t, "Sun", new Vector3(0, -0.12f, -0.03f), 0.32f, 0.004f, Color.FromHex("#FFE066"), new Vector3(90, 0, 0), 0.2f);
                // Lies in front of the sun and hides it below y = -0.16. The sun's centre is at
                // -0.12, so a little more than its upper half shows, as if it were setting.
                Box(t, "Sea", new Vector3(0, -0.26f, -0.032f), new Vector3(1.1f, 0.2f, 0.004f), Color.FromHex("#2F4FA8"));
                // The reflections get shorter as they go down: 0.26, 0.21, 0.16 and 0.11 wide. A
                // sixth one would have a width of about 0.01.
                for (int i = 0; i < 4; i++)
                    Box(t, "Glint", new Vector3(0, -0.18f - i * 0.05f, -0.034f), new Vector3(0.26f - i * 0.05f, 0.015f, 0.004f), Color.FromHex("#FFD34D"));
                // The values are half of the frame's 1.3 by 0.92, so the rosettes sit on its outer
                // corners and have to follow its size.
                foreach (float x in new[] { -0.65f, 0.65f })
                foreach (float y in new[] { -0.46f, 0.46f })
                    Ball(t, "Rosette", new Vector3(x, y, -0.04f), new Vector3(0.16f, 0.16f, 0.06f), Gold.Scale(1.05f), 0.8f);
                Ball(t, "Crest", new Vector3(0, 0.5f, -0.04f), new Vector3(0.2f, 0.14f, 0.06f), Gold, 0.8f);
                Box(t, "Lamp Arm", new Vector3(0, 0.62f, -0.08f), new Vector3(0.03f, 0.03f, 0.16f), Gold, default, 0.6f);
                // Calls P directly because Rod takes neither a glow nor different sizes along x
                // and z.
                P(t, "Lamp", PrimitiveMesh.Cylinder, new Vector3(0, 0.6f, -0.17f), new Vector3(0.5f, 0.06f, 0.08f), Gold, default, 0.6f, Color.FromHex("#806020"));
                break;
            }
        }
    }

    /// <summary>
    /// Width and height are the outer size. The bars come forward to z = -0.04 and the canvas only
    /// to -0.02, so a painted part kept between the two shows on the canvas and is covered where it
    /// runs under a bar.
    /// </summary>
    private static void Frame(Transform t, float w, float h, float bar, Color frame, Color canvas, float gloss = 0.2f)
    {
        // One bar smaller than the frame each way, so it reaches half a bar's width under each
        // side. For 0.72 by 0.6 with bars of 0.05 the canvas is 0.67 by 0.55 and the opening 0.62
        // by 0.5, which leaves no gap at the edges.
        Box(t, "Canvas", new Vector3(0, 0, -0.01f), new Vector3(w - bar, h - bar, 0.02f), canvas);
        Box(t, "Frame", new Vector3(0, h / 2 - bar / 2, -0.02f), new Vector3(w, bar, 0.04f), frame, default, gloss);
        Box(t, "Frame", new Vector3(0, -h / 2 + bar / 2, -0.02f), new Vector3(w, bar, 0.04f), frame, default, gloss);
        Box(t, "Frame", new Vector3(-w / 2 + bar / 2, 0, -0.02f), new Vector3(bar, h, 0.04f), frame, default, gloss);
        Box(t, "Frame", new Vector3(w / 2 - bar / 2, 0, -0.02f), new Vector3(bar, h, 0.04f), frame, default, gloss);
    }

    /// <summary>A painted head and shoulders.</summary>
    private static void Face(Transform t, Vector3 at, float size, Color shirt, Color hair)
    {
        // The z of the given point shifts the whole head, and the parts then step forwards by
        // 0.002 each: shoulders, hair, face, and last the eyes and the smile.
        float z = -0.034f + at.Z;
        Ball(t, "Shoulders", new Vector3(at.X, at.Y - size * 0.9f, z), new Vector3(size * 1.3f, size * 0.8f, 0.004f), shirt);
        // Larger than the face and moved up, but behind it, so it shows as a rim above and beside
        // it. At size 0.2 the hair ends 0.126 above the centre and the face 0.095.
        Ball(t, "Hair", new Vector3(at.X, at.Y + size * 0.12f, z - 0.002f), new Vector3(size * 1.08f, size * 1.02f, 0.004f), hair);
        Ball(t, "Face", new Vector3(at.X, at.Y, z - 0.004f), new Vector3(size * 0.9f, size * 0.95f, 0.004f), Color.FromHex("#F9D7BE"));
        Ball(t, "Eye", new Vector3(at.X - size * 0.18f, at.Y + size * 0.05f, z - 0.006f), new Vector3(size * 0.1f, size * 0.12f, 0.004f), Ink);
        Ball(t, "Eye", new Vector3(at.X + size * 0.18f, at.Y + size * 0.05f, z - 0.006f), new Vector3(size * 0.1f, size * 0.12f, 0.004f), Ink);
        Box(t, "Smile", new Vector3(at.X, at.Y - size * 0.22f, z - 0.006f), new Vector3(size * 0.26f, size * 0.05f, 0.004f), Color.FromHex("#D9534F"));
    }
}
