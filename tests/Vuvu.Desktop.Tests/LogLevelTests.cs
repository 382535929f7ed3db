/*
 * Starts the game through its command line, headless and with a script, and reads back the files
 * it leaves behind. The same run is made with and without --verbose, so each expectation about
 * debug lines is checked both ways: present when asked for, absent otherwise. The trace is then
 * compared with the log file, and a separate test reads the help text.
 */
using System.Text.Json;
using Vuvu.Desktop.Tests.Robustness;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

/// <summary>
/// What a run's log holds: by default the scenes, the services, warnings and errors a player or a tester needs;
/// with --verbose also every recognised tap and the game's own tracing. The trace's log lines follow the log file.
/// </summary>
public class LogLevelTests
{
    /// <summary>
    /// Prefixes of debug lines that must all appear in a verbose run and must all be missing from a
    /// default one.
    /// </summary>
    private static readonly string[] Chatty = ["Tap Possible", "Tap Ended", "Tap at "];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_holds_scenes_and_services_and_the_taps_only_when_verbose(bool verbose)
    {
        using var cli = new CommandLine();
        var script = cli.File("taps.txt");
        // Waiting for Level_1 first keeps the taps from landing in the Boot scene, and the final
        // quit ends the run so that the files can be read.
        File.WriteAllText(script, "0 waitscene Level_1\n+1 tap 270 700\n+0.5 tap 100 600\n+0.5 quit\n");
        string[] args = ["--headless", "--level", "1", "--data-dir", cli.Data, "--script", script, "--trace", cli.TracePath];

        var result = cli.Run(verbose ? [.. args, "--verbose"] : args);

        Assert.Equal(LaunchOptions.ExitOk, result.Code);
        var file = File.ReadAllLines(Path.Combine(cli.Data, Launcher.LogFile));
        // Matches the end of the line, because each log line carries a leading field before the
        // level.
        foreach (var needed in new[] { "[info] Scene Boot", "[info] Scene Level_1", "[info] Service ads: ready", "[info] Service analytics: ready" })
            Assert.Contains(file, l => l.EndsWith(needed, StringComparison.Ordinal));
        foreach (var chatty in Chatty)
            Assert.Equal(verbose, file.Any(l => l.Contains("[debug] " + chatty, StringComparison.Ordinal)));

        var traced = File.ReadAllLines(cli.TracePath).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("kind").GetString() == "log")
            .Select(l => $"[{l.GetProperty("level").GetString()}] {l.GetProperty("text").GetString()}").ToList();
        // Drops everything up to the first space, leaving "[level] text", the form the trace
        // entries were given above.
        var written = file.Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        // Goes one way only: a traced line must be in the log file, but the file may hold lines
        // the trace lacks.
        Assert.All(traced, l => Assert.Contains(l, written));
        Assert.Equal(verbose, traced.Any(l => l.StartsWith("[debug] Tap Possible", StringComparison.Ordinal)));
        Assert.Contains("[info] Scene Level_1", traced);
    }

    [Fact]
    public void Help_names_verbose_the_default_window_and_where_relative_paths_count_from()
    {
        using var cli = new CommandLine();

        var result = cli.Run("--help");

        Assert.Equal(LaunchOptions.ExitOk, result.Code);
        foreach (var said in new[] { "--verbose", "540x960", "Relative paths count from the folder the game was started from" })
            Assert.Contains(said, result.Output, StringComparison.Ordinal);
    }
}
