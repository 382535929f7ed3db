/*
 * Exercises LevelCountDownTime: its countdown on the HUD meter, its pause while disabled, and what
 * happens at zero. Level adds a timer by hand to test level 6 and hooks it to the manager, with an
 * object in the list if asked, since the timer only loses the level while objects remain. The
 * tests then let time pass and read TimeLeft, the meter and the scene.
 */
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

public class LifeTimerTests
{
    private sealed class Piece : ObjectInteract { }

    private static (GameRun Run, LevelCountDownTime Timer) Level(float timeLife, bool withObject)
    {
        var run = LevelRuns.At(6);
        var timer = new SceneObject("LevelCountDownTime").AddComponent<LevelCountDownTime>();
        timer.timeLife = timeLife;
        LevelManager.Instance!.levelCountDownTime = timer;
        GUIManager.Instance!.sliderPower.Owner.SetActive(true); // as a level with a timer shows it
        if (withObject) LevelManager.Instance.listObject.Add(new SceneObject("Piece").AddComponent<Piece>());
        return (run, timer);
    }

    private static float Meter => GUIManager.Instance!.sliderPower.Value;

    [Fact]
    public void It_counts_scaled_time_down_on_the_meter_and_freezes_while_disabled()
    {
        var (run, timer) = Level(4, withObject: true);
        using var _ = run;
        run.Seconds(1);
        // The meter shows time left over timeLife: 3 / 4 = 0.75 after one second. Two more seconds
        // at half speed use up one second of life, giving 2 / 4 = 0.5.
        Assert.Equal(0.75f, Meter, 2);
        GameTime.Scale = 0.5f;
        run.Seconds(2);
        Assert.Equal(0.5f, Meter, 2);
        Assert.Equal(2f, timer.TimeLeft, 1);

        timer.Enabled = false;
        run.Seconds(5);
        Assert.Equal(0.5f, Meter, 2);
        Assert.Equal(2f, timer.TimeLeft, 1);
        Assert.False(LevelManager.Instance!.isEndGame);

        timer.Enabled = true;
        GameTime.Scale = 1f;
        run.Seconds(1);
        Assert.Equal(0.25f, Meter, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_out_loses_at_once_only_while_objects_remain(bool withObject)
    {
        var (run, timer) = Level(2, withObject);
        using var _ = run;
        // Fetched up front because, with an object left, the scene is already "Lose" when the
        // value is checked.
        var meter = GUIManager.Instance!.sliderPower;
        run.Step(); // the timer starts and counts its first frame
        // The step above already counted one frame, so the start is moved back by a frame to
        // measure the full two seconds.
        float start = run.Now - GameRun.Frame;
        run.Until(() => timer.TimeLeft <= 0f, 5);
        Assert.Equal(2f, run.Now - start, 1);
        Assert.Equal(0f, meter.Value);
        if (withObject)
        {
            // LevelLose(0): the loss is reported and "Lose" opens in that same frame.
            Assert.Equal(0f, timer.TimeLeft);
            Assert.Equal("Lose", run.Scene);
            Assert.Contains(run.Kind("analytics"), a => a.GetProperty("name").GetString() == "Level_Lose");
        }
        else
        {
            Assert.False(LevelManager.Instance!.isEndGame);
            // Waits well past zero, so a loss that came late would show up too.
            run.Seconds(4);
            Assert.Equal("Level_6", run.Scene);
            Assert.DoesNotContain(run.Kind("analytics"), a => a.GetProperty("name").GetString() == "Level_Lose");
        }
    }

    [Fact]
    public void It_stops_once_the_level_has_ended()
    {
        var (run, timer) = Level(3, withObject: true);
        using var _ = run;
        run.Seconds(1);
        LevelManager.Instance!.isEndGame = true;
        float left = timer.TimeLeft;
        // Two seconds were left, so three more would have run the timer out and opened "Lose" had
        // it kept counting.
        run.Seconds(3);
        Assert.Equal(left, timer.TimeLeft);
        Assert.Equal("Level_6", run.Scene);
    }
}
