using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// "Level_4", shoo the crows: Vuvu in his vegetable garden, five crows hovering at him; the player's big fan
/// on its cart rolls in down the garden path. Every tap pushes it on, the crows' flapping pushes it back;
/// a full meter blows them all away.
/// </summary>
internal static class Level4
{
    public const string Name = "Level_4";
    public const string Caption = "Shoo the crows";
    public const string BlowerName = "Blower", VuvuName = Figures.VuvuName, SliderName = "SliderPull";

    public const float SpeedPull = 10f, PowerPerTap = 600f, StartPower = 50f, MaxPower = 100f;

    /// <summary>The fan waits near the path's start and rolls in to the middle of its track.</summary>
    public const float BlowerStartZ = 0.4f;

    public static readonly Vector3 VuvuSpot = new(0.7f, 0, 7.9f);

    /// <summary>The flock: around and above Vuvu, all beyond the fan's reach at a full meter.</summary>
    public static readonly Vector3[] CrowSpots =
    {
        new(-0.6f, 0.95f, 7.1f), new(-0.2f, 1.75f, 6.9f), new(0.7f, 2.05f, 7.0f), new(1.45f, 1.65f, 6.95f), new(1.7f, 0.85f, 7.2f),
    };

    /// <summary>Big, bold crows, so they read from the player's height.</summary>
    public const float CrowScale = 1.8f;

    public static string CrowName(int i) => "Crow" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly Vector3 RigPosition = new(0f, 4.2f, -4.4f);
    public static readonly Vector3 LookAt = new(0f, 0.3f, 3.8f);
    public const float Fov = 58f;

    /// <summary>Where the tapping hand sits in the camera's space.</summary>
    public static readonly Vector3 TapHandSpot = new(0.1f, -0.12f, 0.62f);

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 4,
        Caption = Caption,
        Hint = "Tap fast, anywhere! Blow the crows away!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Garden();

        var vuvu = stage.Bystander<Vuvu>(VuvuName, VuvuSpot, CharacterLook.Vuvu(), RigPosition with { Y = 0 });
        ItemModels.Dress(vuvu.Owner.GetComponent<Humanoid>()!);
        vuvu.mAnimator!.Play("Scare");

        var (root, body, wind, blades) = BlowerModel.Build(BlowerName, BirdForce.BirdTrack.Target(0.5f) with { Z = BlowerStartZ });
        var blower = stage.Unlisted<BirdForce>(root);
        blower.mRigidbody = body;
        blower.speedPull = SpeedPull;
        blower.powerPerTap = PowerPerTap;
        blower.currentPower = StartPower;
        blower.maxPower = MaxPower;
        blower.sliderPull = PullSlider(StartPower / MaxPower);
        blower.handAnimator = TapHandModel.Build(stage.Player.hand.Transform.Parent!, TapHandSpot, 0.42f);
        blower.holdEffect = wind;
        blower.soundDie = Sfx.Source(root, Sfx.Buzz);
        BlowerModel.SpinWith(blades, blower);

        for (int i = 0; i < CrowSpots.Length; i++)
        {
            var crow = CrowModel.Build(CrowName(i), CrowSpots[i]);
            crow.Transform.LocalScale = new Vector3(CrowScale);
            // They face the fan, flapping against its wind, with a turn toward the middle.
            LevelKit.Face(crow.Transform, new Vector3(-CrowSpots[i].X * 0.6f, 0, 0));
            blower.listBird.Add(crow);
        }
        vuvu.Owner.AddComponent<CheerWhenClear>().Watch(blower.listBird, vuvu.mAnimator);
    }

    /// <summary>Vuvu stops cowering and cheers once every crow is down.</summary>
    private sealed class CheerWhenClear : Behaviour
    {
        private List<BirdChase>? crows;
        private Animator? animator;

        public void Watch(List<BirdChase> flock, Animator anim)
        {
            crows = flock;
            animator = anim;
        }

        protected override void OnFrame()
        {
            if (crows == null || animator == null) return;
            foreach (var c in crows)
                if (!c.IsDead) return;
            animator.SetTrigger("Win");
            Enabled = false;
        }
    }

    /// <summary>The blower's own meter: a tall bar at the left edge that fills as the fan nears the crows.</summary>
    private static UiSlider PullSlider(float value) => TapMeter.Build("BlowerCanvas", SliderName, "WIND", Color.FromHex("#7FD8FF"), value);

    /// <summary>Lawn, the sandy path the fan rolls on, vegetable beds, a fence, a barn and trees.</summary>
    private static void Garden()
    {
        LevelKit.Ground(new Vector3(0, 0, 5), new Vector2(40, 40));
        SceneKit.Box("Lawn", new Vector3(0, -0.05f, 6), new Vector3(40, 0.1f, 36), SceneKit.Grass);
        SceneKit.Box("Path", new Vector3(0, 0.004f, 3.4f), new Vector3(1.5f, 0.01f, 9.6f), Color.FromHex("#E8D3A2"));
        SceneKit.Box("Yard", new Vector3(0, 0.005f, 8.0f), new Vector3(4.2f, 0.01f, 2.2f), Color.FromHex("#E8D3A2"));

        var soil = Color.FromHex("#8A5A3B");
        var leaf = Color.FromHex("#5DBB63");
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * 1.75f;
            SceneKit.Box("Bed", new Vector3(x, 0.08f, 3.6f), new Vector3(1.3f, 0.16f, 6.4f), soil);
            SceneKit.Box("BedEdge", new Vector3(x - side * 0.68f, 0.1f, 3.6f), new Vector3(0.08f, 0.2f, 6.5f), SceneKit.Wood);
            for (int k = 0; k < 5; k++)
            {
                var at = new Vector3(x + (k % 2 == 0 ? -0.3f : 0.3f), 0.24f, 1.0f + k * 1.25f);
                bool cabbage = (k + (side > 0 ? 1 : 0)) % 2 == 0;
                var plant = SceneKit.Shape(cabbage ? "Cabbage" : "Carrot Top", PrimitiveMesh.Sphere, at,
                    cabbage ? new Vector3(0.42f, 0.32f, 0.42f) : new Vector3(0.22f, 0.34f, 0.22f), cabbage ? Color.FromHex("#8FD46B") : leaf);
                plant.IsStatic = true;
                if (!cabbage)
                {
                    var root = SceneKit.Shape("Carrot", PrimitiveMesh.Cone, at + new Vector3(0, -0.12f, 0), new Vector3(0.14f, 0.12f, 0.14f),
                        Color.FromHex("#FF8A3D"));
                    root.Owner.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
                    root.IsStatic = true;
                }
            }
        }

        // A white fence across the back with a gate behind Vuvu, the barn and two trees beyond.
        for (int i = -10; i <= 10; i++)
        {
            if (i == 0) continue;
            SceneKit.Box("Picket", new Vector3(i * 0.5f, 0.4f, 10.4f), new Vector3(0.12f, 0.8f, 0.05f), Color.White);
        }
        SceneKit.Box("Rail", new Vector3(0, 0.55f, 10.42f), new Vector3(10.5f, 0.07f, 0.04f), Color.White);
        SceneKit.Box("Barn", new Vector3(-2.6f, 1.5f, 13.5f), new Vector3(3.4f, 3f, 2.6f), Color.FromHex("#D9534F"));
        var roof = SceneKit.Box("Barn Roof", new Vector3(-2.6f, 3.2f, 13.5f), new Vector3(2.5f, 2.5f, 2.7f), Color.FromHex("#6B3E2E"));
        roof.Owner.Transform.EulerAngles = new Vector3(0, 0, 45);
        SceneKit.Box("Barn Door", new Vector3(-2.6f, 0.9f, 12.19f), new Vector3(1.2f, 1.8f, 0.04f), Color.White);
        SceneKit.Box("Barn Door Fill", new Vector3(-2.6f, 0.9f, 12.17f), new Vector3(1.0f, 1.6f, 0.04f), Color.FromHex("#B8433F"));
        foreach (var (x, z) in new[] { (2.9f, 12.6f), (4.6f, 11.2f), (-5.2f, 11.6f) })
        {
            SceneKit.Box("Trunk", new Vector3(x, 0.9f, z), new Vector3(0.28f, 1.8f, 0.28f), Color.FromHex("#8D5B3A"));
            SceneKit.Shape("Crown", PrimitiveMesh.Sphere, new Vector3(x, 2.4f, z), new Vector3(1.9f, 1.7f, 1.9f), Color.FromHex("#4FAF5A"))
                .IsStatic = true;
        }
        foreach (var x in new[] { 1.4f, 1.8f, 2.2f })
        {
            SceneKit.Box("Stalk", new Vector3(x, 0.6f, 10.0f), new Vector3(0.05f, 1.2f, 0.05f), leaf);
            var head = SceneKit.Shape("Sunflower", PrimitiveMesh.Cylinder, new Vector3(x, 1.25f, 9.96f), new Vector3(0.36f, 0.04f, 0.36f),
                Color.FromHex("#FFD23F"));
            head.Owner.Transform.EulerAngles = new Vector3(90, 0, 0);
            head.IsStatic = true;
        }
    }
}
