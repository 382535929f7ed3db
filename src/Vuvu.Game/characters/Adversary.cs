using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// What the enemy people (robbers, guards, hunters, bullies) share beyond <see cref="Human"/>: their contact
/// rules, which differ by class in four switches, and the shot that flings their ragdoll away. None of them
/// starts chasing when the level goes live.
/// </summary>
public abstract class Adversary : Human
{
    /// <summary>A shot flings the ragdoll with this many times the hitter's vector.</summary>
    public const float SHOT_IMPULSE = 30f;

    /// <summary>Contacts with "Border" walls are ignored (all but guards).</summary>
    protected virtual bool IgnoresBorder => true;

    /// <summary>The drag speed is logged when something is touched while carried.</summary>
    protected virtual bool LogsDragSpeed => false;

    /// <summary>A person that must not be knocked out: a doomed landing loses the level.</summary>
    protected virtual bool MustNotDie => false;

    /// <summary>The last kill by a fall tells Vuvu to get up, and only while the level is still on.</summary>
    protected virtual bool CheersVuvu => false;

    /// <summary>Nothing: the chase runs only for those set to chase in the level.</summary>
    public override void Active() { }

    /// <summary>
    /// Shot: the ragdoll is detached, activated and flung with the vector × 30; the person hides. It is not a
    /// kill: the person stays in the level's list.
    /// </summary>
    protected void ShotRule(Vector3 _dir)
    {
        ragdoll.Transform.SetParent(null, keepWorld: true);
        ragdoll.Owner.SetActive(true);
        ragdoll.AddForce(_dir * SHOT_IMPULSE);
        Owner.SetActive(false);
    }

    protected override void OnContact(Contact contact)
    {
        if (IgnoresBorder && contact.Other.Owner.Tag == BorderTag) return;
        if (isOnControl)
        {
            if (LogsDragSpeed) Log.Debug(velocityMove.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!isStun && velocityMove > DEADLY_SPEED) Stun();
            return;
        }
        if (canDie)
        {
            if (OwnCollider is { } c) c.Enabled = false;
            Stun();
            var level = Level;
            if (MustNotDie)
            {
                level?.LevelLose(3);
                return;
            }
            Owner.SetActive(false);
            if (level == null) return;
            level.DeleteObject(this);
            if (!CheersVuvu) LastGoneWins(level);
            else if (!level.isEndGame) CheerIfLast(level);
            return;
        }
        // Landed after a gentle put-down, or bumped into something: back on its feet where it is.
        mRigidbody.UseGravity = true;
        SwitchBackFromRagdoll();
        weapon?.SetActive(true);
    }
}
