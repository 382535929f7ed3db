using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Base of every level object the player can select and control: selection shows the outline,
/// control drags the body after the finger on a plane facing the camera, release gives the body
/// back to physics with an optional fling, activation starts the object's own behaviour.
/// </summary>
public class ObjectInteract : Behaviour
{
    /// <summary>Speed gain of the drag: the body moves at this many times the remaining gap per second.</summary>
    public const float DRAG_GAIN = 5f;

    /// <summary>A release flings only when the finger's last movement was longer than this (virtual px).</summary>
    public const float FLING_MIN_PIXELS = 10f;

    public const float FLING_IMPULSE = 15f;

    public Outline? highlight;
    public Animator? mAnimator;
    public RigidBody mRigidbody;
    public AudioSource? soundPickAndDrop;
    public SceneObject? pointJoint;
    public RigidBody? pointJointRigidbody;
    public Transform? pointObjectDraging;
    protected Vector3 screenPoint;
    protected Vector3 offset;
    public Quaternion initRotate = Quaternion.Identity;
    public float pointZ;
    public bool isOnControl;
    public bool isNeedJoint;
    public bool isFrezzeZ;

    public virtual void OnSelected()
    {
        if (highlight != null) highlight.Enabled = true;
    }

    public virtual void DeSelected()
    {
        if (highlight != null) highlight.Enabled = false;
    }

    public virtual void BeginControl() => BeginControlAt(Transform.Position);

    public virtual void BeginControl(Vector3 _pos) => BeginControlAt(_pos);

    private void BeginControlAt(Vector3 depthFrom)
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            screenPoint = cam.WorldToScreenPoint(depthFrom);
            offset = Transform.Position - FingerWorldPoint(cam);
        }
        isOnControl = true;
        soundPickAndDrop?.Play();
        if (pointJoint != null) ActiveJoint();
    }

    /// <summary>The world point under the finger at the drag depth; the pointer is doubled (a drag gain of 2).</summary>
    protected Vector3 FingerWorldPoint(Camera cam)
    {
        var p = Pointer.Position;
        return cam.ScreenToWorldPoint(new Vector3(2f * p.X, 2f * p.Y, screenPoint.Z));
    }

    public virtual void OnControl(Gesture gesture)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var finger = FingerWorldPoint(cam);
        var pos = Transform.Position;
        float tx = finger.X + offset.X, ty = finger.Y + offset.Y;
        float tz = isFrezzeZ ? pointZ : pos.Z;
        var body = pointJointRigidbody ?? mRigidbody;
        if (body == null) return;
        body.Velocity = new Vector3(DRAG_GAIN * (tx - pos.X), DRAG_GAIN * (ty - pos.Y), DRAG_GAIN * (tz - pos.Z));
    }

    public virtual void EndControl(Gesture? gesture)
    {
        mRigidbody.UseGravity = true;
        mRigidbody.IsKinematic = false;
        isOnControl = false;
        mRigidbody.Constraints = RigidBodyConstraints.FreezePositionZ;
        mRigidbody.Velocity = Vector3.Zero;
        FlingAlongLastMove(gesture);
    }

    /// <summary>
    /// With <see cref="isNeedJoint"/> set, flings <see cref="mRigidbody"/> with an impulse of 15 along the finger's
    /// last movement when that was longer than 10 pixels.
    /// </summary>
    protected void FlingAlongLastMove(Gesture? gesture)
    {
        if (!isNeedJoint || gesture == null) return;
        var d = new Vector3(gesture.DeltaX, gesture.DeltaY, 0);
        float length = d.Length();
        if (length > FLING_MIN_PIXELS) mRigidbody.AddForce(FLING_IMPULSE * d / length, ForceMode.Impulse);
    }

    public virtual void Active() { }

    public virtual void OnTap() { }

    public virtual void OnSwipe(Vector2 _dir) { }

    /// <summary>A bullet that enters this object is stopped here; anything else is ignored.</summary>
    protected override void OnTriggerEntered(Collider other) => other.Owner.GetComponent<Bullet>()?.Impact();

    /// <summary>Frees the drag point so its joint pulls the object, and drags it from here.</summary>
    public void ActiveJoint()
    {
        if (pointJoint == null) return;
        pointJoint.SetActive(false);
        pointJoint.Transform.SetParent(null, keepWorld: true);
        pointJoint.SetActive(true);
        pointObjectDraging = Transform;
        if (pointJointRigidbody != null) pointJointRigidbody.IsKinematic = false;
    }

    /// <summary>Puts the drag point back on the object, inactive until the next control.</summary>
    public void DeactiveJoint()
    {
        if (pointJoint == null) return;
        pointJoint.SetActive(false);
        pointJoint.Transform.SetParent(Transform, keepWorld: true);
        pointJoint.Transform.LocalPosition = Vector3.Zero;
    }
}
