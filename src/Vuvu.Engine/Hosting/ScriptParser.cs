/*
 * Turns the text of an input script into ScriptAction records that ScriptPlayer later plays.
 * ParseFile reads the file and hands its text to Parse, which splits it into lines, works out each
 * line's time and passes the remaining words to Action. ParseAction enters at that same step
 * without a time, which is how the player's harness methods build their actions. Words, numbers
 * and usage are checked here, and the first problem throws a ScriptException, so no partial script
 * is returned. Whether an object, widget or scene exists is found out only when the action plays.
 */
using System.Globalization;
using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// A new kind needs a case in ScriptParser.Action and one in the player's Dispatch or Begin. Both
/// of those ignore a kind they don't list, without an error or a trace line.
/// </summary>
public enum ScriptActionKind
{
    Down,
    Move,
    Up,
    Tap,
    Drag,
    Hold,
    TapObj,
    HoldObj,
    DragObj,
    DownObj,
    MoveBy,
    Button,
    Select,
    Toggle,
    Scroll,
    WaitScene,
    Key,
    Background,
    Foreground,
    Quit,
}

/// <summary>
/// One parsed script action. Points are on the virtual screen (already converted from the
/// 540 x 960 reference window); <see cref="Time"/> counts from the start or from the last waitscene's load.
/// </summary>
public sealed record ScriptAction
{
    /// <summary>
    /// Decides which of the fields below carry meaning; those the action doesn't use keep their
    /// defaults.
    /// </summary>
    public required ScriptActionKind Kind { get; init; }

    /// <summary>The action as written, without its time (what the trace shows).</summary>
    public required string Text { get; init; }

    public string File { get; init; } = "";
    /// <summary>
    /// Counts from 1 in a script; 0 for an action parsed on its own with the default arguments.
    /// </summary>
    public int Line { get; init; }
    public double Time { get; init; }

    /// <summary>First point (down, move, tap, drag start, hold).</summary>
    public Vector2 A { get; init; }

    /// <summary>Second point (drag end, dragobj target), or the offset of a moveby on the virtual screen.</summary>
    public Vector2 B { get; init; }

    /// <summary>
    /// Seconds, zero or more. For pointer actions the player also reserves the finger this long:
    /// after a drag at 2 with duration 0.5, a scripted pointer action at 2.3 is refused and one at
    /// 2.5 is accepted.
    /// </summary>
    public float Duration { get; init; }

    /// <summary>Object path, widget path, scene name or key name.</summary>
    public string Target { get; init; } = "";

    public int Index { get; init; }

    /// <summary>Scroll amount in pixels.</summary>
    public float Amount { get; init; }

    /// <summary>
    /// Sends the action through the player's finger queue instead of playing it at once. Button and
    /// toggle belong here because they tap the widget's centre, while select and scroll call the
    /// widget directly. A pointer kind left out would reach a switch that has no case for it and do
    /// nothing.
    /// </summary>
    internal bool UsesPointer => Kind is ScriptActionKind.Down or ScriptActionKind.Move or ScriptActionKind.Up
        or ScriptActionKind.Tap or ScriptActionKind.Drag or ScriptActionKind.Hold or ScriptActionKind.TapObj
        or ScriptActionKind.HoldObj or ScriptActionKind.DragObj or ScriptActionKind.DownObj or ScriptActionKind.MoveBy
        or ScriptActionKind.Button or ScriptActionKind.Toggle;

    /// <summary>Puts the finger down where it was up: everything on the pointer but move, moveby and up.</summary>
    internal bool Presses => UsesPointer && Kind is not (ScriptActionKind.Move or ScriptActionKind.MoveBy or ScriptActionKind.Up);

    public string Where => $"{File}:{Line}";
}

/// <summary>A parsed script: its actions in file order.</summary>
public sealed class Script
{
    public Script(string file, IReadOnlyList<ScriptAction> actions)
    {
        // The list is kept, not copied. The player walks it with a cursor and stops at the first
        // action not yet due, so times must not decrease between one waitscene and the next.
        File = file;
        Actions = actions;
    }

    public string File { get; }
    public IReadOnlyList<ScriptAction> Actions { get; }
}

/// <summary>A malformed script line (or an unreadable script file); the message names the file and line.</summary>
public sealed class ScriptException : Exception
{
    /// <summary>
    /// A line of 0 means the problem belongs to no particular line, and the message then leaves the
    /// number out.
    /// </summary>
    public ScriptException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Problem { get; }
}

/// <summary>
/// Reads scripts: one action per line, "SECONDS ACTION ARGS" with SECONDS from the start (or from the
/// last waitscene's load), or "+SECONDS" from the line before; '#' starts a comment.
/// </summary>
public static class ScriptParser
{
    /// <summary>A script of a whole play-through is a few kilobytes.</summary>
    public const long MaxScriptBytes = RegularFile.DefaultLimit;

    public static Script ParseFile(string path)
    {
        FileRead file;
        // Failures to open or read become a ScriptException, so callers have one exception type to
        // handle for both a bad path and a bad line.
        try { file = RegularFile.ReadAll(path, MaxScriptBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(path, 0, $"cannot read the script: {e.Message}");
        }
        if (!file.Ok) throw new ScriptException(path, 0, $"cannot read the script: it {file.Problem}");
        return Parse(file.Text, path);
    }

    public static Script Parse(string text, string file = "(script)")
    {
        var actions = new List<ScriptAction>();
        // The time of the line before, which is both the base for "+SECONDS" and the lower bound
        // for absolute times. It returns to 0 after a waitscene, so "5 waitscene Menu" may be
        // followed by "1 tap 10 10".
        double previous = 0;
        // A carriage return left by Windows line ends is whitespace to Tokens and disappears
        // there.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var tokens = Tokens(lines[i]);
            if (tokens.Length == 0) continue;
            // Blank and comment lines are skipped but still counted, so this matches the line an
            // editor shows.
            int line = i + 1;
            if (tokens.Length < 2) throw new ScriptException(file, line, "expected SECONDS ACTION [ARGS]");

            var timeToken = tokens[0];
            bool relative = timeToken.StartsWith('+');
            var seconds = Number(timeToken[(relative ? 1 : 0)..], file, line, "a time in seconds");
            // The test on the text catches "-0", which parses to a value that is not below zero;
            // the numeric test catches "+-1".
            if (seconds < 0 || timeToken.StartsWith('-')) throw new ScriptException(file, line, $"time '{timeToken}' is negative");
            // After a line at 1, "+0.5" gives 1.5; right after a waitscene it gives 0.5 from the
            // load.
            double time = relative ? previous + seconds : seconds;
            // Equal times are allowed and play in file order. The small slack absorbs rounding in
            // times summed from "+" steps.
            if (time < previous - 1e-9)
                throw new ScriptException(file, line, $"time {Format(time)} is earlier than the line before ({Format(previous)})");

            var action = Action(tokens.AsSpan(1), file, line, time);
            actions.Add(action);
            // Times after a waitscene count from that scene's load.
            previous = action.Kind == ScriptActionKind.WaitScene ? 0 : time;
        }
        return new Script(file, actions);
    }

    /// <summary>Parses one action without a time ("tap 100 200"), as the test harness sends them.</summary>
    public static ScriptAction ParseAction(string text, string file = "(harness)", int line = 0)
    {
        var tokens = Tokens(text);
        if (tokens.Length == 0) throw new ScriptException(file, line, "empty action");
        return Action(tokens, file, line, 0);
    }

    private static string[] Tokens(string raw)
    {
        // The cut falls at the first '#' even inside a word, so no path or name can contain one.
        var hash = raw.IndexOf('#');
        if (hash >= 0) raw = raw[..hash];
        return raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    private static ScriptAction Action(ReadOnlySpan<string> t, string file, int line, double time)
    {
        // Only the action word ignores case; paths, scene names and key names go on as written.
        var name = t[0].ToLowerInvariant();
        var args = t[1..].ToArray();
        // Rebuilt from the words, so logs and traces show single spaces and no comment.
        var text = string.Join(' ', t.ToArray());

        string[] Exactly(int n, string usage)
        {
            if (args.Length != n) throw new ScriptException(file, line, $"usage: {usage}");
            return args;
        }
        (string Path, string[] Args) PathAnd(int n, string usage)
        {
            // The path needs at least one word besides the n trailing arguments.
            if (args.Length < n + 1) throw new ScriptException(file, line, $"usage: {usage}");
            // Arguments are taken from the end, so a path may contain spaces: "dragobj Big Door
            // 100 200 0.5" gives the path "Big Door" and the arguments 100, 200 and 0.5. Runs of
            // spaces within a path shrink to one.
            return (string.Join(' ', args[..^n]), args[^n..]);
        }
        float F(string s, string what) => Number(s, file, line, what);
        float Dur(string s)
        {
            var d = F(s, "a duration in seconds");
            if (d < 0) throw new ScriptException(file, line, $"duration '{s}' is negative");
            return d;
        }
        Vector2 P(string x, string y) => Screen.FromReference(F(x, "an x coordinate"), F(y, "a y coordinate"));
        ScriptAction Make(ScriptActionKind kind) => new() { Kind = kind, Text = text, File = file, Line = line, Time = time };

        switch (name)
        {
            case "down":
            {
                var a = Exactly(2, "down X Y");
                return Make(ScriptActionKind.Down) with { A = P(a[0], a[1]) };
            }
            case "move":
            {
                var a = Exactly(2, "move X Y");
                return Make(ScriptActionKind.Move) with { A = P(a[0], a[1]) };
            }
            case "tap":
            {
                var a = Exactly(2, "tap X Y");
                return Make(ScriptActionKind.Tap) with { A = P(a[0], a[1]) };
            }
            // Called only for its check that nothing follows the word.
            case "up": Exactly(0, "up"); return Make(ScriptActionKind.Up);
            case "background": Exactly(0, "background"); return Make(ScriptActionKind.Background);
            case "foreground": Exactly(0, "foreground"); return Make(ScriptActionKind.Foreground);
            case "quit": Exactly(0, "quit"); return Make(ScriptActionKind.Quit);
            case "drag":
            {
                var a = Exactly(5, "drag X1 Y1 X2 Y2 DURATION");
                return Make(ScriptActionKind.Drag) with { A = P(a[0], a[1]), B = P(a[2], a[3]), Duration = Dur(a[4]) };
            }
            case "hold":
            {
                var a = Exactly(3, "hold X Y DURATION");
                return Make(ScriptActionKind.Hold) with { A = P(a[0], a[1]), Duration = Dur(a[2]) };
            }
            case "tapobj":
                // With n = 0 every word after the action belongs to the path.
                return Make(ScriptActionKind.TapObj) with { Target = PathAnd(0, "tapobj PATH").Path };
            case "holdobj":
            {
                var (path, r) = PathAnd(1, "holdobj PATH DURATION");
                return Make(ScriptActionKind.HoldObj) with { Target = path, Duration = Dur(r[0]) };
            }
            case "dragobj":
            {
                var (path, r) = PathAnd(3, "dragobj PATH X Y DURATION");
                return Make(ScriptActionKind.DragObj) with { Target = path, B = P(r[0], r[1]), Duration = Dur(r[2]) };
            }
            case "downobj":
                return Make(ScriptActionKind.DownObj) with { Target = PathAnd(0, "downobj PATH").Path };
            case "moveby":
            {
                // An offset has no origin, so it is scaled here rather than passed through P:
                // "moveby 10 20 0.5" gives B = (20, -40).
                var a = Exactly(3, "moveby DX DY DURATION");
                // Reference pixels, y down as in a screenshot; the virtual screen counts double with y up.
                var offset = new Vector2(2f * F(a[0], "an x offset"), -2f * F(a[1], "a y offset"));
                return Make(ScriptActionKind.MoveBy) with { B = offset, Duration = Dur(a[2]) };
            }
            case "button":
                return Make(ScriptActionKind.Button) with { Target = PathAnd(0, "button PATH").Path };
            case "toggle":
                return Make(ScriptActionKind.Toggle) with { Target = PathAnd(0, "toggle PATH").Path };
            case "select":
            {
                var (path, r) = PathAnd(1, "select PATH INDEX");
                // NumberStyles.None takes digits only, so "-1", "+1" and "1.0" fail, as does a
                // number too large for an int. The entry count isn't known here.
                if (!int.TryParse(r[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                    throw new ScriptException(file, line, $"'{r[0]}' is not an entry index (0, 1, 2, ...)");
                return Make(ScriptActionKind.Select) with { Target = path, Index = index };
            }
            case "scroll":
            {
                var (path, r) = PathAnd(1, "scroll PATH DY");
                // Either sign is accepted, and the number is stored without conversion to the
                // virtual screen.
                return Make(ScriptActionKind.Scroll) with { Target = path, Amount = F(r[0], "a number of pixels") };
            }
            case "waitscene":
                return Make(ScriptActionKind.WaitScene) with { Target = PathAnd(0, "waitscene NAME").Path };
            case "key":
            {
                var key = Exactly(1, "key NAME")[0];
                // Checked while parsing, so a misspelt key stops the script before anything plays.
                if (!Keyboard.Names.Contains(key))
                    throw new ScriptException(file, line, $"unknown key '{key}' (keys are named as Escape, P, M, F11, Space, 0 to 9...)");
                return Make(ScriptActionKind.Key) with { Target = key };
            }
            default:
                throw new ScriptException(file, line, $"unknown action '{t[0]}'");
        }
    }

    private static float Number(string s, string file, int line, string what)
    {
        // The invariant culture makes '.' the decimal point on every machine. The finite test
        // turns away "NaN", "Infinity" and overflow such as "1e999", which TryParse can accept and
        // which would spoil the time comparisons.
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        throw new ScriptException(file, line, $"'{s}' is not {what}");
    }

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
