using System.Diagnostics;
using Xunit.Sdk;

namespace Vuvu.Tests;

/// <summary>
/// Hostile things to put in the game's way: FIFOs, device links, read-only mounts, a full disk, an unprivileged user.
/// Mounts need root (and a kernel that lets it mount); the tests that need them say so and are skipped otherwise.
/// </summary>
internal static class Hostile
{
    private static readonly Lazy<string?> mountSkip = new(ProbeMount);
    private static readonly Lazy<string?> unprivilegedSkip = new(ProbeUnprivileged);

    /// <summary>Null when read-only binds and small tmpfs mounts can be made here, else why not.</summary>
    public static string? MountSkipReason => mountSkip.Value;

    /// <summary>
    /// Null when the game can be run by a user whose permission bits count: this user when it is not root, else
    /// nobody through setpriv. Root ignores permission bits, so a read-only folder means nothing to it.
    /// </summary>
    public static string? UnprivilegedSkipReason => unprivilegedSkip.Value;

    public static bool IsRoot => Environment.IsPrivilegedProcess;

    /// <summary>Makes a FIFO (named pipe) at <paramref name="path"/>: opening it blocks until someone opens the other end.</summary>
    public static void Fifo(string path) => Run("mkfifo", path);

    /// <summary>Makes <paramref name="dir"/> a read-only bind of itself until disposed.</summary>
    public static IDisposable ReadOnlyBind(string dir)
    {
        Run("mount", "--bind", dir, dir);
        try
        {
            Run("mount", "-o", "remount,bind,ro", dir);
        }
        catch
        {
            Run("umount", dir);
            throw;
        }
        return new Unmount(dir);
    }

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> on <paramref name="dir"/> until disposed.</summary>
    public static IDisposable Tmpfs(string dir, int kilobytes)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        return new Unmount(dir);
    }

    /// <summary>Fills the file system of <paramref name="dir"/> to the last byte.</summary>
    public static void Fill(string dir)
    {
        using var fs = new FileStream(Path.Combine(dir, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        try { fs.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>Runs <paramref name="work"/> and fails the test instead of hanging when it takes longer than <paramref name="seconds"/>.</summary>
    public static T Within<T>(double seconds, Func<T> work)
    {
        var task = Task.Run(work);
        if (!task.Wait(TimeSpan.FromSeconds(seconds)))
            throw new XunitException($"Still running after {seconds} s: it hangs.");
        return task.Result;
    }

    /// <summary>
    /// Every entry below <paramref name="dir"/> whose path starts with <paramref name="startingWith"/>, regular files
    /// with their content: equal snapshots mean nothing there was written, moved or removed.
    /// </summary>
    public static string Snapshot(string dir, string startingWith = "")
    {
        var text = new System.Text.StringBuilder();
        foreach (var entry in Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(dir, entry);
            if (!name.StartsWith(startingWith, StringComparison.Ordinal)) continue;
            text.Append(name);
            if (Vuvu.Engine.RegularFile.Probe(entry, out _) == Vuvu.Engine.FileKind.Regular) text.Append('=').Append(File.ReadAllText(entry));
            text.Append('\n');
        }
        return text.ToString();
    }

    public static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {err.Trim()}");
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux()) return "mounts are made on Linux only";
        if (!IsRoot) return "mounting a read-only folder or a full disk needs root";
        var dir = Path.Combine(Path.GetTempPath(), "vuvu-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (Tmpfs(dir, 64)) { }
            return null;
        }
        catch (Exception e)
        {
            return $"this machine does not let root mount ({e.Message})";
        }
        finally
        {
            try { Directory.Delete(dir); } catch (IOException) { }
        }
    }

    private static string? ProbeUnprivileged()
    {
        if (!OperatingSystem.IsLinux()) return "permission bits are tried on Linux only";
        if (!IsRoot) return null;
        return OnPath("setpriv") ? null : "running as root, which ignores permission bits, and setpriv is missing to run as another user";
    }

    private sealed class Unmount(string dir) : IDisposable
    {
        public void Dispose()
        {
            try { Run("umount", dir); }
            catch (InvalidOperationException) { Run("umount", "-l", dir); }
        }
    }
}

/// <summary>A fact that needs <see cref="Hostile.ReadOnlyBind"/> or <see cref="Hostile.Tmpfs"/>.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (Hostile.MountSkipReason is { } why) Skip = why;
    }
}

/// <summary>A fact that needs a user whose permission bits count (see <see cref="Hostile.UnprivilegedSkipReason"/>).</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Hostile.UnprivilegedSkipReason is { } why) Skip = why;
    }
}

/// <summary>A fact about FIFOs and device files, which only Unix-like systems have.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "FIFOs and /dev are tried on Linux only";
    }
}

/// <summary>A theory about FIFOs and device files, which only Unix-like systems have.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "FIFOs and /dev are tried on Linux only";
    }
}
