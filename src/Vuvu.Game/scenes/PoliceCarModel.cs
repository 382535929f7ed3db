using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A chunky white police car with a blue stripe, a light bar on the roof and Vuvu at the wheel, facing +z, its
/// origin under the middle of its wheels. Its animator (disabled until the car breaks free) plays "Siren": the
/// light bar flashes red and blue, the headlights blink and the body bounces on its springs. While the tug of
/// war runs its wheels spin with the meter and smoke billows from its rear tyres (the hold effect).
/// </summary>
public static class PoliceCarModel
{
    public const float HalfLength = 1.2f;

    /// <summary>Where the tow cable hooks on: the rear bumper, off the middle.</summary>
    public static readonly Vector3 HitchLocal = new(0.3f, 0.36f, -HalfLength - 0.06f);

    /// <summary>Where the snap of the cable shows: just behind the car, high enough to be seen over its roof.</summary>
    public static readonly Vector3 SnapLocal = new(0.1f, 1.05f, -HalfLength - 0.2f);

    /// <summary>Vuvu's seat: the driver's side, behind the wheel.</summary>
    public static readonly Vector3 SeatLocal = new(-0.24f, 0.3f, -0.12f);

    public const float DriverScale = 0.82f;

    private static readonly Color Paint = Color.FromHex("#F7F9FC");
    private static readonly Color Navy = Color.FromHex("#22305E");
    private static readonly Color Stripe = Color.FromHex("#2D6BE0");
    private static readonly Color Rubber = Color.FromHex("#2E3140");
    private static readonly Color Chrome = Color.FromHex("#C9D2DE");
    private static readonly Color Glass = new(0.72f, 0.88f, 1f, 0.28f);
    private static readonly Color Red = Color.FromHex("#FF3B3B");
    private static readonly Color Blue = Color.FromHex("#3B8BFF");
    private static readonly Color Lamp = Color.FromHex("#FFF6C8");

    /// <summary>The built car and the pieces a level wires to the tug of war.</summary>
    public sealed record Car(SceneObject Root, RigidBody Body, Animator Animator, Outline Outline, SceneObject Smoke, SceneObject Snap,
        Transform Hitch, SceneObject Driver);

    public static Car Build(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var rb = root.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.3f, 1.2f, 2.45f);
        box.Center = new Vector3(0, 0.65f, 0);
        var t = root.Transform;

        var wheels = new Transform[4];
        int w = 0;
        foreach (int side in new[] { -1, 1 })
        foreach (float z in new[] { -0.74f, 0.74f })
        {
            var axle = ModelKit.Joint("Wheel", t, new Vector3(side * 0.6f, 0.24f, z));
            ModelKit.Part(axle, "Tyre", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.48f, 0.2f, 0.48f), Rubber, 0.1f)
                .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            ModelKit.Part(axle, "Hubcap", PrimitiveMesh.Cube, new Vector3(side * 0.1f, 0, 0), new Vector3(0.03f, 0.3f, 0.1f), Chrome, 0.6f);
            wheels[w++] = axle;
        }

        // The body rides on its springs above the wheels; everything that bounces hangs under it.
        var body = ModelKit.Joint("CarBody", t, Vector3.Zero);
        Part(body, "Chassis", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(1.26f, 0.44f, 2.4f), Paint);
        Part(body, "Hood", PrimitiveMesh.Cube, new Vector3(0, 0.73f, 0.8f), new Vector3(1.2f, 0.04f, 0.78f), Navy);
        Part(body, "Trunk", PrimitiveMesh.Cube, new Vector3(0, 0.73f, -0.92f), new Vector3(1.2f, 0.04f, 0.55f), Navy);
        foreach (int side in new[] { -1, 1 })
        {
            Part(body, "Stripe", PrimitiveMesh.Cube, new Vector3(side * 0.635f, 0.5f, 0), new Vector3(0.02f, 0.12f, 2.1f), Stripe);
            Part(body, "Badge", PrimitiveMesh.Cylinder, new Vector3(side * 0.64f, 0.62f, 0.05f), new Vector3(0.16f, 0.02f, 0.16f),
                Color.FromHex("#FFC83D")).Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            Part(body, "Headlight", PrimitiveMesh.Cube, new Vector3(side * 0.42f, 0.58f, 1.2f), new Vector3(0.26f, 0.12f, 0.04f), Lamp);
            Part(body, "Taillight", PrimitiveMesh.Cube, new Vector3(side * 0.45f, 0.58f, -1.2f), new Vector3(0.22f, 0.1f, 0.04f), Red);
            Part(body, "Pillar", PrimitiveMesh.Cube, new Vector3(side * 0.54f, 0.97f, 0.32f), new Vector3(0.06f, 0.46f, 0.06f), Paint);
            Part(body, "Pillar", PrimitiveMesh.Cube, new Vector3(side * 0.54f, 0.97f, -0.58f), new Vector3(0.06f, 0.46f, 0.06f), Paint);
            Part(body, "Mirror", PrimitiveMesh.Cube, new Vector3(side * 0.7f, 0.82f, 0.36f), new Vector3(0.12f, 0.08f, 0.06f), Navy);
        }
        Part(body, "Grille", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 1.205f), new Vector3(0.44f, 0.14f, 0.03f), Rubber);
        Part(body, "FrontBumper", PrimitiveMesh.Cube, new Vector3(0, 0.33f, 1.22f), new Vector3(1.28f, 0.12f, 0.1f), Rubber);
        Part(body, "RearBumper", PrimitiveMesh.Cube, new Vector3(0, 0.33f, -1.22f), new Vector3(1.28f, 0.12f, 0.1f), Rubber);
        Part(body, "Roof", PrimitiveMesh.Cube, new Vector3(0, 1.22f, -0.13f), new Vector3(1.14f, 0.06f, 0.98f), Paint);
        var glass = Part(body, "Windshield", PrimitiveMesh.Cube, new Vector3(0, 0.97f, 0.33f), new Vector3(1.04f, 0.46f, 0.02f), Glass);
        glass.CastShadow = false;
        glass.Material.Gloss = 0.8f;
        Part(body, "RearWindow", PrimitiveMesh.Cube, new Vector3(0, 0.97f, -0.59f), new Vector3(1.04f, 0.46f, 0.02f), Navy.Scale(1.4f));
        Part(body, "Wheel Rim", PrimitiveMesh.Cylinder, new Vector3(-0.24f, 0.7f, 0.28f), new Vector3(0.2f, 0.03f, 0.2f), Rubber)
            .Owner.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);

        Part(body, "LightBar", PrimitiveMesh.Cube, new Vector3(0, 1.28f, -0.1f), new Vector3(0.76f, 0.06f, 0.24f), Rubber);
        var red = Part(body, "Siren Red", PrimitiveMesh.Cube, new Vector3(-0.2f, 1.35f, -0.1f), new Vector3(0.32f, 0.12f, 0.2f), Red);
        var blue = Part(body, "Siren Blue", PrimitiveMesh.Cube, new Vector3(0.2f, 1.35f, -0.1f), new Vector3(0.32f, 0.12f, 0.2f), Blue);
        var lamps = new List<MeshRenderer>();
        foreach (var r in body.Owner.GetComponentsInChildren<MeshRenderer>())
            if (r.Owner.Name == "Headlight") lamps.Add(r);

        var driver = Driver(ModelKit.Joint("Seat", body, SeatLocal));
        var hitch = ModelKit.Joint("Hitch", t, HitchLocal);
        ModelKit.Part(hitch, "Hook", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.1f, 0.06f, 0.1f), Chrome, 0.6f);

        var smoke = TyreSmoke(t);
        var snap = Snap(ModelKit.Joint("SnapPoint", t, SnapLocal));

        var anim = root.AddComponent<Animator>();
        var siren = new Siren(body, red, blue, lamps.ToArray());
        anim.AddState(new AnimationClip("Siren", Siren.Period, true, siren.Apply), isDefault: true);
        anim.Enabled = false;

        var outline = root.AddComponent<Outline>();
        outline.Color = Color.FromHex("#7FE0FF");
        root.AddComponent<CarDrive>().wheels = wheels;
        return new Car(root, rb, anim, outline, smoke, snap, hitch, driver);
    }

    /// <summary>
    /// Vuvu in the driver's seat, a little smaller than on foot so he fits under the roof. He rides on the seat
    /// instead of hanging under the car, so the car's outline stays off his face.
    /// </summary>
    private static SceneObject Driver(Transform seat)
    {
        var vuvu = Figures.Vuvu(seat.Position);
        vuvu.Transform.LocalScale = new Vector3(DriverScale);
        DriverClips.AddTo(vuvu.GetComponent<Humanoid>()!);
        vuvu.AddComponent<Ride>().seat = seat;
        return vuvu;
    }

    /// <summary>
    /// Smoke that billows out from both rear tyres as they spin on the spot, with the engine revving: the hold
    /// effect, hidden until shown.
    /// </summary>
    private static SceneObject TyreSmoke(Transform parent)
    {
        return ModelKit.Smoke<Puffs>("TyreSmoke", parent, new Vector3(0, 0.12f, -0.74f), Puffs.Count, 0.26f,
            new Color(0.9f, 0.9f, 0.94f, 0.8f), 0.7f);
    }

    /// <summary>The snap of the cable: a yellow starburst with a crack, hidden until shown.</summary>
    private static SceneObject Snap(Transform hitch)
    {
        var pop = PopEffect.Burst("Snap", hitch, 10, 0.55f, PrimitiveMesh.Cone, new Vector3(0.3f, 0.6f, 0.08f), Color.FromHex("#FFD93D"),
            new Vector3(0.6f), Color.White);
        pop.stay = 0.9f;
        Sfx.Source(pop.Owner, Sfx.Crack).PlayOnEnable = true;
        return pop.Owner;
    }

    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color) =>
        ModelKit.Part(parent, name, mesh, at, size, color, 0.35f);

    /// <summary>The siren's clip: red and blue take turns, the headlights blink, the body bounces on its springs.</summary>
    private sealed class Siren(Transform body, MeshRenderer red, MeshRenderer blue, MeshRenderer[] lamps)
    {
        public const float Period = 0.5f;

        public void Apply(float t)
        {
            float u = t % Period / Period;
            bool first = u < 0.5f;
            red.Material.Emission = first ? Red : Color.Black;
            blue.Material.Emission = first ? Color.Black : Blue;
            foreach (var l in lamps) l.Material.Emission = first ? Lamp : Color.Black;
            body.LocalPosition = new Vector3(0, 0.05f * MathF.Abs(MathF.Sin(u * MathF.Tau)), 0);
        }
    }

    /// <summary>While the tug of war runs, the wheels spin faster the fuller the meter is and the body shudders.</summary>
    private sealed class CarDrive : Behaviour
    {
        public const float IdleTurns = 2f, FullTurns = 7f;
        public Transform[] wheels = Array.Empty<Transform>();
        private PoliceCar? car;
        private Transform? body;

        protected override void OnStarted()
        {
            car = Owner.GetComponent<PoliceCar>();
            body = Transform.Find("CarBody");
        }

        protected override void OnFrame()
        {
            if (car == null || !car.IsActive) return;
            float fill = car.maxPower > 0 ? MathX.Clamp01(car.currentPower / car.maxPower) : 0;
            float turn = (IdleTurns + (FullTurns - IdleTurns) * fill) * 360f * GameTime.Delta;
            foreach (var w in wheels) w.LocalRotation *= MathX.FromEuler(turn, 0, 0);
            if (body != null) body.LocalPosition = new Vector3(0, 0.012f * MathF.Sin(GameTime.Now * 55f), 0);
        }
    }

    /// <summary>Puffs that roll out sideways and back from the two rear tyres, growing and fading, over and over.</summary>
    private sealed class Puffs : PuffFlow
    {
        public const int Count = 8;
        public const float Reach = 0.9f, Speed = 1.6f;

        protected override void OnFrame()
        {
            float now = GameTime.Now;
            for (int i = 0; i < puffs.Length; i++)
            {
                float side = i % 2 == 0 ? -1 : 1;
                float phase = (now * Speed / Reach + i / (float)Count) % 1f;
                var p = puffs[i];
                p.Owner.Transform.LocalPosition = new Vector3(side * (0.62f + 0.5f * phase), 0.3f * phase, -phase * Reach);
                p.Owner.Transform.LocalScale = new Vector3(0.6f + 1.4f * phase);
                p.Material.Color = new Color(0.9f, 0.9f, 0.94f, 0.8f * (1 - phase));
            }
        }
    }

    /// <summary>Keeps a figure on its seat, after the car and its springs have moved for the frame.</summary>
    private sealed class Ride : Behaviour
    {
        public Transform? seat;

        protected override void OnAfterFrame()
        {
            if (seat == null) return;
            Transform.Position = seat.Position;
            Transform.Rotation = seat.Rotation;
        }
    }
}
