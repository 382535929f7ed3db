using System.Globalization;
using System.Numerics;

namespace Vuvu.Engine;

/// <summary>Something whose world-space centre scripts aim at (colliders' bounds).</summary>
public interface IWorldBounds
{
    Vector3 WorldCenter { get; }
}

/// <summary>
/// Plays script actions on the engine clock (<see cref="GameTime.UnscaledNow"/>). Hosts call
/// <see cref="BeforeTick"/> before every <see cref="GameLoop.Tick"/>; it feeds the pointer, the keyboard and
/// the application state for what is due.
/// There is one finger. A pointer action timed before an earlier one's DURATION is over (a tap during a drag, an
/// up during a moveby), or one that presses while a down still holds the finger, is an error at its line and is not
/// played; move, moveby and up go on with a held finger. Otherwise an action plays as soon as the finger is free:
/// actions at one moment play a frame apart (a tap or a drag lifts the frame after its end), and one that starts
/// more than <see cref="LateWarning"/> after its time says so.
/// Tests use the same path through the harness methods (<see cref="Tap"/>, <see cref="Drag"/>, ...),
/// which take coordinates of the 540 x 960 reference window, origin top left, like scripts, and play in the order
/// they are called: a pointer action starts once the one before has ended.
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>A pointer action that starts this long after its time, the finger busy until then, is reported.</summary>
    public const double LateWarning = 0.1;

    private const double Eps = 1e-6;

    private readonly IReadOnlyList<ScriptAction> actions;
    private readonly Queue<ScriptAction> immediate = new();
    private int cursor;
    private double timeBase;
    private string? waitingFor;
    private string? lastLoadedName;
    private double lastLoadedAt;
    private Gesture? gesture;

    // Pointer actions accepted, with their time, waiting for the finger to be free (a frame or two).
    private readonly Queue<(ScriptAction Action, double Due)> fingerQueue = new();
    private long fedTick = -1;

    // The last pointer action accepted and its time: a later one may not come before its duration is over.
    private ScriptAction? lastPointer;
    private double lastPointerDue;

    // The down that holds the finger, until an up lifts it.
    private ScriptAction? heldBy;

    public ScriptPlayer(Script? script = null)
    {
        actions = script?.Actions ?? Array.Empty<ScriptAction>();
        SceneManager.Loaded += OnSceneLoaded;
    }

    /// <summary>The scene a waitscene is waiting for, or null.</summary>
    public string? WaitingForScene => waitingFor;

    /// <summary>True when every script line and queued action has played and the pointer is released.</summary>
    public bool IsFinished => cursor >= actions.Count && waitingFor == null && IsIdle;

    /// <summary>True when no harness action or gesture is pending (script lines not yet due aside).</summary>
    public bool IsIdle => immediate.Count == 0 && fingerQueue.Count == 0 && gesture == null;

    public void Dispose() => SceneManager.Loaded -= OnSceneLoaded;

    /// <summary>Feeds the input of the actions due before the coming frame.</summary>
    public void BeforeTick()
    {
        double now = GameTime.UnscaledNowPrecise;
        if (gesture != null)
        {
            if (gesture.Step(now)) gesture = null;
            fedTick = GameLoop.TickCount;
        }
        while (waitingFor == null && cursor < actions.Count && timeBase + actions[cursor].Time <= now + Eps)
        {
            var a = actions[cursor++];
            Dispatch(a, now, timeBase + a.Time);
        }
        while (immediate.Count > 0) Dispatch(immediate.Dequeue(), now, null);
        StartWaiting(now);
    }

    /// <summary>Plays one frame: <see cref="BeforeTick"/>, then the engine tick.</summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeTick();
            GameLoop.Tick(FrameDelta);
        }
    }

    /// <summary>Ticks until the queued actions have played (at most <paramref name="maxFrames"/>); false if they did not.</summary>
    public bool TickUntilIdle(int maxFrames = 3600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (IsIdle) return true;
            Tick();
        }
        return IsIdle;
    }

    // The harness: the script's actions, played from now. Coordinates are reference-window pixels.
    public void Do(string action) => immediate.Enqueue(ScriptParser.ParseAction(action));
    public void Down(float x, float y) => Do(Inv($"down {x} {y}"));
    public void Move(float x, float y) => Do(Inv($"move {x} {y}"));
    public void Up() => Do("up");
    public void Tap(float x, float y) => Do(Inv($"tap {x} {y}"));
    public void Drag(float x1, float y1, float x2, float y2, float duration) => Do(Inv($"drag {x1} {y1} {x2} {y2} {duration}"));
    public void Hold(float x, float y, float duration) => Do(Inv($"hold {x} {y} {duration}"));
    public void TapObj(string path) => Do($"tapobj {path}");
    public void HoldObj(string path, float duration) => Do(Inv($"holdobj {path} {duration}"));
    public void DragObj(string path, float x, float y, float duration) => Do(Inv($"dragobj {path} {x} {y} {duration}"));
    public void DownObj(string path) => Do($"downobj {path}");
    public void MoveBy(float dx, float dy, float duration) => Do(Inv($"moveby {dx} {dy} {duration}"));
    public void Button(string path) => Do($"button {path}");
    public void Toggle(string path) => Do($"toggle {path}");
    public void Select(string path, int index) => Do(Inv($"select {path} {index}"));
    public void Scroll(string path, float dy) => Do(Inv($"scroll {path} {dy}"));
    public void Key(string name) => Do($"key {name}");
    public void Background() => Do("background");
    public void Foreground() => Do("foreground");
    public void Quit() => Do("quit");

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private void OnSceneLoaded(Scene scene)
    {
        lastLoadedName = scene.Name;
        lastLoadedAt = GameTime.UnscaledNowPrecise;
        if (waitingFor == scene.Name)
        {
            waitingFor = null;
            timeBase = lastLoadedAt;
        }
    }

    /// <param name="due">The time the script gives the action; null for the harness's, which follow the one before.</param>
    private void Dispatch(ScriptAction a, double now, double? due)
    {
        if (a.UsesPointer)
        {
            AcceptPointer(a, now, due);
            return;
        }
        try
        {
            switch (a.Kind)
            {
                case ScriptActionKind.WaitScene:
                    Played(a);
                    if (SceneManager.ActiveScene?.Name == a.Target)
                        timeBase = lastLoadedName == a.Target ? lastLoadedAt : now;
                    else
                        waitingFor = a.Target;
                    break;
                case ScriptActionKind.Key: Played(a); Keyboard.Press(a.Target); break;
                case ScriptActionKind.Background: Played(a); Application.SetState(AppState.Background); break;
                case ScriptActionKind.Foreground: Played(a); Application.SetState(AppState.Foreground); break;
                case ScriptActionKind.Quit: Played(a); Application.RequestQuit(); break;
                case ScriptActionKind.Select:
                    if (Widget<IScriptSelectable>(a, "a drop-down") is not { } sel) break;
                    Played(a);
                    sel.ScriptSelect(a.Index);
                    break;
                case ScriptActionKind.Scroll:
                    if (Widget<IScriptScrollable>(a, "a scroll list") is not { } scr) break;
                    Played(a);
                    scr.ScriptScroll(a.Amount);
                    break;
            }
        }
        catch (Exception e) { Fail(a, $"{e.GetType().Name}: {e.Message}"); }
    }

    private void AcceptPointer(ScriptAction a, double now, double? scriptDue)
    {
        // A waitscene on the scene already open counts from its load, which may lie before the last action.
        double due = scriptDue is { } d ? Math.Max(d, lastPointerDue) : now;
        if (scriptDue != null && lastPointer is { } before && due < lastPointerDue + before.Duration - Eps)
        {
            Fail(a, $"comes at t = {Seconds(due)} s, while '{before.Text}' ({before.Where}) still plays, until t = " +
                $"{Seconds(lastPointerDue + before.Duration)} s; give it a later time");
            return;
        }
        if (a.Presses && heldBy != null)
        {
            Fail(a, $"presses while the finger is still down from '{heldBy.Text}' ({heldBy.Where}); lift it with up first");
            return;
        }
        if (a.Kind is ScriptActionKind.Down or ScriptActionKind.DownObj) heldBy = a;
        else if (a.Kind == ScriptActionKind.Up) heldBy = null;
        lastPointer = a;
        lastPointerDue = due;
        fingerQueue.Enqueue((a, due));
        StartWaiting(now);
    }

    /// <summary>Starts the waiting pointer actions while the finger is free: one feed per frame.</summary>
    private void StartWaiting(double now)
    {
        while (gesture == null && fedTick != GameLoop.TickCount && fingerQueue.Count > 0)
        {
            var (a, due) = fingerQueue.Dequeue();
            if (Begin(a) is not { } g)
            {
                if (heldBy == a) heldBy = null;
                continue;
            }
            if (now - due > LateWarning + Eps)
                Log.Warning($"script {a.Where}: {a.Text}: plays {Seconds(now - due)} s late, the finger busy with the actions before it until then");
            gesture = g.Step(now) ? null : g;
            fedTick = GameLoop.TickCount;
        }
    }

    private static string Seconds(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);

    private static Gesture? Begin(ScriptAction a)
    {
        Gesture? g = null;
        try
        {
            g = a.Kind switch
            {
                ScriptActionKind.Down => new Feed(true, a.A),
                ScriptActionKind.Move => new Feed(null, a.A),
                ScriptActionKind.Up => new Feed(false, null),
                ScriptActionKind.Tap => new Press(a.A, a.A, 0, tap: true),
                ScriptActionKind.Drag => new Press(a.A, a.B, a.Duration),
                ScriptActionKind.Hold => new Press(a.A, a.A, a.Duration),
                ScriptActionKind.TapObj => ObjectPoint(a) is { } p1 ? new Press(p1, p1, 0, tap: true) : null,
                ScriptActionKind.HoldObj => ObjectPoint(a) is { } p2 ? new Press(p2, p2, a.Duration) : null,
                ScriptActionKind.DragObj => ObjectPoint(a) is { } p3 ? new Press(p3, a.B, a.Duration) : null,
                ScriptActionKind.DownObj => ObjectPoint(a) is { } p4 ? new Feed(true, p4) : null,
                ScriptActionKind.MoveBy => new Slide(a.B, a.Duration),
                ScriptActionKind.Button or ScriptActionKind.Toggle =>
                    Widget<IScreenRect>(a, "a UI widget") is { } w ? new Press(w.ScreenRect.Center, w.ScreenRect.Center, 0, tap: true) : null,
                _ => null,
            };
        }
        catch (Exception e) { Fail(a, $"{e.GetType().Name}: {e.Message}"); }
        if (g != null) Played(a);
        return g;
    }

    /// <summary>Writes the action's trace line; a failed action writes one with its error instead.</summary>
    private static void Played(ScriptAction a) => Trace.Write("input", ("action", a.Text));

    private static void Fail(ScriptAction a, string problem)
    {
        Log.Error($"script {a.Where}: {a.Text}: {problem}");
        Trace.Write("input", ("action", a.Text), ("error", problem));
    }

    /// <summary>
    /// The one active object the action's path names: the one whose whole path it is, else the one whose last names
    /// match; none, or more than one (named in the error), fails the action.
    /// </summary>
    private static SceneObject? Target(ScriptAction a)
    {
        var found = Objects.FindEvery(a.Target).ToList();
        var whole = found.Where(o => Scene.IsWholePath(o, a.Target)).ToList();
        if (whole.Count > 0) found = whole;
        if (found.Count == 1) return found[0];
        if (found.Count == 0) Fail(a, $"no active object '{a.Target}'");
        else
        {
            const int Named = 5;
            var names = string.Join(", ", found.Take(Named).Select(Scene.PathOf));
            if (found.Count > Named) names += $" and {found.Count - Named} more";
            Fail(a, $"'{a.Target}' names {found.Count} objects ({names}); give more of its path");
        }
        return null;
    }

    private static T? Widget<T>(ScriptAction a, string what) where T : class
    {
        if (Target(a) is not { } o) return null;
        var w = o.GetComponent<T>();
        if (w == null) Fail(a, $"'{a.Target}' is not {what}");
        return w;
    }

    /// <summary>The screen point of the object's centre: its bounds, else its mesh, else its position.</summary>
    private static Vector2? ObjectPoint(ScriptAction a)
    {
        if (Target(a) is not { } o) return null;
        var cam = Camera.Main;
        if (cam == null)
        {
            Fail(a, "no camera to aim with");
            return null;
        }
        Vector3 world;
        if (o.GetComponent<IWorldBounds>() is { } b) world = b.WorldCenter;
        else if (o.GetComponent<MeshRenderer>() is { } m) world = Vector3.Transform(Vector3.Zero, m.MeshMatrix);
        else world = o.Transform.Position;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0)
        {
            Fail(a, $"'{a.Target}' is behind the camera");
            return null;
        }
        return new Vector2(s.X, s.Y);
    }

    private abstract class Gesture
    {
        /// <summary>Feeds this frame's pointer state; true when the gesture is over.</summary>
        public abstract bool Step(double now);
    }

    /// <summary>One raw feed: down (true), up (false) or a move keeping the button (null).</summary>
    private sealed class Feed(bool? down, Vector2? at) : Gesture
    {
        public override bool Step(double now)
        {
            Pointer.Feed(down ?? Pointer.RawDown, at ?? Pointer.RawPosition);
            return true;
        }
    }

    /// <summary>Moves the pointer by an offset from wherever it is over the duration, keeping the button as it is.</summary>
    private sealed class Slide(Vector2 offset, float duration) : Gesture
    {
        private double start = double.NaN;
        private Vector2 from;

        public override bool Step(double now)
        {
            if (double.IsNaN(start))
            {
                start = now;
                from = Pointer.RawPosition;
            }
            double k = duration <= 0 ? 1 : Math.Clamp((now - start + Eps) / duration, 0, 1);
            Pointer.Feed(Pointer.RawDown, from + offset * (float)k);
            return k >= 1;
        }
    }

    /// <summary>Down at the start, moved toward the end over the duration, up one frame after reaching it.</summary>
    private sealed class Press(Vector2 from, Vector2 to, float duration, bool tap = false) : Gesture
    {
        private double start = double.NaN;
        private bool atEnd;

        public override bool Step(double now)
        {
            if (double.IsNaN(start))
            {
                start = now;
                Pointer.Feed(true, from);
                atEnd = tap;
                return false;
            }
            if (atEnd)
            {
                Pointer.Feed(false, to);
                return true;
            }
            double k = duration <= 0 ? 1 : Math.Clamp((now - start + Eps) / duration, 0, 1);
            Pointer.Feed(true, Vector2.Lerp(from, to, (float)k));
            atEnd = k >= 1;
            return false;
        }
    }
}
