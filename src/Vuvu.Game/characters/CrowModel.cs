using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A crow from primitives: a glossy black body, a round head with angry eyes and a yellow beak, two-part
/// wings, a fanned tail and tucked orange legs, on a skeleton whose animator answers the float "Fly" (0 a
/// quick flap, 1 a slower flap with a look around), the trigger "Attack" (wings swept back, beak open) and
/// "Die" (limp, on its side). <see cref="Build"/> makes a flying crow of the flock with its <see cref="BirdChase"/>.
/// </summary>
public static class CrowModel
{
    public const string Model = "Model", Body = "Body", Head = "Head", Jaw = "Jaw", Tail = "Tail", Legs = "Legs";
    public const string WingL = "Wing.L", WingR = "Wing.R", TipL = "WingTip.L", TipR = "WingTip.R";
    public static readonly string[] Bones = { Body, Head, Jaw, WingL, TipL, WingR, TipR, Tail, Legs };

    /// <summary>States of its animator; "Fly0" and "Fly1" follow the float "Fly".</summary>
    public const string Fly0 = "Fly0", Fly1 = "Fly1", Attack = "Attack", Die = "Die";

    public const float Mass = 0.8f;

    /// <summary>The crow's box, a little above its centre while it flies.</summary>
    public static readonly Vector3 ColliderSize = new(0.26f, 0.2f, 0.42f), ColliderCenter = new(0, 0.02f, 0.03f);

    private static readonly Color Feather = Color.FromHex("#272B38");
    private static readonly Color WingFeather = Color.FromHex("#1D2130");
    private static readonly Color Belly = Color.FromHex("#3B4256");
    private static readonly Color Beak = Color.FromHex("#FFC23D");
    private static readonly Color Foot = Color.FromHex("#F29A38");

    /// <summary>
    /// A crow at the position facing +z, flying: a body without gravity, its box collider, its animator and a
    /// <see cref="BirdChase"/> with the cries "Caw" (dive) and "Squawk" (death).
    /// </summary>
    public static BirdChase Build(string name, Vector3 position, float delayChangeFly = 2f, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.Drag = 0.1f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = ColliderSize;
        box.Center = ColliderCenter;
        var anim = BuildAnimated(root.Transform);

        var crow = root.AddComponent<BirdChase>();
        crow.mCollider = box;
        crow.mAnimator = anim;
        crow.mRigidbody = body;
        crow.delayChangeFly = delayChangeFly;
        crow.soundAttack = Sfx.Source(root, Sfx.Caw);
        crow.soundDie = Sfx.Source(root, Sfx.Caw);
        crow.soundDie.Pitch = 1.35f; // a strangled squawk
        return crow;
    }

    /// <summary>The crow's figure under the parent, with its animator (on the parent's object) playing "Fly0".</summary>
    public static Animator BuildAnimated(Transform parent)
    {
        var model = new SceneObject(Model, parent).Transform;
        var body = Bone(Body, model, Vector3.Zero);
        Part("Torso", body, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.2f, 0.18f, 0.32f), Feather);
        Part("Breast", body, PrimitiveMesh.Sphere, new Vector3(0, -0.03f, 0.03f), new Vector3(0.16f, 0.13f, 0.22f), Belly);

        var head = Bone(Head, body, new Vector3(0, 0.08f, 0.14f));
        Part("Skull", head, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.16f), Feather);
        foreach (int side in new[] { -1, 1 })
        {
            Part("Eye", head, PrimitiveMesh.Sphere, new Vector3(side * 0.042f, 0.022f, 0.052f), new Vector3(0.058f), Color.White);
            Part("Pupil", head, PrimitiveMesh.Sphere, new Vector3(side * 0.044f, 0.02f, 0.078f), new Vector3(0.028f), SceneKit.Ink);
            Part("Brow", head, PrimitiveMesh.Cube, new Vector3(side * 0.04f, 0.058f, 0.066f), new Vector3(0.06f, 0.014f, 0.02f), SceneKit.Ink,
                new Vector3(0, 0, side * 24));
        }
        Part("Beak", head, PrimitiveMesh.Cone, new Vector3(0, 0.0f, 0.11f), new Vector3(0.06f, 0.1f, 0.045f), Beak, new Vector3(90, 0, 0));
        var jaw = Bone(Jaw, head, new Vector3(0, -0.02f, 0.06f));
        Part("LowerBeak", jaw, PrimitiveMesh.Cone, new Vector3(0, -0.004f, 0.035f), new Vector3(0.045f, 0.07f, 0.025f), Beak.Scale(0.85f),
            new Vector3(90, 0, 0));

        foreach (int side in new[] { -1, 1 })
        {
            var wing = Bone(side < 0 ? WingL : WingR, body, new Vector3(side * 0.08f, 0.04f, 0.02f));
            Part("Arm", wing, PrimitiveMesh.Sphere, new Vector3(side * 0.09f, 0, -0.02f), new Vector3(0.2f, 0.04f, 0.2f), WingFeather);
            var tip = Bone(side < 0 ? TipL : TipR, wing, new Vector3(side * 0.17f, 0, -0.02f));
            // Three long flight feathers fanning out from the wing's end.
            for (int f = 0; f < 3; f++)
                Part("Feather", tip, PrimitiveMesh.Cube, new Vector3(side * (0.06f + 0.008f * f), 0, 0.03f - f * 0.05f),
                    new Vector3(0.14f - 0.015f * f, 0.018f, 0.05f), WingFeather, new Vector3(0, side * (-8 - 14 * f), 0));
        }

        var tail = Bone(Tail, body, new Vector3(0, 0.02f, -0.15f));
        Part("Fan", tail, PrimitiveMesh.Cube, new Vector3(0, 0, -0.06f), new Vector3(0.13f, 0.02f, 0.14f), WingFeather, new Vector3(-10, 0, 0));

        var legs = Bone(Legs, body, new Vector3(0, -0.08f, 0.0f));
        foreach (int side in new[] { -1, 1 })
        {
            Part("Leg", legs, PrimitiveMesh.Cylinder, new Vector3(side * 0.035f, -0.025f, -0.01f), new Vector3(0.02f, 0.07f, 0.02f), Foot,
                new Vector3(-40, 0, 0));
            Part("Toes", legs, PrimitiveMesh.Cube, new Vector3(side * 0.035f, -0.05f, -0.04f), new Vector3(0.035f, 0.012f, 0.04f), Foot,
                new Vector3(-40, 0, 0));
        }

        var anim = parent.Owner.AddComponent<Animator>();
        anim.Skeleton = new Skeleton(model, Bones);
        AddClips(anim);
        return anim;
    }

    /// <summary>The crow's states: "Fly0" and "Fly1" by the float "Fly" (above or below 0.5), "Attack" and "Die" by their triggers.</summary>
    public static void AddClips(Animator anim)
    {
        anim.AddState(FlapClip(), isDefault: true);
        anim.AddState(GlideClip());
        anim.AddState(AttackClip());
        anim.AddState(DieClip());
        anim.AddFloatTransition(Fly0, "Fly", 0.5f, above: true, Fly1, 0.25f);
        anim.AddFloatTransition(Fly1, "Fly", 0.5f, above: false, Fly0, 0.25f);
    }

    /// <summary>Both wings up by the angle (degrees), the tips following by their own.</summary>
    private static void Wings(Pose p, float arm, float tip)
    {
        p.Rotate(WingL, 0, 0, -arm).Rotate(WingR, 0, 0, arm);
        p.Rotate(TipL, 0, 0, -tip).Rotate(TipR, 0, 0, tip);
    }

    /// <summary>Quick full flaps, the body bobbing against each beat.</summary>
    private static AnimationClip FlapClip() => new(Fly0, 0.36f, true, (t, p) =>
    {
        float ph = t / 0.36f * MathF.Tau, s = MathF.Sin(ph);
        Wings(p, 48 * s + 5, 30 * MathF.Sin(ph - 0.7f));
        p.Move(Body, new Vector3(0, -0.012f * s, 0)).Rotate(Body, -6 + 3 * MathF.Cos(ph), 0, 0);
        p.Rotate(Head, 6 - 3 * MathF.Cos(ph), 0, 0).Rotate(Tail, 8 * s, 0, 0).Rotate(Legs, 20, 0, 0);
    });

    /// <summary>Slower beats held high in a V, the head turning to look about, the body rolling a little.</summary>
    private static AnimationClip GlideClip() => new(Fly1, 1.2f, true, (t, p) =>
    {
        float ph = t / 1.2f * MathF.Tau, beat = MathF.Sin(ph * 2), look = MathF.Sin(ph);
        Wings(p, 22 + 26 * beat, 10 + 18 * MathF.Sin(ph * 2 - 0.8f));
        p.Move(Body, new Vector3(0, -0.01f * beat, 0)).Rotate(Body, -3, 0, 6 * look);
        p.Rotate(Head, 4, 34 * look, -6 * look).Rotate(Tail, 4 * beat, 6 * look, 0).Rotate(Legs, 15, 0, 0);
        p.Rotate(Jaw, 12 * MathF.Max(0, MathF.Sin(ph * 3)), 0, 0);
    });

    /// <summary>The dive: nose down, wings swept back, beak wide open.</summary>
    private static AnimationClip AttackClip() => new(Attack, 0.3f, true, (t, p) =>
    {
        float s = MathF.Sin(t / 0.3f * MathF.Tau);
        p.Rotate(Body, 22, 0, 0).Rotate(Head, -14, 0, 0).Rotate(Jaw, 30, 0, 0);
        p.Rotate(WingL, 0, 55, 12 + 4 * s).Rotate(WingR, 0, -55, -12 - 4 * s);
        p.Rotate(TipL, 0, 20, 10).Rotate(TipR, 0, -20, -10).Rotate(Tail, -10, 0, 0).Rotate(Legs, 40, 0, 0);
    });

    /// <summary>Struck: it rolls onto its side, wings limp, head hanging, legs up; the last pose holds.</summary>
    private static AnimationClip DieClip() => new(Die, 0.45f, false, (t, p) =>
    {
        float k = MathX.Clamp01(t / 0.45f), e = k * k * (3 - 2 * k);
        p.Rotate(Body, 0, 0, 95 * e).Move(Body, new Vector3(0, -0.02f * e, 0));
        p.Rotate(Head, 35 * e, 0, 25 * e).Rotate(Jaw, 28 * e, 0, 0);
        Wings(p, -25 * e, -35 * e);
        p.Rotate(Tail, 18 * e, 0, 0).Rotate(Legs, -60 * e, 0, 0);
    });

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    private static void Part(string name, Transform bone, PrimitiveMesh mesh, Vector3 local, Vector3 size, Color color, Vector3 euler = default)
    {
        var r = SceneKit.Shape(name, mesh, local, size, color, bone);
        r.Owner.Transform.LocalEulerAngles = euler;
        r.Material.Gloss = 0.4f;
    }
}
