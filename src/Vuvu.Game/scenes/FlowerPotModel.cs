using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A terracotta pot of red geraniums, its origin at the middle of the pot, and its broken self: a hidden
/// child with the pot's animator that, shown, drops to the floor and plays "Break" (shards flying out,
/// the plant tipping over, a crash).
/// </summary>
internal static class FlowerPotModel
{
    /// <summary>Height of the pot itself (the flowers stand above it), and its width at the rim.</summary>
    public const float Height = 0.3f, Width = 0.28f;

    public const string BrokenName = "BrokenPot";

    public static readonly Color Clay = Color.FromHex("#D9683C");
    public static readonly Color Soil = Color.FromHex("#5A3A26");
    public static readonly Color Leaf = Color.FromHex("#4CAF50");
    public static readonly Color Blossom = Color.FromHex("#FF3B5C");

    /// <summary>A pot waiting on its ledge, and the pieces its level wires up.</summary>
    public readonly record struct Waiting(SceneObject Pot, RigidBody Body, BoxCollider Collider, Animator Broken, Transform PointRay);

    /// <summary>
    /// A pot standing at <paramref name="at"/>: a kinematic body whose box collider stays off until a bird lands on
    /// it, the broken pot hidden under it, and the start of its floor ray.
    /// </summary>
    public static Waiting OnLedge(string name, Vector3 at)
    {
        var pot = new SceneObject(name);
        pot.Transform.Position = at;
        BuildPot(pot.Transform);
        var body = pot.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        body.IsKinematic = true;
        var collider = pot.AddComponent<BoxCollider>();
        collider.Size = new Vector3(Width, Height, Width);
        collider.Enabled = false; // the perching bird brings it in
        var broken = BuildBroken(pot.Transform);
        // Just inside the bottom: a ray that starts on the floor's surface would not see it, and a pot set
        // down on the pavement would never break.
        var ray = new SceneObject("PointRay", pot.Transform);
        ray.Transform.LocalPosition = new Vector3(0, -Height * 0.5f + 0.05f, 0);
        return new Waiting(pot, body, collider, broken, ray.Transform);
    }

    /// <summary>The pot's meshes under <paramref name="pot"/>, its bottom at −<see cref="Height"/>/2.</summary>
    public static void BuildPot(Transform pot)
    {
        float h = Height;
        SceneKit.Shape("Pot Base", PrimitiveMesh.Cylinder, new Vector3(0, -h * 0.3f, 0), new Vector3(0.2f, h * 0.4f, 0.2f), Clay, pot);
        SceneKit.Shape("Pot Body", PrimitiveMesh.Cylinder, new Vector3(0, h * 0.12f, 0), new Vector3(0.245f, h * 0.5f, 0.245f), Clay.Scale(1.04f), pot);
        SceneKit.Shape("Pot Rim", PrimitiveMesh.Cylinder, new Vector3(0, h * 0.42f, 0), new Vector3(Width, h * 0.18f, Width), Clay.Scale(0.9f), pot);
        SceneKit.Shape("Pot Band", PrimitiveMesh.Cylinder, new Vector3(0, -h * 0.08f, 0), new Vector3(0.235f, 0.025f, 0.235f), Color.FromHex("#FFE3B8"), pot);
        SceneKit.Shape("Soil", PrimitiveMesh.Cylinder, new Vector3(0, h * 0.5f, 0), new Vector3(0.24f, 0.02f, 0.24f), Soil, pot);
        Plant(pot, new Vector3(0, h * 0.5f, 0), upright: true);
    }

    /// <summary>Leaves and four blossom heads on a clump standing at <paramref name="at"/>.</summary>
    private static Transform Plant(Transform parent, Vector3 at, bool upright)
    {
        var plant = new SceneObject("Geranium", parent).Transform;
        plant.LocalPosition = at;
        if (!upright) plant.LocalEulerAngles = new Vector3(0, 0, 78);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4 + 0.4f;
            var leaf = SceneKit.Shape("Leaf", PrimitiveMesh.Sphere, new Vector3(MathF.Cos(a) * 0.08f, 0.05f, MathF.Sin(a) * 0.08f),
                new Vector3(0.13f, 0.06f, 0.11f), Leaf, plant);
            leaf.Owner.Transform.LocalEulerAngles = new Vector3(0, -a * MathX.Rad2Deg, 15);
        }
        var heads = new[] { new Vector3(-0.05f, 0.2f, 0.02f), new Vector3(0.06f, 0.24f, -0.02f), new Vector3(0f, 0.3f, 0.04f), new Vector3(0.02f, 0.17f, 0.08f) };
        foreach (var head in heads)
        {
            SceneKit.Shape("Stem", PrimitiveMesh.Cylinder, new Vector3(head.X * 0.5f, head.Y * 0.5f, head.Z * 0.5f), new Vector3(0.015f, head.Y, 0.015f), Leaf.Scale(0.8f), plant);
            var bloom = SceneKit.Shape("Blossom", PrimitiveMesh.Sphere, head, new Vector3(0.09f), Blossom, plant);
            bloom.Material.Emission = Color.FromHex("#401018");
        }
        return plant;
    }

    /// <summary>
    /// The broken pot, hidden under the pot: shards, a heap of soil and the fallen plant, with the pot's
    /// animator (its "Break" throws the shards out) and the crash sound.
    /// </summary>
    public static Animator BuildBroken(Transform pot)
    {
        var broken = new SceneObject(BrokenName, pot);
        broken.Transform.LocalPosition = new Vector3(0, -Height * 0.5f, 0);
        var heap = SceneKit.Shape("Soil Heap", PrimitiveMesh.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.08f, 0.26f), Soil, broken.Transform);
        heap.CastShadow = false;
        var plant = Plant(broken.Transform, new Vector3(-0.02f, 0.06f, 0), upright: false);

        var shards = new List<(Transform Piece, Vector3 Spot)>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.3f;
            float r = 0.2f + 0.06f * (i % 3);
            var rest = new Vector3(MathF.Cos(a) * r, 0.02f, MathF.Sin(a) * r);
            var piece = SceneKit.Shape("Shard", PrimitiveMesh.Cube, rest, new Vector3(0.09f + 0.02f * (i % 2), 0.025f, 0.07f), i % 2 == 0 ? Clay : Clay.Scale(0.88f),
                broken.Transform);
            piece.Owner.Transform.LocalEulerAngles = new Vector3(i * 17 % 40 - 20, i * 61, i * 23 % 30 - 15);
            shards.Add((piece.Transform, rest));
        }
        var crash = Sfx.Source(broken, Sfx.GlassBreak);

        var anim = broken.AddComponent<Animator>();
        var plantRest = plant.LocalPosition;
        anim.AddState(new AnimationClip("Break", 0.4f, false, t =>
        {
            float k = t / 0.4f;
            float hop = 0.12f * MathF.Sin(MathF.PI * k);
            foreach (var (piece, rest) in shards)
                piece.LocalPosition = new Vector3(rest.X * k, rest.Y + hop, rest.Z * k);
            plant.LocalPosition = plantRest + new Vector3(0, 0.1f * (1 - k), 0);
        }).AddEvent(0f, crash.Play), isDefault: true);
        broken.AddComponent<SettleOnFloor>();
        broken.SetActive(false);
        return anim;
    }

    /// <summary>When first shown, stands upright on the floor right below.</summary>
    private sealed class SettleOnFloor : Behaviour
    {
        protected override void OnStarted()
        {
            var at = Transform.Position;
            if (Physics.Raycast(at + new Vector3(0, 0.3f, 0), -Vector3.UnitY, 1.5f, new LayerMask(1 << Layers.Floor), out var hit))
                at.Y = hit.Point.Y;
            Transform.Position = at;
            Transform.EulerAngles = new Vector3(0, Transform.EulerAngles.Y, 0);
        }
    }
}
