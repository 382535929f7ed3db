using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// A little red open-top roadster with Vuvu at the wheel, facing +x, its origin under the middle of its wheels.
/// Its pieces for a level: a kinematic body and a box round it, the outline of its bodywork (not of its driver),
/// its four wheels (each a joint that turns about the axle, world z), puffs of exhaust from its tail pipe with the
/// engine's hum (the hold effect, hidden), and a blast of fire and smoke over its engine (hidden). Vuvu's animator
/// has, besides the seated "Drive", "Cheer" and "Sad", "Nervous": hands tight on the wheel, looking round at the
/// player, trembling.
/// </summary>
internal static class RoadsterModel
{
    public const float HalfLength = 1.0f, HalfWidth = 0.6f;

    /// <summary>The car's weight, for the blast that throws it.</summary>
    public const float Mass = 4f;

    /// <summary>Vuvu's seat, on the car's right (the side toward a camera on its -z side).</summary>
    public static readonly Vector3 SeatLocal = new(-0.24f, 0.34f, -0.26f);

    public static readonly Vector3 TailPipeLocal = new(-HalfLength - 0.05f, 0.2f, 0.32f);

    public const float DriverScale = 0.95f;
    public const string Nervous = "Nervous";

    private static readonly Color Paint = Color.FromHex("#F2545B");
    private static readonly Color PaintDark = Color.FromHex("#C43A45");
    private static readonly Color Trim = Color.FromHex("#FFF4E2");
    private static readonly Color Rubber = Color.FromHex("#2E3140");
    private static readonly Color Chrome = Color.FromHex("#D5DCE6");
    private static readonly Color Leather = Color.FromHex("#7A4B33");
    private static readonly Color Glass = new(0.78f, 0.9f, 1f, 0.3f);
    private static readonly Color Lamp = Color.FromHex("#FFF6C8");

    /// <summary>The built car and the pieces a level wires to it.</summary>
    public sealed record Car(SceneObject Root, RigidBody Body, Outline Outline, Transform[] Wheels, SceneObject Exhaust, SceneObject Blast,
        SceneObject Driver, Transform Bodywork);

    public static Car Build(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var rb = root.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = Mass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2 * HalfLength + 0.1f, 1.0f, 2 * HalfWidth + 0.05f);
        box.Center = new Vector3(0, 0.6f, 0);
        var t = root.Transform;

        var wheels = new Transform[4];
        int w = 0;
        foreach (float x in new[] { -0.64f, 0.66f })
        foreach (int side in new[] { -1, 1 })
        {
            var axle = ModelKit.Joint("Wheel", t, new Vector3(x, 0.26f, side * 0.56f));
            ModelKit.Part(axle, "Tyre", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.52f, 0.2f, 0.52f), Rubber, 0.1f)
                .Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            ModelKit.Part(axle, "Hubcap", PrimitiveMesh.Cylinder, new Vector3(0, 0, side * 0.1f), new Vector3(0.26f, 0.03f, 0.26f), Chrome, 0.7f)
                .Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            ModelKit.Part(axle, "Spoke", PrimitiveMesh.Cube, new Vector3(0, 0, side * 0.115f), new Vector3(0.3f, 0.05f, 0.02f), PaintDark, 0.3f);
            wheels[w++] = axle;
        }

        // Everything that shudders with the revs hangs under the bodywork; it alone carries the outline.
        var body = ModelKit.Joint("Bodywork", t, Vector3.Zero);
        Part(body, "Chassis", PrimitiveMesh.Cube, new Vector3(0, 0.45f, 0), new Vector3(2 * HalfLength, 0.36f, 2 * HalfWidth), Paint);
        Part(body, "Bonnet", PrimitiveMesh.Sphere, new Vector3(0.5f, 0.6f, 0), new Vector3(1.05f, 0.3f, 1.12f), Paint);
        Part(body, "Tail", PrimitiveMesh.Sphere, new Vector3(-0.66f, 0.6f, 0), new Vector3(0.72f, 0.26f, 1.12f), Paint);
        Part(body, "Stripe", PrimitiveMesh.Cube, new Vector3(0.5f, 0.745f, 0), new Vector3(0.9f, 0.02f, 0.2f), Trim);
        foreach (int side in new[] { -1, 1 })
        {
            foreach (float x in new[] { -0.64f, 0.66f })
                Part(body, "Fender", PrimitiveMesh.Sphere, new Vector3(x, 0.5f, side * 0.56f), new Vector3(0.7f, 0.42f, 0.3f), PaintDark);
            Part(body, "Headlight", PrimitiveMesh.Sphere, new Vector3(HalfLength - 0.02f, 0.6f, side * 0.36f), new Vector3(0.1f, 0.2f, 0.2f), Lamp)
                .Material.Emission = Lamp.Scale(0.5f);
            Part(body, "Taillight", PrimitiveMesh.Cube, new Vector3(-HalfLength, 0.56f, side * 0.4f), new Vector3(0.04f, 0.09f, 0.18f),
                Color.FromHex("#FF3B3B"));
            Part(body, "DoorLine", PrimitiveMesh.Cube, new Vector3(-0.05f, 0.5f, side * (HalfWidth + 0.005f)), new Vector3(0.02f, 0.3f, 0.01f), PaintDark);
            Part(body, "Cushion", PrimitiveMesh.Cube, new Vector3(-0.3f, 0.66f, side * 0.26f), new Vector3(0.4f, 0.1f, 0.4f), Leather);
            Part(body, "SeatBack", PrimitiveMesh.Cube, new Vector3(-0.52f, 0.84f, side * 0.26f), new Vector3(0.1f, 0.36f, 0.4f), Leather)
                .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
            Part(body, "ScreenPost", PrimitiveMesh.Cube, new Vector3(0.16f, 0.88f, side * 0.5f), new Vector3(0.04f, 0.32f, 0.04f), Chrome)
                .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
        }
        Part(body, "Grille", PrimitiveMesh.Cube, new Vector3(HalfLength + 0.005f, 0.46f, 0), new Vector3(0.02f, 0.16f, 0.5f), Chrome);
        Part(body, "FrontBumper", PrimitiveMesh.Cube, new Vector3(HalfLength + 0.04f, 0.3f, 0), new Vector3(0.07f, 0.08f, 1.2f), Chrome);
        Part(body, "RearBumper", PrimitiveMesh.Cube, new Vector3(-HalfLength - 0.04f, 0.3f, 0), new Vector3(0.07f, 0.08f, 1.2f), Chrome);
        var glass = Part(body, "Windscreen", PrimitiveMesh.Cube, new Vector3(0.16f, 0.88f, 0), new Vector3(0.02f, 0.3f, 0.96f), Glass);
        glass.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
        glass.CastShadow = false;
        glass.Material.Gloss = 0.8f;
        Part(body, "ScreenFrame", PrimitiveMesh.Cube, new Vector3(0.11f, 1.03f, 0), new Vector3(0.04f, 0.04f, 1.02f), Chrome)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
        Part(body, "SteeringWheel", PrimitiveMesh.Cylinder, new Vector3(0.02f, 0.84f, SeatLocal.Z), new Vector3(0.26f, 0.03f, 0.26f), Rubber)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 65);
        Part(body, "TailPipe", PrimitiveMesh.Cylinder, TailPipeLocal + new Vector3(0.08f, 0, 0), new Vector3(0.08f, 0.22f, 0.08f), Chrome)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var outline = body.Owner.AddComponent<Outline>();
        outline.Color = Color.FromHex("#FFE14D");
        // The seat hangs from the car itself, outside the outlined bodywork, so the outline stays off Vuvu's face.
        var driver = Driver(ModelKit.Joint("Seat", t, SeatLocal));
        var exhaust = Exhaust(t);
        var blast = Blast(t);
        root.AddComponent<Revs>().bodywork = body;
        return new Car(root, rb, outline, wheels, exhaust, blast, driver, body);
    }

    /// <summary>Vuvu on the driver's seat, facing the way the car goes, a little smaller than on foot.</summary>
    private static SceneObject Driver(Transform seat)
    {
        var vuvu = Figures.Vuvu(seat.Position);
        vuvu.Transform.SetParent(seat, keepWorld: false);
        vuvu.Transform.LocalPosition = Vector3.Zero;
        vuvu.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        vuvu.Transform.LocalScale = new Vector3(DriverScale);
        var humanoid = vuvu.GetComponent<Humanoid>()!;
        DriverClips.AddTo(humanoid);
        AddNervous(humanoid);
        return vuvu;
    }

    /// <summary>Seated with his hands tight on the wheel, looking round over his right shoulder at the player, trembling.</summary>
    private static void AddNervous(Humanoid figure)
    {
        const string H = HumanoidRig.Hips, Sp = HumanoidRig.Spine, Nk = HumanoidRig.Neck, Hd = HumanoidRig.Head;
        float u = figure.Skeleton.Bone(H)!.LocalPosition.Y;
        figure.Animator.AddState(new AnimationClip(Nervous, 0.9f, true, (time, p) =>
        {
            float s = MathF.Sin(time / 0.9f * MathF.Tau), shiver = MathF.Sin(time * 40f);
            p.Rotate(HumanoidRig.UpperLegL, -88, 0, 0).Rotate(HumanoidRig.UpperLegR, -88, 0, 0)
                .Rotate(HumanoidRig.LowerLegL, 88, 0, 0).Rotate(HumanoidRig.LowerLegR, 88, 0, 0);
            p.Move(H, new Vector3(0, -0.46f * u, 0));
            p.Rotate(Sp, 8, 12, 1.5f * shiver).Rotate(Nk, 0, 22, 0).Rotate(Hd, -6 + 3 * s, 26, 4 * s);
            p.Rotate(HumanoidRig.UpperArmL, -66, 0, 12).Rotate(HumanoidRig.UpperArmR, -66, 0, -12)
                .Rotate(HumanoidRig.LowerArmL, -34 + 2 * shiver, 0, 0).Rotate(HumanoidRig.LowerArmR, -34 - 2 * shiver, 0, 0);
        }));
    }

    /// <summary>Puffs of exhaust rolling back and up out of the tail pipe, with the engine's hum: hidden until shown.</summary>
    private static SceneObject Exhaust(Transform car) =>
        ModelKit.Smoke<ExhaustPuffs>("Exhaust", car, TailPipeLocal, ExhaustPuffs.Count, 0.16f, new Color(0.86f, 0.86f, 0.9f, 0.75f), 0.6f);

    /// <summary>The engine blowing: a fireball over the bonnet, bits of fire and black smoke that rises after; hidden until shown.</summary>
    private static SceneObject Blast(Transform car)
    {
        var blast = new SceneObject("Blast", car);
        blast.Transform.LocalPosition = new Vector3(0.2f, 0.9f, 0);
        blast.Transform.LocalScale = new Vector3(1.7f);
        var ball = PopEffect.Burst("Fireball", blast.Transform, 12, 0.5f, PrimitiveMesh.Cone, new Vector3(0.34f, 0.7f, 0.1f), Color.FromHex("#FF8A3D"),
            new Vector3(0.9f), Color.FromHex("#FFD93D"));
        ball.grow = 0.25f;
        ball.stay = 0.7f;
        ball.Owner.AddComponent<FaceCamera>();
        ball.Owner.SetActive(true);
        var bits = Burst.Build("Smoke", blast.Transform, Vector3.Zero,
            new[] { Color.FromHex("#FF6B3D"), Color.FromHex("#FFD23F"), Color.FromHex("#3A3A46"), Color.FromHex("#55556A") }, 14, 6, 2.6f, 0.16f,
            PrimitiveMesh.Sphere, Sfx.Explosion);
        bits.floatHeight = 2.2f;
        bits.Owner.SetActive(true);
        blast.SetActive(false);
        return blast;
    }

    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color) =>
        ModelKit.Part(parent, name, mesh, at, size, color, 0.4f);

    /// <summary>While its car is live the bodywork shudders with the revs, harder the higher the power.</summary>
    private sealed class Revs : Behaviour
    {
        public Transform? bodywork;
        private CarMove? car;

        protected override void OnStarted() => car = Owner.GetComponent<CarMove>();

        protected override void OnFrame()
        {
            if (bodywork == null) return;
            if (car == null || !car.IsActive || car.totalPower <= 0)
            {
                bodywork.LocalPosition = Vector3.Zero;
                return;
            }
            float revs = MathX.Clamp01(car.CurrentPower / car.totalPower);
            bodywork.LocalPosition = new Vector3(0, (0.006f + 0.03f * revs * revs) * MathF.Sin(GameTime.Now * 60f), 0);
        }
    }

    /// <summary>Puffs that roll out back and up from the pipe, growing and fading, quicker with the revs; still once the car stops.</summary>
    private sealed class ExhaustPuffs : PuffFlow
    {
        public const int Count = 6;
        public const float Reach = 0.9f;
        private CarMove? car;
        private float phase;

        protected override void OnStarted() => car = Transform.Parent?.Owner.GetComponent<CarMove>();

        protected override void OnFrame()
        {
            float revs = car != null && car.totalPower > 0 ? MathX.Clamp01(car.CurrentPower / car.totalPower) : 0.5f;
            bool running = car == null || car.IsActive || Tween.IsTweening(car.Transform);
            phase += GameTime.Delta * (running ? 0.6f + 2.4f * revs : 0.15f);
            for (int i = 0; i < puffs.Length; i++)
            {
                float k = (phase + i / (float)Count) % 1f;
                var p = puffs[i];
                p.Owner.Transform.LocalPosition = new Vector3(-k * Reach, 0.35f * k, 0.12f * MathF.Sin(i * 2.1f) * k);
                p.Owner.Transform.LocalScale = new Vector3(0.5f + 2.2f * k);
                p.Material.Color = new Color(0.86f, 0.86f, 0.9f, (running ? 0.75f : 0.3f) * (1 - k));
            }
        }
    }
}
