using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// A dart lands once, however many things its last sweep crossed; the rise at the start of the level never turns
/// back a dart being aimed; a dart that has flown is not aimed again.
/// </summary>
public class DartLandingTests
{
    private static readonly Vector3 Rest = new(0, 0.6f, -3f);
    private const float RiseTo = 1.2f;

    /// <summary>A board double that counts what the dart told it.</summary>
    private sealed class Board : Behaviour, IDardBoard
    {
        public int points, loseChecks;

        public void CalculatePoint(Vector3 _pos) => points++;

        public void CheckLose() => loseChecks++;
    }

    private static GameRun Open(Action<LevelStage> more)
    {
        var run = FixtureLevel.Open(s =>
        {
            var dart = ProjectileKit.Throwable("Dart", Rest, RiseTo, LayerMask.Of(Layers.Default));
            s.List(dart);
            s.Player.listThrowObject.Add(dart);
            more(s);
        }, needAim: true, minimumLongPress: 0.2f);
        run.Seconds(ThrowObject.RISE_TIME + 0.1f);
        return run;
    }

    private static Vector3 Facing(float yaw) => Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0));

    /// <summary>
    /// Two thin panels straight ahead, the second a centimetre behind the first, so the step in which the dart
    /// reaches the first also crosses the second: a wall and then a board, or a wall and then another wall.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dart_whose_last_sweep_crosses_a_wall_and_something_behind_it_lands_once_on_the_wall(bool boardBehind)
    {
        Board? board = null;
        using var run = Open(_ =>
        {
            FixtureLevel.Wall("Wall", new Vector3(0, RiseTo, 2f), new Vector3(1.2f, 1.2f, 0.02f));
            var behind = FixtureLevel.Wall("Behind", new Vector3(0, RiseTo, 2.03f), new Vector3(1.2f, 1.2f, 0.02f));
            board = (boardBehind ? behind : new SceneObject("Board Elsewhere")).AddComponent<Board>();
        });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        dart.dardBoard = board;
        IDardBoard.numDard = 3;
        var at = OnScreen.Of(dart.Transform.Position);
        run.Touch(true, at, 20);
        run.Touch(false, at);
        run.Until(() => dart.IsThrowed, 2f);
        run.Seconds(0.5f);
        Assert.Equal(2, IDardBoard.numDard);
        Assert.Equal(0, board!.points);
        Assert.Equal(1, board.loseChecks);
        Assert.Equal("Wall", dart.Transform.Parent!.Owner.Name);
    }

    /// <summary>
    /// The level activates its list 2 s in, the darts among them. A dart taken shortly before (its hold already
    /// under way, or beginning just after) and let go while that rise would still be turning it flies the way it
    /// was aimed.
    /// </summary>
    [Theory]
    [InlineData(1.6f)] // held from 1.8 s, across the activation
    [InlineData(1.9f)] // held from 2.1 s, while the second rise runs
    public void A_dart_aimed_across_the_levels_activation_flies_the_way_it_was_aimed(float pressAt)
    {
        using var run = Open(_ => { });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        run.Until(() => run.Now - FixtureLevel.OpenedAt >= pressAt, 3f);
        var at = OnScreen.Of(dart.Transform.Position);
        run.Touch(true, at, 14);
        Assert.True(dart.lineAim.ActiveSelf, "the aim line shows while aiming");
        var drag = new Vector2(-200, 0); // a yaw of −30°
        for (int i = 1; i <= 6; i++) run.Touch(true, at + drag * (i / 6f));
        while (run.Now - FixtureLevel.OpenedAt < 2.25f) run.Touch(true, at + drag);
        Assert.InRange(run.Now - FixtureLevel.OpenedAt, 2.25f, 2.3f); // the second rise runs from 2 s to 2.5 s
        run.Touch(false, at + drag);
        run.Step(3);
        var flight = Vector3.Normalize(dart.mRigidbody.Velocity);
        Assert.True(Vector3.Dot(flight, Facing(-30f)) > 0.999f, $"flies {flight}, aimed {Facing(-30f)}");
        run.Seconds(0.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(dart.mRigidbody.Velocity), Facing(-30f)) > 0.999f, "and keeps to it");
    }

    [Fact]
    public void A_dart_stuck_in_a_board_is_not_aimed_again()
    {
        using var run = Open(_ => FixtureLevel.Wall("Panel", new Vector3(0, RiseTo, 1f), new Vector3(1.2f, 1.2f, 0.02f)).AddComponent<Board>());
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        IDardBoard.numDard = 3;
        var at = OnScreen.Of(dart.Transform.Position);
        run.Touch(true, at, 20);
        run.Touch(false, at);
        run.Until(() => dart.IsThrowed, 2f);
        var stuck = dart.Transform.Rotation;
        var where = dart.Transform.Position;

        at = OnScreen.Of(dart.Transform.Position + new Vector3(0, 0, -0.2f));
        run.Touch(true, at, 20);
        Assert.Same(dart, LevelManager.Instance!.player!.currentObject);
        Assert.False(dart.lineAim.ActiveSelf);
        for (int i = 1; i <= 10; i++) run.Touch(true, at + new Vector2(-30f * i, 0));
        Assert.Equal(stuck, dart.Transform.Rotation);
        run.Touch(false, at + new Vector2(-300f, 0));
        run.Seconds(0.5f);
        Assert.Equal(where, dart.Transform.Position);
        Assert.True(dart.mRigidbody.IsKinematic);
        Assert.Equal(2, IDardBoard.numDard);
    }
}
