/*
 * Pins down what PrefsStore promises about its folder: the exact bytes of prefs.json, the .bak and
 * .tmp files beside it, and what happens when any of them is damaged. Most tests prepare a
 * TempDir, either by saving through a store or by writing files by hand, then open a store on that
 * folder and check values, files and log lines. Because loading happens in the constructor, a
 * second store on the same folder shows what really reached the disk, apart from what the first
 * one holds in memory. Tests that need no disk use an in-memory store.
 */
using System.Text;
using Vuvu.Engine.Data;

namespace Vuvu.Engine.Tests.Data;

public class PrefsStoreTests
{
    /// <summary>
    /// Laid out just as Save writes it, with two-space indents, \n line ends and a final newline.
    /// The recovery tests recognise it by 250 and "saved", so changing either value means changing
    /// their assertions too.
    /// </summary>
    private const string GoodFile = "{\n  \"Money\": 250,\n  \"Name\": \"saved\"\n}\n";

    /// <summary>
    /// Each row is a label and the raw content of a file that must be rejected as a whole. The
    /// content is bytes because some rows are NULs or invalid UTF-8, which a string could not carry
    /// faithfully. "array" and "number" are valid JSON whose root is not an object, and the padded
    /// row starts with a complete object, so a reader that stopped at the closing brace would
    /// wrongly accept it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "blank", "  \n\t"u8.ToArray() },
        { "nul-filled", new byte[512] },
        { "truncated", "{\n  \"Money\": 250,\n  \"Na"u8.ToArray() },
        { "json then nul padding", [.. "{\"Money\": 1}"u8, .. new byte[64]] },
        { "array", "[1, 2]"u8.ToArray() },
        { "number", "42"u8.ToArray() },
        { "not utf-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
    };

    /// <summary>
    /// The values are picked to strain the round trip: a negative number, int.MinValue, JSON nested
    /// in a string with its own escapes, a character outside the basic plane and a tab.
    /// </summary>
    [Fact]
    public void Values_survive_save_and_reload_in_insertion_order()
    {
        using var dir = new TempDir();
        var store = new PrefsStore(dir.Path);
        store.SetInt("Money", 120);
        store.SetInt("Level", -7);
        store.SetString("ListSkins", "{\"data\":[{\"id\":0,\"name\":\"Dog's \\\"bone\\\"\"}]}");
        store.SetString("Name", "Zoë ☃ 🐦\ttab");
        store.SetInt("Skin", int.MinValue);
        // Setting an existing key replaces its value but keeps its place, so Money still comes
        // first in Keys, now with 130.
        store.SetInt("Money", 130);
        Assert.True(store.Save());

        var back = new PrefsStore(dir.Path);

        Assert.Equal(["Money", "Level", "ListSkins", "Name", "Skin"], back.Keys);
        Assert.Equal(130, back.GetInt("Money"));
        Assert.Equal(-7, back.GetInt("Level"));
        Assert.Equal(store.GetString("ListSkins"), back.GetString("ListSkins"));
        Assert.Equal("Zoë ☃ 🐦\ttab", back.GetString("Name"));
        Assert.Equal(int.MinValue, back.GetInt("Skin"));
        // Loading must not count as a change.
        Assert.False(back.HasUnsavedChanges);
    }

    [Fact]
    public void File_is_flat_pretty_json_without_bom()
    {
        using var dir = new TempDir();
        var store = new PrefsStore(dir.Path);
        store.SetInt("Money", 120);
        store.SetString("Rated", "Rated");
        store.SetString("BED", "{\"Level\":1,\"name\":\"Kid's bed\"}");
        store.Save();

        // Read as bytes because ReadAllText would silently swallow a byte order mark; 0xEF is the
        // first byte of the UTF-8 one.
        var bytes = File.ReadAllBytes(dir.File("prefs.json"));

        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(
            "{\n  \"Money\": 120,\n  \"Rated\": \"Rated\",\n  \"BED\": \"{\\\"Level\\\":1,\\\"name\\\":\\\"Kid's bed\\\"}\"\n}\n",
            Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = PrefsStore.CreateInMemory();
        store.SetInt("Level", 3);

        Assert.False(store.HasKey("level"));
        Assert.Equal(1, store.GetInt("level", 1));
        // This adds a second key next to "Level" and must leave the 3 stored there alone.
        store.SetInt("level", 9);
        Assert.Equal(3, store.GetInt("Level"));
    }

    [Fact]
    public void Delete_removes_keys_and_is_saved()
    {
        using var dir = new TempDir();
        var store = new PrefsStore(dir.Path);
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.DeleteKey("A");
        // Deleting a key that does not exist must pass quietly.
        store.DeleteKey("missing");
        store.Save();
        Assert.Equal(["B"], new PrefsStore(dir.Path).Keys);

        // By now the earlier save's file, which holds B, has become the backup. An empty Keys
        // after reloading therefore also shows that a file with no members counts as good and does
        // not trigger the fallback.
        store.DeleteAll();
        store.Save();
        Assert.Empty(new PrefsStore(dir.Path).Keys);
    }

    [Fact]
    public void Save_keeps_the_previous_file_as_backup_and_leaves_no_temp_file()
    {
        using var dir = new TempDir();
        var store = new PrefsStore(dir.Path);
        store.SetInt("Money", 1);
        store.Save();
        // The first save had no earlier file to keep, so there must be no backup yet.
        Assert.False(File.Exists(dir.File("prefs.json.bak")));
        var first = File.ReadAllBytes(dir.File("prefs.json"));

        store.SetInt("Money", 2);
        store.Save();

        Assert.Equal(first, File.ReadAllBytes(dir.File("prefs.json.bak")));
        Assert.Equal(2, new PrefsStore(dir.Path).GetInt("Money"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
    }

    /// <summary>
    /// A temp file cut off in mid-key stands next to a good prefs.json. Loading must take 250 from
    /// the real file, and the next save must get past the leftover and end with it gone.
    /// </summary>
    [Fact]
    public void Leftover_temp_file_from_a_crash_is_ignored_and_replaced()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), GoodFile);
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"Mon");

        var store = new PrefsStore(dir.Path);
        Assert.Equal(250, store.GetInt("Money"));
        store.SetInt("Money", 300);
        Assert.True(store.Save());

        Assert.Equal(300, new PrefsStore(dir.Path).GetInt("Money"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
    }

    /// <summary>
    /// A failed save must cost nothing: the old file stays as it was, the new value stays in memory
    /// and the store still counts as changed. That lets a later Save simply try again, which the
    /// end of the test does once the obstacle is removed.
    /// </summary>
    [ExpectLoggedError("saving")]

    [Fact]
    public void Failed_save_reports_false_and_keeps_file_and_values()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), GoodFile);
        var store = new PrefsStore(dir.Path);
        store.SetInt("Money", 999);
        Directory.CreateDirectory(dir.File("prefs.json.tmp")); // the temp file cannot be created

        // Opened only now, after the load, so that the single error counted below belongs to Save.
        using var log = new LogCapture();
        Assert.False(store.Save());

        Assert.Single(log.Lines, l => l.Level == "error");
        Assert.Equal(GoodFile, File.ReadAllText(dir.File("prefs.json")));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(999, store.GetInt("Money"));

        Directory.Delete(dir.File("prefs.json.tmp"));
        Assert.True(store.Save());
        Assert.Equal(999, new PrefsStore(dir.Path).GetInt("Money"));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_falls_back_to_a_good_backup_and_is_kept_aside(string label, byte[] content)
    {
        _ = label;
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        File.WriteAllText(dir.File("prefs.json.bak"), GoodFile);

        // Has to be open before the store is built, since the constructor loads the file and logs
        // the corruption.
        using var log = new LogCapture();
        var store = new PrefsStore(dir.Path);

        Assert.Equal(250, store.GetInt("Money"));
        Assert.Equal("saved", store.GetString("Name"));
        // The damaged content is kept byte for byte under a name made of the old one plus a
        // UTC-style stamp: eight digits, T, six digits, Z. Exactly one log line must mention that
        // name, so a user can find the file.
        var aside = Assert.Single(dir.Names("prefs.json.corrupt-*"));
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllBytes(dir.File(aside)));
        Assert.Single(log.Lines, l => l.Text.Contains(aside, StringComparison.Ordinal));
    }

    /// <summary>
    /// With nothing to fall back on the store starts empty and reads return the caller's default.
    /// The bad file must be moved and not copied: prefs.json itself is gone afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_without_backup_gives_defaults(string label, byte[] content)
    {
        _ = label;
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), content);

        var store = new PrefsStore(dir.Path);

        Assert.Empty(store.Keys);
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal(content, File.ReadAllBytes(dir.File(Assert.Single(dir.Names("prefs.json.corrupt-*")))));
        Assert.False(File.Exists(dir.File("prefs.json")));
    }

    /// <summary>
    /// The two patterns do not overlap, because "prefs.json.bak.corrupt-" does not begin with
    /// "prefs.json.corrupt-", so each Single counts one file's remains. Having lost both files, the
    /// store must still accept and save new values.
    /// </summary>
    [Fact]
    public void Bad_file_and_bad_backup_are_both_kept_and_saving_still_works()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"Money\": 1");
        File.WriteAllBytes(dir.File("prefs.json.bak"), new byte[16]);

        var store = new PrefsStore(dir.Path);
        Assert.Empty(store.Keys);
        store.SetInt("Money", 5);
        Assert.True(store.Save());

        Assert.Single(dir.Names("prefs.json.corrupt-*"));
        Assert.Single(dir.Names("prefs.json.bak.corrupt-*"));
        Assert.Equal(5, new PrefsStore(dir.Path).GetInt("Money"));
    }

    /// <summary>
    /// The stamp in a kept file's name has a resolution of one second, and both corruptions here
    /// usually fall within the same second. The store must then find another name instead of
    /// replacing the first file.
    /// </summary>
    [Fact]
    public void Kept_aside_files_are_never_overwritten()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "first bad");
        File.WriteAllText(dir.File("prefs.json.bak"), GoodFile);
        var store = new PrefsStore(dir.Path);
        store.SetInt("Money", 260);
        store.Save();
        store.SetInt("Money", 270);
        // The save of 260 found no prefs.json, as the bad one had been moved away; this one turns
        // the 260 file into the backup. That is why the second recovery yields 260 and neither 250
        // nor 270.
        store.Save();

        File.WriteAllText(dir.File("prefs.json"), "second bad");
        var again = new PrefsStore(dir.Path);
        again.Save();

        var asides = dir.Names("prefs.json.corrupt-*");
        Assert.Equal(2, asides.Length);
        // Sorted by content, since the order in which the folder lists the two names is not what
        // is being tested.
        Assert.Equal(["first bad", "second bad"], asides.Select(n => File.ReadAllText(dir.File(n))).Order());
        Assert.Equal(260, again.GetInt("Money")); // the backup from before the second corruption
    }

    /// <summary>
    /// A backup must be used when the main file is absent, not just when it is damaged.
    /// </summary>
    [Fact]
    public void Missing_file_is_restored_from_backup()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json.bak"), GoodFile);

        Assert.Equal(250, new PrefsStore(dir.Path).GetInt("Money"));
    }

    /// <summary>
    /// Objects, booleans, null and arrays cannot be held as prefs. Each such member is dropped with
    /// one log line that names its key in quotes, while its neighbours load normally and the file
    /// is not treated as corrupt.
    /// </summary>
    [Fact]
    public void Value_of_another_type_costs_only_its_key()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"),
            "{\"Money\": 5, \"Obj\": {\"a\": 1}, \"Flag\": true, \"Nothing\": null, \"List\": [1], \"Name\": \"x\"}");

        using var log = new LogCapture();
        var store = new PrefsStore(dir.Path);

        Assert.Equal(["Money", "Name"], store.Keys);
        Assert.Equal(5, store.GetInt("Money"));
        Assert.Equal("x", store.GetString("Name"));
        Assert.Equal(4, log.Lines.Count);
        foreach (var key in new[] { "Obj", "Flag", "Nothing", "List" })
        {
            Assert.Single(log.Lines, l => l.Text.Contains($"\"{key}\"", StringComparison.Ordinal));
        }

        Assert.Empty(dir.Names("prefs.json.corrupt-*"));
    }

    /// <summary>
    /// No conversion is attempted between types: the text "7" is not read as 7, nor 12 as text. 3.5
    /// has a fraction and 3000000000 exceeds int.MaxValue (2147483647), so GetInt refuses both. The
    /// key stays in the store after the refused read.
    /// </summary>
    [Theory]
    [InlineData("\"Level\": \"7\"", true)]
    [InlineData("\"Level\": 3.5", true)]
    [InlineData("\"Level\": 3000000000", true)]
    [InlineData("\"Level\": 12", false)]
    public void Wrong_type_read_returns_default_with_one_log_line(string member, bool asInt)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{" + member + "}");
        var store = new PrefsStore(dir.Path);

        // Opened after the load, so the one line counted is due to the read itself.
        using var log = new LogCapture();
        if (asInt)
        {
            Assert.Equal(1, store.GetInt("Level", 1));
        }
        else
        {
            Assert.Equal("none", store.GetString("Level", "none"));
        }

        Assert.Single(log.Lines);
        Assert.True(store.HasKey("Level"));
    }

    /// <summary>
    /// GetInt cannot return A or B, yet a save caused by another key must write them back with the
    /// same digits. Dropping or rounding them would destroy data the store merely does not
    /// understand.
    /// </summary>
    [Fact]
    public void Numbers_that_are_not_ints_are_saved_back_unchanged()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"A\": 3.5, \"B\": 3000000000, \"C\": 1}");
        var store = new PrefsStore(dir.Path);
        store.SetInt("C", 2);
        store.Save();

        Assert.Equal("{\n  \"A\": 3.5,\n  \"B\": 3000000000,\n  \"C\": 2\n}\n", File.ReadAllText(dir.File("prefs.json")));
    }

    /// <summary>
    /// Four things a text editor or a person may leave behind: a byte order mark, a trailing comma,
    /// a comment and a repeated key, where the last value wins (250, not 1).
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"Money\": 250}")]
    [InlineData("{\"Money\": 250,}")]
    [InlineData("{\n  // edited by hand\n  \"Money\": 250\n}")]
    [InlineData("{\"Money\": 1, \"Money\": 250}")]
    public void Hand_edited_files_load(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), text, new UTF8Encoding(false));

        Assert.Equal(250, new PrefsStore(dir.Path).GetInt("Money"));
        Assert.Empty(dir.Names("prefs.json.corrupt-*"));
    }

    [Fact]
    public void Text_that_cannot_be_saved_is_refused_at_set()
    {
        var store = PrefsStore.CreateInMemory();

        Assert.Throws<ArgumentException>(() => store.SetString("Name", "bad \uD800 half"));
        Assert.False(store.HasKey("Name"));
    }

    [Fact]
    public void Changed_reports_key_and_value()
    {
        var store = PrefsStore.CreateInMemory();
        var seen = new List<(string, object)>();
        store.Changed += (k, v) => seen.Add((k, v));

        store.SetInt("Money", 40);
        store.SetString("Rated", "Rated");
        store.DeleteKey("Money");

        // Only the two sets are reported: deleting Money raises no event. The cast boxes 40 so
        // that the expected tuples have the same element type as the recorded ones.
        Assert.Equal([("Money", (object)40), ("Rated", "Rated")], seen);
    }
}
