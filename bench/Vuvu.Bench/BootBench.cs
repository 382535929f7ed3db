/*
 * Times the headless start of the game up to the MainMenu scene and appends the figures to the
 * caller's rows. One helper does a complete boot from reset state, and it runs three times in one
 * process over the same temporary folder, so JIT compilation falls mainly on the first run. The
 * third run overlaps a task rendering the sounds, and its difference from the second is the
 * reported added cost. Engine and preferences are shared state, reset before each boot and again
 * before the folder is deleted.
 */
using System.Diagnostics;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Game;

namespace Vuvu.Bench;

/// <summary>
/// Boot to the main menu, headless, with a saved level other than 1: first cold, then again warm without
/// and with every sound being made on the worker threads beside it, as the desktop does when it has a device.
/// </summary>
internal static class BootBench
{
    public static void BootToMenu(List<(string, string)> rows)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var (ms, frames) = Boot(dir);
            rows.Add(("boot to menu, headless: wall time", $"{ms:F1} ms"));
            rows.Add(("boot to menu, headless: game time", $"{frames / 60.0:F2} s ({frames} frames)"));

            var (quiet, _) = Boot(dir);
            var making = Task.Run(() =>
            {
                var sw = Stopwatch.StartNew();
                int made = AudioClip.RenderAll();
                return (made, sw.Elapsed.TotalMilliseconds);
            });
            var (loud, _) = Boot(dir);
            // Waits for the rendering task if it outlasts the boot; the boot's own time is already
            // taken.
            var (clips, makeMs) = making.Result;
            double seconds = Sfx.All.Sum(c => c.Length);
            rows.Add(("making all sounds at start (worker threads)", $"{makeMs:F1} ms ({clips} clips, {seconds:F1} s of sound)"));
            rows.Add(("boot to menu again: without / beside the sounds", $"{quiet:F1} ms / {loud:F1} ms"));
            rows.Add(("making all sounds at start: added to the boot", $"{loud - quiet:F1} ms"));
        }
        finally
        {
            GameLoop.ResetAll();
            Prefs.ResetForTests();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (double Ms, int Frames) Boot(string dir)
    {
        GameLoop.ResetAll(seed: 1);
        Prefs.ResetForTests();
        Log.ToStderr = false;
        Prefs.Open(dir);
        Prefs.SetInt("Level", 2);
        Prefs.Save();
        // The clock starts after the preferences are written, so only start-up and ticking count.
        var sw = Stopwatch.StartNew();
        GameApp.Start(new LaunchOptions { Headless = true, DataDir = dir }, dir);
        int frames = 0;
        // Gives up after 6000 ticks, 100 s of game time.
        while (SceneManager.ActiveScene?.Name != "MainMenu" && frames < 6000)
        {
            GameLoop.Tick(1f / 60f);
            AudioSystem.Update();
            frames++;
        }
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, frames);
    }
}
