namespace Vuvu.Engine;

/// <summary>Debug log: stderr, an optional log file, and listeners (the trace).</summary>
public static class Log
{
    private static StreamWriter? file;
    private static readonly object gate = new();

    /// <summary>Raised for every line with its level ("info", "warning", "error") and text.</summary>
    public static event Action<string, string>? Written;

    /// <summary>When false nothing is copied to stderr (tests keep their output quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string text) => Write("info", text);
    public static void Warning(string text) => Write("warning", text);
    public static void Error(string text) => Write("error", text);

    public static void Exception(Exception e, string where) =>
        Write("error", $"{where}: {e.GetType().Name}: {e.Message}");

    private static void Write(string level, string text)
    {
        lock (gate)
        {
            if (ToConsole) Console.Error.WriteLine($"[{level}] {text}");
            file?.WriteLine($"{DateTime.UtcNow:O} [{level}] {text}");
        }
        try { Written?.Invoke(level, text); }
        catch (System.Exception) { /* a failing listener never breaks logging */ }
    }

    internal static void ResetListeners() => Written = null;
}
