using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_18", bullies: behind the school, two bullies have Vuvu on the ground and keep punching him. His bar on
/// the HUD drains in 12 s; pull both bullies off and drop them before it is empty.
/// </summary>
internal static class Level18
{
    public const string Name = "Level_18";
    public const string Caption = "Bullies";
    public const string LeftBully = "Bully1", RightBully = "Bully2", VuvuName = Figures.VuvuName;
    public const float TimeLife = 12f;

    public static readonly Vector3 VuvuSpot = new(0, 0, 2.1f);
    public static readonly Vector3 LeftSpot = new(-0.72f, 0, 2.3f);
    public static readonly Vector3 RightSpot = new(0.74f, 0, 2.4f);

    public static readonly Vector3 RigPosition = new(0.05f, 2.55f, -2.7f);
    public static readonly Vector3 LookAt = new(0.05f, 0.65f, 2.0f);
    public const float Fov = 60f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 18,
        Caption = Caption,
        Hint = "Pull the bullies off Vuvu and drop them!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Schoolyard.Build();
        var vuvu = HumanoidRig.Build(VuvuName, VuvuSpot, CharacterLook.Vuvu());
        ItemModels.Dress(vuvu).LoadCurrentSkin();
        LevelKit.Face(vuvu.Transform, RigPosition);
        BullyModels.Cower(vuvu);
        vuvu.Owner.AddComponent<VuvuBeHit>().timeLife = TimeLife;

        BullyModels.Bully(stage, LeftBully, LeftSpot, BullyModels.Kid(181, "#E5484D", "#2B2233"), 1f, vuvu);
        BullyModels.Bully(stage, RightBully, RightSpot, BullyModels.Kid(182, "#8E6CD9", "#F2A93B"), 1.17f, vuvu);
    }
}
