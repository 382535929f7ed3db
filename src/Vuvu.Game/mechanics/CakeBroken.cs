namespace Vuvu.Game;

/// <summary>
/// A cracked cake mended by a hold of just the right length: the healing clip plays while the finger is down;
/// a good release finishes it and the level is won 3 s later, a bad one makes it crumble.
/// </summary>
public class CakeBroken : HoldPowerObject
{
    /// <summary>Playback speed of the own animator when the cake crumbles.</summary>
    public const float CRUMBLE_SPEED = 2f;

    public override void BeginControl() => BeginHealing();

    protected override void Fail()
    {
        if (mAnimator != null)
        {
            mAnimator.Speed = CRUMBLE_SPEED;
            mAnimator.SetTrigger("Idle");
        }
        soundPickAndDrop?.Play();
    }

    protected override void Succeed()
    {
        effectWin.SetActive(true);
        CompleteCake();
    }

    private void CompleteCake()
    {
        OutlineOff();
        MoveToNextLevel(WIN_WALK);
    }
}
