/*
 * Builds the Level_10 stage: scenery, companion, Vuvu and two attackers walking towards the
 * companion. GameScenes finds the recipe by reflection and registers its Build, and the recipe's
 * Stage hands the work to the private Build here. That lays out the street first, then places the
 * defenders, then the attackers who are aimed at them, and last ties the figures together through
 * StoryBeats. The static positions serve both the recipe's camera and the figures' placing, so
 * moving one can change the view, the facing and the timing at once.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_10", two attackers: a street of little houses; Vuvu and the companion on the pavement, two
/// thugs coming at them from across the road, one with a bat. Drop both, and keep them off Vuvu.
/// </summary>
internal static class Level10
{
    public const string Name = "Level_10";
    public const string Caption = "Two attackers";
    public const string FirstName = "Attacker1", SecondName = "Attacker2", VuvuName = Figures.VuvuName, BatName = "Bat";

    /// <summary>The two in the middle of the pavement, Vuvu a step ahead at the companion's side, out of the attackers' way.</summary>
    public static readonly Vector3 CompanionSpot = new(0.35f, 0, -0.9f);
    /// <summary>
    /// Lies 0.65 to the left of the companion. The first attacker's line runs from x 0.4 to 0.35,
    /// and his attack distance of 1.2 is reached near z 0.3, before he is level with Vuvu.
    /// </summary>
    public static readonly Vector3 VuvuSpot = new(-0.3f, 0, -0.5f);

    /// <summary>The slow one from the kerb (6.9 s of walk at 0.6), the bat one from the right (4.9 s at 0.8).</summary>
    public static readonly Vector3 FirstStart = new(0.4f, 0, 4.4f);
    /// <summary>
    /// Keep x well inside SideX: the right wall's inner face is at 2.8, which leaves him 0.4 of
    /// room at the start.
    /// </summary>
    public static readonly Vector3 SecondStart = new(2.4f, 0, 3.4f);

    public static readonly Vector3 RigPosition = new(0.05f, 3.0f, -4.9f);
    public static readonly Vector3 LookAt = new(0.1f, 0.7f, 1.4f);
    public const float Fov = 68f;

    /// <summary>The street's sides, which flung people bounce off without harm.</summary>
    public const float SideX = 2.95f;

    /// <summary>
    /// GameScenes looks this up by the exact field name and needs it public and static. Its Number
    /// must be unique among the recipes, since they are keyed by it and a duplicate throws. Static
    /// fields initialise in textual order, so it has to stay below RigPosition and LookAt, or it
    /// would copy zero vectors.
    /// </summary>
    public static readonly LevelRecipe Recipe = new()
    {
        Number = 10,
        Caption = Caption,
        Hint = "Drop both before they reach you. Not on Vuvu!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Street();
        // The point passed is 30% of the way from the camera to the second attacker, about (0.76,
        // 2.1, -2.4). That is still on the camera's side of the companion; a larger share moves it
        // towards the attacker.
        var companion = stage.Companion(CompanionSpot, Vector3.Lerp(RigPosition, SecondStart, 0.3f));

        var vuvu = stage.Bystander<Vuvu>(VuvuName, VuvuSpot, CharacterLook.Vuvu(), Vector3.Lerp(RigPosition, FirstStart, 0.35f));
        vuvu.mAnimator!.Play("Scare");

        var first = stage.Person<Human>(FirstName, FirstStart, LevelKit.Intruder(21, "#8E3B46"), CompanionSpot);
        first.speed = 0.6f;
        var second = stage.Person<Human>(SecondName, SecondStart, LevelKit.Intruder(34, "#3B5E8E"), CompanionSpot);
        second.speed = 0.8f;
        // Only the second attacker gets a weapon. The bat hangs on a bone of his skeleton, so he
        // has to be built first.
        second.weapon = Bat(second.Owner.GetComponent<Humanoid>()!);
        // Settings common to both attackers. Each pointZ is read from that attacker's own
        // position, so they hold different depths, 4.4 and 3.4, if the start spots stand. The loop
        // needs Vuvu's animator and the companion, hence its place after both.
        foreach (var h in new[] { first, second })
        {
            h.distanceToAttack = 1.2f;
            h.isFrezzeZ = true;
            h.pointZ = h.Transform.Position.Z;
            h.vuvuAnimator = vuvu.mAnimator;
            StoryBeats.StrikeDown(h, companion);
        }
        // One call takes both attackers, so Vuvu's fright and relief are tied to the pair and not
        // to a single one.
        StoryBeats.FrightThenRelief(stage, vuvu.Owner, vuvu.mAnimator, companion.GetComponent<Animator>(), first, second);
    }

    /// <summary>A baseball bat in the right hand, hanging down along the arm.</summary>
    private static SceneObject Bat(Humanoid humanoid)
    {
        var hand = humanoid.Skeleton.Bone(HumanoidRig.HandR)!;
        var bat = new SceneObject(BatName, hand);
        // The parts below are built along the bat's own +Y, from the knob at -0.05 to the cap at
        // 0.59. Turning 150 degrees about X swings that axis to point mostly along the hand's -Y.
        // Being a child of the hand, the bat follows the arm's animation.
        bat.Transform.LocalPosition = new Vector3(0, -0.04f, 0.02f);
        bat.Transform.LocalEulerAngles = new Vector3(150, 0, 0);
        var wood = Color.FromHex("#C98B5A");
        // The barrel spans 0.17 to 0.59 and the handle -0.05 to 0.25, so they overlap and show no
        // gap. The knob and the cap sit on the two outer ends.
        SceneKit.Shape("Barrel", PrimitiveMesh.Cylinder, new Vector3(0, 0.38f, 0), new Vector3(0.075f, 0.42f, 0.075f), wood, bat.Transform);
        SceneKit.Shape("Handle", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.04f, 0.3f, 0.04f), wood.Scale(0.8f), bat.Transform);
        SceneKit.Shape("Knob", PrimitiveMesh.Sphere, new Vector3(0, -0.05f, 0), new Vector3(0.06f), Color.FromHex("#2B2233"), bat.Transform);
        SceneKit.Shape("Cap", PrimitiveMesh.Sphere, new Vector3(0, 0.59f, 0), new Vector3(0.075f), wood, bat.Transform);
        return bat;
    }

    /// <summary>Pavement in front, the road, a row of houses with fences and trees, brick walls at both sides.</summary>
    private static void Street()
    {
        LevelKit.Ground(new Vector3(0, 0, 4), new Vector2(40, 40));
        SceneKit.Box("Pavement", new Vector3(0, -0.05f, -1), new Vector3(40, 0.1f, 12), Color.FromHex("#D9D4CC"));
        // The pavement's top is at height 0 and the lines fill 0 to 0.004, just proud of it, so
        // they don't flicker against the surface.
        for (int i = -8; i <= 8; i++)
            SceneKit.Box("Slab Line", new Vector3(i * 1.2f, 0.002f, -1), new Vector3(0.03f, 0.004f, 12), Color.FromHex("#BDB7AE"));
        for (int k = 0; k < 5; k++)
            SceneKit.Box("Slab Line", new Vector3(0, 0.002f, -6 + k * 2.4f), new Vector3(40, 0.004f, 0.03f), Color.FromHex("#BDB7AE"));
        SceneKit.Box("Kerb", new Vector3(0, 0.04f, 5.05f), new Vector3(40, 0.08f, 0.2f), Color.FromHex("#A8A29A"));
        SceneKit.Box("Road", new Vector3(0, -0.04f, 7.6f), new Vector3(40, 0.1f, 5), Color.FromHex("#55585F"));
        // The road's top is at 0.01, higher than the pavement's, so the dashes are centred at
        // 0.012 to start right on it.
        for (int i = -6; i <= 6; i++)
            SceneKit.Box("Lane Dash", new Vector3(i * 2.2f, 0.012f, 7.6f), new Vector3(1.1f, 0.004f, 0.14f), Color.White);
        SceneKit.Box("Far Kerb", new Vector3(0, 0.04f, 10.15f), new Vector3(40, 0.08f, 0.2f), Color.FromHex("#A8A29A"));
        SceneKit.Box("Far Pavement", new Vector3(0, -0.04f, 11.3f), new Vector3(40, 0.1f, 2.2f), Color.FromHex("#D9D4CC"));
        // The top is at 0.005, under the far pavement's 0.01, because the two overlap between z 12
        // and 12.4.
        SceneKit.Box("Lawns", new Vector3(0, -0.045f, 16f), new Vector3(40, 0.1f, 8f), SceneKit.Grass);

        // Walls and roofs are paired by index, and both need an entry for each of the five houses.
        var walls = new[] { "#FFD3B0", "#BDE7FF", "#FFE066", "#C8F0C0", "#F4C2D7" };
        var roofs = new[] { "#E5484D", "#4A4E69", "#8E6CD9", "#D97B3F", "#3FB6C8" };
        for (int i = 0; i < 5; i++)
            House(new Vector3(-8f + i * 4f, 0, 14.5f), Color.FromHex(walls[i]), Color.FromHex(roofs[i]));
        for (int i = -12; i <= 12; i++)
            SceneKit.Box("Picket", new Vector3(i * 0.8f, 0.35f, 12.5f), new Vector3(0.12f, 0.7f, 0.05f), Color.White);
        SceneKit.Box("Fence Rail", new Vector3(0, 0.45f, 12.52f), new Vector3(20, 0.07f, 0.04f), Color.White);
        foreach (var x in new[] { -6f, -2f, 2.2f, 6.1f })
        {
            SceneKit.Box("Trunk", new Vector3(x, 0.9f, 11.8f), new Vector3(0.25f, 1.8f, 0.25f), Color.FromHex("#8D5B3A"));
            // Marked static by hand, as Shape also makes parts that move, such as the bat's.
            SceneKit.Shape("Crown", PrimitiveMesh.Sphere, new Vector3(x, 2.3f, 11.8f), new Vector3(1.6f, 1.5f, 1.6f), Color.FromHex("#5DBB63")).IsStatic = true;
        }
        foreach (var x in new[] { -2.4f, 2.4f })
        {
            SceneKit.Box("Lamp Post", new Vector3(x, 1.6f, 4.7f), new Vector3(0.1f, 3.2f, 0.1f), Color.FromHex("#4A4E69"));
            var head = SceneKit.Shape("Lamp Head", PrimitiveMesh.Sphere, new Vector3(x, 3.25f, 4.7f), new Vector3(0.32f, 0.22f, 0.32f), Color.FromHex("#FFF6D8"));
            head.Material.Emission = Color.FromHex("#B09A60");
            head.IsStatic = true;
        }
        SceneKit.Box("Bench Seat", new Vector3(-2.1f, 0.45f, 2.6f), new Vector3(1.4f, 0.08f, 0.45f), Color.FromHex("#C98B5A"));
        SceneKit.Box("Bench Back", new Vector3(-2.1f, 0.75f, 2.85f), new Vector3(1.4f, 0.45f, 0.06f), Color.FromHex("#C98B5A"));
        foreach (var x in new[] { -2.7f, -1.5f })
            SceneKit.Box("Bench Leg", new Vector3(x, 0.22f, 2.6f), new Vector3(0.08f, 0.44f, 0.4f), Color.FromHex("#4A4E69"));
        SceneKit.Shape("Bin", PrimitiveMesh.Cylinder, new Vector3(2.3f, 0.4f, 0.6f), new Vector3(0.5f, 0.8f, 0.5f), Color.FromHex("#4CB87A")).IsStatic = true;

        // Brick walls along both sides; what is flung at them bounces off unharmed.
        foreach (int side in new[] { -1, 1 })
        {
            // Side is -1 or 1 and mirrors the wall. Subtracting side * 0.155 from x puts the
            // mortar just proud of the inner face, which is 0.15 from the centre.
            float x = side * SideX;
            SceneKit.Box("Side Wall", new Vector3(x, 1.1f, 1.5f), new Vector3(0.3f, 2.2f, 7f), Color.FromHex("#C0684A"));
            for (int r = 0; r < 6; r++)
                SceneKit.Box("Mortar", new Vector3(x - side * 0.155f, 0.2f + r * 0.36f, 1.5f), new Vector3(0.005f, 0.03f, 7f), Color.FromHex("#E8CDBF"));
            SceneKit.Box("Coping", new Vector3(x, 2.25f, 1.5f), new Vector3(0.4f, 0.1f, 7.1f), Color.FromHex("#A8A29A"));
            // The tagged body follows the wall's footprint but rises to 6, far above the visible
            // 2.2, so people flung high still meet it.
            LevelKit.Solid(side < 0 ? "Left Border" : "Right Border", new Vector3(x, 3f, 1.5f), new Vector3(0.3f, 6f, 7f), Human.BorderTag);
        }
    }

    private static void House(Vector3 at, Color wall, Color roof)
    {
        SceneKit.Box("House", at + new Vector3(0, 1.4f, 0), new Vector3(3.2f, 2.8f, 3f), wall);
        // A 2.4 square turned 45 degrees reaches 1.7 from its centre each way: the ridge is at 4.8
        // and the eaves pass the 1.6 half-width of the walls by 0.1. The lower corner comes down
        // to 1.4, level with the door's top, and the extra depth sets the gable 0.05 before the
        // front wall.
        var top = SceneKit.Box("Roof", at + new Vector3(0, 3.1f, 0), new Vector3(2.4f, 2.4f, 3.1f), roof);
        top.Owner.Transform.EulerAngles = new Vector3(0, 0, 45);
        // The front wall is at -1.5, so -1.51 leaves the door and windows 0.03 proud of it, on the
        // side facing the player.
        SceneKit.Box("Door", at + new Vector3(0, 0.7f, -1.51f), new Vector3(0.7f, 1.4f, 0.04f), Color.FromHex("#8A5A3B"));
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            var w = SceneKit.Box("Window", at + new Vector3(x, 1.7f, -1.51f), new Vector3(0.7f, 0.7f, 0.04f), Color.FromHex("#7CCBFF"));
            w.Material.Emission = Color.FromHex("#203850");
            SceneKit.Box("Sill", at + new Vector3(x, 1.32f, -1.55f), new Vector3(0.8f, 0.06f, 0.1f), Color.White);
        }
    }
}
