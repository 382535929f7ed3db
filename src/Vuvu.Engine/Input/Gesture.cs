using System.Numerics;

namespace Vuvu.Engine;

/// <summary>Where a recognizer is with the current press.</summary>
public enum GestureState
{
    /// <summary>Watching the press; nothing recognised yet.</summary>
    Possible = 1,
    Began = 2,
    /// <summary>Reported once every frame while a continuous gesture goes on.</summary>
    Executing = 4,
    Ended = 8,
    /// <summary>The press did not make this gesture; the recognizer waits for the next press.</summary>
    Failed = 32,
}

/// <summary>
/// A recognizer of one kind of press. <see cref="GestureService"/> feeds it the pointer once a frame;
/// every state change (and every frame of <see cref="GestureState.Executing"/>) is reported through
/// <see cref="StateUpdated"/>. Positions are virtual screen pixels, origin bottom left; times are real seconds.
/// </summary>
public abstract class Gesture
{
    /// <summary>Slack for frame times summed in floats: a press of exactly 12 frames counts as 0.2 s.</summary>
    private protected const double TimeSlack = 1e-4;

    private readonly HandlerList<Gesture> handlers;
    /// <summary>
    /// The update the release's movement is given for: the game ticks at 60 a second on every host, and the
    /// fling threshold of 10 px was tuned on that update.
    /// </summary>
    public const float ReleaseMoveSeconds = 1f / 60f;

    private Vector2 start;
    private double elapsed;

    private protected Gesture() => handlers = new HandlerList<Gesture>(GetType().Name + " state handler");

    public GestureState State { get; private set; } = GestureState.Possible;

    /// <summary>The pointer position at the last update.</summary>
    public float FocusX { get; private set; }
    public float FocusY { get; private set; }

    /// <summary>
    /// Movement since the previous update. At <see cref="GestureState.Ended"/> it is the finger's last movement:
    /// its speed at the release over one update of <see cref="ReleaseMoveSeconds"/>, so a release reports the
    /// direction and pace the finger went whatever the frame rate, also after a one-frame rest.
    /// </summary>
    public float DeltaX { get; private set; }
    public float DeltaY { get; private set; }

    /// <summary>
    /// Pixels per real second, over the last 0.1 s of the pointer's real motion (<see cref="Pointer.Velocity"/>):
    /// the same at any frame rate; at the end, the speed the finger was lifted at.
    /// </summary>
    public float VelocityX { get; private set; }
    public float VelocityY { get; private set; }

    /// <summary>Real seconds since the press began.</summary>
    public float ElapsedSeconds => (float)elapsed;

    /// <summary>
    /// May begin while another recognizer has begun and goes on. Two recognizers exclude each other only
    /// when neither allows it: then the one that begins first keeps the press and the other fails.
    /// </summary>
    public bool AllowSimultaneous { get; set; }

    /// <summary>Began or executing.</summary>
    public bool IsActive => State is GestureState.Began or GestureState.Executing;

    /// <summary>Raised on each state change and on each frame of executing; handlers run in subscription order.</summary>
    public event Action<Gesture>? StateUpdated
    {
        add => handlers.Add(value);
        remove => handlers.Remove(value);
    }

    /// <summary>True while the recognizer follows the current press.</summary>
    internal bool Tracking { get; private set; }

    internal bool Registered { get; set; }

    /// <summary>Distance of the pointer from where the press began.</summary>
    private protected float Travel => Vector2.Distance(start, new Vector2(FocusX, FocusY));

    private protected Vector2 TotalMovement => new Vector2(FocusX, FocusY) - start;

    internal void Press(Vector2 at)
    {
        Tracking = true;
        State = GestureState.Possible;
        start = at;
        elapsed = 0;
        SetSample(at, Vector2.Zero, Vector2.Zero);
        Pressed();
    }

    internal void Hold(Vector2 at, Vector2 delta, Vector2 velocity, float dt)
    {
        if (!Tracking) return;
        elapsed += dt;
        SetSample(at, delta, velocity);
        if (State is GestureState.Possible or GestureState.Began or GestureState.Executing) Held();
    }

    internal void Release(Vector2 at, Vector2 velocity, float dt)
    {
        if (!Tracking) return;
        elapsed += dt;
        // Rounded to a thousandth of a pixel, so a steady 10 px an update reads 10, not 10 and a float's noise.
        var move = velocity * ReleaseMoveSeconds;
        SetSample(at, new Vector2(MathF.Round(move.X, 3), MathF.Round(move.Y, 3)), velocity);
        Tracking = false;
        if (State is GestureState.Possible or GestureState.Began or GestureState.Executing) Released();
    }

    /// <summary>Forgets the press without reporting anything (the recognizer was removed).</summary>
    internal void Abandon()
    {
        Tracking = false;
        State = GestureState.Possible;
    }

    private void SetSample(Vector2 at, Vector2 delta, Vector2 velocity)
    {
        FocusX = at.X;
        FocusY = at.Y;
        DeltaX = delta.X;
        DeltaY = delta.Y;
        VelocityX = velocity.X;
        VelocityY = velocity.Y;
    }

    private protected bool ElapsedAtLeast(float seconds) => elapsed + TimeSlack >= seconds;

    private protected bool ElapsedAtMost(float seconds) => elapsed <= seconds + TimeSlack;

    /// <summary>The pointer went down on the scene.</summary>
    private protected abstract void Pressed();

    /// <summary>A frame with the pointer still down.</summary>
    private protected abstract void Held();

    /// <summary>The pointer was lifted.</summary>
    private protected abstract void Released();

    /// <summary>Leaves the possible state for <paramref name="to"/>, unless a recognizer that excludes this one is active: then fails.</summary>
    private protected bool TryBegin(GestureState to)
    {
        if (GestureService.Excludes(this))
        {
            SetState(GestureState.Failed);
            return false;
        }
        SetState(to);
        return true;
    }

    private protected void SetState(GestureState state)
    {
        State = state;
        handlers.Invoke(this);
    }

    public override string ToString() => $"{GetType().Name} {State}";
}
