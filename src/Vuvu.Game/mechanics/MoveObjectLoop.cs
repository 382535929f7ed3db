using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>Slides its object to a local position and back, at an even speed, for ever; the loop starts once.</summary>
public class MoveObjectLoop : Behaviour
{
    /// <summary>Local position to move to.</summary>
    public Vector3 end;

    /// <summary>Seconds for one way.</summary>
    public float duration;

    private bool isMoving;

    public bool IsMoving => isMoving;

    protected override void OnFrame()
    {
        if (isMoving) return;
        isMoving = true;
        Tween.LocalMove(Transform, end, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroyed() => Tween.Kill(Transform);
}
