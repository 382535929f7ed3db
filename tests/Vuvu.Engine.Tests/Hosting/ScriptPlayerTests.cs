using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests.Hosting;

/// <summary>A widget rectangle that counts presses that begin and end inside it.</summary>
public sealed class TestButton : Behaviour, IScreenRect, IScriptSelectable, IScriptScrollable
{
    public RectF Rect = new(100, 200, 300, 100);
    public int Clicks, Selected = -1;
    public float Scrolled;
    private bool pressed;

    public RectF ScreenRect => Rect;
    public void ScriptSelect(int index) => Selected = index;
    public void ScriptScroll(float dy) => Scrolled += dy;

    protected internal override void OnFrame()
    {
        if (Pointer.WentDown) pressed = Rect.Contains(Pointer.Position);
        if (Pointer.WentUp && pressed && Rect.Contains(Pointer.Position)) Clicks++;
    }
}

public class ScriptPlayerTests : EngineTest
{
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
        Assert.Equal(new Vector2(200, 320), frames[first].At);
        var path = frames.GetRange(first, last - first + 1);
        Assert.All(path.Zip(path.Skip(1)), s => Assert.True(s.Second.At.X >= s.First.At.X));
        Assert.True(path.Select(f => f.At.X).Distinct().Count() >= 25, "moves in many small steps");
        Assert.Equal(new Vector2(600, 320), path[^1].At);
        Assert.InRange(path.Count, 30, 32);               // 0.5 s of frames plus the end frame
        Assert.True(frames[last + 1].WentUp);
        Assert.Equal(new Vector2(600, 320), frames[last + 1].At);
        Assert.DoesNotContain(frames.Skip(last + 2), f => f.Down || f.WentUp);
    }

    [Fact]
    public void Relative_times_follow_the_line_before_and_waitscene_rebases_on_the_load()
    {
        LoadScene("First", () => { });
        SceneManager.Register("Second", () => { });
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
        Assert.InRange(T("key C") - loaded, 0.25 - 1e-3, 0.25 + Frame);
        Assert.InRange(T("key D") - loaded, 0.5 - 1e-3, 0.5 + Frame);
        Assert.True(p.IsFinished);
    }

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

    [ExpectLoggedError("no object 'Nothing'")]
    [Fact]
    public void Tapobj_aims_at_a_hidden_object_where_it_is_and_a_missing_one_is_skipped()
    {
        Camera cam = null!;
        LoadScene("Level", () =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            var cup = new SceneObject("Cup");
            cup.Transform.Position = new Vector3(-1, 0, 8);
            var coin = new SceneObject("Coin", cup.Transform);
            coin.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            coin.SetActive(false);
        });
        using var trace = new TraceRecorder();
        using var p = new ScriptPlayer(ScriptParser.Parse("0 tapobj Nothing\n0 tapobj Coin"));
        p.Tick();

        var expected = cam.WorldToScreenPoint(new Vector3(-1, 0.5f, 8));
        Assert.True(Pointer.WentDown);
        Assert.Equal(new Vector2(expected.X, expected.Y), Pointer.Position);
        var inputs = trace.OfKind("input");
        Assert.Equal("no object 'Nothing'", inputs[0].GetProperty("error").GetString());
        Assert.False(inputs[1].TryGetProperty("error", out _));
    }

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
        int end = frames.FindIndex(f => f.At == start + new Vector2(100, 50));
        Assert.InRange(end - moved, 28, 31);                   // slid over half a second: right 50, up 25 reference pixels
        Assert.All(frames.GetRange(down, end - down + 1), f => Assert.True(f.Down));
        Assert.True(frames.FindIndex(f => f.WentUp) > end + 25); // lifted only by the up
    }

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
}
