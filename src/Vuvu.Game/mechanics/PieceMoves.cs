using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// How the placement pieces are picked up and let go: lifted a little and turned upright before the drag
/// starts, and dropped back to physics with a small throw along the finger's last movement.
/// </summary>
public static class PieceMoves
{
    /// <summary>How high a piece is lifted when taken, and how long that takes.</summary>
    public const float LIFT_HEIGHT = 0.1f, LIFT_TIME = 0.1f;

    /// <summary>How long a taken piece takes to turn to its rest rotation.</summary>
    public const float STRAIGHTEN_TIME = 0.2f;

    /// <summary>A release throws the piece only after a finger movement longer than this (px).</summary>
    public const float FLING_MIN_PIXELS = ObjectInteract.FLING_MIN_PIXELS;

    public const float FLING_IMPULSE = 5f;

    /// <summary>The push of a gentle release.</summary>
    public static readonly Vector3 DropImpulse = new(0, -2f, 0);

    /// <summary>While dragged: no depth, no turning.</summary>
    public const RigidBodyConstraints DragLock = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;

    /// <summary>Dropped: no depth; it may only roll about the view axis.</summary>
    public const RigidBodyConstraints DropLock =
        RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;

    /// <summary>Seated in a slot: no height change, no turning.</summary>
    public const RigidBodyConstraints SeatLock = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;

    /// <summary>Only the depth is held.</summary>
    public const RigidBodyConstraints ZLock = RigidBodyConstraints.FreezePositionZ;

    /// <summary>
    /// Lifts the piece by <see cref="LIFT_HEIGHT"/> and calls <paramref name="lifted"/> when it is up; meanwhile
    /// locks it for the drag and turns it to its <c>initRotate</c>.
    /// </summary>
    public static void LiftAndStraighten(ObjectInteract piece, Action lifted)
    {
        var t = piece.Transform;
        Tween.Move(t, t.Position + new Vector3(0, LIFT_HEIGHT, 0), LIFT_TIME).OnComplete(lifted);
        piece.mRigidbody.Constraints = DragLock;
        Tween.Rotate(t, piece.initRotate, STRAIGHTEN_TIME);
    }

    /// <summary>
    /// Gives the piece back to physics under <paramref name="locks"/>. With <c>isNeedJoint</c> it is thrown by
    /// <see cref="FLING_IMPULSE"/> along a finger movement longer than <see cref="FLING_MIN_PIXELS"/>, or else
    /// pushed down by <see cref="DropImpulse"/>. A lift still under way ends here, so a piece let go at once
    /// is not taken afterwards.
    /// </summary>
    public static void DropWithFling(ObjectInteract piece, RigidBodyConstraints locks, Gesture? gesture)
    {
        Tween.Kill(piece.Transform);
        var body = piece.mRigidbody;
        body.UseGravity = true;
        body.IsKinematic = false;
        piece.isOnControl = false;
        body.Constraints = locks;
        if (!piece.isNeedJoint) return;
        body.AddForce(FlingImpulse(gesture), ForceMode.Impulse);
    }

    /// <summary>The impulse of a release with <c>isNeedJoint</c>, from the finger's last movement.</summary>
    public static Vector3 FlingImpulse(Gesture? gesture)
    {
        var d = gesture == null ? Vector3.Zero : new Vector3(gesture.DeltaX, gesture.DeltaY, 0);
        float length = d.Length();
        return length > FLING_MIN_PIXELS ? FLING_IMPULSE * d / length : DropImpulse;
    }
}
