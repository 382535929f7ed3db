/*
 * Checks how build settings are read from JSON files: a shipped folder first, then a data folder
 * laid over it, with a placeholder for whatever is absent or malformed. Each test writes the files
 * it needs, calls BuildSettings.Load and compares the properties with the Placeholders table. Log
 * lines are checked too, because a rejected value must be reported by key without its text being
 * shown.
 */
namespace Vuvu.Game.Tests.State;

public sealed class BuildSettingsTests : GameTest
{
    private const string GoodKey = "Ab-_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghij";

    /// <summary>
    /// Creates the folder on first use and returns the same path afterwards, so a test that writes
    /// nothing still passes Load an existing, empty folder.
    /// </summary>
    private string ShippedDir => Directory.CreateDirectory(DataFile("shipped")).FullName;

    private void Write(string dir, string json) => File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), json);

    [Fact]
    public void Shipped_file_beside_the_program_loads_cleanly_with_values_of_the_right_forms()
    {
        var s = BuildSettings.Load(null);

        Assert.Empty(LogLines);
        // Load also publishes its result: Current must be the very instance returned.
        Assert.Same(s, BuildSettings.Current);
        foreach (var (key, value) in Values(s)) Assert.True(BuildSettings.IsWellFormed(key, value), key);
        Assert.DoesNotContain("0000", s.ToString());
    }

    [Fact]
    public void Data_folder_file_overrides_only_the_keys_it_gives()
    {
        Write(ShippedDir, $$"""{"AdmobBanner":"aaaaaaaaaaaaaaaa","MaxSdkKey":"{{GoodKey}}","StorePackageId":"com.shipped.app"}""");
        Write(DataDir, """{"AdmobBanner":"0123456789abcdef","SomethingElse":3}""");

        var s = BuildSettings.Load(ShippedDir, DataDir);

        Assert.Equal("0123456789abcdef", s.AdmobBanner);
        Assert.Equal(GoodKey, s.MaxSdkKey);
        Assert.Equal("com.shipped.app", s.StorePackageId);
        // Neither file gives AdmobReward, so it falls through both layers to the placeholder.
        Assert.Equal(BuildSettings.Placeholders["AdmobReward"], s.AdmobReward);
    }

    /// <summary>
    /// Each row breaks one rule, such as upper-case hex, 15 digits instead of 16, or a host with a
    /// scheme, path, user part or no dot. The row ending in a newline matters because a .NET
    /// pattern closed with $ would still match it.
    /// </summary>
    [Theory]
    [InlineData("AdmobBanner", "0123456789ABCDEF")]
    [InlineData("AdmobInterstitial", "0123456789abcde")]
    [InlineData("AdmobReward", "0123456789abcdef\n")]
    [InlineData("MaxSdkKey", "short-key")]
    [InlineData("MaxSdkKey", GoodKey + "!")]
    [InlineData("AppOpenAdUnitId", "ca-app-pub-123/456")]
    [InlineData("StorePackageId", "com.example.vuvu&x=1")]
    [InlineData("OtherStorePackageId", "../etc")]
    [InlineData("StoreHost", "https://store.example")]
    [InlineData("StoreHost", "evil.example/phish?x=")]
    [InlineData("StoreHost", "user@store.example")]
    [InlineData("StoreHost", "Store.Example")]
    [InlineData("StoreHost", "localhost")]
    public void Malformed_value_takes_the_placeholder_and_the_log_never_shows_it(string key, string bad)
    {
        // Serializing adds the quotes and escapes, so the newline row stays valid JSON and reaches
        // the value check instead of failing as a broken file.
        var escaped = System.Text.Json.JsonSerializer.Serialize(bad);
        Write(ShippedDir, $$"""{"{{key}}":{{escaped}}}""");

        var s = BuildSettings.Load(ShippedDir, null);

        Assert.Equal(BuildSettings.Placeholders[key], Values(s).Single(v => v.Key == key).Value);
        // The spaces around the key keep StorePackageId from matching a line about
        // OtherStorePackageId.
        var line = Assert.Single(LogLines, l => l.Text.Contains($" {key} "));
        Assert.Contains("malformed", line.Text);
        // Trimmed so that the newline row also fails if the value is logged without its line
        // break.
        Assert.DoesNotContain(bad.Trim(), string.Join("\n", LogLines.Select(l => l.Text)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"AdmobBanner\":\"secretsecretsecr")]
    [InlineData("[\"0123456789abcdef\"]")]
    public void Missing_or_broken_shipped_file_gives_placeholders_with_one_line(string? text)
    {
        if (text != null) Write(ShippedDir, text);

        var s = BuildSettings.Load(ShippedDir, null);

        Assert.All(Values(s), v => Assert.Equal(BuildSettings.Placeholders[v.Key], v.Value));
        var line = Assert.Single(LogLines);
        Assert.DoesNotContain("secret", line.Text);
        Assert.DoesNotContain("0123456789abcdef", line.Text);
    }

    /// <summary>
    /// Keys must equal the JSON names, since they index Placeholders and go to IsWellFormed. A
    /// setting left out here escapes the checks that loop over all values.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> Values(BuildSettings s) =>
        new Dictionary<string, string>
        {
            ["AdmobBanner"] = s.AdmobBanner,
            ["AdmobInterstitial"] = s.AdmobInterstitial,
            ["AdmobReward"] = s.AdmobReward,
            ["MaxSdkKey"] = s.MaxSdkKey,
            ["AppOpenAdUnitId"] = s.AppOpenAdUnitId,
            ["StoreHost"] = s.StoreHost,
            ["StorePackageId"] = s.StorePackageId,
            ["OtherStorePackageId"] = s.OtherStorePackageId,
        };
}
