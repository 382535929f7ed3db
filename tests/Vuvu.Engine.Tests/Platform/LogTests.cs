/*
 * Checks where log lines go: listeners, the log file, stderr and the trace, and how the guard
 * against undeclared errors judges a test. The log's settings are static, so the tests that change
 * them put them back in a finally block. A file is closed before it is read, so that its lines are
 * complete on disk.
 */
using Vuvu.Engine.Tests.Data;

namespace Vuvu.Engine.Tests.Platform;

public class LogTests
{
    [ExpectLoggedError("bad")]
    [Fact]
    public void Lines_reach_listeners_and_the_log_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "logs", "vuvu.log");
        using var capture = new LogCapture();
        Log.OpenFile(path);
        try
        {
            Log.Info("boot");
            Log.Warning("odd");
            Log.Error("bad");
        }
        finally
        {
            Log.CloseFile();
        }

        Assert.Equal([("info", "boot"), ("warning", "odd"), ("error", "bad")], capture.Lines);
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Only the end is compared, because text that varies from run to run comes before the
        // level.
        Assert.EndsWith("[warning] odd", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_stderr_the_file_and_the_trace_only_when_verbose_and_listeners_always(bool verbose)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "vuvu.log");
        using var capture = new LogCapture();
        using var trace = new TraceRecorder();
        // Using declarations are disposed in reverse order, so the wiring is detached before the
        // recorder and the capture go, and the folder goes last.
        using var wiring = TraceWiring.Attach();
        var stderr = new StringWriter();
        var console = Console.Error;
        Log.ToStderr = true;
        Log.Verbose = verbose;
        Log.OpenFile(path);
        // Console.Error is replaced for the whole process, so the writer saved above must be put
        // back even when a log call throws.
        Console.SetError(stderr);
        try
        {
            Log.Debug("Tap Possible");
            Log.Info("Scene Level_1");
        }
        finally
        {
            Console.SetError(console);
            Log.CloseFile();
            Log.Verbose = false;
        }

        Assert.Equal([("debug", "Tap Possible"), ("info", "Scene Level_1")], capture.Lines);
        string[] expected = verbose ? ["[debug] Tap Possible", "[info] Scene Level_1"] : ["[info] Scene Level_1"];
        // Cuts each line after its first space, which drops the leading stamp and leaves, for
        // example, "[info] Scene Level_1".
        Assert.Equal(expected, File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.Equal(expected, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(' ') + 1)..]));
        // The trace holds the bare text without a level, so the expected values differ from those
        // for the file and stderr.
        Assert.Equal(verbose ? ["Tap Possible", "Scene Level_1"] : ["Scene Level_1"],
            trace.OfKind("log").Select(l => l.GetProperty("text").GetString()));
    }

    [ExpectLoggedError("each frame")]
    [Fact]
    public void A_failing_hook_keeps_its_whole_exception_in_the_log_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "vuvu.log");
        GameLoop.ResetAll(seed: 1);
        Log.ToStderr = false;
        Log.OpenFile(path);
        try
        {
            new SceneObject("Faulty").AddComponent<Faulty>();
            // Tick has to catch what OnFrame throws and log it; if the exception came through, the
            // checks below would not be reached.
            GameLoop.Tick(1f / 60f);
        }
        finally
        {
            Log.CloseFile();
            GameLoop.ResetAll();
            Log.ToStderr = true;
        }

        var text = File.ReadAllText(path);
        Assert.Contains("System.InvalidOperationException: inner fault", text, StringComparison.Ordinal);
        Assert.Contains("System.ArgumentException: outer fault", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Faulty.Deep), text, StringComparison.Ordinal); // the stack, down to the throwing method
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void OnFrame()
        {
            // Wrapping the first exception gives the log two types and messages to keep, so
            // logging only the outer one would fail the test.
            try { Deep(); }
            catch (InvalidOperationException e) { throw new ArgumentException("outer fault", e); }
        }

        /// <summary>
        /// Inlining could remove this method's frame from the stack trace, and the test looks for
        /// its name there.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public static void Deep() => throw new InvalidOperationException("inner fault");
    }

    [Fact]
    public void The_test_guard_fails_on_an_undeclared_error_and_lets_a_declared_one_pass()
    {
        var guard = new FailOnLoggedErrorsAttribute();
        // This method carries no ExpectLoggedError, while the one below declares "bad", which the
        // later message "bad input" contains.
        var plain = typeof(LogTests).GetMethod(nameof(The_test_guard_fails_on_an_undeclared_error_and_lets_a_declared_one_pass))!;
        var declared = typeof(LogTests).GetMethod(nameof(Lines_reach_listeners_and_the_log_file))!;
        Log.ToStderr = false;
        try
        {
            guard.Before(plain);
            Log.Error("a hook broke");
            // The guard reports through an exception from After, whose message must quote the
            // logged line.
            var e = Assert.ThrowsAny<Exception>(() => guard.After(plain));
            Assert.Contains("a hook broke", e.Message, StringComparison.Ordinal);

            guard.Before(declared);
            Log.Error("bad input");
            guard.After(declared);
        }
        finally
        {
            Log.ToStderr = true;
            guard.Before(plain); // the runner's own guard sees a clean slate again
        }
    }
}
