using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A trap the player drags over the floor into an enemy: the finger's screen height drives the world z, and
/// the finger is mirrored (−2 × the pointer). Touching a damage receiver hurts it with the trap's position,
/// and the trap is flung away and leaves the level's list.
/// </summary>
public class TrapObjectThrow : ObjectInteract
{
    /// <summary>Pointer factor of the floor drag: doubled and mirrored.</summary>
    public const float POINTER_FACTOR = -2f;

    public const float CONTACT_BLAST = 300f, CONTACT_BLAST_RADIUS = 2f, CONTACT_BLAST_UPWARD = 1f;
    public const float TRIGGER_PUSH = 500f;

    /// <summary>The world point under the mirrored pointer at the drag depth.</summary>
    private Vector3 FloorFinger(Camera cam)
    {
        var p = Pointer.Position;
        return cam.ScreenToWorldPoint(new Vector3(POINTER_FACTOR * p.X, POINTER_FACTOR * p.Y, screenPoint.Z));
    }

    public override void BeginControl()
    {
        var cam = Camera.Main;
        if (cam != null && pointJoint != null)
        {
            var j = pointJoint.Transform.Position;
            screenPoint = cam.WorldToScreenPoint(new Vector3(j.X, j.Z, j.Y));
            var w = FloorFinger(cam);
            offset = new Vector3(j.X - w.X, j.Z - w.Y, j.Y - w.Z);
        }
        isOnControl = true;
        if (pointJoint != null) ActiveJoint();
        soundPickAndDrop?.Play();
    }

    /// <summary>Moves the drag point over the floor: the finger's x to x, its height to z; the point's own y stays.</summary>
    public override void OnControl(Gesture gesture)
    {
        if (!isOnControl || pointJoint == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var w = FloorFinger(cam);
        var t = pointJoint.Transform;
        t.Position = new Vector3(w.X + offset.X, t.Position.Y, w.Y + offset.Y);
    }

    public override void EndControl(Gesture? gesture)
    {
        base.EndControl(gesture);
        DeactiveJoint();
    }

    /// <summary>Hurts the receiver it ran into, then its own collider goes off and it is blown away.</summary>
    protected override void OnContact(Contact contact)
    {
        if (!Sprung(contact.Other.Owner)) return;
        if (Owner.GetComponent<Collider>() is { } own) own.Enabled = false;
        var p = Transform.Position;
        mRigidbody.AddExplosionForce(CONTACT_BLAST, new Vector3(p.X - 1, p.Y, p.Z - 1), CONTACT_BLAST_RADIUS, CONTACT_BLAST_UPWARD, ForceMode.Impulse);
        LevelManager.Instance?.DeleteObject(this);
    }

    /// <summary>Hurts the receiver that entered it, then is pushed off along x; its collider stays on.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (!Sprung(other.Owner)) return;
        mRigidbody.AddForce(new Vector3(TRIGGER_PUSH, 0, 0), ForceMode.Impulse);
        LevelManager.Instance?.DeleteObject(this);
    }

    /// <summary>A receiver is hurt with the trap's position; the trap lets go of the finger (no fling) and its outline goes.</summary>
    private bool Sprung(SceneObject other)
    {
        if (other.GetComponent<ITakeDamage>() is not { } receiver) return false;
        receiver.TakeDamage(Transform.Position);
        EndControl(null);
        DeSelected();
        return true;
    }
}
