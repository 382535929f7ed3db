/*
 * Steps a screenshot schedule with a clock of 60 ticks a second and checks that each request is
 * handed out on one tick only.
 */
using Vuvu.Desktop;
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

public class ScreenshotScheduleTests
{
    [Fact]
    public void Requests_come_due_once_in_clock_order_on_the_tick_that_reaches_them()
    {
        var s = new ScreenshotSchedule(new[]
        {
            new ScreenshotRequest("late.png", 2f), new ScreenshotRequest("early.png", 0.5f), new ScreenshotRequest("same.png", 0.5f),
        });
        float now = 0;
        var taken = new List<(string, int)>();
        for (int tick = 1; tick <= 200; tick++)
        {
            now += 1f / 60f;
            foreach (var r in s.TakeDue(now)) taken.Add((Path.GetFileName(r.File), tick));
        }
        // 0.5 s is reached on tick 30 and 2 s on tick 120; requests for the same time keep the
        // order they were given in.
        Assert.Equal(new[] { ("early.png", 30), ("same.png", 30), ("late.png", 120) }, taken);
        Assert.Empty(s.Pending);
    }
}
