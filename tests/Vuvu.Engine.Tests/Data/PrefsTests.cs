/*
 * Covers the static Prefs front end: opening and closing a store, relaying its Changed event, and
 * the lock that keeps a second holder out of a data folder. Prefs is shared by the whole process,
 * and xUnit builds a new instance of the class for each test, so the constructor and Dispose reset
 * it around every test. The lock tests also call DataDirLock directly, to play the part of a rival
 * holder within the same process.
 */
using Vuvu.Engine.Data;

namespace Vuvu.Engine.Tests.Data;

public sealed class PrefsTests : IDisposable
{
    public PrefsTests() => Prefs.ResetForTests();

    /// <summary>
    /// Runs even when an assertion throws, so neither an open store nor a held folder lock carries
    /// over into the next test.
    /// </summary>
    public void Dispose()
    {
        Prefs.ResetForTests();
        Prefs.ReleaseLock();
    }

    [Fact]
    public void Use_before_open_is_a_clear_error()
    {
        Assert.False(Prefs.IsOpen);
        var ex = Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("Money"));
        Assert.Contains("Prefs.Open", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Open_save_and_reopen_keeps_values()
    {
        using var dir = new TempDir();
        // Neither level of this path exists yet, so opening and saving must create the folders.
        var folder = Path.Combine(dir.Path, "nested", "vuvu");
        Prefs.Open(folder);
        Assert.True(Prefs.IsOpen);
        Prefs.SetInt("Level", 12);
        Prefs.SetString("Rated", "Rated");
        Prefs.Save();
        Prefs.Close();
        Assert.False(Prefs.IsOpen);

        Prefs.Open(folder);

        Assert.Equal(12, Prefs.GetInt("Level", 1));
        Assert.Equal("Rated", Prefs.GetString("Rated"));
        Assert.True(Prefs.HasKey("Rated"));
        Assert.Equal(-1, Prefs.GetInt("Skin", -1));
    }

    /// <summary>
    /// Save is not called here: Close alone must write the 5. ResetForTests throws the later 6
    /// away, so reopening finds 5 again.
    /// </summary>
    [Fact]
    public void Close_writes_unsaved_changes_and_reset_drops_them()
    {
        using var dir = new TempDir();
        Prefs.Open(dir.Path);
        Prefs.SetInt("Money", 5);
        Prefs.Close();

        Prefs.Open(dir.Path);
        Assert.Equal(5, Prefs.GetInt("Money"));
        Prefs.SetInt("Money", 6);
        Prefs.ResetForTests();

        Prefs.Open(dir.Path);
        Assert.Equal(5, Prefs.GetInt("Money"));
    }

    /// <summary>
    /// The listener is attached before any store is open, so it must belong to Prefs and follow
    /// whichever store is current. Opening the second store has to unhook the first, or "Old" would
    /// turn up in the list.
    /// </summary>
    [Fact]
    public void Changed_relays_sets_of_the_open_store_until_reset()
    {
        var seen = new List<(string, object)>();
        Prefs.Changed += (k, v) => seen.Add((k, v));
        Prefs.OpenInMemory();
        var first = Prefs.Store!;

        Prefs.SetInt("Money", 40);
        Prefs.OpenInMemory();
        first.SetInt("Old", 1);   // no longer the open store
        Prefs.SetString("Rated", "Rated");
        Prefs.ResetForTests();
        Prefs.OpenInMemory();
        Prefs.SetInt("After", 1); // listeners were dropped

        Assert.Equal([("Money", (object)40), ("Rated", "Rated")], seen);
    }

    /// <summary>
    /// Asking again through Prefs succeeds because Prefs already holds this folder. A direct
    /// DataDirLock attempt is refused although it comes from the same process, so ownership goes
    /// with the holder and not with the process id; the refusal names the lock file.
    /// </summary>
    [Fact]
    public void Lock_blocks_a_second_holder_until_released()
    {
        using var dir = new TempDir();
        Assert.True(Prefs.TryAcquireLock(dir.Path, out var holder));
        Assert.Null(holder);
        Assert.True(Prefs.TryAcquireLock(dir.Path, out _)); // already ours

        using (var second = DataDirLock.TryAcquire(dir.Path, out var other))
        {
            Assert.Null(second);
            Assert.Contains("vuvu.lock", other, StringComparison.Ordinal);
        }

        Prefs.ReleaseLock();
        using var third = DataDirLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(third);
    }

    /// <summary>
    /// The mere existence of vuvu.lock must not block: the text inside is information, not the
    /// lock. After release the file is still there, now with this process's id. The space after the
    /// id in the expected prefix stops a longer number from matching.
    /// </summary>
    [Fact]
    public void Lock_file_left_by_a_dead_process_does_not_block()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("vuvu.lock"), "pid 999999 since 2020-01-01T00:00:00Z\n");

        Assert.True(Prefs.TryAcquireLock(dir.Path, out _));

        Prefs.ReleaseLock();
        Assert.StartsWith($"pid {Environment.ProcessId} ", File.ReadAllText(dir.File("vuvu.lock")), StringComparison.Ordinal);
    }

    [Fact]
    public void Locks_of_different_folders_are_independent()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        using var lockA = DataDirLock.TryAcquire(a.Path, out _);
        using var lockB = DataDirLock.TryAcquire(b.Path, out _);

        Assert.NotNull(lockA);
        Assert.NotNull(lockB);
    }
}
