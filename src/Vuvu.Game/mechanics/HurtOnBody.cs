using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A wound on a hurt person, tended by a hold of just the right length: while the finger is down the wound's own
/// animation follows the fill through its float "Hurt" (0 open, 1 tended). A good release tends it, and 2 s later
/// the person gets up and the level is won 3 s after; a bad one reopens it: tears, blood, a cry of pain.
/// </summary>
public class HurtOnBody : HoldPowerObject
{
    /// <summary>Seconds from the success to the completion.</summary>
    public const float COMPLETE_DELAY = 2f;

    /// <summary>The own animator's float that the fill drives.</summary>
    public const string HURT = "Hurt";

    /// <summary>The spurt of blood shown on a failure.</summary>
    public SceneObject bloodFountain = null!;

    /// <summary>The hurt person.</summary>
    public Animator humanAnimator = null!;

    /// <summary>The tears shown on a failure.</summary>
    public SceneObject tear = null!;

    /// <summary>The meter is written straight, and the wound follows the fill.</summary>
    protected override void ShowPower()
    {
        var hud = GUIManager.Instance;
        if (hud != null) hud.sliderPower.Value = currentPower / totalPower;
        mAnimator?.SetFloat(HURT, currentPower / maxPower);
    }

    protected override void Judging() => OutlineOff();

    protected override void Fail()
    {
        mAnimator?.SetFloat(HURT, 0f);
        tear.SetActive(true);
        humanAnimator.SetTrigger("Fail");
        bloodFountain.SetActive(true);
        soundPickAndDrop?.Play();
    }

    protected override void Succeed()
    {
        mAnimator?.SetFloat(HURT, 1f);
        CallLater(nameof(Complete), COMPLETE_DELAY);
        effectWin.SetActive(true);
    }

    private void Complete()
    {
        humanAnimator.SetTrigger("GetUp");
        Owner.SetActive(false);
        MoveToNextLevel(WIN_WALK);
    }
}
