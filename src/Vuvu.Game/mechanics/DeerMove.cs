using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// A deer that waits <see cref="delayStart"/> seconds, then walks its <see cref="path"/> across the road in 5 s
/// and tells <see cref="carMove"/> it has crossed. Hit by the car it falls as a free body.
/// </summary>
public class DeerMove : Behaviour
{
    /// <summary>Seconds the walk along the whole path takes.</summary>
    public const float WALK_TIME = 5f;

    /// <summary>The deer looks this share of the path ahead as it walks.</summary>
    public const float LOOK_AHEAD = 0.2f;

    /// <summary>Length samples per segment of the path.</summary>
    public const int PATH_RESOLUTION = 10;

    /// <summary>The push along world x that the car's hit gives the body.</summary>
    public const float DIE_IMPULSE = 5f;

    /// <summary>"Walk", "Idle" and "Die".</summary>
    public Animator mAnimator = null!;

    /// <summary>Kinematic while it walks.</summary>
    public RigidBody mRigidbody = null!;

    /// <summary>A trigger while it walks, so that it can touch the car.</summary>
    public Collider mCollider = null!;

    public float delayStart;

    /// <summary>The crossing's waypoints in world coordinates, walked in straight lines from where the deer stands.</summary>
    public Vector3[] path = Array.Empty<Vector3>();

    public CarMove carMove = null!;

    protected override void OnStarted() => CallLater(nameof(Move), delayStart);

    public void Move()
    {
        mAnimator.SetTrigger("Walk");
        Tween.Path(Transform, path, WALK_TIME, PathKind.Linear, PathSpace.World, PATH_RESOLUTION)
            .SetLookAhead(LOOK_AHEAD)
            .OnComplete(Crossed);
    }

    private void Crossed()
    {
        mAnimator.SetTrigger("Idle");
        carMove.CountDeer(this);
    }

    /// <summary>Stops the walk and lets the body fall, knocked along world x.</summary>
    public void Die()
    {
        Tween.Kill(Transform);
        mCollider.IsTrigger = false;
        mRigidbody.IsKinematic = false;
        mRigidbody.UseGravity = true;
        mRigidbody.AddForce(new Vector3(DIE_IMPULSE, 0, 0), ForceMode.Impulse);
        mAnimator.SetTrigger("Die");
    }
}
