using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vuvu.Game;

namespace Vuvu.Bench;

/// <summary>
/// Rendered frame times at 540 x 960: runs the desktop game in a window for a few seconds per scene, with
/// every frame's draw time written to a file, and takes the frames of a steady stretch of the scene.
/// Needs a display.
/// </summary>
internal static partial class RenderBench
{
    // Frames from this long after the scene came (shaders, textures and cached pictures made by then)...
    private const double WarmSeconds = 1.5;
    // ...for this long are measured.
    private const double MeasuredSeconds = 3.0;
    // Each scene runs this many times, interleaved with the others, the frames pooled.
    private const int Runs = 2;

    /// <summary>The menu, the result screens, every staged level, and a crowd of moving primitives.</summary>
    private static List<string> Scenes()
    {
        var list = new List<string> { "MainMenu", "Win", "Lose" };
        list.AddRange(GameScenes.StagedLevelNumbers.Select(n => "Level_" + n.ToString(CultureInfo.InvariantCulture)));
        list.Add("DemoCrowd");
        return list;
    }

    public static void Run(List<(string, string)> rows)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("no display: rendered frame times skipped");
            return;
        }
        var desktop = FindDesktop();
        if (desktop == null)
        {
            rows.Add(("rendered frames", "Vuvu.Desktop.dll not found; build src/Vuvu.Desktop"));
            return;
        }
        var scenes = Scenes();
        var frames = scenes.ToDictionary(s => s, _ => new List<double>());
        var runMeans = scenes.ToDictionary(s => s, _ => new List<double>());
        var detail = new Dictionary<string, string>();
        for (int r = 0; r < Runs; r++)
            foreach (var scene in scenes)
            {
                var (draws, stats) = Measure(desktop, scene);
                frames[scene].AddRange(draws);
                if (draws.Count > 0) runMeans[scene].Add(draws.Average());
                if (stats != null) detail[scene] = stats;
            }
        foreach (var scene in scenes)
        {
            var f = frames[scene];
            if (f.Count == 0)
            {
                rows.Add(($"rendered {scene}", "no frames measured"));
                continue;
            }
            f.Sort();
            double p99 = f[Math.Min(f.Count - 1, (int)Math.Ceiling(f.Count * 0.99) - 1)];
            var runs = string.Join(", ", runMeans[scene].Select(v => v.ToString("0.00", CultureInfo.InvariantCulture)));
            rows.Add(($"rendered {scene}: draw mean, p99 (target 4, 8)",
                $"{f.Average(),5:0.00} ms, {p99,5:0.00} ms p99, {f[^1],5:0.00} max; {f.Count} frames, runs {runs}"));
            if (detail.TryGetValue(scene, out var d)) rows.Add(($"rendered {scene}: what was drawn", d));
        }
    }

    /// <summary>Draw times of the steady frames of one run, and the host's last frame statistics.</summary>
    private static (List<double> Draws, string? Stats) Measure(string desktop, string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"vuvu-render-bench-{Environment.ProcessId}-{scene}");
        Directory.CreateDirectory(dir);
        var timesFile = Path.Combine(dir, "frames.txt");
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.Environment["VUVU_FRAME_TIMES"] = timesFile;
            // Booting to the scene takes a fraction of a second of game clock.
            double seconds = 0.7 + WarmSeconds + MeasuredSeconds;
            foreach (var a in new[]
                     {
                         desktop, "--verbose", "--data-dir", dir, "--scene", scene, "--window", "540x960",
                         "--seconds", seconds.ToString("0.0", CultureInfo.InvariantCulture),
                     })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(seconds + 60))) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            var stats = (outTask.Result + "\n" + errTask.Result).Split('\n')
                .Select(l => StatsLine().Match(l)).LastOrDefault(m => m.Success);
            var draws = new List<double>();
            if (File.Exists(timesFile))
                foreach (var line in File.ReadLines(timesFile))
                {
                    var parts = line.Split(' ');
                    if (parts.Length < 3 || parts[0] != scene) continue;
                    double at = double.Parse(parts[1], CultureInfo.InvariantCulture);
                    if (at >= WarmSeconds && at < WarmSeconds + MeasuredSeconds)
                        draws.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
                }
            string? what = stats == null
                ? null
                : $"{stats.Groups["prims"].Value} primitives ({stats.Groups["culled"].Value} out of view), {stats.Groups["verts"].Value} vertices, {stats.Groups["draws"].Value} draws";
            return (draws, what);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The desktop host built beside this bench, in the same configuration.</summary>
    private static string? FindDesktop()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        // bench/Vuvu.Bench/bin/<configuration>/<framework>/
        var framework = baseDir.Name;
        var configuration = baseDir.Parent?.Name ?? "Release";
        for (var d = baseDir; d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "src", "Vuvu.Desktop", "bin", configuration, framework, "Vuvu.Desktop.dll");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [GeneratedRegex(@"; (?<prims>\d+) primitives \((?<culled>\d+) out of view\), (?<verts>\d+) vertices in (?<draws>\d+) scene draws")]
    private static partial Regex StatsLine();
}
