using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_15", hunters: two hunters with rifles stalk up a forest path at the player. Lift each one and drop him,
/// or carry him over the rail and let go above the ravine; the rock wall and the rail only bounce people.
/// </summary>
internal static class Level15
{
    public const string Name = "Level_15";
    public const string Caption = "Hunters";
    public const string NearName = "Hunter1", FarName = "Hunter2";

    /// <summary>The quicker hunter starts nearer: about 9 s of walk at 0.9 to reach the player; the other about 14 s at 0.7.</summary>
    public static readonly Vector3 NearStart = new(0.35f, 0, 5.2f);

    public static readonly Vector3 FarStart = new(-0.85f, 0, 6.8f);
    public const float NearSpeed = 0.9f, FarSpeed = 0.7f;

    public static readonly Vector3 RigPosition = new(0.05f, 3.6f, -4.6f);
    public static readonly Vector3 LookAt = new(0.15f, 0.5f, 2.6f);
    public const float Fov = 64f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 15,
        Caption = Caption,
        Hint = "Lift the hunters and drop them before they reach you!",
        Light = LevelLight.Evening,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        ForestPath.Build();
        Stalker(stage, NearName, NearStart, NearSpeed, 15);
        Stalker(stage, FarName, FarStart, FarSpeed, 51);
    }

    private static Hunter Stalker(LevelStage stage, string name, Vector3 at, float speed, int seed)
    {
        var look = CharacterLook.Adult(seed);
        look.Shirt = Color.FromHex(seed % 2 == 0 ? "#C0392B" : "#D35400");
        look.ShirtTrim = Color.FromHex("#2E2A3A");
        look.Pants = Color.FromHex("#4B5320");
        look.LongSleeves = true;
        look.Cap = Color.FromHex("#F39C12");
        look.Beard = true;
        var hunter = stage.Person<Hunter>(name, at, look, RigPosition);
        hunter.isChase = true;
        hunter.speed = speed;
        hunter.layerFloor = new LayerMask(1 << Layers.Floor);
        hunter.weapon = WeaponModels.Rifle(hunter.Owner.GetComponent<Humanoid>()!);
        hunter.isFrezzeZ = true;
        hunter.pointZ = at.Z;
        hunter.mAnimator!.Play("Walk");
        return hunter;
    }
}
