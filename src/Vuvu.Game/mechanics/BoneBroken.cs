using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A dog's broken bone, healed by a hold of just the right length: the healing clip plays while the finger
/// is down; a good release stands the dog up and the level is won 2 s + 3 s later, a bad one breaks the bone
/// again and the dog whimpers.
/// </summary>
public class BoneBroken : HoldPowerObject
{
    /// <summary>Seconds from the success to the completion.</summary>
    public const float COMPLETE_DELAY = 2f;

    /// <summary>The dog; its scene object also carries the sound it makes on a failure.</summary>
    public Animator dogAnimator = null!;

    public override void BeginControl() => BeginHealing();

    protected override void Fail()
    {
        mAnimator?.SetTrigger("Idle");
        dogAnimator.SetTrigger("Fail");
        dogAnimator.Owner.GetComponent<AudioSource>()?.Play();
        soundPickAndDrop?.Play();
    }

    protected override void Succeed()
    {
        CallLater(nameof(CompleteCake), COMPLETE_DELAY);
        effectWin.SetActive(true);
        dogAnimator.SetTrigger("StandUp");
    }

    private void CompleteCake()
    {
        foreach (var outline in Owner.GetComponentsInChildren<Outline>(includeInactive: true)) outline.Enabled = false;
        MoveToNextLevel(WIN_WALK);
    }
}
