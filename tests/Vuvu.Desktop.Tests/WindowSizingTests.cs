/*
 * Checks how the first window size is picked from the command line, the remembered size and the
 * monitor height.
 */
using Vuvu.Desktop;

namespace Vuvu.Desktop.Tests;

public class WindowSizingTests
{
    /// <summary>
    /// A monitor height of 1024 gives 870, about 85% of it, and a 9:16 width of 489. A remembered
    /// 700x1400 shrinks to 540x1080 on a 1080 monitor, keeping its shape; 100x100 is raised to
    /// 270x480; a monitor height of 0 still gives 540x960.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 0, 1440, 540, 960)]
    [InlineData(null, null, 0, 0, 1024, 489, 870)]
    [InlineData(1280, 720, 0, 0, 1024, 1280, 720)]
    [InlineData(null, null, 700, 1200, 1440, 700, 1200)]
    [InlineData(null, null, 700, 1400, 1080, 540, 1080)]
    [InlineData(100, 100, 0, 0, 1440, 270, 480)]
    [InlineData(null, null, 0, 0, 0, 540, 960)]
    public void Start_size_prefers_the_command_line_then_the_remembered_size(
        int? optW, int? optH, int savedW, int savedH, int monitorH, int w, int h)
    {
        var settings = new DesktopSettings { WindowWidth = savedW, WindowHeight = savedH };
        Assert.Equal((w, h), WindowSizing.Initial(optW, optH, settings, monitorH));
    }
}
