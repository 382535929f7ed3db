/*
 * Checks the volume, mute and fullscreen settings shared between the game and its host. Setting a
 * property goes out through the Apply hooks and raises Changed, while Report brings the host's own
 * state in without calling those hooks.
 */
namespace Vuvu.Engine.Tests;

public class HostControlsTests : EngineTest
{
    /// <summary>
    /// NaN needs a case of its own because comparisons with it are false, so an ordinary clamp lets
    /// it through; here it must become 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_stays_between_0_and_1(float set, float expected)
    {
        HostControls.Volume = set;
        HostControls.MusicVolume = set;
        Assert.Equal(expected, HostControls.Volume);
        Assert.Equal(expected, HostControls.MusicVolume);
    }

    [Fact]
    public void Changes_go_to_the_host_once_and_reports_from_the_host_do_not_come_back()
    {
        var applied = new List<string>();
        int changed = 0;
        HostControls.ApplyMuted = m => applied.Add($"mute {m}");
        HostControls.ApplyFullscreen = f => applied.Add($"full {f}");
        HostControls.Changed += () => changed++;

        HostControls.Muted = true;
        // The repeated value must neither call the hook nor raise Changed.
        HostControls.Muted = true;
        HostControls.Fullscreen = true;
        Assert.Equal(new[] { "mute True", "full True" }, applied);
        Assert.Equal(2, changed);

        HostControls.Report(0.5f, false, false);
        Assert.Equal(2, applied.Count);
        // Muted and Fullscreen both flip in this report, yet it raises Changed only once, from 2
        // to 3.
        Assert.Equal(3, changed);
        Assert.Equal((0.5f, false, false), (HostControls.Volume, HostControls.Muted, HostControls.Fullscreen));
    }

    [ExpectLoggedError("no device")]

    [Fact]
    public void A_failing_host_is_logged_and_the_value_still_taken()
    {
        // The exception must stop inside the setter, or the next line would end the test.
        HostControls.ApplyVolume = _ => throw new InvalidOperationException("no device");
        HostControls.Volume = 0.2f;
        Assert.Equal(0.2f, HostControls.Volume);
        Assert.Contains(Errors, e => e.Contains("no device"));
    }
}
