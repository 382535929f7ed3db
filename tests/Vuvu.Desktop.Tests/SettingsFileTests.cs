/*
 * Saves and loads the desktop settings through real files and checks what survives damage to them.
 * A file that cannot be read as a settings object is moved aside and defaults are used, while a
 * bad value in a readable file costs just that setting. Both cases write to the log, which a good
 * or missing file leaves empty.
 */
using System.Text;
using Vuvu.Desktop;

namespace Vuvu.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vuvu-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    public SettingsFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Path_ => Path.Combine(dir, SettingsFile.FileName);

    [Fact]
    public void Saved_settings_load_back()
    {
        var s = new DesktopSettings { Volume = 0.4f, MusicVolume = 0.3f, Muted = true, Fullscreen = true, WindowWidth = 720, WindowHeight = 1280 };
        SettingsFile.Save(Path_, s);
        var back = SettingsFile.Load(Path_, log.Add);
        Assert.True(back.SameAs(s));
        Assert.Empty(log);
        Assert.False(File.Exists(Path_ + ".tmp"));
        // The round trip alone would pass with any key names, so the text is checked too: a
        // renamed key would lose what is already saved.
        var text = File.ReadAllText(Path_);
        Assert.Contains("\"mute\": true", text);
        Assert.Contains("\"musicVolume\": 0.3", text);
    }

    [Fact]
    public void A_missing_file_gives_defaults_quietly()
    {
        var s = SettingsFile.Load(Path_, log.Add);
        Assert.True(s.SameAs(new DesktopSettings()));
        Assert.Empty(log);
    }

    /// <summary>
    /// In order: an empty file, zero bytes, JSON cut short, JSON that is not an object, and plain
    /// text.
    /// </summary>
    public static TheoryData<byte[]> BadFiles => new()
    {
        Array.Empty<byte>(),
        new byte[64],
        Encoding.UTF8.GetBytes("{\"volume\": 0.5, \"mute\": tr"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("not json at all"),
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_aside_and_defaults_are_used(byte[] content)
    {
        File.WriteAllBytes(Path_, content);
        var s = SettingsFile.Load(Path_, log.Add);
        Assert.True(s.SameAs(new DesktopSettings()));
        Assert.Single(log);
        Assert.False(File.Exists(Path_));
        // The damaged file is kept under a new name with its bytes unchanged.
        var aside = Assert.Single(Directory.GetFiles(dir, SettingsFile.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_bad_value_costs_only_its_own_key()
    {
        // Two values have the wrong type, hence two log lines; the file stays in place and its
        // other keys are used.
        File.WriteAllText(Path_, "{\"volume\": \"loud\", \"mute\": true, \"fullscreen\": 3, \"windowWidth\": 800, \"windowHeight\": 1400}");
        var s = SettingsFile.Load(Path_, log.Add);
        Assert.Equal(1f, s.Volume);
        Assert.True(s.Muted);
        Assert.False(s.Fullscreen);
        Assert.Equal((800, 1400), (s.WindowWidth, s.WindowHeight));
        Assert.Equal(2, log.Count);
        Assert.True(File.Exists(Path_));
    }

    /// <summary>
    /// Bad numbers are not clamped: -0.1 gives the default volume 1, not 0. The window size is
    /// judged as a pair, so a width of 99999 also discards the height of 1000, with one log line.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\": 1.5}")]
    [InlineData("{\"volume\": -0.1}")]
    [InlineData("{\"musicVolume\": 2}")]
    [InlineData("{\"musicVolume\": \"quiet\"}")]
    [InlineData("{\"windowWidth\": 10, \"windowHeight\": 10}")]
    [InlineData("{\"windowWidth\": 99999, \"windowHeight\": 1000}")]
    public void Out_of_range_values_fall_back_to_defaults(string json)
    {
        File.WriteAllText(Path_, json);
        var s = SettingsFile.Load(Path_, log.Add);
        Assert.True(s.SameAs(new DesktopSettings()));
        Assert.Single(log);
    }
}
