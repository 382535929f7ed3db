namespace Vuvu.Engine.Data;

/// <summary>How the game may use its data folder.</summary>
public enum DataFolderAccess
{
    /// <summary>The lock is ours: progress is saved.</summary>
    Writable,

    /// <summary>The folder is there but cannot be written: the game plays on without saving.</summary>
    ReadOnly,

    /// <summary>Another running game holds the folder's lock.</summary>
    InUse,

    /// <summary>There is no folder there and none can be made.</summary>
    Unusable,
}

/// <summary>The outcome of <see cref="DataFolder.Claim"/>: the folder's full path and, unless writable, why not.</summary>
public sealed record DataFolderClaim(DataFolderAccess Access, string Folder, string? Problem);

/// <summary>Claims the data folder at start: creates it if needed and takes its lock.</summary>
public static class DataFolder
{
    public static DataFolderClaim Claim(string dataDir)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFolderClaim(DataFolderAccess.Unusable, dataDir, $"it is not a usable path ({e.Message})");
        }

        switch (RegularFile.Probe(dir, out var what))
        {
            case FileKind.Regular:
                return new DataFolderClaim(DataFolderAccess.Unusable, dir, "it is a file, not a folder");
            case FileKind.Other:
                return new DataFolderClaim(DataFolderAccess.Unusable, dir, $"it is not a folder ({what})");
            case FileKind.Missing:
                try
                {
                    Directory.CreateDirectory(dir);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return new DataFolderClaim(DataFolderAccess.Unusable, dir, $"it cannot be created ({e.Message})");
                }

                break;
        }

        var attempt = Prefs.AcquireLock(dir);
        if (attempt.Lock is not null) return new DataFolderClaim(DataFolderAccess.Writable, dir, null);
        return attempt.HeldByAnother
            ? new DataFolderClaim(DataFolderAccess.InUse, dir, attempt.Problem)
            : new DataFolderClaim(DataFolderAccess.ReadOnly, dir, attempt.Problem);
    }
}
