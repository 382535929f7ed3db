namespace Vuvu.Engine.Data;

/// <summary>
/// The game's preferences store: a static front over one <see cref="PrefsStore"/>.
/// Using it before <see cref="Open"/> throws <see cref="InvalidOperationException"/>.
/// </summary>
public static class Prefs
{
    private static PrefsStore? _store;
    private static DataDirLock? _lock;

    /// <summary>Raised after every <see cref="SetInt"/> and <see cref="SetString"/> with the key and the new value.</summary>
    public static event Action<string, object>? Changed;

    public static bool IsOpen => _store is not null;

    /// <summary>The open store, or null.</summary>
    public static PrefsStore? Store => _store;

    /// <summary>Opens the store of <paramref name="dataDir"/> (creating the folder) and loads it; an open store is closed first.</summary>
    public static void Open(string dataDir)
    {
        Close();
        Attach(new PrefsStore(dataDir));
    }

    /// <summary>Opens the store of <paramref name="dataDir"/> for reading only: saving is off, for <paramref name="reason"/>.</summary>
    public static void OpenReadOnly(string dataDir, string reason)
    {
        Close();
        Attach(new PrefsStore(dataDir, reason));
    }

    /// <summary>Why progress is not reaching the disk (saving is off, or the last save failed); null while saves work.</summary>
    public static string? SaveProblem => _store?.SaveProblem;

    /// <summary>Opens a store that never touches the disk.</summary>
    public static void OpenInMemory()
    {
        Close();
        Attach(PrefsStore.CreateInMemory());
    }

    /// <summary>Saves unsaved changes, then closes the store.</summary>
    public static void Close()
    {
        if (_store is { HasUnsavedChanges: true })
        {
            _store.Save();
        }

        Detach();
    }

    /// <summary>Drops the store without saving, and every <see cref="Changed"/> listener.</summary>
    public static void ResetForTests()
    {
        Detach();
        Changed = null;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Current.Save();

    /// <summary>
    /// Takes the one-game-per-folder lock of <paramref name="dataDir"/> for the rest of the process
    /// (or until <see cref="ReleaseLock"/>). False when it cannot be taken; <paramref name="holder"/> says why.
    /// </summary>
    public static bool TryAcquireLock(string dataDir, out string? holder)
    {
        var attempt = AcquireLock(dataDir);
        holder = attempt.Problem;
        return attempt.Lock is not null;
    }

    /// <summary>As <see cref="TryAcquireLock"/>, telling a lock held by another game from one that cannot be taken.</summary>
    public static LockAttempt AcquireLock(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), DataDirLock.FileName);
        if (_lock is { IsHeld: true } && _lock.FilePath == path)
        {
            return new LockAttempt(_lock, false, null);
        }

        var attempt = DataDirLock.Acquire(dataDir);
        if (attempt.Lock is null)
        {
            return attempt;
        }

        _lock?.Dispose();
        _lock = attempt.Lock;
        return attempt;
    }

    public static void ReleaseLock()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private static PrefsStore Current =>
        _store ?? throw new InvalidOperationException("Prefs is not open: call Prefs.Open(dataDir) first.");

    private static void Attach(PrefsStore store)
    {
        _store = store;
        _store.Changed += Relay;
    }

    private static void Detach()
    {
        if (_store is not null)
        {
            _store.Changed -= Relay;
            _store = null;
        }
    }

    private static void Relay(string key, object value) => Changed?.Invoke(key, value);
}
