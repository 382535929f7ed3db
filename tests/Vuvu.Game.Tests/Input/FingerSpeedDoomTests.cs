using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// A person flung in level 1 with the pointer fed once per drawn frame, as the window feeds it, then the
/// frame's ticks through the window's own pacer: the same motion dooms at any frame rate.
/// </summary>
public class FingerSpeedDoomTests
{
    private static Human Intruder() => Objects.Find(Level1.IntruderName)!.GetComponent<Human>()!;

    /// <summary>Takes the burglar, then drags him sideways at the speed and lets go, fed at the frame rate.</summary>
    private static Human Fling(GameRun run, double fps, float pxPerSecond, int restFrames, float seconds = 0.25f)
    {
        run.Seconds(0.5f);
        var intruder = Intruder();
        var at = run.Take(intruder);
        var pacer = new FramePacer();
        float dir = at.X < 540f ? 1f : -1f; // toward the middle of the picture
        var from = at;
        for (double t = 1 / fps; t <= seconds + 1e-9; t += 1 / fps)
        {
            at = from + new Vector2(dir * pxPerSecond * (float)t, 0);
            Pointer.Feed(true, at);
            pacer.Frame(1 / fps);
        }
        for (int i = 0; i < restFrames; i++)
        {
            Pointer.Feed(true, at);
            pacer.Frame(1 / fps);
        }
        Assert.False(intruder.HeightCanDie(), $"carried at {intruder.Transform.Position}: the height alone would doom him");
        while (intruder.isOnControl)
        {
            Pointer.Feed(false, at);
            pacer.Frame(1 / fps);
        }
        return intruder;
    }

    [Theory]
    [InlineData(30.0, 600f, 0, true)]
    [InlineData(60.0, 600f, 0, true)]
    [InlineData(144.0, 600f, 0, true)]
    [InlineData(30.0, 600f, 1, true)] // a one-frame rest before the lift
    [InlineData(60.0, 600f, 1, true)]
    [InlineData(144.0, 600f, 1, true)]
    [InlineData(30.0, 200f, 0, false)]
    [InlineData(60.0, 200f, 0, false)]
    [InlineData(144.0, 200f, 0, false)]
    public void A_fling_dooms_the_burglar_by_the_fingers_speed_whatever_the_frame_rate(double fps, float speed, int rest, bool doomed)
    {
        using var run = LevelRuns.Real(1);
        var intruder = Fling(run, fps, speed, rest);
        Assert.Equal(doomed, intruder.canDie);
        Assert.InRange(intruder.VelocityMove, speed * 0.9f, speed * 1.1f);
    }

    /// <summary>Above 300 px/s of finger at the release dooms; 300 itself sets the person back on his feet.</summary>
    [Theory]
    [InlineData(300f, false)]
    [InlineData(303f, true)]
    public void A_release_faster_than_300_pixels_a_second_dooms_the_person(float speed, bool doomed)
    {
        using var run = LevelRuns.Real(1);
        var intruder = Fling(run, 60, speed, 0, seconds: 0.3f);
        Assert.Equal(doomed, intruder.canDie);
        Assert.Equal(!doomed, intruder.renderObject!.ActiveSelf); // put down: on his feet again
        if (doomed)
        {
            run.Until(() => !intruder.Owner.ActiveSelf, 3f); // dies at the next contact
            Assert.True(intruder.isStun);
        }
    }
}
