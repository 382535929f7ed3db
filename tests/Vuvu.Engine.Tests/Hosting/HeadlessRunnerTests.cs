/*
 * Runs HeadlessRunner from start to finish and judges it by its exit code, the text sent to the
 * errors writer and the JSON lines of its trace. Options writes the script into a temp folder and
 * points the trace there; Boot serves as the start callback that registers the scenes, loads the
 * first one and opens in-memory prefs. TraceLines then reads the finished trace back. The last
 * tests cover how the run's random seed is chosen.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.Tests.Data;

namespace Vuvu.Engine.Tests.Hosting;

public class HeadlessRunnerTests : EngineTest
{
    private readonly TempDir dir = new();
    private readonly StringWriter errors = new();

    /// <summary>
    /// Prefs is static and Boot opens it, so it is reset here before the next test can see it.
    /// </summary>
    public override void Dispose()
    {
        Prefs.ResetForTests();
        dir.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A null script means none is played, and null seconds leave the end of the run to the script.
    /// </summary>
    private LaunchOptions Options(string? script, float? seconds)
    {
        var o = new LaunchOptions { Headless = true, Seconds = seconds, TracePath = dir.File("trace.jsonl") };
        if (script != null)
        {
            File.WriteAllText(dir.File("run.txt"), script);
            o.Script = dir.File("run.txt");
        }
        return o;
    }

    private static void Boot()
    {
        SceneManager.Register("Boot", () => { });
        SceneManager.Register("Menu", () => { });
        SceneManager.LoadNow("Boot");
        Prefs.OpenInMemory();
    }

    /// <summary>
    /// Clone detaches each element from the JsonDocument that parsed it, so it can be used on its
    /// own.
    /// </summary>
    private List<JsonElement> TraceLines() =>
        File.ReadAllLines(dir.File("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// The trace should read: Boot and its log line, the pref set after 0.25 s, Menu and its log
    /// line, the failed button at 1 s as an error log followed by its input entry, the tap at 1.5 s
    /// and the end at 2 s. The line already in the file must have gone.
    /// </summary>
    [ExpectLoggedError("no active object")]

    [Fact]
    public void The_trace_file_is_written_anew_with_t_frame_and_kind_first_on_every_line()
    {
        File.WriteAllText(dir.File("trace.jsonl"), "old run\n");
        var o = Options("1 button Nowhere\n+0.5 tap 10 10", seconds: 2);
        int code = HeadlessRunner.Run(o, () =>
        {
            Boot();
            bool done = false;
            GameLoop.OverlayPhase += _ =>
            {
                // The overlay phase comes round again and again, so the flag limits the pref
                // change and scene load to one time.
                if (done || GameTime.UnscaledNow < 0.25f) return;
                done = true;
                Prefs.SetInt("coins", 5);
                SceneManager.Load("Menu");
            };
        }, errors: errors);

        Assert.Equal(0, code);
        var lines = TraceLines();
        Assert.All(lines, l => Assert.Equal(new[] { "t", "frame", "kind" }, l.EnumerateObject().Take(3).Select(p => p.Name)));
        string Kinds(JsonElement l) => l.GetProperty("kind").GetString()!;
        // Each scene is also said in the log.
        Assert.Equal(new[] { "scene", "log", "prefs", "scene", "log", "log", "input", "input", "end" }, lines.Select(Kinds));
        Assert.Equal(("Boot", 0.0, 0L), (lines[0].GetProperty("name").GetString(), lines[0].GetProperty("t").GetDouble(), lines[0].GetProperty("frame").GetInt64()));
        Assert.Equal(("info", "Scene Boot"), (lines[1].GetProperty("level").GetString(), lines[1].GetProperty("text").GetString()));
        Assert.Equal(("coins", 5), (lines[2].GetProperty("key").GetString(), lines[2].GetProperty("value").GetInt32()));
        Assert.Equal("error", lines[5].GetProperty("level").GetString());
        // At 60 frames a second, 1.0 s is frame 60, and the end at 2 s is frame 120.
        Assert.Equal((1.0, 60L), (lines[6].GetProperty("t").GetDouble(), lines[6].GetProperty("frame").GetInt64()));
        Assert.Equal("no active object 'Nowhere'", lines[6].GetProperty("error").GetString());
        Assert.Equal("tap 10 10", lines[7].GetProperty("action").GetString());
        Assert.Equal(2.0, lines[^1].GetProperty("t").GetDouble(), 3);
        Assert.Equal(120, lines[^1].GetProperty("frame").GetInt64());
    }

    /// <summary>
    /// In the last row no length is given: the tap begins at 0.5 s and takes about two frames, and
    /// one second is added, giving roughly 1.53. Times are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(null, 2f, 2.0)]                       // --seconds
    [InlineData("1 quit", 10f, 1.0)]                  // quit ends earlier
    [InlineData("0.5 tap 10 10", null, 1.53)]         // until the script has played, plus a second
    public void A_run_ends_at_its_seconds_at_quit_or_after_its_script(string? script, float? seconds, double endsAt)
    {
        Assert.Equal(0, HeadlessRunner.Run(Options(script, seconds), Boot, errors: errors));
        Assert.Equal(endsAt, TraceLines()[^1].GetProperty("t").GetDouble(), 2);
    }

    [Fact]
    public void A_malformed_script_exits_with_code_2_naming_file_and_line()
    {
        var o = Options("0 tap 1 1\n1 tap one 1", seconds: 5);
        bool started = false;
        Assert.Equal(2, HeadlessRunner.Run(o, () => started = true, errors: errors));
        Assert.False(started);
        Assert.Contains($"{o.Script}:2: 'one' is not", errors.ToString());
    }

    /// <summary>
    /// A screenshot that cannot be taken is only a warning: the run still returns 0 and its trace
    /// closes with "end". The entries come from the recorder passed in, not from the file.
    /// </summary>
    [Fact]
    public void Screenshots_warn_that_they_need_a_display_and_the_run_goes_on()
    {
        var o = Options(null, seconds: 0.5f);
        o.Screenshots.Add(new ScreenshotRequest("shot.png", 0.2f));
        using var recorder = new TraceRecorder();
        Assert.Equal(0, HeadlessRunner.Run(o, Boot, recorder, errors));
        Assert.Contains("needs a display", errors.ToString());
        Assert.Equal("end", recorder.Entries[^1].GetProperty("kind").GetString());
    }

    /// <summary>
    /// The number is drawn inside the start callback, so the seed must be in force before the game
    /// boots. With no seed given, both runs must agree through the fixed default, and 7 serves as
    /// the differing seed; for 7 it is 8.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    public void Two_headless_runs_draw_the_same_random_numbers_unless_told_another_seed(int? seed)
    {
        float Draw(int? s)
        {
            float drawn = float.NaN;
            var o = Options(null, seconds: 0.1f);
            o.Seed = s;
            HeadlessRunner.Run(o, () => { Boot(); drawn = Rand.Range(0f, 1000f); }, errors: errors);
            return drawn;
        }
        Assert.Equal(Draw(seed), Draw(seed));
        Assert.NotEqual(Draw(seed), Draw(seed is int n ? n + 1 : 7));
    }

    /// <summary>
    /// A given seed wins everywhere. Without one, being headless or having a script is each enough
    /// to select ReplaySeed, and only a run that is neither gets null.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, LaunchOptions.ReplaySeed)]
    [InlineData(false, "run.txt", null, LaunchOptions.ReplaySeed)]
    [InlineData(true, null, 42, 42)]
    [InlineData(false, null, 42, 42)]
    [InlineData(false, null, null, null)] // a player's run starts fresh
    public void The_run_seed_is_the_given_one_else_fixed_for_headless_and_scripted_runs(bool headless, string? script, int? seed, int? expected) =>
        Assert.Equal(expected, new LaunchOptions { Headless = headless, Script = script, Seed = seed }.RunSeed);
}
