using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_1", the first intruder: Vuvu's room as the intro leaves it, the companion at their place, Vuvu
/// hiding by the bed, and a burglar walking in from the open side. Lift him and let go.
/// </summary>
internal static class Level1
{
    public const string Name = "Level_1";
    public const string IntruderName = "Intruder";
    public const string Caption = "The first intruder";

    /// <summary>Where the burglar comes in: 3.2 from the companion, so at 0.5 a second he strikes about 6 s in.</summary>
    public static readonly Vector3 IntruderStart = new(2.6f, 0, 2.7f);

    /// <summary>The companion in the middle of the room, between Vuvu and the way the burglar comes.</summary>
    public static readonly Vector3 CompanionSpot = new(0.45f, 0, 0.5f);

    /// <summary>Vuvu at the companion's side, nearer the player, turned to the player for help.</summary>
    public static readonly Vector3 HideSpot = new(-0.1f, 0, 0f);

    /// <summary>The player's eye: back and up from the room, the two in the middle, the whole walk in view.</summary>
    public static readonly Vector3 RigPosition = new(0.45f, 2.9f, -4.4f);
    public static readonly Vector3 LookAt = new(0.35f, 0.75f, 1.2f);
    public const float Fov = 68f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 1,
        Caption = Caption,
        Hint = "Hold the burglar, lift him high, let go!",
        Light = LevelLight.Room,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        VuvuRoom.BuildRoom();
        LevelKit.Ground(new Vector3(0, 0, 0), new Vector2(30, 30));
        LevelKit.Solid("Back Wall Body", new Vector3(0, 2.5f, VuvuRoom.Half + 0.3f), new Vector3(20, 5, 0.5f));
        LevelKit.Solid("Side Wall Body", new Vector3(-VuvuRoom.Half - 0.3f, 2.5f, 0), new Vector3(0.5f, 5, 20));

        var eleven = stage.Companion(CompanionSpot, Vector3.Lerp(RigPosition, IntruderStart, 0.55f));
        var vuvu = Figures.Vuvu(HideSpot);
        LevelKit.Face(vuvu.Transform, Vector3.Lerp(RigPosition, IntruderStart, 0.35f));
        var scared = Figures.Animate(vuvu, "Scare");

        var intruder = stage.Person<Human>(IntruderName, IntruderStart, LevelKit.Intruder(7, "#59606E"), eleven.Transform.Position);
        intruder.speed = 0.5f;
        intruder.distanceToAttack = 1.2f;
        intruder.isChase = false;
        intruder.isFrezzeZ = true;
        intruder.pointZ = intruder.Transform.Position.Z;

        StoryBeats.FrightThenRelief(stage, vuvu, scared, eleven.GetComponent<Animator>(), intruder);
        StoryBeats.StrikeDown(intruder, eleven);
    }
}
