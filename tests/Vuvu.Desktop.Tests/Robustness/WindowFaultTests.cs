/*
 * Covers window sizes beyond the monitor and a settings path that holds something other than a
 * file. The sizing rule is tested directly with numbers, and one child run under a virtual display
 * then checks the sizes the program reports. DisplayFactAttribute skips such a run where it cannot
 * work.
 */
using System.Text.RegularExpressions;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests.Robustness;

/// <summary>Window sizes no monitor shows, and a settings file that is not a file: the window run stays within bounds.</summary>
public class WindowFaultTests
{
    /// <summary>
    /// Columns are the size asked for, the monitor and the size expected. 32768 square on 1280x1024
    /// shrinks by 32 to 1024 square, so the shape is kept. A monitor of 0x0 gives no bounds, and
    /// the largest allowed side applies instead.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> HugeWindows => new()
    {
        { 32768, 32768, 1280, 1024, 1024, 1024 },
        { 30000, 540, 1280, 1024, 1280, 480 }, // 23 high once within the monitor: the minimum height
        { 540, 40000, 1920, 1080, 270, 1080 },
        { int.MaxValue, int.MaxValue, 0, 0, DesktopSettings.MaxWindowSide, DesktopSettings.MaxWindowSide },
        { 540, 960, 1280, 1024, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(HugeWindows))]
    public void A_window_asked_for_is_kept_within_the_monitor_as_the_remembered_one_is(int w, int h, int monitorW, int monitorH, int expectW, int expectH)
    {
        // Initial takes the monitor's height before its width, the reverse of the table's order.
        Assert.Equal((expectW, expectH), WindowSizing.Initial(w, h, new DesktopSettings(), monitorH, monitorW));
    }

    public static TheoryData<string> NotFiles => new() { "a FIFO", "a link to /dev/zero", "a directory" };

    [UnixTheory]
    [MemberData(nameof(NotFiles))]
    public void A_settings_file_that_is_not_a_file_gives_the_defaults_at_once(string label)
    {
        using var cli = new CommandLine();
        var path = Path.Combine(cli.Data, SettingsFile.FileName);
        switch (label)
        {
            case "a FIFO": Hostile.Fifo(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: Directory.CreateDirectory(path); break;
        }
        var said = new List<string>();

        // Opening a FIFO without a writer blocks, and /dev/zero has no end, so the time limit
        // turns a hang into a failure.
        var settings = Hostile.Within(10, () => SettingsFile.Load(path, said.Add));

        Assert.True(settings.SameAs(new DesktopSettings()));
        Assert.Contains(path, Assert.Single(said), StringComparison.Ordinal);
        // Saving goes to a free name beside the obstacle. The 0 is there only because Within
        // expects a function with a result.
        Hostile.Within(10, () =>
        {
            SettingsFile.Save(path + ".new", settings);
            return 0;
        });
    }

    [DisplayFact]
    public void A_window_run_asked_for_a_side_of_32768_opens_within_the_monitor_and_ends_cleanly()
    {
        using var cli = new CommandLine();

        var (code, said) = CommandLine.RunChild(["--window", "40000x32768", "--seconds", "1", "--data-dir", cli.Data], display: true);

        Assert.Equal(LaunchOptions.ExitOk, code);
        // Groups 1 and 2 are the window's width and height, and groups 3 and 4 are the monitor's.
        var window = Regex.Match(said, @"Window (\d+)x(\d+) \(monitor (\d+)x(\d+)\)");
        Assert.True(window.Success, said);
        int W(int i) => int.Parse(window.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(W(1) <= W(3) && W(2) <= W(4), window.Value);
        var texture = Regex.Match(said, @"Render texture (\d+)x(\d+)");
        Assert.True(texture.Success && int.Parse(texture.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) <= Screen.Height, said);
        Assert.Equal(1234, cli.Saved.GetProperty("Money").GetInt32());
    }
}

/// <summary>A fact that opens a window: it needs xvfb-run (or skips, saying so).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // Empty PATH entries are passed over, because combining one with the name would look in
        // the current folder.
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xvfb-run")));
        if (!OperatingSystem.IsLinux() || !onPath) Skip = "a window run needs xvfb-run";
    }
}
