using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The flower pot on the ledge over Vuvu. It waits (kinematic) until the bird pushes it off or the player
/// takes it; held, it hangs from its drag point; let go or pushed, it falls and breaks on the floor. A
/// pot that reached the floor without touching anyone makes Vuvu run up and thank the player; one that
/// touched a character frightens the friend, and the character's own rules decide the rest.
/// </summary>
public class FlowerPot : ObjectInteract
{
    /// <summary>How far below the pot's bottom the floor is looked for.</summary>
    public const float GROUND_PROBE = 0.2f;

    public Bird bird = null!;
    public Vuvu vuvu = null!;
    public Animator dustinAnimator = null!;
    public Transform pointRay = null!;
    public LayerMask layerCheckFloor = new(1 << Layers.Floor);
    public bool isControl;
    public bool isFalling;
    public bool noOneFall = true;

    /// <summary>The bird's push from a world point: the pot falls, unless the player holds it.</summary>
    public void ActionWhenAddForce(Vector3 _forcePoint)
    {
        if (isControl) return;
        PotFall.Push(mRigidbody, _forcePoint);
        isFalling = true;
    }

    /// <summary>The floor right under the pot's bottom; on success the pot stops where it is.</summary>
    public bool IsOnGround() =>
        PotFall.IsOnGround(pointRay.Position, GROUND_PROBE, layerCheckFloor, Owner.GetComponent<Collider>(), mRigidbody);

    protected override void OnFrame()
    {
        if (!isFalling || !IsOnGround()) return;
        isFalling = false;
        PotFall.Shatter(Owner, mAnimator);
        if (noOneFall && !vuvu.isOnControl && !vuvu.isStun) vuvu.RunToThank();
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject.GetComponentInParent<ObjectInteract>();
        if (other == null || other == this) return;
        noOneFall = false;
        dustinAnimator.SetTrigger("Scare");
    }

    /// <summary>Taken: it becomes a falling body held by the drag point, and the bird leaves at once.</summary>
    public override void BeginControl()
    {
        base.BeginControl(); // also frees the drag point
        // A pot still waiting on its ledge is kinematic: it must be a body the joint can carry.
        mRigidbody.IsKinematic = false;
        mRigidbody.UseGravity = true;
        mRigidbody.Constraints = RigidBodyConstraints.None;
        isControl = true;
        bird.FlyAway();
    }

    /// <summary>Let go: it falls from where it is, free in every axis, and lands by the floor test.</summary>
    public override void EndControl(Gesture? gesture)
    {
        base.EndControl(gesture);
        isControl = false;
        mRigidbody.UseGravity = true;
        mRigidbody.IsKinematic = false;
        isFalling = true;
        DeactiveJoint();
        mRigidbody.Constraints = RigidBodyConstraints.None;
    }
}
