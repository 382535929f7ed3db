using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A part of an <see cref="ObjectPuzzle"/>: taken, it is lifted and turned upright (its outline's rotation)
/// before it follows the finger; dropped, it falls back under the drop lock, the puzzle's character claps,
/// and once it lies still the puzzle checks the whole arrangement.
/// </summary>
public class ObjectPuzzlePart : ObjectInteract
{
    public SceneObject shadowObject = null!;
    public float pointAccuracy = 1f;
    public ObjectPuzzle mainObject = null!;
    private bool isDroped;
    private bool needCheckCorrect;
    public bool needKinematic;
    private bool canDrag;
    public bool needFreeze;
    private Vector3 originPoint;

    private readonly Action lifted;

    public ObjectPuzzlePart() => lifted = Lifted;

    /// <summary>A check is due once the part lies still.</summary>
    public bool NeedCheckCorrect => needCheckCorrect;

    /// <summary>The lift has finished, so drag steps move the part.</summary>
    public bool CanDrag => canDrag;

    public bool IsDroped => isDroped;

    /// <summary>The pointer at the last drag step.</summary>
    public Vector3 OriginPoint => originPoint;

    protected override void OnStarted() => initRotate = shadowObject.Transform.Rotation;

    public override void BeginControl()
    {
        PieceMoves.LiftAndStraighten(this, lifted);
        needCheckCorrect = false;
    }

    private void Lifted()
    {
        base.BeginControl();
        canDrag = true;
    }

    public override void OnControl(Gesture gesture)
    {
        originPoint = new Vector3(Pointer.Position, 0f);
        if (canDrag) base.OnControl(gesture);
    }

    public override void EndControl(Gesture? gesture)
    {
        canDrag = false;
        PieceMoves.DropWithFling(this, PieceMoves.DropLock, gesture);
        mainObject.humanAnimator.SetTrigger("Clap");
        isDroped = true;
        needCheckCorrect = true;
        ObjectPuzzle.waitCheckCorrect = true;
    }

    protected override void OnFrame()
    {
        if (!needCheckCorrect) return;
        if (mRigidbody.Velocity.Length() != 0f || mRigidbody.AngularVelocity.Length() != 0f) return;
        if (mainObject.IsDone) return;
        mainObject.StartRoutine(mainObject.CoCheckComplete());
        needCheckCorrect = false;
    }

    protected override void OnContact(Contact contact)
    {
        if (!isDroped || isOnControl) return;
        if (needFreeze)
        {
            var other = contact.OtherBody?.Owner ?? contact.OtherObject;
            if (other.GetComponent<ObjectInteract>() != null || other.Transform.Parent?.Owner.GetComponent<ObjectInteract>() != null)
            {
                mRigidbody.Velocity = Vector3.Zero;
                mRigidbody.AngularVelocity = Vector3.Zero;
            }
        }
        isDroped = false;
    }
}
