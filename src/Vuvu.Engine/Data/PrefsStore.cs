using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Vuvu.Engine.Data;

/// <summary>
/// Integer and string values by case-sensitive key, kept in insertion order and backed by
/// <c>prefs.json</c> in a data folder: one flat, pretty-printed JSON object a person can edit.
/// <see cref="Save"/> replaces the file atomically and keeps the previous one as <c>prefs.json.bak</c>.
/// Loading falls back to the backup, then to empty defaults; an unreadable file is renamed aside,
/// never overwritten. Reads never throw on bad data: they log one line and return the default.
/// Not thread-safe: use it from the frame loop.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly OrderedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private string? _saveBlockedBy;

    /// <summary>Opens the store of <paramref name="dataDir"/>, creating the folder, and loads it.</summary>
    public PrefsStore(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        DataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(DataDir);
        FilePath = Path.Combine(DataDir, FileName);
        Load();
    }

    private PrefsStore()
    {
    }

    /// <summary>Raised after every <see cref="SetInt"/> and <see cref="SetString"/> with the key and the new value.</summary>
    public event Action<string, object>? Changed;

    /// <summary>The data folder, or null for a store kept in memory only.</summary>
    public string? DataDir { get; }

    /// <summary>The full path of <c>prefs.json</c>, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether there are changes that <see cref="Save"/> has not yet written.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>The keys, in the order they were first set.</summary>
    public IReadOnlyList<string> Keys => [.. _entries.Keys];

    /// <summary>A store that never touches the disk; <see cref="Save"/> only clears the unsaved flag.</summary>
    public static PrefsStore CreateInMemory() => new();

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }

        if (entry.Kind == EntryKind.Int)
        {
            return entry.Int;
        }

        Log.Warning($"prefs: \"{key}\" holds {entry.Describe()}, not a whole number; using {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        CheckText(key, nameof(key));
        _entries[key] = Entry.FromInt(value);
        HasUnsavedChanges = true;
        Changed?.Invoke(key, value);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }

        if (entry.Kind == EntryKind.String)
        {
            return entry.Text!;
        }

        Log.Warning($"prefs: \"{key}\" holds {entry.Describe()}, not a string; using the default");
        return defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> (null is stored as an empty string).</summary>
    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        value ??= "";
        CheckText(value, nameof(value));
        _entries[key] = Entry.FromString(value);
        HasUnsavedChanges = true;
        Changed?.Invoke(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            HasUnsavedChanges = true;
        }
    }

    /// <summary>
    /// Writes the store to disk: <c>prefs.json.tmp</c> flushed to the device, the current file copied to
    /// <c>prefs.json.bak</c>, then the temporary file renamed over <c>prefs.json</c>.
    /// Returns false (after one log line) when the write failed; the values stay in memory.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }

        if (_saveBlockedBy is not null)
        {
            Log.Error($"prefs: not saving, {_saveBlockedBy} could not be moved aside and would be overwritten");
            return false;
        }

        var tmp = FilePath + ".tmp";
        var bak = FilePath + ".bak";
        try
        {
            Directory.CreateDirectory(DataDir!);
            var bytes = Serialize();
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
            {
                File.Copy(FilePath, bak, overwrite: true);
            }

            File.Move(tmp, FilePath, overwrite: true);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: saving {FilePath} failed ({ex.Message}); changes are kept in memory only");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save overwrites it.
            }

            return false;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        var options = new JsonWriterOptions
        {
            Indented = true,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in _entries)
            {
                writer.WritePropertyName(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteNumberValue(entry.Int);
                        break;
                    case EntryKind.String:
                        writer.WriteStringValue(entry.Text);
                        break;
                    default:
                        // A number from the file that is not an int is written back as it was.
                        writer.WriteRawValue(entry.Text!);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        var bak = FilePath + ".bak";
        var main = Read(FilePath!);
        if (main.Outcome == ReadOutcome.Loaded)
        {
            Adopt(main, FilePath!);
            return;
        }

        var backup = Read(bak);
        if (main.Outcome == ReadOutcome.Bad)
        {
            MoveAside(FilePath!, main.Reason!);
        }

        if (backup.Outcome == ReadOutcome.Loaded)
        {
            var why = main.Outcome == ReadOutcome.Missing ? $"{FileName} is missing" : $"{FileName} was unusable";
            Log.Warning($"prefs: {why}; restored {backup.Entries!.Count} keys from {FileName}.bak");
            Adopt(backup, bak);
            return;
        }

        if (backup.Outcome == ReadOutcome.Bad)
        {
            MoveAside(bak, backup.Reason!);
        }

        if (main.Outcome == ReadOutcome.Bad || backup.Outcome == ReadOutcome.Bad)
        {
            Log.Warning("prefs: no usable saved preferences; starting from defaults");
        }
    }

    private void Adopt(ReadResult result, string path)
    {
        foreach (var (key, entry, problem) in result.Entries!)
        {
            if (problem is not null)
            {
                Log.Warning($"prefs: \"{key}\" in {Path.GetFileName(path)} {problem}");
                continue;
            }

            if (_entries.ContainsKey(key))
            {
                Log.Warning($"prefs: \"{key}\" appears more than once in {Path.GetFileName(path)}; the last value is used");
            }

            _entries[key] = entry;
        }
    }

    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new ReadResult(ReadOutcome.Missing, null, null);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Bad($"cannot be read ({ex.Message})");
        }

        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        if (text.Span.IsEmpty || text.Span.IndexOfAnyExcept(" \t\r\n"u8) < 0)
        {
            return Bad("is empty");
        }

        if (text.Span.IndexOfAnyExcept((byte)0) < 0)
        {
            return Bad("is filled with NUL bytes");
        }

        if (!Utf8.IsValid(text.Span))
        {
            var nulNote = text.Span.IndexOf((byte)0) >= 0 ? " (it contains NUL bytes)" : "";
            return Bad($"is not UTF-8 text{nulNote}");
        }

        try
        {
            var documentOptions = new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            };
            using var document = JsonDocument.Parse(text, documentOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Bad($"holds {Article(root.ValueKind)}, not a JSON object");
            }

            var entries = new List<(string, Entry, string?)>();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String:
                        entries.Add((property.Name, Entry.FromString(value.GetString()!), null));
                        break;
                    case JsonValueKind.Number when value.TryGetInt32(out var number):
                        entries.Add((property.Name, Entry.FromInt(number), null));
                        break;
                    case JsonValueKind.Number:
                        entries.Add((property.Name, Entry.FromNumberText(value.GetRawText()), null));
                        break;
                    default:
                        entries.Add((property.Name, default, $"holds {Article(value.ValueKind)}, not a number or string; dropped"));
                        break;
                }
            }

            return new ReadResult(ReadOutcome.Loaded, entries, null);
        }
        catch (JsonException ex)
        {
            var nul = text.Span.IndexOf((byte)0) >= 0 ? " and contains NUL bytes" : "";
            return Bad($"is truncated or not valid JSON{nul} ({ex.Message})");
        }

        static ReadResult Bad(string reason) => new(ReadOutcome.Bad, null, reason);
    }

    private void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var target = attempt == 0 ? baseName : $"{baseName}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                Log.Warning($"prefs: {path} {reason}; kept aside as {Path.GetFileName(target)}");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"prefs: {path} {reason}, and it could not be moved aside ({ex.Message}); saving is off");
                _saveBlockedBy = path;
                return;
            }
        }

        Log.Error($"prefs: {path} {reason}, and no free name was found to move it aside; saving is off");
        _saveBlockedBy = path;
    }

    private static void CheckText(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        try
        {
            StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException)
        {
            throw new ArgumentException("Text holds an unpaired surrogate and cannot be saved.", paramName);
        }
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "nothing",
    };

    private enum EntryKind
    {
        Int,
        String,
        OtherNumber,
    }

    private enum ReadOutcome
    {
        Missing,
        Loaded,
        Bad,
    }

    private readonly record struct ReadResult(ReadOutcome Outcome, List<(string Key, Entry Entry, string? Problem)>? Entries, string? Reason);

    private readonly record struct Entry(EntryKind Kind, int Int, string? Text)
    {
        public static Entry FromInt(int value) => new(EntryKind.Int, value, null);

        public static Entry FromString(string value) => new(EntryKind.String, 0, value);

        public static Entry FromNumberText(string raw) => new(EntryKind.OtherNumber, 0, raw);

        public string Describe() => Kind switch
        {
            EntryKind.Int => "a whole number",
            EntryKind.String => "a string",
            _ => $"the number {Text}",
        };
    }
}
