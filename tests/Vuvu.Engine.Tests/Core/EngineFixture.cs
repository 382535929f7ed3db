using Vuvu.Engine;

namespace Vuvu.Engine.Tests;

/// <summary>Resets the engine before each test and steps it at 60 frames a second.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly List<string> Errors = new();

    protected EngineTest()
    {
        GameLoop.ResetAll(seed: 1);
        Log.ToStderr = false;
        Log.Written += (level, text) => { if (level == "error") Errors.Add(text); };
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.Tick(Frame);
    }

    /// <summary>Steps until the scaled clock reaches the time (within a frame).</summary>
    protected static void StepUntil(float scaledSeconds)
    {
        while (GameTime.Now + 1e-5f < scaledSeconds) GameLoop.Tick(Frame);
    }

    /// <summary>Registers and loads a scene built by the action, then runs one frame so starts happen.</summary>
    protected static void LoadScene(string name, Action build)
    {
        SceneManager.Register(name, build);
        SceneManager.LoadNow(name);
    }

    public virtual void Dispose()
    {
        GameLoop.ResetAll();
        Log.ToStderr = true;
    }
}
