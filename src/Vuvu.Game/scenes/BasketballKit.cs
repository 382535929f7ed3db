using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The pieces of the basketball level: a hoop on a wheeled stand (with a see-through backboard, a net that
/// swishes on "Hit" and a trigger inside the ring), the balls, and Vuvu's two throws ("TypeThrow" 0, a soft
/// two-handed shot from over his head; 1, a strong overarm throw), each calling "ThrowBall" at the release.
/// </summary>
public static class BasketballKit
{
    /// <summary>Height of the ring above the floor, the ring's radius (to the middle of its tube) and the ball's radius.</summary>
    public const float RimHeight = 0.4f, RimRadius = 0.28f, BallRadius = 0.09f, BallMass = 0.6f;

    /// <summary>Where in each throw the ball leaves the hand.</summary>
    public const float ShotRelease = 0.45f, ThrowRelease = 0.42f;

    /// <summary>The trigger inside the ring: a catch is a ball passing through it.</summary>
    public static readonly Vector3 TriggerSize = new(0.3f, 0.06f, 0.3f);

    public const float TriggerDepth = 0.1f;

    /// <summary>The hoop's see-through board: what the finger takes the hoop by.</summary>
    public const string BoardName = "Backboard";

    private static readonly Color Orange = Color.FromHex("#FF7A2E");
    private static readonly Color Stand = Color.FromHex("#3C7BD9");
    private static readonly Color Rubber = Color.FromHex("#2E3140");
    private static readonly Color Metal = Color.FromHex("#D5DAE3");

    /// <summary>
    /// The hoop standing on the floor at <paramref name="floor"/>, its root at the middle of the ring: a kinematic
    /// body, solid ring, board, pole and base, the trigger, and an animator with "Hit".
    /// </summary>
    public static (SceneObject Root, RigidBody Body, Animator Animator, Outline Outline) Hoop(string name, Vector3 floor)
    {
        var root = new SceneObject(name);
        root.Transform.Position = floor + new Vector3(0, RimHeight, 0);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The parts are laid out from the floor up.
        var t = new SceneObject("Stand", root.Transform).Transform;
        t.LocalPosition = new Vector3(0, -RimHeight, 0);

        const int segments = 12;
        float segment = MathF.Tau * RimRadius / segments + 0.01f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(a) * RimRadius, RimHeight, MathF.Sin(a) * RimRadius);
            var rim = Solid("Rim", t, at, new Vector3(segment, 0.035f, 0.035f), Orange);
            rim.Owner.Transform.LocalEulerAngles = new Vector3(0, -a * MathX.Rad2Deg + 90, 0);
        }

        var net = new SceneObject("Net", t).Transform;
        net.LocalPosition = new Vector3(0, RimHeight - 0.02f, 0);
        var mesh = SceneKit.Shape("Mesh", PrimitiveMesh.Cone, new Vector3(0, -0.15f, 0), new Vector3(0.54f, 0.3f, 0.54f),
            new Color(1f, 1f, 1f, 0.45f), net);
        mesh.Owner.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        mesh.CastShadow = false;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var cord = SceneKit.Shape("Cord", PrimitiveMesh.Cube, new Vector3(MathF.Cos(a) * 0.2f, -0.13f, MathF.Sin(a) * 0.2f),
                new Vector3(0.012f, 0.27f, 0.012f), Color.White, net);
            cord.Owner.Transform.LocalEulerAngles = new Vector3(MathF.Sin(a) * 20, 0, -MathF.Cos(a) * 20);
            cord.CastShadow = false;
        }

        var trigger = new SceneObject("HoopTrigger", t);
        trigger.Transform.LocalPosition = new Vector3(0, RimHeight - TriggerDepth, 0);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = TriggerSize;
        box.IsTrigger = true;

        // The board stands on the near side, so it is see-through, framed, with its square over the ring.
        float boardZ = -RimRadius - 0.12f;
        Part("Arm", t, new Vector3(0, RimHeight - 0.02f, -RimRadius - 0.06f), new Vector3(0.06f, 0.03f, 0.12f), Orange);
        var glass = Solid(BoardName, t, new Vector3(0, RimHeight + 0.22f, boardZ), new Vector3(0.68f, 0.5f, 0.025f), new Color(0.85f, 0.94f, 1f, 0.28f));
        glass.CastShadow = false;
        Frame(t, new Vector3(0, RimHeight + 0.22f, boardZ), new Vector2(0.68f, 0.5f), 0.03f, Color.White);
        Frame(t, new Vector3(0, RimHeight + 0.14f, boardZ + 0.005f), new Vector2(0.26f, 0.18f), 0.018f, Color.FromHex("#E5484D"));
        Part("Bracket", t, new Vector3(0, RimHeight + 0.1f, boardZ - 0.05f), new Vector3(0.05f, 0.05f, 0.1f), Rubber);
        Solid("Pole", t, new Vector3(0, (RimHeight + 0.14f) / 2f + 0.06f, boardZ - 0.1f), new Vector3(0.05f, RimHeight + 0.14f, 0.05f), Metal);
        Solid("Base", t, new Vector3(0, 0.06f, boardZ - 0.12f), new Vector3(0.56f, 0.1f, 0.34f), Stand);
        foreach (int side in new[] { -1, 1 })
        foreach (float dz in new[] { -0.12f, 0.12f })
        {
            var wheel = Part("Wheel", t, new Vector3(side * 0.24f, 0.045f, boardZ - 0.12f + dz), new Vector3(0.09f, 0.04f, 0.09f), Rubber);
            wheel.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        var outline = root.AddComponent<Outline>();
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("Idle", 1f, true), isDefault: true);
        anim.AddState(new AnimationClip("Hit", 0.4f, false, k =>
        {
            float s = k >= 0.4f ? 0f : MathF.Sin(k / 0.4f * MathF.PI);
            net.LocalScale = new Vector3(1f - 0.15f * s, 1f + 0.35f * s, 1f - 0.15f * s);
        }));
        anim.AddExitTransition("Hit", "Idle", 0);
        return (root, body, anim, outline);
    }

    /// <summary>A basketball: orange with dark seams, a sphere collider, a body kinematic without gravity until thrown.</summary>
    public static SceneObject Ball(string name, Vector3 position)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = BallMass;
        body.IsKinematic = true;
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = BallRadius;
        SceneKit.Shape("Leather", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(BallRadius * 2), Orange, ball.Transform).Material.Gloss = 0.25f;
        var seam = SceneKit.Ink;
        SceneKit.Shape("Seam", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(BallRadius * 2.04f, 0.006f, BallRadius * 2.04f), seam, ball.Transform);
        var upright = SceneKit.Shape("Seam", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(BallRadius * 2.04f, 0.006f, BallRadius * 2.04f), seam,
            ball.Transform);
        upright.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        return ball;
    }

    /// <summary>
    /// Gives Vuvu his two throws under "Throw" (picked by "TypeThrow" on entry), each calling "ThrowBall" at its
    /// release, and returns the point in his right hand where a ball sits.
    /// </summary>
    public static Transform Thrower(Humanoid vuvu)
    {
        var anim = vuvu.Animator;
        var strong = anim.GetState("Throw")!.Clips[0];
        strong.AddEvent(ThrowRelease, "ThrowBall");
        var soft = ShotClip().AddEvent(ShotRelease, "ThrowBall");
        anim.AddSelectorState("Throw", "TypeThrow", soft, strong);

        var point = new SceneObject("BallPoint", vuvu.Skeleton.Bone(HumanoidRig.HandR)!).Transform;
        point.LocalPosition = new Vector3(0, -0.07f, 0.05f);
        return point;
    }

    /// <summary>Knees bent with the ball before the face, then a little jump pushing it high, then back to rest.</summary>
    private static AnimationClip ShotClip()
    {
        const string uar = HumanoidRig.UpperArmR, lar = HumanoidRig.LowerArmR, ual = HumanoidRig.UpperArmL, lal = HumanoidRig.LowerArmL;
        const string hr = HumanoidRig.HandR, sp = HumanoidRig.Spine, hd = HumanoidRig.Head, hips = HumanoidRig.Hips;
        const string ull = HumanoidRig.UpperLegL, lll = HumanoidRig.LowerLegL, ulr = HumanoidRig.UpperLegR, llr = HumanoidRig.LowerLegR;
        const string fl = HumanoidRig.FootL, fr = HumanoidRig.FootR;
        var clip = new AnimationClip("Shot", 0.9f, false);
        void Pose(float t, float armR, float elbowR, float armL, float elbowL, float knee, float drop, float back, float wrist)
        {
            clip.Key(uar, t, new Vector3(armR, 0, 12)).Key(lar, t, new Vector3(elbowR, 0, 0)).Key(hr, t, new Vector3(wrist, 0, 0));
            clip.Key(ual, t, new Vector3(armL, 0, -18)).Key(lal, t, new Vector3(elbowL, 0, 0));
            clip.Key(ull, t, new Vector3(-knee, 0, 0)).Key(ulr, t, new Vector3(-knee, 0, 0));
            clip.Key(lll, t, new Vector3(knee * 2, 0, 0)).Key(llr, t, new Vector3(knee * 2, 0, 0));
            clip.Key(fl, t, new Vector3(-knee, 0, 0)).Key(fr, t, new Vector3(-knee, 0, 0));
            clip.Key(hips, t, Vector3.Zero, new Vector3(0, drop, 0)).Key(sp, t, new Vector3(back, 0, 0)).Key(hd, t, new Vector3(-back * 0.8f, 0, 0));
        }
        Pose(0f, 0, -10, 0, -10, 0, 0, 0, 0);
        Pose(0.25f, -95, -75, -90, -80, 28, -0.05f, 8, 10);
        Pose(ShotRelease, -140, -12, -130, -20, -6, 0.1f, -6, -30);
        Pose(0.65f, -135, -8, -110, -30, 0, 0.02f, -3, 40);
        Pose(0.9f, 0, -10, 0, -10, 0, 0, 0, 0);
        return clip;
    }

    private static MeshRenderer Part(string name, Transform parent, Vector3 local, Vector3 size, Color color)
    {
        var r = SceneKit.Shape(name, PrimitiveMesh.Cube, local, size, color, parent);
        r.Material.Gloss = 0.3f;
        return r;
    }

    /// <summary>A part with a solid box of its size (what the balls bounce off and the finger takes hold of).</summary>
    private static MeshRenderer Solid(string name, Transform parent, Vector3 local, Vector3 size, Color color)
    {
        var r = Part(name, parent, local, size, color);
        r.Owner.AddComponent<BoxCollider>().Size = size;
        return r;
    }

    private static void Frame(Transform parent, Vector3 center, Vector2 size, float bar, Color color)
    {
        Part("Frame", parent, center + new Vector3(0, size.Y / 2, 0), new Vector3(size.X + bar, bar, 0.03f), color);
        Part("Frame", parent, center - new Vector3(0, size.Y / 2, 0), new Vector3(size.X + bar, bar, 0.03f), color);
        Part("Frame", parent, center + new Vector3(size.X / 2, 0, 0), new Vector3(bar, size.Y, 0.03f), color);
        Part("Frame", parent, center - new Vector3(size.X / 2, 0, 0), new Vector3(bar, size.Y, 0.03f), color);
    }
}
