using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// A person the player can grab: walks at the player when the level goes live and attacks within reach;
/// picked up, it hangs as a ragdoll from the drag point; dropped from a height, flung fast or slammed while
/// carried, it is knocked out and leaves the level. The last one gone walks the player on to the win.
/// </summary>
public class Human : ObjectInteract
{
    /// <summary>A release higher than this above the floor (or a fling) dooms the person.</summary>
    public const float DEADLY_HEIGHT = 0.5f;

    /// <summary>How far down the height test looks for a floor.</summary>
    public const float FLOOR_PROBE = 10f;

    /// <summary>A finger faster than this (px/s) at the release or at a slam dooms the person.</summary>
    public const float DEADLY_SPEED = 300f;

    /// <summary>A doomed person let go this low dies at once.</summary>
    public const float GROUND_HEIGHT = 0.3f;

    public const string BorderTag = "Border";

    public Ragdoll ragdoll = null!;
    public SceneObject? renderObject;
    public LayerMask layerFloor = new(1 << Layers.Floor);
    public bool isStun;
    public SceneObject? stunEffect;
    protected float velocityMove;
    public bool isChase;
    public float speed;
    private bool isAttack;
    public bool canDie;
    public SceneObject? weapon;
    public Animator? vuvuAnimator;
    public float distanceToAttack = 1.2f;

    public float VelocityMove => velocityMove;

    public bool IsAttack => isAttack;

    protected Collider? OwnCollider => Owner.GetComponent<Collider>();

    /// <summary>Makes a built humanoid a grabbable person: its ragdoll, drag point, outline and stars.</summary>
    public static T Setup<T>(Humanoid humanoid) where T : Human, new()
    {
        var ragdoll = HumanoidRig.AddRagdoll(humanoid);
        var human = humanoid.Owner.AddComponent<T>();
        human.ragdoll = ragdoll;
        human.renderObject = humanoid.Body.Owner;
        human.mAnimator = humanoid.Animator;
        human.mRigidbody = humanoid.Rigidbody!;
        human.mRigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
        human.pointJoint = humanoid.DragPoint;
        human.highlight = humanoid.Body.Owner.AddComponent<Outline>();
        human.pointObjectDraging = ragdoll.hipRigid.Transform;
        human.stunEffect = StunStars(humanoid);
        // Heard only from those who play it on pick-up (Vuvu).
        human.soundPickAndDrop = Sfx.Source(humanoid.Owner, Sfx.PickUp);
        // Vuvu wears the equipped item wherever he stands.
        if (human is Vuvu) ItemModels.Dress(humanoid).LoadCurrentSkin();
        return human;
    }

    /// <summary>
    /// A ring of little stars turning over the ragdoll's head, so they stay with the body where it lies;
    /// hidden until the person is knocked out.
    /// </summary>
    private static SceneObject StunStars(Humanoid humanoid)
    {
        var ragdoll = humanoid.Ragdoll!;
        var stars = new SceneObject("StunEffect", ragdoll.Transform);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            var s = SceneKit.Shape("Star", PrimitiveMesh.Sphere, new Vector3(MathF.Cos(a) * 0.22f, 0, MathF.Sin(a) * 0.22f), new Vector3(0.08f),
                Color.FromHex("#FFD93D"), stars.Transform);
            s.Material.Emission = Color.FromHex("#806A20");
            s.CastShadow = false;
        }
        stars.AddComponent<Spin>().follow = ragdoll.ragdollBones[Array.IndexOf(HumanoidRig.Bones, HumanoidRig.Head)];
        stars.SetActive(false);
        return stars;
    }

    protected static LevelManager? Level => LevelManager.Instance;

    public override void BeginControl()
    {
        if (isAttack) return;
        isOnControl = true;
        CaptureDragPlane();
        mRigidbody.UseGravity = false;
        mRigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
        mRigidbody.Velocity = Vector3.Zero;
        weapon?.SetActive(false);
        if (mAnimator != null) mAnimator.Enabled = false;
        SwitchToRagdoll(outline: true);
        pointObjectDraging = ragdoll.hipRigid.Transform;
        pointZ = Transform.Position.Z;
        Level?.ActiveObject();
    }

    /// <summary>The drag plane and the grab offset, from the person's position and the doubled pointer.</summary>
    protected void CaptureDragPlane()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        screenPoint = cam.WorldToScreenPoint(Transform.Position);
        offset = Transform.Position - FingerWorldPoint(cam);
    }

    /// <summary>The ragdoll takes over, hanging from the drag point; the animated body hides.</summary>
    protected void SwitchToRagdoll(bool outline)
    {
        pointJoint?.SetActive(false);
        if (!ragdoll.IsActive) ragdoll.SwitchOn();
        else ragdoll.Transform.SetParent(null, keepWorld: true);
        if (outline) ragdoll.ShowOutLine(true);
        pointJoint?.SetActive(true);
        renderObject?.SetActive(false);
    }

    /// <summary>The animated body again at the person's place, the ragdoll folded back in.</summary>
    protected void SwitchBackFromRagdoll()
    {
        renderObject?.SetActive(true);
        ragdoll.SwitchBack(Transform);
        if (mAnimator != null) mAnimator.Enabled = true;
    }

    public override void OnControl(Gesture gesture)
    {
        if (isAttack) return;
        base.OnControl(gesture);
        velocityMove = SpeedOf(gesture);
    }

    /// <summary>
    /// A carried person stays in the picture: its feet above the banner strip, its head below the HUD and
    /// its body clear of the sides. The finger may go on; the person waits at the edge.
    /// </summary>
    protected override Vector3 KeepTarget(Camera cam, Vector3 target)
    {
        float height = OwnCollider is CapsuleCollider capsule ? capsule.Height : 1.7f;
        var feet = cam.WorldToScreenPoint(target);
        var head = cam.WorldToScreenPoint(target + new Vector3(0, height, 0));
        if (feet.Z <= 0 || head.Z <= 0) return target;
        float dx = 0, dy = 0;
        float low = MathF.Min(feet.Y, head.Y), high = MathF.Max(feet.Y, head.Y);
        if (high > PictureTop) dy = PictureTop - high;
        else if (low < PictureBottom) dy = MathF.Min(PictureBottom - low, PictureTop - high);
        float x = feet.X;
        if (x < PictureSide) dx = PictureSide - x;
        else if (x > Screen.Width - PictureSide) dx = Screen.Width - PictureSide - x;
        if (dx == 0 && dy == 0) return target;
        var kept = cam.ScreenToWorldPoint(new Vector3(feet.X + dx, feet.Y + dy, feet.Z));
        return new Vector3(kept.X, kept.Y, target.Z);
    }

    /// <summary>The picture a carried person is kept in, screen pixels (origin bottom left).</summary>
    public const float PictureTop = Screen.Height - LevelHud.Bottom, PictureBottom = UiKit.SafeBottom + 20f, PictureSide = 230f;

    private static float SpeedOf(Gesture g) => MathF.Sqrt(g.VelocityX * g.VelocityX + g.VelocityY * g.VelocityY);

    /// <summary>
    /// The finger's speed as it comes off, for the release rules: the lift reports the speed the finger was
    /// lifted at (a rest of a frame before it left out), which the last drag update may not have had yet.
    /// A release without a gesture (a person hit in the hand) keeps the last drag speed.
    /// </summary>
    protected void TakeReleaseSpeed(Gesture? gesture)
    {
        if (gesture != null) velocityMove = SpeedOf(gesture);
    }

    public override void EndControl(Gesture? gesture)
    {
        if (isAttack) return;
        TakeReleaseSpeed(gesture);
        base.EndControl(gesture);
        ragdoll.ShowOutLine(false);
        pointJoint?.SetActive(false);
        if (HeightCanDie() || velocityMove > DEADLY_SPEED) canDie = true;

        if (isStun)
        {
            Owner.SetActive(false);
            var level = Level;
            if (level == null || level.isEndGame) return;
            level.DeleteObject(this);
            CheerIfLast(level);
            if (OwnCollider is { } c) c.Enabled = false;
            return;
        }
        if (!canDie)
        {
            StandBackUp();
            return;
        }
        if (Transform.Position.Y <= GROUND_HEIGHT) KnockOut();
    }

    /// <summary>Set down gently: back on its feet where it is, upright, with its weapon.</summary>
    protected void StandBackUp()
    {
        mRigidbody.UseGravity = true;
        SwitchBackFromRagdoll();
        weapon?.SetActive(true);
        mRigidbody.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
    }

    /// <summary>When nobody is left in the list: Vuvu is told to get up and the player walks on to the win.</summary>
    protected void CheerIfLast(LevelManager level)
    {
        if (level.listObject.Count > 0) return;
        vuvuAnimator?.SetTrigger("GetUp");
        level.player?.MoveToNextLevel(3);
    }

    /// <summary>Knocked out for good: collider off, stars, hidden; the last one gone wins the level.</summary>
    protected void KnockOut()
    {
        if (OwnCollider is { } c) c.Enabled = false;
        Stun();
        Owner.SetActive(false);
        var level = Level;
        if (level == null || level.isEndGame) return;
        level.DeleteObject(this);
        LastGoneWins(level);
    }

    /// <summary>When nobody is left in the list, the player walks on to the win.</summary>
    protected static void LastGoneWins(LevelManager level)
    {
        if (level.listObject.Count == 0) level.player?.MoveToNextLevel(3);
    }

    public override void Active()
    {
        isChase = true;
        mAnimator?.SetTrigger("Walk");
    }

    public virtual void Stun()
    {
        isStun = true;
        stunEffect?.SetActive(true);
    }

    /// <summary>True when the floor below is more than <see cref="DEADLY_HEIGHT"/> down (and no more than 10).</summary>
    public bool HeightCanDie()
    {
        var from = Transform.Position;
        if (!Physics.Raycast(from, -Vector3.UnitY, FLOOR_PROBE, layerFloor, out var hit)) return false;
        return Vector3.Distance(from, hit.Point) > DEADLY_HEIGHT;
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Owner.Tag == BorderTag) return;
        if (isOnControl)
        {
            if (!isStun && velocityMove > DEADLY_SPEED) Stun();
            return;
        }
        if (canDie) KnockOut();
    }

    protected override void OnFrame() => Chase();

    /// <summary>Walks at the companion (or the player) and attacks within reach.</summary>
    protected void Chase()
    {
        if (!isChase || isOnControl || isAttack || isStun || canDie) return;
        var player = Level?.player;
        if (player == null) return;
        var target = (player.eleven ?? player.Transform).Position;
        var pos = Transform.Position;
        var flat = new Vector3(target.X, pos.Y, target.Z);
        if (Vector3.DistanceSquared(flat, pos) > 1e-8f) Transform.LookAt(flat);
        Transform.Position = pos + Transform.Forward * (speed * GameTime.Delta);
        if (Vector3.Distance(Transform.Position, new Vector3(target.X, pos.Y, target.Z)) > distanceToAttack) return;
        Log.Debug(Owner.Name);
        isAttack = true;
        mAnimator?.SetTrigger("Attack");
        var level = Level!;
        level.listObject.Clear();
        Tween.Kill(player.Transform);
        level.LevelLose(3);
    }

    /// <summary>Rides above a bone and turns about the vertical axis.</summary>
    private sealed class Spin : Behaviour
    {
        public Transform follow = null!;
        private float angle;

        protected override void OnAfterFrame()
        {
            angle += GameTime.Delta * 180f;
            Transform.Position = follow.Position + new Vector3(0, 0.35f, 0);
            Transform.Rotation = MathX.FromEuler(0, angle, 0);
        }
    }
}
