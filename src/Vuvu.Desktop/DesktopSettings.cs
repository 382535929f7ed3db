/*
 * Holds the player's desktop settings and stores them as JSON. Callers change a DesktopSettings
 * object freely, take snapshots with Copy and use SameAs to learn whether a save is due.
 * SettingsFile.Load starts from the defaults and replaces only values that pass their checks, so
 * it gives a usable object for a missing or broken file too. Save writes the same keys back. A new
 * setting has to be added to SameAs, Load and Save together, while Copy picks it up by itself.
 */
using System.Globalization;
using System.Text.Json;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>What the desktop player sets outside the game: volume, music volume, mute, fullscreen, window size.</summary>
public sealed class DesktopSettings
{
    /// <summary>
    /// These limits are applied when the file is loaded; the properties themselves accept any
    /// value.
    /// </summary>
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;
    public const int MaxWindowSide = 16384;

    public float Volume { get; set; } = 1f;

    /// <summary>The music's share of the volume.</summary>
    public float MusicVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Last windowed size; 0 when never saved.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    /// <summary>
    /// A shallow copy is enough because the properties are all plain values. A list or other
    /// mutable object added here would be shared between the copies.
    /// </summary>
    public DesktopSettings Copy() => (DesktopSettings)MemberwiseClone();

    /// <summary>
    /// Exact float comparison fits here, since an unchanged value is a bit-for-bit copy. A setting
    /// left out of this test would not trigger a save when it changes.
    /// </summary>
    public bool SameAs(DesktopSettings o) =>
        Volume == o.Volume && MusicVolume == o.MusicVolume && Muted == o.Muted && Fullscreen == o.Fullscreen &&
        WindowWidth == o.WindowWidth && WindowHeight == o.WindowHeight;
}

/// <summary>
/// <c>settings.json</c> in the data folder. A file that cannot be read is kept aside under a new
/// name and the defaults are used; a key of the wrong type or out of range costs only that key.
/// Saves write a temporary file and rename it over the old one.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public static DesktopSettings Load(string path, Action<string> log)
    {
        var s = new DesktopSettings();
        var file = RegularFile.ReadAll(path);
        // A missing file is the normal first run, so the defaults are returned without a message.
        if (file.Kind == FileKind.Missing) return s;

        JsonDocument doc;
        try
        {
            // Thrown so that a file that cannot be read takes the same path as bad JSON in the
            // catch below.
            if (!file.Ok) throw new IOException($"it {file.Problem}");
            doc = JsonDocument.Parse(file.Bytes);
            // Text such as [] or 5 is valid JSON but has no keys to look up. The document is
            // disposed here because the using block below is not reached.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new JsonException("the file is not a JSON object");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Moved away before returning, so that the next save does not overwrite what the
            // player had.
            var aside = KeepAside(path);
            log(aside == null
                ? $"Settings file {path} is unreadable ({e.Message}); using defaults."
                : $"Settings file {path} is unreadable ({e.Message}); kept as {aside}, using defaults.");
            return s;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (TryNumber(root, "volume", log, out var v))
            {
                // A value out of range is only logged, and the property keeps its initial 1: for
                // 1.5 the volume stays 1.
                if (v is >= 0 and <= 1) s.Volume = (float)v;
                else log($"Settings: volume {v.ToString(CultureInfo.InvariantCulture)} is outside 0..1; using 1.");
            }
            if (TryNumber(root, "musicVolume", log, out var mv))
            {
                if (mv is >= 0 and <= 1) s.MusicVolume = (float)mv;
                else log($"Settings: musicVolume {mv.ToString(CultureInfo.InvariantCulture)} is outside 0..1; using 1.");
            }
            if (TryBool(root, "mute", log, out var m)) s.Muted = m;
            if (TryBool(root, "fullscreen", log, out var f)) s.Fullscreen = f;
            bool hasW = TryNumber(root, "windowWidth", log, out var w);
            bool hasH = TryNumber(root, "windowHeight", log, out var h);
            // A size counts only as a pair; with one key missing or not a number, both stay 0.
            if (hasW && hasH)
            {
                // Comparing with the floor rejects fractions such as 800.5, and the limits keep
                // the casts to int exact.
                if (w >= DesktopSettings.MinWindowWidth && h >= DesktopSettings.MinWindowHeight &&
                    w <= DesktopSettings.MaxWindowSide && h <= DesktopSettings.MaxWindowSide && w == Math.Floor(w) && h == Math.Floor(h))
                {
                    s.WindowWidth = (int)w;
                    s.WindowHeight = (int)h;
                }
                else log($"Settings: window size {w}x{h} is not usable; using the default size.");
            }
        }
        return s;
    }

    public static void Save(string path, DesktopSettings s)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var buffer = new MemoryStream();
        // The writer must be disposed before the newline is added, because that flushes its last
        // output into the buffer.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Rounding hides the float's widening to double: 0.7f would otherwise be written as
            // 0.699999988.
            w.WriteNumber("volume", Math.Round(s.Volume, 3));
            w.WriteNumber("musicVolume", Math.Round(s.MusicVolume, 3));
            w.WriteBoolean("mute", s.Muted);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

        // Sits beside the target, so the final move is a rename within one folder.
        var tmp = path + ".tmp";
        using (var fs = RegularFile.CreateFresh(tmp))
        {
            buffer.Position = 0;
            buffer.CopyTo(fs);
            // Forces the bytes to the disk before the rename, so a crash should leave either the
            // old file or the complete new one.
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Returns the new name, or null when the file could not be moved, which the caller words
    /// differently in its message.
    /// </summary>
    private static string? KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        // If that name is taken, tries -1, -2 and so on until one is free.
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// An absent key returns false silently; only a present but unusable one is logged. The finite
    /// test refuses numbers too large for a double, and the value counts only when true is
    /// returned.
    /// </summary>
    private static bool TryNumber(JsonElement root, string key, Action<string> log, out double value)
    {
        value = 0;
        if (!root.TryGetProperty(key, out var e)) return false;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value)) return true;
        log($"Settings: '{key}' is not a number; using its default.");
        return false;
    }

    private static bool TryBool(JsonElement root, string key, Action<string> log, out bool value)
    {
        value = false;
        if (!root.TryGetProperty(key, out var e)) return false;
        // Only the JSON literals pass; 1 or "true" in quotes is logged and the default stays.
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = e.GetBoolean();
            return true;
        }
        log($"Settings: '{key}' is not true or false; using its default.");
        return false;
    }

}
