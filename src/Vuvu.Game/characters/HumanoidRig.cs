/*
 * Builds a humanoid's scene objects from a CharacterLook and keeps the result in the Humanoid
 * component. Build derives the lengths as Proportions, has BuildBones create the nested bones and
 * their meshes through Builder, and then adds the anchors, Skeleton, Animator and Blink. The order
 * counts: the skeleton is given the finished bone tree, and Blink the eyes that Builder.Head
 * collected on the way. AddRagdoll runs BuildBones again for the limp copy, so both trees share
 * names, sizes and the Face. Bones are found by name, so the name constants must match the
 * objects.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>A built humanoid: its skeleton, its animated body, its animator and the item anchors.</summary>
public sealed class Humanoid : Component
{
    /// <summary>
    /// Build fills this and the other null! properties after adding the component; until then they
    /// read as null in spite of their types.
    /// </summary>
    public Skeleton Skeleton { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    /// <summary>
    /// AddRagdoll derives its Proportions from this look again, so it has to stay as it was at
    /// Build for the limp copy to match the visible body.
    /// </summary>
    public CharacterLook Look { get; internal set; } = null!;

    /// <summary>The expression shown on the character's head (and its ragdoll's).</summary>
    public Face Face { get; internal set; } = null!;

    /// <summary>The visible animated body (the hip tree); hide it to show a ragdoll instead.</summary>
    public Transform Body { get; internal set; } = null!;

    /// <summary>
    /// Looked up by name in the skeleton at each read, so this is the animated head and not the
    /// ragdoll's.
    /// </summary>
    public Transform Head => Skeleton.Bone(HumanoidRig.Head)!;

    /// <summary>On top of the head: hats go here.</summary>
    public Transform HatAnchor { get; internal set; } = null!;

    /// <summary>On the chest: costumes (skins) go here.</summary>
    public Transform CostumeAnchor { get; internal set; } = null!;

    /// <summary>Beside the feet, not animated: pets go here.</summary>
    public Transform PetAnchor { get; internal set; } = null!;

    /// <summary>The limp physics copy, inactive under the character; null until <see cref="HumanoidRig.AddRagdoll"/>.</summary>
    public Ragdoll? Ragdoll { get; internal set; }

    /// <summary>The character's own body and its upright capsule, for the animated state.</summary>
    public RigidBody? Rigidbody { get; internal set; }

    /// <summary>
    /// Null until AddRagdoll, which makes it as tall as the character and turns off its contacts
    /// with the ragdoll's limbs, since those lie inside or across it.
    /// </summary>
    public CapsuleCollider? Capsule { get; internal set; }

    /// <summary>
    /// The drag point: a child at the hip with a kinematic body that rides with the character. While it
    /// and the ragdoll are active, <see cref="DragJoint"/> (a short spring on the ragdoll's hip) hangs the
    /// hip from it.
    /// </summary>
    public SceneObject? DragPoint { get; internal set; }

    /// <summary>
    /// Null until AddRagdoll. The spring sits on the ragdoll's hip bone and connects to the drag
    /// point's body, so it is part of the ragdoll's tree and not of this object.
    /// </summary>
    public SpringJoint? DragJoint { get; internal set; }
}

/// <summary>
/// Builds a humanoid from primitives on a nested hierarchy of named bones:
/// Hips → Spine → Chest → Neck → Head; Chest → UpperArm.L/R → LowerArm.L/R → Hand.L/R;
/// Hips → UpperLeg.L/R → LowerLeg.L/R → Foot.L/R. All bones rest unrotated, facing +z, so clips
/// can share angles: on a bone pointing up a positive x turn leans forward, on a hanging limb a
/// negative x turn swings it forward. Anchors: "HatAnchor" (under Head), "CostumeAnchor" (under Chest),
/// "PetAnchor" (under the root). Meshes on the bones are their own, decorations are child objects.
/// </summary>
public static partial class HumanoidRig
{
    /// <summary>
    /// Holds the animated bones. The ragdoll is a sibling of this object with bones of the same
    /// names, so a search by name has to start at one of the two and not at the root.
    /// </summary>
    public const string Body = "Body";
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string UpperArmL = "UpperArm.L", LowerArmL = "LowerArm.L", HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R", LowerArmR = "LowerArm.R", HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L", LowerLegL = "LowerLeg.L", FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R", LowerLegR = "LowerLeg.R", FootR = "Foot.R";
    public const string HatAnchor = "HatAnchor", CostumeAnchor = "CostumeAnchor", PetAnchor = "PetAnchor";

    /// <summary>Every bone, parents before children (the order of <see cref="Skeleton.Bones"/>).</summary>
    public static readonly string[] Bones =
    {
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    };

    /// <summary>Each bone's parent bone (Hips has none).</summary>
    public static readonly IReadOnlyDictionary<string, string?> Parents = new Dictionary<string, string?>
    {
        [Hips] = null, [Spine] = Hips, [Chest] = Spine, [Neck] = Chest, [Head] = Neck,
        [UpperArmL] = Chest, [LowerArmL] = UpperArmL, [HandL] = LowerArmL,
        [UpperArmR] = Chest, [LowerArmR] = UpperArmR, [HandR] = LowerArmR,
        [UpperLegL] = Hips, [LowerLegL] = UpperLegL, [FootL] = LowerLegL,
        [UpperLegR] = Hips, [LowerLegR] = UpperLegR, [FootR] = LowerLegR,
    };

    /// <summary>Builds the character with its feet at the position, facing +z, with an animator playing "Idle".</summary>
    public static Humanoid Build(string name, Vector3 position, CharacterLook look)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var p = new Proportions(look);
        // The face exists before the Builder, because Head registers the new head with it while
        // the bones are being built.
        var face = root.AddComponent<Face>();
        var b = new Builder(look, p, face);

        var body = new SceneObject(Body, root.Transform).Transform;
        var hat = BuildBones(b, p, body);
        var chest = FindBone(body, Chest);

        var costume = new SceneObject(CostumeAnchor, chest).Transform;
        // The chest bone lies 0.48 of the torso above the hips, which puts this anchor at 0.68.
        costume.LocalPosition = new Vector3(0, p.Torso * 0.2f, 0);
        var pet = new SceneObject(PetAnchor, root.Transform).Transform;
        // The distance grows with the body: at a height of 1.7 the pet is 0.965 to the right and
        // 0.1 behind.
        pet.LocalPosition = new Vector3(p.Height * 0.45f + 0.2f, 0, -0.1f);

        var humanoid = root.AddComponent<Humanoid>();
        humanoid.Look = look;
        humanoid.Face = face;
        humanoid.Body = body;
        humanoid.HatAnchor = hat;
        humanoid.CostumeAnchor = costume;
        humanoid.PetAnchor = pet;
        humanoid.Skeleton = new Skeleton(body, Bones);
        var anim = root.AddComponent<Animator>();
        anim.Skeleton = humanoid.Skeleton;
        // This has to be the HipY the bones were built with, because the clips multiply their hip
        // offsets by it.
        HumanoidClips.AddTo(anim, p.HipY);
        humanoid.Animator = anim;
        // The Eyes list was filled during BuildBones. The second argument depends on the length of
        // the name, 1.48 for four letters, so characters with names of different length get
        // different values.
        root.AddComponent<Blink>().Setup(b.Eyes, name.Length * 0.37f, face);
        return humanoid;
    }

    /// <summary>The bone tree with its meshes under the parent, hips first; returns the hat anchor.</summary>
    private static Transform BuildBones(Builder b, Proportions p, Transform parent)
    {
        // The parent's origin is at ground level, which holds for the animated body and for the
        // ragdoll's root alike.
        var hips = b.Bone(Hips, parent, new Vector3(0, p.HipY, 0));
        // The steps 0.12, 0.36 and 0.52 up to the neck add up to one torso, so the neck bone lies
        // at HipY + Torso and the head bone one Neck above that. Changing one step means adjusting
        // another.
        var spine = b.Bone(Spine, hips, new Vector3(0, p.Torso * 0.12f, 0));
        var chest = b.Bone(Chest, spine, new Vector3(0, p.Torso * 0.36f, 0));
        var neck = b.Bone(Neck, chest, new Vector3(0, p.Torso * 0.52f, 0));
        var head = b.Bone(Head, neck, new Vector3(0, p.Neck, 0));
        b.Torso(hips, spine, chest, neck);
        var hat = b.Head(head);

        foreach (int side in new[] { -1, 1 })
        {
            // Left is the side of negative x. The names joined here must equal constants such as
            // UpperArmL, or FindBone fails for that limb.
            string s = side < 0 ? ".L" : ".R";
            var upper = b.Bone("UpperArm" + s, chest, new Vector3(side * p.ShoulderX, p.ShoulderY, 0));
            // The arms rest 6 degrees away from the trunk; the sign follows the side because an
            // outward turn is negative on the left and positive on the right.
            upper.LocalRotation = MathX.FromEuler(0, 0, side * 6f);
            var lower = b.Bone("LowerArm" + s, upper, new Vector3(0, -p.UpperArm, 0));
            var hand = b.Bone("Hand" + s, lower, new Vector3(0, -p.LowerArm, 0));
            b.Arm(upper, lower, hand);

            // The leg starts 0.3 limb widths below the hips bone. Proportions takes the same
            // amount off the leg length, so the two must change together or the soles no longer
            // meet the ground.
            var thigh = b.Bone("UpperLeg" + s, hips, new Vector3(side * p.HipX, -p.Limb * 0.3f, 0));
            var shin = b.Bone("LowerLeg" + s, thigh, new Vector3(0, -p.UpperLeg, 0));
            // After both leg halves the foot bone is one Ankle above the ground.
            var foot = b.Bone("Foot" + s, shin, new Vector3(0, -p.LowerLeg, 0));
            b.Leg(thigh, shin, foot);
        }
        return hat;
    }

    /// <summary>
    /// For callers that cannot go on without the bone: a missing name ends here with an exception
    /// that says which bone and where, instead of a null that fails later.
    /// </summary>
    private static Transform FindBone(Transform t, string name) =>
        FindBoneOrNull(t, name) ?? throw new ArgumentException($"No bone '{name}' under '{t.Owner.Name}'.");

    /// <summary>
    /// Searches depth first, starting with t itself, and stops at the first match. Decorations live
    /// in the same tree, so giving one a bone's name could make it turn up in place of the bone.
    /// </summary>
    private static Transform? FindBoneOrNull(Transform t, string name)
    {
        if (t.Owner.Name == name) return t;
        foreach (var c in t.Children)
            if (FindBoneOrNull(c, name) is { } f) return f;
        return null;
    }

    /// <summary>Lengths derived from the look.</summary>
    internal readonly struct Proportions
    {
        public readonly float Height, HeadR, Neck, HipY, Torso, UpperLeg, LowerLeg, Ankle;
        public readonly float UpperArm, LowerArm, HandR, ShoulderX, ShoulderY, HipX, Limb, Leg, Waist;

        public Proportions(CharacterLook look)
        {
            // The other lengths follow from the height, so it is bounded first. Example: with
            // Height 1.7, HeadShare 0.2, LegShare 0.5 and Stocky 1 the head is 0.34 high and the
            // neck 0.0425, which leaves 1.3175 below.
            Height = Math.Clamp(look.Height, 0.3f, 4f);
            float headD = Height * Math.Clamp(look.HeadShare, 0.1f, 0.6f);
            HeadR = headD * 0.5f;
            Neck = Height * 0.025f;
            float below = Height - headD - Neck;
            // LegShare applies to what is left under the neck, not to the whole height. Torso
            // takes the remainder, so head, neck, torso and HipY add up to Height; in the example
            // both HipY and Torso are 0.659.
            HipY = below * Math.Clamp(look.LegShare, 0.2f, 0.7f);
            Torso = below - HipY;
            // Stocky acts on limb thickness in full but on the waist by its square root: at 2 the
            // limbs are twice as thick and the waist 1.41 times as wide.
            float k = Math.Clamp(look.Stocky, 0.5f, 2f);
            Limb = Height * 0.06f * k;
            Leg = Height * 0.08f * k;
            // The floor of a fifth of the height keeps a character with a short torso from getting
            // a very narrow waist.
            Waist = Math.Max(Torso * 0.62f, Height * 0.2f) * MathF.Sqrt(k);
            Ankle = Leg * 0.55f;
            // What is left between the hip joint and the ankle, 0.553 in the example. The equal
            // halves matter beyond looks: the crouching clips rely on them to keep the feet under
            // the hips.
            float legLen = HipY - Limb * 0.3f - Ankle;
            UpperLeg = legLen * 0.5f;
            LowerLeg = legLen * 0.5f;
            // Arm length depends on torso and legs together, so the arms suit both long-legged and
            // short-legged bodies. The two bones take 0.88 of it, 0.323 and 0.269 in the example,
            // and the hand continues past them.
            float arm = Torso * 0.7f + HipY * 0.32f;
            UpperArm = arm * 0.48f;
            LowerArm = arm * 0.4f;
            HandR = Limb * 0.75f;
            // Half the waist plus part of a limb's width, so the arm hangs at the side of the
            // trunk and not inside it.
            ShoulderX = Waist * 0.5f + Limb * 0.3f;
            ShoulderY = Torso * 0.5f - Limb * 0.5f;
            HipX = Waist * 0.27f;
        }
    }

    /// <summary>Makes bones and the meshes on them.</summary>
    private sealed class Builder
    {
        private readonly CharacterLook look;
        private readonly Proportions p;
        private readonly Face face;
        /// <summary>
        /// Head adds the left eye and then the right one; Build reads the list after BuildBones has
        /// returned.
        /// </summary>
        public readonly List<Transform> Eyes = new();

        public Builder(CharacterLook look, Proportions p, Face face)
        {
            this.look = look;
            this.p = p;
            this.face = face;
        }

        /// <summary>
        /// The position is relative to the parent bone, so turning a bone carries along everything
        /// below it.
        /// </summary>
        public Transform Bone(string name, Transform parent, Vector3 local)
        {
            var t = new SceneObject(name, parent).Transform;
            t.LocalPosition = local;
            return t;
        }

        /// <summary>A mesh on the bone itself.</summary>
        private MeshRenderer Mesh(Transform bone, PrimitiveMesh mesh, Vector3 offset, Vector3 size, Color color, float gloss = 0.15f)
        {
            // Offset and size go to the renderer and leave the bone's transform alone; scaling the
            // bone itself would stretch its child bones too.
            var r = bone.Owner.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Offset = offset;
            r.Size = size;
            // Each mesh gets a material of its own. Glow compares with the skin colour exactly, so
            // a scaled tone such as the nose's gets no emission.
            r.Material = new Material(color) { Gloss = gloss, Emission = Glow(color) };
            return r;
        }

        /// <summary>Skin glows a little, so faces read in shade.</summary>
        private Color Glow(Color c) => c == look.Skin ? new Color(c.R * 0.16f, c.G * 0.16f, c.B * 0.16f) : Color.Black;

        /// <summary>A decoration: its own object under the bone, optionally turned.</summary>
        private MeshRenderer Part(Transform bone, string name, PrimitiveMesh mesh, Vector3 local, Vector3 size, Color color,
            Vector3 euler = default, float gloss = 0.15f, bool shadow = false)
        {
            var o = new SceneObject(name, bone);
            o.Transform.LocalPosition = local;
            o.Transform.LocalRotation = MathX.FromEuler(euler);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // The size stays off the transform here as well, so objects hung below a part, such as
            // the catch light under an eye, are placed in unscaled units.
            r.Size = size;
            r.Material = new Material(color) { Gloss = gloss, Emission = Glow(color) };
            // Off by default for these small parts; the shoe is the one that asks for a shadow.
            r.CastShadow = shadow;
            return r;
        }

        public void Torso(Transform hips, Transform spine, Transform chest, Transform neck)
        {
            // AddLimbShape sizes the ragdoll's trunk colliders from the same waist, torso and
            // depth factor 0.7, so a change of shape here needs a matching one there.
            float w = p.Waist, d = w * 0.7f, t = p.Torso;
            var pants = look.Pants;
            // The minimum height of 0.97 w against a width of 0.96 w keeps the capsule at least as
            // tall as it is wide when the torso is short. Spine and chest follow the same rule.
            Mesh(hips, PrimitiveMesh.Capsule, new Vector3(0, t * 0.02f, 0), new Vector3(w * 0.96f, Math.Max(t * 0.4f, w * 0.97f), d * 0.96f), pants);
            Mesh(spine, PrimitiveMesh.Capsule, new Vector3(0, t * 0.22f, 0), new Vector3(w * 0.95f, Math.Max(t * 0.5f, w * 0.96f), d * 0.95f), look.Shirt);
            Mesh(chest, PrimitiveMesh.Capsule, new Vector3(0, t * 0.12f, 0), new Vector3(w * 1.02f, Math.Max(t * 0.84f, w * 1.03f), d * 1.0f), look.Shirt);
            // Collar and a badge of the trim colour.
            Part(chest, "Collar", PrimitiveMesh.Sphere, new Vector3(0, t * 0.5f, 0), new Vector3(w * 0.55f, p.Neck * 1.6f + 0.02f, d * 0.6f), look.ShirtTrim);
            // The chest capsule is d deep, so d * 0.5 places the star on its front.
            if (look.Star) Star(chest, new Vector3(0, t * 0.22f, d * 0.5f), w * 0.34f, look.ShirtTrim);
            // Belt line between shirt and trousers.
            Part(hips, "Belt", PrimitiveMesh.Sphere, new Vector3(0, t * 0.1f, 0), new Vector3(w * 1.0f, p.Height * 0.03f, d * 1.0f), look.Pants.Scale(0.8f));
            // The mesh is 2.4 necks long and centred on the neck, so it reaches 0.7 necks into the
            // chest and into the head and covers both joints as they turn.
            Mesh(neck, PrimitiveMesh.Capsule, new Vector3(0, p.Neck * 0.5f, 0), new Vector3(p.HeadR * 0.55f, p.Neck * 2.4f, p.HeadR * 0.55f), look.Skin, 0.1f);
        }

        /// <summary>A five-pointed star facing +z, from thin boxes.</summary>
        private void Star(Transform bone, Vector3 centre, float size, Color color)
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * 72f;
                // The angle runs clockwise from straight up, seen with x to the right: i = 1 gives
                // 72 degrees and the direction (0.95, 0.31). The roll of -a below turns the cone's
                // up axis to the same direction.
                var dir = new Vector3(MathF.Sin(a * MathX.Deg2Rad), MathF.Cos(a * MathX.Deg2Rad), 0);
                Part(bone, "Star", PrimitiveMesh.Cone, centre + dir * size * 0.28f, new Vector3(size * 0.3f, size * 0.55f, size * 0.08f),
                    color, new Vector3(0, 0, -a), 0.3f);
            }
            // A flat disc covers the middle, where the five cones meet.
            Part(bone, "Star", PrimitiveMesh.Sphere, centre, new Vector3(size * 0.42f, size * 0.42f, size * 0.08f), color, default, 0.3f);
        }

        /// <summary>Head, face and hair; returns the hat anchor.</summary>
        public Transform Head(Transform head)
        {
            float r = p.HeadR;
            // The centre of the head, from which face, hair and hat anchor are placed. The skin
            // sphere is 0.98 radii high to either side of it, so it dips 0.03 radii below the head
            // bone and meets the neck.
            var c = new Vector3(0, r * 0.95f, 0);
            Mesh(head, PrimitiveMesh.Sphere, c, new Vector3(2.04f * r, 1.96f * r, 1.96f * r), look.Skin, 0.12f);
            // Ears.
            foreach (int s in new[] { -1, 1 })
                Part(head, "Ear", PrimitiveMesh.Sphere, c + new Vector3(s * r * 0.98f, -r * 0.05f, 0), new Vector3(r * 0.22f, r * 0.34f, r * 0.26f), look.Skin.Scale(0.96f));

            // Eyes: dark ovals with a light catch, on the front of the head.
            float e = look.EyeScale;
            foreach (int s in new[] { -1, 1 })
            {
                // For x = 0.36 and y = -0.02 Surface gives z = 0.93 radii, so the eye's centre
                // lies on the sphere and its front half stands out.
                var at = Surface(r, s * 0.36f, -0.02f, 1.0f) + c;
                // EyeScale changes width and height but not depth, so large eyes stay flat against
                // the head.
                var eye = Part(head, s < 0 ? "Eye.L" : "Eye.R", PrimitiveMesh.Sphere, at, new Vector3(r * 0.2f * e, r * 0.28f * e, r * 0.12f), look.Eyes, default, 0.6f);
                Eyes.Add(eye.Transform);
                // Catch light and lash are children of the eye, so they follow its transform.
                // Being unlit, the catch light stays white in shade.
                Part(eye.Transform, "Catch", PrimitiveMesh.Sphere, new Vector3(s * r * 0.035f * e, r * 0.06f * e, r * 0.05f), new Vector3(r * 0.07f * e, r * 0.07f * e, r * 0.04f), Color.White)
                    .Material.Unlit = true;
                if (look.Lashes)
                    Part(eye.Transform, "Lash", PrimitiveMesh.Capsule, new Vector3(s * r * 0.07f * e, r * 0.13f * e, r * 0.02f),
                        new Vector3(r * 0.05f, r * 0.16f * e, r * 0.05f), look.Eyes, new Vector3(0, 0, s * -60f));
                // A lift of 0.97 sinks the cheek slightly into the skin, and the 30 degree turn,
                // mirrored by side, lets it follow the curve of the head.
                if (look.Cheeks)
                    Part(head, "Cheek", PrimitiveMesh.Sphere, Surface(r, s * 0.58f, -0.3f, 0.97f) + c,
                        new Vector3(r * 0.24f, r * 0.14f, r * 0.06f), Color.FromHex("#FF9C9C"), new Vector3(0, s * 30f, 0));
            }

            // The nose; brows and mouth are the face's expression.
            Part(head, "Nose", PrimitiveMesh.Sphere, Surface(r, 0, -0.2f, 1.02f) + c, new Vector3(r * 0.14f, r * 0.11f, r * 0.1f), look.Skin.Scale(0.92f));
            // The ragdoll's Builder gets the same Face, so this runs once for the animated head
            // and once for the limp one, and both can show one expression.
            face.AddHead(head, c, r, look);
            if (look.Beard)
                Part(head, "Beard", PrimitiveMesh.Sphere, c + new Vector3(0, -r * 0.72f, r * 0.42f), new Vector3(r * 0.9f, r * 0.45f, r * 0.6f), look.Hair);

            Hair(head, c, r);

            var hat = new SceneObject(HatAnchor, head).Transform;
            // Tuft and Bun hair stands higher on the crown, so hats sit 1.05 radii above the
            // centre instead of 0.98.
            hat.LocalPosition = c + new Vector3(0, r * (look.HairStyle is HairStyle.Tuft or HairStyle.Bun ? 1.05f : 0.98f), 0);
            // A null Cap leaves the anchor empty. The cap's parts hang under the anchor, so their
            // negative y offsets count down from the top of the head.
            if (look.Cap is Color cap)
            {
                Part(hat, "Cap", PrimitiveMesh.Sphere, new Vector3(0, -r * 0.25f, -r * 0.02f), new Vector3(r * 2.14f, r * 1.1f, r * 2.14f), cap, default, 0.25f);
                Part(hat, "Visor", PrimitiveMesh.Sphere, new Vector3(0, -r * 0.42f, r * 0.85f), new Vector3(r * 1.2f, r * 0.06f, r * 0.8f), cap.Scale(0.8f), new Vector3(-8, 0, 0));
                Part(hat, "Badge", PrimitiveMesh.Sphere, new Vector3(0, -r * 0.1f, r * 0.98f), new Vector3(r * 0.26f, r * 0.26f, r * 0.08f), look.ShirtTrim, default, 0.5f);
            }
            return hat;
        }

        /// <summary>A point on the head sphere seen from the front, x and y as shares of the radius.</summary>
        private static Vector3 Surface(float r, float x, float y, float lift)
        {
            // The depth follows from x, y and z lying on a unit sphere. The floor of 0.05 keeps
            // the root real for points outside it: x = 1 and y = 0.5 would give -0.25, and z
            // becomes 0.22 instead of NaN.
            float z = MathF.Sqrt(Math.Max(0.05f, 1f - x * x - y * y));
            return new Vector3(x, y, z) * r * lift;
        }

        private void Hair(Transform head, Vector3 c, float r)
        {
            var hair = look.Hair;
            const float gloss = 0.3f;
            // Bald and Tuft return from this switch because they do not use the shared cap of
            // hair. A style without a case in the second switch keeps that plain cap.
            switch (look.HairStyle)
            {
                case HairStyle.Bald:
                    return;
                case HairStyle.Tuft:
                    Part(head, "Hair", PrimitiveMesh.Sphere, c + new Vector3(0, r * 0.42f, -r * 0.1f), new Vector3(r * 2.1f, r * 1.3f, r * 2.0f), hair, default, gloss);
                    // Three cones fan out: the middle one is taller and stands further forward,
                    // and the outer two tilt 28 degrees to their own side.
                    for (int i = -1; i <= 1; i++)
                        Part(head, "Tuft", PrimitiveMesh.Cone, c + new Vector3(i * r * 0.28f, r * 1.02f, r * 0.1f - MathF.Abs(i) * r * 0.1f),
                            new Vector3(r * 0.42f, r * (i == 0 ? 0.75f : 0.55f), r * 0.42f), hair, new Vector3(-20, 0, -i * 28f), gloss);
                    // Five overlapping tufts follow the forehead from x = -0.4 to 0.4 radii. The
                    // outer ones sit lower and turn by up to 36 degrees to stay on the curve.
                    for (int i = -2; i <= 2; i++)
                        Part(head, "Fringe", PrimitiveMesh.Sphere, c + Surface(r, i * 0.2f, 0.36f - MathF.Abs(i) * 0.03f, 0.97f),
                            new Vector3(r * 0.38f, r * 0.3f, r * 0.26f), hair, new Vector3(-20, i * 18f, 0), gloss);
                    return;
            }
            // Every other style starts from a cap over the crown and the back.
            Part(head, "Hair", PrimitiveMesh.Sphere, c + new Vector3(0, r * 0.36f, -r * 0.12f), new Vector3(r * 2.12f, r * 1.5f, r * 2.04f), hair, default, gloss);
            Part(head, "HairBack", PrimitiveMesh.Sphere, c + new Vector3(0, r * 0.02f, -r * 0.3f), new Vector3(r * 2.08f, r * 1.7f, r * 1.6f), hair, default, gloss);
            switch (look.HairStyle)
            {
                case HairStyle.Bob:
                    foreach (int s in new[] { -1, 1 })
                        Part(head, "HairSide", PrimitiveMesh.Capsule, c + new Vector3(s * r * 0.82f, -r * 0.2f, -r * 0.1f), new Vector3(r * 0.5f, r * 1.4f, r * 1.3f), hair, default, gloss);
                    break;
                case HairStyle.Ponytail:
                    // The two locks mirror each other by s and sit forward of the centre, so the
                    // ponytail style also shows from the front.
                    foreach (int s in new[] { -1, 1 })
                        Part(head, "HairLock", PrimitiveMesh.Capsule, c + new Vector3(s * r * 0.8f, -r * 0.05f, r * 0.28f), new Vector3(r * 0.32f, r * 1.1f, r * 0.3f),
                            hair, new Vector3(0, 0, s * 8f), gloss);
                    Part(head, "Tie", PrimitiveMesh.Sphere, c + new Vector3(0, r * 0.35f, -r * 1.0f), new Vector3(r * 0.32f, r * 0.32f, r * 0.3f), look.Shirt, default, 0.4f);
                    Part(head, "Ponytail", PrimitiveMesh.Capsule, c + new Vector3(0, -r * 0.2f, -r * 1.2f), new Vector3(r * 0.5f, r * 1.3f, r * 0.5f), hair, new Vector3(-18, 0, 0), gloss);
                    break;
                case HairStyle.Long:
                    Part(head, "HairLong", PrimitiveMesh.Capsule, c + new Vector3(0, -r * 0.75f, -r * 0.45f), new Vector3(r * 1.9f, r * 1.6f, r * 0.9f), hair, default, gloss);
                    break;
                case HairStyle.Bun:
                    // The top of the bun reaches 1.3 radii above the head's centre, set back
                    // behind the crown.
                    Part(head, "Bun", PrimitiveMesh.Sphere, c + new Vector3(0, r * 0.95f, -r * 0.35f), new Vector3(r * 0.8f, r * 0.7f, r * 0.8f), hair, default, gloss);
                    break;
            }
        }

        public void Arm(Transform upper, Transform lower, Transform hand)
        {
            float t = p.Limb;
            var sleeve = look.Shirt;
            // The capsule is longer than the bone by 0.9 limb widths, so its round ends overlap
            // the shoulder and elbow and cover the gap when the arm bends. The ragdoll's arm
            // collider uses the same centre and length.
            Mesh(upper, PrimitiveMesh.Capsule, new Vector3(0, -p.UpperArm * 0.45f, 0), new Vector3(t * 1.12f, p.UpperArm + t * 0.9f, t * 1.12f), sleeve);
            Mesh(lower, PrimitiveMesh.Capsule, new Vector3(0, -p.LowerArm * 0.5f, 0), new Vector3(t * 0.95f, p.LowerArm + t * 0.8f, t * 0.95f), look.LongSleeves ? sleeve : look.Skin, 0.12f);
            if (look.LongSleeves)
                Part(lower, "Cuff", PrimitiveMesh.Sphere, new Vector3(0, -p.LowerArm * 0.92f, 0), new Vector3(t * 1.05f, t * 0.35f, t * 1.05f), look.ShirtTrim);
            Mesh(hand, PrimitiveMesh.Sphere, new Vector3(0, -p.HandR * 0.7f, 0), new Vector3(p.HandR * 2f, p.HandR * 2.3f, p.HandR * 1.6f), look.Skin, 0.12f);
        }

        public void Leg(Transform thigh, Transform shin, Transform foot)
        {
            float t = p.Leg;
            Mesh(thigh, PrimitiveMesh.Capsule, new Vector3(0, -p.UpperLeg * 0.5f, 0), new Vector3(t * 1.1f, p.UpperLeg + t, t * 1.1f), look.Pants);
            // As on the arm, the extra length overlaps knee and ankle. With Shorts the shin shows
            // skin, and the hem marks where the trousers end.
            Mesh(shin, PrimitiveMesh.Capsule, new Vector3(0, -p.LowerLeg * 0.5f, 0), new Vector3(t * 0.92f, p.LowerLeg + t * 0.8f, t * 0.92f), look.Shorts ? look.Skin : look.Pants, 0.12f);
            if (look.Shorts)
                Part(thigh, "Hem", PrimitiveMesh.Sphere, new Vector3(0, -p.UpperLeg * 0.92f, 0), new Vector3(t * 1.2f, t * 0.35f, t * 1.2f), look.Pants.Scale(0.9f));
            float len = p.Leg * 1.9f;
            // The quarter turn about x lays the capsule along z, so its y size is the shoe's
            // length and its z size the height. Moving it forward by 0.22 of the length leaves
            // 0.28 behind the ankle and 0.72 in front.
            Part(foot, "Shoe", PrimitiveMesh.Capsule, new Vector3(0, -p.Ankle * 0.45f, len * 0.22f), new Vector3(t * 1.15f, len, p.Ankle * 1.2f),
                look.Shoes, new Vector3(90, 0, 0), 0.3f, shadow: true);
            // The sole is placed near the bottom of the ankle height, where the ground is at rest.
            // It is a little wider than the shoe, so its rim shows.
            Part(foot, "Sole", PrimitiveMesh.Sphere, new Vector3(0, -p.Ankle * 0.92f, len * 0.22f), new Vector3(t * 1.22f, p.Ankle * 0.35f, len * 0.98f), look.ShoeSole);
        }
    }
}
