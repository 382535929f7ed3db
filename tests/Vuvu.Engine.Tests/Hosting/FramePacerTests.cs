/*
 * Checks how FramePacer.Advance turns frame durations in seconds into whole game ticks at 60 per
 * second. Each test feeds a fresh pacer, as time left over from one call affects the next.
 */
using Vuvu.Engine;

namespace Vuvu.Engine.Tests.Hosting;

public class FramePacerTests
{
    private static int Run(FramePacer p, double frame, int frames)
    {
        int ticks = 0;
        for (int i = 0; i < frames; i++) ticks += p.Advance(frame);
        return ticks;
    }

    /// <summary>
    /// Every row spans ten seconds, hence 600 ticks; one either way allows for a remainder still
    /// held.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 600, 600)]
    [InlineData(1 / 30.0, 300, 600)]
    [InlineData(1 / 120.0, 1200, 600)]
    [InlineData(1 / 144.0, 1440, 600)]
    [InlineData(1 / 50.0, 500, 600)]
    public void Ticks_follow_real_time_at_any_frame_rate(double frame, int frames, int expectedTicks)
    {
        Assert.InRange(Run(new FramePacer(), frame, frames), expectedTicks - 1, expectedTicks + 1);
    }

    [Fact]
    public void A_60_hz_display_with_jitter_ticks_once_every_frame()
    {
        var p = new FramePacer();
        for (int i = 0; i < 600; i++)
            Assert.Equal(1, p.Advance(1 / 60.0 + (i % 2 == 0 ? 0.002 : -0.002)));
    }

    /// <summary>
    /// Two seconds are worth 120 ticks. Those beyond MaxTicks must be dropped, or the next normal
    /// frame would return more than 1.
    /// </summary>
    [Fact]
    public void A_long_stall_runs_at_most_four_ticks_and_leaves_no_backlog()
    {
        var p = new FramePacer();
        Assert.Equal(FramePacer.MaxTicks, p.Advance(2.0));
        Assert.Equal(1, p.Advance(1 / 60.0));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(double.PositiveInfinity)]
    public void Bad_frame_times_run_no_ticks(double frame) => Assert.Equal(0, new FramePacer().Advance(frame));
}
