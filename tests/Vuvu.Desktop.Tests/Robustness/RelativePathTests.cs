/*
 * Checks where relative paths lead, first on the parsed options alone and then with real runs of
 * the built program. The option tests call LaunchOptions.Parse and then ResolvePaths, which takes
 * the launch folder as an argument. The run tests start a child in a prepared folder, because the
 * working folder belongs to a whole process, and then read the trace and the save from the places
 * where they should be.
 */
using System.Text.Json;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests.Robustness;

/// <summary>
/// Relative paths on the command line count from the folder the game was started from, in a headless run and in a
/// window run (which moves into its screenshots folder once it starts).
/// </summary>
public class RelativePathTests
{
    /// <summary>
    /// One relative path serves three times: to find the walkthrough in the repository, to place
    /// its copy, and as the argument given to the game.
    /// </summary>
    private static readonly string Walkthrough = Path.Combine("tests", "walkthroughs", "level-01-win.txt");

    public static TheoryData<string, string, string> Paths => new()
    {
        { "--data-dir|walk", "/home/player/run", "/home/player/run/walk" },
        { "--script|tests/w.txt", "/home/player/run", "/home/player/run/tests/w.txt" },
        { "--trace|../trace.jsonl", "/home/player/run", "/home/player/trace.jsonl" },
        { "--screenshot|shots/a.png@1", "/home/player/run", "/home/player/run/shots/a.png" },
        { "--script|/tmp/w.txt", "/home/player/run", "/tmp/w.txt" },
        { "--screenshot|/tmp/./b.png@2", "/home/player/run", "/tmp/b.png" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_path_counts_from_the_launch_folder_and_a_full_one_stays(string args, string launchDir, string expected)
    {
        var o = LaunchOptions.Parse(args.Split('|'));
        o.ResolvePaths(launchDir);
        // Each row sets only one path option, so the first that is not null is the one under test.
        Assert.Equal(expected, o.DataDir ?? o.Script ?? o.TracePath ?? o.Screenshots.Single().File);
    }

    [Theory]
    [InlineData("--script|w.txt", "--script: 'w.txt' is relative")]
    [InlineData("--screenshot|a.png@1", "--screenshot: 'a.png' is relative")]
    public void A_relative_path_with_the_launch_folder_gone_is_an_error_naming_it(string args, string message)
    {
        var o = LaunchOptions.Parse(args.Split('|'));
        var e = Assert.Throws<FormatException>(() => o.ResolvePaths(null));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        // The failed call must leave the options usable: a second call with a folder has to
        // succeed.
        o.ResolvePaths("/somewhere");
    }

    /// <summary>A folder to start the game in, holding the README's walkthrough at its relative place.</summary>
    private static CommandLine StartFolder()
    {
        // The caller owns the result and disposes it, which removes the copied walkthrough as
        // well.
        var cli = new CommandLine();
        var repo = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..");
        Directory.CreateDirectory(Path.GetDirectoryName(cli.File(Walkthrough))!);
        File.Copy(Path.Combine(repo, Walkthrough), cli.File(Walkthrough));
        return cli;
    }

    /// <summary>
    /// Reads the trace as one JSON object per line and requires a played input, no input with an
    /// error, and arrival at the Win scene.
    /// </summary>
    private static void AssertWon(CommandLine cli, string trace, string data)
    {
        var lines = File.ReadAllLines(cli.File(trace)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var inputs = lines.Where(l => l.GetProperty("kind").GetString() == "input").ToList();
        Assert.Contains(inputs, l => l.GetProperty("action").GetString() == "downobj Intruder");
        Assert.DoesNotContain(inputs, l => l.TryGetProperty("error", out _));
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "scene" && l.GetProperty("name").GetString() == "Win");
        var saved = JsonDocument.Parse(File.ReadAllText(cli.File(Path.Combine(data, "prefs.json")))).RootElement;
        // The data folder named here is not the one with the prepared save at Level 5, so Level 2
        // can come only from winning level 1 in this run.
        Assert.Equal(2, saved.GetProperty("Level").GetInt32());
    }

    /// <summary>
    /// Neither "walk" nor "out" exists beforehand, so the run must create both below its start
    /// folder.
    /// </summary>
    [Fact]
    public void A_headless_run_finds_its_script_and_writes_its_trace_and_data_where_it_was_started()
    {
        using var cli = StartFolder();

        var (code, said) = CommandLine.RunChild(
            ["--headless", "--level", "1", "--script", Walkthrough, "--data-dir", "walk", "--trace", "out/trace.jsonl"], folder: cli.Root);

        Assert.True(code == LaunchOptions.ExitOk, said);
        AssertWon(cli, "out/trace.jsonl", "walk");
    }

    [DisplayFact]
    public void The_readme_window_run_with_relative_paths_plays_its_script_and_saves_its_screenshot_there()
    {
        using var cli = StartFolder();

        var (code, said) = CommandLine.RunChild(
            ["--level", "1", "--script", Walkthrough, "--data-dir", "tmp-walk", "--screenshot", "shot.png@3", "--seconds", "12",
             "--trace", "trace.jsonl"],
            display: true, folder: cli.Root);

        Assert.True(code == LaunchOptions.ExitOk, said);
        AssertWon(cli, "trace.jsonl", "tmp-walk");
        var png = File.ReadAllBytes(cli.File("shot.png"));
        // Bytes 1 to 3 of a PNG file spell its name. The length is tested first, which keeps the
        // indexing within the array.
        Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', "shot.png is a PNG picture");
        // The window run moves into this folder, so a path resolved too late would put the picture
        // here.
        Assert.False(File.Exists(Path.Combine(cli.Root, "tmp-walk", "screenshots", "shot.png")));
    }
}
