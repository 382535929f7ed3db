using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The hero. Where he can be picked up he is a person with his own rules: any interactive object that
/// touches him knocks him out, a drop from a height kills him, and both lose the level. Set down gently
/// while the flower pot still waits on its ledge, he runs to a spot and thanks the player, which wins.
/// Bullets, traps and birds kill him outright.
/// </summary>
public class Vuvu : Human, ITakeDamage
{
    public const float ThankDelay = 2f, ThankRun = 1f, ThankTurn = 0.2f;

    public ObjectInteract? flowerPot;
    public SceneObject? talk;
    public Vector3 pointToThank;

    /// <summary>Picked up without the attack check, with the pick-up sound; the level goes live.</summary>
    public override void BeginControl()
    {
        CaptureDragPlane();
        isOnControl = true;
        soundPickAndDrop?.Play();
        mRigidbody.UseGravity = false;
        weapon?.SetActive(false);
        if (mAnimator != null) mAnimator.Enabled = false;
        SwitchToRagdoll(outline: true);
        pointObjectDraging = ragdoll.hipRigid.Transform;
        renderObject?.SetActive(false);
        pointZ = Transform.Position.Z;
        Level?.ActiveObject();
    }

    /// <summary>His own release: no fling, no change of the body's state beyond gravity.</summary>
    public override void EndControl(Gesture? gesture)
    {
        isOnControl = false;
        ragdoll.ShowOutLine(false);
        pointJoint?.SetActive(false);
        mRigidbody.UseGravity = true;
        if (HeightCanDie() || velocityMove > DEADLY_SPEED) canDie = true;

        if (isStun)
        {
            if (OwnCollider is { } c) c.Enabled = false;
            Level?.DeleteObject(this);
            Level?.LevelLose(3);
            return;
        }
        if (!canDie)
        {
            SwitchBackFromRagdoll();
            mRigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
            if (flowerPot != null && flowerPot.mRigidbody.IsKinematic) RunToThank();
            return;
        }
        if (Transform.Position.Y <= GROUND_HEIGHT) Lost();
    }

    /// <summary>Dead by a fall: collider off, stars, hidden, out of the list, the level lost.</summary>
    private void Lost()
    {
        if (OwnCollider is { } c) c.Enabled = false;
        Stun();
        Owner.SetActive(false);
        Level?.DeleteObject(this);
        Level?.LevelLose(3);
    }

    /// <summary>He never chases unless the level says so.</summary>
    public override void Active() { }

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Owner.Tag == BorderTag) return;
        if (!isStun && contact.Other.Owner.GetComponentInParent<ObjectInteract>() is { } hitter && hitter != this)
        {
            Stun();
            if (!ragdoll.IsActive) ragdoll.SwitchOn();
            else ragdoll.Transform.SetParent(null, keepWorld: true);
            renderObject?.SetActive(false);
            if (OwnCollider is { } c) c.Enabled = false;
            Tween.Kill(Transform);
            if (!isOnControl) Level?.LevelLose(3);
            return;
        }
        if (isOnControl)
        {
            if (!isStun && velocityMove > DEADLY_SPEED) Stun();
            return;
        }
        if (!canDie)
        {
            // Landed safely; a standing Vuvu that merely touches the floor is already in this state.
            if (!ragdoll.IsActive && (renderObject == null || renderObject.ActiveSelf)) return;
            mRigidbody.UseGravity = true;
            SwitchBackFromRagdoll();
            mRigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
            weapon?.SetActive(true);
            return;
        }
        Lost();
    }

    /// <summary>Leaves the list and, 2 s later, runs to <see cref="pointToThank"/>.</summary>
    public void RunToThank()
    {
        Level?.DeleteObject(this);
        CallLater(nameof(DelayRunToThank), ThankDelay);
    }

    private void DelayRunToThank()
    {
        DeSelected();
        Transform.LookAt(pointToThank);
        mAnimator?.SetTrigger("Run");
        Tween.Move(Transform, pointToThank, ThankRun).OnComplete(() =>
        {
            Tween.Rotate(Transform, new Vector3(0, 180, 0), ThankTurn).OnComplete(() =>
            {
                talk?.SetActive(true);
                mAnimator?.SetTrigger("Thank");
            });
            Level?.player?.MoveToNextLevel(3);
        });
    }

    /// <summary>Knocked out where he stands: the ragdoll falls, he hides, the stars show.</summary>
    public void Die()
    {
        ragdoll.SwitchOn();
        Owner.SetActive(false);
        Stun();
    }

    public void TakeDamage(Vector3 _dir) => Die();

    public void TakeDamage(Vector3 _dir, SceneObject go) => throw Damage.NotSupported(this, "from a scene object");

    public void TakeDamage(Vector3 _dir, Transform _go) => throw Damage.NotSupported(this, "from a weapon");
}
