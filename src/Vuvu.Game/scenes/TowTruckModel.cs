using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The robbers' purple tow truck, its cab toward −z and its crane at the back (+z), its origin at the middle of
/// its rear end on the road. A robber stands on its deck cranking the winch; the winch's cable runs from the
/// tip of the crane to a hook (<see cref="TowCable"/>).
/// </summary>
public static class TowTruckModel
{
    /// <summary>The crane stands off the truck's middle, on the side the car's hook is.</summary>
    public const float CraneX = 0.3f;

    /// <summary>The pulley at the tip of the crane, where the cable leaves the truck.</summary>
    public static readonly Vector3 PulleyLocal = new(CraneX, 1.62f, 0.18f);

    /// <summary>Where the robber stands on the deck, beside the winch.</summary>
    public static readonly Vector3 RobberLocal = new(-0.35f, 0.6f, -1.05f);

    private static readonly Color Purple = Color.FromHex("#6B3FA6");
    private static readonly Color Steel = Color.FromHex("#4A4F63");
    private static readonly Color Rubber = Color.FromHex("#2E3140");
    private static readonly Color Boom = Color.FromHex("#FFC83D");
    private static readonly Color Chrome = Color.FromHex("#C9D2DE");

    public sealed record Truck(SceneObject Root, Transform Pulley, Animator Robber);

    public static Truck Build(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var t = root.Transform;

        foreach (int side in new[] { -1, 1 })
        {
            foreach (float z in new[] { -0.55f, -3.0f })
                Part(t, "Tyre", PrimitiveMesh.Cylinder, new Vector3(side * 0.68f, 0.32f, z), new Vector3(0.64f, 0.26f, 0.64f), Rubber, 0.1f)
                    .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            Part(t, "Fender", PrimitiveMesh.Cube, new Vector3(side * 0.7f, 0.68f, -0.55f), new Vector3(0.3f, 0.06f, 0.8f), Steel, 0.2f);
            Part(t, "Taillight", PrimitiveMesh.Cube, new Vector3(side * 0.6f, 0.5f, 0.03f), new Vector3(0.2f, 0.1f, 0.04f),
                Color.FromHex("#FF3B3B"), 0.4f).Material.Emission = Color.FromHex("#802020");
            // The crane: two yellow legs leaning back from the deck to the pulley.
            var leg = Part(t, "CraneLeg", PrimitiveMesh.Cube, new Vector3(CraneX + side * 0.2f, 1.12f, -0.32f), new Vector3(0.1f, 1.25f, 0.12f), Boom, 0.3f);
            leg.Owner.Transform.LocalEulerAngles = new Vector3(32, 0, side * -8);
        }
        Part(t, "Chassis", PrimitiveMesh.Cube, new Vector3(0, 0.4f, -1.8f), new Vector3(1.2f, 0.22f, 3.6f), Rubber, 0.1f);
        Part(t, "Deck", PrimitiveMesh.Cube, new Vector3(0, 0.56f, -1.1f), new Vector3(1.5f, 0.1f, 2.2f), Steel, 0.25f);
        Part(t, "Bumper", PrimitiveMesh.Cube, new Vector3(0, 0.38f, 0.02f), new Vector3(1.5f, 0.14f, 0.1f), Boom, 0.3f);
        Part(t, "Cab", PrimitiveMesh.Cube, new Vector3(0, 1.12f, -2.95f), new Vector3(1.56f, 1.05f, 1.3f), Purple, 0.35f);
        Part(t, "CabHood", PrimitiveMesh.Cube, new Vector3(0, 0.82f, -3.85f), new Vector3(1.5f, 0.5f, 0.6f), Purple, 0.35f);
        Part(t, "CabWindow", PrimitiveMesh.Cube, new Vector3(0, 1.3f, -2.29f), new Vector3(1.1f, 0.4f, 0.02f), Color.FromHex("#1E2233"), 0.8f);
        Part(t, "Beacon", PrimitiveMesh.Cylinder, new Vector3(0, 1.72f, -2.95f), new Vector3(0.24f, 0.14f, 0.24f), Color.FromHex("#FF8A3D"), 0.5f)
            .Material.Emission = Color.FromHex("#7A3A10");
        Part(t, "Stack", PrimitiveMesh.Cylinder, new Vector3(0.62f, 1.5f, -2.2f), new Vector3(0.1f, 0.8f, 0.1f), Chrome, 0.6f);
        Part(t, "Winch", PrimitiveMesh.Cylinder, new Vector3(0.05f, 0.8f, -0.95f), new Vector3(0.36f, 0.6f, 0.36f), Steel, 0.4f)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(t, "Crank", PrimitiveMesh.Cube, new Vector3(-0.28f, 0.8f, -0.95f), new Vector3(0.05f, 0.32f, 0.05f), Boom, 0.3f);
        var pulley = ModelKit.Joint("Pulley", t, PulleyLocal);
        Part(pulley, "Wheel", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.1f, 0.2f), Rubber, 0.2f)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(pulley, "Cap", PrimitiveMesh.Cube, new Vector3(0, 0.04f, -0.04f), new Vector3(0.5f, 0.08f, 0.16f), Boom, 0.3f);

        var robber = HumanoidRig.Build("Robber", Vector3.Zero, Robber());
        robber.Transform.SetParent(t, keepWorld: false);
        robber.Transform.LocalPosition = RobberLocal;
        robber.Transform.LocalEulerAngles = new Vector3(0, 25, 0);
        AddCrank(robber);
        return new Truck(root, pulley, robber.Animator);
    }

    /// <summary>A robber in a striped jumper, a black mask and a beanie.</summary>
    private static CharacterLook Robber()
    {
        var look = LevelKit.Intruder(12, "#3A3A46");
        look.ShirtTrim = Color.White;
        return look;
    }

    /// <summary>"Crank": leaning over the winch, both hands going round and round on the handle.</summary>
    private static void AddCrank(Humanoid robber)
    {
        float u = robber.Skeleton.Bone(HumanoidRig.Hips)!.LocalPosition.Y;
        robber.Animator.AddState(new AnimationClip("Crank", 0.7f, true, (t, p) =>
        {
            float a = t / 0.7f * MathF.Tau, s = MathF.Sin(a), c = MathF.Cos(a);
            p.Move(HumanoidRig.Hips, new Vector3(0, -0.06f * u, -0.03f * u)).Rotate(HumanoidRig.Spine, 26 + 4 * s, 0, 0);
            p.Rotate(HumanoidRig.UpperLegL, -24, 0, 0).Rotate(HumanoidRig.LowerLegL, 30, 0, 0);
            p.Rotate(HumanoidRig.UpperLegR, 10, 0, 0).Rotate(HumanoidRig.LowerLegR, 14, 0, 0);
            p.Rotate(HumanoidRig.UpperArmL, -70 + 22 * s, 0, 10).Rotate(HumanoidRig.UpperArmR, -70 + 22 * s, 0, -10);
            p.Rotate(HumanoidRig.LowerArmL, -40 + 22 * c, 0, 0).Rotate(HumanoidRig.LowerArmR, -40 + 22 * c, 0, 0);
            p.Rotate(HumanoidRig.Head, -22, 0, 0);
        }));
        robber.Animator.Play("Crank");
    }

    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color, float gloss) =>
        ModelKit.Part(parent, name, mesh, at, size, color, gloss);

    /// <summary>Lurches forward (away along −z) as a cable under strain snaps.</summary>
    public static void Lurch(SceneObject truck) =>
        Tween.MoveZ(truck.Transform, truck.Transform.Position.Z - 1.6f, 0.7f).SetEase(Ease.OutCubic);
}
