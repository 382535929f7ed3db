/*
 * Checks the tug between taps, which raise the fan's power, and the crows' steady pull, which
 * lowers it, with a win at 100 and a loss at 0. Tests that start in the middle of play go through
 * Live, which waits out the opening until the fan is active; those about the opening start from
 * LevelRuns.Real instead. Tap steps two frames, and the pull acts in both, so the expected numbers
 * depend on exactly when power is read or set. Several tests write currentPower directly and then
 * step one frame to land on a precise boundary.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 4 through the real touch path: taps on the screen feed the fan against the crows' pull.</summary>
public class Level4Tests
{
    /// <summary>An empty spot of lawn, clear of every widget.</summary>
    private static readonly Vector2 Lawn = Screen.FromReference(270, 430);

    private static BirdForce Blower() => Objects.Find(Level4.BlowerName)!.GetComponent<BirdForce>()!;

    private static List<BirdChase> Crows() => Objects.FindAll<BirdChase>();

    /// <summary>One quick tap: down for a frame, up the next; the tap counts in the frame it is lifted.</summary>
    private static void Tap(GameRun run, Action? beforeLift = null)
    {
        // The press frame runs in full before beforeLift is called, so a power set there is not
        // drained before the frame in which the tap counts.
        run.Touch(true, Lawn);
        beforeLift?.Invoke();
        run.Touch(false, Lawn);
    }

    private static GameRun Live()
    {
        var run = LevelRuns.Real(4);
        // Taps and pull do nothing before the fan is active, so callers get the run only after
        // that point.
        run.Until(() => Blower().IsActive, 1.5f);
        return run;
    }

    [Fact]
    public void The_fan_rolls_in_to_the_middle_of_its_track_and_goes_live_with_the_hand_tapping()
    {
        using var run = LevelRuns.Real(4);
        var blower = Blower();
        Assert.False(blower.IsActive);
        Assert.False(blower.holdEffect.ActiveSelf);
        // The fan is not among the objects the player can take, which fits a level played by
        // tapping empty lawn.
        Assert.DoesNotContain(blower, LevelManager.Instance!.listObject);
        Assert.Equal(5, blower.listBird.Count);
        Assert.False(GUIManager.Instance!.sliderPower.Owner.ActiveSelf); // the fan has its own meter

        run.Until(() => blower.IsActive, 1.5f);
        Assert.Equal(2.8f, blower.Transform.Position.Z, 2);
        Assert.True(blower.holdEffect.ActiveSelf);
        Assert.Equal("Hold", blower.handAnimator.CurrentState);
    }

    [Fact]
    public void Tapping_fast_fills_the_meter_blows_every_crow_away_and_wins_three_seconds_later()
    {
        using var run = Live();
        var blower = Blower();
        float before = blower.currentPower;
        Tap(run);
        Assert.Equal(before + 10f - 2 * 10f / 60f, blower.currentPower, 3); // a tap is 600 x 1/60; the pull 10 a second, over its two frames

        var crows = Crows();
        int taps = 1;
        // Each round is 6 frames of waiting and 2 of tapping. The pull takes about 1.3 in that
        // time, or 1.6 above 70, against the 10 a tap adds, so the meter gains over 8 a round and
        // fills well before the limit of 12 taps.
        while (blower.IsActive)
        {
            run.Seconds(0.1f);
            Tap(run);
            Assert.True(++taps < 12, "the meter never filled");
        }
        float full = run.Now;
        // The last tap would carry the power past 100, so an exact 100 also shows that it is
        // capped.
        Assert.Equal(100f, blower.currentPower);
        Assert.Equal(1f, blower.sliderPull.Value);
        Assert.False(blower.holdEffect.ActiveSelf);
        Assert.All(crows, c => Assert.True(c.IsDead));
        Assert.All(crows, c => Assert.True(c.mRigidbody.UseGravity));
        Assert.All(crows, c => Assert.Equal("Die", c.mAnimator.CurrentState));
        var fanAt = blower.Transform.Position;

        // Further taps change nothing and the fan stops where it is.
        Tap(run);
        // The tap takes two frames in which the pull would have lowered the power, so an unchanged
        // 100 shows that draining has stopped too.
        Assert.Equal(100f, blower.currentPower);
        run.Seconds(0.5f);
        Assert.Equal(fanAt, blower.Transform.Position);
        Assert.All(crows, c => Assert.True(c.Transform.Position.Y > Level4.CrowSpots.Min(s => s.Y), "blown up into the air"));

        float win = run.WaitScene("Win", 4f);
        Assert.Equal(3f, win - full, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(5, prefs.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Left_alone_the_meter_drains_to_nothing_the_hand_gives_up_and_the_level_is_lost()
    {
        using var run = LevelRuns.Real(4);
        var blower = Blower();
        run.Until(() => blower.IsActive, 1.5f);
        float live = run.Now;
        // The drain takes about 4.5 s from here; 8 s is only the limit of the wait.
        run.Until(() => !blower.IsActive, 8f);
        float empty = run.Now;
        // 50 down to 30 at 10 a second, then 30 down to 0 at 12.
        Assert.Equal(2f + 2.5f, empty - live, 1);
        Assert.Equal(0f, blower.currentPower);
        Assert.Equal(0f, blower.sliderPull.Value);
        Assert.Equal("Move", blower.handAnimator.CurrentState);
        Assert.False(blower.holdEffect.ActiveSelf);
        Assert.True(blower.soundDie.IsPlaying);
        Assert.All(Crows(), c => Assert.False(c.IsDead));
        // The fan has been pushed back toward the empty end of its track.
        run.Seconds(0.5f);
        Assert.InRange(blower.Transform.Position.Z, BirdForce.BirdTrack.CenterZ - PowerTrack.HalfSpan - 0.01f, 0.2f);

        float lose = run.WaitScene("Lose", 4f);
        Assert.Equal(3f, lose - empty, 1);
        // The level number is still 4, so a loss does not move the player on.
        Assert.Equal(4, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    /// <summary>
    /// A tap adds 10 in a normal frame, so 89.5 reaches only 99.5. The 90 case also fixes the order
    /// within the frame: if the pull of 0.2 came off first, the tap would end at 99.8 and not win.
    /// </summary>
    [Theory]
    [InlineData(90f, true)] // the tap brings it to exactly 100
    [InlineData(89.5f, false)]
    [InlineData(99.99f, true)]
    public void A_tap_that_reaches_the_full_meter_wins(float power, bool full)
    {
        using var run = Live();
        var blower = Blower();
        Tap(run, () => blower.currentPower = power);
        Assert.Equal(full, !blower.IsActive);
        Assert.Equal(full, Crows().TrueForAll(c => c.IsDead));
        if (full) Assert.Equal(100f, blower.currentPower);
    }

    /// <summary>
    /// The rate is chosen from the power at the start of the frame. At 70 one frame takes 10/60 and
    /// leaves about 69.83; at 70.5 it takes 12/60 and leaves 70.3.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f)]
    [InlineData(70f, 10f)] // at the edges the plain rate
    [InlineData(30f, 10f)]
    [InlineData(70.5f, 12f)] // a fifth faster beyond them
    [InlineData(29.5f, 12f)]
    [InlineData(95f, 12f)]
    [InlineData(5f, 12f)]
    public void The_pull_is_a_fifth_stronger_above_70_and_below_30(float power, float perSecond)
    {
        using var run = Live();
        var blower = Blower();
        blower.currentPower = power;
        run.Step();
        Assert.Equal(power - perSecond / 60f, blower.currentPower, 4);
    }

    [Theory]
    [InlineData(0f, true)] // exactly empty in that frame
    [InlineData(0.01f, false)]
    public void A_meter_that_reaches_exactly_zero_loses_in_that_frame(float above, bool lost)
    {
        using var run = Live();
        var blower = Blower();
        // This is 0.2, one frame of the stronger pull that applies below 30. With nothing added
        // the frame ends on exactly zero and loses; with 0.01 added that much is left and play
        // goes on.
        blower.currentPower = 10f * 1.2f * (1f / 60f) + above;
        run.Step();
        Assert.Equal(lost, !blower.IsActive);
        Assert.Equal(lost, LevelManager.Instance!.isEndGame);
        Assert.Equal(lost, blower.sliderPull.Value == 0f);
    }

    [Fact]
    public void Taps_during_the_opening_count_for_nothing_and_nothing_drains()
    {
        using var run = LevelRuns.Real(4);
        var blower = Blower();
        // Four rounds of 8 frames last a little over half a second, which must end while the fan
        // is still rolling in; the IsActive check after the loop confirms that it does.
        for (int i = 0; i < 4; i++)
        {
            Tap(run);
            run.Seconds(0.1f);
        }
        Assert.False(blower.IsActive);
        Assert.Equal(Level4.StartPower, blower.currentPower);
    }

    [Fact]
    public void A_tap_in_a_frame_twice_as_long_adds_twice_as_much()
    {
        using var run = Live();
        var blower = Blower();
        run.Touch(true, Lawn);
        // Set after the press frame, so that only the long frame below changes it.
        blower.currentPower = 50f;
        // The pointer and the loop are driven directly here because the frame has to last 1/30 s.
        // The tap then adds 600 / 30 = 20 and the pull takes 10 / 30, so 50 becomes about 69.67.
        Pointer.Feed(false, Lawn);
        GameLoop.Tick(1f / 30f);
        Assert.Equal(50f + 20f - 10f / 30f, blower.currentPower, 3);
    }

    [Fact]
    public void Once_the_fan_is_gone_taps_no_longer_reach_it()
    {
        using var run = Live();
        var blower = Blower();
        Objects.Destroy(blower.Owner);
        // One frame passes before the power is read, so that the destruction has taken effect and
        // the value compared is the one left behind.
        run.Step();
        float power = blower.currentPower;
        Tap(run);
        Assert.Equal(power, blower.currentPower);
    }
}
