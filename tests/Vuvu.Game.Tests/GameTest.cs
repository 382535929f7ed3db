using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>Resets the engine and opens the prefs of a fresh temp folder before each test; cleans up after.</summary>
public abstract class GameTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    /// <summary>Every log line of the test, as (level, text).</summary>
    protected readonly List<(string Level, string Text)> LogLines = new();

    protected GameTest()
    {
        GameLoop.ResetAll(seed: 1);
        Log.ToStderr = false;
        Log.Written += OnLog;
        DataDir = Path.Combine(Path.GetTempPath(), "vuvu-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Prefs.ResetForTests();
        Prefs.Open(DataDir);
    }

    protected string DataDir { get; }

    protected string DataFile(string name) => Path.Combine(DataDir, name);

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            GameLoop.Tick(Frame);
            AudioSystem.Update();
        }
    }

    /// <summary>A new launch: engine statics reset, the store dropped unsaved and read again from disk.</summary>
    protected void Relaunch()
    {
        GameLoop.ResetAll(seed: 1);
        Log.Written += OnLog;
        Prefs.ResetForTests();
        Prefs.Open(DataDir);
    }

    private void OnLog(string level, string text) => LogLines.Add((level, text));

    public virtual void Dispose()
    {
        Prefs.ResetForTests();
        GameLoop.ResetAll();
        Log.ToStderr = true;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
