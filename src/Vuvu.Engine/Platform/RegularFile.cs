using System.Globalization;
using System.Runtime.InteropServices;

namespace Vuvu.Engine;

/// <summary>What a path names, links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device, a socket or a loop of links: nothing the game reads or writes.</summary>
    Other,
}

/// <summary>A bounded read: the bytes, or why there are none.</summary>
public readonly record struct FileRead(FileKind Kind, byte[]? Bytes, string? Problem)
{
    public bool Ok => Bytes != null;

    /// <summary>The bytes as UTF-8 text, without a byte-order mark (bad bytes become U+FFFD).</summary>
    public string Text
    {
        get
        {
            var bytes = (Bytes ?? []).AsSpan();
            if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            return System.Text.Encoding.UTF8.GetString(bytes);
        }
    }
}

/// <summary>
/// Opens only regular files. A FIFO in the place of a save blocks its open forever and a device never
/// ends, so paths are looked at before they are opened, and reads stop at a size limit.
/// </summary>
public static class RegularFile
{
    /// <summary>Far above any save, settings file or script the game writes or reads (those are kilobytes).</summary>
    public const long DefaultLimit = 16L * 1024 * 1024;

    private static bool statxMissing;

    /// <summary>What is at <paramref name="path"/>; <paramref name="what"/> names an <see cref="FileKind.Other"/> ("a FIFO").</summary>
    public static FileKind Probe(string path, out string what)
    {
        what = "";
        if (TryStatx(path, out var kind, out what)) return kind;

        // Without statx: directories and links are told apart, special files are not.
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return FileKind.Regular;
    }

    /// <summary>The whole file, at most <paramref name="limit"/> bytes; anything but a regular file is refused unopened.</summary>
    public static FileRead ReadAll(string path, long limit = DefaultLimit)
    {
        var kind = Probe(path, out var what);
        switch (kind)
        {
            case FileKind.Missing: return new FileRead(kind, null, "does not exist");
            case FileKind.Directory: return new FileRead(kind, null, "is a directory");
            case FileKind.Other: return new FileRead(kind, null, $"is not a regular file ({what})");
        }

        // Where the kind could not be read, a file of no length may be a FIFO or a device: not opened.
        if (statxMissing && !OperatingSystem.IsWindows() && LengthOf(path) == 0) return new FileRead(kind, [], null);

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            long total = 0;
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - total))) > 0)
            {
                total += n;
                if (total > limit) return new FileRead(kind, null, $"is larger than {Size(limit)}");
                buffer.Write(chunk, 0, n);
            }

            return new FileRead(kind, buffer.ToArray(), null);
        }
        catch (FileNotFoundException)
        {
            return new FileRead(FileKind.Missing, null, "does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(kind, null, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it; throws <see cref="IOException"/> when something else is there.</summary>
    public static FileStream OpenAppend(string path)
    {
        var kind = Probe(path, out var what);
        if (kind == FileKind.Directory) throw new IOException($"{path} is a directory");
        if (kind == FileKind.Other) throw new IOException($"{path} is not a regular file ({what})");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Creates <paramref name="path"/> anew for writing: whatever file, link or FIFO was left there is removed first,
    /// so the write never goes through a link or blocks on a FIFO. Throws <see cref="IOException"/> for a directory.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        if (Probe(path, out _) == FileKind.Directory) throw new IOException($"{path} is a directory");
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    private static long LengthOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            return info.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static string Size(long bytes) => bytes % (1024 * 1024) == 0
        ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    // ---- statx (Linux): the file type without opening the file ----------------------------------

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int Enoent = 2, Enotdir = 20, Eloop = 40, Enametoolong = 36;

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int StatxNative(int dirFd, byte* path, int flags, uint mask, byte* buffer);

    private static unsafe bool TryStatx(string path, out FileKind kind, out string what)
    {
        kind = FileKind.Missing;
        what = "";
        if (statxMissing || !OperatingSystem.IsLinux()) return false;
        if (path.Length == 0 || path.Contains('\0')) return true;

        var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        var buffer = stackalloc byte[256];
        int result;
        try
        {
            fixed (byte* p = name) result = StatxNative(AtCurrentDirectory, p, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxMissing = true;
            return false;
        }

        if (result != 0)
        {
            switch (Marshal.GetLastPInvokeError())
            {
                case Enoent or Enotdir or Enametoolong:
                    return true;
                case Eloop:
                    kind = FileKind.Other;
                    what = "a loop of links";
                    return true;
                default:
                    // No permission to look, or no statx in the kernel: the open will tell.
                    return false;
            }
        }

        int type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        (kind, what) = type switch
        {
            0x8000 => (FileKind.Regular, ""),
            0x4000 => (FileKind.Directory, ""),
            0x1000 => (FileKind.Other, "a FIFO"),
            0x2000 => (FileKind.Other, "a character device"),
            0x6000 => (FileKind.Other, "a block device"),
            0xC000 => (FileKind.Other, "a socket"),
            _ => (FileKind.Other, "of an unknown kind"),
        };
        return true;
    }
}
