using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A big garden fan on a wheeled cart, blowing along +z: its blades turn faster the fuller its meter is, and
/// its wind (hidden until the tug of war runs) streams out in front. Its origin lies 0.251 below its wheels'
/// bottom, so at y −0.251 it stands on a floor at 0.
/// </summary>
public static class BlowerModel
{
    /// <summary>Height of the wheels' bottom above the origin.</summary>
    public const float Lift = 0.251f;

    /// <summary>Height of the fan's hub above the origin, and how far ahead of the origin its face is.</summary>
    public const float HubHeight = Lift + 0.85f, FaceZ = 0.08f, CageRadius = 0.45f;

    public const float WindLength = 2.6f;

    private static readonly Color Cart = Color.FromHex("#3C7BD9");
    private static readonly Color Metal = Color.FromHex("#E9EEF5");
    private static readonly Color Rubber = Color.FromHex("#2E3140");
    private static readonly Color Blade = Color.FromHex("#FF8A3D");

    /// <summary>The fan, its body kinematic with a box for what falls on it; the wind is its first hidden child.</summary>
    public static (SceneObject Root, RigidBody Body, SceneObject Wind, Transform Blades) Build(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.0f, 1.3f, 0.8f);
        box.Center = new Vector3(0, Lift + 0.65f, -0.05f);
        var t = root.Transform;

        Part("Deck", t, PrimitiveMesh.Cube, new Vector3(0, Lift + 0.17f, -0.05f), new Vector3(0.9f, 0.1f, 0.72f), Cart);
        Part("Handle", t, PrimitiveMesh.Cube, new Vector3(0, Lift + 0.5f, -0.43f), new Vector3(0.7f, 0.05f, 0.05f), Rubber);
        foreach (int side in new[] { -1, 1 })
        {
            Part("HandleBar", t, PrimitiveMesh.Cube, new Vector3(side * 0.33f, Lift + 0.34f, -0.4f), new Vector3(0.05f, 0.34f, 0.05f), Rubber);
            foreach (float z in new[] { -0.3f, 0.2f })
                Part("Wheel", t, PrimitiveMesh.Cylinder, new Vector3(side * 0.43f, Lift + 0.11f, z), new Vector3(0.22f, 0.08f, 0.22f), Rubber,
                    new Vector3(0, 0, 90));
        }
        Part("Post", t, PrimitiveMesh.Cylinder, new Vector3(0, Lift + 0.4f, -0.08f), new Vector3(0.09f, 0.4f, 0.09f), Metal);
        Part("Motor", t, PrimitiveMesh.Cylinder, new Vector3(0, HubHeight, -0.2f), new Vector3(0.34f, 0.26f, 0.34f), Cart, new Vector3(90, 0, 0));
        Part("MotorCap", t, PrimitiveMesh.Sphere, new Vector3(0, HubHeight, -0.33f), new Vector3(0.3f, 0.3f, 0.14f), Cart);

        // The cage: a rim of bars round the blades, a cross behind them, and a faint grille.
        const int bars = 14;
        for (int i = 0; i < bars; i++)
        {
            float a = i * MathF.Tau / bars;
            var at = new Vector3(MathF.Cos(a) * CageRadius, HubHeight + MathF.Sin(a) * CageRadius, FaceZ - 0.02f);
            Part("Rim", t, PrimitiveMesh.Cube, at, new Vector3(0.22f, 0.05f, 0.16f), Metal, new Vector3(0, 0, a * MathX.Rad2Deg + 90));
        }
        Part("Cross", t, PrimitiveMesh.Cube, new Vector3(0, HubHeight, -0.09f), new Vector3(0.9f, 0.03f, 0.02f), Metal);
        Part("Cross", t, PrimitiveMesh.Cube, new Vector3(0, HubHeight, -0.09f), new Vector3(0.03f, 0.9f, 0.02f), Metal);
        var grille = Part("Grille", t, PrimitiveMesh.Cylinder, new Vector3(0, HubHeight, FaceZ + 0.06f), new Vector3(0.9f, 0.01f, 0.9f),
            new Color(0.9f, 0.95f, 1f, 0.18f), new Vector3(90, 0, 0));
        grille.CastShadow = false;

        var blades = new SceneObject("Blades", t).Transform;
        blades.LocalPosition = new Vector3(0, HubHeight, FaceZ - 0.03f);
        Part("Hub", blades, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.1f), Metal);
        for (int i = 0; i < 3; i++)
        {
            var arm = new SceneObject("Arm", blades).Transform;
            arm.LocalEulerAngles = new Vector3(0, 0, i * 120);
            Part("Blade", arm, PrimitiveMesh.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.16f, 0.36f, 0.03f), Blade, new Vector3(0, 22, 0));
        }

        var wind = BuildWind(t);
        return (root, body, wind, blades);
    }

    /// <summary>Pale streaks flowing out of the fan's face, hidden until shown.</summary>
    private static SceneObject BuildWind(Transform parent)
    {
        var wind = new SceneObject("Wind", parent);
        wind.Transform.LocalPosition = new Vector3(0, HubHeight, FaceZ + 0.1f);
        var flow = wind.AddComponent<WindFlow>();
        for (int i = 0; i < WindFlow.StreakCount; i++)
        {
            var s = SceneKit.Shape("Streak", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.07f, 0.6f, 0.07f), new Color(0.9f, 0.97f, 1f, 0.7f),
                wind.Transform);
            s.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            s.Material.Unlit = true;
            s.CastShadow = false;
            flow.streaks[i] = s;
        }
        wind.SetActive(false);
        return wind;
    }

    private static MeshRenderer Part(string name, Transform parent, PrimitiveMesh mesh, Vector3 local, Vector3 size, Color color,
        Vector3 euler = default)
    {
        var r = SceneKit.Shape(name, mesh, local, size, color, parent);
        r.Owner.Transform.LocalEulerAngles = euler;
        r.Material.Gloss = 0.3f;
        return r;
    }

    /// <summary>Moves the wind's streaks forward from the fan's face, each fading as it goes, over and over.</summary>
    private sealed class WindFlow : Behaviour
    {
        public const int StreakCount = 9;
        public const float Speed = 4.5f;
        public readonly MeshRenderer[] streaks = new MeshRenderer[StreakCount];

        protected override void OnFrame()
        {
            float now = GameTime.Now;
            for (int i = 0; i < streaks.Length; i++)
            {
                float phase = (now * Speed / WindLength + i * 0.618f) % 1f;
                float a = i * 2.4f;
                float r = 0.12f + 0.3f * ((i * 0.37f) % 1f);
                var s = streaks[i];
                s.Owner.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.8f, phase * WindLength);
                s.Material.Color = new Color(0.92f, 0.98f, 1f, 0.8f * MathF.Sin(phase * MathF.PI));
            }
        }
    }

    /// <summary>Turns the fan's blades with the blower's meter: slowly while it waits, faster the fuller it is.</summary>
    public static void SpinWith(Transform blades, TapPowerObject power)
    {
        var spin = blades.Owner.AddComponent<FanSpin>();
        spin.power = power;
    }

    private sealed class FanSpin : Behaviour
    {
        public const float IdleTurns = 0.6f, FullTurns = 6f;

        public TapPowerObject? power;

        protected override void OnFrame()
        {
            if (power == null) return;
            float fill = power.maxPower > 0 ? MathX.Clamp01(power.currentPower / power.maxPower) : 0;
            float turns = power.IsActive ? IdleTurns + (FullTurns - IdleTurns) * fill : IdleTurns * 0.5f;
            Transform.LocalRotation *= MathX.FromEuler(0, 0, turns * 360f * GameTime.Delta);
        }
    }
}
