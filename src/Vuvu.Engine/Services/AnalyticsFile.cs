using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vuvu.Engine.Services;

/// <summary>
/// analytics.jsonl in the data folder: one JSON object per line,
/// {"time": ISO UTC, "kind": "event"|"property"|"attribution", "name": ..., "params"|"value": ...}.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly object gate = new();
    private readonly bool readOnly;
    private bool warned;

    /// <param name="readOnly">The data folder cannot be written: lines are made (and traced by the callers) but not written.</param>
    public AnalyticsFile(string dataDir, bool readOnly = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDir), FileName);
        this.readOnly = readOnly;
    }

    public string Path { get; }

    /// <summary>One line with a parameter map.</summary>
    public void Append(DateTime utc, string kind, string name, IEnumerable<KeyValuePair<string, string>> parameters) =>
        Write(Line(utc, kind, name, w =>
        {
            w.WriteStartObject("params");
            foreach (var kv in parameters) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        }));

    /// <summary>One line with a single value.</summary>
    public void Append(DateTime utc, string kind, string name, string value) =>
        Write(Line(utc, kind, name, w => w.WriteString("value", value)));

    private static string Line(DateTime utc, string kind, string name, Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Write(string line)
    {
        if (readOnly) return;
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var stream = RegularFile.OpenAppend(Path);
                stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics never stops the game; say so once.
                if (!warned) Log.Warning($"Analytics are not written to {Path}: {e.Message}");
                warned = true;
            }
        }
    }
}
