using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;

namespace Vuvu.Game;

/// <summary>A little burst: each time its object shows, it swells from small and hides again after a moment.</summary>
public class PopEffect : Behaviour
{
    public float grow = 0.2f;
    public float stay = 0.6f;

    /// <summary>Plays each time the object shows; it stays shown when <see cref="stay"/> is 0.</summary>
    protected override void OnEnabled()
    {
        Transform.LocalScale = new Vector3(0.2f);
        Tween.Scale(Transform, Vector3.One, grow).SetEase(Ease.OutBack);
        if (stay > 0) CallLater(nameof(Hide), grow + stay);
    }

    private void Hide() => Owner.SetActive(false);
}
