using System.Globalization;
using System.Text;

namespace Vuvu.Engine.Data;

/// <summary>
/// What came of taking the lock: the lock, or whether another game holds it, or why it cannot be taken at all
/// (the folder cannot be written, or something other than a file is in the lock's place).
/// </summary>
public readonly record struct LockAttempt(DataDirLock? Lock, bool HeldByAnother, string? Problem);

/// <summary>
/// Keeps one running game per data folder: <c>vuvu.lock</c> held open without sharing.
/// The OS drops the hold when the process ends, so a file left by a crash does not block.
/// The file is left in place on release; it only records who held it last.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "vuvu.lock";

    private FileStream? _stream;

    private DataDirLock(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
    }

    public string FilePath { get; }

    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/> (creating the folder), or returns null when
    /// it cannot be taken, with <paramref name="holder"/> saying why.
    /// </summary>
    public static DataDirLock? TryAcquire(string dataDir, out string? holder)
    {
        var attempt = Acquire(dataDir);
        holder = attempt.Problem;
        return attempt.Lock;
    }

    /// <summary>
    /// Takes the lock of the existing folder <paramref name="dataDir"/>. "Held by another" is said only when another
    /// process has the lock open; a folder that cannot be written, a directory or a FIFO named <c>vuvu.lock</c>
    /// come back as a problem of their own.
    /// </summary>
    public static LockAttempt Acquire(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var dir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dir, FileName);
        switch (RegularFile.Probe(path, out var what))
        {
            case FileKind.Directory:
                return new LockAttempt(null, false, $"{path} is a directory, not a lock file");
            case FileKind.Other:
                return new LockAttempt(null, false, $"{path} is not a regular file ({what})");
        }

        FileStream stream;
        try
        {
            // Unbuffered: nothing is left to flush, so closing cannot fail on a full disk.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException) when (IsHeldElsewhere(path))
        {
            return new LockAttempt(null, true, $"another running game holds {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new LockAttempt(null, false, $"the data folder {dir} cannot be written ({ex.Message})");
        }

        try
        {
            var owner = string.Create(CultureInfo.InvariantCulture,
                $"pid {Environment.ProcessId} since {DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ}\n");
            stream.SetLength(0);
            stream.Write(Encoding.UTF8.GetBytes(owner));
        }
        catch (IOException)
        {
            // The note is for people; the open handle is the lock.
        }

        return new LockAttempt(new DataDirLock(path, stream), false, null);
    }

    // Another process has the file open without sharing: even a shared read is refused.
    private static bool IsHeldElsewhere(string path)
    {
        if (RegularFile.Probe(path, out _) != FileKind.Regular) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            return false;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The hold ends with the handle either way.
        }

        _stream = null;
    }
}
