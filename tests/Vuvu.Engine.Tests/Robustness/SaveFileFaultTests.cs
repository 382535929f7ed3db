/*
 * Checks how PrefsStore loads and saves when its files are damaged, are not regular files, or
 * cannot be written. A store works with prefs.json, its backup prefs.json.bak and the temporary
 * prefs.json.tmp. The tests plant a fault in one of them, usually with a good save in another,
 * then check the loaded values, the log and what is left on disk. Saved values are read back
 * through a new PrefsStore, so that they come from the disk and not from memory.
 */
using Vuvu.Engine.Data;
using Vuvu.Engine.Tests.Data;

namespace Vuvu.Engine.Tests.Robustness;

/// <summary>
/// Save files that cannot be read as text, things that are not files in their place: the store loads what it can
/// within seconds, keeps the rest aside or reports it once, and never loses a good save.
/// </summary>
public class SaveFileFaultTests
{
    /// <summary>
    /// Level is never set by the tests, so reading 7 later shows that the value was loaded from
    /// this text.
    /// </summary>
    private const string Good = "{\n  \"Money\": 250,\n  \"Level\": 7\n}\n";

    public static TheoryData<string, string> LoneSurrogates => new()
    {
        { "a value holding a high surrogate alone", "{\"Rated\": \"\\ud800x\", \"Money\": 250, \"Level\": 7}" },
        { "a value holding a low surrogate alone", "{\"Money\": 250, \"Name\": \"\\udc00\", \"Level\": 7}" },
        { "a value holding a pair reversed", "{\"Money\": 250, \"Level\": 7, \"Name\": \"\\ude00\\ud83d\"}" },
        { "a key that is a low surrogate alone", "{\"\\udfff\": 1, \"Money\": 250, \"Level\": 7}" },
        { "a key ending in a high surrogate", "{\"Money\": 250, \"a\\ud83d\": \"x\", \"Level\": 7}" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void Text_no_string_can_hold_costs_only_its_key(string label, string file)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), file);
        using var log = new LogCapture();

        var store = new PrefsStore(dir.Path);

        // The bad entry is gone, and the good keys keep their order in the file.
        Assert.Equal(["Money", "Level"], store.Keys);
        Assert.Equal((250, 7), (store.GetInt("Money"), store.GetInt("Level")));
        var line = Assert.Single(log.Lines);
        Assert.Contains("lone surrogate", line.Text, StringComparison.Ordinal);
        // One bad key does not condemn the file, so nothing is moved aside.
        Assert.Empty(dir.Names("*.corrupt-*"));

        // Saving keeps every good key, and the file as it was stays behind as the backup.
        Assert.True(store.Save(), label);
        Assert.Equal((250, 7), (new PrefsStore(dir.Path).GetInt("Money"), new PrefsStore(dir.Path).GetInt("Level")));
        Assert.Equal(file, File.ReadAllText(dir.File("prefs.json.bak")));
    }

    /// <summary>
    /// Each row gives the file to replace, what to put there, and the reason expected in the log.
    /// Values that the test's switch does not name are used as the target of a symbolic link.
    /// </summary>
    public static TheoryData<string, string, string> NotRegularFiles => new()
    {
        { "prefs.json", "fifo", "is not a regular file (a FIFO)" },
        { "prefs.json", "/dev/zero", "is not a regular file (a character device)" },
        { "prefs.json", "/dev/urandom", "is not a regular file (a character device)" },
        { "prefs.json", "loop", "is not a regular file (a loop of links)" },
        { "prefs.json", "oversize", "is larger than 16 MB" },
        { "prefs.json.bak", "fifo", "is not a regular file (a FIFO)" },
        { "prefs.json.bak", "/dev/zero", "is not a regular file (a character device)" },
        { "prefs.json.bak", "loop", "is not a regular file (a loop of links)" },
    };

    [UnixTheory]
    [MemberData(nameof(NotRegularFiles))]
    public void Only_regular_files_are_read_and_anything_else_is_kept_aside(string name, string what, string reason)
    {
        using var dir = new TempDir();
        // The good save goes into whichever of the two files is not being replaced, so the
        // expected values are the same in each row.
        var other = name == "prefs.json" ? "prefs.json.bak" : "prefs.json";
        File.WriteAllText(dir.File(other), Good);
        var path = dir.File(name);
        switch (what)
        {
            case "fifo": Hostile.Fifo(path); break;
            // The link points to itself, so following it never reaches a file.
            case "loop": File.CreateSymbolicLink(path, path); break;
            // 17 << 20 is 17,825,792 filler bytes, over the 16 MB limit of 16,777,216. The JSON is
            // otherwise well formed, so size is the only reason to reject it.
            case "oversize": File.WriteAllBytes(path, [.. "{\"Money\": 1, \"Pad\": \""u8, .. Enumerable.Repeat((byte)'x', 17 << 20), .. "\"}"u8]); break;
            default: File.CreateSymbolicLink(path, what); break;
        }
        using var log = new LogCapture();

        // Opening a FIFO may block and /dev/zero never ends, so a store that simply read the path
        // would hang here.
        var store = Hostile.Within(10, () => new PrefsStore(dir.Path));

        Assert.Equal((250, 7), (store.GetInt("Money"), store.GetInt("Level")));
        Assert.Contains(log.Lines, l => l.Text.Contains(reason, StringComparison.Ordinal) && l.Text.Contains("kept aside", StringComparison.Ordinal));
        // Exactly one entry must have been moved aside; its path is kept to check that the save
        // below leaves it alone.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, name + ".corrupt-*"));
        Assert.False(new FileInfo(path).Exists, "nothing is left in the file's place");

        store.SetInt("Money", 300);
        Assert.True(Hostile.Within(10, store.Save));
        Assert.Equal(300, new PrefsStore(dir.Path).GetInt("Money"));
        // The save must have put a real file here and not have written through a link or a FIFO.
        Assert.Equal(FileKind.Regular, RegularFile.Probe(dir.File("prefs.json"), out _));
        Assert.True(new FileInfo(aside).Exists, "what was kept aside is still there");
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    [ExpectLoggedError("progress will not be saved")]
    public void A_directory_in_place_of_a_store_file_is_reported_once_not_at_every_save(string name)
    {
        using var dir = new TempDir();
        // When prefs.json itself is the directory, the good save has to come from the backup;
        // otherwise it is in prefs.json.
        File.WriteAllText(dir.File(name == "prefs.json" ? "prefs.json.bak" : "prefs.json"), Good);
        Directory.CreateDirectory(dir.File(name));
        // The directory is not empty, so removing it would lose a file, and the snapshot
        // comparison would show that.
        File.WriteAllText(Path.Combine(dir.File(name), "keep.txt"), "mine");
        var before = Hostile.Snapshot(dir.Path);
        using var log = new LogCapture();

        var store = new PrefsStore(dir.Path);
        // Counted before the first save: since the total is the same after three failed saves, the
        // one error must have been logged during loading.
        int atLoad = log.Lines.Count;
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Money", 1000 + i);
            Assert.False(store.Save());
        }

        var error = Assert.Single(log.Lines, l => l.Level == "error");
        Assert.Contains($"{dir.File(name)} is a directory", error.Text, StringComparison.Ordinal);
        Assert.Equal(atLoad, log.Lines.Count);
        Assert.Equal(7, store.GetInt("Level"));
        Assert.True(store.SavingOff);
        Assert.Contains("is a directory", store.SaveProblem, StringComparison.Ordinal);
        // Values still change in memory while saving is off; the last pass set 1000 + 2.
        Assert.Equal(1002, store.GetInt("Money"));
        Assert.Equal(before, Hostile.Snapshot(dir.Path));
    }

    [UnixFact]
    public void A_leftover_temp_file_that_is_a_fifo_or_a_link_is_replaced_not_written_through()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), Good);
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, "not a save");
        // A save that opened the temporary path for writing would follow this link and overwrite
        // victim.txt.
        File.CreateSymbolicLink(dir.File("prefs.json.tmp"), victim);
        var store = new PrefsStore(dir.Path);

        store.SetInt("Money", 1);
        Assert.True(store.Save());
        Assert.Equal("not a save", File.ReadAllText(victim));

        Hostile.Fifo(dir.File("prefs.json.tmp"));
        store.SetInt("Money", 2);
        // Opening a FIFO for writing waits for a reader, so without replacing it the save would
        // not return in time.
        Assert.True(Hostile.Within(10, store.Save));
        Assert.Equal(2, new PrefsStore(dir.Path).GetInt("Money"));
    }

    [Fact]
    [ExpectLoggedError("progress will not be saved")]
    public void A_store_of_a_folder_that_cannot_be_written_loads_and_never_writes_moves_or_logs_again()
    {
        using var dir = new TempDir();
        // The JSON is cut off before its closing brace, so the store has to turn to the backup.
        File.WriteAllText(dir.File("prefs.json"), "{\"Money\": 25");
        File.WriteAllText(dir.File("prefs.json.bak"), Good);
        var before = Hostile.Snapshot(dir.Path);
        using var log = new LogCapture();

        // Giving the store a problem text turns saving off from the start, and SaveProblem returns
        // that same text.
        var store = new PrefsStore(dir.Path, "the data folder is read-only");
        store.SetInt("Money", 5);
        Assert.False(store.Save());
        Assert.False(store.Save());

        // 5 was set in memory and 7 came from the backup, so a store that cannot save still loads
        // and takes changes.
        Assert.Equal((5, 7), (store.GetInt("Money"), store.GetInt("Level")));
        Assert.Equal("the data folder is read-only", store.SaveProblem);
        Assert.Contains(log.Lines, l => l.Text.Contains("left in place", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Level == "error");
        // The damaged prefs.json is also unchanged, where a writable store could have moved it
        // aside.
        Assert.Equal(before, Hostile.Snapshot(dir.Path));
    }
}
