/*
 * Checks that ScriptPlayer turns script actions into the input a game really sees. A test parses a
 * script or queues actions by direct calls, and each Tick then advances the game by one frame and
 * feeds what is due. Results are read from three sides: the pointer state that Play records per
 * frame, the input entries in the trace, and the effect on TestButton widgets in small scenes.
 * Later tests settle which pointer actions may overlap and how an object path picks its target.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests.Hosting;

/// <summary>A widget rectangle that counts presses that begin and end inside it.</summary>
public sealed class TestButton : Behaviour, IScreenRect, IScriptSelectable, IScriptScrollable
{
    /// <summary>
    /// In screen pixels. Its centre, (250, 250), is where a button action has to press.
    /// </summary>
    public RectF Rect = new(100, 200, 300, 100);
    /// <summary>
    /// Selected starts at -1, which no script can select, so a select that never arrived can be
    /// told from entry 0.
    /// </summary>
    public int Clicks, Selected = -1;
    public float Scrolled;
    /// <summary>
    /// Carries the outcome of the press over to the frame of the release. It needs no clearing,
    /// since the next press sets it anew.
    /// </summary>
    private bool pressed;

    public RectF ScreenRect => Rect;
    public void ScriptSelect(int index) => Selected = index;
    public void ScriptScroll(float dy) => Scrolled += dy;

    protected internal override void OnFrame()
    {
        // The press is handled before the release, so both arriving in a single frame would still
        // count as a click.
        if (Pointer.WentDown) pressed = Rect.Contains(Pointer.Position);
        if (Pointer.WentUp && pressed && Rect.Contains(Pointer.Position)) Clicks++;
    }
}

public class ScriptPlayerTests : EngineTest
{
    /// <summary>
    /// One entry per frame, taken after the tick. It is never cleared, so an index is the number of
    /// frames played before that entry: 30 means half a second.
    /// </summary>
    private readonly List<(bool Down, bool WentUp, Vector2 At)> frames = new();

    private void Play(ScriptPlayer p, int count)
    {
        for (int i = 0; i < count; i++)
        {
            p.Tick();
            frames.Add((Pointer.IsDown, Pointer.WentUp, Pointer.Position));
        }
    }

    [Fact]
    public void A_drag_goes_down_at_the_start_moves_in_steps_and_releases_at_the_end()
    {
        using var p = new ScriptPlayer(ScriptParser.Parse("0.5 drag 100 800 300 800 0.5"));
        Play(p, 100);

        int first = frames.FindIndex(f => f.Down);
        int last = frames.FindLastIndex(f => f.Down);
        Assert.Equal(30, first);                          // fed before the frame after 0.5 s
        // Reference point (100, 800) doubled with y flipped: x = 200, y = (960 - 800) * 2 = 320.
        // The end point (300, 800) becomes (600, 320) in the same way.
        Assert.Equal(new Vector2(200, 320), frames[first].At);
        var path = frames.GetRange(first, last - first + 1);
        // Pairs each frame with the next one to show that the finger never slides back.
        Assert.All(path.Zip(path.Skip(1)), s => Assert.True(s.Second.At.X >= s.First.At.X));
        Assert.True(path.Select(f => f.At.X).Distinct().Count() >= 25, "moves in many small steps");
        Assert.Equal(new Vector2(600, 320), path[^1].At);
        Assert.InRange(path.Count, 30, 32);               // 0.5 s of frames plus the end frame
        Assert.True(frames[last + 1].WentUp);
        Assert.Equal(new Vector2(600, 320), frames[last + 1].At);
        // Once released, the pointer must stay quiet for the rest of the recording.
        Assert.DoesNotContain(frames.Skip(last + 2), f => f.Down || f.WentUp);
    }

    /// <summary>
    /// Keys A and B fall at 0.5 s and 1.0 s of the first clock, and the wait begins at 1.0 s.
    /// Second is only loaded about a second later, and C and D are then timed from that load: 0.25
    /// s and 0.5 s after it.
    /// </summary>
    [Fact]
    public void Relative_times_follow_the_line_before_and_waitscene_rebases_on_the_load()
    {
        LoadScene("First", () => { });
        SceneManager.Register("Second", () => { });
        // Created after First has loaded, so the load of Second is the one scene entry that Single
        // expects further down.
        using var trace = new TraceRecorder();
        using var wiring = TraceWiring.Attach();
        using var p = new ScriptPlayer(ScriptParser.Parse("""
            0.5 key A
            +0.5 key B
            +0 waitscene Second
            0.25 key C
            +0.25 key D
            """));
        for (int i = 0; i < 240; i++)
        {
            if (i == 120) SceneManager.Load("Second");
            p.Tick();
        }

        double T(string action) => trace.OfKind("input").Single(e => e.GetProperty("action").GetString() == action)
            .GetProperty("t").GetDouble();
        double loaded = trace.OfKind("scene").Single().GetProperty("t").GetDouble();
        Assert.Equal(121 * (double)Frame, loaded, 3);     // asked in frame 121, done at its end
        Assert.Equal(0.5, T("key A"), 2);
        Assert.Equal(1.0, T("key B"), 2);
        Assert.Equal(1.0, T("waitscene Second"), 2);
        // An action may come up to a frame late, as it waits for the next tick, but not early; the
        // 1e-3 only absorbs rounding.
        Assert.InRange(T("key C") - loaded, 0.25 - 1e-3, 0.25 + Frame);
        Assert.InRange(T("key D") - loaded, 0.5 - 1e-3, 0.5 + Frame);
        Assert.True(p.IsFinished);
    }

    /// <summary>
    /// A missing target must not stop the script: it is logged and traced with an error, and the
    /// actions behind it still play, in order. The last tap at (10, 10) lies outside the widget, so
    /// the click count stays at 1.
    /// </summary>
    [ExpectLoggedError("no active object")]

    [Fact]
    public void Button_taps_the_centre_of_the_widget_through_the_pointer_and_a_missing_one_is_skipped()
    {
        TestButton button = null!;
        LoadScene("Menu", () =>
        {
            var canvas = new SceneObject("Canvas");
            button = new SceneObject("Play", canvas.Transform).AddComponent<TestButton>();
        });
        using var trace = new TraceRecorder();
        using var p = new ScriptPlayer();
        p.Button("Canvas/Nowhere");
        p.Button("Canvas/Play");
        p.Tap(10, 10);
        Assert.True(p.TickUntilIdle(20));
        Step();

        Assert.Equal(1, button.Clicks);
        Assert.Contains(Errors, e => e.Contains("Canvas/Nowhere"));
        var inputs = trace.OfKind("input");
        Assert.Equal(new[] { "button Canvas/Nowhere", "button Canvas/Play", "tap 10 10" },
            inputs.Select(e => e.GetProperty("action").GetString()));
        Assert.True(inputs[0].TryGetProperty("error", out _));
    }

    /// <summary>
    /// The renderer's offset moves the aim away from the object's own position: (1, 0, 10) plus (0,
    /// 2, 0) gives (1, 2, 10), which the camera then projects to the screen.
    /// </summary>
    [Fact]
    public void Tapobj_aims_at_the_projected_mesh_centre()
    {
        Camera cam = null!;
        LoadScene("Level", () =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(1, 0, 10);
            box.AddComponent<MeshRenderer>().Offset = new Vector3(0, 2, 0);
        });
        using var p = new ScriptPlayer();
        p.TapObj("Box");
        p.Tick();

        var expected = cam.WorldToScreenPoint(new Vector3(1, 2, 10));
        Assert.True(Pointer.WentDown);
        Assert.Equal(new Vector2(expected.X, expected.Y), Pointer.Position);
    }

    /// <summary>
    /// The box has no renderer, so the finger lands on its transform's position. The actions start
    /// at 0, 0.5 and 1.5 s: the slide is over at 1.0 s and the finger then rests for half a second,
    /// which is why the release must come well over 25 frames after the slide's end.
    /// </summary>
    [Fact]
    public void Downobj_presses_on_the_object_and_moveby_slides_the_held_finger_without_lifting_it()
    {
        Camera cam = null!;
        LoadScene("Level", () =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            new SceneObject("Box").Transform.Position = new Vector3(0, 0, 10);
        });
        var box = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var start = new Vector2(box.X, box.Y);
        using var p = new ScriptPlayer(ScriptParser.Parse("0 downobj Box\n+0.5 moveby 50 -25 0.5\n+1 up\n"));
        Play(p, 150);

        int down = frames.FindIndex(f => f.Down);
        Assert.Equal(start, frames[down].At);
        int moved = frames.FindIndex(f => f.At != start);
        Assert.InRange(moved - down, 29, 31);                  // held still for half a second
        // Moving by 50 -25 in reference units means 100 pixels right and 50 up, as y is flipped
        // and both are doubled.
        int end = frames.FindIndex(f => f.At == start + new Vector2(100, 50));
        Assert.InRange(end - moved, 28, 31);                   // slid over half a second: right 50, up 25 reference pixels
        Assert.All(frames.GetRange(down, end - down + 1), f => Assert.True(f.Down));
        Assert.True(frames.FindIndex(f => f.WentUp) > end + 25); // lifted only by the up
    }

    /// <summary>
    /// These actions use no finger time, so all four that are due at 0 take effect within a single
    /// tick. Foreground and Quit are then queued by direct call on the same player, after its
    /// script has run out.
    /// </summary>
    [Fact]
    public void Widget_keyboard_and_application_actions_reach_their_targets()
    {
        TestButton list = null!;
        LoadScene("Shop", () => list = new SceneObject("List").AddComponent<TestButton>());
        using var p = new ScriptPlayer(ScriptParser.Parse("0 select List 2\n0 scroll List -40\n0 key Escape\n0 background"));
        p.Tick();
        Assert.Equal((2, -40f), (list.Selected, list.Scrolled));
        Assert.True(Keyboard.WasPressed("Escape"));
        Assert.Equal(AppState.Background, Application.State);

        p.Foreground();
        p.Quit();
        p.Tick();
        Assert.Equal(AppState.Foreground, Application.State);
        Assert.True(Application.QuitRequested);
    }

    /// <summary>Plays a script of raw pointer actions for 3 s; returns the trace's input lines (action, error or null).</summary>
    private List<(string Action, string? Error)> PlayPointer(string script, List<string>? warnings = null)
    {
        if (warnings != null) Log.Written += (level, text) => { if (level == "warning") warnings.Add(text); };
        using var trace = new TraceRecorder();
        // A '|' stands for a line break, which lets the data rows hold a whole script on one line.
        // Line numbers in messages count these pieces from 1.
        using var p = new ScriptPlayer(ScriptParser.Parse(script.Replace('|', '\n'), "fingers.txt"));
        Play(p, 180);
        Assert.True(p.IsFinished);
        return trace.OfKind("input").Select(e => (e.GetProperty("action").GetString()!,
            e.TryGetProperty("error", out var err) ? err.GetString() : null)).ToList();
    }

    /// <summary>
    /// Each row gives a script, the line that must be refused and part of the reason. There are two
    /// reasons: an earlier timed action is still running, or a new press comes while a down is
    /// still held. In the second row the slide runs from 0.2 to 0.7 s, but the up falls at 0.2 +
    /// 0.4 = 0.6 s.
    /// </summary>
    public static TheoryData<string, int, string> Overlaps => new()
    {
        { "0 drag 100 800 300 800 0.5|0.3 tap 10 10", 2, "while 'drag 100 800 300 800 0.5' (fingers.txt:1) still plays, until t = 0.5 s" },
        { "0 down 100 100|0.2 moveby 10 0 0.5|+0.4 up", 3, "while 'moveby 10 0 0.5' (fingers.txt:2) still plays, until t = 0.7 s" },
        { "0 hold 100 100 1|0.5 move 10 10", 2, "while 'hold 100 100 1' (fingers.txt:1) still plays" },
        { "0 down 1 1|0 moveby 10 0 0.5|0.25 moveby 20 0 0.5", 3, "while 'moveby 10 0 0.5' (fingers.txt:2) still plays" },
        { "0 down 100 100|0.5 tap 10 10", 2, "presses while the finger is still down from 'down 100 100' (fingers.txt:1)" },
        { "0 down 1 1|0.1 move 2 2|0.2 down 3 3", 3, "presses while the finger is still down from 'down 1 1' (fingers.txt:1)" },
        { "0 tap 5 5|0.5 drag 1 1 9 9 1|1 up", 3, "while 'drag 1 1 9 9 1' (fingers.txt:2) still plays, until t = 1.5 s" },
    };

    /// <summary>
    /// Only the later action is refused. The earlier one plays to its end and every other line
    /// stays free of errors, so one mistake gives exactly one message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    [ExpectLoggedError("fingers.txt")]
    public void A_pointer_action_that_starts_while_an_earlier_one_plays_is_an_error_at_its_line_and_not_played(string script, int line, string problem)
    {
        var inputs = PlayPointer(script);

        var bad = script.Split('|')[line - 1];
        // Cuts off the time, leaving the action's text in the form that the log and the trace
        // show.
        var action = bad[(bad.IndexOf(' ') + 1)..];
        Assert.Contains(Errors, e => e.StartsWith($"script fingers.txt:{line}: {action}: ", StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
        Assert.Single(Errors);
        var played = inputs.Single(i => i.Action == action);
        Assert.Contains(problem, played.Error, StringComparison.Ordinal);
        Assert.All(inputs.Where(i => i.Action != action), i => Assert.Null(i.Error));
        // The refused taps and moves all aim at 10 10, so no frame may have the pointer there. The
        // space after "move" keeps moveby, which names a distance and not a place, out of this
        // check.
        if (action.StartsWith("tap", StringComparison.Ordinal) || action.StartsWith("move ", StringComparison.Ordinal))
            Assert.DoesNotContain(frames, f => f.At == Screen.FromReference(10, 10));
    }

    /// <summary>
    /// Legal neighbours of the overlap rows: an action may begin at the very moment the one before
    /// it ends, and several may share a time. In the first row the slide ends at 0.2 + 0.5 = 0.7 s,
    /// just when the up is due.
    /// </summary>
    public static TheoryData<string> Sequences => new()
    {
        "0 down 100 100|0.2 moveby 10 0 0.5|+0.5 up",       // up as the slide ends
        "0 drag 100 800 300 800 0.5|0.5 tap 10 10",         // a tap as the drag ends: the drag lifts first
        "0 down 1 1|0 up|0 tap 5 5|0 tap 5 5",              // one moment, played a frame apart
        "0 down 1 1|0.1 move 2 2|0.2 moveby 5 5 0.3|0.5 up|0.6 hold 3 3 0.2|0.8 tap 4 4",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Actions_that_follow_one_another_all_play_in_order_each_seen_by_the_game(string script)
    {
        var inputs = PlayPointer(script);

        Assert.Empty(Errors);
        Assert.Equal(script.Split('|').Select(l => l[(l.IndexOf(' ') + 1)..]), inputs.Select(i => i.Action));
        // Only these four actions put the finger down, and each press must give its own frame with
        // a release. Two releases merged into one frame would make the count too low: the third
        // row needs three, one for the down and one for each tap.
        int presses = script.Split('|').Count(l => l.Split(' ')[1] is "down" or "tap" or "drag" or "hold");
        Assert.Equal(presses, frames.Count(f => f.WentUp));
        Assert.False(Pointer.IsDown);
    }

    /// <summary>
    /// Twelve taps are due 0.01 s apart, less than one frame, so they have to queue. None may be
    /// lost or merged. The first plays on time without a warning, while the twelfth must report by
    /// its line that it plays late.
    /// </summary>
    [Fact]
    public void Taps_written_faster_than_a_tap_takes_all_play_and_the_late_ones_say_so()
    {
        var warnings = new List<string>();
        var inputs = PlayPointer(string.Join('|', Enumerable.Range(0, 12).Select(i => $"{i * 0.01:0.00} tap 10 10")), warnings);

        Assert.Equal(12, inputs.Count(i => i.Error == null));
        Assert.Equal(12, frames.Count(f => f.WentUp));
        Assert.Contains(warnings, w => w.StartsWith("script fingers.txt:12: tap 10 10: plays ", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.StartsWith("script fingers.txt:1:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two shop cells with a buy button each (one more cell inactive), a "Buy" of its own at the top, and a "Toast" in
    /// both the scene and the kept set.
    /// </summary>
    private (TestButton Cowboy, TestButton Chef, TestButton Top) Shop()
    {
        // Builds SkinCell_item/BuyGroup/Buy below the grid. Each button gets its own height on the
        // screen, with no overlap, so a click shows which one was aimed at.
        TestButton Cell(Transform grid, string item, float y, bool active = true)
        {
            var cell = new SceneObject("SkinCell_" + item, grid);
            cell.SetActive(active);
            var b = new SceneObject("Buy", new SceneObject("BuyGroup", cell.Transform).Transform).AddComponent<TestButton>();
            b.Rect = new RectF(100, y, 200, 80);
            return b;
        }
        (TestButton, TestButton, TestButton) cells = default;
        LoadScene("Shop", () =>
        {
            var grid = new SceneObject("Grid", new SceneObject("Canvas").Transform).Transform;
            var top = new SceneObject("Buy").AddComponent<TestButton>();
            top.Rect = new RectF(100, 800, 200, 80);
            cells = (Cell(grid, "Hat_Cowboy", 200), Cell(grid, "Hat_Chef", 400), top);
            // Its button is not returned: it exists only so that a path through an inactive cell
            // can be shown to find nothing.
            Cell(grid, "Hat_Gone", 600, active: false);
            new SceneObject("Toast");
        });
        Objects.KeepAcrossScenes(new SceneObject("Toast"));
        return cells;
    }

    /// <summary>
    /// The second value is either the short name of the button that must be clicked or the exact
    /// error. A path has to match whole names without gaps: Hat_Chef is only part of
    /// SkinCell_Hat_Chef, and Grid/BuyGroup/Buy leaves out the cell. An object whose full path
    /// equals the text beats those that merely end with it, and otherwise more than one match is an
    /// error.
    /// </summary>
    public static TheoryData<string, string?> ShopPaths => new()
    {
        { "SkinCell_Hat_Cowboy/BuyGroup/Buy", "cowboy" },
        { "Canvas/Grid/SkinCell_Hat_Chef/BuyGroup/Buy", "chef" },
        { "Buy", "top" },                                  // its whole path: the nested ones only end with it
        { "Hat_Chef/BuyGroup/Buy", "no active object 'Hat_Chef/BuyGroup/Buy'" },
        { "Grid/BuyGroup/Buy", "no active object 'Grid/BuyGroup/Buy'" },
        { "SkinCell_Hat_Gone/BuyGroup/Buy", "no active object 'SkinCell_Hat_Gone/BuyGroup/Buy'" },
        { "BuyGroup/Buy", "'BuyGroup/Buy' names 2 objects (Canvas/Grid/SkinCell_Hat_Cowboy/BuyGroup/Buy, Canvas/Grid/SkinCell_Hat_Chef/BuyGroup/Buy); give more of its path" },
        { "Toast", "'Toast' names 2 objects (Toast, Toast); give more of its path" },
    };

    [Theory]
    [MemberData(nameof(ShopPaths))]
    [ExpectLoggedError("script (harness):0: button ")]
    public void An_object_path_finds_the_one_object_whose_last_names_match_wherever_it_is(string path, string? found)
    {
        var (cowboy, chef, top) = Shop();
        using var trace = new TraceRecorder();
        using var p = new ScriptPlayer();
        p.Button(path);
        Assert.True(p.TickUntilIdle(10));
        Step();

        // Compares all three counters at once, so a click on the wrong button fails as surely as a
        // missing one. In the error rows all of them must be 0.
        Assert.Equal((found == "cowboy" ? 1 : 0, found == "chef" ? 1 : 0, found == "top" ? 1 : 0), (cowboy.Clicks, chef.Clicks, top.Clicks));
        var error = trace.OfKind("input").Single().TryGetProperty("error", out var e) ? e.GetString() : null;
        Assert.Equal(found is "cowboy" or "chef" or "top" ? null : found, error);
    }
}
