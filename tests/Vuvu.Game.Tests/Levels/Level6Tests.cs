/*
 * Follows the two steps of the escape: while the door has a latch it only rattles, and once the
 * bolt has left it a downward drag opens it. SlideBolt, Unbolt and DragDoor wrap those steps;
 * SlideBolt and DragDoor end with the finger still down and return its position, so the caller has
 * to release it, while Unbolt lets go itself. An object's presence in the level manager's list is
 * used throughout as the sign that the player can still take it. Releasing the door at an opening
 * of half or more starts the walk that wins 3 s later; otherwise a 20 s timer ends the level.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Level 6 through the real touch path: the bolt slid off and the door dragged open, or the door left shut.</summary>
public class Level6Tests
{
    private static Door TheDoor() => Objects.Find(DoorModel.DoorName)!.GetComponent<Door>()!;
    private static Latch TheBolt() => Objects.Find(DoorModel.BoltName)!.GetComponent<Latch>()!;
    private static SceneObject Panel() => Objects.Find(DoorModel.DoorName)!;
    private static List<ObjectInteract> Listed => LevelManager.Instance!.listObject;

    /// <summary>Takes the bolt, slides it right by the finger's pixels, waits for it to follow; returns where the finger is.</summary>
    private static Vector2 SlideBolt(GameRun run, float pixels)
    {
        var bolt = TheBolt();
        var at = run.Press(bolt.Owner);
        Assert.True(bolt.CanDrag, "the bolt did not lift out of its brackets");
        at = run.Slide(at, new Vector2(pixels, 0), frames: 20, holdFrames: 1);
        // The bolt trails behind the finger, so one second of keeping still lets it arrive before
        // its position matters.
        run.Touch(true, at, 60);
        return at;
    }

    /// <summary>Slides the bolt well off the door and lets it drop.</summary>
    private static void Unbolt(GameRun run)
    {
        run.Release(SlideBolt(run, 200));
        Assert.True(TheBolt().isDone);
        // Half a second for the bolt to drop away before the door is touched.
        run.Seconds(0.5f);
    }

    /// <summary>Takes the door and drags the finger straight down by the pixels; returns where the finger is.</summary>
    private static Vector2 DragDoor(GameRun run, int pixels)
    {
        var at = run.Press(Panel());
        // Screen Y grows upward, so the pixels are negated to drag down.
        return run.Slide(at, new Vector2(0, -pixels), frames: 20, holdFrames: 1);
    }

    [Fact]
    public void Sliding_the_bolt_off_and_dragging_the_door_open_walks_the_player_out_through_the_doorway_to_the_win()
    {
        using var run = LevelRuns.Real(6, money: 50);
        var door = TheDoor();
        var bolt = TheBolt();
        Assert.Same(bolt, door.latch);
        var rest = bolt.Transform.Position;

        var at = run.Press(bolt.Owner);
        Assert.True(bolt.isOnControl && bolt.IsControl);
        Assert.Equal(rest + Latch.LIFT, bolt.Transform.Position, new Tolerance(0.01f)); // lifted out of the brackets
        at = run.Slide(at, new Vector2(200, 0), frames: 20, holdFrames: 1);
        run.Touch(true, at, 60);
        // The door is free as soon as the bolt is off it, while the bolt is still in the hand; the
        // release only retires the bolt.
        Assert.Null(door.latch);
        run.Release(at);
        Assert.True(bolt.isDone);
        Assert.DoesNotContain(bolt, Listed);
        Assert.True(bolt.mRigidbody.UseGravity);
        run.Until(() => bolt.Transform.Position.Y < 0.1f, 4f); // dropped, and lies on the floor

        var rig = LevelManager.Instance!.player!.Transform;
        float startZ = rig.Position.Z;
        int creaks = 0;
        // Attached before the drag and limited to the door's own source, so other sounds do not
        // count.
        AudioSource.Played += (source, _) => creaks += source == door.soundOpen ? 1 : 0;
        var end = DragDoor(run, 120);
        Assert.Equal(1, creaks); // once a drag
        // 120 pixels at 0.005 each make 0.6. The 0.1 a grab starts with is not added on top.
        Assert.Equal(0.6f, door.DisOpen, 3);
        Assert.Equal(0.6f, door.mAnimator!.GetFloat(Door.OPEN), 3);
        Assert.True(door.leftCollider.Enabled && door.rightCollider.Enabled);
        run.Release(end);
        float opened = run.Now;
        Assert.DoesNotContain(door, Listed);
        Assert.False(door.leftCollider.Enabled || door.rightCollider.Enabled);

        // Just short of the 3 s walk, so the player's position can be read before the Win scene
        // replaces the level.
        run.Seconds(2.9f);
        Assert.True(rig.Position.Z > Level6.WallZ + Level6.WallThickness, $"the player stopped at z {rig.Position.Z} (from {startZ})");
        float win = run.WaitScene("Win", 2f);
        Assert.Equal(3f, win - opened, 1);
        var prefs = run.PrefsFile().RootElement;
        Assert.Equal(250, prefs.GetProperty("Money").GetInt32());
        Assert.Equal(7, prefs.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_bolted_door_only_rattles_however_far_it_is_dragged()
    {
        using var run = LevelRuns.Real(6);
        var door = TheDoor();
        var hinge = Objects.Find(DoorModel.HingeName)!.Transform;
        // 300 pixels are three times what opens a free door, so only the latch can be holding it.
        var end = DragDoor(run, 300);
        Assert.True(door.mAnimator!.GetBool(Door.STUCK));
        Assert.Equal("Stuck", door.mAnimator.CurrentState);
        Assert.Equal(0f, door.DisOpen);
        Assert.Equal(0f, door.mAnimator.GetFloat(Door.OPEN));
        Assert.Equal(Quaternion.Identity, hinge.LocalRotation);
        Assert.False(door.leftCollider.Enabled);

        run.Release(end);
        // The release has to reach the animator, and two frames give it time to leave the stuck
        // state.
        run.Step(2);
        Assert.False(door.mAnimator.GetBool(Door.STUCK));
        Assert.Equal("Swing", door.mAnimator.CurrentState);
        Assert.Contains(door, Listed);
        Assert.False(LevelManager.Instance!.isEndGame);
    }

    /// <summary>
    /// The limit of 0.5 is inclusive. At 0.005 a pixel, 98 pixels give 0.49 and the door stays in
    /// the list, while 100 give 0.5 and it is taken off.
    /// </summary>
    [Theory]
    [InlineData(98, false)] // an opening of 0.49: nothing
    [InlineData(100, true)] // 0.5: open
    public void The_door_is_open_when_let_go_at_an_opening_of_half(int pixels, bool opens)
    {
        using var run = LevelRuns.Real(6);
        var door = TheDoor();
        Unbolt(run);
        var end = DragDoor(run, pixels);
        Assert.Equal(pixels * Door.OPEN_PER_PIXEL, door.DisOpen, 4);
        run.Release(end);
        Assert.Equal(!opens, Listed.Contains(door));
        if (opens)
        {
            run.WaitScene("Win", 3.5f);
            return;
        }

        // Longer than the 3 s walk, so still being in the level shows that no win was under way.
        run.Seconds(4f);
        Assert.Equal("Level_6", run.Scene);
        Assert.Equal(0.49f, door.mAnimator!.GetFloat(Door.OPEN), 3); // left at its last opening
        run.Press(Panel());
        Assert.Equal(Door.OPEN_START, door.DisOpen); // the next grab starts again from 0.1
    }

    [Fact]
    public void A_bolt_with_one_end_off_the_door_frees_it_and_its_release_retires_it_even_if_it_falls_back_across()
    {
        using var run = LevelRuns.Real(6);
        var door = TheDoor();
        var bolt = TheBolt();
        var rest = bolt.Transform.Position;
        var at = SlideBolt(run, 90);
        // One end past the door's free edge, the other still over it.
        float doorRight = Level6.HingeX + DoorModel.Width;
        // Checks the setup first: 90 pixels have to leave the bolt straddling the door's edge, or
        // the case would not be the one meant.
        Assert.True(bolt.pointRayR.Position.X > doorRight && bolt.pointRayL.Position.X < doorRight,
            $"ends at {bolt.pointRayL.Position.X} and {bolt.pointRayR.Position.X}, the door's edge at {doorRight}");
        Assert.False(bolt.IsOnDoor);
        Assert.Null(door.latch);
        run.Release(at);
        Assert.True(bolt.isDone);
        Assert.DoesNotContain(bolt, Listed);

        // Put back across the door, it no longer looks for it.
        bolt.mRigidbody.UseGravity = false;
        bolt.mRigidbody.Velocity = Vector3.Zero;
        bolt.Transform.Position = rest;
        bolt.Transform.Rotation = Quaternion.Identity;
        run.Seconds(0.5f);
        Assert.Null(door.latch);
        // The drag opens the door by 60 x 0.005 = 0.3, which a latched door would not allow, and
        // stays under half so that no walk begins.
        var end = DragDoor(run, 60);
        Assert.False(door.mAnimator!.GetBool(Door.STUCK));
        Assert.Equal(0.3f, door.DisOpen, 3);
        run.Release(end);
    }

    [Fact]
    public void A_bolt_let_go_still_across_the_door_settles_back_and_keeps_it_bolted()
    {
        using var run = LevelRuns.Real(6);
        var door = TheDoor();
        var bolt = TheBolt();
        var rest = bolt.Transform.Position;
        // 12 pixels move the bolt without taking either end far enough to free the door, so the
        // latch stays set.
        var at = SlideBolt(run, 12);
        Assert.True(bolt.IsOnDoor);
        Assert.Same(bolt, door.latch);
        Assert.InRange(bolt.model.LocalPosition.Y, 0f, Latch.WOBBLE_Y); // wobbling in the hand
        run.Release(at);
        Assert.False(bolt.isDone);
        Assert.Contains(bolt, Listed);
        // The wobble is an offset of the model inside the bolt, and the release has to clear it or
        // the bolt would rest visibly out of place.
        Assert.Equal(Vector3.Zero, bolt.model.LocalPosition);

        run.Seconds(1f);
        Assert.InRange(bolt.Transform.Position.Y, rest.Y - 0.02f, rest.Y + 0.02f); // back down on the rail
        Assert.Same(bolt, door.latch);
        at = run.Press(bolt.Owner);
        Assert.True(bolt.CanDrag); // and it can be taken again
        run.Release(at);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(11f, 5f)] // an impulse of 15 on the bolt's 3 kg
    public void A_bolt_let_go_after_a_quick_flick_flies_off_only_past_10_pixels(float lastMove, float speed)
    {
        using var run = LevelRuns.Real(6);
        var bolt = TheBolt();
        var at = SlideBolt(run, 90);
        // The bolt has come to rest under a still finger, so this one-frame move is the last step
        // before the release. Both cases are off the door already and retire the bolt; only the
        // throw differs.
        at += new Vector2(lastMove, 0);
        run.Touch(true, at);
        run.Release(at);
        Assert.True(bolt.isDone);
        Assert.Equal(speed, bolt.mRigidbody.Velocity.X, 1);
    }

    [Fact]
    public void Left_shut_the_level_is_lost_when_the_20_second_timer_runs_out()
    {
        using var run = LevelRuns.Real(6);
        float opened = run.Now;
        // The limit of 25 s lies beyond the timer, so a late loss fails on the measured time and
        // not on the wait.
        float lose = run.WaitScene("Lose", 25f);
        Assert.Equal(20f, lose - opened, 1);
        Assert.Equal(6, run.PrefsFile().RootElement.GetProperty("Level").GetInt32());
        Assert.Contains(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Lose");
    }

    /// <summary>
    /// Lets Assert.Equal compare positions within a distance instead of bit for bit.
    /// </summary>
    private readonly record struct Tolerance(float Within) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= Within;
        /// <summary>
        /// Two positions within the tolerance count as equal and must share a hash. Chains of near
        /// neighbours can join any two points, so only a constant keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
