/*
 * Assembles the room from primitive shapes at fixed coordinates. Build sets the light and then
 * calls BuildRoom, which a level with its own light can call directly. BuildRoom makes a root
 * object, adds the fixed scenery under it, and then sets out the furniture through Place, which
 * also hooks each piece up to LoadRoomLevel. Scenery goes through Part, which gives it shared
 * render settings; the plain floor slabs go through SceneKit.Box instead. The class holds only
 * constants, so each call builds a new set of objects.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Vuvu's room, seen across its open corner: a plank floor, a papered back wall (along +z) and a side wall
/// (along -x) with a window, a floor lamp, and the five pieces of furniture at their current levels.
/// </summary>
internal static class VuvuRoom
{
    /// <summary>
    /// The inner wall faces stand at x = -Half and z = +Half. Most positions derive from it, but
    /// some are literals that fit only the value 3, such as the lamp's z of 2.45 and the planks'
    /// middle at z = -1.5.
    /// </summary>
    public const float Half = 3f;
    public const float WallHeight = 5f;

    /// <summary>The menu camera's place and the point it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(6.6f, 6.0f, -6.5f);
    public static readonly Vector3 CameraTarget = new(-0.35f, 0.8f, 0.7f);
    public const float CameraFov = 46f;

    /// <summary>Where Vuvu stands in the menu, and his turn toward the camera.</summary>
    public static readonly Vector3 VuvuSpot = new(0.1f, 0, 0.4f);
    /// <summary>
    /// Yaw in degrees from +z toward +x; height is ignored, so the figure turns without tilting.
    /// From VuvuSpot the camera lies 6.5 along x and -6.9 along z, which gives about 137 degrees.
    /// </summary>
    public static float FacingCamera(Vector3 from) =>
        MathF.Atan2(CameraPosition.X - from.X, CameraPosition.Z - from.Z) * MathX.Rad2Deg;

    /// <summary>
    /// Base tone for the whole floor: planks scale it by 1.04, 0.95 or 1, the plain slabs by 0.9
    /// and the seams by 0.78, so a change here shifts them together.
    /// </summary>
    public static readonly Color Floor = Color.FromHex("#D89A63");
    public static readonly Color BackWall = Color.FromHex("#FFE3C4");
    public static readonly Color SideWall = Color.FromHex("#FFD3B0");

    /// <summary>Builds the room with lights and the scene look; returns the furniture's parent.</summary>
    public static Transform Build()
    {
        LevelRecipe.ApplyLight(LevelLight.Room);
        return BuildRoom();
    }

    /// <summary>The room and its furniture without the light (a level brings its own); returns the furniture's parent.</summary>
    public static Transform BuildRoom()
    {
        var room = new SceneObject("Room").Transform;
        FloorPlanks(room);
        Walls(room);
        // The 0.06 offset keeps the back of the sky panel, 0.01 behind the window's origin, in
        // front of the wall face.
        Window(room, new Vector3(-Half + 0.06f, 2.15f, 0.2f));
        Lamp(room, new Vector3(1.2f, 0, 2.45f));
        Shelf(room, new Vector3(-Half + 0.14f, 2.8f, 2.1f), 0);

        var furniture = new SceneObject("Furniture", room).Transform;
        // Effects get a parent beside the furniture, not inside it, so the effects parent is not
        // among the children of the returned transform.
        var effects = new SceneObject("LevelUpEffects", room).Transform;
        // Offsets from Half set how far a piece's origin stands from its wall: the bed's is at z =
        // 2.45, the picture's at 2.94.
        Place(furniture, effects, RoomItemType.Bed, new Vector3(-1.05f, 0, Half - 0.55f), 0);
        Place(furniture, effects, RoomItemType.SmallCabinet, new Vector3(0.45f, 0, Half - 0.28f), 0);
        Place(furniture, effects, RoomItemType.Picture, new Vector3(0.42f, 2.5f, Half - 0.06f), 0);
        // The one piece against the side wall, so it alone is turned, by the same -90 degrees as
        // the window.
        Place(furniture, effects, RoomItemType.BigCabinet, new Vector3(-Half + 0.36f, 0, 1.85f), -90);
        Place(furniture, effects, RoomItemType.Carpet, new Vector3(-0.1f, 0, 0.55f), 0);
        return furniture;
    }

    /// <summary>
    /// Builds one piece at the level it has now and attaches its level handling. The level is read
    /// once here, at build time.
    /// </summary>
    private static void Place(Transform furniture, Transform effects, RoomItemType type, Vector3 at, float yaw)
    {
        var piece = RoomModels.Piece(type, RoomModels.LevelCount(type), RoomModels.CurrentLevel(type), at, yaw, furniture);
        // The centre is an offset that does not include the piece's position: the picture's lies
        // 0.2 toward the room, the carpet's just above the floor. The bed and the small cabinet
        // share the default case.
        var (centre, size) = type switch
        {
            RoomItemType.Picture => (new Vector3(0, 0, -0.2f), 0.9f),
            RoomItemType.Carpet => (new Vector3(0, 0.15f, 0), 1.3f),
            RoomItemType.BigCabinet => (new Vector3(0, 1.1f, 0), 1.2f),
            _ => (new Vector3(0, 0.5f, 0), 1.0f),
        };
        LoadRoomLevel.Attach(piece, type, effects, centre, size);
    }

    /// <summary>
    /// Makes one piece of fixed scenery, static and casting no shadow. Emission is set only when a
    /// glow is given; otherwise the material keeps what SceneKit.Shape gave it. The renderer is
    /// returned so a caller can still turn the part.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color c, float gloss = 0.08f, Color? glow = null)
    {
        var r = SceneKit.Shape(name, mesh, at, size, c, parent);
        r.IsStatic = true;
        r.CastShadow = false;
        r.Material.Gloss = gloss;
        if (glow is { } g) r.Material.Emission = g;
        return r;
    }

    private static void FloorPlanks(Transform room)
    {
        // The planks cover x -3..6, z -6..3 (the walls stand at x = -3 and z = 3); the boards beyond
        // them, toward the camera and to the right, are plain floor. Nothing lies under the planks:
        // a floor hidden there would still cost its pixels to draw.
        const int planks = 18;
        const float w = 0.5f;
        // With 18 planks of 0.5 the planks end at x = -3 + 9 = 6, and their near edge is at z =
        // -1.5 - 4.5 = -6.
        float planksEnd = -Half + planks * w, near = -1.5f - 1.5f * Half;
        // Right-hand slab: x 6..11, z -11..3, along the full depth.
        Slab(room, new Vector3((planksEnd + 11f) / 2, 0, (-11f + Half) / 2), new Vector3(11f - planksEnd, 0.1f, Half + 11f));
        // Near slab: x -3..6, z -11..-6. It meets the planks and the first slab edge to edge
        // without overlapping them.
        Slab(room, new Vector3((-Half + planksEnd) / 2, 0, (-11f + near) / 2), new Vector3(planksEnd + Half, 0.1f, near + 11f));
        for (int i = 0; i < planks; i++)
        {
            // Three tones in turn, so neighbouring planks always differ.
            float tint = i % 3 == 0 ? 1.04f : i % 3 == 1 ? 0.95f : 1f;
            // Planks fill y 0 to 0.004 and seams 0.004 to 0.005, so a seam rests on the planks
            // instead of sharing their surface. Plank 0 has no seam, as its left edge is at the
            // wall.
            Part(room, "Plank", PrimitiveMesh.Cube, new Vector3(-Half + w * (i + 0.5f), 0.002f, -1.5f), new Vector3(w, 0.004f, 3 * Half), Floor.Scale(tint));
            // A thin dark seam on each joint.
            if (i > 0) Part(room, "Seam", PrimitiveMesh.Cube, new Vector3(-Half + w * i, 0.0045f, -1.5f), new Vector3(0.025f, 0.001f, 3 * Half), Floor.Scale(0.78f));
        }
    }

    private static void Slab(Transform room, Vector3 centre, Vector3 size)
    {
        // The box is 0.1 thick, so lowering its middle by 0.05 puts the top at y = 0, the level
        // the planks are laid on.
        var floor = SceneKit.Box("Floor", centre + new Vector3(0, -0.05f, 0), size, Floor.Scale(0.9f), room);
        floor.Owner.Tag = "Floor";
    }

    private static void Walls(Transform room)
    {
        // The walls run on past the picture's edges, so no end shows.
        const float len = 10f;
        // Middles of the two walls, each starting at the shared corner: the back wall covers x
        // -3..7, the side wall z -7..3.
        float bx = -Half + len / 2, sz = Half - len / 2;
        // The extra 0.2 adds 0.1 at each end, which fills the corner where the two wall
        // thicknesses meet.
        Part(room, "Back Wall", PrimitiveMesh.Cube, new Vector3(bx, WallHeight / 2, Half + 0.05f), new Vector3(len + 0.2f, WallHeight, 0.1f), BackWall);
        // Stripes stand 0.003 proud of the wall so the two surfaces do not coincide. They start at
        // y = 0.5, behind the wainscot, which hides their lower ends.
        for (int i = 0; i < 20; i++)
            Part(room, "Wallpaper Stripe", PrimitiveMesh.Cube, new Vector3(-Half + 0.25f + i * 0.5f, WallHeight / 2 + 0.5f, Half - 0.001f),
                new Vector3(0.16f, WallHeight, 0.004f), Color.FromHex("#FFD6AE"));
        Part(room, "Side Wall", PrimitiveMesh.Cube, new Vector3(-Half - 0.05f, WallHeight / 2, sz), new Vector3(0.1f, WallHeight, len + 0.2f), SideWall);
        // A checkerboard: only cells with an even sum get a dot, 42 of the 84. The lowest row, at
        // y = 1.2, clears the rail, whose top is at 0.95.
        for (int i = 0; i < 14; i++)
        for (int j = 0; j < 6; j++)
            if ((i + j) % 2 == 0)
                Part(room, "Wallpaper Dot", PrimitiveMesh.Sphere, new Vector3(-Half + 0.001f, 1.2f + j * 0.6f, Half - 0.3f - i * 0.6f),
                    new Vector3(0.004f, 0.09f, 0.09f), Color.FromHex("#FFF2E2"));
        // Wainscot and skirting along both walls.
        var panel = Color.FromHex("#8FD3C7");
        Part(room, "Wainscot", PrimitiveMesh.Cube, new Vector3(bx, 0.45f, Half - 0.01f), new Vector3(len, 0.9f, 0.02f), panel);
        Part(room, "Wainscot", PrimitiveMesh.Cube, new Vector3(-Half + 0.01f, 0.45f, sz), new Vector3(0.02f, 0.9f, len), panel.Scale(0.94f));
        // The rail spans y 0.89 to 0.95 and so covers the wainscot's top edge at 0.9.
        Part(room, "Rail", PrimitiveMesh.Cube, new Vector3(bx, 0.92f, Half - 0.03f), new Vector3(len, 0.06f, 0.05f), Color.White);
        Part(room, "Rail", PrimitiveMesh.Cube, new Vector3(-Half + 0.03f, 0.92f, sz), new Vector3(0.05f, 0.06f, len), Color.White);
        Part(room, "Skirting", PrimitiveMesh.Cube, new Vector3(bx, 0.06f, Half - 0.03f), new Vector3(len, 0.12f, 0.05f), Color.White);
        Part(room, "Skirting", PrimitiveMesh.Cube, new Vector3(-Half + 0.03f, 0.06f, sz), new Vector3(0.05f, 0.12f, len), Color.White);
    }

    /// <summary>A window on the side wall: a bright sky with clouds, a white frame and curtains.</summary>
    private static void Window(Transform room, Vector3 at)
    {
        var w = new SceneObject("Window", room).Transform;
        w.LocalPosition = at;
        // The window is modelled facing its local -z; this turn points that side into the room. A
        // more negative z below therefore means nearer the viewer.
        w.LocalEulerAngles = new Vector3(0, -90, 0);
        // Sky, low sky, sun, hill and clouds are thin layers, stepped forward by a few thousandths
        // so that each shows over the one behind. Their glow keeps them bright whatever the room
        // light.
        Part(w, "Sky", PrimitiveMesh.Cube, new Vector3(0, 0, 0), new Vector3(1.3f, 1.5f, 0.02f), Color.FromHex("#7CCBFF"), 0, Color.FromHex("#3A6F99"));
        Part(w, "Sky Low", PrimitiveMesh.Cube, new Vector3(0, -0.45f, -0.005f), new Vector3(1.3f, 0.6f, 0.02f), Color.FromHex("#BDE7FF"), 0, Color.FromHex("#4A7FA0"));
        Part(w, "Sun", PrimitiveMesh.Sphere, new Vector3(0.35f, 0.4f, -0.02f), new Vector3(0.26f, 0.26f, 0.01f), Color.FromHex("#FFE066"), 0, Color.FromHex("#806A20"));
        foreach (var (x, y, s) in new[] { (-0.3f, 0.25f, 0.3f), (-0.12f, 0.28f, 0.36f), (0.05f, 0.24f, 0.26f), (0.25f, -0.2f, 0.28f), (0.42f, -0.18f, 0.22f) })
            Part(w, "Cloud", PrimitiveMesh.Sphere, new Vector3(x, y, -0.025f), new Vector3(s, s * 0.62f, 0.01f), Color.White, 0, Color.FromHex("#707070"));
        Part(w, "Hill", PrimitiveMesh.Sphere, new Vector3(-0.2f, -0.75f, -0.02f), new Vector3(1.2f, 0.5f, 0.01f), Color.FromHex("#6BD36B"), 0, Color.FromHex("#2A5A2A"));
        var frame = Color.White;
        Part(w, "Frame", PrimitiveMesh.Cube, new Vector3(0, 0.78f, -0.03f), new Vector3(1.46f, 0.1f, 0.08f), frame);
        Part(w, "Frame", PrimitiveMesh.Cube, new Vector3(0, -0.78f, -0.03f), new Vector3(1.46f, 0.1f, 0.08f), frame);
        Part(w, "Sill", PrimitiveMesh.Cube, new Vector3(0, -0.84f, -0.08f), new Vector3(1.6f, 0.06f, 0.2f), frame);
        Part(w, "Frame", PrimitiveMesh.Cube, new Vector3(-0.68f, 0, -0.03f), new Vector3(0.1f, 1.6f, 0.08f), frame);
        Part(w, "Frame", PrimitiveMesh.Cube, new Vector3(0.68f, 0, -0.03f), new Vector3(0.1f, 1.6f, 0.08f), frame);
        Part(w, "Mullion", PrimitiveMesh.Cube, new Vector3(0, 0, -0.03f), new Vector3(0.05f, 1.5f, 0.04f), frame);
        Part(w, "Transom", PrimitiveMesh.Cube, new Vector3(0, 0.1f, -0.03f), new Vector3(1.3f, 0.05f, 0.04f), frame);
        var curtain = Color.FromHex("#FF8FA3");
        // A cylinder's length runs along y, so the rod is turned 90 degrees about z to lie across
        // the window.
        Part(w, "Curtain Rod", PrimitiveMesh.Cylinder, new Vector3(0, 0.98f, -0.12f), new Vector3(0.05f, 2.0f, 0.05f), Color.FromHex("#C98B5A"), 0.2f).Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            Part(w, "Curtain", PrimitiveMesh.Cube, new Vector3(x, 0.05f, -0.12f), new Vector3(0.26f, 1.86f, 0.05f), curtain);
            // Three darker strips whose backs touch the curtain's front at z = -0.145; the tie
            // goes further forward, over them.
            for (int k = 0; k < 3; k++)
                Part(w, "Fold", PrimitiveMesh.Cube, new Vector3(x - 0.08f + k * 0.08f, 0.05f, -0.15f), new Vector3(0.03f, 1.86f, 0.01f), curtain.Scale(0.9f));
            Part(w, "Tie", PrimitiveMesh.Cube, new Vector3(x, -0.3f, -0.16f), new Vector3(0.3f, 0.06f, 0.02f), Color.FromHex("#FFE066"));
        }
        Part(w, "Pot", PrimitiveMesh.Cylinder, new Vector3(0.4f, -0.72f, -0.1f), new Vector3(0.16f, 0.16f, 0.16f), Color.FromHex("#E07A4F"));
        Part(w, "Plant", PrimitiveMesh.Sphere, new Vector3(0.4f, -0.56f, -0.1f), new Vector3(0.22f, 0.22f, 0.18f), Color.FromHex("#4CB87A"));
        var glow = new SceneObject("Window Light", w);
        // Set 1.2 into the room, well clear of the glass and curtains, so the light falls back on
        // the wall and window too.
        glow.Transform.LocalPosition = new Vector3(0, 0, -1.2f);
        var l = glow.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = Color.FromHex("#CFE8FF");
        l.Intensity = 0.35f;
        l.Range = 4.5f;
    }

    /// <summary>A floor lamp with a glowing shade and a warm point light.</summary>
    private static void Lamp(Transform room, Vector3 at)
    {
        var lamp = new SceneObject("Lamp", room).Transform;
        lamp.LocalPosition = at;
        Part(lamp, "Base", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.36f, 0.06f, 0.36f), Color.FromHex("#4A4E69"), 0.3f);
        Part(lamp, "Pole", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.05f, 1.55f, 0.05f), Color.FromHex("#4A4E69"), 0.3f);
        Part(lamp, "Shade", PrimitiveMesh.Cone, new Vector3(0, 1.72f, 0), new Vector3(0.62f, 0.48f, 0.62f), Color.FromHex("#FFE7A8"), 0.1f, Color.FromHex("#CC9A40"));
        Part(lamp, "Bulb", PrimitiveMesh.Sphere, new Vector3(0, 1.56f, 0), new Vector3(0.16f, 0.16f, 0.16f), Color.FromHex("#FFF6D8"), 0, Color.FromHex("#FFF0C0"));
        var o = new SceneObject("Lamp Light", lamp);
        // The light sits beside the pole, toward the room and away from the back wall, not inside
        // the bulb. Bulb and shade look lit through their own glow.
        o.Transform.LocalPosition = new Vector3(-0.4f, 1.6f, -0.4f);
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = Color.FromHex("#FFC880");
        l.Intensity = 0.45f;
        l.Range = 5f;
    }

    /// <summary>A little wall shelf with books and a plant.</summary>
    private static void Shelf(Transform room, Vector3 at, float yaw)
    {
        // The board is modelled with its length along z, so yaw 0 already fits the side wall.
        var s = new SceneObject("Wall Shelf", room).Transform;
        s.LocalPosition = at;
        s.LocalEulerAngles = new Vector3(0, yaw, 0);
        Part(s, "Board", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.26f, 0.05f, 0.9f), Color.FromHex("#C98B5A"));
        var colors = new[] { "#FF6B6B", "#4ECDC4", "#FFD93D", "#6C8CFF" };
        // Odd books are 0.04 taller and sit 0.02 higher, so all the bottoms stay level at y =
        // 0.02: 0.15 - 0.13 and 0.17 - 0.15. The count must not exceed the colours listed above.
        for (int i = 0; i < 4; i++)
            Part(s, "Book", PrimitiveMesh.Cube, new Vector3(0, 0.15f + 0.02f * (i % 2), -0.35f + i * 0.09f), new Vector3(0.18f, 0.26f + 0.04f * (i % 2), 0.07f), Color.FromHex(colors[i]));
        Part(s, "Pot", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0.25f), new Vector3(0.14f, 0.16f, 0.14f), Color.White);
        Part(s, "Leaves", PrimitiveMesh.Sphere, new Vector3(0, 0.25f, 0.25f), new Vector3(0.22f, 0.2f, 0.22f), Color.FromHex("#4CB87A"));
    }
}
