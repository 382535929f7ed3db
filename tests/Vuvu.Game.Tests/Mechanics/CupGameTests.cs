/*
 * Runs the cup game on a bare table and checks where the coin is, what a pick does, and what
 * happens with no cups. Table builds the level with the wanted number of cups and wires them, the
 * coin and the animators into a SwapCup, which then runs by itself as time advances. The tests
 * read its state in the order the game goes through: the drawn cup, the coin sliding in and
 * vanishing, the end of the shuffle, then the pick.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>The cup game in small scenes of its own: one cup, no cups, and the coin shown by a cup.</summary>
public class CupGameTests
{
    /// <summary>A cup game with <paramref name="count"/> plain cups on the floor and a shuffle of 1 s that moves nothing.</summary>
    private static GameRun Table(int count)
    {
        return FixtureLevel.Open(s =>
        {
            s.Timer!.Enabled = false;
            var coin = new SceneObject("Coin");
            // Half a unit in front of the cups, which stand at z = 0, so that the slide into the
            // cup can be seen in the coin's depth.
            coin.Transform.Position = new Vector3(0, 0.02f, -0.5f);
            var game = new SceneObject("Game");
            var swap = game.AddComponent<SwapCup>();
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("Cup" + i);
                // Three cups stand at x = -0.6, 0 and 0.6; a single cup stands at -0.6.
                o.Transform.Position = new Vector3(-0.6f + i * 0.6f, 0, 0);
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.3f, 0.35f, 0.3f);
                // Half the height of 0.35, so the box rests on the floor instead of sinking into
                // it.
                box.Center = new Vector3(0, 0.175f, 0);
                box.Enabled = false;
                var body = o.AddComponent<RigidBody>();
                body.IsKinematic = true;
                var cup = s.Listed<Cup>(o);
                cup.mRigidbody = body;
                cup.coin = coin.Transform;
                // The order matters: indexCup is a position in this list, so index 2 means Cup2.
                // With a count of 0 the list stays empty.
                swap.cups.Add(o);
            }
            swap.coin = coin;
            swap.swapCupAnimator = game.AddComponent<Animator>();
            swap.swapCupAnimator.AddState(new AnimationClip("Still", 1f, false), isDefault: true);
            // Starts off, so the test without cups can tell that the game never switched it on.
            swap.swapCupAnimator.Enabled = false;
            swap.vuvuAnimator = Figures.Animate(Figures.Vuvu(new Vector3(1.5f, 0, 1)), "Idle");
            swap.timeShuffle = 1f;
        }, timeLife: 6f, rig: new Vector3(0, 2.2f, -3f), look: new Vector3(0, 0.2f, 0));
    }

    [Fact]
    public void With_one_cup_the_coin_is_always_under_it_and_the_pick_wins()
    {
        using var run = Table(1);
        var swap = FixtureLevel.Find<SwapCup>("Game");
        Assert.Equal(0, swap.indexCup);
        // A cup can be picked only as a sensible test once the shuffle is over, so its screen
        // point is taken after this wait.
        run.Until(() => swap.IsShuffleDone, 5f);
        var cup = swap.cups[0].GetComponent<Cup>()!;
        var at = OnScreen.Of(cup);
        var player = LevelManager.Instance!.player!;
        // Holds the finger down until the player takes control, for at most 40 touches; a hold
        // that never registers then fails at the next assertion instead of looping forever.
        for (int i = 0; i < 40 && !player.IsControl; i++) run.Touch(true, at);
        Assert.True(swap.isCorrect);
        // Shown at the cup's point and left there in the world.
        Assert.True(swap.coin.ActiveSelf);
        Assert.Null(swap.coin.Transform.Parent);
        // The coin has no parent here, so its position is compared in world space, as the cup's
        // position plus its own offset.
        Assert.Equal(cup.Transform.Position + cup.pointCoin, swap.coin.Transform.Position, new Near(1e-4f));
        run.Release(at);
        run.WaitScene("Win", 6f);
    }

    [Fact]
    public void The_coin_starts_before_the_drawn_cup_at_its_own_depth_and_ends_hidden_inside_it()
    {
        using var run = Table(3);
        var swap = FixtureLevel.Find<SwapCup>("Game");
        // The cup is looked up through the drawn index, so the test holds whichever of the three
        // is drawn.
        var chosen = swap.cups[swap.indexCup].Transform;
        Assert.InRange(swap.indexCup, 0, 2);
        Assert.Equal(chosen.Position.X, swap.coin.Transform.Position.X, 4);
        Assert.Equal(-0.5f, swap.coin.Transform.Position.Z, 4); // its own depth, until it slides
        run.Until(() => !swap.coin.ActiveSelf, 3f);
        // As a child of the cup the hidden coin travels with it through the shuffle.
        Assert.Same(chosen, swap.coin.Transform.Parent);
        Assert.Equal(chosen.Position.Z, swap.coin.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The logged error is the result this test wants, so it is declared as expected.
    /// </summary>
    [ExpectLoggedError("has no cups")]
    [Fact]
    public void A_game_without_cups_says_so_and_runs_nothing()
    {
        using var run = Table(0);
        var swap = FixtureLevel.Find<SwapCup>("Game");
        // Four seconds reach well past the 1 s shuffle, so a game that had started would have
        // shown it.
        run.Seconds(4f);
        Assert.Contains(run.Errors, e => e.Contains("Game (SwapCup) has no cups"));
        Assert.False(swap.swapCupAnimator.Enabled);
        Assert.False(swap.IsShuffleDone);
    }
}
