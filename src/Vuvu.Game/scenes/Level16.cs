using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// "Level_16", deer crossing: Vuvu's little red roadster rolls up to a forest road where three deer are about to
/// cross, one after another. Hold anywhere to rev the engine, let go to ease off: the car strains forward with the
/// revs. Too much and the engine blows; too little and the car pulls away, which is only safe with the road
/// clear. Once the last deer has crossed, Vuvu drives on.
/// </summary>
internal static class Level16
{
    public const string Name = "Level_16";
    public const string Caption = "Deer crossing";
    public const string CarName = "Car", RoadName = "Road", VuvuName = Figures.VuvuName;

    public const float SpeedFill = 1.5f, MinPower = 4f, MaxPower = 6f, TotalPower = 10f;

    /// <summary>The road's surface and its middle, where the car's line runs.</summary>
    public const float RoadY = CarMove.LINE_Y, RoadZ = CarMove.LINE_Z;

    public const float RoadWidth = 3.2f;

    /// <summary>Texture offset per second of the road's surface, and the length of road one tile of it covers.</summary>
    public const float ScrollSpeed = 0.5f, AsphaltTile = 1.6f;

    /// <summary>Degrees per second the wheels turn about their axles.</summary>
    public const float WheelSpin = 540f;

    /// <summary>How quickly a knocked-down deer's slide dies away, so that it stays in the picture.</summary>
    public const float DeerDrag = 4f;

    /// <summary>Where the car comes from, up the road, before it rolls up to its rest place.</summary>
    public const float CarStartX = -6.5f;

    /// <summary>
    /// The three crossings, in the order the deer set off: where each waits at the roadside, how many seconds from
    /// the start it waits, and the way across. The first crosses from the near side, far enough up the road that a
    /// car that pulls away at once runs into it; the doe and her fawn cross from the far side, nearer the car.
    /// </summary>
    public static readonly Crossing[] Crossings =
    {
        new("Deer1", new Vector3(2.0f, RoadY, 4.3f), 2f, new[] { new Vector3(1.6f, RoadY, 6.2f), new Vector3(1.2f, RoadY, 8.8f) }, 1f, true),
        new("Deer2", new Vector3(-0.3f, RoadY, 8.8f), 6f, new[] { new Vector3(0.8f, RoadY, 6.2f), new Vector3(1.8f, RoadY, 4.0f) }, 0.92f, false),
        new("Fawn", new Vector3(0.5f, RoadY, 9.3f), 10f, new[] { new Vector3(1.4f, RoadY, 6.2f), new Vector3(2.4f, RoadY, 4.2f) }, 0.72f, false),
    };

    public sealed record Crossing(string Name, Vector3 Start, float Delay, Vector3[] Path, float Scale, bool Antlers);

    public static readonly Vector3 RigPosition = new(4.96f, 7.74f, -4.61f);
    public static readonly Vector3 LookAt = new(0.1f, -1.9f, 5.8f);
    public const float Fov = 36f;

    /// <summary>Where the hand that shows the hold sits in the camera's space.</summary>
    public static readonly Vector3 HandSpot = new(0.1f, -0.13f, 0.62f);

    public static readonly LevelRecipe Recipe = new()
    {
        Number = 16,
        Caption = Caption,
        Hint = "Hold to rev. Stay in the green till the deer cross!",
        Light = LevelLight.Day,
        RigPosition = RigPosition,
        LookAt = LookAt,
        Fov = Fov,
        Stage = Build,
    };

    private static void Build(LevelStage stage)
    {
        var road = Forest();

        var car = RoadsterModel.Build(CarName, new Vector3(CarStartX, RoadY, RoadZ));
        var move = stage.Unlisted<CarMove>(car.Root);
        move.highlight = car.Outline;
        move.mRigidbody = car.Body;
        move.speedFill = SpeedFill;
        move.minPower = MinPower;
        move.maxPower = MaxPower;
        move.totalPower = TotalPower;
        move.handAnimator = HoldHand(stage.Player.hand.Transform.Parent!);
        move.holdEffect = car.Exhaust;
        move.soundDie = Sfx.Source(car.Root, Sfx.Thud);
        move.explosionEffect = car.Blast;
        foreach (var wheel in car.Wheels) wheel.Owner.AddComponent<RotateObject>().rotateSpeed = new Vector3(0, 0, -WheelSpin);

        var scroll = road.Owner.AddComponent<ScrollShader>();
        scroll.render = road;
        scroll.speed = ScrollSpeed;

        var deer = new List<DeerMove>();
        foreach (var c in Crossings)
        {
            var model = DeerModel.Build(c.Name, c.Start, Yaw(c.Start, c.Path[0]), antlers: c.Antlers, scale: c.Scale);
            var (body, box) = DeerModel.AddBody(model, trigger: true);
            // Down to its hooves, so that a deer knocked down lands on them; it slides, it does not roll.
            box.Size = new Vector3(box.Size.X, box.Center.Y + box.Size.Y / 2, box.Size.Z);
            box.Center = new Vector3(box.Center.X, box.Size.Y / 2, box.Center.Z);
            body.Constraints = RigidBodyConstraints.FreezeRotation;
            body.Drag = DeerDrag;
            var d = model.Root.AddComponent<DeerMove>();
            d.mAnimator = model.Animator;
            d.mRigidbody = body;
            d.mCollider = box;
            d.delayStart = c.Delay;
            d.path = c.Path;
            d.carMove = move;
            deer.Add(d);
        }
        move.listDeer.AddRange(deer);

        Beats(move, car, deer);
    }

    /// <summary>The way a standing deer faces to look at a point.</summary>
    private static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg;

    /// <summary>
    /// The tapping hand, made to show a hold instead: it presses the glass, stays down while a ring swells, lifts, and
    /// presses again.
    /// </summary>
    private static Animator HoldHand(Transform camera)
    {
        var hand = TapHandModel.Build(camera, HandSpot, 0.42f);
        var wrist = hand.Transform.Find("Wrist")!;
        var ring = hand.Transform.Find("Ripple")!.Owner.GetComponent<MeshRenderer>()!;
        const float period = 1.4f;
        hand.AddState(new AnimationClip("Hold", period, true, t =>
        {
            float u = t % period / period;
            // Down in the first tenth, held till 0.6, up by 0.7, resting till the next press.
            float press = u < 0.1f ? u / 0.1f : u < 0.6f ? 1f : u < 0.7f ? 1f - (u - 0.6f) / 0.1f : 0f;
            wrist.LocalPosition = Vector3.Zero;
            wrist.LocalEulerAngles = new Vector3(24 * press, 0, 0);
            float grow = u < 0.1f || u > 0.6f ? 0f : (u - 0.1f) / 0.5f;
            ring.Owner.Transform.LocalScale = new Vector3(0.6f + 2.2f * grow, 1, 0.6f + 2.2f * grow);
            ring.Material.Color = new Color(1f, 1f, 1f, u < 0.1f || u > 0.65f ? 0f : 0.8f - 0.4f * grow);
        }));
        return hand;
    }

    /// <summary>
    /// Vuvu drives up, then sits tight and looks round at the player while the engine revs; he cheers once the car is
    /// past every crossing, and slumps when it hits a deer or blows up. A deer hit stops the others where they stand.
    /// </summary>
    private static void Beats(CarMove move, RoadsterModel.Car car, List<DeerMove> deer)
    {
        var vuvu = car.Driver.GetComponent<Animator>()!;
        var face = Face.Of(car.Driver);
        bool opened = false;
        Story.When("Live", () => move.IsActive, () =>
        {
            opened = true;
            vuvu.Play(RoadsterModel.Nervous, 0.3f);
            face.Set(Expression.Scared);
        });
        Story.When("Hint Gone", () => move.isOnControl, () => Objects.Find("HintCanvas")?.SetActive(false));
        Story.When("Hand Gone", () => opened && !move.IsActive, () => move.handAnimator.SetTrigger("Move"));
        // Away: with every deer across he cheers at once; pulling away early he grips the wheel until he is through.
        Story.When("Pulling Away", () => opened && !move.IsActive && car.Body.IsKinematic, () =>
        {
            if (move.listDeer.Count > 0)
            {
                vuvu.Play(DriverClips.Drive, 0.2f);
                return;
            }
            vuvu.Play(DriverClips.Cheer, 0.2f);
            face.Set(Expression.Happy);
        });

        // Past the last crossing, the road is his.
        float clear = 0;
        foreach (var c in Crossings)
        {
            clear = MathF.Max(clear, c.Start.X + 0.4f);
            foreach (var p in c.Path) clear = MathF.Max(clear, p.X + 0.4f);
        }
        Story.When("Through", () => car.Root.Transform.Position.X - RoadsterModel.HalfLength > clear && !Hit(deer), () =>
        {
            vuvu.Play(DriverClips.Cheer, 0.2f);
            face.Set(Expression.Happy);
        });

        Story.When("Deer Hit", () => Hit(deer), () =>
        {
            CameraShake.Kick(0.06f);
            if (move.highlight != null) move.highlight.Enabled = false;
            foreach (var d in deer)
                if (!d.mCollider.IsTrigger) HitPow(d.Transform);
            foreach (var d in deer)
                if (d.mCollider.IsTrigger) d.mAnimator.SetTrigger("Idle");
            StopWheels(car);
            vuvu.Play(DriverClips.Sad, 0.3f);
            face.Set(Expression.Scared);
        });
        Story.When("Blown", () => !car.Body.IsKinematic, () =>
        {
            CameraShake.Kick(0.1f);
            // The exhaust still smokes from the wreck, but the engine is dead.
            car.Exhaust.GetComponent<AudioSource>()?.Stop();
            foreach (var r in car.Bodywork.Owner.GetComponentsInChildren<MeshRenderer>())
                r.Material.Color = r.Material.Color.Scale(0.35f);
            StopWheels(car);
            vuvu.Play(DriverClips.Sad, 0.3f);
            face.Set(Expression.Scared);
        });
    }

    /// <summary>A big pow over a deer the car has hit, riding with it as it is knocked away.</summary>
    private static void HitPow(Transform deer)
    {
        var holder = new SceneObject("HitPow", deer);
        holder.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        holder.Transform.LocalScale = new Vector3(2.4f);
        PopEffect.Pow(holder.Transform, Vector3.Zero, 0.9f).SetActive(true);
    }

    /// <summary>A deer that the car has hit no longer walks as a trigger.</summary>
    private static bool Hit(List<DeerMove> deer)
    {
        foreach (var d in deer)
            if (!d.mCollider.IsTrigger) return true;
        return false;
    }

    private static void StopWheels(RoadsterModel.Car car)
    {
        foreach (var w in car.Wheels) w.Owner.GetComponent<RotateObject>()!.Enabled = false;
    }

    private static readonly Color Asphalt = Color.FromHex("#6A7080");

    /// <summary>
    /// A forest road at the edge of the woods: the road with its edge lines, grassy verges, pines and round trees, a
    /// deer-crossing sign, bushes, rocks and flowers. Returns the road's surface, which scrolls.
    /// </summary>
    private static MeshRenderer Forest()
    {
        var ground = LevelKit.Solid("Ground", new Vector3(0.5f, RoadY - 0.25f, 6f), new Vector3(40f, 0.5f, 40f), "Floor");
        ground.Layer = Layers.Floor;
        SceneKit.Box("Grass", new Vector3(0.5f, RoadY - 0.06f, 8f), new Vector3(40f, 0.1f, 36f), SceneKit.Grass);

        Textures.Register("Asphalt", AsphaltTexture());
        var road = SceneKit.Box(RoadName, new Vector3(0.5f, RoadY - 0.04f, RoadZ), new Vector3(40f, 0.08f, RoadWidth), Color.White, isStatic: false);
        road.CastShadow = false;
        // Turned end for end, so that its surface flows back under the car as it scrolls.
        road.Owner.Transform.EulerAngles = new Vector3(0, 180, 0);
        road.Material.Texture = "Asphalt";
        road.Material.TextureScale = new Vector2(40f / AsphaltTile, RoadWidth / AsphaltTile);
        foreach (int side in new[] { -1, 1 })
        {
            SceneKit.Box("EdgeLine", new Vector3(0.5f, RoadY + 0.002f, RoadZ + side * (RoadWidth / 2 - 0.14f)), new Vector3(40f, 0.01f, 0.1f),
                Color.FromHex("#F4F1E8"));
            SceneKit.Box("Shoulder", new Vector3(0.5f, RoadY - 0.03f, RoadZ + side * (RoadWidth / 2 + 0.2f)), new Vector3(40f, 0.06f, 0.4f),
                Color.FromHex("#C9B48F"));
        }

        Sign(new Vector3(-3.3f, RoadY, 8.3f));
        Trees();
        foreach (var (x, z, s) in new[] { (-2.6f, 3.4f, 0.8f), (4.6f, 3.0f, 0.7f), (-1.2f, 9.6f, 0.9f), (5.2f, 9.4f, 0.8f) })
            SceneKit.Prop("Bush", PrimitiveMesh.Sphere, new Vector3(x, RoadY + 0.22f * s, z), new Vector3(1.3f * s, 0.8f * s, s), Color.FromHex("#4FAE5A"));
        foreach (var (x, z, s) in new[] { (0.2f, 2.9f, 0.35f), (-3.4f, 9.2f, 0.45f), (5.6f, 4.0f, 0.4f) })
            SceneKit.Prop("Rock", PrimitiveMesh.Sphere, new Vector3(x, RoadY + 0.1f * s, z), new Vector3(1.2f * s, 0.6f * s, s), Color.FromHex("#A9ADB8"));
        foreach (var (x, z, c) in new[] { (-1.6f, 3.3f, "#FFFFFF"), (3.0f, 2.9f, "#FFD23F"), (0.9f, 9.9f, "#FF8FB1"), (-2.8f, 10.2f, "#FFFFFF") })
        {
            SceneKit.Prop("Petals", PrimitiveMesh.Cylinder, new Vector3(x, RoadY + 0.05f, z), new Vector3(0.16f, 0.01f, 0.16f), Color.FromHex(c));
            SceneKit.Prop("Heart", PrimitiveMesh.Sphere, new Vector3(x, RoadY + 0.06f, z), new Vector3(0.06f, 0.03f, 0.06f), Color.FromHex("#FFB84D"));
        }
        return road;
    }

    /// <summary>Dark green pines behind the road, two in front of it at the sides.</summary>
    private static void Trees()
    {
        var bark = Color.FromHex("#7A4E2D");
        var pine = new[] { Color.FromHex("#2F8F5B"), Color.FromHex("#3D9E63") };
        foreach (var (x, z, s, i) in new[] { (-4.2f, 11.5f, 1.3f, 0), (-2.3f, 12.6f, 1.6f, 1), (0.2f, 11.2f, 1.2f, 0), (2.4f, 12.8f, 1.7f, 1),
                     (4.4f, 11.4f, 1.3f, 0), (6.3f, 12.5f, 1.5f, 1), (-5.5f, 4.0f, 1.2f, 1), (7.0f, 4.4f, 1.3f, 0) })
        {
            SceneKit.Prop("Trunk", PrimitiveMesh.Cylinder, new Vector3(x, RoadY + 0.35f * s, z), new Vector3(0.2f * s, 0.7f * s, 0.2f * s), bark);
            SceneKit.Prop("Pine", PrimitiveMesh.Cone, new Vector3(x, RoadY + 1.3f * s, z), new Vector3(1.3f * s, 1.6f * s, 1.3f * s), pine[i]);
            SceneKit.Prop("Pine", PrimitiveMesh.Cone, new Vector3(x, RoadY + 2.1f * s, z), new Vector3(0.95f * s, 1.2f * s, 0.95f * s), pine[1 - i]);
        }
    }

    /// <summary>A yellow deer-crossing sign on a post, turned to the road: a diamond with a leaping deer in black.</summary>
    private static void Sign(Vector3 foot)
    {
        var sign = new SceneObject("DeerSign").Transform;
        sign.Position = foot;
        sign.EulerAngles = new Vector3(0, 20, 0);
        SceneKit.Prop("Post", PrimitiveMesh.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.07f, 1.1f, 0.07f), Color.FromHex("#B9C0CC"), sign);
        var plate = new SceneObject("Plate", sign).Transform;
        plate.LocalPosition = new Vector3(0, 1.2f, -0.05f);
        SceneKit.Prop("Border", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.62f, 0.62f, 0.03f), Color.FromHex("#2E2A3A"), plate)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        SceneKit.Prop("Face", PrimitiveMesh.Cube, new Vector3(0, 0, -0.02f), new Vector3(0.55f, 0.55f, 0.02f), Color.FromHex("#FFC83D"), plate)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var ink = Color.FromHex("#2E2A3A");
        // The leaping deer: body, neck and head, antlers, two pairs of legs stretched out.
        foreach (var (at, size, roll) in new[]
                 {
                     (new Vector3(0, 0, -0.035f), new Vector3(0.28f, 0.09f, 0.01f), 12f), (new Vector3(0.13f, 0.08f, -0.035f), new Vector3(0.05f, 0.14f, 0.01f), -25f),
                     (new Vector3(0.17f, 0.15f, -0.035f), new Vector3(0.08f, 0.05f, 0.01f), 0f), (new Vector3(0.14f, 0.21f, -0.035f), new Vector3(0.02f, 0.08f, 0.01f), 20f),
                     (new Vector3(0.12f, -0.07f, -0.035f), new Vector3(0.03f, 0.14f, 0.01f), 50f), (new Vector3(-0.13f, -0.07f, -0.035f), new Vector3(0.03f, 0.14f, 0.01f), -50f),
                 })
            SceneKit.Prop("Deer", PrimitiveMesh.Cube, at, size, ink, plate).Owner.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
    }

    /// <summary>Grey asphalt with lighter and darker grit, for the road's surface.</summary>
    private static Sprite AsphaltTexture()
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        uint seed = 2463534242;
        for (int i = 0; i < size * size; i++)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            int grit = (int)(seed % 100);
            float k = grit < 8 ? 1.22f : grit < 16 ? 0.82f : 1f;
            var c = Asphalt.Scale(k);
            px[i * 4] = (byte)(c.R * 255);
            px[i * 4 + 1] = (byte)(c.G * 255);
            px[i * 4 + 2] = (byte)(c.B * 255);
            px[i * 4 + 3] = 255;
        }
        return new Sprite("Asphalt", size, size, px);
    }
}
