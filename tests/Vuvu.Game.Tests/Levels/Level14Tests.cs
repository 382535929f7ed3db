/*
 * Plays the cup game of level 14 frame by frame and checks both its timetable and its outcomes. A
 * test opens the level, notes when it began, usually waits with UntilShuffled, then holds a cup
 * with Press and measures what follows from the moment of the pick. Press leaves the finger down,
 * so a Release has to follow. The coin's cup is random, so tests find it through game.indexCup and
 * never by a fixed number.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Level 14 through the real touch path: the coin goes under a cup (chosen at random at the start), the cups are
/// shuffled from 2.5 s to 8.5 s at a speed that grows from the level's start, then the player holds a cup: the
/// right one, a wrong one, or none before the 6 s life timer runs out.
/// </summary>
public class Level14Tests
{
    /// <summary>When the cups can be picked: 2 s + 0.5 s + the shuffle's 6 s after the level opened.</summary>
    private const float ShuffleEnds = 8.5f;

    private static SwapCup Game() => Objects.Find(Level14.GameName)!.GetComponent<SwapCup>()!;

    /// <summary>
    /// The index is a cup's place in the list, which stays with the cup while the shuffle moves it
    /// about the table.
    /// </summary>
    private static Cup CupOf(SwapCup game, int index) => game.cups[index].GetComponent<Cup>()!;

    /// <summary>
    /// Takes the next cup in the list and wraps round: with three cups and the coin under 2, (2 +
    /// 1) % 3 gives cup 0.
    /// </summary>
    private static Cup Wrong(SwapCup game) => CupOf(game, (game.indexCup + 1) % game.cups.Count);

    /// <summary>Presses on the cup until the hold takes it (or 40 frames pass); returns where the finger is.</summary>
    private static Vector2 Press(GameRun run, Cup cup)
    {
        var at = OnScreen.Of(cup);
        var player = LevelManager.Instance!.player!;
        // The finger stays where the cup was when the press began, so the cup should be at rest. A
        // cup that cannot be taken uses up all 40 frames, about two thirds of a second, and the
        // caller then checks that nothing was held.
        for (int i = 0; i < 40 && !player.IsControl; i++) run.Touch(true, at);
        return at;
    }

    /// <summary>
    /// The extra 0.05 s is three frames, enough for the end of the shuffle to have taken effect
    /// before a test looks.
    /// </summary>
    private static void UntilShuffled(GameRun run, float opened) => run.Until(() => run.Now - opened >= ShuffleEnds + 0.05f, 12f);

    [Fact]
    public void The_coin_goes_under_a_cup_which_hides_it_and_the_cups_cannot_be_touched_before_the_shuffle_ends()
    {
        using var run = LevelRuns.Real(14);
        // One frame is taken off because the level has already run its first frame when the run is
        // handed over.
        float opened = run.Now - GameRun.Frame;
        var game = Game();
        var chosen = game.cups[game.indexCup].Transform;
        var hud = GUIManager.Instance!;
        var timer = LevelManager.Instance!.levelCountDownTime!;
        Assert.Equal((6f, 0.1f, 6f), (game.timeShuffle, game.multiSpeed, timer.timeLife));
        Assert.Equal(chosen.Position.X, game.coin.Transform.Position.X, 4); // in front of its cup
        Assert.False(hud.sliderPower.Owner.ActiveSelf);
        // The life timer is off during the opening and the shuffle, so its 6 s are all left for
        // choosing.
        Assert.False(timer.Enabled);

        run.Seconds(0.5f);
        Assert.InRange(chosen.LocalPosition.Y, -0.0745f, -0.01f); // the cup dips onto the coin
        run.Until(() => run.Now - opened >= 2.05f, 3f);
        Assert.False(game.coin.ActiveSelf);
        // As a child of the cup the hidden coin travels with it through the shuffle.
        Assert.Same(chosen, game.coin.Transform.Parent);
        Assert.Equal(0f, chosen.LocalPosition.Y, 4);
        Assert.Equal(chosen.Position.Z, game.coin.Transform.Position.Z, 3);

        run.Until(() => run.Now - opened >= 5f, 4f);
        Assert.True(game.swapCupAnimator.Enabled);
        var player = LevelManager.Instance.player!;
        Press(run, CupOf(game, game.indexCup));
        Assert.False(player.IsControl); // the colliders are off while the cups move
        run.Release(OnScreen.Of(CupOf(game, 0)));
        Assert.False(game.isSelected);

        UntilShuffled(run, opened);
        Assert.False(game.swapCupAnimator.Enabled);
        Assert.True(hud.sliderPower.Owner.ActiveSelf);
        Assert.True(timer.Enabled);
        Assert.All(game.cups, c => Assert.True(c.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void Holding_the_cup_with_the_coin_shows_it_and_two_seconds_later_vuvu_cheers_and_the_level_is_won_three_after()
    {
        using var run = LevelRuns.Real(14, money: 50);
        float opened = run.Now - GameRun.Frame;
        var game = Game();
        // Recording has to start before the pick, since it gathers triggers as they are fired.
        var vuvu = Hold.RecordTriggers(game.vuvuAnimator);
        UntilShuffled(run, opened);
        var cup = CupOf(game, game.indexCup);
        var at = Press(run, cup);
        Assert.True(cup.isOnControl);
        float picked = run.Now;

        Assert.True(game.isSelected);
        Assert.True(game.isCorrect);
        Assert.True(game.coin.ActiveSelf);
        // The coin is taken off the cup and set in world space, at the cup's position plus its
        // pointCoin offset.
        Assert.Null(game.coin.Transform.Parent);
        Assert.Equal(cup.Transform.Position + cup.pointCoin, game.coin.Transform.Position, new Near(1e-4f));
        // With the timer stopped, the level cannot run out of time during the seconds before the
        // win.
        Assert.False(LevelManager.Instance!.levelCountDownTime!.Enabled);
        Assert.Empty(LevelManager.Instance.listObject);
        run.Release(at);

        run.Until(() => vuvu.Count > 0, 3f);
        Assert.Equal(2f, run.Now - picked, 1);
        Assert.Equal(["Victory"], vuvu);
        float win = run.WaitScene("Win", 4f);
        // Counted from the pick: 2 s to the cheer and 3 s more to the scene.
        Assert.Equal(5f, win - picked, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(15, prefs.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Holding_a_wrong_cup_never_shows_the_coin_and_loses_the_level_two_and_three_seconds_later()
    {
        using var run = LevelRuns.Real(14);
        float opened = run.Now - GameRun.Frame;
        var game = Game();
        var vuvu = Hold.RecordTriggers(game.vuvuAnimator);
        UntilShuffled(run, opened);
        var at = Press(run, Wrong(game));
        float picked = run.Now;
        Assert.True(game.isSelected);
        Assert.False(game.isCorrect);
        Assert.False(game.coin.ActiveSelf);
        // A wrong pick empties the list as a right one does, so the outcome rests on isCorrect and
        // not on the list.
        Assert.Empty(LevelManager.Instance!.listObject);
        run.Release(at);

        // The other cups can no longer be taken: the list is empty and the first pick is the only one.
        var right = CupOf(game, game.indexCup);
        // Even at its full 40 frames this second try ends well inside the 2 s before the loss is
        // declared.
        Press(run, right);
        Assert.False(right.isOnControl);
        run.Release(OnScreen.Of(right));
        Assert.False(game.isCorrect);

        run.Until(() => LevelManager.Instance!.isEndGame, 3f);
        Assert.Equal(2f, run.Now - picked, 1);
        Assert.False(game.coin.ActiveSelf);
        Assert.DoesNotContain("Victory", vuvu);
        float lose = run.WaitScene("Lose", 4f);
        Assert.Equal(5f, lose - picked, 1);
        // A loss leaves the saved level at 14.
        Assert.Equal(14, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void With_no_cup_picked_the_life_timer_loses_the_level_six_seconds_after_the_shuffle()
    {
        using var run = LevelRuns.Real(14);
        float opened = run.Now - GameRun.Frame;
        var timer = LevelManager.Instance!.levelCountDownTime!;
        UntilShuffled(run, opened);
        run.Seconds(3f);
        Assert.Equal(0.5f, GUIManager.Instance!.sliderPower.Value, 1); // half the time gone
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(ShuffleEnds + 6f, lose - opened, 1);
        // The timer was fetched while the level was open, so it can still be read after the change
        // of scene.
        Assert.Equal(0f, timer.TimeLeft);
        Assert.Equal(14, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(3f)]
    public void The_pick_takes_the_shuffle_speed_of_its_moment_from_the_level_start_and_stops_it_growing(float after)
    {
        using var run = LevelRuns.Real(14);
        float opened = run.Now - GameRun.Frame;
        var game = Game();
        UntilShuffled(run, opened);
        run.Seconds(after);
        var at = Press(run, CupOf(game, 0));
        float picked = run.Now;
        float speed = game.speedSwapCup;
        Assert.Equal(0.3f + 0.1f * (picked - opened), speed, 1);
        // The check above rounds to a tenth; this one is the strict one. The speed grows by 0.1 a
        // second, so 0.003 allows 0.03 s, less than two frames. A pick 11.5 s in would give 0.3 +
        // 1.15 = 1.45.
        Assert.InRange(speed - (0.3f + 0.1f * (picked - opened)), -0.003f, 0.003f);
        Assert.Equal(speed, game.swapCupAnimator.Speed);
        run.Release(at);
        run.Seconds(1f);
        // Had the speed gone on growing, this second would have added 0.1.
        Assert.Equal(speed, game.speedSwapCup);
    }

    [Fact]
    public void The_shuffle_is_easy_to_follow_at_first_and_hard_at_the_end_and_the_cups_never_overlap()
    {
        using var run = LevelRuns.Real(14);
        float opened = run.Now - GameRun.Frame;
        var game = Game();
        var cups = game.cups.Select(c => c.Transform).ToArray();
        var moves = Level14.Moves;
        float closest = float.MaxValue;
        var started = new List<float>();
        // Each move announces itself with a whoosh from the game's own object, so the times of
        // those sounds are the times the moves start.
        AudioSource.Played += (source, clip) =>
        {
            if (clip == Sfx.Whoosh && source.Owner == game.Owner) started.Add(run.Now - opened);
        };
        while (run.Now - opened < ShuffleEnds + 0.1f)
        {
            run.Step();
            // Visits each pair once, (0,1), (0,2) and (1,2) for three cups, and measures flat on
            // the table, leaving height out.
            for (int i = 0; i < cups.Length; i++)
                for (int j = i + 1; j < cups.Length; j++)
                    closest = MathF.Min(closest, Vector2.Distance(new Vector2(cups[i].Position.X, cups[i].Position.Z),
                        new Vector2(cups[j].Position.X, cups[j].Position.Z)));
        }

        // The distance is between centres, so staying at or above one cup's width means no two
        // cups ever cut into each other.
        Assert.True(closest >= CupScenery.CupWidth, $"two cups came within {closest:F3} of each other");
        Assert.Equal(moves.Length, started.Count);
        // Seconds each move takes on screen, at the speed of its moment.
        float first = started[1] - started[0], last = ShuffleEnds - started[^1];
        Assert.InRange(first, 0.9f, 1.2f);
        // A move's Duration is in clip time; dividing by the animator's speed turns it into
        // seconds on screen.
        Assert.InRange(started[^1] + moves[^1].Duration / game.swapCupAnimator.Speed, 0, ShuffleEnds); // over before the stop
        Assert.InRange(moves[^1].Duration / game.swapCupAnimator.Speed, 0.2f, 0.3f);
        Assert.True(last > 0.2f);
        // At rest in their three places, in some order.
        var xs = cups.Select(c => MathF.Round(c.LocalPosition.X, 3)).Order().ToArray();
        // The positions are sorted, so any final order passes, provided Level14.Places runs from
        // left to right.
        Assert.Equal(Level14.Places, xs);
        Assert.All(cups, c => Assert.Equal(0f, c.LocalPosition.Z, 4));
    }
}

/// <summary>Vectors equal within a tolerance, for assertions.</summary>
internal sealed class Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance can differ in every digit, so only a constant hash keeps
    /// the rule that equal values share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
