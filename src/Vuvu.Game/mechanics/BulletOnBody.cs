using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>
/// A bullet lodged in a deer, pulled straight up by the held finger. The power starts in the middle of the band
/// and follows the speed of the drag: inside [<see cref="minVel"/>, <see cref="maxVel"/>] it eases back to the
/// middle, faster overfills it, slower drains it. The hold ends by itself once the power is more than 0.1 outside
/// the band or the bullet is out (height <see cref="OUT_HEIGHT"/>). Out with the power in the band, the bullet flies
/// off, the wound stops bleeding, and the deer stands up and walks away while the player walks on; anything else
/// makes the wound spurt and loses the level.
/// </summary>
public class BulletOnBody : HoldPowerObject
{
    /// <summary>World height at which the bullet is out.</summary>
    public const float OUT_HEIGHT = 1.97f;

    /// <summary>How far outside the band the power may go before the hold ends by itself.</summary>
    public const float END_MARGIN = 0.1f;

    /// <summary>The push that frees the bullet: strength, its centre along +x, radius, upward modifier.</summary>
    public const float FREE_FORCE = 200f, FREE_OFFSET_X = 1f, FREE_RADIUS = 3f, FREE_UPWARD = 5f;

    /// <summary>Seconds from the release of the bullet to the deer standing up.</summary>
    public const float DEER_MOVE_DELAY = 2f;

    /// <summary>Seconds of the player's walk that ends in the win.</summary>
    public const float BULLET_WIN_WALK = 7f;

    /// <summary>The deer's walk away: distance along its forward, seconds, and the wait before it sets off.</summary>
    public const float DEER_WALK = 2f, DEER_WALK_TIME = 2f, DEER_WALK_WAIT = 3f;

    /// <summary>The spurt of blood shown on a failure.</summary>
    public SceneObject bloodFountain = null!;

    /// <summary>The bleeding wound, hidden on success.</summary>
    public SceneObject bloodBody = null!;

    /// <summary>The deer; its transform is the one that walks away.</summary>
    public Animator deerAnimator = null!;

    /// <summary>Band of the drag's vertical speed, in the gesture's units (virtual pixels per second).</summary>
    public float minVel;

    public float maxVel;

    /// <summary>The middle of the band, where a hold starts and where a drag at the right speed keeps the power.</summary>
    public float Centre => (minPower + maxPower) / 2f;

    /// <summary>The bullet never plays an animation of its own.</summary>
    protected override bool UsesOwnAnimator => false;

    /// <summary>
    /// Takes the bullet by its height: the depth of the drag and the offset from the finger, which here follows the
    /// pointer one to one. The power starts in the middle of the band.
    /// </summary>
    public override void BeginControl()
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            screenPoint = cam.WorldToScreenPoint(Transform.Position);
            offset = Transform.Position - FingerAtDepth(cam);
        }
        isOnControl = true;
        currentPower = Centre;
    }

    /// <summary>Only the height follows the finger.</summary>
    protected override void FollowFinger(Gesture gesture)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var w = FingerAtDepth(cam);
        var pos = Transform.Position;
        Transform.Position = new Vector3(pos.X, w.Y + offset.Y, pos.Z);
    }

    /// <summary>The drag's vertical speed: inside the band the power eases to the middle, above it fills, below it drains.</summary>
    protected override void Fill(Gesture gesture)
    {
        float v = gesture.VelocityY, dt = GameTime.Delta;
        if (v >= minVel && v <= maxVel)
        {
            // One frame's time toward the middle, never past it.
            float c = Centre;
            currentPower = currentPower < c ? MathF.Min(currentPower + dt, c) : MathF.Max(currentPower - dt, c);
        }
        else if (v > maxVel) currentPower += dt;
        else currentPower -= dt;
    }

    protected override bool EndsByItself() =>
        currentPower > maxPower + END_MARGIN || currentPower < minPower - END_MARGIN || IsOut;

    /// <summary>Outside the band, or let go before the bullet is out.</summary>
    protected override bool IsFailure() => base.IsFailure() || !IsOut;

    protected override void Judging()
    {
        Tween.Kill(Owner);
        OutlineOff();
    }

    protected override void Fail()
    {
        bloodFountain.SetActive(true);
        soundPickAndDrop?.Play();
    }

    /// <summary>The bullet flies free, the bleeding stops, the deer gets up 2 s later; the player walks on for 7 s.</summary>
    protected override void Succeed()
    {
        Tween.Kill(Owner);
        bloodBody.SetActive(false);
        mRigidbody.UseGravity = true;
        mRigidbody.IsKinematic = false;
        Transform.SetParent(null, keepWorld: true);
        mRigidbody.AddExplosionForce(FREE_FORCE, Transform.Position + new Vector3(FREE_OFFSET_X, 0, 0), FREE_RADIUS, FREE_UPWARD);
        effectWin.SetActive(true);
        CallLater(nameof(DeerMove), DEER_MOVE_DELAY);
        MoveToNextLevel(BULLET_WIN_WALK);
    }

    /// <summary>The deer stands up, and after a while walks off along its forward.</summary>
    private void DeerMove()
    {
        deerAnimator.SetTrigger("StandUp");
        var deer = deerAnimator.Transform;
        Tween.Move(deer, deer.Position + DEER_WALK * deer.Forward, DEER_WALK_TIME).SetDelay(DEER_WALK_WAIT);
    }

    private bool IsOut => Transform.Position.Y >= OUT_HEIGHT;

    /// <summary>The world point under the pointer at the drag's depth (the pointer as reported, not doubled).</summary>
    private Vector3 FingerAtDepth(Camera cam)
    {
        var p = Pointer.Position;
        return cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPoint.Z));
    }
}
