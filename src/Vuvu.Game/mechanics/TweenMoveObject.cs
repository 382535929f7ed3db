using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>Moves its object once to a local position when it starts.</summary>
public class TweenMoveObject : Behaviour
{
    /// <summary>Local position to move to.</summary>
    public Vector3 des;

    /// <summary>Seconds the move takes.</summary>
    public float time;

    protected override void OnStarted() => Tween.LocalMove(Transform, des, time);
}
