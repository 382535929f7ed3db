using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// The songbird of the flower-pot level: it flies in and lands on the pot, which lets the player act;
/// after <see cref="timeFlyAway"/> seconds, or at once when the player takes the pot, it flies off and
/// its take-off pushes the pot over the edge.
/// </summary>
public class Bird : Behaviour
{
    public const float LANDING_TIME = 1.5f, SETTLE_TIME = 0.5f;

    /// <summary>The flight away: this far along the bird's facing, in this many seconds, then the push.</summary>
    public const float FLY_AWAY_DISTANCE = 3f, FLY_AWAY_TIME = 3f;

    public Transform pointStand = null!;
    public Animator mAnimator = null!;
    public SceneObject flowerPot = null!;
    public Transform pointForce = null!;
    public AudioSource soundBird = null!;
    public Collider flowPotCollider = null!;
    public float timeFlyAway = 3f;
    public bool isFlyAway;

    protected override void OnStarted() => FlyToFlower();

    /// <summary>Flies to <see cref="pointStand"/>, lands there and settles into its rotation.</summary>
    public void FlyToFlower()
    {
        soundBird.Play();
        Transform.LookAt(pointStand.Position);
        mAnimator.SetTrigger("Fly");
        Tween.Move(Transform, pointStand.Position, LANDING_TIME).OnComplete(Landed);
    }

    private void Landed()
    {
        flowPotCollider.Enabled = true;
        mAnimator.SetTrigger("Idle");
        Tween.Rotate(Transform, pointStand.EulerAngles, SETTLE_TIME);
        Perched();
    }

    /// <summary>Once landed: the player may act, and the bird leaves after <see cref="timeFlyAway"/>.</summary>
    protected virtual void Perched()
    {
        StartGame();
        CallLater(nameof(FlyAway), timeFlyAway);
    }

    /// <summary>Takes off along its facing and, at the end of the flight, pushes the pot. Only the first call acts.</summary>
    public void FlyAway()
    {
        if (isFlyAway) return;
        isFlyAway = true;
        soundBird.Play();
        mAnimator.SetTrigger("Fly");
        Tween.Move(Transform, Transform.Position + FLY_AWAY_DISTANCE * Transform.Forward, FLY_AWAY_TIME).OnComplete(ForceFlowerPot);
    }

    /// <summary>Pushes the pot from <see cref="pointForce"/>, a first or a second flower pot, whichever it is.</summary>
    public virtual void ForceFlowerPot()
    {
        flowerPot.GetComponent<FlowerPot>()?.ActionWhenAddForce(pointForce.Position);
        flowerPot.GetComponent<FlowerPot_2>()?.ActionWhenAddForce(pointForce.Position);
    }

    /// <summary>Lets the player act: the level's player controller is enabled.</summary>
    public void StartGame()
    {
        var player = LevelManager.Instance?.player;
        if (player != null) player.Enabled = true;
    }
}
