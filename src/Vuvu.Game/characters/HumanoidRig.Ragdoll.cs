using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

public static partial class HumanoidRig
{
    public const string RagdollName = "Ragdoll", DragPointName = "DragPoint";

    /// <summary>Mass of the whole ragdoll of a 1.7 m adult; it scales with the square of the height.</summary>
    public const float AdultMass = 10f;

    /// <summary>How far the hip hangs below the drag point before the spring pulls (rope length).</summary>
    public const float DragRope = 0.12f;

    /// <summary>The widest a limb joint may open under a hard swing before it is closed back (world units).</summary>
    public const float JointSlack = 0.02f;

    /// <summary>Largest lean of a carried ragdoll's hip from upright, in degrees.</summary>
    public const float UprightTilt = 12f;

    /// <summary>
    /// Gives the character its physics: an upright capsule with a body for the animated state, a ragdoll
    /// copy of the bone tree (same names, same nesting, one body per bone, limb joints between them),
    /// inactive under the character at local zero, and the drag point that holds the ragdoll's hip.
    /// </summary>
    public static Ragdoll AddRagdoll(Humanoid humanoid)
    {
        if (humanoid.Ragdoll != null) return humanoid.Ragdoll;
        var root = humanoid.Transform;
        var p = new Proportions(humanoid.Look);
        float mass = AdultMass * (p.Height / 1.7f) * (p.Height / 1.7f);

        var body = humanoid.Owner.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        var capsule = humanoid.Owner.AddComponent<CapsuleCollider>();
        capsule.Radius = MathF.Max(p.Waist * 0.6f, p.HeadR);
        capsule.Height = p.Height;
        capsule.Center = new Vector3(0, p.Height * 0.5f, 0);
        // The body landing: a drop that knocks the person out, or a put-down on his feet (softer, slower).
        ImpactSound.Attach(humanoid.Owner, Sfx.Thud, minSpeed: 1f);

        var ragdollObject = new SceneObject(RagdollName, root);
        var ragdollRoot = ragdollObject.Transform;
        BuildBones(new Builder(humanoid.Look, p, humanoid.Face), p, ragdollRoot);
        var shapes = new List<(Collider Collider, Vector3 Min, Vector3 Max, string Bone)>();
        var bones = new List<Transform>();
        var bodies = new Dictionary<string, RigidBody>();
        foreach (var name in Bones)
        {
            var bone = FindBone(ragdollRoot, name);
            bones.Add(bone);
            var (collider, half) = AddLimbShape(bone.Owner, name, p);
            var rb = bone.Owner.AddComponent<RigidBody>();
            rb.Mass = mass * MassShare(name);
            rb.Drag = 0.05f;
            rb.AngularDrag = name is HandL or HandR or FootL or FootR ? 5f : 2f;
            bodies[name] = rb;
            if (Parents[name] is { } parent) AddLimbJoint(bone.Owner, name, bodies[parent]);
            var c = ragdollRoot.InverseTransformPoint(bone.TransformPoint(collider.Center));
            shapes.Add((collider, c - half, c + half, name));
        }

        // Neighbours, and bones that already touch at rest, pass through each other.
        for (int i = 0; i < shapes.Count; i++)
        for (int k = i + 1; k < shapes.Count; k++)
        {
            var (a, aMin, aMax, aBone) = shapes[i];
            var (b, bMin, bMax, bBone) = shapes[k];
            const float margin = 0.01f;
            bool touching = aMin.X < bMax.X + margin && bMin.X < aMax.X + margin && aMin.Y < bMax.Y + margin &&
                            bMin.Y < aMax.Y + margin && aMin.Z < bMax.Z + margin && bMin.Z < aMax.Z + margin;
            if (touching || Parents[aBone] == bBone || Parents[bBone] == aBone || ArmOnTorso(aBone, bBone) || ArmOnTorso(bBone, aBone))
                Physics.IgnoreCollision(a, b);
        }

        LandingThud.Attach(bodies.Values);
        var ragdoll = ragdollObject.AddComponent<Ragdoll>();
        ragdoll.mainBones = humanoid.Skeleton.Bones.ToList();
        ragdoll.ragdollBones = bones;
        ragdoll.hipRigid = bodies[Hips];
        ragdoll.outline = ragdollObject.AddComponent<Outline>();
        // Cries when it takes over (picked up, knocked over), a whistle when a level lets it fall.
        ragdoll.clipsDie = Sfx.DeathCries;
        ragdoll.audioSource = Sfx.Source(ragdollObject, null);
        // The smaller the body, the higher its voice (Vuvu's, a kid's).
        ragdoll.audioSource.Pitch = Math.Clamp(MathF.Sqrt(1.7f / p.Height), 0.85f, 1.6f);
        ragdoll.soundFalling = Sfx.Source(ragdollObject, Sfx.Falling);
        ragdollObject.SetActive(false);

        // The drag point rides with the character (a kinematic child at the hip). While both it and the
        // ragdoll are active, a short spring from the hip's centre holds the hip where the drag point was
        // when the joint was made (right at it for a character just picked up), and a tilt limit keeps
        // the hip upright, so the body hangs by the waist.
        var drag = new SceneObject(DragPointName, root) { Layer = Layers.IgnoreRaycast };
        drag.Transform.LocalPosition = new Vector3(0, p.HipY, 0);
        var dragBody = drag.AddComponent<RigidBody>();
        dragBody.IsKinematic = true;
        var dragShape = drag.AddComponent<SphereCollider>();
        dragShape.Radius = 0.05f;
        dragShape.IsTrigger = true;
        drag.SetActive(false);
        var joint = ragdoll.hipRigid.Owner.AddComponent<SpringJoint>();
        joint.ConnectedBody = dragBody;
        joint.MinDistance = 0f;
        joint.MaxDistance = DragRope;
        joint.Spring = 3000f;
        joint.Damper = 40f;
        var upright = ragdoll.hipRigid.Owner.AddComponent<TiltLimitJoint>();
        upright.ConnectedBody = dragBody;
        upright.Limit = UprightTilt;

        foreach (var (c, _, _, _) in shapes)
        {
            Physics.IgnoreCollision(c, capsule);
            Physics.IgnoreCollision(c, dragShape);
        }
        Physics.IgnoreCollision(capsule, dragShape);

        humanoid.Ragdoll = ragdoll;
        humanoid.Rigidbody = body;
        humanoid.Capsule = capsule;
        humanoid.DragPoint = drag;
        humanoid.DragJoint = joint;
        return ragdoll;
    }

    /// <summary>Arms lie against the trunk; letting them pass keeps limits and contacts from fighting.</summary>
    private static bool ArmOnTorso(string arm, string trunk) =>
        arm is UpperArmL or LowerArmL or HandL or UpperArmR or LowerArmR or HandR && trunk is Hips or Spine or Chest;

    /// <summary>Share of the ragdoll's mass per bone; the shares add up to one.</summary>
    internal static float MassShare(string bone) => bone switch
    {
        Hips => 0.14f,
        Spine => 0.12f,
        Chest => 0.19f,
        Neck => 0.02f,
        Head => 0.08f,
        UpperArmL or UpperArmR => 0.03f,
        LowerArmL or LowerArmR => 0.02f,
        HandL or HandR => 0.015f,
        UpperLegL or UpperLegR => 0.10f,
        LowerLegL or LowerLegR => 0.045f,
        _ => 0.015f, // feet
    };

    /// <summary>A shape sized to the limb's mesh; returns it with its half extents in the bone's space.</summary>
    private static (Collider, Vector3) AddLimbShape(SceneObject bone, string name, Proportions p)
    {
        float w = p.Waist, d = w * 0.7f, t = p.Torso;
        switch (name)
        {
            case Hips: return Box(bone, new Vector3(0, 0, 0), new Vector3(w * 0.9f, MathF.Max(t * 0.3f, w * 0.6f), d * 0.85f));
            case Spine: return Box(bone, new Vector3(0, t * 0.18f, 0), new Vector3(w * 0.88f, t * 0.34f, d * 0.85f));
            case Chest: return Box(bone, new Vector3(0, t * 0.25f, 0), new Vector3(w * 0.95f, t * 0.5f, d * 0.9f));
            case Neck: return Ball(bone, new Vector3(0, p.Neck * 0.5f, 0), p.HeadR * 0.3f);
            case Head: return Ball(bone, new Vector3(0, p.HeadR * 0.95f, 0), p.HeadR * 0.95f);
            case UpperArmL or UpperArmR:
                return Capsule(bone, new Vector3(0, -p.UpperArm * 0.45f, 0), p.Limb * 0.55f, p.UpperArm + p.Limb * 0.9f);
            case LowerArmL or LowerArmR:
                return Capsule(bone, new Vector3(0, -p.LowerArm * 0.5f, 0), p.Limb * 0.47f, p.LowerArm + p.Limb * 0.8f);
            case HandL or HandR: return Ball(bone, new Vector3(0, -p.HandR * 0.7f, 0), p.HandR);
            case UpperLegL or UpperLegR:
                return Capsule(bone, new Vector3(0, -p.UpperLeg * 0.5f, 0), p.Leg * 0.55f, p.UpperLeg + p.Leg);
            case LowerLegL or LowerLegR:
                return Capsule(bone, new Vector3(0, -p.LowerLeg * 0.5f, 0), p.Leg * 0.46f, p.LowerLeg + p.Leg * 0.8f);
            default:
                float len = p.Leg * 1.9f;
                return Box(bone, new Vector3(0, -p.Ankle * 0.5f, len * 0.22f), new Vector3(p.Leg * 1.15f, p.Ankle * 0.95f, len));
        }
    }

    private static (Collider, Vector3) Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return (c, size * 0.5f);
    }

    private static (Collider, Vector3) Ball(SceneObject o, Vector3 center, float radius)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
        return (c, new Vector3(radius));
    }

    private static (Collider, Vector3) Capsule(SceneObject o, Vector3 center, float radius, float height)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Center = center;
        c.Radius = radius;
        c.Height = MathF.Max(height, radius * 2.05f);
        return (c, new Vector3(radius, c.Height * 0.5f, radius));
    }

    /// <summary>
    /// The joint to the parent bone at the bone's own origin. Knees and elbows bend one way about the
    /// sideways axis; shoulders and hips swing in wide cones; spine, neck, wrists and ankles in small ones.
    /// </summary>
    private static void AddLimbJoint(SceneObject bone, string name, RigidBody parent)
    {
        var j = bone.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent;
        j.Anchor = Vector3.Zero;
        j.ProjectionDistance = JointSlack;
        switch (name)
        {
            case LowerLegL or LowerLegR: // the shin swings back
                Hinge(j, -5f, 140f);
                break;
            case LowerArmL or LowerArmR: // the forearm swings forward
                Hinge(j, -140f, 5f);
                break;
            case UpperArmL or UpperArmR:
                Cone(j, 80f, 40f);
                break;
            case UpperLegL or UpperLegR:
                Cone(j, 60f, 20f);
                break;
            case Spine or Chest:
                Cone(j, 18f, 12f);
                break;
            case Neck or Head:
                Cone(j, 22f, 30f);
                break;
            case HandL or HandR:
                Cone(j, 35f, 20f);
                break;
            default: // feet
                Cone(j, 25f, 10f);
                break;
        }
    }

    private static void Hinge(CharacterJoint j, float low, float high)
    {
        j.TwistAxis = Vector3.UnitX;
        j.SwingLimit = 8f;
        j.LowTwistLimit = low;
        j.HighTwistLimit = high;
    }

    private static void Cone(CharacterJoint j, float swing, float twist)
    {
        j.TwistAxis = Vector3.UnitY;
        j.SwingLimit = swing;
        j.TwistLimit = twist;
    }
}
