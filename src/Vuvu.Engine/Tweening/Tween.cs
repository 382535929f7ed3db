using System.Numerics;

namespace Vuvu.Engine.Tweening;

/// <summary>
/// Makes tweens. Each starts at once with the default ease (out-quad), one loop, no delay, on scaled
/// time; configure it through the returned handle. A tween whose target object is destroyed ends
/// silently. Several tweens on one target all run; the one made last writes last.
/// </summary>
public static class Tween
{
    /// <summary>Moves to a world position.</summary>
    public static TweenHandle Move(Transform transform, Vector3 to, float duration) =>
        Vector(transform, VectorChannel.WorldPosition, -1, to, duration);

    public static TweenHandle MoveX(Transform transform, float to, float duration) =>
        Vector(transform, VectorChannel.WorldPosition, 0, new Vector3(to, 0, 0), duration);

    public static TweenHandle MoveY(Transform transform, float to, float duration) =>
        Vector(transform, VectorChannel.WorldPosition, 1, new Vector3(0, to, 0), duration);

    public static TweenHandle MoveZ(Transform transform, float to, float duration) =>
        Vector(transform, VectorChannel.WorldPosition, 2, new Vector3(0, 0, to), duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static TweenHandle LocalMove(Transform transform, Vector3 to, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, -1, to, duration);

    public static TweenHandle LocalMoveX(Transform transform, float to, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, 0, new Vector3(to, 0, 0), duration);

    public static TweenHandle LocalMoveY(Transform transform, float to, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, 1, new Vector3(0, to, 0), duration);

    public static TweenHandle LocalMoveZ(Transform transform, float to, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, 2, new Vector3(0, 0, to), duration);

    /// <summary>Scales to a local scale.</summary>
    public static TweenHandle Scale(Transform transform, Vector3 to, float duration) =>
        Vector(transform, VectorChannel.LocalScale, -1, to, duration);

    /// <summary>Turns the shortest way to world euler angles (degrees).</summary>
    public static TweenHandle Rotate(Transform transform, Vector3 euler, float duration) =>
        Rotate(transform, MathX.FromEuler(euler), duration);

    /// <summary>Turns the shortest way to a world rotation.</summary>
    public static TweenHandle Rotate(Transform transform, Quaternion to, float duration) =>
        Turn(transform, RotationMode.ToWorld, to, default, duration);

    public static TweenHandle LocalRotate(Transform transform, Vector3 euler, float duration) =>
        LocalRotate(transform, MathX.FromEuler(euler), duration);

    public static TweenHandle LocalRotate(Transform transform, Quaternion to, float duration) =>
        Turn(transform, RotationMode.ToLocal, to, default, duration);

    /// <summary>Turns by euler degrees about the object's own axes, the whole way (180° and more included).</summary>
    public static TweenHandle RotateBy(Transform transform, Vector3 eulerDelta, float duration) =>
        Turn(transform, RotationMode.ByLocal, Quaternion.Identity, eulerDelta, duration);

    /// <summary>Turns to face a world point (as seen from where the object is when the tween starts).</summary>
    public static TweenHandle LookAt(Transform transform, Vector3 target, float duration) =>
        Turn(transform, RotationMode.LookAt, Quaternion.Identity, target, duration);

    /// <summary>
    /// Moves from the current position through the points at constant speed along the path (the ease
    /// shapes the fraction of its length done). <paramref name="resolution"/> is the number of length
    /// samples per segment. Local points are in the parent's space.
    /// </summary>
    public static TweenHandle Path(Transform transform, Vector3[] points, float duration,
        PathKind kind = PathKind.Linear, PathSpace space = PathSpace.World, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("Path points must be finite.", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), "At least one sample per segment.");
        return Start(new PathTween(transform, (Vector3[])points.Clone(), duration, kind, space, resolution));
    }

    /// <summary>Tweens a number through a getter and a setter (found by no target; kill it by its handle).</summary>
    public static TweenHandle Value(Func<float> get, Action<float> set, float to, float duration) =>
        To(null, get, set, to, duration, static (a, b, t) => a + (b - a) * t);

    public static TweenHandle Value(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        To(null, get, set, to, duration, static (a, b, t) => a + (b - a) * t);

    public static TweenHandle Value(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        To(null, get, set, to, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Tweens a colour; the channels may overshoot with back and elastic eases, as the value does.</summary>
    public static TweenHandle Value(Func<Color> get, Action<Color> set, Color to, float duration) =>
        To(null, get, set, to, duration, LerpColor);

    /// <summary>
    /// Tweens any value of <paramref name="target"/> (a component, a scene object, anything
    /// <see cref="Kill(object, bool)"/> should find it by). A destroyed component or object target ends it silently.
    /// </summary>
    public static TweenHandle To<T>(object? target, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(lerp);
        return Start(new ValueTween<T>(target, get, set, to, duration, lerp));
    }

    /// <summary>Unclamped colour interpolation for tweens.</summary>
    public static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Kills every active tween of the target (its transform's tweens too for a scene object) and
    /// returns how many. With <paramref name="complete"/> each jumps to its end and calls back.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Kill(target, complete);
    }

    /// <summary>True while the target has an active tween.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Any(target);
    }

    private static TweenHandle Vector(Transform transform, VectorChannel channel, int axis, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Start(new VectorTween(transform, channel, axis, to, duration));
    }

    private static TweenHandle Turn(Transform transform, RotationMode mode, Quaternion to, Vector3 vector, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Start(new RotationTween(transform, mode, to, vector, duration));
    }

    private static TweenHandle Start(TweenHandle tween)
    {
        TweenSystem.Add(tween);
        return tween;
    }
}
