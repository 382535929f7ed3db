using System.Globalization;
using System.Text;

namespace Vuvu.Engine;

/// <summary>
/// The debug log: each line goes to stderr, to the log file when one is open,
/// and to <see cref="Written"/> listeners (the trace, tests).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line with its level ("info", "warning", "error") and text.</summary>
    public static event Action<string, string>? Written;

    /// <summary>
    /// Raised for every error line, like <see cref="Written"/>, but kept through engine resets: for whatever watches
    /// a whole process (a test runner that fails a test which logged an error).
    /// </summary>
    public static event Action<string>? ErrorObserved;

    /// <summary>Whether lines are also written to stderr (on by default).</summary>
    public static bool ToStderr { get; set; } = true;

    public static void Info(string text) => Write("info", text);

    public static void Warning(string text) => Write("warning", text);

    public static void Error(string text) => Write("error", text);

    /// <summary>Appends every following line to <paramref name="path"/> (the folder is created).</summary>
    public static void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        lock (Gate)
        {
            _file?.Dispose();
            _file = writer;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(string level, string text)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {text}");
        lock (Gate)
        {
            if (ToStderr)
            {
                Console.Error.WriteLine(line);
            }

            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with its log.
            }
        }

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

    /// <summary>Logs an exception caught by the frame loop, with where it happened: its type, message, stack and inner exceptions.</summary>
    public static void Exception(Exception e, string where) => Write("error", $"{where}: {e}");

    internal static void ResetListeners() => Written = null;
}
