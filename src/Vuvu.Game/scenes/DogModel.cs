/*
 * Builds a dog as a tree of named bones with primitive meshes hung on them, and poses it in code
 * instead of from stored keyframes. Build creates the bones parent first, wraps them in a
 * Skeleton, registers one pose method per animation state and starts "Idle". Each pose method
 * works only from the clip time and the Pose it is handed, addressing bones by the name constants,
 * so no animation state is kept here. The lying poses and the rise share Lie, which keeps their
 * leg angles in step. Bandage is separate from Build and is meant for the leg returned in the Dog
 * record.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A cartoon dog built from primitives on a small skeleton (hips, chest, neck, head, ears, tail, four legs),
/// its feet at the root, facing +z, with an animator: "Idle" (lying low and sorry for itself, the hurt right
/// hind leg stretched out), "Fail" (head on the paws, shivering), "StandUp" (up on four legs, then
/// wagging happily).
/// </summary>
internal static class DogModel
{
    public const string Hips = "Dog.Hips", Chest = "Dog.Chest", Neck = "Dog.Neck", Head = "Dog.Head";
    public const string EarL = "Dog.Ear.L", EarR = "Dog.Ear.R", Tail = "Dog.Tail";
    public const string FrontL = "Dog.Leg.FL", FrontR = "Dog.Leg.FR", BackL = "Dog.Leg.BL", BackR = "Dog.Leg.BR";

    /// <summary>
    /// The names handed to the Skeleton. A new bone needs an entry here as well as a Bone call in
    /// Build, or the skeleton is not told of it.
    /// </summary>
    private static readonly string[] Bones = { Hips, Chest, Neck, Head, EarL, EarR, Tail, FrontL, FrontR, BackL, BackR };

    /// <summary>
    /// Standing height of the hips above the root, which the leg lengths depend on: a front leg's
    /// bone sits at 0.42 + 0.02 - 0.07 = 0.37, just over its length of 0.36.
    /// </summary>
    public const float HipHeight = 0.42f;

    /// <summary>How far the hips sink when the dog lies down.</summary>
    private const float LieDrop = 0.25f;

    private static readonly Color Fur = Color.FromHex("#E9A95B");
    private static readonly Color Cream = Color.FromHex("#FBE3BD");
    private static readonly Color EarFur = Color.FromHex("#B86F34");
    private static readonly Color Ink = Color.FromHex("#2E2A3A");

    /// <summary>The built dog: its root, animator and the bandaged leg (the broken bone's parent).</summary>
    public sealed record Dog(SceneObject Root, Animator Animator, Transform InjuredLeg);

    /// <summary>
    /// The yaw is in degrees about the vertical axis, and 0 leaves the dog facing +z.
    /// </summary>
    public static Dog Build(string name, Vector3 position, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);

        // Every other bone descends from the hips, so moving or turning them in a pose carries the
        // whole dog while the root stays where it was placed.
        var hips = Bone(Hips, root.Transform, new Vector3(0, HipHeight, -0.24f));
        Part(hips, "Belly", PrimitiveMesh.Sphere, new Vector3(0, 0.02f, 0.24f), new Vector3(0.4f, 0.37f, 0.84f), Fur);
        Part(hips, "Rump", PrimitiveMesh.Sphere, new Vector3(0, 0.03f, -0.02f), new Vector3(0.38f, 0.36f, 0.36f), Fur);
        var tail = Bone(Tail, hips, new Vector3(0, 0.12f, -0.18f));
        var tailMesh = Part(tail, "TailFur", PrimitiveMesh.Capsule, new Vector3(0, 0.1f, -0.07f), new Vector3(0.08f, 0.26f, 0.08f), Fur);
        tailMesh.Owner.Transform.LocalEulerAngles = new Vector3(-35, 0, 0);
        Part(tail, "TailTip", PrimitiveMesh.Sphere, new Vector3(0, 0.2f, -0.14f), new Vector3(0.085f), Cream);

        var chest = Bone(Chest, hips, new Vector3(0, 0.02f, 0.5f));
        Part(chest, "ChestFur", PrimitiveMesh.Sphere, new Vector3(0, 0.02f, 0.02f), new Vector3(0.41f, 0.42f, 0.38f), Fur);
        Part(chest, "Bib", PrimitiveMesh.Sphere, new Vector3(0, 0.0f, 0.13f), new Vector3(0.26f, 0.3f, 0.18f), Cream);
        Part(chest, "Collar", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0.1f), new Vector3(0.27f, 0.05f, 0.27f), Color.FromHex("#E5484D"))
            .Owner.Transform.LocalEulerAngles = new Vector3(35, 0, 0);
        var tag = Part(chest, "Tag", PrimitiveMesh.Cylinder, new Vector3(0, 0.09f, 0.21f), new Vector3(0.06f, 0.015f, 0.06f), Color.FromHex("#FFD23F"));
        tag.Owner.Transform.LocalEulerAngles = new Vector3(80, 0, 0);
        tag.Material.Gloss = 0.6f;

        var neck = Bone(Neck, chest, new Vector3(0, 0.14f, 0.12f));
        Part(neck, "NeckFur", PrimitiveMesh.Sphere, new Vector3(0, 0.05f, 0.02f), new Vector3(0.22f, 0.26f, 0.22f), Fur);
        var head = Bone(Head, neck, new Vector3(0, 0.17f, 0.05f));
        HeadParts(head);

        // The side doubles as the sign of x, so one pass builds the left ear and legs at negative
        // x and the next mirrors them.
        foreach (int side in new[] { -1, 1 })
        {
            var ear = Bone(side < 0 ? EarL : EarR, head, new Vector3(side * 0.145f, 0.08f, -0.03f));
            var flap = Part(ear, "EarFlap", PrimitiveMesh.Sphere, new Vector3(side * 0.02f, -0.09f, 0), new Vector3(0.07f, 0.21f, 0.13f), EarFur);
            flap.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, side * 12);

            Leg(Bone(side < 0 ? FrontL : FrontR, chest, new Vector3(side * 0.13f, -0.07f, 0.03f)), 0.36f, false);
            Leg(Bone(side < 0 ? BackL : BackR, hips, new Vector3(side * 0.14f, -0.05f, -0.03f)), 0.32f, true);
        }

        var skeleton = new Skeleton(root.Transform, Bones);
        var anim = root.AddComponent<Animator>();
        anim.Skeleton = skeleton;
        anim.AddState(new AnimationClip("Idle", 3f, true, IdlePose), isDefault: true);
        anim.AddState(new AnimationClip("Fail", 0.5f, true, FailPose));
        anim.AddState(new AnimationClip("StandUp", 1.3f, false, StandUpPose));
        anim.AddState(new AnimationClip("Happy", 0.9f, true, HappyPose));
        // The only transition set up here. StandUp does not loop and leads on to Happy, while Fail
        // and StandUp have to be started through the returned animator.
        anim.AddExitTransition("StandUp", "Happy", 0.1f);
        anim.DefaultFade = 0.3f;
        anim.Play("Idle");
        return new Dog(root, anim, skeleton.Bone(BackR)!);
    }

    private static void HeadParts(Transform head)
    {
        Part(head, "Skull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.34f, 0.31f, 0.32f), Fur);
        Part(head, "Snout", PrimitiveMesh.Sphere, new Vector3(0, -0.055f, 0.16f), new Vector3(0.2f, 0.15f, 0.21f), Cream);
        var nose = Part(head, "Nose", PrimitiveMesh.Sphere, new Vector3(0, -0.02f, 0.26f), new Vector3(0.085f, 0.065f, 0.06f), Ink);
        nose.Material.Gloss = 0.7f;
        Part(head, "Tongue", PrimitiveMesh.Sphere, new Vector3(0.02f, -0.13f, 0.19f), new Vector3(0.07f, 0.03f, 0.08f), Color.FromHex("#FF7A8A"));
        foreach (int side in new[] { -1, 1 })
        {
            var eye = Part(head, "Eye", PrimitiveMesh.Sphere, new Vector3(side * 0.08f, 0.045f, 0.135f), new Vector3(0.075f, 0.08f, 0.05f), Ink);
            eye.Material.Gloss = 0.8f;
            // The 0.012 is added after mirroring, so both glints shift the same way, to x = -0.063
            // and 0.087, as if lit from one side.
            var glint = Part(head, "Glint", PrimitiveMesh.Sphere, new Vector3(side * 0.075f + 0.012f, 0.062f, 0.158f), new Vector3(0.024f), Color.White);
            glint.Material.Emission = Color.FromHex("#808080");
            glint.CastShadow = false;
            Part(head, "Brow", PrimitiveMesh.Cube, new Vector3(side * 0.08f, 0.1f, 0.13f), new Vector3(0.07f, 0.016f, 0.02f), EarFur)
                .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, side * 12);
        }
    }

    /// <summary>A leg hanging from its bone: a thigh on the hind legs, the limb and a paw.</summary>
    private static void Leg(Transform bone, float length, bool hind)
    {
        if (hind) Part(bone, "Thigh", PrimitiveMesh.Sphere, new Vector3(0, -0.03f, 0.01f), new Vector3(0.17f, 0.24f, 0.24f), Fur);
        // Sizes scale with the length, so the limb runs from slightly above the bone to about 0.94
        // of the length, where the paw overlaps it and hides the end.
        Part(bone, "Limb", PrimitiveMesh.Capsule, new Vector3(0, -length * 0.46f, 0), new Vector3(0.11f, length * 0.95f, 0.11f), Fur);
        Part(bone, "Paw", PrimitiveMesh.Sphere, new Vector3(0, -length + 0.035f, 0.03f), new Vector3(0.13f, 0.075f, 0.17f), Cream);
    }

    /// <summary>A bandage and a splint round the middle of the leg.</summary>
    public static void Bandage(Transform leg)
    {
        // Covers 0.09 to 0.25 below the bone, which suits the 0.32 hind leg. At 0.135 across it
        // encloses the 0.11 limb, and the tape is wider again at 0.14 so that it shows.
        Part(leg, "Bandage", PrimitiveMesh.Cylinder, new Vector3(0, -0.17f, 0), new Vector3(0.135f, 0.16f, 0.135f), Color.FromHex("#FFFFFF"));
        Part(leg, "BandageTape", PrimitiveMesh.Cylinder, new Vector3(0, -0.17f, 0), new Vector3(0.14f, 0.03f, 0.14f), Color.FromHex("#FF6B7A"));
        foreach (int side in new[] { -1, 1 })
            Part(leg, "Splint", PrimitiveMesh.Cube, new Vector3(side * 0.075f, -0.17f, 0), new Vector3(0.02f, 0.24f, 0.05f), Color.FromHex("#D9A66B"));
    }

    private static Transform Bone(string name, Transform parent, Vector3 at) => ModelKit.Joint(name, parent, at);

    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color) =>
        ModelKit.Part(parent, name, mesh, at, size, color, 0.1f);

    /// <summary>
    /// A sine between -1 and 1 with the phase counted in whole turns, not radians: a phase of 0.3
    /// with a period of 3 runs 0.9 seconds ahead.
    /// </summary>
    private static float Wave(float t, float period, float phase = 0) => MathF.Sin((t / period + phase) * MathF.Tau);

    /// <summary>Lying down by <paramref name="k"/> (1 flat on the belly, 0 standing), the hurt hind leg stretched out.</summary>
    private static void Lie(Pose p, float k)
    {
        // At k = 1 the hips drop from 0.42 to 0.17, which brings the underside of the belly sphere
        // to 0.17 + 0.02 - 0.185 = 0.005 above the root.
        p.Move(Hips, new Vector3(0, -LieDrop * k, 0)).Move(Chest, new Vector3(0, -0.03f * k, 0));
        p.Rotate(FrontL, -84 * k, 0, -6 * k).Rotate(FrontR, -84 * k, 0, 6 * k);
        // The right hind leg turns the opposite way about x from the other three, so it trails
        // behind while they point forward.
        p.Rotate(BackL, -78 * k, 0, -18 * k).Rotate(BackR, 72 * k, 0, 30 * k);
    }

    private static void IdlePose(float t, Pose p)
    {
        Lie(p, 1);
        float b = Wave(t, 3f);
        // Lie has already moved the hips, so this breathing offset relies on Move adding to the
        // earlier one. The 3 second wave matches the clip length and loops without a jump.
        p.Move(Hips, new Vector3(0, 0.006f * b, 0)).Rotate(Chest, 0, 0, b);
        p.Rotate(Neck, 6, 26, 0).Rotate(Head, 10 + 2 * b, 14, -8);
        p.Rotate(EarL, 0, 0, -14).Rotate(EarR, 0, 0, 14).Rotate(Tail, 62, 0, 8 * Wave(t, 3f, 0.3f));
    }

    private static void FailPose(float t, Pose p)
    {
        Lie(p, 1);
        float shiver = Wave(t, 0.12f);
        p.Move(Hips, new Vector3(0, -0.01f, 0)).Rotate(Chest, 0, 0, 1.5f * shiver);
        p.Rotate(Neck, 34, 20, 0).Rotate(Head, 22, 12, -12 + 2 * shiver);
        p.Rotate(EarL, 20, 0, -30).Rotate(EarR, 20, 0, 30).Rotate(Tail, 85, 0, 0);
    }

    private static void StandUpPose(float t, Pose p)
    {
        // The first 0.9 seconds are the rise and the last 0.4 a single hop.
        float k = MathX.Clamp01(t / 0.9f);
        // Smoothstep turned round, falling from 1 to 0 with a gentle start and stop: at t = 0.225,
        // k is 0.25 and up is about 0.84.
        float up = 1 - k * k * (3 - 2 * k);
        Lie(p, up);
        float hop = t > 0.9f ? MathF.Sin(MathX.Clamp01((t - 0.9f) / 0.4f) * MathF.PI) : 0;
        p.Move(Hips, new Vector3(0, 0.08f * hop, 0));
        // With up at 1 and hop at 0 these are IdlePose's resting angles for neck, head, ears and
        // tail, so change them together or the rise starts with a jerk.
        p.Rotate(Neck, 6 * up - 12 * hop, 26 * up, 0).Rotate(Head, 10 * up - 8 * hop, 14 * up, -8 * up);
        p.Rotate(EarL, 0, 0, -14 * up + 10 * hop).Rotate(EarR, 0, 0, 14 * up - 10 * hop).Rotate(Tail, 62 * up - 20 * hop, 0, 0);
    }

    private static void HappyPose(float t, Pose p)
    {
        // Three wags fit one 0.9 second loop. Clamping the slower wave keeps the dog grounded for
        // the second half of it.
        float wag = Wave(t, 0.3f), hop = MathF.Max(0, Wave(t, 0.9f));
        // Squaring the hop softens take-off and landing: at t = 0.075 the hop is 0.5 and the lift
        // 0.0125, against 0.05 at the peak.
        p.Move(Hips, new Vector3(0, 0.05f * hop * hop, 0)).Rotate(Hips, 0, 4 * wag, 0);
        p.Rotate(FrontL, -14 * hop, 0, 0).Rotate(FrontR, -14 * hop, 0, 0);
        // The head's roll uses the unclamped wave, so it tilts to both sides and keeps moving
        // between hops.
        p.Rotate(Neck, -14, 22, 0).Rotate(Head, -6, 10, 10 * Wave(t, 0.9f));
        p.Rotate(EarL, -10, 0, 10).Rotate(EarR, -10, 0, -10).Rotate(Tail, -25, 45 * wag, 0);
    }
}
