using System.Globalization;
using System.Text;

namespace Vuvu.Engine.Data;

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
    /// another holder has it, with <paramref name="holder"/> describing it.
    /// </summary>
    public static DataDirLock? TryAcquire(string dataDir, out string? holder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var dir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex)
        {
            holder = $"another running game holds {path} ({ex.Message})";
            return null;
        }

        try
        {
            var owner = string.Create(CultureInfo.InvariantCulture,
                $"pid {Environment.ProcessId} since {DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ}\n");
            stream.SetLength(0);
            stream.Write(Encoding.UTF8.GetBytes(owner));
            stream.Flush();
        }
        catch (IOException)
        {
            // The note is for people; the open handle is the lock.
        }

        holder = null;
        return new DataDirLock(path, stream);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
