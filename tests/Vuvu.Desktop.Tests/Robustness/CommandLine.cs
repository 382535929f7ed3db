using System.Diagnostics;
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Desktop.Tests.Robustness;

/// <summary>What a run of the command line left: its exit code, what it said, and the log lines of its trace.</summary>
internal sealed record RunResult(int Code, string Output, string Errors, IReadOnlyList<string> Log, IReadOnlyList<string> LoggedErrors)
{
    /// <summary>Everything the run said: stdout, stderr and its log.</summary>
    public string All => Output + "\n" + Errors + "\n" + string.Join("\n", Log);
}

/// <summary>
/// A temporary place to run the game's command line in: a data folder (<see cref="Data"/>) with a good save in it, and
/// room beside it for scripts and the trace. <see cref="Run"/> runs it in this process, as <c>Vuvu.Desktop</c> would;
/// <see cref="StartChild"/> runs the built program as a real process.
/// </summary>
internal sealed class CommandLine : IDisposable
{
    public const string GoodSave = "{\n  \"Money\": 1234,\n  \"Level\": 5\n}\n";

    public CommandLine()
    {
        Root = Path.Combine(Path.GetTempPath(), "vuvu-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Data);
        System.IO.File.WriteAllText(Prefs, GoodSave);
    }

    public string Root { get; }
    public string Data => Path.Combine(Root, "data");
    public string Prefs => Path.Combine(Data, "prefs.json");
    public string TracePath => Path.Combine(Root, "trace.jsonl");

    public string File(string name) => Path.Combine(Root, name);

    /// <summary>The saved file as a JSON object.</summary>
    public JsonElement Saved => JsonDocument.Parse(System.IO.File.ReadAllText(Prefs)).RootElement.Clone();

    /// <summary>
    /// Runs the command line in this process. A headless run gets a trace beside the data folder (its log lines come back
    /// in <see cref="RunResult.Log"/>). Fails instead of hanging.
    /// </summary>
    public RunResult Run(params string[] args)
    {
        var all = args.ToList();
        if (all.Contains("--headless") && !all.Contains("--trace")) all.AddRange(["--trace", TracePath]);
        var output = new StringWriter();
        var errors = new StringWriter();
        var logged = new List<string>();
        var early = new List<string>();
        void OnError(string text)
        {
            lock (logged) logged.Add(text);
        }
        // Lines before the run's reset (the data folder, the log file) come here, the rest through the trace.
        void OnLine(string level, string text)
        {
            lock (early) early.Add(text);
        }
        Log.ErrorObserved += OnError;
        Log.Written += OnLine;
        Log.ToStderr = false;
        if (System.IO.File.Exists(TracePath)) System.IO.File.Delete(TracePath);
        try
        {
            int code = Hostile.Within(60, () => Launcher.Run(all, output, errors));
            var log = System.IO.File.Exists(TracePath)
                ? System.IO.File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement)
                    .Where(e => e.GetProperty("kind").GetString() == "log").Select(e => e.GetProperty("text").GetString()!).ToList()
                : new List<string>();
            lock (early) log.InsertRange(0, early.Except(log));
            lock (logged) return new RunResult(code, output.ToString(), errors.ToString(), log, logged.ToList());
        }
        finally
        {
            Log.ErrorObserved -= OnError;
            Log.Written -= OnLine;
            GameLoop.ResetAll();
            Engine.Data.Prefs.ResetForTests();
            Engine.Data.Prefs.ReleaseLock();
            Log.ToStderr = true;
        }
    }

    /// <summary>The built program, started as a process of its own (as <paramref name="user"/> when given, through setpriv).</summary>
    /// <param name="folder">The working folder it starts in; this process's when null.</param>
    public static Process StartChild(IEnumerable<string> args, string? user = null, bool display = false, string? folder = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Vuvu.Desktop");
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder ?? "" };
        if (user != null)
        {
            info.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={user}", $"--regid={user}", "--clear-groups" }) info.ArgumentList.Add(a);
            info.ArgumentList.Add(program);
            info.Environment["HOME"] = Path.GetTempPath();
        }
        else if (display)
        {
            info.FileName = "xvfb-run";
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add(program);
        }
        else info.FileName = program;
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the built program to its end: exit code and everything it wrote.</summary>
    public static (int Code, string Output) RunChild(IEnumerable<string> args, string? user = null, bool display = false, int seconds = 60,
        string? folder = null)
    {
        using var p = StartChild(args, user, display, folder);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"The game still ran after {seconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
