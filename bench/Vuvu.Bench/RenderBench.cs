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
    // Frame statistics come every 5 s: the first block holds start-up, the two after it are measured.
    private const int Seconds = 16;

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
            var stats = Measure(desktop, scene);
            rows.Add(($"rendered {scene} at 540x960: draw per frame", stats ?? "no frame statistics logged"));
        }
    }

    private static string? Measure(string desktop, string scene)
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
            foreach (var a in new[] { desktop, "--data-dir", dir, "--scene", scene, "--window", "540x960", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(Seconds + 60))) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            var lines = (outTask.Result + "\n" + errTask.Result).Split('\n');
            // The first block holds start-up; the ones after it are the steady frames.
            var blocks = lines.Select(l => StatsLine().Match(l)).Where(m => m.Success).ToList();
            if (blocks.Count == 0) return null;
            var steady = blocks.Count > 1 ? blocks.Skip(1).ToList() : blocks;
            double Num(Match m, string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            int frames = steady.Sum(m => int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture));
            double avg = steady.Sum(m => Num(m, "avg") * int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture)) / Math.Max(1, frames);
            double max = steady.Max(m => Num(m, "max"));
            var last = steady[^1];
            return $"{avg:0.00} ms avg, {max:0.00} ms max ({frames} frames, {last.Groups["prims"].Value} primitives, {(last.Groups["culled"].Success ? last.Groups["culled"].Value : "0")} out of view, {last.Groups["verts"].Value} vertices, {last.Groups["draws"].Value} draws)";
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
