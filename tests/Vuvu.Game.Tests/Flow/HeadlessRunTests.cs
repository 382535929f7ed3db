/*
 * Runs the game as the command line does, LaunchOptions.Parse then HeadlessRunner.Run, and checks
 * the exit code and what lands on disk: the trace file and prefs.json. Run plays one script in the
 * folder it is given and returns the trace as JSON elements, which the tests search by kind, name
 * and time. The engine and the prefs are static, so Run resets them around each play. Every test
 * makes its own folder under a fresh GUID and deletes it in a finally block.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>The command line's headless run, with its trace file and a script, as a bug reporter would use it.</summary>
public class HeadlessRunTests
{
    /// <summary>
    /// Returns the trace lines in file order, so positions in the list stand for order in the run.
    /// The seed is fixed at 3, and an exit code other than 0 fails the test here, before the trace
    /// is read.
    /// </summary>
    private static List<JsonElement> Run(string dir, string script, params string[] extra)
    {
        Directory.CreateDirectory(dir);
        var scriptPath = Path.Combine(dir, "run.script");
        File.WriteAllText(scriptPath, script);
        var tracePath = Path.Combine(dir, "trace.jsonl");
        var args = new List<string> { "--headless", "--data-dir", dir, "--script", scriptPath, "--trace", tracePath, "--seed", "3" };
        args.AddRange(extra);
        var options = LaunchOptions.Parse(args);
        Prefs.ResetForTests();
        Log.ToStderr = false;
        int code = HeadlessRunner.Run(options, () => GameApp.Start(options, dir), errors: TextWriter.Null);
        Assert.Equal(0, code);
        GameLoop.ResetAll();
        Prefs.ResetForTests();
        // Clone detaches each element from the JsonDocument it was parsed from, so the list can
        // outlive the documents.
        return File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// First throws when no such line exists, so asking for a scene's time also checks that it was
    /// reached. The kind is tested first because GetProperty throws on a line that has no name
    /// field. A scene loaded twice gives its first load.
    /// </summary>
    private static double SceneTime(List<JsonElement> trace, string name) =>
        trace.First(t => t.GetProperty("kind").GetString() == "scene" && t.GetProperty("name").GetString() == name)
            .GetProperty("t").GetDouble();

    [Fact]
    public void A_first_run_traces_the_boot_order_the_intro_and_level_1()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Hold on the burglar, lift him and let go.
            var trace = Run(dir, "0 waitscene Level_1\n+0.5 down 452 407\n+0.6 move 452 387\n+0.1 move 452 367\n+0.1 move 452 347\n" +
                                 "+0.1 move 452 327\n+1 up\n+0 waitscene Win\n");
            double intro = SceneTime(trace, "Level_1_Pre");
            Assert.InRange(intro, 0.38, 0.5);
            // Compared to one decimal, so the intro may miss 7 s by a few frames only.
            Assert.Equal(7.0, SceneTime(trace, "Level_1") - intro, 1);
            Assert.True(SceneTime(trace, "Win") > SceneTime(trace, "Level_1"));

            int Index(Func<JsonElement, bool> f) => trace.FindIndex(t => f(t));
            int ads = Index(t => t.GetProperty("kind").GetString() == "service" && t.GetProperty("name").GetString() == "ads");
            int analytics = Index(t => t.GetProperty("kind").GetString() == "service" && t.GetProperty("name").GetString() == "analytics");
            int progress = Index(t => t.GetProperty("kind").GetString() == "progress");
            // FindIndex gives -1 for a missing line. The one check on ads is enough for all three:
            // a missing analytics or progress line would be -1 and break the rising order.
            Assert.True(ads >= 0 && ads < analytics && analytics < progress);
            Assert.Equal("end", trace[^1].GetProperty("kind").GetString());
            Assert.Contains(trace, t => t.GetProperty("kind").GetString() == "prefs" && t.GetProperty("key").GetString() == "Money");
            Assert.Contains(trace, t => t.GetProperty("kind").GetString() == "input");

            // Read from the file, not from Prefs, which Run has already reset: the win must have
            // been saved to disk.
            var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json"))).RootElement;
            Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
            Assert.Equal(2, prefs.GetProperty("Level").GetInt32());
        }
        finally
        {
            // A folder that is still in use must not fail the test, nor hide a failed assertion
            // behind the exception from the cleanup.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_trace()
    {
        // Two folders, because prefs saved by the first run would change how the second one
        // starts.
        var a = Path.Combine(Path.GetTempPath(), "vuvu-cli-" + Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "vuvu-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing is pressed between Level_1 and Lose, so the level has to be lost by itself,
            // at the same moment in both runs.
            const string script = "0 waitscene Level_1\n+0 waitscene Lose\n+0.5 button RetryButton\n";
            // Log lines are left out. The others are compared as raw text, so even the order of
            // fields and the way numbers are written must match.
            static IEnumerable<string> Stable(List<JsonElement> t) =>
                t.Where(x => x.GetProperty("kind").GetString() != "log").Select(x => x.GetRawText());
            var first = Stable(Run(a, script, "--ads", "fill=0.5")).ToList();
            var second = Stable(Run(b, script, "--ads", "fill=0.5")).ToList();
            Assert.Equal(first, second);
        }
        finally
        {
            foreach (var d in new[] { a, b })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_trace_clock_runs_on_while_paused_and_the_frame_count_stands_still()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Pause a second into the level, mute while paused, resume, and end the run by its own seconds.
            var trace = Run(dir, "0 waitscene Level_1\n+1 key P\n+2 key M\n+1 key P\n", "--level", "1", "--seconds", "8");
            double loaded = SceneTime(trace, "Level_1");
            var keys = trace.Where(t => t.GetProperty("kind").GetString() == "input" && t.GetProperty("action").GetString()!.StartsWith("key", StringComparison.Ordinal))
                .Select(t => (T: t.GetProperty("t").GetDouble(), Frame: t.GetProperty("frame").GetInt64())).ToList();
            var end = trace[^1];

            // The script's delays add up from the level's load: 1, then 1 + 2 = 3, then 3 + 1 = 4.
            Assert.Equal(new[] { 1.0, 3.0, 4.0 }, keys.Select(k => Math.Round(k.T - loaded, 2)));
            // One frame of difference is allowed for the frame in which the first P is handled;
            // the next two keys both fall inside the pause, so they must share one frame.
            Assert.InRange(keys[1].Frame - keys[0].Frame, 0, 1);          // paused: the game's frames stand still
            Assert.Equal(keys[1].Frame, keys[2].Frame);
            Assert.Equal(("end", 8.0), (end.GetProperty("kind").GetString(), Math.Round(end.GetProperty("t").GetDouble(), 2)));
            // Paused from second 1 to second 4, the run has 5 s of live frames: 300 at 60 a
            // second, give or take 2.
            Assert.InRange(end.GetProperty("frame").GetInt64(), (8 - 3) * 60 - 2, (8 - 3) * 60 + 2); // 3 s of them paused
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
