/*
 * Attach puts the component and its sound on a star image and shrinks it to zero scale; OnFrame
 * then waits out the delay and starts the scale tween and the sound once.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>A star of the win screen: hidden at first, it pops in after its delay with a twinkle.</summary>
public class StarPop : Behaviour
{
    public const float FirstAt = 0.45f, Every = 0.3f, PopTime = 0.35f;

    public float delay;
    public AudioSource? sound;
    private float waited;
    private bool shown;

    public static StarPop Attach(UiImage star, float delay, float pitch)
    {
        var pop = star.Owner.AddComponent<StarPop>();
        pop.delay = delay;
        pop.sound = Sfx.UiSource(star.Owner, Sfx.Star, 0.8f);
        pop.sound.Pitch = pitch;
        star.Rect().LocalScale = Vector3.Zero;
        return pop;
    }

    protected override void OnFrame()
    {
        if (shown) return;
        // Unscaled time, so a changed GameTime.Scale neither stretches nor stops the wait.
        waited += GameTime.UnscaledDelta;
        if (waited < delay) return;
        shown = true;
        UiTweens.Scale(Owner.Rect(), 1f, PopTime).SetEase(Ease.OutBack);
        sound?.Play();
    }
}
