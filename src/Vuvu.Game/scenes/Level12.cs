using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// "Level_12", the police car: on a town street, a robber's tow truck has hooked Vuvu's police car and winches
/// it back. Every tap revs the car on against the winch; a full meter snaps the cable, the car's siren blares
/// and the truck lurches off empty. Left alone, the car is hauled back against the truck's bumper.
/// </summary>
internal static class Level12
{
    public const string Name = "Level_12";
    public const string Caption = "The police car";
    public const string CarName = "PoliceCar", TruckName = "TowTruck", ControllerName = "Level_12_Controller", SliderName = "SliderPull";

    /// <summary>Every tap reaches the car twice (its own handler and the controller's), so a tap is 2 × 350 × the frame.</summary>
    public const float SpeedPull = 14f, PowerPerTap = 350f, StartPower = 40f, MaxPower = 100f;

    /// <summary>The road's surface, where the car's track runs.</summary>
    public static float RoadY => PoliceCar.CarTrack.Y;

    /// <summary>The car stands a little ahead of its track's middle; the winch drags it back there in the opening.</summary>
    public const float CarStartZ = 7.2f;

    /// <summary>The truck's rear end, just behind the car's bumper at the empty end of its track.</summary>
    public static readonly Vector3 TruckSpot = new(0, RoadY, 1.05f);

    public static readonly Vector3 RigPosition = new(0f, 2.2f, 17f);
    public static readonly Vector3 LookAt = new(0f, -1.29f, 6.8f);
    public const float Fov = 46f;

    /// <summary>Where the tapping hand sits in the camera's space.</summary>
    public static readonly Vector3 TapHandSpot = new(0.1f, -0.12f, 0.62f);

    public static readonly Color MeterFill = Color.FromHex("#4D8BFF");

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 12,
        Caption = Caption,
        Hint = "Tap fast, anywhere! Break the police car free!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        Street();

        var car = PoliceCarModel.Build(CarName, PoliceCar.CarTrack.Target(0.5f) with { Z = CarStartZ });
        var police = stage.Unlisted<PoliceCar>(car.Root);
        police.highlight = car.Outline;
        police.mAnimator = car.Animator;
        police.mRigidbody = car.Body;
        police.speedPull = SpeedPull;
        police.powerPerTap = PowerPerTap;
        police.currentPower = StartPower;
        police.maxPower = MaxPower;
        police.sliderPull = TapMeter.Build("CarCanvas", SliderName, "PUSH", MeterFill, StartPower / MaxPower);
        police.explosionEffect = car.Snap;
        police.soundDie = Sfx.Source(car.Root, Sfx.Clunk);

        // The controller plays the opening with the hand and the tyre smoke; the car's own opening shares them.
        var hand = TapHandModel.Build(stage.Player.hand.Transform.Parent!, TapHandSpot, 0.42f);
        var controller = new SceneObject(ControllerName).AddComponent<Level_12_Controller>();
        controller.policeCar = police;
        controller.hand = hand.Owner;
        controller.handAnimator = hand;
        controller.holdEffect = car.Smoke;
        police.handAnimator = hand;
        police.holdEffect = car.Smoke;

        var truck = TowTruckModel.Build(TruckName, TruckSpot);
        var cable = TowCable.Between(truck.Pulley, car.Hitch);
        Beats(police, car, truck, cable);
    }

    /// <summary>Vuvu frets at the wheel; the cable snaps and he cheers, or he slumps as the robber gloats.</summary>
    private static void Beats(PoliceCar police, PoliceCarModel.Car car, TowTruckModel.Truck truck, TowCable cable)
    {
        var driver = Face.Of(car.Driver);
        driver.Set(Expression.Scared);
        var vuvu = car.Driver.GetComponent<Animator>()!;
        Story.When("Freed", () => police.currentPower >= police.maxPower && !police.IsActive, () =>
        {
            cable.Snap();
            TowTruckModel.Lurch(truck.Root);
            truck.Robber.SetTrigger("Scare");
            vuvu.Play(DriverClips.Cheer, 0.2f);
            driver.Set(Expression.Happy);
        });
        Story.When("Hauled", () => police.currentPower <= 0 && !police.IsActive, () =>
        {
            vuvu.Play(DriverClips.Sad, 0.3f);
            truck.Robber.SetTrigger("Victory");
        });
    }

    /// <summary>A town street: the road with its markings, kerbs and pavements, shop fronts, lamps and trees.</summary>
    private static void Street()
    {
        float y = RoadY;
        SceneKit.Box("Road", new Vector3(0, y - 0.05f, 4), new Vector3(5.4f, 0.1f, 30), Color.FromHex("#5A6072"));
        for (int i = 0; i < 9; i++)
            SceneKit.Box("Dash", new Vector3(-1.35f, y + 0.004f, -6 + i * 2.6f), new Vector3(0.12f, 0.01f, 1.2f), Color.White);
        for (int i = 0; i < 9; i++)
            SceneKit.Box("Dash", new Vector3(1.35f, y + 0.004f, -6 + i * 2.6f), new Vector3(0.12f, 0.01f, 1.2f), Color.White);
        foreach (int side in new[] { -1, 1 })
        {
            SceneKit.Box("Kerb", new Vector3(side * 2.78f, y + 0.06f, 4), new Vector3(0.16f, 0.22f, 30), Color.FromHex("#C9CCD6"));
            SceneKit.Box("Pavement", new Vector3(side * 3.9f, y + 0.05f, 4), new Vector3(2.1f, 0.2f, 30), Color.FromHex("#E4DCCF"));
            SceneKit.Box("Verge", new Vector3(side * 8f, y - 0.02f, 4), new Vector3(6, 0.1f, 30), SceneKit.Grass);
        }
        Shops();
        Skyline();
        foreach (int side in new[] { -1, 1 })
        for (int i = 0; i < 3; i++)
        {
            float z = -1.5f + i * 5.5f;
            Lamp(new Vector3(side * 3.15f, y + 0.15f, z), side);
            Tree(new Vector3(side * 4.35f, y + 0.15f, z + 2.6f));
        }
        SceneKit.Prop("Hydrant", PrimitiveMesh.Cylinder, new Vector3(3.2f, y + 0.4f, 6.4f), new Vector3(0.22f, 0.5f, 0.22f), Color.FromHex("#E5484D"));
        SceneKit.Prop("HydrantCap", PrimitiveMesh.Sphere, new Vector3(3.2f, y + 0.68f, 6.4f), new Vector3(0.22f), Color.FromHex("#E5484D"));
    }

    /// <summary>A street lamp on the pavement, its arm over the road.</summary>
    private static void Lamp(Vector3 foot, int side)
    {
        var pole = Color.FromHex("#3D4459");
        SceneKit.Prop("LampPost", PrimitiveMesh.Cylinder, foot + new Vector3(0, 1.5f, 0), new Vector3(0.1f, 3f, 0.1f), pole);
        SceneKit.Prop("LampArm", PrimitiveMesh.Cube, foot + new Vector3(-side * 0.35f, 2.98f, 0), new Vector3(0.7f, 0.07f, 0.08f), pole);
        SceneKit.Prop("LampHead", PrimitiveMesh.Cube, foot + new Vector3(-side * 0.68f, 2.9f, 0), new Vector3(0.3f, 0.1f, 0.18f), Color.FromHex("#FFF2B3"), null,
            Color.FromHex("#6B5F2A"));
    }

    private static void Tree(Vector3 foot)
    {
        SceneKit.Prop("Trunk", PrimitiveMesh.Cylinder, foot + new Vector3(0, 0.6f, 0), new Vector3(0.18f, 1.2f, 0.18f), Color.FromHex("#8D5B3A"));
        SceneKit.Prop("Crown", PrimitiveMesh.Sphere, foot + new Vector3(0, 1.6f, 0), new Vector3(1.2f, 1.3f, 1.2f), Color.FromHex("#4FAF5A"));
    }

    private static readonly string[] TowerColors = { "#B9C7E8", "#F3D9B8", "#CFE8D0", "#E8C4D4", "#D9D2F0", "#F6E3A8", "#C4DDF0" };

    /// <summary>Taller blocks across the end of the street, with rows of windows.</summary>
    private static void Skyline()
    {
        float y = RoadY;
        for (int i = 0; i < 7; i++)
        {
            float x = -9 + i * 3f;
            float h = 3.6f + (i * 37 % 5) * 0.7f;
            var at = new Vector3(x, y + h / 2, -12.5f - (i % 2) * 1.5f);
            var color = Color.FromHex(TowerColors[i]);
            // Their faces are turned from the sun: a little glow keeps them bright.
            SceneKit.Box("Block", at, new Vector3(2.9f, h, 2.5f), color).Material.Emission = color.Scale(0.35f);
            for (int row = 0; row < 3; row++)
                SceneKit.Box("Windows", new Vector3(x, y + h - 0.9f - row * 1.2f, at.Z + 1.26f), new Vector3(2.2f, 0.45f, 0.02f),
                    Color.FromHex("#8FB8E0"));
        }
    }

    private static readonly string[] FrontColors = { "#FF9F6B", "#7CC8F2", "#FFD166", "#9BD17A", "#F28DB2", "#B79CF2" };

    /// <summary>A row of shop fronts on each side, with windows, awnings and doors.</summary>
    private static void Shops()
    {
        float y = RoadY;
        for (int i = 0; i < 5; i++)
        foreach (int side in new[] { -1, 1 })
        {
            float z = -5 + i * 3.4f;
            var color = Color.FromHex(FrontColors[(i * 2 + (side > 0 ? 1 : 0)) % FrontColors.Length]);
            float h = 2.6f + (i + side) % 3 * 0.7f;
            float x = side * 6.1f;
            SceneKit.Box("Shop", new Vector3(x, y + h / 2, z), new Vector3(2.2f, h, 3.2f), color);
            SceneKit.Box("Window", new Vector3(x - side * 1.11f, y + 1.2f, z - 0.55f), new Vector3(0.04f, 0.9f, 1.3f), Color.FromHex("#DDF1FF"));
            SceneKit.Box("Door", new Vector3(x - side * 1.11f, y + 0.75f, z + 0.9f), new Vector3(0.04f, 1.5f, 0.7f), Color.FromHex("#7A4B33"));
            SceneKit.Box("Awning", new Vector3(x - side * 1.3f, y + 2.05f, z - 0.55f), new Vector3(0.5f, 0.08f, 1.5f), Color.White);
        }
    }
}
