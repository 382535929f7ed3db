using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// An ordinary person in the way: a robber, an attacker, a bystander. It never chases; dropped or slammed it is
/// knocked out like anyone, but one marked <see cref="cannotDie"/> must not be, or the level is lost. A shot
/// flings its ragdoll away. Every one of them moves at a fifth of the speed while <see cref="isSlow"/> is set.
/// </summary>
public class NormalHuman : Adversary, ITakeDamage
{
    /// <summary>Animation speed of every person while the slow motion lasts.</summary>
    public const float SLOW_ANIMATION = 0.2f;

    public bool cannotDie;

    /// <summary>Slow motion for every <see cref="NormalHuman"/>; back to false when one is destroyed.</summary>
    public static bool isSlow;

    static NormalHuman() => GameLoop.RegisterReset(() => isSlow = false);

    protected override bool MustNotDie => cannotDie;

    public override void EndControl(Gesture? gesture)
    {
        base.EndControl(gesture);
        if (isStun && cannotDie) Level?.LevelLose(3);
    }

    /// <summary>No chase; only the animation follows the slow motion.</summary>
    protected override void OnFrame()
    {
        if (mAnimator != null) mAnimator.Speed = isSlow ? SLOW_ANIMATION : 1f;
    }

    /// <summary>Nothing: a bullet flies on through a person.</summary>
    protected override void OnTriggerEntered(Collider other) { }

    protected override void OnDestroyed() => isSlow = false;

    public void TakeDamage(Vector3 _dir) => ShotRule(_dir);

    public void TakeDamage(Vector3 _dir, SceneObject go) => throw Damage.NotSupported(this, "from a scene object");

    public void TakeDamage(Vector3 _dir, Transform _go) => throw Damage.NotSupported(this, "from a weapon");
}
