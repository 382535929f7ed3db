using System.Diagnostics;
using System.Globalization;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Game;

namespace Vuvu.Bench;

/// <summary>Each staged level simulated headless: how many times faster than real time its frames run, once warm.</summary>
internal static class LevelBench
{
    public const float Seconds = 10f;
    public const double Target = 500;

    public static void StagedLevels(List<(string, string)> rows)
    {
        foreach (int level in GameScenes.StagedLevelNumbers) Level(rows, level);
    }

    /// <summary>Opens the level afresh and plays it untouched: wall milliseconds.</summary>
    private static double PlayThrough(string name)
    {
        SceneManager.LoadNow(name);
        int frames = (int)(Seconds * 60);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) GameLoop.Tick(1f / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Level(List<(string, string)> rows, int level)
    {
        string name = "Level_" + level.ToString(CultureInfo.InvariantCulture);
        var dir = Path.Combine(Path.GetTempPath(), $"vuvu-bench-level-{Environment.ProcessId}-{level}");
        Directory.CreateDirectory(dir);
        try
        {
            GameLoop.ResetAll(seed: 1);
            Log.ToStderr = false;
            Prefs.Open(dir);
            GameApp.Start(new LaunchOptions { Headless = true, DataDir = dir, Ads = "fill=0", Level = level }, dir);
            for (int i = 0; i < 6000 && SceneManager.ActiveScene?.Name != name; i++) GameLoop.Tick(1f / 60f);
            if (SceneManager.ActiveScene?.Name != name)
            {
                rows.Add(($"level {level}, headless", "did not open"));
                return;
            }
            // Untouched, the attackers walk in and strike within these seconds: chases, contacts and ragdolls run.
            // The first play-through runs on freshly compiled code; so does most of the second, as the runtime
            // recompiles hot code with full optimisation only after a pause in new compilation. Warm means
            // after two seconds of play-throughs: the median of five then is the level's speed.
            double first = PlayThrough(name);
            double second = PlayThrough(name);
            var warmUp = Stopwatch.StartNew();
            while (warmUp.Elapsed.TotalSeconds < 2.0) PlayThrough(name);
            var warm = Enumerable.Range(0, 5).Select(_ => PlayThrough(name)).Order().ToArray()[2];
            double speed = Seconds * 1000 / warm;
            rows.Add(($"level {level}, headless: {Seconds:F0} s of play, warm",
                $"{warm,6:F1} ms ({speed,4:F0}x real time, target {Target:F0}x); first play {first:F1} ms, second {second:F1} ms"));
        }
        finally
        {
            GameLoop.ResetAll();
            Prefs.ResetForTests();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
