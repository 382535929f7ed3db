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
/// never overwritten. Only regular files are read, up to <see cref="RegularFile.DefaultLimit"/>.
/// Reads never throw on bad data: they log one line and return the default.
/// Saving is off for the run (said once, in <see cref="SaveProblem"/> and the log) when the folder cannot be
/// written or a directory sits in the place of one of its files. Not thread-safe: use it from the frame loop.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly OrderedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly bool _readOnly;
    private string? _savingOff;
    private string? _lastSaveError;

    /// <summary>Opens the store of <paramref name="dataDir"/>, creating the folder, and loads it.</summary>
    public PrefsStore(string dataDir)
        : this(dataDir, readOnlyReason: null)
    {
    }

    /// <summary>
    /// Opens the store of <paramref name="dataDir"/> and loads it. With <paramref name="readOnlyReason"/> (why the
    /// folder cannot be written) nothing is ever written, moved or created there, and saving is off for the run.
    /// </summary>
    public PrefsStore(string dataDir, string? readOnlyReason)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        DataDir = Path.GetFullPath(dataDir);
        FilePath = Path.Combine(DataDir, FileName);
        _readOnly = readOnlyReason is not null;
        if (_readOnly)
        {
            TurnSavingOff(readOnlyReason!);
        }
        else
        {
            Directory.CreateDirectory(DataDir);
        }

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

    /// <summary>
    /// Why progress is not reaching the disk, for the player: saving is off for the run, or the last save failed.
    /// Null while saves work.
    /// </summary>
    public string? SaveProblem => _savingOff ?? _lastSaveError;

    /// <summary>True when saving is off for the whole run (the reason is in <see cref="SaveProblem"/>).</summary>
    public bool SavingOff => _savingOff is not null;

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

        if (_savingOff is not null)
        {
            // Said once, when saving was turned off.
            return false;
        }

        var tmp = FilePath + ".tmp";
        var bak = FilePath + ".bak";
        try
        {
            Directory.CreateDirectory(DataDir!);
            var bytes = Serialize();
            using (var stream = RegularFile.CreateFresh(tmp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (RegularFile.Probe(FilePath, out _) == FileKind.Regular)
            {
                // A FIFO or a device link put in the backup's place would swallow or block the copy.
                if (RegularFile.Probe(bak, out _) == FileKind.Other)
                {
                    File.Delete(bak);
                }

                File.Copy(FilePath, bak, overwrite: true);
            }

            File.Move(tmp, FilePath, overwrite: true);
            HasUnsavedChanges = false;
            if (_lastSaveError is not null)
            {
                Log.Info($"prefs: saving {FilePath} works again");
                _lastSaveError = null;
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: saving {FilePath} failed ({ex.Message}); changes are kept in memory only");
            _lastSaveError = $"saving failed: {ex.Message}";
            try
            {
                if (RegularFile.Probe(tmp, out _) != FileKind.Directory)
                {
                    File.Delete(tmp);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save replaces it.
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
        var tmp = FilePath + ".tmp";
        foreach (var path in new[] { FilePath!, bak, tmp })
        {
            if (RegularFile.Probe(path, out _) == FileKind.Directory && _savingOff is null)
            {
                TurnSavingOff($"{path} is a directory, not a file (move it away to save again)");
            }
        }

        var main = Read(FilePath!);
        if (main.Outcome == ReadOutcome.Loaded)
        {
            Adopt(main, FilePath!);
            if (RegularFile.Probe(bak, out var what) == FileKind.Other)
            {
                MoveAside(bak, $"is not a regular file ({what})");
            }

            return;
        }

        var backup = Read(bak);
        if (main.Outcome == ReadOutcome.Bad)
        {
            MoveAside(FilePath!, main.Reason!);
        }

        if (backup.Outcome == ReadOutcome.Loaded)
        {
            var why = main.Outcome == ReadOutcome.Bad ? $"{FileName} was unusable"
                : RegularFile.Probe(FilePath!, out _) == FileKind.Directory ? $"{FileName} is a directory" : $"{FileName} is missing";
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

    private void TurnSavingOff(string reason)
    {
        _savingOff = reason;
        Log.Error($"prefs: progress will not be saved this run: {reason}");
    }

    private void Adopt(ReadResult result, string path)
    {
        foreach (var (key, entry, problem) in result.Entries!)
        {
            if (problem is not null)
            {
                Log.Warning(key is null
                    ? $"prefs: a key in {Path.GetFileName(path)} {problem}"
                    : $"prefs: \"{key}\" in {Path.GetFileName(path)} {problem}");
                continue;
            }

            if (key is null)
            {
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
        var file = RegularFile.ReadAll(path);
        if (file.Kind is FileKind.Missing or FileKind.Directory)
        {
            // A directory was reported when saving was turned off.
            return new ReadResult(ReadOutcome.Missing, null, null);
        }

        if (!file.Ok)
        {
            return Bad(file.Problem!);
        }

        var bytes = file.Bytes!;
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

            var entries = new List<(string?, Entry, string?)>();
            foreach (var property in root.EnumerateObject())
            {
                if (!TryName(property, out var name))
                {
                    entries.Add((null, default, $"is not text (an escaped lone surrogate: {Excerpt(property.ToString())}); dropped"));
                    continue;
                }

                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String when TryText(value, out var str):
                        entries.Add((name, Entry.FromString(str), null));
                        break;
                    case JsonValueKind.String:
                        entries.Add((name, default, $"holds text with an escaped lone surrogate ({Excerpt(value.GetRawText())}); dropped"));
                        break;
                    case JsonValueKind.Number when value.TryGetInt32(out var number):
                        entries.Add((name, Entry.FromInt(number), null));
                        break;
                    case JsonValueKind.Number:
                        entries.Add((name, Entry.FromNumberText(value.GetRawText()), null));
                        break;
                    default:
                        entries.Add((name, default, $"holds {Article(value.ValueKind)}, not a number or string; dropped"));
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

    // JSON may escape half of a surrogate pair, which no string can hold.
    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string Excerpt(string raw) => raw.Length <= 60 ? raw : raw[..57] + "...";

    private void MoveAside(string path, string reason)
    {
        if (_readOnly)
        {
            Log.Warning($"prefs: {path} {reason}; left in place, the data folder cannot be written");
            return;
        }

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
                Log.Warning($"prefs: {path} {reason}, and it could not be moved aside ({ex.Message})");
                if (_savingOff is null)
                {
                    TurnSavingOff($"{path} could not be moved aside and would be overwritten");
                }

                return;
            }
        }

        Log.Warning($"prefs: {path} {reason}, and no free name was found to move it aside");
        if (_savingOff is null)
        {
            TurnSavingOff($"{path} could not be moved aside and would be overwritten");
        }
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

    private readonly record struct ReadResult(ReadOutcome Outcome, List<(string? Key, Entry Entry, string? Problem)>? Entries, string? Reason);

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
