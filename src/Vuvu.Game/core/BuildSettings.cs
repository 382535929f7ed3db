using System.Text.Json;
using System.Text.RegularExpressions;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The publisher's account ids, the store's host and the store package ids. They come from <c>vuvu.settings.json</c> beside the
/// program, and a file of the same name in the data folder overrides any of them. A missing or malformed
/// value falls back to a placeholder of the right form. The values are never logged or shown.
/// </summary>
public sealed partial class BuildSettings
{
    public const string FileName = "vuvu.settings.json";

    private static BuildSettings? current;

    private BuildSettings(Dictionary<string, string> values)
    {
        AdmobBanner = values[nameof(AdmobBanner)];
        AdmobInterstitial = values[nameof(AdmobInterstitial)];
        AdmobReward = values[nameof(AdmobReward)];
        MaxSdkKey = values[nameof(MaxSdkKey)];
        AppOpenAdUnitId = values[nameof(AppOpenAdUnitId)];
        StoreHost = values[nameof(StoreHost)];
        StorePackageId = values[nameof(StorePackageId)];
        OtherStorePackageId = values[nameof(OtherStorePackageId)];
    }

    /// <summary>Ad-unit id of the banner: 16 lower-case hex digits.</summary>
    public string AdmobBanner { get; }

    /// <summary>Ad-unit id of the interstitial: 16 lower-case hex digits.</summary>
    public string AdmobInterstitial { get; }

    /// <summary>Ad-unit id of the rewarded video: 16 lower-case hex digits.</summary>
    public string AdmobReward { get; }

    /// <summary>The mediation key: 86 letters, digits, '-' or '_'.</summary>
    public string MaxSdkKey { get; }

    /// <summary>The app-open ad unit: "ca-app-pub-" 16 digits "/" 10 digits.</summary>
    public string AppOpenAdUnitId { get; }

    /// <summary>The host of the store whose listing pages the game opens (https only): a lower-case domain name.</summary>
    public string StoreHost { get; }

    /// <summary>This app's store package id, e.g. "com.example.vuvu".</summary>
    public string StorePackageId { get; }

    /// <summary>The store package id of the publisher's other app.</summary>
    public string OtherStorePackageId { get; }

    /// <summary>The loaded settings; the shipped file alone until <see cref="Load"/> is called.</summary>
    public static BuildSettings Current => current ??= Load(null);

    /// <summary>Reads the shipped file, then the override in <paramref name="dataDir"/>, and makes the result <see cref="Current"/>.</summary>
    public static BuildSettings Load(string? dataDir) => Load(AppContext.BaseDirectory, dataDir);

    internal static BuildSettings Load(string shippedDir, string? dataDir)
    {
        var values = new Dictionary<string, string>(Placeholders);
        var shipped = Path.Combine(shippedDir, FileName);
        if (!File.Exists(shipped))
        {
            Log.Warning($"build settings: {FileName} is missing beside the program; using placeholders");
        }
        else
        {
            Apply(shipped, values, reportMissing: true);
        }

        if (!string.IsNullOrEmpty(dataDir))
        {
            var local = Path.Combine(dataDir, FileName);
            if (RegularFile.Probe(local, out _) != FileKind.Missing) Apply(local, values, reportMissing: false);
        }

        current = new BuildSettings(values);
        return current;
    }

    /// <summary>Built-in values of the right forms, used where a file gives none.</summary>
    internal static readonly IReadOnlyDictionary<string, string> Placeholders = new Dictionary<string, string>
    {
        [nameof(AdmobBanner)] = "0000000000000001",
        [nameof(AdmobInterstitial)] = "0000000000000002",
        [nameof(AdmobReward)] = "0000000000000003",
        [nameof(MaxSdkKey)] = "placeholder_sdk_key-" + new string('0', 66),
        [nameof(AppOpenAdUnitId)] = "ca-app-pub-0000000000000000/0000000000",
        [nameof(StoreHost)] = "play.google.com",
        [nameof(StorePackageId)] = "com.example.vuvu",
        [nameof(OtherStorePackageId)] = "com.example.othergame",
    };

    /// <summary>Whether <paramref name="value"/> has the form of the setting <paramref name="key"/>.</summary>
    internal static bool IsWellFormed(string key, string value) => key switch
    {
        nameof(AdmobBanner) or nameof(AdmobInterstitial) or nameof(AdmobReward) => AdUnitForm().IsMatch(value),
        nameof(MaxSdkKey) => SdkKeyForm().IsMatch(value),
        nameof(AppOpenAdUnitId) => AppOpenForm().IsMatch(value),
        nameof(StoreHost) => value.Length <= 253 && HostForm().IsMatch(value),
        nameof(StorePackageId) or nameof(OtherStorePackageId) => value.Length <= 150 && PackageForm().IsMatch(value),
        _ => false,
    };

    // Unknown keys are left for other readers of the same file.
    private static void Apply(string path, Dictionary<string, string> values, bool reportMissing)
    {
        var file = Path.GetFileName(path);
        JsonDocument doc;
        try
        {
            var read = RegularFile.ReadAll(path);
            if (!read.Ok) throw new IOException(read.Problem);
            doc = JsonDocument.Parse(read.Text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"build settings: {path} cannot be read ({e.GetType().Name}); it is ignored");
            return;
        }
        catch (JsonException e)
        {
            // The parser's message quotes the text, so only the place is reported.
            Log.Warning($"build settings: {path} is not valid JSON (line {e.LineNumber + 1}); it is ignored");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"build settings: {path} is not a JSON object; it is ignored");
                return;
            }

            foreach (var key in Placeholders.Keys)
            {
                if (!doc.RootElement.TryGetProperty(key, out var element))
                {
                    if (reportMissing) Log.Warning($"build settings: {key} is missing from {file}; using the placeholder");
                    continue;
                }

                if (element.ValueKind == JsonValueKind.String && element.GetString() is { } text && IsWellFormed(key, text))
                {
                    values[key] = text;
                }
                else
                {
                    Log.Warning($"build settings: {key} in {file} is malformed; using {(reportMissing ? "the placeholder" : "the shipped value")}");
                }
            }
        }
    }

    public override string ToString() => "BuildSettings (values hidden)";

    [GeneratedRegex("^[0-9a-f]{16}\\z")]
    private static partial Regex AdUnitForm();

    [GeneratedRegex("^[A-Za-z0-9_-]{86}\\z")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^ca-app-pub-[0-9]{16}/[0-9]{10}\\z")]
    private static partial Regex AppOpenForm();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+\\z")]
    private static partial Regex PackageForm();

    // Dot-separated labels of letters, digits and inner hyphens: a name only, no scheme, port, path or user.
    [GeneratedRegex("^[a-z0-9]([a-z0-9-]{0,61}[a-z0-9])?(\\.[a-z0-9]([a-z0-9-]{0,61}[a-z0-9])?)+\\z")]
    private static partial Regex HostForm();
}
