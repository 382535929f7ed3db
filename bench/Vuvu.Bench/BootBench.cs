using System.Diagnostics;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Game;

namespace Vuvu.Bench;

/// <summary>Boot to the main menu, headless, with a saved level other than 1.</summary>
internal static class BootBench
{
    public static void BootToMenu(List<(string, string)> rows)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            GameLoop.ResetAll(seed: 1);
            Log.ToStderr = false;
            Prefs.Open(dir);
            Prefs.SetInt("Level", 2);
            Prefs.Save();
            var sw = Stopwatch.StartNew();
            GameApp.Start(new LaunchOptions { Headless = true, DataDir = dir }, dir);
            int frames = 0;
            while (SceneManager.ActiveScene?.Name != "MainMenu" && frames < 6000)
            {
                GameLoop.Tick(1f / 60f);
                frames++;
            }
            sw.Stop();
            rows.Add(("boot to menu, headless: wall time", $"{sw.Elapsed.TotalMilliseconds:F1} ms"));
            rows.Add(("boot to menu, headless: game time", $"{frames / 60.0:F2} s ({frames} frames)"));
        }
        finally
        {
            GameLoop.ResetAll();
            Prefs.ResetForTests();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
