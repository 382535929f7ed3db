using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Vuvu throwing the basketballs: he takes the next ball in hand, throws it 1.5 s later with a weak or a
/// strong throw (picked at random) at a random point across the basket's line, and takes the next 1.5 s
/// after the release. His throw animation calls <see cref="ThrowBall"/> at the release. With no ball left he
/// asks the basket for the verdict.
/// </summary>
public class VuvuPlayBasketBall : Behaviour
{
    public const float HOLD_TIME = 1.5f, NEXT_BALL_TIME = 1.5f;

    /// <summary>The throw's aim: a point this far either side of the middle, across the basket's line.</summary>
    public const float AIM_SPREAD = 0.3f;

    /// <summary>The throw rises by this much per unit forward.</summary>
    public const float LIFT = 0.558f;

    /// <summary>The thrower: the float "TypeThrow" (0 weak, 1 strong) and the triggers "Idle" and "Throw".</summary>
    public Animator mAnimator = null!;

    /// <summary>The balls still to throw, in order; each has a body that is kinematic without gravity until thrown.</summary>
    public List<SceneObject> listBall = new();

    public Basket basket = null!;

    /// <summary>The hand that holds the next ball.</summary>
    public Transform ballPoint = null!;

    /// <summary>Impulse of the strong throw.</summary>
    public float forceThrow;

    /// <summary>Impulse of the weak throw.</summary>
    public float minForceThrow;

    /// <summary>The ball in hand.</summary>
    public SceneObject? currentBall;

    /// <summary>The strength of the current throw.</summary>
    public float currentForce;

    protected override void OnStarted() => GetNewBall();

    /// <summary>Takes the next ball in hand and throws it 1.5 s later; with none left, the verdict.</summary>
    public void GetNewBall()
    {
        mAnimator.SetTrigger("Idle");
        if (listBall.Count == 0)
        {
            basket.CheckWinLose();
            return;
        }
        currentBall = listBall[0];
        listBall.RemoveAt(0);
        currentBall.Transform.SetParent(ballPoint, keepWorld: false);
        currentBall.Transform.LocalPosition = Vector3.Zero;
        currentBall.SetActive(true);
        CallLater(nameof(StartThrow), HOLD_TIME);
    }

    /// <summary>Picks the weak or the strong throw and starts the animation.</summary>
    public void StartThrow()
    {
        int k = Rand.Range(0, 2);
        currentForce = k == 0 ? minForceThrow : forceThrow;
        mAnimator.SetFloat("TypeThrow", k);
        mAnimator.SetTrigger("Throw");
    }

    /// <summary>The release, called by the throw animation: Vuvu faces a random point across the basket's line and lets the ball fly.</summary>
    public void ThrowBall()
    {
        if (currentBall == null) return;
        float x = Rand.Range(-AIM_SPREAD, AIM_SPREAD);
        var own = Transform.Position;
        Transform.LookAt(new Vector3(x, own.Y, basket.Transform.Position.Z));
        var facing = Transform.Forward;

        var ball = currentBall;
        ball.Transform.SetParent(null, keepWorld: true);
        var body = ball.GetComponent<RigidBody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddForce(currentForce * (facing + new Vector3(0, LIFT, 0)), ForceMode.Impulse);
        }
        CallLater(nameof(GetNewBall), NEXT_BALL_TIME);
    }
}
