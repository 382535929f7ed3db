using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A guard: marches forward on his own every physics step (and chases too when set to), slowed with every guard
/// while <see cref="isSlow"/> is set. Unlike other people he is not spared by "Border" walls: a doomed guard dies
/// on them. Shot, he lets go of the finger, is marked dead and ignores later releases.
/// </summary>
public class GuardChase : Adversary, ITakeDamage
{
    public const float SLOW_ANIMATION = 0.2f;

    public Vector3 pointGoal;
    public bool cannotDie;
    public float normalSpeed;
    public float slowSpeed;

    /// <summary>Slow motion for every <see cref="GuardChase"/>; back to false when one is destroyed.</summary>
    public static bool isSlow;

    private bool isDie;

    static GuardChase() => GameLoop.RegisterReset(() => isSlow = false);

    /// <summary>Shot: later releases do nothing.</summary>
    public bool IsDie => isDie;

    protected override bool IgnoresBorder => false;
    protected override bool MustNotDie => cannotDie;

    public override void EndControl(Gesture? gesture)
    {
        if (isDie) return;
        base.EndControl(gesture);
        if (isStun && cannotDie) Level?.LevelLose(3);
    }

    /// <summary>The march: on along his facing at the normal or the slow speed, unless carried.</summary>
    protected override void OnPhysicsStep()
    {
        if (isOnControl) return;
        float s = isSlow ? slowSpeed : normalSpeed;
        Transform.Position += Transform.Forward * (s * GameTime.Delta);
        if (mAnimator != null) mAnimator.Speed = isSlow ? SLOW_ANIMATION : 1f;
    }

    /// <summary>Nothing: a bullet flies on through a guard.</summary>
    protected override void OnTriggerEntered(Collider other) { }

    protected override void OnDestroyed() => isSlow = false;

    public void TakeDamage(Vector3 _dir)
    {
        EndControl(null);
        isDie = true;
        ShotRule(_dir);
    }

    public void TakeDamage(Vector3 _dir, SceneObject go) => throw Damage.NotSupported(this, "from a scene object");

    public void TakeDamage(Vector3 _dir, Transform _go) => throw Damage.NotSupported(this, "from a weapon");
}
