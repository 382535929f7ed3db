using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The flower pot over the bully: it waits (kinematic) with the bird on it until the bird leaves, which is
/// hurried by anything bumping it. Pushed off, it knocks out the bully it lands on; once down it breaks,
/// and the level is won if it got the bully and lost if it missed. A fall caught on something is judged
/// after <see cref="timeCheckStuck"/> seconds where it is.
/// </summary>
public class FlowerPot_2 : Behaviour
{
    /// <summary>How far below the pot's bottom the floor is looked for.</summary>
    public const float GROUND_PROBE = 0.1f;

    public Bird_2 bird = null!;
    public Animator vuvu = null!;
    public Animator mAnimator = null!;
    public RigidBody mRigidbody = null!;
    public Transform pointRay = null!;

    /// <summary>Nothing holds this pot: the push always acts.</summary>
    public bool isControl;

    public bool isFalling;
    public bool noOneFall = true;
    public float timeCheckStuck = 3f;

    /// <summary>The bird's push from a world point: the pot falls.</summary>
    public void ActionWhenAddForce(Vector3 _forcePoint)
    {
        if (isControl) return;
        PotFall.Push(mRigidbody, _forcePoint);
        isFalling = true;
    }

    /// <summary>The floor right under the pot's bottom, whatever its layer; on success the pot stops where it is.</summary>
    public bool IsOnGround() =>
        PotFall.IsOnGround(pointRay.Position, GROUND_PROBE, LayerMask.Everything, Owner.GetComponent<Collider>(), mRigidbody);

    protected override void OnFrame()
    {
        if (!isFalling) return;
        if (IsOnGround())
        {
            isFalling = false;
            PotFall.Shatter(Owner, mAnimator);
            Judge();
            return;
        }
        timeCheckStuck -= GameTime.Delta;
        if (timeCheckStuck > 0f) return;
        isFalling = false;
        Judge();
    }

    /// <summary>A pot that got the bully gets Vuvu up and wins; one that missed loses.</summary>
    private void Judge()
    {
        var level = LevelManager.Instance;
        if (level == null) return;
        if (noOneFall)
        {
            level.LevelLose(3);
            return;
        }
        vuvu.SetTrigger("GetUp");
        level.player?.MoveToNextLevel(3);
    }

    protected override void OnContact(Contact contact)
    {
        if (!isFalling)
        {
            bird.FlyAway();
            return;
        }
        var kid = contact.OtherObject.GetComponent<KidAttacker>();
        if (kid == null) return;
        kid.Die();
        noOneFall = false;
    }
}
