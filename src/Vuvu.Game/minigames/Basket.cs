using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The basket of the basketball level: the player slides it left and right under the thrown balls. Each ball
/// that enters its trigger scores <see cref="pointPerHit"/>, with a floating "+NN", a sound and the check mark
/// once the target is reached. When the thrower runs out of balls, <see cref="CheckWinLose"/> gives the verdict.
/// </summary>
public class Basket : ObjectInteract
{
    /// <summary>The floating points start this far left of the basket.</summary>
    public const float JUMP_SHIFT_X = -0.2f;

    /// <summary>Score so far; its editor value is the start.</summary>
    public int currentPoint;

    /// <summary>Target score.</summary>
    public int maxPoint;

    public int pointPerHit;

    /// <summary>The score, as "03/10".</summary>
    public UiText lblPoint = null!;

    /// <summary>Shown while the score is at or above the target.</summary>
    public SceneObject checkMark = null!;

    /// <summary>Carries the floating points text.</summary>
    public Transform pointJump = null!;

    /// <summary>The floating points text: "+" and the points of one catch.</summary>
    public WorldText textPointJump = null!;

    /// <summary>Vuvu, who celebrates the win.</summary>
    public Animator vuvuAnim = null!;

    /// <summary>Played on each catch.</summary>
    public AudioSource soundHit = null!;

    protected override void OnStarted() => lblPoint.Text = PointJump.ScoreText(currentPoint, maxPoint);

    /// <summary>Follows the finger along x only, on the drag plane taken when control began.</summary>
    public override void OnControl(Gesture gesture)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var world = FingerWorldPoint(cam);
        var p = Transform.Position;
        Transform.Position = new Vector3(world.X + offset.X, p.Y, p.Z);
    }

    /// <summary>Letting go leaves the basket where it is.</summary>
    public override void EndControl(Gesture? gesture) => isOnControl = false;

    /// <summary>Whatever enters the hoop's trigger is a catch.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        Log.Debug($"Basket: {other.Owner.Name} in");
        AddPoint();
    }

    /// <summary>One catch.</summary>
    public void AddPoint()
    {
        currentPoint += pointPerHit;
        lblPoint.Text = PointJump.ScoreText(currentPoint, maxPoint);
        mAnimator?.SetTrigger("Hit");
        checkMark.SetActive(currentPoint >= maxPoint);

        PointJump.Show(pointJump, textPointJump, Transform.Position + new Vector3(JUMP_SHIFT_X, 0, 0), pointPerHit);
        soundHit.Play();
    }

    /// <summary>The verdict once the balls are used up: short of the target loses, else Vuvu cheers and the rig walks on to the win.</summary>
    public void CheckWinLose()
    {
        var level = LevelManager.Instance;
        if (currentPoint < maxPoint)
        {
            level?.LevelLose(3);
            return;
        }
        vuvuAnim.SetTrigger("Win");
        level?.player?.MoveToNextLevel(3);
    }
}
