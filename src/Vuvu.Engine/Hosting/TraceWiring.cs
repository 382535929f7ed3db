using System.Text.Json;
using Vuvu.Engine.Data;

namespace Vuvu.Engine;

/// <summary>
/// Writes the engine's own trace kinds: "scene" on each load (also said in the log), "log" for every log line
/// the log file gets (debug lines only with <see cref="Log.Verbose"/>), "prefs" for every saved value, and "end"
/// when the run ends.
/// </summary>
public sealed class TraceWiring : IDisposable
{
    private bool attached;

    private TraceWiring()
    {
        SceneManager.Loaded += OnLoaded;
        Log.Written += OnLog;
        Prefs.Changed += OnPrefs;
        attached = true;
    }

    public static TraceWiring Attach() => new();

    /// <summary>Writes the "end" line.</summary>
    public static void End() => Trace.Write("end");

    public void Dispose()
    {
        if (!attached) return;
        attached = false;
        SceneManager.Loaded -= OnLoaded;
        Log.Written -= OnLog;
        Prefs.Changed -= OnPrefs;
    }

    private static void OnLoaded(Scene scene)
    {
        Trace.Write("scene", ("name", scene.Name));
        Log.Info($"Scene {scene.Name}");
    }

    private static void OnLog(string level, string text)
    {
        if (level != "debug" || Log.Verbose) Trace.Write("log", ("level", level), ("text", text));
    }

    private static void OnPrefs(string key, object value)
    {
        // A trace problem never reaches the code that saved the value.
        try { Trace.Write("prefs", ("key", key), ("value", value)); }
        catch (Exception e) { Log.Exception(e, "trace"); }
    }
}

/// <summary>Collects trace lines in memory (tests), whether or not a trace file is open.</summary>
public sealed class TraceRecorder : IDisposable
{
    private readonly List<string> lines = new();
    private readonly object gate = new();

    public TraceRecorder() => Attach();

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>The lines as JSON objects.</summary>
    public List<JsonElement> Entries => Lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    public List<JsonElement> OfKind(string kind) =>
        Entries.Where(e => e.TryGetProperty("kind", out var k) && k.GetString() == kind).ToList();

    /// <summary>(Re)subscribes; needed after <see cref="GameLoop.ResetAll"/>, which drops trace listeners.</summary>
    public void Attach()
    {
        Trace.LineWritten -= OnLine;
        Trace.LineWritten += OnLine;
    }

    public void Dispose() => Trace.LineWritten -= OnLine;

    private void OnLine(string line)
    {
        lock (gate) lines.Add(line);
    }
}
