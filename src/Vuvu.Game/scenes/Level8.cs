/*
 * Builds the birthday scene of level 8 and sets up its hold-and-release game on the cake. The
 * recipe carries the camera, the hint and Build as its stage callback, and Build does the rest in
 * one pass. The room comes first, then the cake with its collider and confetti, which are handed
 * to HoldStage together with the power limits. Vuvu comes last, because HoldStage.Watch needs the
 * finished cake component. Nothing here runs per frame; the holding itself is played out by
 * CakeBroken.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_8", the cracked cake: Vuvu's birthday party, balloons and bunting, and the cake on the table has
/// cracked. Hold the cake while it mends and let go while the meter is in the green; too short or too long
/// and it crumbles.
/// </summary>
internal static class Level8
{
    public const string Name = "Level_8";
    public const string Caption = "The cracked cake";
    public const string CakeName = "Cake", VuvuName = Figures.VuvuName, EffectName = "Confetti";

    /// <summary>
    /// The winning window and the full scale share one unit: 1.6 to 2.2 out of 3 puts the green
    /// between about 53% and 73% of the meter. Keep MinPower &lt; MaxPower &lt; TotalPower, or
    /// there is no green to hit or no room left for holding too long.
    /// </summary>
    public const float MinPower = 1.6f, MaxPower = 2.2f, TotalPower = 3f;

    /// <summary>
    /// Height of the cloth's upper surface. The cake, presents, hats and cup all take their base
    /// from it, so changing it moves the whole setting together.
    /// </summary>
    public const float TableHeight = 0.52f;
    public static readonly Vector3 CakeSpot = new(-0.12f, TableHeight, 0.35f);
    public static readonly Vector3 VuvuSpot = new(0.42f, 0, 1.28f);

    public static readonly Vector3 RigPosition = new(0.05f, 2.0f, -1.95f);
    public static readonly Vector3 LookAt = new(0.06f, 0.42f, 0.62f);
    public const float Fov = 60f;

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below RigPosition and LookAt;
    /// placed above them it would copy zero vectors.
    /// </summary>
    public static readonly LevelRecipe Recipe = new()
    {
        Number = 8,
        Caption = Caption,
        Hint = "Hold the cake. Let go in the green!",
        Light = LevelLight.Room,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        PartyRoom();

        var model = CakeModel.Build(CakeName, CakeSpot);
        var collider = model.Root.AddComponent<BoxCollider>();
        // Slightly taller than the cake: centred at half height, the extra 0.06 gives 0.03 above
        // the top and 0.03 below the base.
        collider.Size = new Vector3(0.6f, CakeModel.Height + 0.06f, 0.6f);
        collider.Center = new Vector3(0, CakeModel.Height * 0.5f, 0);
        // Built before the cake component because that takes the effect's owner object as an
        // argument. It sits 0.1 above the cake's top.
        var confetti = Burst.Build(EffectName, null, CakeSpot + new Vector3(0, CakeModel.Height + 0.1f, 0),
            new[] { Color.FromHex("#FF5C8A"), Color.FromHex("#FFD23F"), Color.FromHex("#5CA9E8"), Color.FromHex("#6EE7A0"), Color.FromHex("#B58CFF") },
            20, 6, 1.3f, 0.045f, PrimitiveMesh.Cube, Sfx.Solved);
        var cake = HoldStage.Listed<CakeBroken>(stage, model.Root, MinPower, MaxPower, TotalPower, model.Animator, Sfx.Crack, confetti.Owner,
            new Vector3(0, CakeModel.Height + 0.22f, 0));

        var vuvu = Figures.Vuvu(VuvuSpot);
        LevelKit.Face(vuvu.Transform, new Vector3(-0.3f, 0, -1.2f));
        // The hat goes on the anchor that comes with the Humanoid component, so the figure has to
        // be built first.
        PartyHat(vuvu.GetComponent<Humanoid>()!);
        HoldStage.Watch(vuvu, cake, "Scare");
    }

    /// <summary>A striped party hat, unless Vuvu already wears a hat of his own.</summary>
    private static void PartyHat(Humanoid vuvu)
    {
        // One active child on the anchor is enough to leave him as he is; inactive ones don't
        // count. The check must come before the new hat is added, since that hat is a child of the
        // same anchor.
        foreach (var worn in vuvu.HatAnchor.Children)
            if (worn.Owner.ActiveSelf) return;
        // With the anchor as parent, the positions of hat and pompom are local to it and both
        // follow his head.
        var hat = SceneKit.Shape("PartyHat", PrimitiveMesh.Cone, new Vector3(0, 0.1f, 0), new Vector3(0.2f, 0.26f, 0.2f), Color.FromHex("#B58CFF"), vuvu.HatAnchor);
        hat.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, -8);
        SceneKit.Shape("Pompom", PrimitiveMesh.Sphere, new Vector3(-0.02f, 0.24f, 0), new Vector3(0.07f), Color.FromHex("#FFD23F"), vuvu.HatAnchor);
    }

    /// <summary>A pastel room: floor and walls, bunting, balloons, the table with its cloth, presents and hats.</summary>
    private static void PartyRoom()
    {
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 1), new Vector3(8, 0.1f, 8), Color.FromHex("#D89A63"));
        for (int i = -6; i <= 6; i++)
            SceneKit.Box("Plank Line", new Vector3(i * 0.36f, 0.002f, 1), new Vector3(0.015f, 0.004f, 8), Color.FromHex("#B97E4C"));
        SceneKit.Box("Back Wall", new Vector3(0, 2, 2.2f), new Vector3(8, 4, 0.1f), Color.FromHex("#BDE7FF"));
        // The wall's front face is at z 2.15 and the stripes reach 2.135, so they stand just proud
        // of it and don't flicker against it.
        for (int i = -5; i <= 5; i++)
            SceneKit.Box("Wall Stripe", new Vector3(i * 0.5f, 2, 2.14f), new Vector3(0.16f, 4, 0.01f), Color.FromHex("#D8F1FF"));
        SceneKit.Box("Skirting", new Vector3(0, 0.06f, 2.13f), new Vector3(8, 0.12f, 0.04f), Color.White);

        // Bunting along the wall.
        var flags = new[] { "#FF5C8A", "#FFD23F", "#5CA9E8", "#6EE7A0", "#B58CFF" };
        SceneKit.Box("Bunting String", new Vector3(0, 1.72f, 2.1f), new Vector3(3.2f, 0.012f, 0.012f), Color.White);
        // Nine flags from x -1.4 to 1.4 share five colours through the modulo: flag 5 starts again
        // with the first colour.
        for (int i = 0; i < 9; i++)
        {
            var flag = SceneKit.Box("Flag", new Vector3(-1.4f + i * 0.35f, 1.64f, 2.1f), new Vector3(0.13f, 0.13f, 0.01f), Color.FromHex(flags[i % flags.Length]));
            // Turned by 45 degrees the square becomes a diamond. Its half diagonal is about 0.092,
            // so its upper corner reaches 1.732 and just covers the string at 1.72.
            flag.Owner.Transform.EulerAngles = new Vector3(0, 0, 45);
        }
        SceneKit.Box("Banner", new Vector3(0.05f, 1.38f, 2.14f), new Vector3(1.2f, 0.2f, 0.02f), Color.FromHex("#FFFFFF"));
        // The colours are indexed without a modulo here, so the count must not exceed the length
        // of flags.
        for (int i = 0; i < 5; i++)
            SceneKit.Box("Banner Dot", new Vector3(-0.4f + i * 0.2f, 1.38f, 2.12f), new Vector3(0.09f, 0.09f, 0.01f), Color.FromHex(flags[i]));

        foreach (var (at, color) in new[] { (new Vector3(-0.95f, 1.25f, 1.7f), "#FF5C8A"), (new Vector3(-0.7f, 1.45f, 1.85f), "#FFD23F"),
                     (new Vector3(1.0f, 1.35f, 1.75f), "#5CA9E8"), (new Vector3(1.2f, 1.15f, 1.6f), "#B58CFF") })
        {
            var balloon = SceneKit.Shape("Balloon", PrimitiveMesh.Sphere, at, new Vector3(0.26f, 0.31f, 0.26f), Color.FromHex(color));
            balloon.Material.Gloss = 0.6f;
            balloon.IsStatic = true;
            // The string's upper end lies 0.145 below the balloon's middle and the balloon's
            // underside 0.155 below, so the two overlap without a gap.
            SceneKit.Box("Balloon String", at + new Vector3(0, -0.42f, 0), new Vector3(0.008f, 0.55f, 0.008f), Color.White);
        }

        // The table with a cloth.
        var cloth = Color.White;
        // The box is 0.06 thick and centred 0.03 below TableHeight, which puts its upper face
        // exactly at TableHeight.
        SceneKit.Box("Table Top", new Vector3(0, TableHeight - 0.03f, 0.45f), new Vector3(1.5f, 0.06f, 0.85f), cloth);
        SceneKit.Box("Cloth Front", new Vector3(0, TableHeight - 0.13f, 0.02f), new Vector3(1.5f, 0.2f, 0.01f), cloth);
        SceneKit.Box("Cloth Trim", new Vector3(0, TableHeight - 0.22f, 0.015f), new Vector3(1.5f, 0.04f, 0.01f), Color.FromHex("#FF9EBB"));
        // Only a front pair is built. The legs run from the floor up to 0.28, exactly where the
        // cloth's trim ends (0.52 - 0.22 - 0.02).
        foreach (var x in new[] { -0.68f, 0.68f })
            SceneKit.Box("Table Leg", new Vector3(x, (TableHeight - 0.24f) * 0.5f, 0.1f), new Vector3(0.07f, TableHeight - 0.24f, 0.07f), Color.FromHex("#C98B5A"));

        Present(new Vector3(-0.55f, TableHeight, 0.55f), 0.18f, "#5CA9E8", "#FFD23F");
        Present(new Vector3(0.52f, TableHeight, 0.32f), 0.14f, "#6EE7A0", "#FF5C8A");
        foreach (var (at, color) in new[] { (new Vector3(-0.45f, TableHeight, 0.18f), "#FFD23F"), (new Vector3(0.4f, TableHeight, 0.68f), "#FF5C8A") })
            SceneKit.Shape("Party Hat", PrimitiveMesh.Cone, at + new Vector3(0, 0.1f, 0), new Vector3(0.14f, 0.2f, 0.14f), Color.FromHex(color)).IsStatic = true;
        SceneKit.Shape("Cup", PrimitiveMesh.Cylinder, new Vector3(0.32f, TableHeight + 0.06f, 0.12f), new Vector3(0.08f, 0.12f, 0.08f), Color.FromHex("#FFFFFF")).IsStatic = true;
    }

    /// <summary>
    /// Takes the middle of the present's base, not of its box, so a caller can pass a point on the
    /// table; everything is raised by half the size.
    /// </summary>
    private static void Present(Vector3 at, float size, string box, string ribbon)
    {
        SceneKit.Box("Present", at + new Vector3(0, size * 0.5f, 0), new Vector3(size), Color.FromHex(box));
        // The two bands cross at right angles. Each is 0.005 larger than the box, so it stands out
        // 0.0025 on every side it wraps and doesn't fight with the box's faces.
        SceneKit.Box("Ribbon", at + new Vector3(0, size * 0.5f, 0), new Vector3(size * 0.22f, size + 0.005f, size + 0.005f), Color.FromHex(ribbon));
        SceneKit.Box("Ribbon", at + new Vector3(0, size * 0.5f, 0), new Vector3(size + 0.005f, size + 0.005f, size * 0.22f), Color.FromHex(ribbon));
    }
}
