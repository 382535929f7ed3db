/*
 * Runs the command line with bad flags and scripts that cannot be played, and checks the exit
 * code, the message on stderr and that the save still has its first text. The tables hold the bad
 * input and the message expected for it, and each row gets a fresh CommandLine. The remaining
 * tests cover the accepted side: valid limits, known scenes, and help whose exit codes agree with
 * the README.
 */
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests.Robustness;

/// <summary>Hostile flags and scripts: each ends in exit code 2 and a message naming it, before anything is saved.</summary>
public class FlagFaultTests
{
    /// <summary>
    /// Arguments are joined with '|' so that a row can tell an empty value from a missing one:
    /// "--data-dir|" splits into the flag and an empty string, while "--data-dir|--headless" has no
    /// value at all. For "540x" the part after the x is empty, which is why that message quotes ''.
    /// </summary>
    public static TheoryData<string, string> BadFlags => new()
    {
        { "--data-dir|", "--data-dir: the path is empty" },
        { "--data-dir|--headless", "--data-dir needs a value" },
        { "--headless|--data-dir|{data}|--seconds", "--seconds needs a value" },
        { "--headless|--data-dir|{data}|--seconds|--seed|3", "--seconds needs a value" },
        { "--headless|--data-dir|{data}|--seconds|1e30", "--seconds: 1e30 s is longer than any run (86400 s at most)" },
        { "--headless|--data-dir|{data}|--seconds|NaN", "--seconds: 'NaN' is not a number of seconds" },
        { "--headless|--data-dir|{data}|--clock|9999-12-31T23:59:59Z", "--clock: '9999-12-31T23:59:59Z' is outside the times the game can run from (1970 to 9998)" },
        { "--headless|--data-dir|{data}|--clock|0001-01-01T00:00:00Z", "--clock: '0001-01-01T00:00:00Z' is outside the times the game can run from (1970 to 9998)" },
        { "--headless|--data-dir|{data}|--ads|fill=2", "--ads: fill: '2' is not a number from 0 to 1" },
        { "--headless|--data-dir|{data}|--ads|nonsense", "--ads: unknown setting 'nonsense'" },
        { "--headless|--data-dir|{data}|--scene|NoSuchScene", "--scene: there is no scene named 'NoSuchScene'" },
        { "--headless|--data-dir|{data}|--scene|", "--scene: the scene name is empty" },
        { "--data-dir|{data}|--window|0x0", "--window: '0x0' has no area" },
        { "--data-dir|{data}|--window|540x", "--window: '' is not a whole number" },
        { "--data-dir|{data}|--screenshot|shot.png@1e9", "--screenshot: 1e9 s is longer than any run" },
        { "--headless|--data-dir|{data}|--trace|", "--trace: the path is empty" },
        { "--headless|--data-dir|{data}|--bogus", "Unknown option '--bogus'" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_exits_2_with_a_message_and_saves_nothing(string args, string message)
    {
        using var cli = new CommandLine();

        // The split comes before {data} is replaced, so the folder's path stays one argument
        // whatever characters it holds.
        var result = cli.Run(args.Split('|').Select(a => a.Replace("{data}", cli.Data)).ToArray());

        Assert.Equal(LaunchOptions.ExitBadCommandLine, result.Code);
        Assert.Contains($"error: {message}", result.Errors, StringComparison.Ordinal);
        Assert.Contains("--help", result.Errors, StringComparison.Ordinal);
        // Compares the exact text, so even a rewrite of the same values in another layout counts
        // as a save.
        Assert.Equal(CommandLine.GoodSave, File.ReadAllText(cli.Prefs));
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "a key the game does not have", "script.txt:2: unknown key 'NoSuchKey'" },
        { "/dev/zero", "cannot read the script: it is not a regular file (a character device)" },
        { "/dev/urandom", "cannot read the script: it is not a regular file (a character device)" },
        { "a FIFO", "cannot read the script: it is not a regular file (a FIFO)" },
        { "a directory", "cannot read the script: it is a directory" },
        { "a script of 17 MB", "cannot read the script: it is larger than 16 MB" },
        { "no file", "cannot read the script: it does not exist" },
    };

    [UnixTheory]
    [MemberData(nameof(BadScripts))]
    public void A_script_that_cannot_be_played_exits_2_with_a_message_and_saves_nothing(string label, string message)
    {
        using var cli = new CommandLine();
        var script = cli.File("script.txt");
        // Puts the named obstacle at the script's path. The two device labels fall to the default
        // case, where the label itself is the path.
        switch (label)
        {
            case "a key the game does not have": File.WriteAllText(script, "0 key Escape\n1 key NoSuchKey\n"); break;
            case "a FIFO": Hostile.Fifo(script); break;
            case "a directory": Directory.CreateDirectory(script); break;
            // Each line is 31 bytes with its newline, so 600,000 of them make 18,600,000 bytes,
            // above the limit of 16 MB. The lines are valid commands, which leaves the size as the
            // only reason to refuse the file.
            case "a script of 17 MB": File.WriteAllText(script, string.Concat(Enumerable.Repeat("0 key P # padding the line out\n", 600_000))); break;
            // Nothing is created, so the path names a file that does not exist.
            case "no file": break;
            default: script = label; break;
        }

        var result = cli.Run("--headless", "--data-dir", cli.Data, "--script", script);

        Assert.Equal(LaunchOptions.ExitBadCommandLine, result.Code);
        Assert.Contains(message, result.Errors, StringComparison.Ordinal);
        Assert.Equal(CommandLine.GoodSave, File.ReadAllText(cli.Prefs));
    }

    [Fact]
    public void Help_lists_every_exit_code()
    {
        using var cli = new CommandLine();

        var result = cli.Run("--help");

        Assert.Equal(LaunchOptions.ExitOk, result.Code);
        foreach (var code in new[] { "0  the run ended", "1  the game failed", "2  a bad option", "3  another game is running", "4  the data folder" })
            Assert.Contains(code, result.Output, StringComparison.Ordinal);
        // Five levels up from the test's output folder, past the framework, configuration, bin,
        // project and tests folders, is the root of the repository.
        var readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "README.md"));
        // The range gives 0 to 4, each looked for as a table cell such as "| 4 |", so a code
        // dropped from the README fails here.
        foreach (var code in Enumerable.Range(0, 5)) Assert.Contains($"| {code} |", readme, StringComparison.Ordinal);
    }

    /// <summary>
    /// The clock starts in the last second of 9998, the latest year allowed, and two seconds
    /// counted from there end in 9999: the limit is on the start. The ads setting is a valid
    /// partner to the refused fill=2.
    /// </summary>
    [Fact]
    public void The_clock_bounds_and_the_longest_run_are_accepted()
    {
        using var cli = new CommandLine();

        var result = cli.Run("--headless", "--data-dir", cli.Data, "--clock", "9998-12-31T23:59:59Z", "--seconds", "2", "--ads", "fill=0.5,manual");

        Assert.Equal(LaunchOptions.ExitOk, result.Code);
        Assert.Empty(result.LoggedErrors);
        Assert.Equal(1234, cli.Saved.GetProperty("Money").GetInt32());
    }

    /// <summary>
    /// The counterpart of the NoSuchScene row: a known name must start and run for a second without
    /// logging an error.
    /// </summary>
    [Theory]
    [InlineData("DemoCrowd")] // the host's own timing scene, which the render bench opens
    [InlineData("UiGallery")]
    public void A_scene_of_the_game_or_of_the_host_is_accepted(string scene)
    {
        using var cli = new CommandLine();

        var result = cli.Run("--headless", "--data-dir", cli.Data, "--scene", scene, "--seconds", "1");

        Assert.Equal(LaunchOptions.ExitOk, result.Code);
        Assert.Empty(result.LoggedErrors);
    }
}
