using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A bully kid. Dealt with like any person, but after the person's release it runs its own release pass, and
/// the last kid gone tells Vuvu to get up. Its attack animation shows and hides <see cref="soundAttack"/>; the
/// second flower pot knocks it out with <see cref="Die"/>.
/// </summary>
public class KidAttacker : Adversary
{
    /// <summary>The attack sound: an object that plays while it is active.</summary>
    public SceneObject soundAttack = null!;

    protected override bool LogsDragSpeed => true;
    protected override bool CheersVuvu => true;

    /// <summary>The person's release, then the kid's own pass.</summary>
    public override void EndControl(Gesture? gesture)
    {
        base.EndControl(gesture);
        ReleasePass();
    }

    private void ReleasePass()
    {
        ragdoll.ShowOutLine(false);
        pointJoint?.SetActive(false);
        if (HeightCanDie() || velocityMove > DEADLY_SPEED) canDie = true;
        var level = Level;
        if (isStun)
        {
            // No end-of-game test here: a kid knocked out in the hand leaves the list even after the end.
            Owner.SetActive(false);
            if (level != null)
            {
                level.DeleteObject(this);
                CheerIfLast(level);
            }
            if (OwnCollider is { } c) c.Enabled = false;
            return;
        }
        if (!canDie)
        {
            StandBackUp();
            return;
        }
        if (Transform.Position.Y > GROUND_HEIGHT) return;
        if (OwnCollider is { } own) own.Enabled = false;
        Stun();
        Owner.SetActive(false);
        if (level == null) return;
        level.DeleteObject(this);
        if (!level.isEndGame) CheerIfLast(level);
    }

    /// <summary>Nothing: a bullet flies on through a kid.</summary>
    protected override void OnTriggerEntered(Collider other) { }

    /// <summary>Shows the attack sound (an attack animation's event).</summary>
    public void PlaySoundAttack() => soundAttack.SetActive(true);

    /// <summary>Hides the attack sound (an attack animation's event).</summary>
    public void EndAttack() => soundAttack.SetActive(false);

    /// <summary>Knocked out where it stands: the ragdoll falls, the kid hides, the stars show.</summary>
    public void Die()
    {
        ragdoll.SwitchOn();
        Owner.SetActive(false);
        Stun();
    }
}
