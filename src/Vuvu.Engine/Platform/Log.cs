using System.Globalization;
using System.Text;

namespace Vuvu.Engine;

/// <summary>
/// The log: each line goes to stderr, to the log file when one is open, and to <see cref="Written"/> listeners
/// (the trace, tests). Debug lines (every recognised tap, the game's own tracing) reach stderr and the file only
/// when <see cref="Verbose"/> is on; listeners get them always, with their level.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line with its level ("debug", "info", "warning", "error") and text.</summary>
    public static event Action<string, string>? Written;

    /// <summary>
    /// Raised for every error line, like <see cref="Written"/>, but kept through engine resets: for whatever watches
    /// a whole process (a test runner that fails a test which logged an error).
    /// </summary>
    public static event Action<string>? ErrorObserved;

    /// <summary>Whether lines are also written to stderr (on by default).</summary>
    public static bool ToStderr { get; set; } = true;

    /// <summary>Whether debug lines also go to stderr and the log file (--verbose; off by default).</summary>
    public static bool Verbose { get; set; }

    /// <summary>A line for whoever debugs the game; kept out of the file and stderr unless <see cref="Verbose"/>.</summary>
    public static void Debug(string text) => Write("debug", text);

    public static void Info(string text) => Write("info", text);

    public static void Warning(string text) => Write("warning", text);

    public static void Error(string text) => Write("error", text);

    /// <summary>
    /// Appends every following line to <paramref name="path"/> (the folder is created). When the file cannot be
    /// opened the log goes on without it: false, after one warning saying why.
    /// </summary>
    public static bool OpenFile(string path)
    {
        StreamWriter writer;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            writer = new StreamWriter(RegularFile.OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warning($"log: {path} cannot be written ({e.Message}); the log goes to stderr only");
            return false;
        }

        Attach(writer);
        return true;
    }

    /// <summary>Logs into <paramref name="stream"/> as into a file (tests hand in streams that fail).</summary>
    internal static void OpenStream(Stream stream) =>
        Attach(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });

    /// <summary>Closes the log file; never throws (a full disk may refuse the last bytes).</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            Drop();
        }
    }

    private static void Attach(StreamWriter writer)
    {
        lock (Gate)
        {
            Drop();
            _file = writer;
        }
    }

    // Closing flushes what a failed write left behind, and that can fail again; the handle is released anyway.
    private static void Drop()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // Nothing more can reach that file.
        }
    }

    private static string Line(string level, string text) => string.Create(CultureInfo.InvariantCulture,
        $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {text}");

    private static void Write(string level, string text)
    {
        if (level != "debug" || Verbose) Print(Line(level, text));
        try
        {
            Written?.Invoke(level, text);
            if (level == "error") ErrorObserved?.Invoke(text);
        }
        catch (Exception)
        {
            // A failing listener never breaks logging.
        }
    }

    private static void Print(string line)
    {
        lock (Gate)
        {
            if (ToStderr)
            {
                try
                {
                    Console.Error.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed stderr silences the console, not the game.
                }
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
                {
                    // A full disk must not take the game down with its log: the file stops, stderr goes on.
                    Drop();
                    if (ToStderr)
                    {
                        try
                        {
                            Console.Error.WriteLine(Line("warning", $"log: the log file stopped ({e.Message}); the log goes to stderr only"));
                        }
                        catch (IOException)
                        {
                        }
                    }
                }
            }
        }
    }

    /// <summary>Logs an exception caught by the frame loop, with where it happened: its type, message, stack and inner exceptions.</summary>
    public static void Exception(Exception e, string where) => Write("error", $"{where}: {e}");

    internal static void ResetListeners() => Written = null;
}
