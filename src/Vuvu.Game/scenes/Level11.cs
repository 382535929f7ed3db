using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// "Level_11", the wounded friend: in the park Vuvu's friend has come off his skateboard and lies on the path with
/// a cut shin, Vuvu wringing his hands beside him. Hold on the cut while the plasters go on and let go in the
/// green; too short or too long and it opens again: he cries and bleeds.
/// </summary>
internal static class Level11
{
    public const string Name = "Level_11";
    public const string Caption = "The wounded friend";
    public const string WoundName = "Wound", FriendName = "Friend", VuvuName = Figures.VuvuName, EffectName = "HealSparkles";
    public const string TearName = "Tears", FountainName = "BloodFountain";

    public const float MinPower = 2.2f, MaxPower = 2.6f, TotalPower = 3.5f;

    /// <summary>He lies across the path, head to the left, feet to the right.</summary>
    public static readonly Vector3 FriendSpot = new(0.32f, 0, 1.15f);

    public static readonly Vector3 VuvuSpot = new(0.55f, 0, 2.05f);

    public static readonly Vector3 RigPosition = new(0.15f, 2.45f, -1.05f);
    public static readonly Vector3 LookAt = new(0.1f, 0.25f, 1.35f);
    public const float Fov = 60f;

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 11,
        Caption = Caption,
        Hint = "Hold the cut. Let go in the green!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        // The player stays to see him up again (a walk on would take the view into him).
        PosToNextLevel = Vector3.Zero,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Park();

        var friend = Friend();
        var shin = friend.Skeleton.Bone(HumanoidRig.LowerLegR)!;
        var cutAt = WoundedPose.ShinWorld(friend, shin);
        var model = WoundModel.Build(WoundName, cutAt + new Vector3(0.02f, 0.2f, -0.1f), RigPosition, 0.78f);
        model.Root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.38f, 0.12f);
        var sparkles = Burst.Build(EffectName, null, cutAt + new Vector3(0, 0.3f, 0),
            new[] { Color.FromHex("#6EE7A0"), Color.FromHex("#FFFFFF"), Color.FromHex("#FFD23F"), Color.FromHex("#FF8FB1") }, 16, 5, 1.3f, 0.05f,
            PrimitiveMesh.Sphere, Sfx.Solved);
        var wound = HoldStage.Listed<HurtOnBody>(stage, model.Root, MinPower, MaxPower, TotalPower, model.Animator, Sfx.CryAah, sparkles.Owner,
            new Vector3(0, 0.3f, 0));
        wound.humanAnimator = friend.Animator;
        wound.bloodFountain = BloodEffects.SpurtAt(model.Root.Transform, FountainName, new Vector3(0, 0, -0.03f), new Vector3(0, 1, -0.6f), 0.45f, 12, 1.5f)
            .Owner;
        wound.tear = Tears(friend);

        // Up again, he thanks the player.
        Story.When("Thanks", () => friend.Animator.CurrentState == "Idle" && wound.Success == true, () => friend.Animator.SetTrigger("Thank"));

        var vuvu = Figures.Vuvu(VuvuSpot);
        LevelKit.Face(vuvu.Transform, FriendSpot + new Vector3(0.2f, 0, -0.3f));
        HoldStage.WatchWorried(vuvu, wound);
    }

    /// <summary>Vuvu's friend: a boy in a cap, a green tee and shorts, lying hurt.</summary>
    private static Humanoid Friend()
    {
        var look = new CharacterLook
        {
            Height = 1.3f,
            HeadShare = 0.3f,
            LegShare = 0.46f,
            Stocky = 1.1f,
            Skin = Color.FromHex("#E0AC85"),
            Hair = Color.FromHex("#2B2020"),
            HairStyle = HairStyle.Short,
            Shirt = Color.FromHex("#4CB87A"),
            ShirtTrim = Color.FromHex("#FFE14D"),
            Pants = Color.FromHex("#2F5D8C"),
            Shorts = true,
            Shoes = Color.FromHex("#F5F5F5"),
            ShoeSole = Color.FromHex("#E5484D"),
            EyeScale = 1.3f,
            Cap = Color.FromHex("#E5484D"),
        };
        var friend = HumanoidRig.Build(FriendName, FriendSpot, look);
        friend.Transform.EulerAngles = new Vector3(0, 90, 0);
        WoundedPose.AddTo(friend);
        return friend;
    }

    /// <summary>Tears from both eyes, running down to the ground he lies on; hidden until the wound opens again.</summary>
    private static SceneObject Tears(Humanoid friend)
    {
        var tears = new SceneObject(TearName, friend.Head);
        foreach (var eye in friend.Head.Children)
        {
            if (eye.Owner.Name is not ("Eye.L" or "Eye.R")) continue;
            float side = eye.LocalPosition.X < 0 ? -1 : 1;
            BloodEffects.DripsAt(tears.Transform, "Tear", eye.LocalPosition + new Vector3(side * 0.02f, -0.03f, 0.02f), new Vector3(side * 0.6f, -0.3f, -1f),
                0.14f, 2, 0.9f, BloodEffects.Tear, 0.035f);
        }
        tears.SetActive(false);
        return tears;
    }

    /// <summary>The park: grass, a path with a kerb, trees, a bench, a bin, flowers, and his skateboard upside down.</summary>
    private static void Park()
    {
        LevelKit.Ground(new Vector3(0, 0, 3), new Vector2(30, 30));
        SceneKit.Box("Grass", new Vector3(0, -0.05f, 3), new Vector3(30, 0.1f, 30), SceneKit.Grass);
        SceneKit.Box("Path", new Vector3(0, 0.003f, 1.2f), new Vector3(30, 0.01f, 1.9f), Color.FromHex("#E6D3B3"));
        foreach (int side in new[] { -1, 1 })
            SceneKit.Box("Kerb", new Vector3(0, 0.025f, 1.2f + side * 0.98f), new Vector3(30, 0.05f, 0.08f), Color.FromHex("#C9B79A"));
        for (int i = -5; i <= 5; i++)
            SceneKit.Box("Slab Line", new Vector3(i * 0.9f + 0.2f, 0.009f, 1.2f), new Vector3(0.02f, 0.004f, 1.9f), Color.FromHex("#CDBA98"));

        var bark = Color.FromHex("#8D5B3A");
        foreach (var (x, z, s) in new[] { (-1.6f, 3.6f, 1.2f), (1.9f, 3.9f, 1.4f), (0.1f, 5.2f, 1.3f), (-2.6f, 5.8f, 1.5f) })
        {
            SceneKit.Box("Trunk", new Vector3(x, 0.8f * s, z), new Vector3(0.24f * s, 1.6f * s, 0.24f * s), bark);
            SceneKit.Prop("Crown", PrimitiveMesh.Sphere, new Vector3(x, 1.95f * s, z), new Vector3(1.4f * s, 1.3f * s, 1.4f * s), Color.FromHex("#5DBB63"));
        }
        foreach (var (x, z, s) in new[] { (-1.2f, 2.6f, 0.6f), (1.5f, 2.7f, 0.7f), (-0.4f, 3.0f, 0.5f) })
            SceneKit.Prop("Bush", PrimitiveMesh.Sphere, new Vector3(x, 0.22f * s, z), new Vector3(1.3f * s, 0.8f * s, s), Color.FromHex("#4FAE5A"));

        // A bench behind the path, and a bin.
        var wood = Color.FromHex("#C98B5A");
        SceneKit.Box("Bench Seat", new Vector3(-1.05f, 0.42f, 2.55f), new Vector3(1.2f, 0.07f, 0.4f), wood);
        SceneKit.Box("Bench Back", new Vector3(-1.05f, 0.7f, 2.74f), new Vector3(1.2f, 0.35f, 0.05f), wood);
        foreach (var x in new[] { -1.55f, -0.55f })
            SceneKit.Box("Bench Leg", new Vector3(x, 0.2f, 2.55f), new Vector3(0.07f, 0.4f, 0.36f), Color.FromHex("#4A4E69"));
        SceneKit.Prop("Bin", PrimitiveMesh.Cylinder, new Vector3(1.35f, 0.35f, 2.35f), new Vector3(0.4f, 0.7f, 0.4f), Color.FromHex("#4CB87A"));

        foreach (var (x, z, c) in new[] { (-0.9f, 0.0f, "#FF6B7A"), (0.9f, -0.1f, "#FFD23F"), (-1.5f, 2.2f, "#FFFFFF"), (0.95f, 2.3f, "#FF8FB1") })
        {
            SceneKit.Prop("Petals", PrimitiveMesh.Cylinder, new Vector3(x, 0.05f, z), new Vector3(0.11f, 0.01f, 0.11f), Color.FromHex(c));
            SceneKit.Prop("Heart", PrimitiveMesh.Sphere, new Vector3(x, 0.06f, z), new Vector3(0.045f, 0.02f, 0.045f), Color.FromHex("#FFB84D"));
        }

        // His skateboard, upside down where it landed.
        var board = new SceneObject("Skateboard").Transform;
        board.Position = new Vector3(0.85f, 0.06f, 0.75f);
        board.EulerAngles = new Vector3(0, 25, 180);
        SceneKit.Prop("Deck", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.2f, 0.7f, 0.03f), Color.FromHex("#8E6CD9"), board)
            .Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        foreach (int end in new[] { -1, 1 })
        {
            SceneKit.Prop("Truck", PrimitiveMesh.Cube, new Vector3(0, -0.035f, end * 0.22f), new Vector3(0.16f, 0.03f, 0.04f), Color.FromHex("#B0B7C3"), board);
            foreach (int side in new[] { -1, 1 })
                SceneKit.Prop("Wheel", PrimitiveMesh.Cylinder, new Vector3(side * 0.09f, -0.06f, end * 0.22f), new Vector3(0.06f, 0.04f, 0.06f),
                    Color.FromHex("#FFD23F"), board).Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
    }
}

/// <summary>
/// A person lying hurt on his back, holding his raised right knee ("Wounded"), and writhing in pain with the
/// trigger "Fail" ("Agony"); "GetUp" stands him up from there as from any fall.
/// </summary>
internal static class WoundedPose
{
    private const string H = HumanoidRig.Hips, Sp = HumanoidRig.Spine, Nk = HumanoidRig.Neck, Hd = HumanoidRig.Head;
    private const string UAL = HumanoidRig.UpperArmL, LAL = HumanoidRig.LowerArmL, UAR = HumanoidRig.UpperArmR, LAR = HumanoidRig.LowerArmR;
    private const string ULL = HumanoidRig.UpperLegL, LLL = HumanoidRig.LowerLegL, FL = HumanoidRig.FootL;
    private const string ULR = HumanoidRig.UpperLegR, LLR = HumanoidRig.LowerLegR, FR = HumanoidRig.FootR;

    public static void AddTo(Humanoid person)
    {
        float u = person.Skeleton.Bone(H)!.LocalPosition.Y;
        var anim = person.Animator;
        anim.AddState(new AnimationClip("Wounded", 1.6f, true, (t, p) => Lie(t, p, u, 0)));
        anim.AddState(new AnimationClip("Agony", 0.7f, true, (t, p) => Lie(t, p, u, 1)));
        // From lying hurt a failure writhes on the ground instead of the standing flinch.
        anim.AddTransition("Wounded", "Fail", "Agony", 0.15f);
        anim.Play("Wounded");
    }

    /// <summary>Where the middle of the hurt shin lies in the world once he is down (the skeleton still stands when built).</summary>
    public static Vector3 ShinWorld(Humanoid person, Transform shin)
    {
        // Pose the skeleton once to read it, then let the animator take over from the first frame.
        var pose = new Pose(person.Skeleton);
        Lie(0, pose, person.Skeleton.Bone(H)!.LocalPosition.Y, 0);
        person.Skeleton.Apply(pose);
        var knee = shin.Position;
        var foot = person.Skeleton.Bone(FR)!.Position;
        return (knee + foot) * 0.5f;
    }

    private static void Lie(float t, Pose p, float u, float pain)
    {
        float w = MathF.Sin(t / (pain > 0 ? 0.7f : 1.6f) * MathF.Tau);
        float writhe = (pain > 0 ? 6f : 2f) * w;
        // On his back (as a fall leaves people), the right knee drawn up, both hands reaching for it.
        p.Move(H, new Vector3(0, -0.8f * u, -0.35f * u)).Rotate(H, -84, 0, writhe * 0.5f);
        p.Rotate(Sp, -6 - 4 * pain + writhe * 0.5f, 0, 0);
        p.Rotate(ULL, 4 + 10 * pain * MathF.Max(0, w), 0, -8).Rotate(LLL, 6 + 20 * pain * MathF.Max(0, -w), 0, 0).Rotate(FL, -30, 0, 0);
        p.Rotate(ULR, -62 - 4 * w, 0, 6).Rotate(LLR, 96 + 4 * w, 0, 0).Rotate(FR, -20, 0, 0);
        // Arms out on the ground, clutching at it in pain.
        p.Rotate(UAR, -10, 0, 70 + writhe).Rotate(LAR, -25 - 30 * pain * MathF.Max(0, w), 0, 0);
        p.Rotate(UAL, -10, 0, -70 + writhe).Rotate(LAL, -25 - 30 * pain * MathF.Max(0, -w), 0, 0);
        // Head up to look at his leg, turned to the player; in pain it rolls from side to side.
        p.Rotate(Nk, 18, 0, 0).Rotate(Hd, 10, 0, 28 + (pain > 0 ? 14 * w : 2 * w));
    }
}
