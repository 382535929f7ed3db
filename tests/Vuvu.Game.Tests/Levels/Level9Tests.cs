/*
 * Plays level 9 in a simulated run: a finger takes the hoop by its board, slides it under Vuvu's
 * throws, and the saved progress is read back after the scene change. Each test opens its own run,
 * finds the hoop and thrower by lookup, and steps time through the run, so objects must be looked
 * up after the run is opened. A win shows first as Vuvu's "Victory" state and a loss as isEndGame,
 * which is why the waits watch for both. A second class builds a small yard by hand, where the
 * thrower has an empty ball list and the verdict comes at the start.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 9 through the real touch path: the hoop held by its board and slid under Vuvu's throws.</summary>
public class Level9Tests
{
    private static Basket Hoop() => Objects.Find(Level9.BasketName)!.GetComponent<Basket>()!;

    private static VuvuPlayBasketBall Thrower() => Objects.FindFirst<VuvuPlayBasketBall>()!;

    /// <summary>
    /// The finger aims at the centre of the board's collider, since the board is what the touch has
    /// to hit; the hoop's own origin may lie elsewhere on the screen.
    /// </summary>
    private static Vector2 BoardOnScreen()
    {
        var board = Objects.Find(BasketballKit.BoardName)!.GetComponent<Collider>()!;
        var s = Camera.Main!.WorldToScreenPoint(board.Bounds.Center);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on the board until the hold takes the hoop; returns where the finger is.</summary>
    private static Vector2 TakeHoop(GameRun run)
    {
        // Thirty frames are half a second at 60 frames a second, longer than the 0.3 s a hold
        // needs to take an object. The check after it stops a test early when the hoop was not
        // taken, instead of letting it fail later on a score.
        var at = BoardOnScreen();
        run.Touch(true, at, 30);
        Assert.True(Hoop().isOnControl, "the hold did not take the hoop");
        return at;
    }

    /// <summary>World x the hoop moves per virtual pixel of finger (the drag doubles the finger).</summary>
    private static float WorldPerPixel()
    {
        // Under a perspective camera one pixel covers more world the farther away it is, so the
        // measure is made at the hoop's own depth. The difference between pixel 1 and pixel 0
        // gives the world width of one pixel, and the factor 2 is the drag's doubling.
        var cam = Camera.Main!;
        float depth = cam.WorldToScreenPoint(Hoop().Transform.Position).Z;
        return 2f * (cam.ScreenToWorldPoint(new Vector3(1, 0, depth)).X - cam.ScreenToWorldPoint(new Vector3(0, 0, depth)).X);
    }

    /// <summary>Where a ball on its way will pass the ring's height, from where it is and how it moves, as a player judges it.</summary>
    private static float? Landing(SceneObject ball, float hoopZ)
    {
        // Works on level motion alone: the time to reach the hoop's z is (p.Z - hoopZ) / -v.Z, and
        // the ball drifts v.X times that. From x 0 and z 4.5 with v.X 0.2 and v.Z -3, a hoop at z
        // 1.5 is reached in 1 s at x 0.2.
        var body = ball.GetComponent<RigidBody>()!;
        var v = body.Velocity;
        var p = ball.Transform.Position;
        // No answer for a ball still held (kinematic), one not coming at 0.5 or faster, or one
        // already past the hoop. The speed limit also keeps the division below away from zero.
        if (body.IsKinematic || v.Z > -0.5f || p.Z < hoopZ) return null;
        return p.X + v.X * (p.Z - hoopZ) / -v.Z;
    }

    /// <summary>Drops a ball from the rack straight through the ring.</summary>
    private static SceneObject DropThrough(GameRun run, SceneObject ball)
    {
        // The ball leaves its parent before it is placed, so nothing it hung from can carry it
        // along. Clearing the velocity matters on a second drop, when the ball still moves from
        // the first; it then falls straight from 0.4 above the hoop.
        var body = ball.GetComponent<RigidBody>()!;
        ball.Transform.SetParent(null, keepWorld: true);
        ball.Transform.Position = Hoop().Transform.Position + new Vector3(0, 0.4f, 0);
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = Vector3.Zero;
        run.Seconds(0.6f);
        return ball;
    }

    /// <summary>
    /// A full win: six catches against a target of four, so scoring must go on after the target is
    /// met and the verdict must wait for the last ball.
    /// </summary>
    [Fact]
    public void Sliding_the_hoop_under_every_throw_scores_and_after_the_sixth_ball_Vuvu_cheers_and_the_level_is_won()
    {
        using var run = LevelRuns.Real(9);
        var hoop = Hoop();
        var thrower = Thrower();
        var balls = Enumerable.Range(0, Level9.Balls).Select(i => Objects.Find(Level9.BallName(i))!).ToList();
        Assert.Equal("00/4", hoop.lblPoint.Text);
        Assert.False(hoop.checkMark.ActiveSelf);
        var start = hoop.Transform.Position;

        // The order matters: the hoop has to be in the hand before the finger's moves can shift
        // it, and the scale is measured once because the hoop keeps its depth while it slides.
        var finger = TakeHoop(run);
        float scale = WorldPerPixel();
        var scores = new List<int>();
        while (!LevelManager.Instance!.isEndGame && hoop.vuvuAnim.CurrentState != "Victory")
        {
            // A limit on game time, so a level that never reaches a verdict fails here instead of
            // looping for ever.
            Assert.True(run.Now < 40f, "the throws never ended");
            // Balls in the rack or already past give null and leave the finger alone. For a ball
            // in flight the finger makes up half of the remaining gap in each frame: a gap of 0.4
            // asks for 0.2 of hoop travel, then 0.1, and so on.
            foreach (var b in balls)
                if (Landing(b, start.Z) is float x)
                    finger.X += (x - hoop.Transform.Position.X) / scale * 0.5f; // the hand follows, a little behind
            run.Touch(true, finger);
            // Notes the score only when it changes, so the list compared below proves that points
            // came one at a time and none was skipped or taken back.
            if (scores.Count == 0 || scores[^1] != hoop.currentPoint) scores.Add(hoop.currentPoint);
            // The check mark comes with the catch that reaches four, not before.
            Assert.Equal(hoop.currentPoint >= Level9.MaxPoint, hoop.checkMark.ActiveSelf);
            // The hoop slides along the court only.
            Assert.Equal(start.Y, hoop.Transform.Position.Y, 4);
            Assert.Equal(start.Z, hoop.Transform.Position.Z, 4);
        }
        float verdict = run.Now;
        Assert.Empty(thrower.listBall);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], scores);
        Assert.Equal("06/4", hoop.lblPoint.Text);
        Assert.Equal("Victory", hoop.vuvuAnim.CurrentState);

        // Letting go leaves the hoop where it is.
        var held = hoop.Transform.Position;
        run.Touch(false, finger);
        run.Seconds(0.5f);
        Assert.Equal(held, hoop.Transform.Position);
        Assert.True(hoop.mRigidbody.IsKinematic);

        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - verdict, 1);
        // The win is saved: the run opened without a money argument ends with 200, and the level
        // moves on from 9 to 10.
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(200, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(10, prefs.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Left_where_it_stands_the_hoop_catches_nothing_and_the_level_is_lost_after_the_sixth_ball()
    {
        using var run = LevelRuns.Real(9);
        var thrower = Thrower();
        // Timed from the opening of the level, so the six rounds have to end between 19.8 and 21.6
        // s later.
        float opened = run.Now;
        run.Until(() => LevelManager.Instance!.isEndGame, 30f);
        float verdict = run.Now;
        Assert.Empty(thrower.listBall);
        Assert.Equal(0, Hoop().currentPoint);
        // Six rounds of 1.5 s in hand, the throw to its release and 1.5 s of flight.
        Assert.InRange(verdict - opened, 6 * 3.3f, 6 * 3.6f);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - verdict, 1);
        // A loss leaves the saved level at 9, so the player meets the same level again.
        Assert.Equal(9, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Each_throw_is_weak_or_strong_aimed_within_a_third_of_a_unit_of_the_middle_and_both_kinds_drop_through_the_ring()
    {
        using var run = LevelRuns.Real(9);
        var thrower = Thrower();
        var hoop = Hoop();
        // Collects the force of each throw; the comparison at the end needs both the weak and the
        // strong one to turn up within the six balls, and no third value.
        var kinds = new HashSet<float>();
        for (int i = 0; i < Level9.Balls; i++)
        {
            var ball = Objects.Find(Level9.BallName(i))!;
            var body = ball.GetComponent<RigidBody>()!;
            // A ball is kinematic until it is let go, so this stops at the release, while the
            // velocity is still close to what the throw gave it.
            run.Until(() => !body.IsKinematic, 5f);
            kinds.Add(thrower.currentForce);
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            Assert.Null(ball.Transform.Parent);
            var v = body.Velocity;
            var flat = new Vector3(v.X, 0, v.Z);
            // The upward speed is a fixed share (LIFT) of the level speed, and the level speed is
            // force divided by mass, as an impulse gives. Weak and strong throws therefore leave
            // at the same angle.
            Assert.Equal(VuvuPlayBasketBall.LIFT, v.Y / flat.Length(), 2);
            Assert.Equal(thrower.currentForce / BasketballKit.BallMass, flat.Length(), 2);
            Assert.Equal(Vector3.Normalize(flat), thrower.Transform.Forward, new Vector3Comparer(1e-3f));

            // Where it passes the ring's height is where the hoop must be: near the middle, at the hoop's line.
            var last = ball.Transform.Position;
            // A rising ball can also be below the rim, so the downward speed is asked for too;
            // only the way down counts as passing the ring.
            run.Until(() => ball.Transform.Position.Y < BasketballKit.RimHeight && body.Velocity.Y < 0, 3f);
            var p = ball.Transform.Position;
            Assert.InRange(p.X, -VuvuPlayBasketBall.AIM_SPREAD - 0.1f, VuvuPlayBasketBall.AIM_SPREAD + 0.1f);
            Assert.InRange(p.Z, hoop.Transform.Position.Z - 0.06f, hoop.Transform.Position.Z + 0.06f);
        }
        Assert.Equal(new HashSet<float> { Level9.MinForceThrow, Level9.ForceThrow }, kinds);
    }

    /// <summary>
    /// Only the points are padded to two digits: 3 of 12 reads "03/12", while a target of 4 stays
    /// "4". Longer numbers are not cut.
    /// </summary>
    [Theory]
    [InlineData(3, 12, "03/12")]
    [InlineData(7, 12, "07/12")]
    [InlineData(120, 150, "120/150")]
    [InlineData(0, 4, "00/4")]
    public void The_score_reads_two_digits_at_least_a_slash_and_the_target(int points, int target, string shown) =>
        Assert.Equal(shown, PointJump.ScoreText(points, target));

    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(4, 4, true)]
    [InlineData(5, 4, true)]
    [InlineData(0, 0, true)] // a target of nothing is won without a catch
    public void When_the_balls_run_out_the_score_against_the_target_decides(int points, int target, bool won)
    {
        using var run = LevelRuns.Real(9);
        var hoop = Hoop();
        hoop.currentPoint = points;
        hoop.maxPoint = target;
        // With the list emptied, the round in progress settles the level. The case of 3 against 4
        // relies on the untouched hoop catching nothing from that throw.
        Thrower().listBall.Clear(); // the ball in hand is the last
        run.Until(() => LevelManager.Instance!.isEndGame || hoop.vuvuAnim.CurrentState == "Victory", 5f);
        Assert.Equal(won, hoop.vuvuAnim.CurrentState == "Victory");
        run.WaitScene(won ? "Win" : "Lose", 5f);
    }

    [Fact]
    public void A_ball_that_drops_through_the_ring_twice_scores_twice_each_time_with_its_sound_and_floating_points()
    {
        using var run = LevelRuns.Real(9);
        var hoop = Hoop();
        var ball = Objects.Find(Level9.BallName(5))!;
        // Taken off the thrower's list so that Vuvu does not pick up the ball the test is
        // dropping.
        Thrower().listBall.Remove(ball);

        DropThrough(run, ball);
        Assert.Equal(1, hoop.currentPoint);
        Assert.Equal("01/4", hoop.lblPoint.Text);
        Assert.True(hoop.soundHit.IsPlaying);
        Assert.Equal("+01", hoop.textPointJump.Text);
        // Read 0.6 s after the drop: the points text already stands at its sideways shift but is
        // only partly faded. A second later it has risen by RISE and is invisible.
        Assert.Equal(hoop.Transform.Position.X + Basket.JUMP_SHIFT_X, hoop.pointJump.Position.X, 3);
        Assert.InRange(hoop.textPointJump.Color.A, 0.2f, 0.8f); // fading
        run.Seconds(1f);
        Assert.Equal(hoop.Transform.Position.Y + PointJump.RISE, hoop.pointJump.Position.Y, 3);
        Assert.Equal(0f, hoop.textPointJump.Color.A, 3);

        DropThrough(run, ball);
        Assert.Equal(2, hoop.currentPoint);
        Assert.False(hoop.checkMark.ActiveSelf);
    }

    /// <summary>
    /// Equal within a distance instead of exactly, because the direction comes out of a
    /// normalisation. The constant hash keeps the rule that equal values share a hash, which
    /// rounding could not promise near a boundary.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>The hoop and its thrower in a bare yard, for what the real level cannot show: a thrower with no balls at all.</summary>
public class BasketFixtureTests
{
    private static GameRun Yard(int maxPoint) => LevelRuns.Fixture(new LevelRecipe
    {
        Number = 9,
        Caption = "Yard",
        RigPosition = Level9.RigPosition,
        LookAt = Level9.LookAt,
        PosToNextLevel = Vector3.Zero,
        Stage = s =>
        {
            // The hoop's parts are wired by hand here. The thrower's listBall is left unfilled,
            // which is the case under test.
            var (root, body, anim, outline) = BasketballKit.Hoop("Hoop", new Vector3(0, 0, 1.5f));
            var basket = s.Listed<Basket>(root);
            basket.mRigidbody = body;
            basket.mAnimator = anim;
            basket.highlight = outline;
            basket.maxPoint = maxPoint;
            basket.pointPerHit = 1;
            basket.lblPoint = Engine.UI.Ui.Text(Engine.UI.Ui.Canvas("Score").Transform, "Label", "", 40, Color.White);
            basket.checkMark = new SceneObject("Check");
            var jump = new SceneObject("Jump");
            basket.pointJump = jump.Transform;
            basket.textPointJump = jump.AddComponent<Engine.UI.WorldText>();
            basket.soundHit = Sfx.Source(root, Sfx.Boing);
            var vuvu = Figures.Vuvu(new Vector3(0, 0, 5));
            basket.vuvuAnim = vuvu.GetComponent<Humanoid>()!.Animator;
            var thrower = vuvu.AddComponent<VuvuPlayBasketBall>();
            thrower.mAnimator = basket.vuvuAnim;
            thrower.basket = basket;
            thrower.ballPoint = vuvu.Transform;
        },
    });

    /// <summary>
    /// With no balls the score stays 0: against 4 that is a loss, against 0 the target is already
    /// met.
    /// </summary>
    [Theory]
    [InlineData(4, "Lose")]
    [InlineData(0, "Win")]
    public void A_thrower_without_balls_gives_the_verdict_at_once(int target, string ending)
    {
        using var run = Yard(target);
        // Read before any further step, so the verdict must have been reached while the yard was
        // opening.
        bool lost = LevelManager.Instance!.isEndGame;
        Assert.Equal(ending == "Lose", lost);
        Assert.Equal(ending == "Win", Objects.FindFirst<Basket>()!.vuvuAnim.CurrentState == "Victory");
        run.WaitScene(ending, 5f);
    }
}
