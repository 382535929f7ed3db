/*
 * Sets up a night bedroom puzzle in which one lever controls the light and the character's mood.
 * The recipe carries the camera, the hint and a reference to Build, which does all the scene work
 * when it is called. Build puts up the room first, then the lamp and the lever, and hands the
 * lamp's light to the lever. From there the lever's IsElecOff is the only state the ending depends
 * on: a story trigger watches it and switches Vuvu from scared to cheering.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_2", lights out: Vuvu's bedroom at night with the power gone. The ceiling lamp stutters every few
/// seconds while Vuvu shivers in the dark; the fuse box on the wall has a lever. Pull it all the way down:
/// the lamp comes on for good, the room warms up and Vuvu cheers.
/// </summary>
internal static class Level2
{
    public const string Name = "Level_2";
    public const string Caption = "Lights out";
    public const string LampLightName = "LampLight", VuvuName = Figures.VuvuName;

    /// <summary>The back wall's face, where the fuse box hangs.</summary>
    public const float WallZ = 2.2f;

    /// <summary>
    /// X and Y on the back wall only; the depth comes from WallZ when the lever is built, so the
    /// box moves with the wall.
    /// </summary>
    public static readonly Vector2 FuseBoxAt = new(0.5f, 1.15f);
    public static readonly Vector3 VuvuSpot = new(-0.5f, 0, 1.6f);
    public static readonly Vector3 LampAt = new(-0.05f, 2.25f, 1.3f);

    public static readonly Vector3 RigPosition = new(0.1f, 1.05f, -2.6f);
    public static readonly Vector3 LookAt = new(0.05f, 0.95f, 2.2f);
    public const float Fov = 60f;

    /// <summary>
    /// Static fields are initialised in the order they are written, so RigPosition and LookAt must
    /// stay above this one; placed below it, they would be copied in as zero vectors. The wall and
    /// floor colours may follow, because only Build's helpers read them, not this initialiser.
    /// </summary>
    public static readonly LevelRecipe Recipe = new()
    {
        Number = 2,
        Caption = Caption,
        Hint = "Hold the lever and pull it all the way down!",
        Light = LevelLight.Night,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        PosToNextLevel = Vector3.Zero,
        TimeLife = 15f,
        Stage = Build,
    };

    /// <summary>
    /// Base tints: Room derives the planks, seams, stripes, side walls and ceiling from these by
    /// Scale, so a change here recolours them together.
    /// </summary>
    private static readonly Color Wall = Color.FromHex("#9FB4E0"), Floor = Color.FromHex("#C78A5B");

    private static void Build(LevelStage stage)
    {
        // Darker than the plain night: only the moon through the window and the stuttering lamp.
        RenderSettings.Ambient = new Color(0.16f, 0.16f, 0.26f);
        Room();
        var lamp = CeilingLamp();
        var lever = LeverModel.Build(stage, FuseBoxAt, WallZ);
        // The lever gets only the light object, so the cord, shade and unlit bulb stay visible
        // whatever happens to the light.
        lever.directLight = lamp;
        TouchCue.Attach(lever, new Vector3(0, 0.3f, 0));

        var vuvu = Figures.Vuvu(VuvuSpot);
        // Aims 0.6 to the right of the camera: from his spot that is about 16 degrees off straight
        // ahead instead of 8, which turns him a little towards the fuse box side.
        LevelKit.Face(vuvu.Transform, RigPosition + new Vector3(0.6f, 0, 0));
        var anim = Figures.Animate(vuvu, "Scare");
        var face = Face.Of(vuvu);
        face.Set(Expression.Scared);
        // Vuvu shivers with his mouth open in the dark, and cheers once the power is back.
        Story.When("Relief", () => !lever.IsElecOff, () =>
        {
            face.Set(Expression.Happy);
            anim.SetTrigger("Victory");
        });
    }

    /// <summary>A lamp hanging from the ceiling; returns its light (a point light and the glowing bulb), off.</summary>
    private static SceneObject CeilingLamp()
    {
        var lamp = new SceneObject("CeilingLamp").Transform;
        lamp.Position = LampAt;
        SceneKit.Prop("Cord", PrimitiveMesh.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.02f, 0.8f, 0.02f), SceneKit.Ink, lamp);
        SceneKit.Prop("Shade", PrimitiveMesh.Cone, new Vector3(0, 0.02f, 0), new Vector3(0.55f, 0.3f, 0.55f), Color.FromHex("#FFB84D"), lamp);
        SceneKit.Prop("Bulb", PrimitiveMesh.Sphere, new Vector3(0, -0.12f, 0), new Vector3(0.15f, 0.17f, 0.15f), Color.FromHex("#C9C2A8"), lamp);

        // The point light and the glow share this object, so one SetActive call switches both.
        var light = new SceneObject(LampLightName, lamp);
        light.Transform.LocalPosition = new Vector3(0, -0.15f, 0);
        // The offsets add up to the bulb's own centre (-0.15 + 0.03 = -0.12), and the sphere is
        // 0.02 larger each way, so the lit glow covers the dull bulb completely.
        var glow = SceneKit.Shape("Glow", PrimitiveMesh.Sphere, new Vector3(0, 0.03f, 0), new Vector3(0.17f, 0.19f, 0.17f), Color.FromHex("#FFF6D8"), light.Transform);
        glow.Material.Emission = Color.FromHex("#FFE9A8");
        glow.CastShadow = false;
        SceneKit.PointLight(light, Color.FromHex("#FFD9A0"), 1.1f, 6f);
        // Starts dark; the caller must activate the returned object to light the lamp.
        light.SetActive(false);
        return light;
    }

    /// <summary>The bedroom: plank floor, papered walls, a ceiling, the window with the moon, the bed and a few toys.</summary>
    private static void Room()
    {
        LevelKit.Ground(new Vector3(0, 0, 0), new Vector2(12, 12));
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(5, 0.1f, 8), Floor.Scale(0.9f));
        // Seams every 0.5 from x = -1.75, raised to between 0.001 and 0.005 above the floor's top
        // at 0 so that they don't flicker against it.
        for (int i = -4; i <= 4; i++)
            SceneKit.Box("Seam", new Vector3(i * 0.5f + 0.25f, 0.003f, 0), new Vector3(0.02f, 0.004f, 8), Floor.Scale(0.72f));
        // The centre is set back by half the 0.1 thickness, which puts the front face exactly at
        // WallZ. Stripes, skirting, window and picture are placed from WallZ too, but the bed and
        // toy box have fixed depths and must be moved by hand if the wall moves.
        SceneKit.Box("Back Wall", new Vector3(0, 1.6f, WallZ + 0.05f), new Vector3(5, 3.2f, 0.1f), Wall);
        for (int i = -4; i <= 4; i++)
            SceneKit.Box("Stripe", new Vector3(i * 0.5f, 1.6f, WallZ - 0.002f), new Vector3(0.12f, 3.2f, 0.004f), Wall.Scale(1.08f));
        SceneKit.Box("Left Wall", new Vector3(-2.05f, 1.6f, 0), new Vector3(0.1f, 3.2f, 8), Wall.Scale(0.85f));
        SceneKit.Box("Right Wall", new Vector3(2.05f, 1.6f, 0), new Vector3(0.1f, 3.2f, 8), Wall.Scale(0.85f));
        SceneKit.Box("Ceiling", new Vector3(0, 3.2f, 0), new Vector3(5, 0.1f, 8), Wall.Scale(1.1f));
        SceneKit.Box("Skirting", new Vector3(0, 0.06f, WallZ - 0.02f), new Vector3(5, 0.12f, 0.04f), Color.White);
        Window(new Vector3(-1.0f, 1.75f, WallZ - 0.02f));
        Bed(new Vector3(-1.35f, 0, 1.3f));
        SceneKit.Shape("Rug", PrimitiveMesh.Cylinder, new Vector3(0.1f, 0.008f, 0.6f), new Vector3(1.8f, 0.01f, 1.3f), Color.FromHex("#FF8FA3")).IsStatic = true;
        // Its centre is 0.004 above the rug's at the same thickness, so the ring shows on top.
        SceneKit.Prop("Rug Ring", PrimitiveMesh.Cylinder, new Vector3(0.1f, 0.012f, 0.6f), new Vector3(1.2f, 0.01f, 0.85f), Color.FromHex("#FFD1DC"));
        // A toy box with a ball beside it.
        SceneKit.Box("Toy Box", new Vector3(1.1f, 0.25f, 1.75f), new Vector3(0.6f, 0.5f, 0.45f), Color.FromHex("#4ECDC4"));
        SceneKit.Box("Toy Box Lid", new Vector3(1.1f, 0.52f, 1.75f), new Vector3(0.64f, 0.06f, 0.49f), Color.FromHex("#3DB5AC"));
        SceneKit.Prop("Ball", PrimitiveMesh.Sphere, new Vector3(0.62f, 0.14f, 1.55f), new Vector3(0.28f), Color.FromHex("#FFD93D"));
        // Slightly wider than the ball (0.29 against 0.28), so only a thin band breaks through its
        // surface.
        SceneKit.Prop("Ball Stripe", PrimitiveMesh.Sphere, new Vector3(0.62f, 0.14f, 1.55f), new Vector3(0.29f, 0.08f, 0.29f), Color.FromHex("#FF6B6B"));
        SceneKit.Prop("Picture", PrimitiveMesh.Cube, new Vector3(1.2f, 2.05f, WallZ - 0.02f), new Vector3(0.5f, 0.4f, 0.03f), Color.White);
        SceneKit.Prop("Picture Art", PrimitiveMesh.Sphere, new Vector3(1.2f, 2.05f, WallZ - 0.04f), new Vector3(0.2f, 0.2f, 0.01f), Color.FromHex("#FF9A1F"));
    }

    /// <summary>A window on the back wall: the night sky, the moon and a few stars, a white frame.</summary>
    private static void Window(Vector3 at)
    {
        // The parts below are placed relative to this object; negative z points into the room, so
        // the moon, stars and frame lie in front of the sky panel.
        var w = new SceneObject("Window").Transform;
        w.Position = at;
        SceneKit.Prop("Night", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.9f, 1.0f, 0.01f), Color.FromHex("#1E2A5A"), w, Color.FromHex("#101838"));
        SceneKit.Prop("Moon", PrimitiveMesh.Sphere, new Vector3(0.18f, 0.22f, -0.01f), new Vector3(0.22f, 0.22f, 0.01f), Color.FromHex("#FFF6D8"), w,
            Color.FromHex("#B8B090"));
        foreach (var (x, y) in new[] { (-0.25f, 0.3f), (-0.1f, 0.05f), (0.3f, -0.15f), (-0.28f, -0.25f) })
            SceneKit.Prop("Star", PrimitiveMesh.Sphere, new Vector3(x, y, -0.01f), new Vector3(0.035f, 0.035f, 0.01f), Color.White, w, Color.FromHex("#A0A0A0"));
        // Top, bottom, left and right bars, then the middle post and the sill, which reaches
        // furthest into the room.
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(0, 0.53f, -0.02f), new Vector3(1.02f, 0.07f, 0.05f)), (new Vector3(0, -0.53f, -0.02f), new Vector3(1.02f, 0.07f, 0.05f)),
                     (new Vector3(-0.48f, 0, -0.02f), new Vector3(0.07f, 1.1f, 0.05f)), (new Vector3(0.48f, 0, -0.02f), new Vector3(0.07f, 1.1f, 0.05f)),
                     (new Vector3(0, 0, -0.02f), new Vector3(0.04f, 1.0f, 0.03f)), (new Vector3(0, -0.6f, -0.06f), new Vector3(1.1f, 0.05f, 0.14f)),
                 })
            SceneKit.Prop("Frame", PrimitiveMesh.Cube, pos, size, Color.White, w);
        var moonlight = new SceneObject("Moonlight", w);
        // Hangs one unit in front of the window, so the light falls on the room's side of the
        // wall.
        moonlight.Transform.LocalPosition = new Vector3(0.2f, 0, -1.0f);
        SceneKit.PointLight(moonlight, Color.FromHex("#8FA8FF"), 0.35f, 3.2f);
    }

    /// <summary>
    /// The given point is on the floor under the bed's middle, with the head end towards the back
    /// wall: at z = 1.3 the 1.8 long frame ends at 2.2, right at WallZ.
    /// </summary>
    private static void Bed(Vector3 at)
    {
        var b = new SceneObject("Bed").Transform;
        b.Position = at;
        var frame = Color.FromHex("#C98B5A");
        SceneKit.Prop("Bed Frame", PrimitiveMesh.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.3f, 1.8f), frame, b);
        SceneKit.Prop("Mattress", PrimitiveMesh.Cube, new Vector3(0, 0.42f, 0), new Vector3(0.84f, 0.16f, 1.74f), Color.White, b);
        // Wider than the mattress, so it overhangs by 0.03 on each side, and it stops at z = 0.4,
        // just short of the pillow's edge at 0.45.
        SceneKit.Prop("Blanket", PrimitiveMesh.Cube, new Vector3(0, 0.47f, -0.2f), new Vector3(0.9f, 0.12f, 1.2f), Color.FromHex("#6C8CFF"), b);
        SceneKit.Prop("Pillow", PrimitiveMesh.Cube, new Vector3(0, 0.56f, 0.62f), new Vector3(0.6f, 0.12f, 0.34f), Color.FromHex("#FFF2E2"), b);
        SceneKit.Prop("Headboard", PrimitiveMesh.Cube, new Vector3(0, 0.55f, 0.87f), new Vector3(0.9f, 0.9f, 0.08f), frame.Scale(0.9f), b);
    }
}
