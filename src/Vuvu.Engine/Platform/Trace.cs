using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vuvu.Engine;

/// <summary>
/// The run's trace: one JSON object per line, {"t": seconds, "frame": n, "kind": ..., fields...}.
/// t is the engine clock (<see cref="GameTime.UnscaledNow"/>: 1/60 s a host tick, running on while the game is paused
/// or in the background); frame counts the frames the game played, which stand still then.
/// </summary>
public static class Trace
{
    private static Stream? stream;
    private static readonly JsonWriterOptions options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly byte[] newline = { (byte)'\n' };
    private static readonly object gate = new();

    /// <summary>Listeners see every line (tests record the trace in memory this way).</summary>
    public static event Action<string>? LineWritten;

    public static bool IsOn => stream != null || LineWritten != null;

    public static void Open(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var opened = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        lock (gate)
        {
            Close();
            stream = opened;
        }
    }

    public static void Close()
    {
        lock (gate)
        {
            var s = stream;
            stream = null;
            if (s == null) return;
            // What a failed flush left behind is tried again by the close, which may fail the same way.
            try { s.Flush(); }
            catch (IOException) { }
            try { s.Dispose(); }
            catch (IOException) { }
        }
    }

    public static void Write(string kind, params (string Key, object? Value)[] fields)
    {
        if (!IsOn) return;
        string text;
        lock (gate)
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, options))
            {
                w.WriteStartObject();
                w.WriteNumber("t", Math.Round(GameTime.UnscaledNowPrecise, 3));
                w.WriteNumber("frame", GameTime.FrameCount);
                w.WriteString("kind", kind);
                foreach (var (key, value) in fields) WriteValue(w, key, value);
                w.WriteEndObject();
            }
            var bytes = buffer.ToArray();
            if (stream != null)
            {
                try
                {
                    stream.Write(bytes);
                    stream.Write(newline);
                    stream.Flush();
                }
                catch (IOException e)
                {
                    // A full disk stops the trace, not the game.
                    Console.Error.WriteLine($"Trace stopped: {e.Message}");
                    try { stream.Dispose(); }
                    catch (IOException) { }
                    stream = null;
                }
            }
            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        LineWritten?.Invoke(text);
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f: w.WriteNumber(key, Math.Round(f, 4)); break;
            case double d: w.WriteNumber(key, Math.Round(d, 4)); break;
            case IEnumerable<KeyValuePair<string, string>> map:
                w.WriteStartObject(key);
                foreach (var kv in map) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
                break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }

    internal static void Reset()
    {
        Close();
        LineWritten = null;
    }
}
