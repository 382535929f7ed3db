using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The player's hand in front of the camera: turns towards what is touched, plays a hold pose with a
/// glow while an object is held, leans with the finger's speed, and owns the aim line (hand to the
/// touched point) and the control line (hand through the drag point to the dragged point).
/// </summary>
public class Hand : Behaviour
{
    /// <summary>Finger speed (virtual px/s) that gives a lean of 1.</summary>
    public const float LEAN_SPEED = 1000f;

    public Animator mAnimator = null!;
    public SceneObject? effectHold;
    public Transform? target;
    public LineRenderer lineAim = null!;
    public LineControl? lineControll;

    protected override void OnStarted()
    {
        if (lineAim != null)
        {
            lineAim.SetPoint(0, lineAim.Transform.Position);
            // The forward direction itself, as a world point.
            lineAim.SetPoint(1, 5f * lineAim.Transform.Forward);
        }
        LevelManager.Instance?.player?.ActiveThrowObject();
    }

    public void Hold()
    {
        mAnimator.SetTrigger("Hold");
        effectHold?.SetActive(true);
        mAnimator.SetFloat("X", 0f);
        mAnimator.SetFloat("Y", 0f);
    }

    public void OnHold(Gesture gesture)
    {
        mAnimator.SetFloat("X", gesture.VelocityX / LEAN_SPEED);
        mAnimator.SetFloat("Y", gesture.VelocityY / LEAN_SPEED);
    }

    public void EndHold()
    {
        mAnimator.SetTrigger("Idle");
        effectHold?.SetActive(false);
        if (lineAim == null) return;
        var origin = lineAim.Transform.Position;
        for (int i = 0; i < 3; i++) lineAim.SetPoint(i, origin);
    }

    /// <summary>The walk pose at the end of a level.</summary>
    public void Move() => mAnimator.SetTrigger("Move");

    public void AimOnTap(Vector3 _pos)
    {
        if (lineAim == null) return;
        lineAim.SetPoint(0, lineAim.Transform.Position);
        lineAim.SetPoint(1, _pos);
    }

    public void OnControllObject(Vector3 _pointJoint, Vector3 _pointObject)
    {
        if (lineControll == null || lineAim == null) return;
        lineControll.SetPoint(lineAim.Transform.Position, _pointJoint, _pointObject);
    }

    public void AimWhenControl(Transform _target) => Transform.LookAt(_target.Position);
}
