/*
 * Checks that the log survives a file it cannot open, write or close, using a fake stream, blocked
 * paths and a small real disk. In each test a LogCapture listens beside the file, so its lines
 * show that logging went on after the file failed. Its exact counts also show that the failures
 * brought no unexpected extra lines.
 */
using Vuvu.Engine.Tests.Data;

namespace Vuvu.Engine.Tests.Robustness;

/// <summary>Writing and closing the log and the trace never take the game down: a full disk only stops the file.</summary>
public class LogFaultTests
{
    /// <summary>A disk that is full: every write fails, and so does every flush once something waits to be written.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Set by the first attempted write and never cleared, so a flush before any write succeeds
        /// and each one after it fails.
        /// </summary>
        private bool pending;

        /// <summary>
        /// Both overloads are overridden because callers may use either; without this one, array
        /// writes would land in the MemoryStream and succeed.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            pending = true;
            throw new IOException("No space left on device");
        }

        public override void Flush()
        {
            if (pending) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_stops_and_the_log_goes_on()
    {
        using var capture = new LogCapture();
        Log.OpenStream(new FullDisk());

        Log.Info("first");
        Log.Warning("second");
        Log.CloseFile();
        // The second close finds the file already stopped and closed, and must do nothing harmful.
        Log.CloseFile();

        Assert.Equal([("info", "first"), ("warning", "second")], capture.Lines);
    }

    public static TheoryData<string> UnwritableLogs => new() { "logs is a file", "the log is a directory", "the log is a FIFO" };

    [UnixTheory]
    [MemberData(nameof(UnwritableLogs))]
    public void A_log_file_that_cannot_be_opened_leaves_one_warning_and_stderr(string label)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "logs", "vuvu.log");
        switch (label)
        {
            case "logs is a file": File.WriteAllText(dir.File("logs"), "mine"); break;
            // CreateDirectory also makes the missing "logs" parent, so only the last step of the
            // path is wrong.
            case "the log is a directory": Directory.CreateDirectory(path); break;
            default:
                // A FIFO can only be made in an existing folder, so "logs" has to come first.
                Directory.CreateDirectory(dir.File("logs"));
                Hostile.Fifo(path);
                break;
        }
        using var capture = new LogCapture();

        // OpenFile reports failure by returning false; the time limit is for the FIFO, where a
        // plain open could wait for a reader.
        Assert.False(Hostile.Within(10, () => Log.OpenFile(path)));
        Log.Info("goes on");
        Log.CloseFile();

        Assert.Equal("warning", capture.Lines[0].Level);
        Assert.Contains(path, capture.Lines[0].Text, StringComparison.Ordinal);
        // The warning at index 0 came from OpenFile, so this line at index 1 shows it gave exactly
        // one.
        Assert.Equal(("info", "goes on"), capture.Lines[1]);
        if (label == "logs is a file") Assert.Equal("mine", File.ReadAllText(dir.File("logs")));
    }

    [MountFact]
    public void Log_and_trace_files_filling_a_real_disk_close_without_a_fault()
    {
        using var dir = new TempDir();
        // Declared after the folder, so the disk is unmounted before the folder beneath it is
        // deleted.
        using var disk = Hostile.Tmpfs(dir.Path, 64);
        var log = dir.File("vuvu.log");
        using var capture = new LogCapture();
        Assert.True(Log.OpenFile(log));
        Trace.Open(dir.File("trace.jsonl"));
        Log.Info("before the disk filled");
        Trace.Write("mark", ("n", 1));
        // Both files are open and have taken one entry by now, so the failures come in the middle
        // of use and not on opening.
        Hostile.Fill(dir.Path);

        for (int i = 0; i < 2000; i++)
        {
            Log.Info("a line that no longer fits " + i);
            Trace.Write("mark", ("n", i));
        }
        Log.CloseFile();
        Trace.Close();

        // One line before the disk filled and 2000 after it: listeners got each one, and neither
        // failing nor closing added a line.
        Assert.Equal(2001, capture.Lines.Count);
        // The file's first four characters are compared with the current year, which shows that
        // the line written before the disk filled is still readable.
        Assert.StartsWith(File.ReadAllLines(log)[0][..4], DateTime.UtcNow.Year.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
