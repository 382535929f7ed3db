using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 17 through the real touch path: three darts aimed by dragging, a board scoring by its rings, 21 to win.</summary>
public class Level17Tests
{
    private static ThrowObject Dart(string name) => FixtureLevel.Find<ThrowObject>(name);

    private static DardBoard Board() => FixtureLevel.Find<DardBoard>(Level17.BoardName);

    private static Animator VuvuAnimator() => FixtureLevel.Find<Animator>(Level17.VuvuName);

    /// <summary>The level open with its darts risen.</summary>
    private static GameRun Open()
    {
        var run = LevelRuns.Real(17);
        run.Seconds(ThrowObject.RISE_TIME + 0.1f);
        return run;
    }

    /// <summary>The point of the board a dart thrown straight from where it hovers would hit, offset by (x, y) in the board's face.</summary>
    private static Vector3 OnBoard(float x, float y) => Level17.BoardFace + new Vector3(x, y, 0);

    /// <summary>The drag, in virtual pixels, that aims a dart at a world point: 0.15° a pixel, right and up as the drag goes.</summary>
    private static Vector2 DragToward(ThrowObject dart, Vector3 target)
    {
        var d = target - dart.Transform.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        return new Vector2(yaw, pitch) / ThrowObject.AIM_PER_PIXEL;
    }

    /// <summary>Holds the dart until aiming starts, drags by the pixels over a sixth of a second, lets go and waits until it has landed.</summary>
    private static void Throw(GameRun run, ThrowObject dart, Vector2 drag)
    {
        var at = OnScreen.Of(dart.Transform.Position);
        run.Touch(true, at, 16);
        Assert.True(dart.lineAim.ActiveSelf, $"{dart.Owner.Name} is not being aimed");
        for (int i = 1; i <= 10; i++) run.Touch(true, at + drag * (i / 10f));
        run.Touch(false, at + drag);
        run.Until(() => dart.IsThrowed, 2f);
    }

    private static void ThrowAt(GameRun run, string dart, Vector3 target)
    {
        var d = Dart(dart);
        Throw(run, d, DragToward(d, target));
    }

    [Fact]
    public void The_level_opens_in_aim_mode_with_three_darts_risen_to_the_boards_height_and_the_board_waiting_for_three()
    {
        using var run = Open();
        Assert.Equal(Player.TYPE_AIM, GameManager.Instance!.type);
        Assert.Equal(Level17.MinimumLongPress, ControllManager.Instance!.longPress.MinimumDurationSeconds);
        var player = LevelManager.Instance!.player!;
        var board = Board();
        Assert.Equal(3, DardBoard.numDard);
        Assert.Equal("00/21", board.lblPoint.Text);
        Assert.False(board.checkMark.ActiveSelf);
        Assert.Equal(Level17.DisPerRow, board.disPerRow);
        Assert.Same(VuvuAnimator(), board.humanAnimator);
        foreach (var name in new[] { Level17.MiddleDart, Level17.LeftDart, Level17.RightDart })
        {
            var dart = Dart(name);
            Assert.Contains(dart, player.listThrowObject);
            Assert.Contains(dart, LevelManager.Instance.listObject);
            Assert.Same(board, dart.dardBoard);
            Assert.Equal(Level17.HeightY, dart.Transform.Position.Y, 3);
            Assert.True(dart.layerHit.Contains(Layers.Default) && dart.layerHit.Contains(Layers.Floor));
            Assert.NotNull(dart.lineAim.GetComponent<Aim>());
        }
        var ruler = Objects.Find(Level17.ProbeName)!.GetComponent<CalculateDistance>()!;
        Assert.False(ruler.cal);
        Assert.Equal(5, ruler.Rows); // the probe sits where a side dart thrown straight lands
    }

    /// <summary>
    /// The rings are <c>disPerRow</c> (0.05) wide: 10 in the middle ring, one less a ring out. Straight at the
    /// board's middle and at points in the face, the hit scores by how far out it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10)]
    [InlineData(0.049f, 0f, 10)]
    [InlineData(0.051f, 0f, 9)]
    [InlineData(0f, 0.099f, 9)]
    [InlineData(0f, -0.101f, 8)]
    [InlineData(0.17f, 0.17f, 6)] // 0.240 out
    [InlineData(0.27f, 0f, 5)]
    [InlineData(-0.449f, 0f, 2)]
    [InlineData(0f, 0.451f, 1)]
    [InlineData(0.35f, -0.35f, 1)] // 0.495 out, the edge of the scoring disc
    public void A_dart_in_the_board_scores_by_its_ring(float x, float y, int points)
    {
        using var run = Open();
        var board = Board();
        board.CalculatePoint(OnBoard(x, y));
        Assert.Equal(points, board.currentPoint);
        Assert.Equal(points.ToString("00") + "/21", board.lblPoint.Text);
        Assert.Equal("+" + points.ToString("00"), board.textPointJump.Text);
        Assert.False(LevelManager.Instance!.isEndGame);
    }

    /// <summary>The same rule at another ring width: 0.25 out is ring 2 (8 points) at 0.1 a ring.</summary>
    [Theory]
    [InlineData(0.25f, 8)]
    [InlineData(0f, 10)]
    public void At_a_tenth_a_ring_a_quarter_out_scores_eight(float x, int points)
    {
        using var run = Open();
        var board = Board();
        board.disPerRow = 0.1f;
        Assert.Equal(points, board.PointsAt(OnBoard(x, 0)));
    }

    /// <summary>
    /// Thrown through the real touch path at points in each ring's middle, a dart flies the way the drag went,
    /// sticks in the board where it hits and scores by its ring.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10)]
    [InlineData(-0.075f, 0f, 9)]
    [InlineData(0f, 0.125f, 8)]
    [InlineData(0.16f, -0.16f, 6)] // 0.226 out
    [InlineData(0.325f, 0f, 4)]
    [InlineData(0f, -0.475f, 1)]
    public void A_dart_aimed_by_a_drag_sticks_where_it_hits_and_scores_by_its_ring(float x, float y, int points)
    {
        using var run = Open();
        var board = Board();
        var dart = Dart(Level17.MiddleDart);
        var aim = OnBoard(x, y);
        Throw(run, dart, DragToward(dart, aim));
        Assert.Same(board.Transform, dart.Transform.Parent);
        Assert.Equal(points, board.currentPoint);
        Assert.Equal(2, DardBoard.numDard);
        Assert.False(dart.mCollider.Enabled);
        // Stuck on the line of its flight, just past the board's face, at the point aimed at.
        var stuck = dart.Transform.Position;
        var along = Vector3.Normalize(aim - new Vector3(0, Level17.HeightY, Level17.DartZ));
        var hit = stuck - along * ((stuck.Z - Level17.BoardFace.Z) / along.Z);
        Assert.True(Vector3.Distance(aim, hit) < 0.005f, $"hit {hit}, aimed {aim}");
        Assert.InRange(stuck.Z - Level17.BoardFace.Z, 0f, ThrowObject.FLY_SPEED * GameTime.FixedDelta + 0.001f);
        run.Seconds(1f);
        Assert.Equal(stuck, dart.Transform.Position);
    }

    [Fact]
    public void Each_hit_shows_its_points_rising_from_where_it_hit_and_fading_Vuvu_claps_and_the_sound_plays()
    {
        using var run = Open();
        var board = Board();
        float z = board.pointJump.Position.Z;
        var aim = OnBoard(0.16f, 0.16f);
        ThrowAt(run, Level17.MiddleDart, aim);
        Assert.Equal("+06", board.textPointJump.Text);
        Assert.Equal("06/21", board.lblPoint.Text);
        Assert.Equal(PointJump.JumpColor.WithAlpha(0f), board.textPointJump.Color.WithAlpha(0f));
        Assert.InRange(board.textPointJump.Color.A, 0.95f, 1f);
        Assert.True(board.soundHit.IsPlaying);
        var start = board.pointJump.Position;
        Assert.Equal(z, start.Z);
        Assert.InRange(start.X, aim.X - 0.01f, aim.X + 0.01f);
        Assert.InRange(start.Y, aim.Y - 0.01f, aim.Y + 0.01f);
        run.Step();
        Assert.Equal("Clap", VuvuAnimator().CurrentState);
        run.Seconds(PointJump.TIME);
        Assert.Equal(start.Y + PointJump.RISE, board.pointJump.Position.Y, 3);
        Assert.Equal(0f, board.textPointJump.Color.A, 3);
        Assert.Equal(start.X, board.pointJump.Position.X);
    }

    /// <summary>
    /// The target of 21 at its boundary. Thrown straight, the middle dart scores 10 and the side ones 5 each: 20,
    /// one short, lost 3 s after the third lands. The right one aimed a ring further in makes 21: Vuvu cheers, the
    /// check mark shows and the rig walks on to the win 3 s later.
    /// </summary>
    [Theory]
    [InlineData(Level17.SideX, 20, false)]
    [InlineData(0.225f, 21, true)]
    public void Three_darts_win_at_21_and_lose_at_20(float rightAt, int total, bool win)
    {
        using var run = Open();
        var board = Board();
        ThrowAt(run, Level17.MiddleDart, OnBoard(0, 0));
        Assert.Equal("10/21", board.lblPoint.Text);
        Assert.False(board.checkMark.ActiveSelf);
        Throw(run, Dart(Level17.LeftDart), Vector2.Zero);
        Assert.Equal("15/21", board.lblPoint.Text);
        Assert.False(board.checkMark.ActiveSelf);
        Assert.False(LevelManager.Instance!.isEndGame);
        ThrowAt(run, Level17.RightDart, OnBoard(rightAt, 0));
        float landed = run.Now;
        Assert.Equal(0, DardBoard.numDard);
        Assert.Equal(total, board.currentPoint);
        Assert.Equal(total + "/21", board.lblPoint.Text);
        Assert.Equal(win, board.checkMark.ActiveSelf);
        Assert.True(LevelManager.Instance.isEndGame == !win, "a loss ends the level at once, a win after the walk");
        run.Step();
        Assert.Equal(win ? "Victory" : "Hit", VuvuAnimator().CurrentState);
        float end = run.WaitScene(win ? "Win" : "Lose", 5f);
        Assert.Equal(3f, end - landed, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(win ? 18 : 17, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(win ? 200 : 0, prefs.TryGetProperty("Money", out var m) ? m.GetInt32() : 0);
    }

    /// <summary>
    /// The aim turns at most 45° either way, so the room's walls, floor and ceiling catch every throw: however wild
    /// the drag, the dart lands (a dart that met nothing would fly on for ever, and the game would never end).
    /// </summary>
    [Theory]
    [InlineData(-400f, 400f)]
    [InlineData(400f, 400f)]
    [InlineData(400f, -400f)]
    [InlineData(-400f, -400f)]
    [InlineData(0f, 400f)]
    [InlineData(-1300f, 0f)] // so far that the aim flips to the other side
    public void However_wild_the_drag_the_dart_lands(float dx, float dy)
    {
        using var run = Open();
        var dart = Dart(Level17.MiddleDart);
        Throw(run, dart, new Vector2(dx, dy));
        Assert.Equal(2, DardBoard.numDard);
        Assert.NotSame(Board().Transform, dart.Transform.Parent);
    }

    [Fact]
    public void Three_darts_in_the_bullseye_win_with_the_check_mark()
    {
        using var run = Open();
        var board = Board();
        foreach (var name in new[] { Level17.LeftDart, Level17.RightDart, Level17.MiddleDart })
            ThrowAt(run, name, OnBoard(0, 0.02f));
        Assert.Equal("30/21", board.lblPoint.Text);
        Assert.True(board.checkMark.ActiveSelf);
        run.WaitScene("Win", 5f);
    }

    /// <summary>
    /// A dart that misses the board (on its dark rim, on the wall, the floor or the ceiling) bounces off and drops,
    /// and still uses up a dart: no verdict while one is left, the verdict at the third landing whatever it hit.
    /// </summary>
    [Theory]
    [InlineData(0.56f, 0f, 1)] // the rim
    [InlineData(1.2f, 0f, 1)] // the wall beside the board
    [InlineData(0f, -1.2f, 1)] // the floor
    [InlineData(0.56f, 0f, 3)]
    public void A_miss_drops_and_counts_as_a_dart(float x, float y, int misses)
    {
        using var run = Open();
        var board = Board();
        var order = new[] { Level17.MiddleDart, Level17.LeftDart, Level17.RightDart };
        float landed = 0f;
        for (int i = 0; i < 3; i++)
        {
            var dart = Dart(order[i]);
            bool miss = i < misses;
            Throw(run, dart, DragToward(dart, miss ? OnBoard(x, y) : OnBoard(0, 0)));
            landed = run.Now;
            Assert.Equal(2 - i, DardBoard.numDard);
            Assert.Equal(miss, dart.Transform.Parent != board.Transform);
            if (miss)
            {
                Assert.True(dart.mCollider.Enabled && !dart.mCollider.IsTrigger);
                float fell = dart.Transform.Position.Y;
                run.Seconds(0.5f);
                Assert.True(dart.Transform.Position.Y < fell - 0.2f || dart.Transform.Position.Y < 0.2f, $"{dart.Owner.Name} drops");
            }
            Assert.Equal(i == 2, LevelManager.Instance!.isEndGame);
        }
        Assert.Equal(10 * (3 - misses), board.currentPoint);
        Assert.False(board.checkMark.ActiveSelf);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - landed, 0);
    }
}
