using System.Diagnostics;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Game;

namespace Vuvu.Bench;

/// <summary>Level 1 simulated headless: how many times faster than real time its frames run, once warm.</summary>
internal static class LevelBench
{
    public const float Seconds = 10f;

    public static void Level1(List<(string, string)> rows)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-bench-level-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            GameLoop.ResetAll(seed: 1);
            Log.ToStderr = false;
            Prefs.Open(dir);
            GameApp.Start(new LaunchOptions { Headless = true, DataDir = dir, Ads = "fill=0", Level = 1 }, dir);
            for (int i = 0; i < 6000 && SceneManager.ActiveScene?.Name != "Level_1"; i++) GameLoop.Tick(1f / 60f);
            if (SceneManager.ActiveScene?.Name != "Level_1")
            {
                rows.Add(("level 1, headless", "did not open"));
                return;
            }
            // The burglar walks in and strikes within these seconds: chase, contacts and the ragdoll all run.
            // A first play-through warms the JIT up; the level is then opened again and timed.
            int frames = (int)(Seconds * 60);
            for (int i = 0; i < frames; i++) GameLoop.Tick(1f / 60f);
            SceneManager.LoadNow("Level_1");
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) GameLoop.Tick(1f / 60f);
            sw.Stop();
            double speed = Seconds / sw.Elapsed.TotalSeconds;
            rows.Add(($"level 1, headless: {Seconds:F0} s of play", $"{sw.Elapsed.TotalMilliseconds:F1} ms ({speed:F0}x real time, target 100x)"));
        }
        finally
        {
            GameLoop.ResetAll();
            Prefs.ResetForTests();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
