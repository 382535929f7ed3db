using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A plank door in a wall that faces the camera (−z), hinged on its left edge and swinging out (+z), with a
/// thick cross rail on its inner face and an iron bolt lying in two brackets on the rail. The door's panel
/// and the rail are on the "Door" layer: the bolt's ends look down onto the rail. The door's animator swings
/// it by the float "Open" and rattles it while the bool "Stuck" holds.
/// </summary>
internal static class DoorModel
{
    public const string DoorName = "Door", HingeName = "DoorHinge", BoltName = "Bolt", FrameName = "DoorFrame";
    public const float Width = 0.98f, Height = 2.05f, Thickness = 0.07f;

    /// <summary>Height of the rail's top, where the bolt lies.</summary>
    public const float RailTop = 1.12f;

    /// <summary>How deep the rail stands out from the door: deep enough to stay under the lifted bolt.</summary>
    public const float RailDepth = 0.22f;

    public const float BoltLength = 0.62f, BoltRadius = 0.04f;

    /// <summary>The door's swing at an opening of 1 (and beyond), in degrees.</summary>
    public const float FullSwing = 110f;

    private static readonly Color Plank = Color.FromHex("#B7794B"), Rail = Color.FromHex("#8A5A3B"), Iron = Color.FromHex("#3A3F4B"), Steel = Color.FromHex("#C3CCD8");

    /// <summary>
    /// The door whose closed panel covers x from <paramref name="hingeX"/> to <paramref name="hingeX"/> + <see cref="Width"/>
    /// with its inner face at <paramref name="faceZ"/>, its frame, and the bolt across it, both listed on the stage.
    /// </summary>
    public static (Door Door, Latch Bolt) Build(LevelStage stage, float hingeX, float faceZ)
    {
        Frame(hingeX, faceZ);

        // The hinge turns; the door itself sits on it at its middle, where the hand's line ends while it is held.
        var hinge = new SceneObject(HingeName);
        hinge.Transform.Position = new Vector3(hingeX, 0, faceZ);
        var mid = new Vector3(Width / 2, 1f, Thickness / 2);
        var panel = new SceneObject(DoorName, hinge.Transform) { Layer = Layers.Door };
        panel.Transform.LocalPosition = mid;
        var body = panel.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = panel.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width, Height, Thickness);
        box.Center = new Vector3(0, Height / 2 - mid.Y, 0);

        // The rest is laid out from the hinge.
        var hinged = new SceneObject("Hinged", panel.Transform).Transform;
        hinged.LocalPosition = -mid;
        var rail = new SceneObject("Rail", hinged) { Layer = Layers.Door };
        var railBox = rail.AddComponent<BoxCollider>();
        railBox.Size = new Vector3(Width - 0.08f, 0.1f, RailDepth);
        railBox.Center = new Vector3(Width / 2, RailTop - 0.05f, -RailDepth / 2);
        var boards = new SceneObject("Boards", hinged).Transform;
        Boards(boards);

        var door = stage.Listed<Door>(panel);
        door.mRigidbody = body;
        door.highlight = panel.AddComponent<Outline>();
        door.soundOpen = Sfx.Source(panel, Sfx.DoorCreak);
        door.leftCollider = Side(hinged, "DoorSideL", 0.02f);
        door.rightCollider = Side(hinged, "DoorSideR", Width - 0.02f);
        door.mAnimator = DoorSwing.Animate(panel, hinge.Transform, boards);

        var bolt = Bolt(stage, new Vector3(hingeX + Width / 2, RailTop + BoltRadius, faceZ - 0.065f));
        bolt.door = door;
        return (door, bolt);
    }

    /// <summary>A thin upright guard along one edge of the panel, past both faces; off until the door is opened.</summary>
    private static Collider Side(Transform hinged, string name, float x)
    {
        var o = new SceneObject(name, hinged);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.04f, Height - 0.1f, Thickness + 0.1f);
        c.Center = new Vector3(x, Height / 2, Thickness / 2);
        c.Enabled = false;
        return c;
    }

    /// <summary>The iron bolt lying on the rail: a bar with a red knob, light enough to fling, heavy enough to fall.</summary>
    private static Latch Bolt(LevelStage stage, Vector3 at)
    {
        var o = new SceneObject(BoltName);
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 3f;
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;
        // Rounder and thicker than the bar, to be easy to take; its bottom is the bar's, so it lies on the rail.
        var c = o.AddComponent<CapsuleCollider>();
        c.Direction = CapsuleDirection.X;
        c.Radius = 0.08f;
        c.Height = BoltLength + 0.08f;
        c.Center = new Vector3(0, 0.08f - BoltRadius, 0);

        var model = new SceneObject("BoltModel", o.Transform).Transform;
        var bar = SceneKit.Shape("Bar", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(2 * BoltRadius, BoltLength, 2 * BoltRadius), Steel, model);
        bar.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        bar.Material.Gloss = 0.6f;
        foreach (float x in new[] { -BoltLength / 2, BoltLength / 2 })
            SceneKit.Shape("Cap", PrimitiveMesh.Sphere, new Vector3(x, 0, 0), new Vector3(2.3f * BoltRadius), Steel.Scale(0.75f), model).CastShadow = false;
        var stem = SceneKit.Shape("KnobStem", PrimitiveMesh.Cylinder, new Vector3(0.08f, 0, -0.06f), new Vector3(0.03f, 0.08f, 0.03f), Steel.Scale(0.75f), model);
        stem.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        stem.CastShadow = false;
        SceneKit.Shape("Knob", PrimitiveMesh.Sphere, new Vector3(0.08f, 0, -0.11f), new Vector3(0.075f), Color.FromHex("#FF4D5E"), model).Material.Gloss = 0.4f;

        var bolt = stage.Listed<Latch>(o);
        bolt.mRigidbody = body;
        bolt.model = model;
        bolt.isNeedJoint = true;
        bolt.highlight = o.AddComponent<Outline>();
        bolt.soundPickAndDrop = Sfx.Source(o, Sfx.PickUp);
        bolt.pointRayL = RayPoint(o.Transform, "RayL", -BoltLength / 2 + 0.02f);
        bolt.pointRayR = RayPoint(o.Transform, "RayR", BoltLength / 2 - 0.02f);
        return bolt;
    }

    private static Transform RayPoint(Transform bolt, string name, float x)
    {
        var t = new SceneObject(name, bolt).Transform;
        t.LocalPosition = new Vector3(x, 0, 0);
        return t;
    }

    /// <summary>Vertical planks with dark seams, two battens, a brace, the rail with its brackets, straps and a handle.</summary>
    private static void Boards(Transform boards)
    {
        const int planks = 4;
        float w = Width / planks;
        for (int i = 0; i < planks; i++)
        {
            float tint = i % 2 == 0 ? 1f : 0.93f;
            SceneKit.Shape("Plank", PrimitiveMesh.Cube, new Vector3(w * (i + 0.5f), Height / 2, Thickness / 2), new Vector3(w - 0.012f, Height, Thickness),
                Plank.Scale(tint), boards).CastShadow = false;
        }
        foreach (float y in new[] { 0.3f, Height - 0.3f })
            Part(boards, "Batten", new Vector3(Width / 2, y, -0.015f), new Vector3(Width - 0.1f, 0.14f, 0.03f), Rail);
        var brace = Part(boards, "Brace", new Vector3(Width / 2, 0.72f, -0.012f), new Vector3(0.12f, 0.9f, 0.024f), Rail);
        brace.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 52);
        Part(boards, "RailBeam", new Vector3(Width / 2, RailTop - 0.05f, -RailDepth / 2), new Vector3(Width - 0.08f, 0.1f, RailDepth), Rail.Scale(0.92f));
        foreach (float dx in new[] { -0.2f, 0.2f })
        {
            Part(boards, "BracketLip", new Vector3(Width / 2 + dx, RailTop + 0.03f, -0.12f), new Vector3(0.05f, 0.06f, 0.014f), Iron);
            Part(boards, "BracketBack", new Vector3(Width / 2 + dx, RailTop + 0.045f, -0.004f), new Vector3(0.05f, 0.09f, 0.01f), Iron);
        }
        foreach (float y in new[] { 0.3f, Height - 0.3f })
            Part(boards, "Strap", new Vector3(0.22f, y, -0.034f), new Vector3(0.42f, 0.05f, 0.01f), Iron);
        Part(boards, "HandlePlate", new Vector3(Width - 0.13f, 0.92f, -0.006f), new Vector3(0.07f, 0.2f, 0.012f), Iron);
        var handle = SceneKit.Shape("Handle", PrimitiveMesh.Sphere, new Vector3(Width - 0.13f, 0.92f, -0.04f), new Vector3(0.07f), Color.FromHex("#F2C14E"), boards);
        handle.CastShadow = false;
        handle.Material.Gloss = 0.6f;
    }

    private static MeshRenderer Part(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var r = SceneKit.Shape(name, PrimitiveMesh.Cube, at, size, color, parent);
        r.CastShadow = false;
        return r;
    }

    /// <summary>The jambs and the lintel around the doorway, standing out of the wall a little.</summary>
    private static void Frame(float hingeX, float faceZ)
    {
        var frame = new SceneObject(FrameName).Transform;
        var colour = Color.White;
        foreach (float x in new[] { hingeX - 0.06f, hingeX + Width + 0.06f })
            SceneKit.Prop("Jamb", PrimitiveMesh.Cube, new Vector3(x, Height / 2 + 0.04f, faceZ - 0.04f), new Vector3(0.12f, Height + 0.08f, 0.08f), colour, frame);
        SceneKit.Prop("Lintel", PrimitiveMesh.Cube, new Vector3(hingeX + Width / 2, Height + 0.1f, faceZ - 0.04f), new Vector3(Width + 0.24f, 0.12f, 0.08f), colour, frame);
    }

    /// <summary>The door's animation: its hinge turns toward the opening the "Open" float asks for; "Stuck" rattles the boards.</summary>
    private sealed class DoorSwing
    {
        private readonly Animator animator;
        private readonly Transform hinge, boards;
        private float angle;

        private DoorSwing(Animator animator, Transform hinge, Transform boards)
        {
            this.animator = animator;
            this.hinge = hinge;
            this.boards = boards;
        }

        public static Animator Animate(SceneObject door, Transform hinge, Transform boards)
        {
            var anim = door.AddComponent<Animator>();
            var swing = new DoorSwing(anim, hinge, boards);
            anim.AddState(new AnimationClip("Swing", 1f, true, swing.Swing), isDefault: true);
            anim.AddState(new AnimationClip("Stuck", 0.3f, true, swing.Rattle));
            anim.AddBoolTransition("Swing", Door.STUCK, true, "Stuck");
            anim.AddBoolTransition("Stuck", Door.STUCK, false, "Swing");
            return anim;
        }

        /// <summary>Swings out: 110° at an opening of 1, eased toward where the float asks.</summary>
        private void Swing(float time)
        {
            float target = FullSwing * Math.Clamp(animator.GetFloat(Door.OPEN), 0f, 1f);
            angle += (target - angle) * (1f - MathF.Exp(-12f * GameTime.Delta));
            hinge.LocalEulerAngles = new Vector3(0, -angle, 0);
            if (boards.LocalRotation != Quaternion.Identity) boards.LocalRotation = Quaternion.Identity;
        }

        /// <summary>Shakes the boards against the bolt; the door's colliders, and what lies on them, stay put.</summary>
        private void Rattle(float time)
        {
            float shake = MathF.Sin(time * MathF.Tau / 0.075f);
            boards.LocalEulerAngles = new Vector3(0, -1.4f * MathF.Abs(shake), 0.25f * shake);
        }
    }
}
