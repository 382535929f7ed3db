using Vuvu.Desktop;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

public class ScreenshotScheduleTests
{
    [Fact]
    public void Relative_files_resolve_against_the_launch_directory_and_absolute_ones_stay()
    {
        var s = new ScreenshotSchedule(new[] { new ScreenshotRequest("shots/a.png", 1), new ScreenshotRequest("/tmp/b.png", 2) }, "/home/player/run");
        Assert.Equal("/home/player/run/shots/a.png", s.Pending[0].File);
        Assert.Equal("/tmp/b.png", s.Pending[1].File);
    }

    [Fact]
    public void Requests_come_due_once_in_clock_order_on_the_tick_that_reaches_them()
    {
        var s = new ScreenshotSchedule(new[]
        {
            new ScreenshotRequest("late.png", 2f), new ScreenshotRequest("early.png", 0.5f), new ScreenshotRequest("same.png", 0.5f),
        }, "/x");
        float now = 0;
        var taken = new List<(string, int)>();
        for (int tick = 1; tick <= 200; tick++)
        {
            now += 1f / 60f;
            foreach (var r in s.TakeDue(now)) taken.Add((Path.GetFileName(r.File), tick));
        }
        Assert.Equal(new[] { ("early.png", 30), ("same.png", 30), ("late.png", 120) }, taken);
        Assert.Empty(s.Pending);
    }
}
