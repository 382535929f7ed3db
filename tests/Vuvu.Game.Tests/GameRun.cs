using System.Numerics;
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Runs the real game headless on a temporary data folder: boot, scripted clicks, frames at 1/60 s,
/// with the trace kept in memory.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly string DataDir;
    public readonly List<JsonElement> Trace = new();
    public readonly List<string> Errors = new();
    private readonly bool ownsDir;

    public GameRun(string? dataDir = null)
    {
        ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "vuvu-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
    }

    /// <summary>Resets the engine and boots the game, as a fresh launch does.</summary>
    /// <param name="testLevels">Every "Level_N" is the bare test level (the manager, the HUD, the rig and WIN and
    /// LOSE buttons) instead of the real stage: for tests of the flow around levels.</param>
    /// <param name="readOnly">Why the data folder cannot be written, as the host finds at start: the game plays without saving.</param>
    public GameRun Boot(string? ads = null, DateTimeOffset? clock = null, int? level = null, string? scene = null, int seed = 1,
        bool testLevels = false, string? readOnly = null)
    {
        GameLoop.ResetAll(seed);
        Prefs.ResetForTests();
        Log.ToStderr = false;
        Log.Written += (lvl, text) => { if (lvl == "error") Errors.Add(text); };
        global::Vuvu.Engine.Trace.LineWritten += line => Trace.Add(JsonDocument.Parse(line).RootElement.Clone());
        WallClock.SetStart(clock ?? new DateTimeOffset(2026, 3, 5, 10, 0, 0, TimeSpan.Zero));
        App.RecordOnly = true;
        TraceWiring.Attach();
        GameApp.Start(new LaunchOptions { Headless = true, DataDir = DataDir, Ads = ads, Level = level, Scene = scene, DataFolderReadOnly = readOnly },
            DataDir);
        if (testLevels) TestLevel.RegisterAll();
        return this;
    }

    public string? Scene => SceneManager.ActiveScene?.Name;
    public float Now => GameTime.UnscaledNow;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            GameLoop.Tick(Frame);
            AudioSystem.Update();
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until the named scene is loaded; fails after the limit.</summary>
    public float WaitScene(string name, float limit = 30f)
    {
        float end = Now + limit;
        while (Scene != name)
        {
            if (Now > end) throw new Xunit.Sdk.XunitException($"Scene '{name}' not reached within {limit} s; at '{Scene}'.");
            Step();
        }
        float loadedAt = Now;
        Step(); // the scene's start hooks run in its first frame
        return loadedAt;
    }

    /// <summary>Clicks a UI widget by path through the pointer, as a player would.</summary>
    public void Click(string path)
    {
        var o = Objects.Find(path) ?? throw new Xunit.Sdk.XunitException($"No object '{path}' in {Scene}.");
        var rect = o.GetComponent<IScreenRect>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no screen rectangle.");
        var p = rect.ScreenRect.Center;
        Pointer.Feed(true, p);
        Step();
        Pointer.Feed(false, p);
        Step();
    }

    public void Select(string path, int index)
    {
        var o = Objects.Find(path) ?? throw new Xunit.Sdk.XunitException($"No object '{path}' in {Scene}.");
        (o.GetComponent<IScriptSelectable>() ?? throw new Xunit.Sdk.XunitException($"'{path}' is not a drop-down.")).ScriptSelect(index);
        Step();
    }

    public IEnumerable<JsonElement> Kind(string kind) => Trace.Where(t => t.GetProperty("kind").GetString() == kind);

    /// <summary>Time of the first trace line of a kind whose field has the value.</summary>
    public float FirstTime(string kind, string field, string value) =>
        (float)Kind(kind).First(t => t.TryGetProperty(field, out var v) && v.ToString() == value).GetProperty("t").GetDouble();

    public JsonDocument PrefsFile() => JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));

    public List<JsonElement> AnalyticsLines() => File.Exists(Path.Combine(DataDir, "analytics.jsonl"))
        ? File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
        : new List<JsonElement>();

    public void Dispose()
    {
        GameLoop.ResetAll();
        Prefs.ResetForTests();
        Log.ToStderr = true;
        if (ownsDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
