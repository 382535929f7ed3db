/*
 * Describes a hold-and-release level as fixed data plus a scene builder. Recipe carries the
 * camera, light and hint, and holds Build as its Stage delegate, so nothing is placed until that
 * delegate runs. Build lays out the yard first, then the dog, the bone and the sparkles, and joins
 * them through the bone component, which Vuvu then watches. Positions are mostly literal world
 * coordinates, so moving one prop seldom moves its neighbours.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_3", the dog's broken leg: Vuvu's dog lies on a blanket in the back yard with a bandaged hind leg,
/// its broken bone shown large over the bandage. Hold the bone while it mends and let go while the meter is
/// in the green.
/// </summary>
internal static class Level3
{
    public const string Name = "Level_3";
    public const string Caption = "The dog's broken leg";
    public const string BoneName = "BrokenBone", DogName = "Dog", VuvuName = Figures.VuvuName, EffectName = "HealSparkles";

    /// <summary>
    /// Release window and full amount, handed to the bone in Build. The window runs from 1.2 / 3 =
    /// 40% to 2.0 / 3 = about 67% of the total; keep Min below Max and Max below Total.
    /// </summary>
    public const float MinPower = 1.2f, MaxPower = 2.0f, TotalPower = 3f;

    /// <summary>
    /// Lies within the blanket's area. The sparkles are offset from this spot and follow it, but
    /// BoneSpot and the blanket are separate literals and must be moved by hand.
    /// </summary>
    public static readonly Vector3 DogSpot = new(0.2f, 0, 0.4f);
    /// <summary>Over the bandaged hind leg.</summary>
    public static readonly Vector3 BoneSpot = new(-0.14f, 0.42f, 0.12f);

    public static readonly Vector3 VuvuSpot = new(0.42f, 0, 1.4f);

    /// <summary>
    /// Serves twice: as the camera position in Recipe and as the point the bone model is given to
    /// face.
    /// </summary>
    public static readonly Vector3 RigPosition = new(0.05f, 1.95f, -2.2f);
    public static readonly Vector3 LookAt = new(0.1f, 0.3f, 0.55f);
    public const float Fov = 60f;

    /// <summary>
    /// Must stay below RigPosition and LookAt: static fields initialise in textual order, so placed
    /// higher it would copy zero vectors.
    /// </summary>
    public static readonly LevelRecipe Recipe = new()
    {
        Number = 3,
        Caption = Caption,
        Hint = "Hold the bone. Let go in the green!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        TimeToControl = 0.2f,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Yard();

        var dog = DogModel.Build(DogName, DogSpot, 118);
        DogModel.Bandage(dog.InjuredLeg);
        Sfx.Source(dog.Root, Sfx.Bark);

        // Shown large over the bandaged leg, face to the player; once healed it sinks back into the leg.
        var model = BrokenBoneModel.Build(BoneName, BoneSpot, RigPosition, 1.45f, new Vector3(-0.05f, -0.25f, 0.2f));
        // This size is typed in, not measured from the model, so a change to the bone's dimensions
        // needs a matching change here.
        model.Root.AddComponent<BoxCollider>().Size = new Vector3(0.58f, 0.22f, 0.14f);
        var sparkles = Burst.Build(EffectName, null, DogSpot + new Vector3(0.25f, 0.45f, 0),
            new[] { Color.FromHex("#FF5C8A"), Color.FromHex("#FF8FB1"), Color.FromHex("#FFD23F"), Color.FromHex("#6EE7A0") }, 14, 5, 1.5f, 0.07f,
            PrimitiveMesh.Sphere, Sfx.Star);
        // Comes after the model and sparkles because it takes the animator of one and the owner of
        // the other.
        var bone = HoldStage.Listed<BoneBroken>(stage, model.Root, MinPower, MaxPower, TotalPower, model.Animator, Sfx.Crack, sparkles.Owner,
            new Vector3(0, 0.32f, 0));
        bone.dogAnimator = dog.Animator;

        var vuvu = Figures.Vuvu(VuvuSpot);
        // The target shares Vuvu's height of 0, so he turns toward the camera side without
        // tilting.
        LevelKit.Face(vuvu.Transform, new Vector3(0.1f, 0, -1.2f));
        HoldStage.Watch(vuvu, bone, "Scare");
    }

    /// <summary>A back yard: lawn, a picket fence, the dog's kennel, a tree, a bowl and a ball, the blanket.</summary>
    private static void Yard()
    {
        SceneKit.Box("Lawn", new Vector3(0, -0.05f, 3), new Vector3(16, 0.1f, 16), SceneKit.Grass);
        // Its top is at -0.045 + 0.05 = 0.005, just above the lawn's top at 0, so the two surfaces
        // don't flicker.
        SceneKit.Box("Path", new Vector3(1.7f, -0.045f, 1.5f), new Vector3(0.7f, 0.1f, 6f), Color.FromHex("#E6D3B3"));
        SceneKit.Box("Blanket", new Vector3(0.12f, 0.01f, 0.5f), new Vector3(1.45f, 0.02f, 0.95f), Color.FromHex("#5CA9E8"));
        // Five stripes, 0.28 apart, centred on the blanket; their tops reach 0.023 against its
        // 0.02.
        for (int i = -2; i <= 2; i++)
            SceneKit.Box("Blanket Stripe", new Vector3(0.12f + i * 0.28f, 0.021f, 0.5f), new Vector3(0.09f, 0.004f, 0.95f), Color.FromHex("#FFFFFF"));

        // Nineteen pickets from x = -3.78 to 3.78, inside the 8-wide rails.
        for (int i = -9; i <= 9; i++)
            SceneKit.Box("Picket", new Vector3(i * 0.42f, 0.45f, 3.6f), new Vector3(0.13f, 0.9f, 0.05f), Color.White);
        SceneKit.Box("Fence Rail", new Vector3(0, 0.62f, 3.63f), new Vector3(8, 0.07f, 0.04f), Color.White);
        SceneKit.Box("Fence Rail", new Vector3(0, 0.26f, 3.63f), new Vector3(8, 0.07f, 0.04f), Color.White);

        Kennel(new Vector3(-1.1f, 0, 2.0f));

        SceneKit.Box("Trunk", new Vector3(1.6f, 0.9f, 3.0f), new Vector3(0.24f, 1.8f, 0.24f), Color.FromHex("#8D5B3A"));
        foreach (var (at, size) in new[] { (new Vector3(1.6f, 2.2f, 3.0f), 1.5f), (new Vector3(1.15f, 1.9f, 3.2f), 0.9f), (new Vector3(2.05f, 1.85f, 2.9f), 0.95f) })
            SceneKit.Shape("Crown", PrimitiveMesh.Sphere, at, new Vector3(size), Color.FromHex("#5DBB63")).IsStatic = true;
        // Centres sit lower than half the height, so the bushes sink slightly into the lawn
        // instead of resting on a point.
        foreach (var (at, size) in new[] { (new Vector3(-2.0f, 0.25f, 3.1f), 0.7f), (new Vector3(0.35f, 0.22f, 3.25f), 0.6f), (new Vector3(2.3f, 0.25f, 1.8f), 0.65f) })
            SceneKit.Shape("Bush", PrimitiveMesh.Sphere, at, new Vector3(size * 1.3f, size, size), Color.FromHex("#4FAE5A")).IsStatic = true;
        foreach (var (at, color) in new[] { (new Vector3(-1.75f, 0.08f, 2.9f), "#FF6B7A"), (new Vector3(0.1f, 0.08f, 2.95f), "#FFD23F"), (new Vector3(0.7f, 0.08f, 3.1f), "#FFFFFF") })
            SceneKit.Shape("Flower", PrimitiveMesh.Sphere, at, new Vector3(0.1f), Color.FromHex(color)).IsStatic = true;

        SceneKit.Shape("Bowl", PrimitiveMesh.Cylinder, new Vector3(-0.75f, 0.05f, 1.15f), new Vector3(0.3f, 0.1f, 0.3f), Color.FromHex("#E5484D")).IsStatic = true;
        // Pokes 0.005 above the bowl's top, and is narrower, which leaves a red rim showing.
        SceneKit.Shape("Water", PrimitiveMesh.Cylinder, new Vector3(-0.75f, 0.1f, 1.15f), new Vector3(0.24f, 0.01f, 0.24f), Color.FromHex("#7CCBFF")).IsStatic = true;
        SceneKit.Shape("Ball", PrimitiveMesh.Sphere, new Vector3(-0.85f, 0.09f, 0.3f), new Vector3(0.18f), Color.FromHex("#FFD23F")).IsStatic = true;

        // A first-aid box beside the blanket.
        SceneKit.Box("First Aid", new Vector3(0.98f, 0.1f, 1.0f), new Vector3(0.34f, 0.2f, 0.24f), Color.White);
        // The box's front is at z = 1.0 - 0.12 = 0.88, so both bars stand slightly proud of it.
        SceneKit.Box("First Aid Cross", new Vector3(0.98f, 0.1f, 0.879f), new Vector3(0.16f, 0.05f, 0.01f), Color.FromHex("#E5484D"));
        SceneKit.Box("First Aid Cross", new Vector3(0.98f, 0.1f, 0.879f), new Vector3(0.05f, 0.16f, 0.01f), Color.FromHex("#E5484D"));
    }

    /// <summary>
    /// The given point is the kennel's centre at ground level; parts are offset from it, so the
    /// kennel moves as one.
    /// </summary>
    private static void Kennel(Vector3 at)
    {
        var red = Color.FromHex("#E5484D");
        SceneKit.Box("Kennel", at + new Vector3(0, 0.4f, 0), new Vector3(0.9f, 0.8f, 0.8f), Color.FromHex("#F3D9B8"));
        SceneKit.Box("Kennel Door", at + new Vector3(0.1f, 0.3f, -0.401f), new Vector3(0.38f, 0.48f, 0.01f), Color.FromHex("#5A3E36"));
        foreach (int side in new[] { -1, 1 })
        {
            // For side -1 the panel sits left and tilts +35 degrees, raising its inner edge; side
            // 1 mirrors it. The inner edges nearly meet in a ridge about 1.16 up, and flipping the
            // sign would make a valley.
            var roof = SceneKit.Box("Kennel Roof", at + new Vector3(side * 0.25f, 0.98f, 0), new Vector3(0.62f, 0.07f, 0.92f), red);
            roof.Owner.Transform.EulerAngles = new Vector3(0, 0, side * -35);
        }
        SceneKit.Box("Name Plate", at + new Vector3(0.1f, 0.65f, -0.405f), new Vector3(0.3f, 0.09f, 0.01f), Color.FromHex("#FFD23F"));
    }
}
