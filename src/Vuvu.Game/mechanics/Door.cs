using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A door that a drag swings open by the drag's length: 0.005 of opening a pixel, so 100 pixels give 0.5.
/// While a bolt (<see cref="Latch"/>) spans it, a drag only rattles it. Let go open 0.5 or more, it is done
/// and the rig walks on through it to the win.
/// </summary>
public class Door : ObjectInteract
{
    /// <summary>Opening per pixel of finger movement.</summary>
    public const float OPEN_PER_PIXEL = 0.005f;

    /// <summary>The opening a free door takes as soon as it is held; beyond it the side colliders come on.</summary>
    public const float OPEN_START = 0.1f;

    /// <summary>Let go at this opening or more, the door is open (a drag of 100 pixels).</summary>
    public const float OPEN_ENOUGH = 0.5f;

    /// <summary>Animator float that swings the door.</summary>
    public const string OPEN = "Open";

    /// <summary>Animator bool that rattles the door against its bolt.</summary>
    public const string STUCK = "Stuck";

    public Latch? latch;
    private Vector3 originPoint;
    private float disOpen;
    public AudioSource soundOpen = null!;
    private bool isPlayedSound;
    public Collider leftCollider = null!;
    public Collider rightCollider = null!;

    /// <summary>How far the door is open.</summary>
    internal float DisOpen => disOpen;

    public override void BeginControl()
    {
        if (latch == null)
        {
            mAnimator?.SetBool(STUCK, false);
            disOpen = OPEN_START;
            mAnimator?.SetFloat(OPEN, disOpen);
            var p = Pointer.Position;
            originPoint = new Vector3(p.X, p.Y, 0);
        }
        LevelManager.Instance?.ActiveObject();
    }

    public override void OnControl(Gesture gesture)
    {
        if (latch != null)
        {
            mAnimator?.SetBool(STUCK, true);
            return;
        }
        mAnimator?.SetBool(STUCK, false);
        var p = Pointer.Position;
        var here = new Vector3(p.X, p.Y, 0);
        if (here != originPoint) disOpen = Vector3.Distance(here, originPoint) * OPEN_PER_PIXEL;
        mAnimator?.SetFloat(OPEN, disOpen);
        if (disOpen > OPEN_START)
        {
            leftCollider.Enabled = true;
            rightCollider.Enabled = true;
        }
        if (!isPlayedSound)
        {
            soundOpen.Play();
            isPlayedSound = true;
        }
    }

    public override void EndControl(Gesture? gesture)
    {
        mAnimator?.SetBool(STUCK, false);
        if (disOpen >= OPEN_ENOUGH)
        {
            var level = LevelManager.Instance;
            level?.DeleteObject(this);
            level?.player?.MoveToNextLevel(3);
        }
        isPlayedSound = false;
        leftCollider.Enabled = false;
        rightCollider.Enabled = false;
    }
}
