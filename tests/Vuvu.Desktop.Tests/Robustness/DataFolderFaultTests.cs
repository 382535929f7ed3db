/*
 * Plants a fault in a temporary data folder, runs the game's command line against it, and checks
 * the exit code, the message and the saved progress. Each test owns a CommandLine, whose
 * constructor has already written a good save with Money 1234 and Level 5. Where the save must
 * stay untouched, its state is captured after the fault is in place and before the run, then
 * compared afterwards. Runs go through CommandLine.Run in this process, except where a second
 * process or another user is needed, and then the built program is started as a child.
 */
using System.Diagnostics;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests.Robustness;

/// <summary>
/// The data folder's faults through the real command line: each ends in its documented exit code with a message
/// naming the folder and the cause, or in play with the fault said once, and the last good save is never lost.
/// </summary>
[ExpectLoggedError("prefs: progress will not be saved")]
[ExpectLoggedError("prefs: saving")]
public class DataFolderFaultTests
{
    private const string Bak = "{\n  \"Money\": 1234,\n  \"Level\": 5\n}\n";

    /// <summary>
    /// Each row holds a label, the expected exit code and a part of the expected message. The label
    /// is also the key of the switch in the test, so the two must be changed together. The folder
    /// differs on each run, so {data} stands in the message until the test puts the real path in.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        { "prefs.json is a FIFO", 0, "is not a regular file (a FIFO); kept aside" },
        { "prefs.json is a link to /dev/zero", 0, "is not a regular file (a character device); kept aside" },
        { "prefs.json is a link to /dev/urandom", 0, "is not a regular file (a character device); kept aside" },
        { "prefs.json.bak is a FIFO", 0, "prefs.json.bak is not a regular file (a FIFO); kept aside" },
        { "a value that no string can hold", 0, "\"Rated\" in prefs.json holds text with an escaped lone surrogate" },
        { "a key that no string can hold", 0, "a key in prefs.json is not text (an escaped lone surrogate" },
        { "prefs.json is a directory", 0, "progress will not be saved this run: {data}/prefs.json is a directory" },
        { "prefs.json.tmp is a directory", 0, "progress will not be saved this run: {data}/prefs.json.tmp is a directory" },
        { "vuvu.lock is a directory", 0, "progress will not be saved this run: {data}/vuvu.lock is a directory" },
        { "logs is a file", 0, "log: {data}/logs/vuvu.log cannot be written" },
        { "--data-dir /proc", 0, "progress will not be saved this run: the data folder /proc cannot be written" },
        { "the data folder is a file", 4, "error: cannot use the data folder {data}/prefs.json: it is a file, not a folder." },
        { "the data folder cannot be created", 4, "error: cannot use the data folder {data}/prefs.json/vuvu: it cannot be created" },
    };

    /// <summary>
    /// Plants the fault named by the label, runs three seconds of headless play, and then takes one
    /// of two ways. A run that is refused or cannot save must leave the folder as it was, while a
    /// run that can save must end with the good progress in prefs.json.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(Faults))]
    public void Each_fault_ends_in_its_code_and_message_and_keeps_the_save(string label, int code, string message)
    {
        using var cli = new CommandLine();
        // This is the folder handed to the game. The last three cases point it elsewhere, while
        // the snapshots go on watching cli.Data, where the good save lies.
        var data = cli.Data;
        // Inside this method the local function hides the Path class, which is why the class is
        // written out as System.IO.Path here and below.
        string Path(string name) => System.IO.Path.Combine(cli.Data, name);
        switch (label)
        {
            // Moving the good save to the .bak name frees prefs.json for the FIFO and leaves the
            // backup as the only copy of the progress. The check for 1234 and 5 at the end can
            // then pass only if the game recovers from that backup.
            case "prefs.json is a FIFO": Moved(Path("prefs.json"), Path("prefs.json.bak")); Hostile.Fifo(Path("prefs.json")); break;
            case "prefs.json is a link to /dev/zero": Moved(Path("prefs.json"), Path("prefs.json.bak")); File.CreateSymbolicLink(Path("prefs.json"), "/dev/zero"); break;
            case "prefs.json is a link to /dev/urandom": Moved(Path("prefs.json"), Path("prefs.json.bak")); File.CreateSymbolicLink(Path("prefs.json"), "/dev/urandom"); break;
            // Here prefs.json itself stays good, and only the backup's name is taken by something
            // that cannot be read as a file.
            case "prefs.json.bak is a FIFO": Hostile.Fifo(Path("prefs.json.bak")); break;
            case "a value that no string can hold": File.WriteAllText(Path("prefs.json"), "{\"Money\": 1234, \"Rated\": \"\\ud800x\", \"Level\": 5}"); break;
            case "a key that no string can hold": File.WriteAllText(Path("prefs.json"), "{\"Money\": 1234, \"\\udfff\": 1, \"Level\": 5}"); break;
            case "prefs.json is a directory": Moved(Path("prefs.json"), Path("prefs.json.bak")); Directory.CreateDirectory(Path("prefs.json")); break;
            case "prefs.json.tmp is a directory": Directory.CreateDirectory(Path("prefs.json.tmp")); break;
            case "vuvu.lock is a directory": Directory.CreateDirectory(Path("vuvu.lock")); break;
            case "logs is a file": File.WriteAllText(Path("logs"), "mine"); break;
            case "--data-dir /proc": data = "/proc"; break;
            // The path given as a folder is the good save itself, so the snapshot also shows that
            // the refused run did not replace it.
            case "the data folder is a file": data = Path("prefs.json"); break;
            // A folder below a regular file cannot be created by any user, root included, so this
            // case does not depend on permissions.
            case "the data folder cannot be created": data = System.IO.Path.Combine(Path("prefs.json"), "vuvu"); break;
        }
        // Read from the expected message, so a new row that says "progress will not be saved" gets
        // the untouched-folder check without another column.
        bool playsWithoutSaving = message.Contains("will not be saved", StringComparison.Ordinal);
        // Without its lock the game writes nothing in the folder; with it, only the save is off.
        string filter = label is "prefs.json is a directory" or "prefs.json.tmp is a directory" ? "prefs.json" : "";
        // Taken after the switch, so the planted fault is part of the state that must survive.
        var before = Hostile.Snapshot(cli.Data, filter);

        var result = cli.Run("--headless", "--data-dir", data, "--seconds", "3");

        Assert.Equal(code, result.Code);
        Assert.Contains(message.Replace("{data}", cli.Data), result.All, StringComparison.Ordinal);
        // A lock that cannot be taken because of a folder fault must not be reported as a second
        // game.
        Assert.DoesNotContain("already running", result.All, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.All, StringComparison.Ordinal); // no stack trace
        if (code != 0 || playsWithoutSaving)
        {
            Assert.Equal(before, Hostile.Snapshot(cli.Data, filter)); // nothing written, moved or removed
            return;
        }
        // The game played and saved: the good progress is all there.
        var saved = cli.Saved;
        Assert.Equal((1234, 5), (saved.GetProperty("Money").GetInt32(), saved.GetProperty("Level").GetInt32()));
        // The file that stands where the logs folder belongs is the user's own and must keep its
        // text.
        if (label == "logs is a file") Assert.Equal("mine", File.ReadAllText(Path("logs")));
    }

    [MountFact]
    public void A_read_only_mount_plays_without_saving_and_keeps_the_save()
    {
        using var cli = new CommandLine();
        var before = Hostile.Snapshot(cli.Data);
        RunResult result;
        // The bind ends as soon as the run returns, before the snapshot is compared and before
        // Dispose deletes the folder.
        using (Hostile.ReadOnlyBind(cli.Data)) result = cli.Run("--headless", "--data-dir", cli.Data, "--seconds", "3");

        Assert.Equal(LaunchOptions.ExitOk, result.Code);
        Assert.Contains($"progress will not be saved this run: the data folder {cli.Data} cannot be written (Read-only file system", result.All,
            StringComparison.Ordinal);
        Assert.DoesNotContain("already running", result.All, StringComparison.Ordinal);
        Assert.Equal(before, Hostile.Snapshot(cli.Data));
    }

    /// <summary>
    /// Lets the game write one save of its own, fills the disk, then wins a level three times.
    /// Every win has progress to save and no room for it, and the earlier save must stay the same
    /// byte for byte.
    /// </summary>
    [MountFact]
    public void A_full_disk_keeps_the_last_good_save_run_after_run_and_exits_cleanly()
    {
        using var cli = new CommandLine();
        // Declared after cli and so disposed before it, which takes the mount away before the
        // folder below is deleted.
        using var disk = Hostile.Tmpfs(cli.Data, 256);
        // The new mount hides the save that the constructor wrote, so it is written again on the
        // small disk.
        File.WriteAllText(cli.Prefs, CommandLine.GoodSave);
        Assert.Equal(LaunchOptions.ExitOk, cli.Run("--headless", "--data-dir", cli.Data, "--seconds", "1").Code);
        var good = File.ReadAllBytes(cli.Prefs);
        Hostile.Fill(cli.Data);
        // The script lies in Root beside the data folder, outside the full disk, and so does the
        // trace that Run adds.
        var script = cli.File("win.script");
        File.WriteAllText(script, "0 waitscene Level_1\n+0.5 down 492 406\n+0.6 move 492 386\n+0.1 move 492 366\n+0.1 move 492 346\n" +
                                  "+0.1 move 492 326\n+1 up\n+0 waitscene Win\n");

        // Each run starts from what the one before it left, so leftovers of a failed save that
        // spoil the next run would show here.
        for (int i = 0; i < 3; i++)
        {
            var result = cli.Run("--headless", "--data-dir", cli.Data, "--level", "1", "--script", script);
            Assert.Equal(LaunchOptions.ExitOk, result.Code);
            // Proves that a save was tried and failed. Without this check, a run that never saved
            // would pass the comparison below.
            Assert.Contains(result.LoggedErrors, e => e.Contains("No space left on device", StringComparison.Ordinal));
            Assert.Equal(good, File.ReadAllBytes(cli.Prefs));
        }
    }

    [Fact]
    public void Another_running_game_is_the_only_already_running()
    {
        using var cli = new CommandLine();
        // A headless game of a day's clock runs long enough to hold the lock while this one starts.
        using var other = CommandLine.StartChild(["--headless", "--seconds", "86400", "--data-dir", cli.Data]);
        try
        {
            var lockFile = System.IO.Path.Combine(cli.Data, "vuvu.lock");
            // Polls every 20 ms for up to 30 s, and stops early if the other game has ended, since
            // the awaited text would then never come.
            var wait = Stopwatch.StartNew();
            // It takes the lock before its game starts, and the boot saves the day count: once saved, it holds the lock.
            while (!File.ReadAllText(cli.Prefs).Contains("DayPlay", StringComparison.Ordinal))
            {
                Assert.False(other.HasExited, "the other game ended before it held the lock");
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(30), "the other game never saved");
                Thread.Sleep(20);
            }
            var before = File.ReadAllText(cli.Prefs);

            var result = cli.Run("--headless", "--data-dir", cli.Data, "--seconds", "3");

            Assert.Equal(LaunchOptions.ExitAlreadyRunning, result.Code);
            Assert.Contains($"Vuvu is already running with the data folder {cli.Data} (another running game holds {lockFile})", result.Errors,
                StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllText(cli.Prefs));
        }
        finally
        {
            // Ends the child and waits for it before cli is disposed, so that it no longer uses
            // the folder when that is deleted.
            if (!other.HasExited) other.Kill();
            other.WaitForExit();
        }
    }

    [UnprivilegedFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_folder_its_user_may_not_write_plays_without_saving()
    {
        using var cli = new CommandLine();
        var dir = cli.Data;
        // C# has no octal literals, so the modes are parsed in base 8. 755 on Root lets another
        // user pass through to the data folder, and 555 on that folder allows reading and entering
        // but not writing.
        File.SetUnixFileMode(cli.Root, (UnixFileMode)Convert.ToInt32("755", 8));
        File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("555", 8));
        var before = Hostile.Snapshot(dir);
        try
        {
            int code;
            string said;
            if (Hostile.IsRoot)
            {
                // Root writes anywhere: the game runs as nobody, whose permission bits count.
                (code, said) = CommandLine.RunChild(["--headless", "--seconds", "3", "--data-dir", dir], user: "65534");
            }
            else
            {
                // Any user but root is already bound by the mode bits, so the run can stay in this
                // process.
                var result = cli.Run("--headless", "--data-dir", dir, "--seconds", "3");
                (code, said) = (result.Code, result.All);
            }

            Assert.Equal(LaunchOptions.ExitOk, code);
            Assert.Contains($"progress will not be saved this run: the data folder {dir} cannot be written", said, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
            Assert.Equal(before, Hostile.Snapshot(dir));
        }
        finally
        {
            // Removing the entries of a folder needs write permission on it. Dispose swallows the
            // access error, so without this step the folder would silently stay behind.
            File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("755", 8));
        }
    }

    private static void Moved(string from, string to) => File.Move(from, to, overwrite: true);
}
