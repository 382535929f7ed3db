using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vuvu.Bench;

/// <summary>
/// Rendered frame times: runs the desktop game in a window for a few seconds per scene and reads the
/// frame statistics it logs every 5 s. Needs a display.
/// </summary>
internal static partial class RenderBench
{
    private static readonly string[] Scenes = { "MainMenu", "Level_1", "DemoCrowd" };
    // Frame statistics come every 5 s: the first block holds start-up, the one after it is measured
    // (level 1 is still being played then). Each scene runs this many times, the blocks pooled.
    private const int Seconds = 11;
    private const int Runs = 3;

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
        foreach (var scene in Scenes)
        {
            var stats = Measure(desktop, scene, Runs);
            rows.Add(($"rendered {scene} at 540x960: draw per frame", stats ?? "no frame statistics logged"));
        }
    }

    private static string? Measure(string desktop, string scene, int runs)
    {
        var blocks = new List<Match>();
        for (int r = 0; r < runs; r++) blocks.AddRange(Steady(desktop, scene));
        if (blocks.Count == 0) return null;
        double Num(Match m, string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        int Frames(Match m) => int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture);
        int frames = blocks.Sum(Frames);
        double avg = blocks.Sum(m => Num(m, "avg") * Frames(m)) / Math.Max(1, frames);
        var runAvgs = blocks.Select(m => Num(m, "avg")).OrderBy(v => v).ToList();
        var last = blocks[^1];
        return $"{avg:0.00} ms avg over {runs} runs ({string.Join(", ", runAvgs.Select(v => v.ToString("0.00", CultureInfo.InvariantCulture)))}), " +
               $"{blocks.Max(m => Num(m, "max")):0.00} ms max; {frames} frames, {last.Groups["prims"].Value} primitives, " +
               $"{(last.Groups["culled"].Success ? last.Groups["culled"].Value : "0")} out of view, {last.Groups["verts"].Value} vertices, {last.Groups["draws"].Value} draws";
    }

    /// <summary>The steady frame statistics blocks of one run.</summary>
    private static List<Match> Steady(string desktop, string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"vuvu-render-bench-{Environment.ProcessId}-{scene}");
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { desktop, "--verbose", "--data-dir", dir, "--scene", scene, "--window", "540x960", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(Seconds + 60))) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            var lines = (outTask.Result + "\n" + errTask.Result).Split('\n');
            // The first block holds start-up; the ones after it are the steady frames.
            var blocks = lines.Select(l => StatsLine().Match(l)).Where(m => m.Success).ToList();
            return blocks.Count > 1 ? blocks.Skip(1).Take(1).ToList() : blocks;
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

    [GeneratedRegex(@"frames (?<frames>\d+): draw (?<avg>[\d.]+) ms avg, (?<max>[\d.]+) ms max;.*?; (?<prims>\d+) primitives(?: \((?<culled>\d+) out of view\))?, (?<verts>\d+) vertices in (?<draws>\d+) scene draws")]
    private static partial Regex StatsLine();
}
