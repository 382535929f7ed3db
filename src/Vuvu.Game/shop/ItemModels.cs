/*
 * Builds hats, costumes and pets out of coloured primitives and attaches them to a humanoid. Dress
 * runs Build for each name and hands the hidden results to a LoadSkin component; Build picks the
 * anchor and the builder from the name's prefix. A costume also hangs pieces on other bones
 * through Dresser, which records them, and the body parts to hide, in CostumeParts. Visibility
 * must therefore go through SetShown, since switching the model object alone would leave those
 * pieces behind. Pets get a PetIdle component that moves their body, head and tail each frame.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The models of the skin items, built from primitives onto a humanoid: hats on the head anchor, costumes
/// over the whole rig, pets beside the feet. Each model is one inactive object named exactly like its item;
/// a costume's pieces on other bones are listed by its <see cref="CostumeParts"/> and follow its shown state
/// through <see cref="SetShown"/>.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// The prefixes matter: Build sends "Hat_" and "Pet_" names to their own builders and treats
    /// the rest as costumes. ItemIcons.Has also reads these lists, so a new name needs a case in
    /// ItemIcons.Paint as well, or its icon is the default face.
    /// </summary>
    public static readonly IReadOnlyList<string> Hats = new[] { "Hat_Cowboy", "Hat_Chef", "Hat_Pirate", "Hat_Wizard", "Hat_Crown" };
    public static readonly IReadOnlyList<string> Costumes = new[] { "Skin_Pajamas", "Skin_Ninja", "Skin_Knight", "Skin_Astronaut", "Skin_Dinosaur" };
    public static readonly IReadOnlyList<string> Pets = new[] { "Pet_Puppy", "Pet_Kitten", "Pet_Parrot" };

    /// <summary>Every item that has a model.</summary>
    public static IEnumerable<string> Names => Hats.Concat(Costumes).Concat(Pets);

    /// <summary>
    /// Builds every model onto the humanoid (all hidden) and adds the display that picks one; returns it. A humanoid
    /// already dressed keeps its models and display.
    /// </summary>
    public static LoadSkin Dress(Humanoid h)
    {
        // The LoadSkin component marks a humanoid as dressed, so a second call returns it and
        // builds no duplicate models.
        if (h.Owner.GetComponent<LoadSkin>() is { } dressed) return dressed;
        var models = new List<SceneObject>();
        // The display's list gets the models in the order of Names: hats, costumes, then pets.
        foreach (var name in Names) models.Add(Build(h, name));
        var display = h.Owner.AddComponent<LoadSkin>();
        display.listSkins = models;
        return display;
    }

    /// <summary>Builds one model onto the humanoid, hidden.</summary>
    public static SceneObject Build(Humanoid h, string name)
    {
        // Hats and costumes are sized in multiples of this head radius, so they fit characters of
        // different proportions. Pets scale by height instead.
        float r = new HumanoidRig.Proportions(h.Look).HeadR;
        SceneObject o;
        if (name.StartsWith("Hat_", StringComparison.Ordinal))
        {
            o = new SceneObject(name, h.HatAnchor);
            Hat(o.Transform, name, r);
        }
        else if (name.StartsWith("Pet_", StringComparison.Ordinal))
        {
            o = new SceneObject(name, h.PetAnchor);
            Pet(o, name, h.Look.Height);
        }
        else
        {
            // A name with neither prefix ends here. If Costume has no case for it, the model has
            // empty holders on the bones but no visible details.
            o = new SceneObject(name, h.CostumeAnchor);
            Costume(new Dresser(h, o, r), name);
        }
        // Must follow the building, because it hides only the pieces recorded by then. It also
        // leaves the covered body parts switched on.
        SetShown(o, false);
        return o;
    }

    /// <summary>Shows or hides a model with the costume pieces it owns (and the body parts those cover).</summary>
    public static void SetShown(SceneObject model, bool on)
    {
        // Hats and pets have no CostumeParts, so switching the object itself is enough for them.
        model.SetActive(on);
        if (model.GetComponent<CostumeParts>() is not { } parts) return;
        foreach (var p in parts.pieces) p.SetActive(on);
        // Covered parts take the opposite state, with no count of how many costumes cover them.
        // When changing costume, hide the old one before showing the new one; the other way round,
        // hiding the old one would bring back a part the new one covers, such as the chest "Star".
        foreach (var p in parts.covered) p.SetActive(!on);
    }

    /// <summary>
    /// Makes one child object with one mesh. Positions are relative to the parent and angles are
    /// written in degrees. The renderer is returned so that callers can adjust it further.
    /// </summary>
    private static MeshRenderer P(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color,
        Vector3 euler = default, float gloss = 0.2f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathX.FromEuler(euler);
        var m = o.AddComponent<MeshRenderer>();
        m.Mesh = mesh;
        m.Size = size;
        // A new material for each part, so a caller can set Emission or Gloss on one without
        // changing others of the same colour.
        m.Material = new Material(color) { Gloss = gloss };
        m.CastShadow = false;
        return m;
    }

    private static Color C(string hex) => Color.FromHex(hex);

    // ---- Hats: the anchor sits on the crown of the head; r is the head's radius.

    private static void Hat(Transform t, string name, float r)
    {
        // There is no default case: an unknown "Hat_" name leaves an empty model.
        switch (name)
        {
            case "Hat_Cowboy":
            {
                var felt = C("#B07440");
                P(t, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, -r * 0.32f, 0), new Vector3(r * 3.0f, r * 0.07f, r * 2.7f), felt);
                // One curl per side, mirrored by the sign. The 90 degrees about x lay the
                // capsule's long side (2.2 r) front to back along the brim.
                foreach (int s in new[] { -1, 1 })
                    P(t, "Brim Curl", PrimitiveMesh.Capsule, new Vector3(s * r * 1.35f, -r * 0.2f, 0), new Vector3(r * 0.18f, r * 2.2f, r * 0.18f), felt.Scale(0.95f),
                        new Vector3(90, 0, 0));
                P(t, "Crown", PrimitiveMesh.Capsule, new Vector3(0, r * 0.05f, 0), new Vector3(r * 1.55f, r * 1.0f, r * 1.35f), felt);
                P(t, "Dent", PrimitiveMesh.Sphere, new Vector3(0, r * 0.5f, 0), new Vector3(r * 0.7f, r * 0.15f, r * 0.9f), felt.Scale(0.8f));
                P(t, "Band", PrimitiveMesh.Cylinder, new Vector3(0, -r * 0.18f, 0), new Vector3(r * 1.6f, r * 0.2f, r * 1.4f), C("#5A3420"));
                // Placed at z 0.7 r, half of the band's 1.4 r depth, so it sits on the band's
                // front surface.
                P(t, "Buckle", PrimitiveMesh.Cube, new Vector3(0, -r * 0.18f, r * 0.7f), new Vector3(r * 0.28f, r * 0.2f, r * 0.05f), C("#FFD54A"), default, 0.7f);
                break;
            }
            case "Hat_Chef":
            {
                var white = C("#FBFBFB");
                P(t, "Band", PrimitiveMesh.Cylinder, new Vector3(0, -r * 0.15f, 0), new Vector3(r * 1.95f, r * 0.5f, r * 1.95f), white);
                P(t, "Puff", PrimitiveMesh.Sphere, new Vector3(0, r * 0.55f, 0), new Vector3(r * 2.3f, r * 1.2f, r * 2.1f), white);
                // Five puffs stand in a ring, 72 degrees apart. The angle starts at +z, so the
                // first one is at the front.
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5;
                    P(t, "Puff", PrimitiveMesh.Sphere, new Vector3(MathF.Sin(a) * r * 0.6f, r * 0.85f, MathF.Cos(a) * r * 0.55f), new Vector3(r * 0.9f, r * 0.8f, r * 0.9f), white);
                }
                P(t, "Stripe", PrimitiveMesh.Cylinder, new Vector3(0, -r * 0.32f, 0), new Vector3(r * 2.0f, r * 0.08f, r * 2.0f), C("#E5484D"));
                break;
            }
            case "Hat_Pirate":
            {
                var black = C("#26232E");
                P(t, "Crown", PrimitiveMesh.Sphere, new Vector3(0, -r * 0.05f, -r * 0.05f), new Vector3(r * 2.05f, r * 1.05f, r * 1.95f), black);
                // The turn of 90 about z lays the capsule across the head; the two back pieces add
                // a yaw of 55 degrees to opposite sides, closing the three-cornered brim.
                P(t, "Brim Front", PrimitiveMesh.Capsule, new Vector3(0, r * 0.2f, r * 0.72f), new Vector3(r * 0.5f, r * 2.9f, r * 0.35f), black, new Vector3(-20, 0, 90));
                P(t, "Brim Back L", PrimitiveMesh.Capsule, new Vector3(-r * 0.62f, r * 0.15f, -r * 0.45f), new Vector3(r * 0.45f, r * 2.0f, r * 0.35f), black, new Vector3(20, -55, 90));
                P(t, "Brim Back R", PrimitiveMesh.Capsule, new Vector3(r * 0.62f, r * 0.15f, -r * 0.45f), new Vector3(r * 0.45f, r * 2.0f, r * 0.35f), black, new Vector3(20, 55, 90));
                P(t, "Trim", PrimitiveMesh.Capsule, new Vector3(0, r * 0.42f, r * 0.8f), new Vector3(r * 0.1f, r * 2.8f, r * 0.1f), C("#FFD54A"), new Vector3(-20, 0, 90), 0.6f);
                P(t, "Skull", PrimitiveMesh.Sphere, new Vector3(0, r * 0.12f, r * 0.98f), new Vector3(r * 0.42f, r * 0.38f, r * 0.12f), Color.White);
                foreach (int s in new[] { -1, 1 })
                {
                    P(t, "Skull Eye", PrimitiveMesh.Sphere, new Vector3(s * r * 0.08f, r * 0.15f, r * 1.04f), new Vector3(r * 0.1f, r * 0.1f, r * 0.04f), black);
                    // Both bones share one centre and tilt 55 degrees in opposite directions, so
                    // they cross behind the skull.
                    P(t, "Bone", PrimitiveMesh.Capsule, new Vector3(0, -r * 0.1f, r * 0.99f), new Vector3(r * 0.06f, r * 0.6f, r * 0.05f), Color.White, new Vector3(0, 0, s * 55));
                }
                break;
            }
            case "Hat_Wizard":
            {
                var purple = C("#6A3FC8");
                P(t, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, -r * 0.3f, 0), new Vector3(r * 3.0f, r * 0.07f, r * 3.0f), purple);
                P(t, "Cone", PrimitiveMesh.Cone, new Vector3(0, r * 0.75f, 0), new Vector3(r * 1.9f, r * 2.2f, r * 1.9f), purple);
                P(t, "Tip", PrimitiveMesh.Cone, new Vector3(-r * 0.22f, r * 1.95f, -r * 0.05f), new Vector3(r * 0.6f, r * 0.8f, r * 0.6f), purple.Scale(0.92f), new Vector3(0, 0, 35));
                P(t, "Band", PrimitiveMesh.Cylinder, new Vector3(0, -r * 0.18f, 0), new Vector3(r * 1.85f, r * 0.2f, r * 1.85f), C("#FFD54A"), default, 0.5f);
                // Each tuple holds x, y, z and size as multiples of r, with the depth halved to
                // flatten the star. The first is 0.3 r wide at a height of 0.5 r. Emission is set
                // on the renderer that P returns.
                foreach (var (x, y, z, s) in new[] { (0.35f, 0.5f, 0.62f, 0.3f), (-0.4f, 0.9f, 0.45f, 0.22f), (0.1f, 1.3f, 0.35f, 0.18f), (-0.55f, 0.25f, 0.6f, 0.2f) })
                    P(t, "Star", PrimitiveMesh.Sphere, new Vector3(x * r, y * r, z * r), new Vector3(s * r, s * r, s * r * 0.5f), C("#FFE066"), default, 0.6f).Material.Emission = C("#806A20");
                break;
            }
            case "Hat_Crown":
            {
                var gold = C("#FFC928");
                P(t, "Band", PrimitiveMesh.Cylinder, new Vector3(0, -r * 0.05f, 0), new Vector3(r * 1.75f, r * 0.5f, r * 1.75f), gold, default, 0.75f);
                for (int i = 0; i < 6; i++)
                {
                    // Six steps of 60 degrees, starting at the front. Point, pearl and gem share
                    // this angle, so they stay lined up.
                    float a = i * MathF.Tau / 6;
                    var at = new Vector3(MathF.Sin(a) * r * 0.78f, r * 0.38f, MathF.Cos(a) * r * 0.78f);
                    P(t, "Point", PrimitiveMesh.Cone, at, new Vector3(r * 0.42f, r * 0.55f, r * 0.42f), gold, default, 0.75f);
                    P(t, "Pearl", PrimitiveMesh.Sphere, at + new Vector3(0, r * 0.32f, 0), new Vector3(r * 0.16f, r * 0.16f, r * 0.16f), Color.White, default, 0.8f);
                    // Even steps get red and odd ones blue. With six gems the colours alternate
                    // all the way round; an odd count would put two reds side by side.
                    var gem = i % 2 == 0 ? C("#E5484D") : C("#3E8BFF");
                    // The ring radius of 0.88 r is just past the band's half width of 0.875 r, so
                    // about half of each gem sticks out.
                    P(t, "Gem", PrimitiveMesh.Sphere, new Vector3(MathF.Sin(a) * r * 0.88f, -r * 0.05f, MathF.Cos(a) * r * 0.88f), new Vector3(r * 0.2f, r * 0.2f, r * 0.2f), gem, default, 0.9f);
                }
                break;
            }
        }
    }

    // ---- Costumes: covers over the body's own meshes plus their own details.

    /// <summary>Puts costume pieces on the rig's bones and records them on the costume's <see cref="CostumeParts"/>.</summary>
    private sealed class Dresser
    {
        public readonly Humanoid H;
        public readonly Transform Root;
        /// <summary>
        /// The head radius, the unit of length for costume details.
        /// </summary>
        public readonly float R;
        public readonly CostumeParts Parts;

        public Dresser(Humanoid h, SceneObject root, float r)
        {
            H = h;
            Root = root.Transform;
            R = r;
            // Added before any piece is made, because On and Hide write into its lists.
            Parts = root.AddComponent<CostumeParts>();
        }

        /// <summary>
        /// The name must be a bone of this skeleton: the result is used without a null check.
        /// </summary>
        public Transform Bone(string name) => H.Skeleton.Bone(name)!;

        /// <summary>A holder under a bone for pieces of this costume.</summary>
        public Transform On(string bone)
        {
            var t = Bone(bone);
            // Reuses the holder already under this bone, so a bone has one holder per costume
            // however many pieces it carries. SetShown switches the holder and its children
            // follow; a piece parented straight to the bone would stay visible.
            foreach (var p in Parts.pieces)
                if (p.Transform.Parent == t) return p.Transform;
            var o = new SceneObject(Root.Owner.Name + " Piece", t);
            Parts.pieces.Add(o);
            return o.Transform;
        }

        /// <summary>Covers the bone's own mesh with a slightly larger copy in the colour.</summary>
        public MeshRenderer Cover(string bone, Color color, float grow = 1.1f, float gloss = 0.2f)
        {
            // The bone's object must have a mesh of its own. Copying its mesh, offset and size
            // keeps the cover aligned with the body whatever the character's proportions.
            var body = Bone(bone).Owner.GetComponent<MeshRenderer>()!;
            // The factor scales the full size around the same centre: 1.14 adds 7 percent of the
            // width on each side, enough to keep the body's surface beneath the cover.
            return P(On(bone), "Cover", body.Mesh, body.Offset, body.Size * grow, color, default, gloss);
        }

        /// <summary>
        /// Covers thirteen bones: hips, spine, chest and five per side. The hips take the leg
        /// colour. Head and feet are left out, so a costume that changes them adds its own pieces.
        /// </summary>
        public void CoverAll(Color torso, Color arms, Color legs, Color hands, float gloss = 0.2f)
        {
            Cover(HumanoidRig.Hips, legs, 1.08f, gloss);
            Cover(HumanoidRig.Spine, torso, 1.08f, gloss);
            Cover(HumanoidRig.Chest, torso, 1.07f, gloss);
            foreach (var s in new[] { ".L", ".R" })
            {
                Cover("UpperArm" + s, arms, 1.14f, gloss);
                Cover("LowerArm" + s, arms, 1.14f, gloss);
                Cover("Hand" + s, hands, 1.12f, gloss);
                Cover("UpperLeg" + s, legs, 1.12f, gloss);
                Cover("LowerLeg" + s, legs, 1.14f, gloss);
            }
        }

        /// <summary>Hides the named decorations of a bone while the costume shows.</summary>
        public void Hide(string bone, params string[] names)
        {
            // Looks only at the bone's direct children and ignores names that are not found. It
            // just records the parts; SetShown does the switching.
            foreach (var c in Bone(bone).Children)
                if (names.Contains(c.Owner.Name)) Parts.covered.Add(c.Owner);
        }

        /// <summary>A hood over the back and top of the head, leaving the face open.</summary>
        public MeshRenderer Hood(Color color, float back = 0.32f, float grow = 1.16f)
        {
            var c = new Vector3(0, R * 0.95f, 0);
            // The sphere is larger than the head but pushed back, so the face pokes out in front.
            // With the defaults its front reaches 1.9 * 1.16 / 2 - 0.32 = about 0.78 R. A larger
            // back value bares more of the face, a larger grow less.
            return P(On(HumanoidRig.Head), "Hood", PrimitiveMesh.Sphere, c + new Vector3(0, R * 0.12f, -R * back), new Vector3(2.04f, 2.0f, 1.9f) * R * grow, color);
        }

        /// <summary>
        /// Centre of the head measured from the head bone, which lies 0.95 R below it. Head details
        /// are placed from here.
        /// </summary>
        public Vector3 HeadCentre => new(0, R * 0.95f, 0);
    }

    private static void Costume(Dresser d, string name)
    {
        float r = d.R;
        // These three calls create the holders straight away; later On and Cover calls for the
        // same bones find and share them.
        var head = d.On(HumanoidRig.Head);
        var chest = d.On(HumanoidRig.Chest);
        var hips = d.On(HumanoidRig.Hips);
        var c = d.HeadCentre;
        var body = d.Bone(HumanoidRig.Chest).Owner.GetComponent<MeshRenderer>()!;
        // Distance from the chest's centre to its details. At 0.55 of the depth it lies just
        // beyond the chest cover, whose surface is at 1.07 / 2 = 0.535, so details are not buried.
        // The second value is half the chest's height.
        float front = body.Size.Z * 0.55f, half = body.Size.Y * 0.5f;
        // Applies to each costume before its own case runs; a case that wants one of these parts
        // visible must take it off the list again.
        d.Hide(HumanoidRig.Chest, "Star", "Collar");
        switch (name)
        {
            case "Skin_Pajamas":
            {
                var blue = C("#9CCBFF");
                d.CoverAll(blue, blue, blue, C("#FFD9B8"));
                // Empties the whole list and then hides only the star, so the body's collar stays
                // visible with the pajamas. It has to come before the "Tuft" call below, which it
                // would otherwise undo.
                d.Parts.covered.Clear();
                d.Hide(HumanoidRig.Chest, "Star");
                // Here x is a fraction of the chest's width and y of its half height, so the dots
                // spread with the body's size.
                foreach (var (x, y) in new[] { (-0.25f, 0.35f), (0.2f, 0.1f), (-0.1f, -0.2f), (0.3f, -0.35f), (-0.35f, -0.05f), (0.05f, 0.4f) })
                    P(chest, "Dot", PrimitiveMesh.Sphere, body.Offset + new Vector3(x * body.Size.X, y * half, front * 0.96f), new Vector3(r * 0.14f, r * 0.14f, r * 0.05f), Color.White);
                // Three buttons at 0.25, 0 and -0.25 of the half height, from top to bottom.
                for (int i = 0; i < 3; i++)
                    P(chest, "Button", PrimitiveMesh.Sphere, body.Offset + new Vector3(0, (0.25f - i * 0.25f) * half, front), new Vector3(r * 0.09f, r * 0.09f, r * 0.05f), C("#FFE14D"));
                // A floppy night cap with a pom-pom.
                d.Hide(HumanoidRig.Head, "Tuft");
                P(head, "Night Cap", PrimitiveMesh.Sphere, c + new Vector3(0, r * 0.45f, -r * 0.05f), new Vector3(r * 2.15f, r * 1.25f, r * 2.1f), C("#5B8DEF"));
                P(head, "Night Cap Tip", PrimitiveMesh.Cone, c + new Vector3(r * 0.55f, r * 1.2f, -r * 0.1f), new Vector3(r * 0.9f, r * 1.3f, r * 0.9f), C("#5B8DEF"), new Vector3(0, 0, -60));
                P(head, "Pom", PrimitiveMesh.Sphere, c + new Vector3(r * 1.25f, r * 1.05f, -r * 0.1f), new Vector3(r * 0.4f, r * 0.4f, r * 0.4f), Color.White);
                foreach (var s in new[] { ".L", ".R" })
                {
                    // CoverAll does not touch the feet, so this call creates their holders, and
                    // the slippers follow the foot bones.
                    var foot = d.On("Foot" + s);
                    P(foot, "Slipper", PrimitiveMesh.Sphere, new Vector3(0, -r * 0.25f, r * 0.25f), new Vector3(r * 0.7f, r * 0.45f, r * 1.1f), C("#FF8FB1"));
                    P(foot, "Bunny Ear", PrimitiveMesh.Capsule, new Vector3(0, -r * 0.02f, r * 0.5f), new Vector3(r * 0.12f, r * 0.45f, r * 0.08f), Color.White, new Vector3(-30, 0, 0));
                }
                break;
            }
            case "Skin_Ninja":
            {
                var black = C("#23222B");
                d.CoverAll(black, black, black, black);
                d.Hide(HumanoidRig.Head, "Tuft", "Hair", "Fringe");
                d.Hood(black, 0.34f, 1.14f);
                // Mask and brow band leave the eye slit. The mask's top, -0.5 r + 0.525 r, and the
                // band's bottom, 0.5 r - 0.475 r, meet at 0.025 r, but both curve away towards the
                // front, which opens a gap there. Changing either height or offset widens or
                // closes it.
                P(head, "Mask", PrimitiveMesh.Sphere, c + new Vector3(0, -r * 0.5f, r * 0.12f), new Vector3(r * 2.18f, r * 1.05f, r * 2.0f), black);
                P(head, "Brow Band", PrimitiveMesh.Sphere, c + new Vector3(0, r * 0.5f, r * 0.05f), new Vector3(r * 2.2f, r * 0.95f, r * 2.05f), black);
                P(head, "Headband", PrimitiveMesh.Cylinder, c + new Vector3(0, r * 0.45f, 0), new Vector3(r * 2.3f, r * 0.22f, r * 2.3f), C("#E5484D"));
                foreach (int s in new[] { -1, 1 })
                    P(head, "Headband Tail", PrimitiveMesh.Capsule, c + new Vector3(s * r * 0.2f, r * 0.2f, -r * 1.25f), new Vector3(r * 0.16f, r * 0.9f, r * 0.06f), C("#E5484D"), new Vector3(30, 0, s * 25));
                // Centred on the hip mesh but sized from the chest's width and depth, a little
                // larger so that it wraps around the outside.
                P(hips, "Sash", PrimitiveMesh.Cylinder, d.Bone(HumanoidRig.Hips).Owner.GetComponent<MeshRenderer>()!.Offset + new Vector3(0, r * 0.35f, 0),
                    new Vector3(body.Size.X * 1.12f, r * 0.22f, body.Size.Z * 1.15f), C("#E5484D"));
                // The negative front value puts it on the back, and the 45 degree turn stands the
                // square on a corner.
                P(chest, "Star Blade", PrimitiveMesh.Cube, body.Offset + new Vector3(0, 0, -front), new Vector3(r * 0.35f, r * 0.35f, r * 0.05f), C("#B8C2CC"), new Vector3(0, 0, 45), 0.8f);
                break;
            }
            case "Skin_Knight":
            {
                var steel = C("#C9D2DC");
                d.CoverAll(steel, steel, C("#8E99A6"), C("#8E99A6"), 0.8f);
                d.Hide(HumanoidRig.Head, "Tuft", "Hair", "Fringe");
                // Hood takes no gloss argument, so the shine is set on the returned renderer's own
                // material to match the armour.
                d.Hood(steel, 0.3f, 1.14f).Material.Gloss = 0.8f;
                P(head, "Cheek Guard L", PrimitiveMesh.Sphere, c + new Vector3(-r * 0.85f, -r * 0.25f, r * 0.15f), new Vector3(r * 0.5f, r * 1.2f, r * 1.3f), steel, default, 0.8f);
                P(head, "Cheek Guard R", PrimitiveMesh.Sphere, c + new Vector3(r * 0.85f, -r * 0.25f, r * 0.15f), new Vector3(r * 0.5f, r * 1.2f, r * 1.3f), steel, default, 0.8f);
                P(head, "Ridge", PrimitiveMesh.Capsule, c + new Vector3(0, r * 1.05f, -r * 0.1f), new Vector3(r * 0.2f, r * 1.9f, r * 0.2f), C("#FFD54A"), new Vector3(90, 0, 0), 0.8f);
                // Each step moves back 0.35 r, drops 0.05 r and leans 20 degrees further: the
                // first plume is at height 1.35 r tilted -40, the last at 1.2 r tilted -100,
                // following the curve of the helmet.
                for (int i = 0; i < 4; i++)
                    P(head, "Plume", PrimitiveMesh.Capsule, c + new Vector3(0, r * (1.35f - i * 0.05f), -r * (0.1f + i * 0.35f)), new Vector3(r * 0.3f, r * 0.8f, r * 0.3f), C("#E5484D"), new Vector3(-40 - i * 20, 0, 0));
                foreach (var s in new[] { ".L", ".R" })
                    P(d.On("UpperArm" + s), "Pauldron", PrimitiveMesh.Sphere, new Vector3(0, -r * 0.05f, 0), new Vector3(r * 0.95f, r * 0.7f, r * 0.9f), steel, default, 0.85f);
                // A shield crest with a gold cross.
                P(chest, "Crest", PrimitiveMesh.Sphere, body.Offset + new Vector3(0, half * 0.05f, front * 0.95f), new Vector3(r * 0.9f, r * 1.05f, r * 0.15f), C("#3E6FD8"), default, 0.5f);
                // The two bars sit at 1.02 of the front distance against 0.95 for the shield, so
                // they show on top of it. The crossbar is centred higher than the upright, which
                // makes the lower arm the longest.
                P(chest, "Cross", PrimitiveMesh.Cube, body.Offset + new Vector3(0, half * 0.05f, front * 1.02f), new Vector3(r * 0.14f, r * 0.75f, r * 0.06f), C("#FFD54A"), default, 0.7f);
                P(chest, "Cross", PrimitiveMesh.Cube, body.Offset + new Vector3(0, half * 0.2f, front * 1.02f), new Vector3(r * 0.55f, r * 0.14f, r * 0.06f), C("#FFD54A"), default, 0.7f);
                break;
            }
            case "Skin_Astronaut":
            {
                var white = C("#F4F6FA");
                d.CoverAll(white, white, white, C("#A9B3C2"));
                d.Hide(HumanoidRig.Head, "Tuft", "Hair", "Fringe");
                d.Hood(white, 0.38f, 1.22f);
                // The helmet's gold rim frames the open face.
                P(head, "Rim", PrimitiveMesh.Cylinder, c + new Vector3(0, 0, r * 0.62f), new Vector3(r * 2.05f, r * 0.14f, r * 2.05f), C("#FFC928"), new Vector3(90, 0, 0), 0.8f);
                P(head, "Antenna", PrimitiveMesh.Cylinder, c + new Vector3(r * 0.6f, r * 1.3f, -r * 0.3f), new Vector3(r * 0.07f, r * 0.7f, r * 0.07f), C("#A9B3C2"), new Vector3(0, 0, -20));
                // Positioned by hand at the tip of the tilted antenna, not parented to it, so
                // moving or tilting the antenna means moving the light too.
                P(head, "Antenna Light", PrimitiveMesh.Sphere, c + new Vector3(r * 0.75f, r * 1.68f, -r * 0.3f), new Vector3(r * 0.2f, r * 0.2f, r * 0.2f), C("#FF5A5A")).Material.Emission = C("#A02020");
                P(chest, "Pack", PrimitiveMesh.Cube, body.Offset + new Vector3(0, half * 0.1f, -front * 1.15f), new Vector3(body.Size.X * 0.85f, body.Size.Y * 0.9f, r * 0.55f), C("#D5DBE5"));
                P(chest, "Panel", PrimitiveMesh.Cube, body.Offset + new Vector3(0, half * 0.1f, front * 0.98f), new Vector3(r * 0.8f, r * 0.5f, r * 0.1f), C("#5B6B86"));
                // Each tuple is a sideways position in head radii and a colour. The same colour at
                // half strength becomes the glow.
                foreach (var (x, col) in new[] { (-0.22f, "#FF5A5A"), (0f, "#6BE07A"), (0.22f, "#3E8BFF") })
                    P(chest, "Panel Light", PrimitiveMesh.Sphere, body.Offset + new Vector3(x * r, half * 0.12f, front * 1.05f), new Vector3(r * 0.14f, r * 0.14f, r * 0.06f), C(col)).Material.Emission = C(col).Scale(0.5f);
                P(chest, "Flag", PrimitiveMesh.Cube, body.Offset + new Vector3(body.Size.X * 0.3f, half * 0.55f, front * 0.92f), new Vector3(r * 0.3f, r * 0.2f, r * 0.05f), C("#E5484D"));
                break;
            }
            case "Skin_Dinosaur":
            {
                var green = C("#5CCB5F");
                var belly = C("#F4E59B");
                d.CoverAll(green, green, green, green);
                // Only the tuft is hidden here; the ninja, knight and astronaut also hide "Hair"
                // and "Fringe".
                d.Hide(HumanoidRig.Head, "Tuft");
                d.Hood(green, 0.42f, 1.22f);
                P(head, "Snout", PrimitiveMesh.Sphere, c + new Vector3(0, r * 1.0f, r * 0.55f), new Vector3(r * 1.5f, r * 0.6f, r * 1.0f), green);
                // Seven teeth centred on the snout, from -0.54 r to 0.54 r. The 180 degree turn
                // points the cones down.
                for (int i = -3; i <= 3; i++)
                    P(head, "Tooth", PrimitiveMesh.Cone, c + new Vector3(i * r * 0.18f, r * 0.72f, r * 0.95f), new Vector3(r * 0.14f, r * 0.22f, r * 0.1f), Color.White, new Vector3(180, 0, 0));
                foreach (int s in new[] { -1, 1 })
                {
                    P(head, "Dino Eye", PrimitiveMesh.Sphere, c + new Vector3(s * r * 0.45f, r * 1.35f, r * 0.45f), new Vector3(r * 0.4f, r * 0.4f, r * 0.4f), Color.White);
                    P(head, "Dino Pupil", PrimitiveMesh.Sphere, c + new Vector3(s * r * 0.47f, r * 1.38f, r * 0.62f), new Vector3(r * 0.18f, r * 0.2f, r * 0.1f), C("#23222B"));
                }
                P(chest, "Belly", PrimitiveMesh.Sphere, body.Offset + new Vector3(0, -half * 0.1f, front * 0.55f), new Vector3(body.Size.X * 0.75f, body.Size.Y * 0.85f, body.Size.Z * 0.6f), belly);
                for (int i = 0; i < 5; i++)
                {
                    // Spikes 0 and 1 belong to the head, 2 and 3 to the chest and 4 to the hips,
                    // so the row bends with the body. The positions chosen next are relative to
                    // that same bone, so both choices must change together.
                    var on = i < 2 ? head : i < 4 ? chest : hips;
                    var at = i switch
                    {
                        0 => c + new Vector3(0, r * 1.25f, -r * 0.5f),
                        1 => c + new Vector3(0, r * 0.7f, -r * 1.2f),
                        2 => body.Offset + new Vector3(0, half * 0.6f, -front * 1.0f),
                        3 => body.Offset + new Vector3(0, -half * 0.1f, -front * 1.05f),
                        _ => new Vector3(0, r * 0.1f, -front * 1.0f),
                    };
                    P(on, "Spike", PrimitiveMesh.Cone, at, new Vector3(r * 0.12f, r * 0.5f, r * 0.45f), C("#FF9F40"), new Vector3(-60, 0, 0));
                }
                P(hips, "Tail", PrimitiveMesh.Cone, new Vector3(0, -r * 0.1f, -front * 1.9f), new Vector3(r * 0.7f, r * 1.9f, r * 0.7f), green, new Vector3(-110, 0, 0));
                break;
            }
        }
    }

    // ---- Pets: small animals standing on the floor beside the character, facing +z.

    private static void Pet(SceneObject o, string name, float ownerHeight)
    {
        var t = o.Transform;
        // Pet sizes below are written for an owner 1.15 tall, where the scale is 1. The clamp
        // keeps the pet in proportion at the extremes: a height of 2.3 gives 2, cut to 1.6, and
        // 0.5 gives about 0.43, raised to 0.6.
        float k = Math.Clamp(ownerHeight / 1.15f, 0.6f, 1.6f);
        t.LocalScale = new Vector3(k, k, k);
        // Does nothing until Setup is called at the end of the chosen case, once the moving parts
        // exist.
        var idle = o.AddComponent<PetIdle>();
        switch (name)
        {
            case "Pet_Puppy":
            {
                var fur = C("#D9A066");
                var dark = C("#7A4A2A");
                // Head and tail hang under this object, so moving it carries the whole animal
                // while each of them still turns about its own origin.
                var body = new SceneObject("Body", t).Transform;
                P(body, "Torso", PrimitiveMesh.Capsule, new Vector3(0, 0.2f, 0), new Vector3(0.2f, 0.34f, 0.2f), fur, new Vector3(90, 0, 0));
                P(body, "Spot", PrimitiveMesh.Sphere, new Vector3(0.06f, 0.27f, -0.03f), new Vector3(0.1f, 0.08f, 0.12f), dark);
                foreach (var (x, z) in new[] { (-0.06f, 0.1f), (0.06f, 0.1f), (-0.06f, -0.1f), (0.06f, -0.1f) })
                    P(body, "Leg", PrimitiveMesh.Capsule, new Vector3(x, 0.07f, z), new Vector3(0.065f, 0.16f, 0.065f), fur);
                var head = new SceneObject("Head", body).Transform;
                head.LocalPosition = new Vector3(0, 0.33f, 0.16f);
                P(head, "Skull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.2f, 0.18f, 0.18f), fur);
                P(head, "Muzzle", PrimitiveMesh.Sphere, new Vector3(0, -0.03f, 0.09f), new Vector3(0.11f, 0.08f, 0.1f), C("#F2D1A8"));
                P(head, "Nose", PrimitiveMesh.Sphere, new Vector3(0, -0.01f, 0.14f), new Vector3(0.04f, 0.03f, 0.03f), C("#23222B"));
                foreach (int s in new[] { -1, 1 })
                {
                    P(head, "Eye", PrimitiveMesh.Sphere, new Vector3(s * 0.045f, 0.03f, 0.085f), new Vector3(0.03f, 0.035f, 0.02f), C("#23222B"), default, 0.7f);
                    P(head, "Ear", PrimitiveMesh.Capsule, new Vector3(s * 0.1f, -0.01f, -0.01f), new Vector3(0.05f, 0.14f, 0.08f), dark, new Vector3(0, 0, s * 15));
                }
                P(head, "Tongue", PrimitiveMesh.Sphere, new Vector3(0, -0.07f, 0.11f), new Vector3(0.035f, 0.04f, 0.02f), C("#FF7A9C"));
                var tail = new SceneObject("Tail", body).Transform;
                // The object's origin is the point the tail swings around, so it sits where the
                // tail meets the body and the tail mesh is offset from it.
                tail.LocalPosition = new Vector3(0, 0.26f, -0.18f);
                P(tail, "Tail Tip", PrimitiveMesh.Capsule, new Vector3(0, 0.05f, -0.02f), new Vector3(0.04f, 0.13f, 0.04f), fur, new Vector3(-30, 0, 0));
                P(body, "Collar", PrimitiveMesh.Cylinder, new Vector3(0, 0.27f, 0.12f), new Vector3(0.13f, 0.03f, 0.13f), C("#E5484D"), new Vector3(60, 0, 0));
                idle.Setup(body, head, tail, PetIdle.Gait.Wag);
                break;
            }
            case "Pet_Kitten":
            {
                var fur = C("#F0A050");
                var stripe = C("#C76F22");
                var body = new SceneObject("Body", t).Transform;
                P(body, "Torso", PrimitiveMesh.Capsule, new Vector3(0, 0.17f, -0.02f), new Vector3(0.17f, 0.3f, 0.17f), fur, new Vector3(80, 0, 0));
                // Three stripes along the back at z -0.1, -0.03 and 0.04.
                for (int i = 0; i < 3; i++)
                    P(body, "Stripe", PrimitiveMesh.Sphere, new Vector3(0, 0.245f, -0.1f + i * 0.07f), new Vector3(0.12f, 0.02f, 0.035f), stripe);
                foreach (var (x, z) in new[] { (-0.05f, 0.08f), (0.05f, 0.08f), (-0.05f, -0.1f), (0.05f, -0.1f) })
                    P(body, "Leg", PrimitiveMesh.Capsule, new Vector3(x, 0.06f, z), new Vector3(0.05f, 0.13f, 0.05f), fur);
                var head = new SceneObject("Head", body).Transform;
                head.LocalPosition = new Vector3(0, 0.3f, 0.12f);
                P(head, "Skull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.19f, 0.16f, 0.16f), fur);
                P(head, "Cheeks", PrimitiveMesh.Sphere, new Vector3(0, -0.03f, 0.05f), new Vector3(0.13f, 0.07f, 0.08f), C("#FFF1DC"));
                P(head, "Nose", PrimitiveMesh.Sphere, new Vector3(0, -0.005f, 0.085f), new Vector3(0.03f, 0.02f, 0.02f), C("#FF8FA3"));
                foreach (int s in new[] { -1, 1 })
                {
                    P(head, "Ear", PrimitiveMesh.Cone, new Vector3(s * 0.06f, 0.085f, -0.01f), new Vector3(0.07f, 0.08f, 0.04f), fur, new Vector3(0, 0, -s * 15));
                    P(head, "Inner Ear", PrimitiveMesh.Cone, new Vector3(s * 0.06f, 0.08f, 0.005f), new Vector3(0.04f, 0.05f, 0.02f), C("#FFB3C1"), new Vector3(0, 0, -s * 15));
                    P(head, "Eye", PrimitiveMesh.Sphere, new Vector3(s * 0.045f, 0.02f, 0.07f), new Vector3(0.035f, 0.045f, 0.02f), C("#3A7D2A"), default, 0.8f);
                    // Two whiskers per side, tilted 80 and 92 degrees from upright, so they fan
                    // out slightly; the sign mirrors them.
                    for (int w = 0; w < 2; w++)
                        P(head, "Whisker", PrimitiveMesh.Capsule, new Vector3(s * 0.09f, -0.02f - w * 0.015f, 0.07f), new Vector3(0.006f, 0.1f, 0.006f), Color.White, new Vector3(0, 0, s * (80 + w * 12)));
                }
                var tail = new SceneObject("Tail", body).Transform;
                tail.LocalPosition = new Vector3(0, 0.2f, -0.16f);
                P(tail, "Tail Base", PrimitiveMesh.Capsule, new Vector3(0, 0.08f, -0.03f), new Vector3(0.04f, 0.2f, 0.04f), fur, new Vector3(-20, 0, 0));
                P(tail, "Tail Tip", PrimitiveMesh.Capsule, new Vector3(0, 0.2f, 0.0f), new Vector3(0.04f, 0.1f, 0.04f), stripe, new Vector3(25, 0, 0));
                idle.Setup(body, head, tail, PetIdle.Gait.Sway);
                break;
            }
            // Also catches a "Pet_" name without a case of its own, which therefore becomes a
            // parrot.
            default:
            {
                var red = C("#E5484D");
                var body = new SceneObject("Body", t).Transform;
                // A little perch so the parrot stands at a friendly height.
                P(t, "Perch Foot", PrimitiveMesh.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(0.2f, 0.03f, 0.2f), C("#8D5B3A"));
                // The perch parts hang on the pet's root, not on its body, so they stay still
                // while the bird hops.
                P(t, "Perch Pole", PrimitiveMesh.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.03f, 0.33f, 0.03f), C("#8D5B3A"));
                P(t, "Perch Bar", PrimitiveMesh.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(0.03f, 0.24f, 0.03f), C("#A8744A"), new Vector3(0, 0, 90));
                // Lifts the bird onto the bar at 0.35. This must precede Setup, which stores the
                // position as the resting place; set later, the first frame would overwrite it.
                body.LocalPosition = new Vector3(0, 0.36f, 0);
                P(body, "Torso", PrimitiveMesh.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.13f, 0.2f, 0.13f), red);
                P(body, "Chest", PrimitiveMesh.Sphere, new Vector3(0, 0.08f, 0.03f), new Vector3(0.1f, 0.14f, 0.09f), C("#FFD93D"));
                foreach (int s in new[] { -1, 1 })
                {
                    P(body, "Wing", PrimitiveMesh.Capsule, new Vector3(s * 0.065f, 0.09f, -0.01f), new Vector3(0.04f, 0.17f, 0.08f), C("#3E8BFF"), new Vector3(-15, 0, s * 8));
                    P(body, "Foot", PrimitiveMesh.Sphere, new Vector3(s * 0.03f, 0.0f, 0.01f), new Vector3(0.03f, 0.02f, 0.04f), C("#8E99A6"));
                }
                P(body, "Tail", PrimitiveMesh.Capsule, new Vector3(0, 0.0f, -0.08f), new Vector3(0.05f, 0.2f, 0.02f), C("#3E8BFF"), new Vector3(-35, 0, 0));
                P(body, "Tail Green", PrimitiveMesh.Capsule, new Vector3(0, -0.02f, -0.1f), new Vector3(0.035f, 0.18f, 0.015f), C("#4CB87A"), new Vector3(-40, 0, 0));
                var head = new SceneObject("Head", body).Transform;
                head.LocalPosition = new Vector3(0, 0.22f, 0.01f);
                P(head, "Skull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.11f, 0.11f, 0.11f), red);
                P(head, "Face", PrimitiveMesh.Sphere, new Vector3(0, 0, 0.035f), new Vector3(0.08f, 0.07f, 0.05f), Color.White);
                P(head, "Beak", PrimitiveMesh.Cone, new Vector3(0, -0.01f, 0.07f), new Vector3(0.04f, 0.06f, 0.04f), C("#FFB547"), new Vector3(110, 0, 0));
                foreach (int s in new[] { -1, 1 })
                    P(head, "Eye", PrimitiveMesh.Sphere, new Vector3(s * 0.03f, 0.015f, 0.05f), new Vector3(0.018f, 0.022f, 0.015f), C("#23222B"), default, 0.8f);
                P(head, "Crest", PrimitiveMesh.Cone, new Vector3(0, 0.07f, -0.01f), new Vector3(0.03f, 0.06f, 0.04f), C("#FFD93D"), new Vector3(-25, 0, 0));
                // No tail is passed: the tail feathers are plain parts of the body and move only
                // with it.
                idle.Setup(body, head, null, PetIdle.Gait.Bob);
                break;
            }
        }
    }
}

/// <summary>The pieces a costume owns on other bones, and the body parts it covers while shown.</summary>
public sealed class CostumeParts : Component
{
    /// <summary>
    /// Holders on the bones, switched together with the costume. Both lists are filled while the
    /// costume is built and read by ItemModels.SetShown.
    /// </summary>
    public readonly List<SceneObject> pieces = new();
    /// <summary>
    /// Parts of the character itself, switched opposite to the costume. The costume does not own
    /// them.
    /// </summary>
    public readonly List<SceneObject> covered = new();
}

/// <summary>A pet's idle life: it breathes, looks about and wags (puppy), sways its tail (kitten) or bobs (parrot).</summary>
public sealed class PetIdle : Behaviour
{
    public enum Gait { Wag, Sway, Bob }

    /// <summary>
    /// Null until Setup runs, which OnFrame checks.
    /// </summary>
    private Transform body = null!, head = null!;
    private Transform? tail;
    private Gait gait;
    /// <summary>
    /// Each frame's position is this plus an offset, never the previous position plus a step, so
    /// the movement cannot drift.
    /// </summary>
    private Vector3 bodyRest;
    private float t;

    /// <summary>
    /// Call it once the body is in its final place, since that position becomes the rest pose. The
    /// tail may be null.
    /// </summary>
    public void Setup(Transform body, Transform head, Transform? tail, Gait gait)
    {
        this.body = body;
        this.head = head;
        this.tail = tail;
        this.gait = gait;
        bodyRest = body.LocalPosition;
        // Offsets the animation's start by the name's length: "Pet_Puppy" has 9 letters and starts
        // at 5.49, the two 10-letter names at 6.1, so the puppy is out of step with them.
        t = Owner.Name.Length * 0.61f;
    }

    protected override void OnFrame()
    {
        if (body == null) return;
        t += GameTime.Delta;
        // Slow turn of the head, up to 25 degrees to each side; one full sweep takes 2π / 0.7,
        // about 9 units of t.
        float look = MathF.Sin(t * 0.7f) * 25f;
        switch (gait)
        {
            case Gait.Wag:
                // The absolute value makes a bounce that rises up to 0.01 and never dips below the
                // rest height, which would push the paws into the floor.
                body.LocalPosition = bodyRest + new Vector3(0, MathF.Abs(MathF.Sin(t * 3f)) * 0.01f, 0);
                head.LocalEulerAngles = new Vector3(MathF.Sin(t * 1.3f) * 6f, look, MathF.Sin(t * 1.1f) * 8f);
                if (tail != null) tail.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t * 14f) * 35f);
                break;
            case Gait.Sway:
                // Breathing moves both ways around the rest height, by only 0.004.
                body.LocalPosition = bodyRest + new Vector3(0, MathF.Sin(t * 1.6f) * 0.004f, 0);
                head.LocalEulerAngles = new Vector3(0, look * 0.8f, MathF.Sin(t * 0.9f) * 12f);
                if (tail != null) tail.LocalEulerAngles = new Vector3(MathF.Sin(t * 1.7f) * 10f, 0, MathF.Sin(t * 2.2f) * 25f);
                break;
            default:
                // The negative half of the sine is cut to zero, so the bird hops for half the
                // cycle and sits still for the other half.
                float hop = MathF.Max(0, MathF.Sin(t * 2.4f));
                // Squaring keeps the peak at 0.015 but eases the start and end of the hop, so it
                // leaves and meets the perch without a jolt.
                body.LocalPosition = bodyRest + new Vector3(0, hop * hop * 0.015f, 0);
                // The nod runs at 4.8, twice the hop's rate, so the head completes two nods for
                // each hop cycle.
                head.LocalEulerAngles = new Vector3(MathF.Sin(t * 4.8f) * 12f, look, 0);
                break;
        }
    }
}
