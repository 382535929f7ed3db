using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// A physics playground: a floor, a stack of boxes, balls, a hinged door and a person. Tap selects,
/// a hold picks up, the drag carries and the release throws; the person hangs as a ragdoll while held.
/// </summary>
internal static class SandboxScene
{
    public const string Name = "Sandbox";
    public const string PersonName = "Person", DoorName = "Door", ResetName = "Reset";

    public static void Build()
    {
        SceneKit.Sun(new Vector3(50, -30, 0));
        SceneKit.MainCamera(new Vector3(0, 2.3f, -7f), new Vector3(0, 1.5f, 0), 55f);
        new SceneObject("ControllManager").AddComponent<ControllManager>();
        var picker = new SceneObject("SandboxPicker").AddComponent<SandboxPicker>();

        var floor = SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(12, 0.1f, 6), SceneKit.Wood).Owner;
        floor.Tag = "Floor";
        floor.Layer = Layers.Floor;
        floor.AddComponent<BoxCollider>().Size = new Vector3(12, 0.1f, 6);
        var wall = SceneKit.Box("Back Wall", new Vector3(0, 3, 1.5f), new Vector3(12, 6, 0.1f), SceneKit.Wall).Owner;
        wall.AddComponent<BoxCollider>().Size = new Vector3(12, 6, 0.1f);

        var keeper = new SceneObject("SandboxKeeper").AddComponent<SandboxKeeper>();
        var crate = Color.FromHex("#E0A050");
        for (int i = 0; i < 4; i++)
            keeper.Keep(Pickable(SceneKit.Box("Box" + (i + 1), new Vector3(-1.45f + (i == 3 ? 0.06f : 0), 0.25f + 0.5f * i, 0), new Vector3(0.5f),
                i % 2 == 0 ? crate : crate.Scale(0.85f), isStatic: false).Owner, 1f, new Vector3(0.5f)));
        var ball = Color.FromHex("#4FA3E8");
        keeper.Keep(Pickable(SceneKit.Shape("Ball1", PrimitiveMesh.Sphere, new Vector3(-0.55f, 0.25f, 0), new Vector3(0.5f), ball).Owner, 0.6f, null, 0.25f));
        keeper.Keep(Pickable(SceneKit.Shape("Ball2", PrimitiveMesh.Sphere, new Vector3(-0.6f, 0.2f, -0.6f), new Vector3(0.4f), Color.FromHex("#E85A7A")).Owner,
            0.4f, null, 0.2f));

        Door(new Vector3(1.6f, 0, 0.3f));

        var figure = Figures.Person(PersonName, new Vector3(0.35f, 0, 0), Color.FromHex("#3C8DDB"), Color.FromHex("#F1C7A5"),
            Color.FromHex("#5B3A29"));
        figure.Transform.EulerAngles = new Vector3(0, 180, 0);
        var person = SandboxPerson.Setup(figure.GetComponent<Humanoid>()!);
        picker.ragdollOwners[person.humanoid.Ragdoll!] = person;
        keeper.Keep(person);

        var canvas = Ui.Canvas("SandboxCanvas", 10);
        var reset = Ui.Button(canvas.Transform, ResetName, "RESET", person.ResetBody);
        reset.Rect().Place(new Vector2(0f, 1f), new Vector2(150, -90), new Vector2(240, 110));
        reset.Target!.Color = SceneKit.Accent;
        reset.Target.CornerRadius = 55;
        reset.Label!.FontSize = 48;
        reset.Label.Color = Color.White;
        var hint = Ui.Text(canvas.Transform, "Hint", "tap: select   hold: pick up   drag: carry, throw", 34, SceneKit.Ink.WithAlpha(0.7f));
        hint.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1000, 60));
    }

    /// <summary>A dynamic body the player can select and drag; a box unless a radius is given.</summary>
    private static ObjectInteract Pickable(SceneObject o, float mass, Vector3? box, float radius = 0f)
    {
        if (box is { } size) o.AddComponent<BoxCollider>().Size = size;
        else o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.Constraints = RigidBodyConstraints.FreezePositionZ;
        var interact = o.AddComponent<ObjectInteract>();
        interact.mRigidbody = rb;
        interact.highlight = o.AddComponent<Outline>();
        interact.isNeedJoint = true;
        return interact;
    }

    /// <summary>A swing door hung from the lintel on a hinge facing the camera, between two posts.</summary>
    private static void Door(Vector3 foot)
    {
        const float width = 0.8f, height = 1.5f, thick = 0.08f, top = 2f;
        var frame = Color.FromHex("#8A5A3B");
        foreach (var x in new[] { -width / 2 - 0.06f, width / 2 + 0.06f })
        {
            var post = SceneKit.Box("DoorPost", foot + new Vector3(x, top / 2, 0), new Vector3(0.1f, top, 0.14f), frame).Owner;
            post.AddComponent<BoxCollider>().Size = new Vector3(0.1f, top, 0.14f);
        }
        var lintel = SceneKit.Box("DoorLintel", foot + new Vector3(0, top + 0.05f, 0), new Vector3(width + 0.22f, 0.1f, 0.14f), frame).Owner;
        lintel.AddComponent<BoxCollider>().Size = new Vector3(width + 0.22f, 0.1f, 0.14f);

        var door = SceneKit.Box(DoorName, foot + new Vector3(0, top - height / 2 - 0.02f, 0), new Vector3(width - 0.04f, height, thick),
            Color.FromHex("#B7794B"), isStatic: false).Owner;
        SceneKit.Shape("Knob", PrimitiveMesh.Sphere, new Vector3(width * 0.3f, -height * 0.1f, -thick), new Vector3(0.07f), Color.FromHex("#F2C14E"),
            door.Transform);
        door.AddComponent<BoxCollider>().Size = new Vector3(width - 0.04f, height, thick);
        var rb = door.AddComponent<RigidBody>();
        rb.Mass = 3f;
        rb.AngularDrag = 0.6f;
        rb.Constraints = RigidBodyConstraints.FreezePositionZ;
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, height / 2, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.MinAngle = -85f;
        hinge.MaxAngle = 85f;
        var interact = door.AddComponent<ObjectInteract>();
        interact.mRigidbody = rb;
        interact.highlight = door.AddComponent<Outline>();
        interact.isNeedJoint = true;
    }
}

/// <summary>
/// Brings back what falls off the sandbox's floor: a thing that drops below <see cref="FallLimit"/> is put back
/// where it stood at the start, at rest; the person stands up again at its start.
/// </summary>
internal sealed class SandboxKeeper : Behaviour
{
    /// <summary>Well under the floor's top (y = 0): only reached off its edges.</summary>
    public const float FallLimit = -2f;

    private readonly List<(ObjectInteract Thing, Vector3 Position, Quaternion Rotation)> kept = new();

    public void Keep(ObjectInteract thing) => kept.Add((thing, thing.Transform.Position, thing.Transform.Rotation));

    protected override void OnFrame()
    {
        foreach (var (thing, position, rotation) in kept)
        {
            if (!thing.IsAlive || !HasFallen(thing)) continue;
            if (thing.isOnControl) thing.EndControl(null);
            thing.Transform.Position = position;
            thing.Transform.Rotation = rotation;
            if (thing.mRigidbody != null)
            {
                thing.mRigidbody.Velocity = Vector3.Zero;
                thing.mRigidbody.AngularVelocity = Vector3.Zero;
            }
            if (thing is SandboxPerson person) person.ResetBody();
        }
    }

    private static bool HasFallen(ObjectInteract thing) =>
        thing.Transform.Position.Y < FallLimit ||
        thing is SandboxPerson { IsRagdoll: true } person && person.humanoid.Ragdoll!.hipRigid.Transform.Position.Y < FallLimit;
}

/// <summary>
/// Routes the control hub's events to the object under the finger: a tap selects (outline on) within
/// 15 units, a hold selects and takes control, drags carry, the end releases. A ragdoll counts as its owner.
/// </summary>
internal sealed class SandboxPicker : Behaviour
{
    public const float PickRange = 15f;

    public readonly Dictionary<Ragdoll, ObjectInteract> ragdollOwners = new();
    public ObjectInteract? selected, controlled;
    private ControllManager? hub;

    protected override void OnStarted()
    {
        hub = ControllManager.Instance;
        if (hub == null)
        {
            Log.Warning($"{this}: no control hub in the scene; nothing can be picked.");
            return;
        }
        hub.OnTap += Tap;
        hub.OnBeginHold += BeginHold;
        hub.OnDrag += Drag;
        hub.OnHoldDragEnd += EndHold;
    }

    protected override void OnDestroyed()
    {
        if (hub == null) return;
        hub.OnTap -= Tap;
        hub.OnBeginHold -= BeginHold;
        hub.OnDrag -= Drag;
        hub.OnHoldDragEnd -= EndHold;
    }

    /// <summary>The interactive object under the pointer, or null.</summary>
    public ObjectInteract? Pick()
    {
        var cam = Camera.Main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(Pointer.Position), out var hit, PickRange)) return null;
        var o = hit.Collider.Owner;
        var interact = o.GetComponentInParent<ObjectInteract>();
        if (interact != null) return interact;
        var ragdoll = o.GetComponentInParent<Ragdoll>();
        return ragdoll != null && ragdollOwners.TryGetValue(ragdoll, out var owner) ? owner : null;
    }

    private void Select(ObjectInteract? o)
    {
        if (o == selected) return;
        selected?.DeSelected();
        selected = o;
        o?.OnSelected();
    }

    private void Tap()
    {
        var o = Pick();
        Select(o);
        o?.OnTap();
    }

    private void BeginHold(Gesture g)
    {
        var o = Pick();
        if (o == null) return;
        Select(o);
        controlled = o;
        o.BeginControl();
    }

    private void Drag(Gesture g) => controlled?.OnControl(g);

    private void EndHold(Gesture g)
    {
        var o = controlled;
        controlled = null;
        o?.EndControl(g);
    }
}

/// <summary>
/// The sandbox's person: picked up, its animated body is hidden and its ragdoll hangs from the drag point;
/// released, the ragdoll drops limp; a tap (or Reset) puts the animated body back at the character's place.
/// A plain hit knocks it over like a shot: ragdoll, and the vector × 30 on the hip.
/// </summary>
internal sealed class SandboxPerson : ObjectInteract, ITakeDamage
{
    public const float HitImpulse = 30f;

    public Humanoid humanoid = null!;

    private Ragdoll Ragdoll => humanoid.Ragdoll!;

    public bool IsRagdoll => Ragdoll.IsActive;

    public static SandboxPerson Setup(Humanoid humanoid)
    {
        var ragdoll = HumanoidRig.AddRagdoll(humanoid);
        var person = humanoid.Owner.AddComponent<SandboxPerson>();
        person.humanoid = humanoid;
        person.mAnimator = humanoid.Animator;
        person.mRigidbody = humanoid.Rigidbody!;
        person.pointJoint = humanoid.DragPoint;
        person.highlight = humanoid.Body.Owner.AddComponent<Outline>();
        person.isNeedJoint = true;
        person.pointObjectDraging = ragdoll.hipRigid.Transform;
        return person;
    }

    public override void BeginControl()
    {
        // A ragdoll lying away from its character: the character (invisible now) comes over to its hip.
        if (IsRagdoll)
        {
            var hip = Ragdoll.hipRigid.Transform.Position;
            Transform.Position = new Vector3(hip.X, Transform.Position.Y, hip.Z);
        }
        isOnControl = true;
        var cam = Camera.Main;
        if (cam != null)
        {
            screenPoint = cam.WorldToScreenPoint(Transform.Position);
            offset = Transform.Position - FingerWorldPoint(cam);
        }
        mRigidbody.UseGravity = false;
        mRigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
        mRigidbody.Velocity = Vector3.Zero;
        if (mAnimator != null) mAnimator.Enabled = false;
        pointJoint?.SetActive(false);
        if (!IsRagdoll) Ragdoll.SwitchOn();
        Ragdoll.ShowOutLine(true);
        pointJoint?.SetActive(true);
        humanoid.Body.Owner.SetActive(false);
        pointObjectDraging = Ragdoll.hipRigid.Transform;
        pointZ = Transform.Position.Z;
    }

    public override void EndControl(Gesture? gesture)
    {
        base.EndControl(gesture);
        // The invisible character stays upright where it lands, ready to stand up there.
        mRigidbody.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        Ragdoll.ShowOutLine(false);
        pointJoint?.SetActive(false);
    }

    /// <summary>A tap on the limp ragdoll stands the character up again.</summary>
    public override void OnTap()
    {
        if (IsRagdoll && !isOnControl) StandUp();
    }

    /// <summary>Back to the animated body at the character's position, ending any carry.</summary>
    public void ResetBody()
    {
        if (isOnControl) EndControl(null);
        if (IsRagdoll) StandUp();
    }

    private void StandUp()
    {
        Ragdoll.ShowOutLine(false);
        Ragdoll.SwitchBack(Transform);
        humanoid.Body.Owner.SetActive(true);
        if (mAnimator != null) mAnimator.Enabled = true;
        mRigidbody.UseGravity = true;
        mRigidbody.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
    }

    public void TakeDamage(Vector3 _dir)
    {
        if (isOnControl) EndControl(null);
        if (!IsRagdoll)
        {
            if (mAnimator != null) mAnimator.Enabled = false;
            Ragdoll.SwitchOn();
            humanoid.Body.Owner.SetActive(false);
        }
        Ragdoll.AddForce(_dir * HitImpulse);
    }

    public void TakeDamage(Vector3 _dir, SceneObject go) => throw Damage.NotSupported(this, "from a scene object");

    public void TakeDamage(Vector3 _dir, Transform _go) => throw Damage.NotSupported(this, "from a weapon");
}
