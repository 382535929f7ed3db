using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Ready-made bullets, throwables and traps with their bodies, colliders, looks and sounds, for the levels that
/// shoot, throw and set traps.
/// </summary>
internal static class ProjectileKit
{
    /// <summary>
    /// The layer of a throwable's grip: a solid shape that the finger's ray finds but that touches nothing, since the
    /// throwable's own collider is a trigger (the finger's ray does not see triggers).
    /// </summary>
    public const int GripLayer = 10;

    public const string GripLayerName = "Grip";

    private static readonly Color Brass = Color.FromHex("#E8B64C");
    private static readonly Color Steel = Color.FromHex("#B8C2CC");
    private static readonly Color Dark = Color.FromHex("#2E2A3A");

    /// <summary>The grip layer, named, passing through every layer (safe to call again).</summary>
    public static void EnsureGripLayer()
    {
        if (Layers.LayerToName(GripLayer) != GripLayerName) Layers.Register(GripLayer, GripLayerName);
        for (int l = 0; l < Layers.Count; l++) Physics.IgnoreLayerCollision(GripLayer, l);
    }

    /// <summary>
    /// A bullet at a point heading <paramref name="angleY"/> (degrees about the vertical), flying by its transform
    /// on a kinematic body with a small trigger, a brass slug and a streak behind, and a spark for where it stops.
    /// It starts inactive unless asked; its shooter activates it.
    /// </summary>
    public static Bullet Bullet(string name, Vector3 at, float angleY, float speed, bool active = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, angleY, 0);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.07f;
        c.IsTrigger = true;
        var slug = SceneKit.Shape("Slug", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.06f, 0.14f, 0.06f), Brass, o.Transform);
        slug.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        slug.Material.Gloss = 0.6f;
        var streak = SceneKit.Shape("Streak", PrimitiveMesh.Cone, new Vector3(0, 0, -0.32f), new Vector3(0.05f, 0.5f, 0.05f), Color.FromHex("#FFF3C4"), o.Transform);
        streak.Owner.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        streak.Material.Unlit = true;
        streak.CastShadow = false;

        var bullet = o.AddComponent<Bullet>();
        bullet.speed = speed;
        bullet.angleY = angleY;
        bullet.mRigidbody = body;
        bullet.impactEffect = Spark(o.Transform);
        o.SetActive(active);
        return bullet;
    }

    /// <summary>A star of little yellow sparks with its clang, hidden, that pops when shown.</summary>
    public static SceneObject Spark(Transform parent)
    {
        var spark = PopEffect.Burst("Impact Spark", parent, 6, 0.12f, PrimitiveMesh.Capsule, new Vector3(0.04f, 0.16f, 0.04f), Color.FromHex("#FFD93D"),
            new Vector3(0.12f), Color.White).Owner;
        Sfx.Source(spark, Sfx.Clunk).PlayOnEnable = true;
        return spark;
    }

    /// <summary>What a throwable looks like.</summary>
    public enum ThrowableLook { Dart, Knife }

    /// <summary>
    /// A throwable resting at a point, facing +z: a kinematic body, its own collider a trigger (the flight's sweep
    /// finds the hits), a grip the finger can take, the aim line (an <see cref="Aim"/> over a row of dots ahead),
    /// an idle hover the rise switches on, the outline, and the sound it sticks with. The level lists it and puts
    /// it in the player's <c>listThrowObject</c>.
    /// </summary>
    public static ThrowObject Throwable(string name, Vector3 at, float heightY, LayerMask layerHit, ThrowableLook look = ThrowableLook.Dart)
    {
        EnsureGripLayer();
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 0.2f;
        var own = o.AddComponent<CapsuleCollider>();
        own.Direction = CapsuleDirection.Z;
        own.Radius = 0.05f;
        own.Height = 0.5f;
        own.IsTrigger = true;

        var model = new SceneObject("Model", o.Transform);
        if (look == ThrowableLook.Dart) DartModel(model.Transform);
        else KnifeModel(model.Transform);
        var grip = new SceneObject("Grip", o.Transform) { Layer = GripLayer };
        grip.AddComponent<BoxCollider>().Size = new Vector3(0.34f, 0.34f, 0.6f);

        var line = new SceneObject("AimLine", o.Transform);
        line.AddComponent<Aim>();
        for (int i = 1; i <= 8; i++)
        {
            var dot = SceneKit.Shape("Dot", PrimitiveMesh.Sphere, new Vector3(0, 0, 0.25f + i * 0.28f), new Vector3(0.06f - i * 0.004f), Color.White, line.Transform);
            dot.Material.Unlit = true;
            dot.CastShadow = false;
        }
        line.SetActive(false);

        var anim = o.AddComponent<Animator>();
        var bob = model.Transform;
        anim.AddState(new AnimationClip("Hover", 1.6f, true, t =>
        {
            float s = MathF.Sin(t / 1.6f * MathF.Tau);
            bob.LocalPosition = new Vector3(0, 0.04f * s, 0);
            bob.LocalEulerAngles = new Vector3(3f * s, 0, 4f * s);
        }), true);
        anim.Enabled = false;

        var thrown = o.AddComponent<ThrowObject>();
        thrown.mRigidbody = body;
        thrown.mCollider = own;
        thrown.heightY = heightY;
        thrown.layerHit = layerHit;
        thrown.lineAim = line;
        thrown.highlight = model.AddComponent<Outline>();
        thrown.audioSource = Sfx.Source(o, Sfx.Thunk);
        return thrown;
    }

    private static void DartModel(Transform t)
    {
        var shaft = SceneKit.Shape("Shaft", PrimitiveMesh.Cylinder, new Vector3(0, 0, -0.02f), new Vector3(0.045f, 0.3f, 0.045f), Color.FromHex("#FF4D5E"), t);
        shaft.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var tip = SceneKit.Shape("Tip", PrimitiveMesh.Cone, new Vector3(0, 0, 0.2f), new Vector3(0.035f, 0.14f, 0.035f), Steel, t);
        tip.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        tip.Material.Gloss = 0.7f;
        foreach (var z in new[] { 0f, 90f })
        {
            var fin = SceneKit.Shape("Flight", PrimitiveMesh.Cube, new Vector3(0, 0, -0.2f), new Vector3(0.16f, 0.008f, 0.12f), Color.FromHex("#FFD93D"), t);
            fin.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, z);
        }
    }

    private static void KnifeModel(Transform t)
    {
        SceneKit.Shape("Blade", PrimitiveMesh.Cube, new Vector3(0, 0, 0.08f), new Vector3(0.02f, 0.07f, 0.28f), Steel, t).Material.Gloss = 0.8f;
        var point = SceneKit.Shape("Point", PrimitiveMesh.Cone, new Vector3(0, 0, 0.25f), new Vector3(0.02f, 0.07f, 0.07f), Steel, t);
        point.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        SceneKit.Shape("Guard", PrimitiveMesh.Cube, new Vector3(0, 0, -0.07f), new Vector3(0.05f, 0.12f, 0.025f), Dark, t);
        SceneKit.Shape("Handle", PrimitiveMesh.Cube, new Vector3(0, 0, -0.15f), new Vector3(0.04f, 0.05f, 0.14f), SceneKit.Wood, t);
    }

    /// <summary>
    /// A row of steel spikes on a dark plate, standing on the floor at a point: a fixed trap whose solid plate and
    /// spikes hurt what touches them.
    /// </summary>
    public static TrapObject Spikes(string name, Vector3 at, float width = 1.2f, float depth = 0.5f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(width, 0.5f, depth);
        o.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.25f, 0);
        SceneKit.Box("Plate", new Vector3(0, 0.04f, 0), new Vector3(width, 0.08f, depth), Dark, o.Transform, isStatic: false);
        int n = Math.Max(2, (int)(width / 0.2f));
        for (int i = 0; i < n; i++)
        for (int k = 0; k < 2; k++)
        {
            float x = -width * 0.5f + (i + 0.5f) * width / n;
            float z = (k - 0.5f) * depth * 0.5f;
            SceneKit.Shape("Spike", PrimitiveMesh.Cone, new Vector3(x, 0.25f, z), new Vector3(0.12f, 0.36f, 0.12f), Steel, o.Transform).Material.Gloss = 0.6f;
        }
        var trap = o.AddComponent<TrapObject>();
        trap.audioSource = Sfx.Source(o, Sfx.Punch);
        return trap;
    }

    /// <summary>
    /// A spiked ball lying on the floor, to be dragged over it into an enemy: a dynamic body with its solid ball,
    /// and a drag point (a kinematic child) that a short spring pulls it after.
    /// </summary>
    public static TrapObjectThrow DraggedTrap(string name, Vector3 at, float radius = 0.25f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.Drag = 1f;
        o.AddComponent<SphereCollider>().Radius = radius;
        var ball = SceneKit.Shape("Ball", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(radius * 2f), Color.FromHex("#59606E"), o.Transform);
        for (int i = 0; i < 8; i++)
        {
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(i * 0.785f), (i % 2 == 0 ? 0.6f : -0.6f), MathF.Sin(i * 0.785f)));
            var spike = SceneKit.Shape("Spike", PrimitiveMesh.Cone, dir * radius * 1.1f, new Vector3(radius * 0.35f, radius * 0.6f, radius * 0.35f), Steel, o.Transform);
            spike.Owner.Transform.LocalRotation = UpTo(dir);
        }

        var drag = new SceneObject(HumanoidRig.DragPointName, o.Transform) { Layer = Layers.IgnoreRaycast };
        var dragBody = drag.AddComponent<RigidBody>();
        dragBody.IsKinematic = true;
        var joint = o.AddComponent<SpringJoint>();
        joint.ConnectedBody = dragBody;
        joint.MinDistance = 0f;
        joint.MaxDistance = 0.05f;
        joint.Spring = 400f;
        joint.Damper = 20f;
        drag.SetActive(false);

        var trap = o.AddComponent<TrapObjectThrow>();
        trap.mRigidbody = body;
        trap.pointJoint = drag;
        trap.highlight = ball.Owner.AddComponent<Outline>();
        trap.soundPickAndDrop = Sfx.Source(o, Sfx.Clunk);
        return trap;
    }

    /// <summary>The turn that points +y along the direction.</summary>
    private static Quaternion UpTo(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
