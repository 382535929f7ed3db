/*
 * Checks how DataFolder.Claim classes a data folder: writable, read-only, in use or unusable. Each
 * case builds its fault around a temporary folder that already holds a save, claims the folder,
 * then compares the access and the problem text. The save must read the same afterwards, whatever
 * the answer was.
 */
using Vuvu.Engine.Data;
using Vuvu.Engine.Tests.Data;

namespace Vuvu.Engine.Tests.Robustness;

/// <summary>
/// The data folder's own faults are told apart: "in use" only when another holder has the lock; a folder that
/// cannot be written is played read-only; a folder that cannot exist is refused. Each names the folder and the cause.
/// </summary>
public class DataFolderFaultTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each case, so a lock still held through Prefs does not carry over
    /// into the next one.
    /// </summary>
    public void Dispose() => Prefs.ReleaseLock();

    /// <summary>
    /// Each row has a label that picks the setup in the test's switch, the expected access, and a
    /// part of the problem text. A new row needs a switch case with exactly the same label, or the
    /// test runs on an ordinary folder.
    /// </summary>
    public static TheoryData<string, DataFolderAccess, string> Faults => new()
    {
        { "a directory named vuvu.lock", DataFolderAccess.ReadOnly, "vuvu.lock is a directory" },
        { "a FIFO named vuvu.lock", DataFolderAccess.ReadOnly, "vuvu.lock is not a regular file (a FIFO)" },
        { "/proc", DataFolderAccess.ReadOnly, "the data folder /proc cannot be written" },
        { "a file", DataFolderAccess.Unusable, "it is a file, not a folder" },
        { "a folder under a file", DataFolderAccess.Unusable, "it cannot be created" },
        { "a folder under /proc", DataFolderAccess.Unusable, "it cannot be created" },
        { "a lock held by another holder", DataFolderAccess.InUse, "another running game holds" },
        { "a lock file left by a game that ended", DataFolderAccess.Writable, "" },
    };

    [UnixTheory]
    [MemberData(nameof(Faults))]
    public void Each_fault_of_the_folder_has_its_own_answer(string label, DataFolderAccess expected, string cause)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"Money\": 250}");
        var folder = dir.Path;
        DataDirLock? other = null;
        switch (label)
        {
            case "a directory named vuvu.lock": Directory.CreateDirectory(dir.File("vuvu.lock")); break;
            case "a FIFO named vuvu.lock": Hostile.Fifo(dir.File("vuvu.lock")); break;
            case "/proc": folder = "/proc"; break;
            case "a file": folder = dir.File("prefs.json"); break;
            case "a folder under a file": folder = Path.Combine(dir.File("prefs.json"), "vuvu"); break;
            case "a folder under /proc": folder = "/proc/vuvu-" + Guid.NewGuid().ToString("N") + "/data"; break;
            // The lock is kept in a variable so that it is still held during the claim; it is
            // released right after, before any assertion can throw.
            case "a lock held by another holder": other = DataDirLock.Acquire(folder).Lock; break;
            // The file names a holder but nobody has it locked, so its mere presence must not
            // count as "in use".
            case "a lock file left by a game that ended": File.WriteAllText(dir.File("vuvu.lock"), "pid 1 since 2020-01-01T00:00:00Z\n"); break;
        }

        // Opening a FIFO can block until its other end is opened, so the time limit turns a hang
        // into a failure.
        var claim = Hostile.Within(10, () => DataFolder.Claim(folder));
        other?.Dispose();

        Assert.Equal(expected, claim.Access);
        // A writable folder has no problem text at all, which is why the empty cause in its row is
        // not looked for.
        if (expected == DataFolderAccess.Writable) Assert.Null(claim.Problem);
        else Assert.Contains(cause, claim.Problem, StringComparison.Ordinal);
        if (expected is DataFolderAccess.ReadOnly or DataFolderAccess.InUse) Assert.Contains(claim.Folder, claim.Problem, StringComparison.Ordinal);
        // This reads the temporary folder's save even in the cases where the claimed path lies
        // elsewhere, such as /proc.
        Assert.Equal("{\"Money\": 250}", File.ReadAllText(dir.File("prefs.json")));
    }

    [MountFact]
    public void A_read_only_mount_is_played_read_only_not_taken_for_a_running_game()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"Money\": 250}");
        DataFolderClaim claim;
        // The read-only mount lasts only for the claim; it is undone before the temporary folder
        // is cleaned up.
        using (Hostile.ReadOnlyBind(dir.Path)) claim = DataFolder.Claim(dir.Path);

        Assert.Equal(DataFolderAccess.ReadOnly, claim.Access);
        // The system's own error text is part of the message, which shows that the cause was the
        // mount and not a lock.
        Assert.Contains($"the data folder {dir.Path} cannot be written (Read-only file system", claim.Problem, StringComparison.Ordinal);
        Assert.Equal("{\"Money\": 250}", File.ReadAllText(dir.File("prefs.json")));
    }
}
