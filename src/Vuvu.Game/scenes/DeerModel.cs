using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A cartoon deer built from primitives on a small skeleton (hips, chest, neck, head, ears, tail, four legs of two
/// bones each), its hooves at the root, facing +z, about 1.3 tall to the ear tips at full size. Its animator has the states
/// "Idle" (standing, breathing, flicking its ears), "Walk" (a four-beat walk in place, for a deer moved by a tween
/// or a path), "Wounded" (lying with its legs folded under it, head low, breathing fast), "StandUp" (from lying
/// to standing, then "Idle"), and "Die" (it crumples onto its side and stays there). A deer standing in "Idle"
/// starts walking by itself as soon as it is moved (it tells its animator through the bool "Moving"); it stops only
/// when told "Idle" (or another state).
/// </summary>
/// <remarks>
/// The build has no collider and no body: a scene that needs the deer to touch things adds them with
/// <see cref="AddBody"/>. <see cref="BloodBody"/> and <see cref="BloodFountain"/> make a bleeding wound and a spurt of
/// blood on its flank, both inactive.
/// </remarks>
internal static class DeerModel
{
    public const string Hips = "Deer.Hips", Chest = "Deer.Chest", Neck = "Deer.Neck", Head = "Deer.Head";
    public const string EarL = "Deer.Ear.L", EarR = "Deer.Ear.R", Tail = "Deer.Tail";
    public const string LegFL = "Deer.Leg.FL", LegFR = "Deer.Leg.FR", LegBL = "Deer.Leg.BL", LegBR = "Deer.Leg.BR";
    public const string ShinFL = "Deer.Shin.FL", ShinFR = "Deer.Shin.FR", ShinBL = "Deer.Shin.BL", ShinBR = "Deer.Shin.BR";

    private static readonly string[] Bones =
        { Hips, Chest, Neck, Head, EarL, EarR, Tail, LegFL, LegFR, LegBL, LegBR, ShinFL, ShinFR, ShinBL, ShinBR };

    /// <summary>The states of the animator, and the bool that turns "Idle" into "Walk".</summary>
    public const string IdleState = "Idle", WalkState = "Walk", WoundedState = "Wounded", StandUpState = "StandUp", DieState = "Die";

    public const string Moving = "Moving";

    /// <summary>Height of the hips' bone over the hooves when standing.</summary>
    public const float HipHeight = 0.76f;

    /// <summary>How far the hips sink when the deer lies down.</summary>
    public const float LieDrop = 0.5f;

    /// <summary>Where the hips sit along the deer, and how far they tip forward when it lies.</summary>
    private const float HipsZ = -0.28f, LieTilt = 4f;

    private const float HeadScale = 1.3f;

    /// <summary>Upper and lower leg lengths.</summary>
    private const float Upper = 0.33f, Lower = 0.35f;

    private static readonly Color Fur = Color.FromHex("#C47A3F");
    private static readonly Color FurDark = Color.FromHex("#9C5A2B");
    private static readonly Color Cream = Color.FromHex("#F6E1BC");
    private static readonly Color Hoof = Color.FromHex("#3A2A22");
    private static readonly Color Ink = Color.FromHex("#2E2A3A");
    private static readonly Color Antler = Color.FromHex("#EAD7AE");

    /// <summary>
    /// The built deer: its root (the transform to move), its animator, and the bone of its body (hips), where a
    /// wound belongs.
    /// </summary>
    public sealed record Deer(SceneObject Root, Animator Animator, Transform Body);

    /// <param name="lying">Starts lying wounded instead of standing.</param>
    /// <param name="antlers">A young stag's small antlers.</param>
    /// <param name="lookLeft">Degrees the deer turns its head to its left while it lies wounded.</param>
    /// <param name="scale">Size against a grown deer (a fawn is smaller).</param>
    public static Deer Build(string name, Vector3 position, float yaw, bool lying = false, bool antlers = true, float lookLeft = 35f, float scale = 1f)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        root.Transform.LocalScale = new Vector3(scale);

        var hips = Bone(Hips, root.Transform, new Vector3(0, HipHeight, HipsZ));
        Part(hips, "Barrel", PrimitiveMesh.Sphere, new Vector3(0, 0.03f, 0.27f), new Vector3(0.4f, 0.42f, 0.92f), Fur);
        Part(hips, "Belly", PrimitiveMesh.Sphere, new Vector3(0, -0.08f, 0.27f), new Vector3(0.3f, 0.28f, 0.7f), Cream);
        Part(hips, "Rump", PrimitiveMesh.Sphere, new Vector3(0, 0.05f, -0.02f), new Vector3(0.38f, 0.4f, 0.36f), Fur);
        Part(hips, "RumpPatch", PrimitiveMesh.Sphere, new Vector3(0, 0.06f, -0.12f), new Vector3(0.24f, 0.26f, 0.18f), Cream);
        foreach (var (x, z) in new[] { (-0.1f, 0.1f), (0.1f, 0.22f), (-0.06f, 0.36f), (0.09f, 0.45f), (0f, 0.28f) })
            Part(hips, "Spot", PrimitiveMesh.Sphere, new Vector3(x, 0.23f, z), new Vector3(0.055f, 0.02f, 0.055f), Color.FromHex("#FFF4E2"));
        var tail = Bone(Tail, hips, new Vector3(0, 0.16f, -0.19f));
        Part(tail, "TailFur", PrimitiveMesh.Sphere, new Vector3(0, 0.04f, -0.05f), new Vector3(0.11f, 0.16f, 0.09f), FurDark);
        Part(tail, "TailWhite", PrimitiveMesh.Sphere, new Vector3(0, 0.02f, -0.085f), new Vector3(0.08f, 0.12f, 0.05f), Color.White);

        var chest = Bone(Chest, hips, new Vector3(0, 0.03f, 0.56f));
        Part(chest, "Shoulders", PrimitiveMesh.Sphere, new Vector3(0, 0.02f, 0f), new Vector3(0.38f, 0.44f, 0.38f), Fur);
        Part(chest, "Breast", PrimitiveMesh.Sphere, new Vector3(0, -0.02f, 0.12f), new Vector3(0.24f, 0.3f, 0.18f), Cream);

        var neck = Bone(Neck, chest, new Vector3(0, 0.14f, 0.1f));
        var neckFur = Part(neck, "NeckFur", PrimitiveMesh.Capsule, new Vector3(0, 0.15f, 0.05f), new Vector3(0.17f, 0.38f, 0.17f), Fur);
        neckFur.Owner.Transform.LocalEulerAngles = new Vector3(18, 0, 0);
        Part(neck, "Throat", PrimitiveMesh.Capsule, new Vector3(0, 0.12f, 0.1f), new Vector3(0.1f, 0.26f, 0.08f), Cream)
            .Owner.Transform.LocalEulerAngles = new Vector3(18, 0, 0);
        var head = Bone(Head, neck, new Vector3(0, 0.33f, 0.1f));
        // A big cartoon head, as the game's people have.
        head.LocalScale = new Vector3(HeadScale);
        HeadParts(head, antlers);

        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var ear = Bone(left ? EarL : EarR, head, new Vector3(side * 0.11f, 0.09f, -0.04f));
            var flap = Part(ear, "Ear", PrimitiveMesh.Sphere, new Vector3(side * 0.07f, 0.03f, 0), new Vector3(0.17f, 0.075f, 0.1f), Fur);
            flap.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, side * 22);
            var inner = Part(ear, "EarInner", PrimitiveMesh.Sphere, new Vector3(side * 0.075f, 0.035f, -0.02f), new Vector3(0.12f, 0.045f, 0.065f),
                Color.FromHex("#F7C7C0"));
            inner.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, side * 22);

            var front = Bone(left ? LegFL : LegFR, chest, new Vector3(side * 0.11f, -0.12f, 0.04f));
            Leg(front, Bone(left ? ShinFL : ShinFR, front, new Vector3(0, -Upper, 0)), false);
            var hind = Bone(left ? LegBL : LegBR, hips, new Vector3(side * 0.12f, -0.07f, -0.04f));
            Leg(hind, Bone(left ? ShinBL : ShinBR, hind, new Vector3(0, -Upper, 0)), true);
        }

        var skeleton = new Skeleton(root.Transform, Bones);
        var anim = root.AddComponent<Animator>();
        anim.Skeleton = skeleton;
        anim.AddState(new AnimationClip(IdleState, 3f, true, IdlePose), isDefault: !lying);
        anim.AddState(new AnimationClip(WalkState, 0.8f, true, WalkPose));
        anim.AddState(new AnimationClip(WoundedState, 1.1f, true, (t, p) => WoundedPose(t, p, lookLeft)), isDefault: lying);
        anim.AddState(new AnimationClip(StandUpState, 1.3f, false, (t, p) => StandUpPose(t, p, lookLeft)));
        anim.AddState(new AnimationClip(DieState, 0.9f, false, DiePose));
        anim.AddExitTransition(StandUpState, IdleState, 0.15f);
        anim.AddBoolTransition(IdleState, Moving, true, WalkState, 0.2f);
        anim.DefaultFade = 0.25f;
        anim.Play(lying ? WoundedState : IdleState);
        root.AddComponent<DeerGait>().animator = anim;
        return new Deer(root, anim, skeleton.Bone(Hips)!);
    }

    /// <summary>
    /// A kinematic body and a box round the standing deer, a trigger or solid: for a deer that must touch things
    /// (a car on the road, say).
    /// </summary>
    public static (RigidBody Body, BoxCollider Collider) AddBody(Deer deer, bool trigger)
    {
        var box = deer.Root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.42f, 0.95f, 1.25f);
        box.Center = new Vector3(0, 0.72f, 0.05f);
        box.IsTrigger = trigger;
        var body = deer.Root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return (body, box);
    }

    /// <summary>
    /// An inactive bleeding wound on the deer's body at <paramref name="at"/> (in the hips' space, the barrel's top
    /// at about y 0.24): a dark blot and drops of blood running down its side. Show it with SetActive(true).
    /// </summary>
    public static SceneObject BloodBody(Deer deer, Vector3 at, bool show = true)
    {
        var wound = new SceneObject("BloodBody", deer.Body);
        wound.Transform.LocalPosition = at;
        var blot = SceneKit.Shape("Blot", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.16f, 0.05f, 0.14f), BloodEffects.Blood, wound.Transform);
        blot.Material.Gloss = 0.6f;
        SceneKit.Shape("Gash", PrimitiveMesh.Sphere, new Vector3(0, 0.012f, 0), new Vector3(0.08f, 0.04f, 0.05f), BloodEffects.Dark, wound.Transform);
        // Down the flank: out and down on the deer's left side, in along its right.
        BloodEffects.DripsAt(wound.Transform, "Drips", new Vector3(0, 0.01f, 0), new Vector3(at.X < 0 ? -0.75f : 0.75f, -1f, 0), 0.15f, 3, 1.1f,
            BloodEffects.Blood);
        wound.SetActive(show);
        return wound;
    }

    /// <summary>
    /// Where a point of the body (in the hips' space) is, in the deer's root space, while it lies wounded (between
    /// breaths): for things that sit on a wound without hanging from the breathing body.
    /// </summary>
    public static Vector3 LyingPoint(Vector3 onBody) =>
        new Vector3(0, HipHeight - LieDrop, HipsZ) + Vector3.Transform(onBody, MathX.FromEuler(LieTilt, 0, 0));

    /// <summary>An inactive spurt of blood out of the deer's body at <paramref name="at"/> (in the hips' space).</summary>
    public static SceneObject BloodFountain(Deer deer, Vector3 at) =>
        BloodEffects.SpurtAt(deer.Body, "BloodFountain", at, Vector3.UnitY, 0.35f).Owner;

    /// <summary>A preview scene: the deer from the side and from the front standing, walking, lying wounded, dead.</summary>
    public const string Gallery = "DeerGallery";

    public static void BuildGallery()
    {
        LevelRecipe.ApplyLight(LevelLight.Day);
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 3), new Vector3(30, 0.1f, 30), SceneKit.Grass);
        SceneKit.MainCamera(new Vector3(0, 3.2f, -6.4f), new Vector3(0, 0.6f, 1.6f), 50f);
        Build("Side", new Vector3(-0.75f, 0, 0), -90);
        Build("Front", new Vector3(0.8f, 0, -0.3f), 200);
        Build("Walker", new Vector3(-0.75f, 0, 2.0f), -90).Animator.Play(WalkState);
        Build("Lying", new Vector3(0.8f, 0, 1.8f), -35, lying: true, lookLeft: 62);
        Build("Dead", new Vector3(0, 0, 4f), -90).Animator.Play(DieState);
    }

    private static void HeadParts(Transform head, bool antlers)
    {
        Part(head, "Skull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.24f, 0.23f, 0.26f), Fur);
        var snout = Part(head, "Snout", PrimitiveMesh.Sphere, new Vector3(0, -0.045f, 0.14f), new Vector3(0.15f, 0.13f, 0.22f), Fur);
        snout.Owner.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        Part(head, "Muzzle", PrimitiveMesh.Sphere, new Vector3(0, -0.07f, 0.2f), new Vector3(0.12f, 0.08f, 0.12f), Cream);
        var nose = Part(head, "Nose", PrimitiveMesh.Sphere, new Vector3(0, -0.035f, 0.255f), new Vector3(0.07f, 0.05f, 0.045f), Ink);
        nose.Material.Gloss = 0.7f;
        foreach (int side in new[] { -1, 1 })
        {
            var eye = Part(head, "Eye", PrimitiveMesh.Sphere, new Vector3(side * 0.085f, 0.03f, 0.085f), new Vector3(0.055f, 0.07f, 0.05f), Ink);
            eye.Material.Gloss = 0.8f;
            var glint = Part(head, "Glint", PrimitiveMesh.Sphere, new Vector3(side * 0.097f, 0.048f, 0.1f), new Vector3(0.02f), Color.White);
            glint.Material.Emission = Color.FromHex("#808080");
            glint.CastShadow = false;
            if (!antlers) continue;
            var a = new SceneObject("Antler", head).Transform;
            a.LocalPosition = new Vector3(side * 0.06f, 0.1f, -0.02f);
            a.LocalEulerAngles = new Vector3(-12, 0, side * -24);
            Part(a, "Beam", PrimitiveMesh.Capsule, new Vector3(0, 0.09f, 0), new Vector3(0.035f, 0.2f, 0.035f), Antler);
            var tine = Part(a, "Tine", PrimitiveMesh.Capsule, new Vector3(0, 0.12f, 0.035f), new Vector3(0.028f, 0.09f, 0.028f), Antler);
            tine.Owner.Transform.LocalEulerAngles = new Vector3(32, 0, 0);
        }
    }

    /// <summary>A leg on its two bones: thigh or shoulder, the upper leg, the shin and the hoof.</summary>
    private static void Leg(Transform upper, Transform lower, bool hind)
    {
        if (hind) Part(upper, "Thigh", PrimitiveMesh.Sphere, new Vector3(0, -0.03f, 0.02f), new Vector3(0.14f, 0.25f, 0.21f), Fur);
        else Part(upper, "Shoulder", PrimitiveMesh.Sphere, new Vector3(0, -0.03f, 0), new Vector3(0.11f, 0.2f, 0.14f), Fur);
        Part(upper, "UpperLeg", PrimitiveMesh.Capsule, new Vector3(0, -Upper * 0.55f, 0), new Vector3(0.085f, Upper * 0.95f, 0.085f), Fur);
        Part(lower, "Shin", PrimitiveMesh.Capsule, new Vector3(0, -Lower * 0.45f, 0), new Vector3(0.06f, Lower * 0.95f, 0.06f), Fur);
        Part(lower, "Hoof", PrimitiveMesh.Cylinder, new Vector3(0, -Lower + 0.03f, 0.01f), new Vector3(0.07f, 0.06f, 0.08f), Hoof);
    }

    private static Transform Bone(string name, Transform parent, Vector3 at) => ModelKit.Joint(name, parent, at);

    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color) =>
        ModelKit.Part(parent, name, mesh, at, size, color, 0.12f);

    private static float Wave(float t, float period, float phase = 0) => MathF.Sin((t / period + phase) * MathF.Tau);

    private static float Smooth(float k)
    {
        k = MathX.Clamp01(k);
        return k * k * (3 - 2 * k);
    }

    /// <summary>Lying by <paramref name="k"/> (1 down with its legs folded under it, 0 standing).</summary>
    private static void Lie(Pose p, float k)
    {
        p.Move(Hips, new Vector3(0, -LieDrop * k, 0)).Rotate(Hips, LieTilt * k, 0, 0).Rotate(Chest, -LieTilt * k, 0, 0);
        p.Rotate(LegFL, 70 * k, 0, -4 * k).Rotate(ShinFL, -150 * k, 0, 0).Rotate(LegFR, 70 * k, 0, 4 * k).Rotate(ShinFR, -150 * k, 0, 0);
        p.Rotate(LegBL, -70 * k, 0, -8 * k).Rotate(ShinBL, 150 * k, 0, 0).Rotate(LegBR, -70 * k, 0, 8 * k).Rotate(ShinBR, 150 * k, 0, 0);
    }

    private static void IdlePose(float t, Pose p)
    {
        float b = Wave(t, 3f), flick = MathF.Max(0, Wave(t, 3f, 0.1f)) > 0.97f ? 1 : 0;
        p.Move(Hips, new Vector3(0, 0.004f * b, 0)).Rotate(Chest, 0.8f * b, 0, 0);
        p.Rotate(Neck, -4 + 2 * b, 6 * Wave(t, 6f), 0).Rotate(Head, 8, 8 * Wave(t, 6f, 0.2f), 3 * b);
        p.Rotate(EarL, 0, 0, -8 - 25 * flick).Rotate(EarR, 0, 0, 8 + 6 * b);
        p.Rotate(Tail, 20 + 15 * MathF.Max(0, Wave(t, 1.5f)), 0, 0);
    }

    private static void WalkPose(float t, Pose p)
    {
        float ph = t / 0.8f * MathF.Tau;
        // Diagonal pairs in step; each leg lifts its shin as it swings forward.
        void Step(string leg, string shin, float phase, bool hind)
        {
            float s = MathF.Sin(ph + phase), lift = MathF.Max(0, MathF.Cos(ph + phase));
            p.Rotate(leg, -24 * s, 0, 0).Rotate(shin, (hind ? 30 : -30) * lift, 0, 0);
        }
        Step(LegFL, ShinFL, 0, false);
        Step(LegBR, ShinBR, 0.35f, true);
        Step(LegFR, ShinFR, MathF.PI, false);
        Step(LegBL, ShinBL, MathF.PI + 0.35f, true);
        float bob = MathF.Cos(2 * ph);
        p.Move(Hips, new Vector3(0, 0.012f * bob, 0)).Rotate(Hips, 0, 3 * MathF.Sin(ph), 1.5f * MathF.Sin(ph));
        p.Rotate(Neck, -2 + 4 * bob, 0, 0).Rotate(Head, 6 - 3 * bob, 0, 0);
        p.Rotate(EarL, 0, 0, -10).Rotate(EarR, 0, 0, 10).Rotate(Tail, 30 + 10 * MathF.Sin(2 * ph), 0, 0);
    }

    private static void WoundedPose(float t, Pose p, float look)
    {
        Lie(p, 1);
        float breath = Wave(t, 1.1f), shiver = Wave(t, 0.13f);
        p.Move(Hips, new Vector3(0, 0.01f * breath, 0)).Rotate(Chest, 1.5f * breath, 0, 0.6f * shiver);
        // Head low and turned to its left, looking back at whoever comes near.
        p.Rotate(Neck, 8 + 2 * breath, -look, 0).Rotate(Head, 16 + 2 * breath, -look * 0.5f, 8);
        p.Rotate(EarL, 24, 0, 14).Rotate(EarR, 24, 0, -14).Rotate(Tail, -20, 0, 0);
    }

    private static void StandUpPose(float t, Pose p, float look)
    {
        // The hind legs push up first, then the front; the head comes up last.
        float hind = 1 - Smooth(t / 0.7f), front = 1 - Smooth((t - 0.35f) / 0.7f), head = 1 - Smooth((t - 0.5f) / 0.8f);
        float k = (hind + front) * 0.5f;
        p.Move(Hips, new Vector3(0, -LieDrop * k, 0)).Rotate(Hips, 4 * k + 14 * (front - hind), 0, 0).Rotate(Chest, -4 * k, 0, 0);
        p.Rotate(LegFL, 70 * front, 0, -4 * front).Rotate(ShinFL, -150 * front, 0, 0).Rotate(LegFR, 70 * front, 0, 4 * front).Rotate(ShinFR, -150 * front, 0, 0);
        p.Rotate(LegBL, -70 * hind, 0, -8 * hind).Rotate(ShinBL, 150 * hind, 0, 0).Rotate(LegBR, -70 * hind, 0, 8 * hind).Rotate(ShinBR, 150 * hind, 0, 0);
        p.Rotate(Neck, 8 * head - 4 * (1 - head), -look * head, 0).Rotate(Head, 16 * head + 8 * (1 - head), -look * 0.5f * head, 8 * head);
        p.Rotate(EarL, 24 * head, 0, 14 * head - 8 * (1 - head)).Rotate(EarR, 24 * head, 0, -14 * head + 8 * (1 - head));
        p.Rotate(Tail, -20 * head + 25 * (1 - head), 0, 0);
    }

    private static void DiePose(float t, Pose p)
    {
        float k = Smooth(t / 0.6f);
        p.Move(Hips, new Vector3(0.12f * k, -(HipHeight - 0.2f) * k, 0)).Rotate(Hips, 0, 0, -82 * k);
        p.Rotate(LegFL, -20 * k, 0, 8 * k).Rotate(LegFR, -30 * k, 0, -8 * k).Rotate(LegBL, 20 * k, 0, 8 * k).Rotate(LegBR, 30 * k, 0, -8 * k);
        p.Rotate(ShinFL, -15 * k, 0, 0).Rotate(ShinBR, 15 * k, 0, 0);
        p.Rotate(Neck, 20 * k, 0, 20 * k).Rotate(Head, 10 * k, 0, 0).Rotate(EarL, 30 * k, 0, 0).Rotate(EarR, 30 * k, 0, 0);
    }
}

/// <summary>
/// Tells a deer's animator whether the deer is being moved (the bool "Moving"), so that a standing deer walks
/// when a tween or a path carries it.
/// </summary>
public class DeerGait : Behaviour
{
    /// <summary>Ground speed, units per second, above which the deer counts as moving.</summary>
    public const float MOVING_SPEED = 0.15f;

    public Animator animator = null!;
    private Vector3 last;
    private bool seen;

    protected override void OnFrame()
    {
        var at = Transform.Position;
        float dt = GameTime.Delta;
        if (seen && dt > 0)
        {
            var d = at - last;
            d.Y = 0;
            animator.SetBool(DeerModel.Moving, d.Length() / dt > MOVING_SPEED);
        }
        last = at;
        seen = true;
    }
}
