/*
 * Reads the start value through the getter in Begin, not in the constructor, so changes made
 * before the tween begins count; Apply then interpolates from that value to the fixed end and
 * passes the result to the setter.
 */
namespace Vuvu.Engine.Tweening;

/// <summary>Tweens any value through a getter, a setter and an interpolation.</summary>
internal sealed class ValueTween<T> : TweenHandle
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> lerp;
    private readonly T to;
    private T from = default!;

    internal ValueTween(object? target, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        this.get = get;
        this.set = set;
        this.to = to;
        this.lerp = lerp;
    }

    private protected override void Begin() => from = get();

    private protected override void Apply(float t) => set(lerp(from, to, t));
}
