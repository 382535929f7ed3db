using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The bolt across a door. Each frame each of its two ends looks straight down for the door: while both
/// are over it the door is bolted. Taken, it lifts out of its brackets and follows the finger; let go with
/// an end off the door, it drops as a loose body and is done for good.
/// </summary>
public class Latch : ObjectInteract
{
    /// <summary>How far each end looks down for the door.</summary>
    public const float RAY_LENGTH = 2f;

    /// <summary>The lift out of the brackets when taken, and its time.</summary>
    public static readonly Vector3 LIFT = new(0, 0.1f, -0.112f);

    public const float LIFT_TIME = 0.1f;

    /// <summary>The held bolt's wobble: its model's local y, there and back.</summary>
    public const float WOBBLE_Y = 0.002f;

    public const float WOBBLE_TIME = 0.5f;

    public Transform pointRayL = null!;
    public Transform pointRayR = null!;
    public Door door = null!;
    private bool isOnDoor;
    public bool isDone;
    private bool isControl;
    public Transform model = null!;
    private bool canDrag;

    private static readonly LayerMask DoorLayer = LayerMask.Of(Layers.Door);

    /// <summary>Both ends were over the door in the last frame.</summary>
    internal bool IsOnDoor => isOnDoor;

    /// <summary>A grab has begun since the level opened.</summary>
    internal bool IsControl => isControl;

    /// <summary>The lift is done and the bolt follows the finger.</summary>
    internal bool CanDrag => canDrag;

    protected override void OnFrame()
    {
        if (isDone) return;
        var down = -Vector3.UnitY;
        bool left = Physics.Raycast(pointRayL.Position, down, RAY_LENGTH, DoorLayer, out _);
        bool right = Physics.Raycast(pointRayR.Position, down, RAY_LENGTH, DoorLayer, out _);
        isOnDoor = left && right;
        door.latch = isOnDoor ? this : null;
    }

    public override void BeginControl()
    {
        if (isDone) return;
        Tween.Move(Transform, Transform.Position + LIFT, LIFT_TIME).OnComplete(() =>
        {
            base.BeginControl();
            canDrag = true;
            Tween.LocalMoveY(model, WOBBLE_Y, WOBBLE_TIME).SetEase(Ease.InCubic).SetLoops(-1, LoopType.Yoyo);
        });
        isControl = true;
        pointObjectDraging = Transform;
    }

    public override void OnControl(Gesture gesture)
    {
        if (isDone || !canDrag) return;
        base.OnControl(gesture);
    }

    public override void EndControl(Gesture? gesture)
    {
        if (isDone) return;
        canDrag = false;
        Tween.Kill(Transform);
        mRigidbody.UseGravity = true;
        mRigidbody.IsKinematic = false;
        isOnControl = false;
        mRigidbody.Velocity = Vector3.Zero;
        FlingAlongLastMove(gesture);
        Tween.Kill(model);
        model.LocalPosition = Vector3.Zero;
        if (door.latch != null) return;

        // Off the door: retired for good, a loose body from now on.
        DeSelected();
        isDone = true;
        LevelManager.Instance?.DeleteObject(this);
    }
}
