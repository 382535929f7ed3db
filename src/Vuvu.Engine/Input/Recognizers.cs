using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// Movement allowances of the recognizers, in virtual pixels of the 1080 x 1920 screen. 30 px is about
/// 2.8 % of the screen's width: a still finger stays well inside it, a deliberate drag leaves it at once.
/// </summary>
public static class GestureTolerance
{
    /// <summary>How far a tap may wander from where it went down; exactly this far still taps.</summary>
    public const float TapMovement = 30f;

    /// <summary>How far a long press may wander before it begins; exactly this far still begins.</summary>
    public const float LongPressMovement = 30f;

    /// <summary>The shortest swipe, from press to release.</summary>
    public const float SwipeDistance = 150f;

    /// <summary>The slowest swipe: distance over the press's duration, px per second.</summary>
    public const float SwipeSpeed = 600f;
}

/// <summary>
/// A short press: began when the pointer goes down, ended when it is lifted within
/// <see cref="MaximumDurationSeconds"/> and <see cref="MovementTolerance"/>; failed as soon as either is exceeded.
/// </summary>
public sealed class TapGesture : Gesture
{
    public float MaximumDurationSeconds { get; set; } = 0.2f;
    public float MovementTolerance { get; set; } = GestureTolerance.TapMovement;

    private protected override void Pressed() => TryBegin(GestureState.Began);

    private protected override void Held()
    {
        if (State == GestureState.Began && !StillATap()) SetState(GestureState.Failed);
    }

    private protected override void Released()
    {
        if (State != GestureState.Began) return;
        SetState(StillATap() ? GestureState.Ended : GestureState.Failed);
    }

    private bool StillATap() => Travel <= MovementTolerance && ElapsedAtMost(MaximumDurationSeconds);
}

/// <summary>
/// A hold: begins once the pointer has stayed down <see cref="MinimumDurationSeconds"/> (0: at the press)
/// without moving more than <see cref="MovementTolerance"/>; then reports executing every frame while held,
/// moving or not, and ended on release. Lifted or moved too far before it begins: failed.
/// </summary>
public sealed class LongPressGesture : Gesture
{
    public float MinimumDurationSeconds { get; set; } = 0.5f;
    public float MovementTolerance { get; set; } = GestureTolerance.LongPressMovement;

    private protected override void Pressed()
    {
        if (MinimumDurationSeconds <= 0) TryBegin(GestureState.Began);
    }

    private protected override void Held()
    {
        if (IsActive)
        {
            SetState(GestureState.Executing);
            return;
        }
        if (Travel > MovementTolerance) SetState(GestureState.Failed);
        else if (ElapsedAtLeast(MinimumDurationSeconds)) TryBegin(GestureState.Began);
    }

    private protected override void Released() =>
        SetState(IsActive ? GestureState.Ended : GestureState.Failed);
}

/// <summary>Directions a swipe may take.</summary>
[Flags]
public enum SwipeDirections
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 4,
    Down = 8,
    Horizontal = Left | Right,
    Vertical = Up | Down,
    Any = Horizontal | Vertical,
}

/// <summary>
/// A fling: on release, ended when the press went at least <see cref="MinimumDistance"/> at an average of at
/// least <see cref="MinimumSpeed"/> in one of the <see cref="Directions"/>; otherwise failed.
/// </summary>
public sealed class SwipeGesture : Gesture
{
    public float MinimumDistance { get; set; } = GestureTolerance.SwipeDistance;
    public float MinimumSpeed { get; set; } = GestureTolerance.SwipeSpeed;
    public SwipeDirections Directions { get; set; } = SwipeDirections.Any;

    /// <summary>The direction of the last recognised swipe: the larger axis of its movement.</summary>
    public SwipeDirections Direction { get; private set; }

    /// <summary>The whole movement of the last recognised swipe, press to release.</summary>
    public float DistanceX { get; private set; }
    public float DistanceY { get; private set; }

    private protected override void Pressed() { }

    private protected override void Held() { }

    private protected override void Released()
    {
        var d = TotalMovement;
        float length = d.Length();
        bool fast = length >= MinimumSpeed * Math.Max(0, ElapsedSeconds - (float)TimeSlack);
        var dir = DirectionOf(d);
        if (length < MinimumDistance || !fast || (dir & Directions) == 0)
        {
            SetState(GestureState.Failed);
            return;
        }
        Direction = dir;
        DistanceX = d.X;
        DistanceY = d.Y;
        TryBegin(GestureState.Ended);
    }

    private static SwipeDirections DirectionOf(Vector2 d) =>
        MathF.Abs(d.X) >= MathF.Abs(d.Y)
            ? (d.X >= 0 ? SwipeDirections.Right : SwipeDirections.Left)
            : (d.Y >= 0 ? SwipeDirections.Up : SwipeDirections.Down);
}
