/*
 * Plays the player controller on a small stage: taps select crates, holds take control of them, a
 * lift lets go, and a walk ends in the win. The constructor loads the stage without running a
 * frame, so each test can still set the mode through Begin, whose step runs the start hooks. After
 * that, touches are fed one per frame through Touch and Tap, and the tests read the outcome from
 * the player, its hand, the crates and the level manager. Crates are aimed at by projecting their
 * current world position to the screen.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>The player controller on its stage, driven by real touches through the control hub.</summary>
public class PlayerTests : GameTest
{
    private readonly Player player;
    private readonly LevelManager manager;

    public PlayerTests()
    {
        // Put in place before the stage is built; the tests read the control type and the money
        // from this instance.
        GameManager.Instance = new GameManager();
        SceneManager.Register(PlayerStage.Name, PlayerStage.Build);
        SceneManager.Register("Win", () => new SceneObject("WinScreen"));
        SceneManager.LoadNow(PlayerStage.Name);
        manager = LevelManager.Instance!;
        player = manager.player!;
        player.timeToControl = 0.5f;
    }

    /// <summary>Runs the first frame (start hooks) in the given mode.</summary>
    private void Begin(bool aim = false)
    {
        // Both settings have to be written before the step, because the start hooks run in it and
        // the control type is already chosen when Begin returns.
        player.needAim = aim;
        player.minimumLongPressDuration = 0.3f;
        Step();
    }

    private static ObjectInteract Crate(string name) => SceneManager.ActiveScene!.Find(name)!.GetComponent<ObjectInteract>()!;

    private static Vector2 ScreenOf(string name)
    {
        var s = Camera.Main!.WorldToScreenPoint(SceneManager.ActiveScene!.Find(name)!.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// A point with no crate under it: a timed hold here still drives the selected crate, while in
    /// aim mode it takes nothing.
    /// </summary>
    private static readonly Vector2 Sky = new(540, 1800);

    private static void Touch(bool down, Vector2 at, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The pointer is fed again before every step, so each frame sees a fresh sample, as
            // with a real finger.
            Pointer.Feed(down, at);
            Step();
        }
    }

    private static void Tap(Vector2 at)
    {
        // Three frames down and a lift on the next is about 0.05 s, far short of the 0.3 s long
        // press.
        Touch(true, at, 3);
        Touch(false, at);
    }

    private static bool Outlined(ObjectInteract o) => o.Owner.GetComponent<MeshRenderer>()!.Outlined;

    [Fact]
    public void A_tap_selects_a_listed_crate_with_its_outline_and_a_tap_on_an_unlisted_one_changes_nothing()
    {
        Begin();
        var b = Crate("CrateB");
        Tap(ScreenOf("CrateB"));
        Assert.Same(b, player.currentObject);
        Assert.True(Outlined(b));
        Assert.False(b.isOnControl);

        Tap(ScreenOf("CrateLoose"));
        Assert.Same(b, player.currentObject);
        Assert.True(Outlined(b));
        Assert.False(Outlined(Crate("CrateLoose")));
    }

    [Fact]
    public void A_tap_does_not_reach_a_crate_10_units_away_but_a_hold_takes_control_of_it_at_once()
    {
        Begin(aim: true);
        var far = Crate("CrateFar");
        Tap(ScreenOf("CrateFar"));
        Assert.Null(player.currentObject);

        // Twenty frames are 0.33 s, just past the 0.3 s long press. Control is there without the
        // further 0.5 s of timeToControl, which is what "at once" means here.
        Touch(true, ScreenOf("CrateFar"), 20);
        Assert.Same(far, player.currentObject);
        Assert.True(far.isOnControl);
        Assert.True(Outlined(far));
    }

    [Fact]
    public void With_the_hand_inactive_no_touch_selects_or_takes_control()
    {
        Begin();
        player.hand.Owner.SetActive(false);
        Tap(ScreenOf("CrateB"));
        Touch(true, ScreenOf("CrateA"), 30);
        Assert.Null(player.currentObject);
        Assert.False(Crate("CrateA").isOnControl);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_timed_hold_anywhere_takes_the_selected_crate_after_timeToControl_real_seconds(float timeScale)
    {
        Begin();
        Assert.Equal(Player.TYPE_TIMED_HOLD, GameManager.Instance.type);
        var a = Crate("CrateA");
        Tap(ScreenOf("CrateA"));
        GameTime.Scale = timeScale;

        // Counts the frames spent waiting for the hold to begin, and caps the wait at 60 so that a
        // hold that never starts fails the asserts below instead of looping forever.
        int frames = 0;
        while (player.CurrentTimeToControl == 0f && frames++ < 60) Touch(true, Sky);
        Assert.Equal("Hold", player.hand.mAnimator.CurrentState); // the hold pose from the first update

        // The loop above ended on the first counted update, so 27 more make 28, or 28/60 = 0.47 s,
        // and three more make 31, or 0.52 s. The 0.5 s limit lies between. At a time scale of 0.25
        // those 31 updates are only 0.13 s of game time, so a timer on scaled time would fail the
        // last check.
        Touch(true, Sky, 27); // 28 updates: 0.47 s of real time
        Assert.False(a.isOnControl);
        Touch(true, Sky, 3);  // 0.52 s
        Assert.True(a.isOnControl);
        Assert.Same(a, player.currentObject);
    }

    [Fact]
    public void In_aim_mode_a_hold_on_empty_space_takes_nothing_even_with_a_selection()
    {
        Begin(aim: true);
        Assert.Equal(Player.TYPE_AIM, GameManager.Instance.type);
        Tap(ScreenOf("CrateA"));
        // Ninety frames are 1.5 s, three times timeToControl, so a timer running in this mode
        // would have taken the crate.
        Touch(true, Sky, 90);
        Assert.False(Crate("CrateA").isOnControl);
        Assert.Equal(0f, player.CurrentTimeToControl);
    }

    [Fact]
    public void Lifting_the_finger_ends_control_clears_the_selection_and_collapses_the_aim_line()
    {
        Begin();
        var a = Crate("CrateA");
        var at = ScreenOf("CrateA");
        Touch(true, at, 25);
        Assert.True(a.isOnControl);
        Assert.True(player.hand.lineControll!.line!.Enabled); // the control line shows while driven

        Touch(false, at);
        Step();
        Assert.False(a.isOnControl);
        Assert.Null(player.currentObject);
        Assert.False(Outlined(a));
        var aim = player.hand.lineAim;
        Assert.False(aim.Owner.ActiveSelf);
        // A collapsed line has its three points on its own position, so no old aim stays in it for
        // the next time it is shown.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal(aim.Transform.Position, aim.GetPoint(i)));
        Assert.False(player.hand.lineControll.line.Enabled);
    }

    [Fact]
    public void The_control_line_runs_from_the_hand_through_the_drag_point_to_the_dragged_crate()
    {
        Begin();
        var b = Crate("CrateB");
        Touch(true, ScreenOf("CrateB"), 25);
        Assert.True(b.isOnControl);
        // The points are set at the drag step, before that frame's physics step moves the bodies a little.
        var points = player.hand.lineControll!.listLinePoint;
        Assert.InRange(Vector3.Distance(player.hand.lineAim.Transform.Position, points[0].Position), 0f, 0.02f);
        Assert.InRange(Vector3.Distance(b.pointJoint!.Transform.Position, points[1].Position), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(b.Transform.Position, points[2].Position), 0f, 0.05f);
        // Guards against a line folded onto the crate: the drag point has to be clearly apart from
        // the crate's centre for the middle point to mean anything.
        Assert.True(Vector3.Distance(points[1].Position, points[2].Position) > 0.2f);
    }

    [Fact]
    public void Selection_indices_follow_the_level_list_order()
    {
        Begin();
        Tap(ScreenOf("CrateA"));
        Assert.Equal(manager.listObject.IndexOf(Crate("CrateA")), player.IndexCurrentObject);
        Tap(ScreenOf("CrateB"));
        Assert.Equal(manager.listObject.IndexOf(Crate("CrateB")), player.IndexCurrentObject);
        // The list order is B, A, Far, so CrateA gives index 1 and CrateB index 0.
        Assert.Equal(new[] { "CrateB", "CrateA", "CrateFar" }, manager.listObject.Select(o => o.Name));
        Assert.Equal(0, player.IndexCurrentObject);
    }

    [Theory]
    [InlineData(1000f, 0f, 1f, 0f)]
    [InlineData(-500f, 2000f, -0.5f, 2f)]
    public void The_hand_leans_with_the_finger_speed_at_1000_px_per_second_to_1(float vx, float vy, float x, float y)
    {
        Begin();
        var at = ScreenOf("CrateA");
        Touch(true, at, 25);
        Assert.Equal("Hold", player.hand.mAnimator.CurrentState);
        // Moves the finger by v/60 pixels a frame, about 16.7 px at 1000 px/s. The 2000 px/s case
        // expects 2, so the lean is not clamped at 1.
        for (int i = 1; i <= 6; i++) Touch(true, at + new Vector2(vx, vy) * (i * Frame));
        Assert.Equal(x, player.hand.mAnimator.GetFloat("X"), 3);
        Assert.Equal(y, player.hand.mAnimator.GetFloat("Y"), 3);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void MoveToNextLevel_walks_the_rig_on_and_wins_after_its_time(float walk)
    {
        Begin();
        player.posToNextLevel = new Vector3(0, 0, walk);
        var rig = player.Transform;
        var start = rig.Position;
        player.MoveToNextLevel(3f);
        float highest = start.Y;
        // 174 frames stop just short of the 3 s walk, so the scene must still be the stage; the 12
        // further steps reach 3.1 s, by when the win has loaded.
        for (int i = 0; i < 174; i++) // 2.9 s
        {
            Step();
            highest = MathF.Max(highest, rig.Position.Y);
        }
        Assert.Equal(PlayerStage.Name, SceneManager.ActiveScene!.Name);
        Assert.Equal(start.Z + walk, rig.Position.Z, 1);
        // With a walk of 0 the rig must not bob either, yet the win still comes after the same
        // time.
        Assert.Equal(walk != 0f, highest > start.Y + 0.05f); // the bob goes with the walk
        Assert.False(player.hand.lineAim.Owner.ActiveSelf);

        Step(12);
        Assert.Equal("Win", SceneManager.ActiveScene!.Name);
        Assert.Equal(200, GameManager.Instance.currentMoney);
    }

    [Fact]
    public void StopMove_cancels_the_walk_and_its_win()
    {
        Begin();
        player.posToNextLevel = new Vector3(0, 0, 2);
        player.MoveToNextLevel(3f);
        Step(60);
        player.StopMove();
        float stoppedAt = player.Transform.Position.Z;
        // Stopped after 1 s, then run for 4 s more, well past the 3 s at which the win would have
        // come.
        Step(240);
        Assert.Equal(PlayerStage.Name, SceneManager.ActiveScene!.Name);
        Assert.False(manager.isEndGame);
        Assert.Equal(stoppedAt, player.Transform.Position.Z);
    }
}
