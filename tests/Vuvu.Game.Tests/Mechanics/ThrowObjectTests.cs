/*
 * Plays whole throws through simulated touches and checks the dart's state at each stage: risen,
 * aimed, in flight, stuck or dropped. Open builds the level with one dart and waits out its rise;
 * AimAndThrow then holds, drags and releases, and tests with a target wait for IsThrowed, which is
 * set by a hit and stays false in a free flight. Panel puts a target on the line a given aim will
 * take, and the Board and Target doubles record what the hit reports. IDardBoard.numDard is
 * static, so a test that checks it sets it before throwing.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>A throwable aimed by a drag in aim mode, thrown by lifting the finger, and what it sticks into.</summary>
public class ThrowObjectTests
{
    /// <summary>Where the dart rests and rises to.</summary>
    private static readonly Vector3 Rest = new(0, 0.6f, -3f);

    private const float RiseTo = 1.2f;

    /// <summary>A board double that notes what the dart told it.</summary>
    private sealed class Board : Behaviour, IDardBoard
    {
        public readonly List<Vector3> points = new();
        public int loseChecks;

        public void CalculatePoint(Vector3 _pos) => points.Add(_pos);

        public void CheckLose() => loseChecks++;
    }

    /// <summary>A receiver double behind a body part.</summary>
    private sealed class Target : Behaviour, ITakeDamage
    {
        public readonly List<(Vector3 At, Transform Weapon)> hits = new();

        /// <summary>
        /// The two overloads that do nothing matter too: a dart that called one of them instead
        /// would leave hits empty, and the test's Assert.Single would fail.
        /// </summary>
        public void TakeDamage(Vector3 _dir) { }

        public void TakeDamage(Vector3 _dir, SceneObject go) { }

        public void TakeDamage(Vector3 _dir, Transform _go) => hits.Add((_dir, _go));
    }

    /// <summary>
    /// Lists the dart twice, with the stage and with the player's throwables, so both the manager
    /// and the hand come to activate it; the last test depends on that.
    /// </summary>
    private static ThrowObject Dart(LevelStage s)
    {
        var dart = ProjectileKit.Throwable("Dart", Rest, RiseTo, LayerMask.Of(Layers.Default));
        s.List(dart);
        s.Player.listThrowObject.Add(dart);
        return dart;
    }

    /// <summary>A thin panel (2 cm) standing across the line of a throw at yaw <paramref name="yaw"/> from the risen dart.</summary>
    private static SceneObject Panel(string name, float yaw, float pitch = 0f, float ahead = 5f)
    {
        // Starts from the risen height, since that is where the throw begins. Dividing by dir.Z
        // stretches the line until it is "ahead" deep in z: at yaw −30° dir.Z is 0.866, so the
        // panel stands 5.77 away, 5 in depth and 2.89 to the side. The panel itself is not turned,
        // and the aim must point towards +z or the division breaks down.
        var from = new Vector3(Rest.X, RiseTo, Rest.Z);
        var dir = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(pitch, yaw, 0));
        var o = FixtureLevel.Wall(name, from + dir * (ahead / dir.Z), new Vector3(1.2f, 1.2f, 0.02f));
        return o;
    }

    /// <summary>The scene with its dart risen (the hand activates the throwables as it starts; the rise takes 0.5 s).</summary>
    private static GameRun Open(Action<LevelStage> more)
    {
        var run = FixtureLevel.Open(s => { Dart(s); more(s); }, needAim: true, minimumLongPress: 0.2f);
        run.Seconds(ThrowObject.RISE_TIME + 0.1f);
        return run;
    }

    /// <summary>Holds the dart until aiming starts, drags by the pixels over a third of a second, and lets go.</summary>
    private static void AimAndThrow(GameRun run, ThrowObject dart, Vector2 drag, bool release = true)
    {
        // Twenty frames of holding are a third of a second, longer than the 0.2 s minimum press
        // set in Open, so aiming has begun before the finger moves.
        var at = OnScreen.Of(dart.Transform.Position);
        run.Touch(true, at, 20);
        Assert.True(dart.lineAim.ActiveSelf, "the aim line shows while aiming");
        for (int i = 1; i <= 20; i++) run.Touch(true, at + drag * (i / 20f));
        // Lifts at the point the last drag frame reached, so the release adds no movement to the
        // aim.
        if (release) run.Touch(false, at + drag);
    }

    [Fact]
    public void The_dart_rises_at_the_start_and_hovers_out_of_step()
    {
        using var run = Open(_ => { });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        var anim = dart.Owner.GetComponent<Animator>()!;
        Assert.Equal(RiseTo, dart.Transform.Position.Y, 2);
        Assert.True(anim.Enabled);
        Assert.InRange(anim.Speed, 0.2f, 1f);
        Assert.True(dart.mRigidbody.IsKinematic);
        Assert.False(dart.mRigidbody.UseGravity);
    }

    [Theory]
    [InlineData(-200f, 0f, -30f, 0f)] // 200 px left: dx 30, a yaw of −30°
    [InlineData(-400f, 0f, -45f, 0f)] // dx 60 is held at 45
    [InlineData(-1300f, 0f, 45f, 0f)] // dx 195 turns into −45: the aim flips to the other side
    [InlineData(200f, 0f, 30f, 0f)]
    [InlineData(0f, 200f, 0f, -30f)] // up by 200: pitched up by 30°
    public void A_drag_aims_the_dart_a_sixth_of_a_degree_per_pixel_within_the_limits(float dx, float dy, float yaw, float pitch)
    {
        using var run = Open(_ => { });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        AimAndThrow(run, dart, new Vector2(dx, dy), release: false);
        var want = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(pitch, yaw, 0));
        Assert.True(Vector3.Distance(want, dart.Transform.Forward) < 1e-3f, $"facing {dart.Transform.Forward}, want {want}");
        Assert.False(dart.CanGiveDamage);
    }

    [Theory]
    [InlineData(-200f, 0f, -30f, 0f)]
    [InlineData(260f, 0f, 39f, 0f)]
    [InlineData(0f, 80f, 0f, -12f)]
    public void Released_after_a_fast_drag_it_flies_the_way_the_drag_went_and_sticks_in_a_thin_board(float dx, float dy, float yaw, float pitch)
    {
        // Filled while Open builds the scene, so it can be used only once Open has returned.
        Board? board = null;
        using var run = Open(_ =>
        {
            var panel = Panel("Board", yaw, pitch);
            board = panel.AddComponent<Board>();
        });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        IDardBoard.numDard = 3;
        AimAndThrow(run, dart, new Vector2(dx, dy));
        Assert.True(dart.CanGiveDamage);
        Assert.False(dart.mRigidbody.IsKinematic);
        run.Step(3);
        var flight = dart.mRigidbody.Velocity;
        Assert.Equal(ThrowObject.FLY_SPEED, flight.Length(), 2);
        // A dot product of unit vectors above 0.999 keeps the flight within about 2.6° of the aim.
        Assert.True(Vector3.Dot(Vector3.Normalize(flight), Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(pitch, yaw, 0))) > 0.999f);

        // The farthest panel, at yaw 39°, is 5 / cos 39° = 6.4 away, about 0.8 s at a speed of 8.
        run.Until(() => dart.IsThrowed, 2f);
        var hit = Assert.Single(board!.points);
        Assert.Equal(board.Transform.Position.Z - 0.01f, hit.Z, 2); // on the board's near face, not behind it
        Assert.Equal(2, IDardBoard.numDard);
        Assert.Same(board.Transform, dart.Transform.Parent);
        Assert.True(dart.mRigidbody.IsKinematic);
        Assert.False(dart.mCollider.Enabled);
        Assert.True(dart.audioSource!.IsPlaying);
        var stuck = dart.Transform.Position;
        run.Seconds(1f);
        Assert.Equal(stuck, dart.Transform.Position);
    }

    [Fact]
    public void A_dart_that_hits_a_wall_drops_and_asks_its_board_for_the_verdict()
    {
        Board? board = null;
        using var run = Open(s =>
        {
            Panel("Wall", 0f);
            var elsewhere = new SceneObject("Board Elsewhere");
            board = elsewhere.AddComponent<Board>();
        });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        // The panel that is hit has no board of its own, so the verdict can reach this one only
        // through the dart's dardBoard.
        dart.dardBoard = board;
        IDardBoard.numDard = 1;
        AimAndThrow(run, dart, new Vector2(0, 0));
        run.Until(() => dart.IsThrowed, 2f);
        Assert.Equal(1, board!.loseChecks);
        Assert.Empty(board.points);
        Assert.Equal(0, IDardBoard.numDard);
        Assert.True(dart.mCollider.Enabled);
        Assert.False(dart.mCollider.IsTrigger);
        Assert.False(dart.mRigidbody.IsKinematic);
        Assert.True(dart.mRigidbody.UseGravity);
        float y = dart.Transform.Position.Y;
        run.Seconds(1f);
        Assert.True(dart.Transform.Position.Y < y - 0.3f, "it falls");
    }

    [Fact]
    public void A_knife_that_hits_a_body_part_hurts_the_receiver_behind_it_with_its_position_and_itself()
    {
        Target? target = null;
        using var run = Open(_ =>
        {
            var monster = new SceneObject("Monster");
            target = monster.AddComponent<Target>();
            // The receiver sits on the monster and not on the arm, so the hit has to pass through
            // mainTakeDamage to be recorded.
            var arm = Panel("Arm", 0f);
            arm.AddComponent<TakeDamagePart>().mainTakeDamage = monster;
        });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        IDardBoard.numDard = 3;
        AimAndThrow(run, dart, Vector2.Zero);
        run.Until(() => dart.IsThrowed, 2f);
        var (at, weapon) = Assert.Single(target!.hits);
        Assert.Same(dart.Transform, weapon);
        Assert.Equal(dart.Transform.Position, at);
        Assert.False(dart.CanGiveDamage);
        Assert.Equal(3, IDardBoard.numDard); // a body part does not use up a dart
        Assert.Equal("Arm", dart.Transform.Parent!.Owner.Name);
    }

    [Fact]
    public void A_throw_that_meets_nothing_flies_on_at_eight_a_second()
    {
        using var run = Open(_ => { });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        AimAndThrow(run, dart, new Vector2(-200, 0));
        run.Step(2);
        var from = dart.Transform.Position;
        run.Seconds(1f);
        // Precision 0 rounds both sides to whole units, which leaves room for a frame more or less
        // in the second.
        Assert.Equal(ThrowObject.FLY_SPEED, Vector3.Distance(from, dart.Transform.Position), 0);
        Assert.False(dart.IsThrowed);
    }

    [Fact]
    public void A_dart_thrown_before_the_level_goes_live_is_not_raised_again_when_it_does()
    {
        using var run = Open(_ => { });
        var dart = FixtureLevel.Find<ThrowObject>("Dart");
        AimAndThrow(run, dart, Vector2.Zero);
        // Guards the setup: rise, hold and drag take about 1.3 s, so the throw comes before the
        // manager's activation; a later throw would prove nothing.
        Assert.True(run.Now - FixtureLevel.OpenedAt < 1.5f);
        run.Until(() => run.Now - FixtureLevel.OpenedAt > 2.2f, 3f); // the manager activates its list at 2 s
        // A second raise would bring back the hovering state of the first test: kinematic body,
        // animator on, no flight speed.
        Assert.False(dart.mRigidbody.IsKinematic);
        Assert.Equal(ThrowObject.FLY_SPEED, dart.mRigidbody.Velocity.Length(), 2);
        Assert.False(dart.Owner.GetComponent<Animator>()!.Enabled);
    }
}
