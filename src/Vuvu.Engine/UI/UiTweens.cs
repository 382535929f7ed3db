/*
 * Animates UI properties by handing Tween.To a getter, a setter, an end value, a duration and an
 * interpolation function. No state is kept here: the start value comes from the widget through the
 * getter, and progress is written back through the setter. Most methods drive one property and
 * return that tween's handle, while PopIn sets a starting look and then runs a fade and a scale
 * side by side.
 */
using System.Numerics;
using Vuvu.Engine.Tweening;

namespace Vuvu.Engine.UI;

/// <summary>Tweens of widgets. Each has the widget as its target: <c>Tween.Kill(widget)</c> stops it, and destroying the widget ends it.</summary>
public static class UiTweens
{
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    /// <summary>
    /// t is not clamped, so an ease that passes 1 carries the value beyond its end: from 0.6 to 1,
    /// t = 1.1 gives 1.04. PopIn's overshoot depends on this.
    /// </summary>
    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Fades the graphic's colour alpha.</summary>
    public static TweenHandle Fade(UiGraphic g, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        // Red, green and blue are re-read at every write, so a change made to them during the fade
        // survives. The clamp keeps alpha within 0 to 1 when an ease overshoots.
        return Tween.To(g, () => g.Color.A, a => g.Color = g.Color with { A = MathX.Clamp01(a) }, to, duration, Lerp);
    }

    /// <summary>Fades a whole subtree.</summary>
    public static TweenHandle Fade(UiCanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(group, () => group.Alpha, a => group.Alpha = a, to, duration, Lerp);
    }

    /// <summary>Tweens the graphic's colour, alpha included.</summary>
    public static TweenHandle Color(UiGraphic g, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        return Tween.To(g, () => g.Color, c => g.Color = c, to, duration, Tween.LerpColor);
    }

    public static TweenHandle AnchorPos(RectTransform r, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tween.To(r, () => r.AnchoredPosition, p => r.AnchoredPosition = p, to, duration, Lerp);
    }

    public static TweenHandle AnchorPosX(RectTransform r, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        // Y is read afresh at each write, so this can run together with AnchorPosY on one widget.
        // AnchorPos writes both axes and would compete with either.
        return Tween.To(r, () => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, x, duration, Lerp);
    }

    public static TweenHandle AnchorPosY(RectTransform r, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tween.To(r, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, y, duration, Lerp);
    }

    public static TweenHandle Size(RectTransform r, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tween.To(r, () => r.SizeDelta, s => r.SizeDelta = s, to, duration, Lerp);
    }

    /// <summary>Scales the widget (and its children) about its pivot.</summary>
    public static TweenHandle Scale(RectTransform r, float to, float duration) => Scale(r, new Vector3(to, to, 1), duration);

    public static TweenHandle Scale(RectTransform r, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tween.To(r, () => r.LocalScale, s => r.LocalScale = s, to, duration, Lerp);
    }

    /// <summary>A popup's entrance: from small and clear to full size and opaque, with a little overshoot.</summary>
    public static TweenHandle PopIn(UiCanvasGroup group, float duration = 0.35f)
    {
        ArgumentNullException.ThrowIfNull(group);
        var r = group.Rect();
        // The start values must be in place before the tweens, which are given only their end
        // values.
        r.LocalScale = new Vector3(0.6f, 0.6f, 1);
        group.Alpha = 0;
        // Takes 60% of the time (0.21 s of the default 0.35 s), so the popup is opaque before its
        // scale settles. This tween's handle is dropped; the caller's handle covers the scale
        // alone.
        Fade(group, 1, duration * 0.6f);
        return Scale(r, 1, duration).SetEase(Ease.OutBack);
    }
}
