using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 7 through the real touch path: the vase rebuilt piece by piece on its outline, or the time let run out.</summary>
public class Level7Tests
{
    private static ObjectPuzzle Puzzle() => Objects.Find(Level7.PuzzleName)!.GetComponent<ObjectPuzzle>()!;

    /// <summary>Takes the piece, slides it straight to just above the spot, as a new player would, and lets go.</summary>
    private static void Put(GameRun run, ObjectPuzzlePart part, Vector3 spot)
    {
        var at = run.TakeThing(part);
        at = run.SlideTo(part, at, spot + new Vector3(0, 0.04f, 0), frames: 40, holdFrames: 40);
        run.Touch(false, at);
    }

    [Fact]
    public void Each_piece_put_on_its_outline_in_turn_rebuilds_the_vase_and_the_level_is_won()
    {
        using var run = LevelRuns.Real(7);
        var puzzle = Puzzle();
        var cheer = puzzle.humanAnimator;
        var sound = puzzle.Owner.GetComponent<AudioSource>()!;
        Assert.Equal(3, puzzle.listPart.Count);
        Assert.Equal(3, LevelManager.Instance!.listObject.Count);
        run.Seconds(0.5f);

        for (int i = 0; i < 3; i++)
        {
            var part = puzzle.listPart[i];
            Put(run, part, Level7.CorrectSpot(i));
            Assert.Equal("Clap", cheer.CurrentState);
            Assert.True(part.NeedCheckCorrect);
            run.Until(() => !part.NeedCheckCorrect, 4f); // checked once it lies still
            Assert.Equal(Vector3.Zero, part.mRigidbody.Velocity);
            Assert.Equal(i == 2, puzzle.IsDone);
        }
        float solved = run.Now;
        Assert.Equal("Victory", cheer.CurrentState);
        Assert.True(sound.IsPlaying);
        Assert.False(LevelManager.Instance!.levelCountDownTime!.Enabled); // the walk stops the life timer
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - solved, 1);
        Assert.Equal(8, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_piece_dropped_in_the_wrong_place_is_checked_at_rest_and_the_level_waits()
    {
        using var run = LevelRuns.Real(7);
        var puzzle = Puzzle();
        var neck = puzzle.listPart[2];
        Put(run, neck, Level7.CorrectSpot(0)); // the neck where the foot belongs
        run.Until(() => !neck.NeedCheckCorrect, 4f);
        Assert.False(ObjectPuzzle.waitCheckCorrect);
        Assert.False(puzzle.IsDone);
        Assert.False(LevelManager.Instance!.isEndGame);
        Assert.NotEqual("Victory", puzzle.humanAnimator.CurrentState);
        Assert.Contains(neck, LevelManager.Instance!.listObject); // it can be taken again
    }

    [Fact]
    public void Left_alone_the_vase_stays_broken_and_the_level_is_lost_when_the_40_seconds_run_out()
    {
        using var run = LevelRuns.Real(7);
        float opened = run.Now;
        var timer = LevelManager.Instance!.levelCountDownTime!;
        Assert.Equal(40f, timer.timeLife);
        Assert.True(GUIManager.Instance!.sliderPower.Owner.ActiveSelf);
        float lost = run.WaitScene("Lose", 45f); // the timer loses at once
        Assert.InRange(lost - opened, 39.9f, 40.1f);
        Assert.Equal(7, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }
}
