using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_13", a shop robbery: Vuvu keeps the corner shop and stands behind his counter with his hands up; one
/// robber is at the till beside him, one points a gun at him from the counter's end, a lookout watches the door.
/// Knock all three out before the time runs out, and keep them off Vuvu.
/// </summary>
internal static class Level13
{
    public const string Name = "Level_13";
    public const string Caption = "Shop robbery";
    public const string TillRobber = "Robber1", CornerRobber = "Robber2", Lookout = "Robber3", VuvuName = Figures.VuvuName;
    public const float TimeLife = 25f;

    /// <summary>Vuvu on his step behind the counter; the till robber on the same step, at his depth, so he can be carried into him.</summary>
    public static readonly Vector3 VuvuSpot = new(0.0f, ShopModel.StepHeight, 2.3f);

    public static readonly Vector3 TillSpot = new(1.2f, ShopModel.StepHeight, 2.3f);
    public static readonly Vector3 CornerSpot = new(-1.45f, 0, 1.15f);
    public static readonly Vector3 LookoutSpot = new(1.0f, 0, -0.2f);

    public static readonly Vector3 RigPosition = new(0.15f, 2.75f, -4.3f);
    public static readonly Vector3 LookAt = new(0.1f, 0.95f, 1.2f);
    public const float Fov = 62f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 13,
        Caption = Caption,
        Hint = "Drop all three robbers in time. Not on Vuvu!",
        Light = LevelLight.Room,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        TimeLife = TimeLife,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        ShopModel.Build();
        var vuvu = stage.Bystander<Vuvu>(VuvuName, VuvuSpot, CharacterLook.Vuvu(), RigPosition);
        ItemModels.Dress(vuvu.Owner.GetComponent<Humanoid>()!).LoadCurrentSkin();
        vuvu.mAnimator!.Play("Scare");

        Robber(stage, TillRobber, TillSpot, LevelKit.Intruder(13, "#8E3B46"), VuvuSpot);
        Robber(stage, CornerRobber, CornerSpot, LevelKit.Intruder(26, "#3B5E8E"), VuvuSpot + new Vector3(0, 0, -0.6f));
        Robber(stage, Lookout, LookoutSpot, LevelKit.Intruder(39, "#4A7C59"), RigPosition + new Vector3(-1.5f, 0, 0));
        vuvu.Owner.AddComponent<CheerWhenSafe>().vuvu = vuvu.mAnimator;
    }

    private static NormalHuman Robber(LevelStage stage, string name, Vector3 at, CharacterLook look, Vector3 facing)
    {
        var robber = stage.Person<NormalHuman>(name, at, look, facing);
        robber.cannotDie = false;
        robber.weapon = WeaponModels.Pistol(robber.Owner.GetComponent<Humanoid>()!);
        robber.isFrezzeZ = true;
        robber.pointZ = at.Z;
        robber.mAnimator!.Play("IdleGun");
        return robber;
    }

    /// <summary>Vuvu lowers his hands and cheers once no robber is left and the level is won.</summary>
    private sealed class CheerWhenSafe : Behaviour
    {
        public Animator vuvu = null!;
        private bool cheered;

        protected override void OnFrame()
        {
            var level = LevelManager.Instance;
            if (cheered || level == null || level.isEndGame || level.listObject.Count > 0 || !Owner.ActiveSelf) return;
            cheered = true;
            vuvu.SetTrigger("Victory");
        }
    }
}
