/*
 * Gives data tests a temp folder of their own and a record of log lines; both last until Dispose,
 * which deletes the folder or restores logging.
 */
namespace Vuvu.Engine.Tests.Data;

/// <summary>A fresh folder under the temp directory, deleted on dispose.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vuvu-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names(string pattern) =>
        [.. Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).Order()!];

    public void Dispose()
    {
        // A file still held open raises IOException, which is swallowed so that cleanup cannot
        // fail a test; other exception types still escape.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before it
    /// is switched off.
    /// </summary>
    private readonly bool _toStderr = Log.ToStderr;

    public LogCapture()
    {
        Log.ToStderr = false;
        Log.Written += OnWritten;
    }

    public List<(string Level, string Text)> Lines { get; } = [];

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.ToStderr = _toStderr;
    }

    private void OnWritten(string level, string text) => Lines.Add((level, text));
}
