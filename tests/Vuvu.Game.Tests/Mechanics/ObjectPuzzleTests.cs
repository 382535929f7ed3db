/*
 * Tests the puzzle in two ways on a scene that Stage builds. The arrangement tests place parts and
 * references by hand and call IsCorrect at once, without stepping, so physics cannot disturb the
 * numbers; each varies one measure and holds the others within tolerance. The drop tests let the
 * simulation run, because a released part is checked only when its velocities reach zero. Touch
 * tests add a Driver that passes the hub's hold events to the first part, while the others call
 * BeginControl and EndControl themselves. Stage must come first in each test, as it fills the
 * shared fields.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>
/// The placement puzzle on a small stage: the arrangement test at its tolerances, the check that waits for
/// the dropped part to lie still, and the lift, drag and drop of a part through real touches.
/// </summary>
public class ObjectPuzzleTests : GameTest
{
    /// <summary>Routes the hub's hold events to one part, as the player controller does.</summary>
    private sealed class Driver : Behaviour
    {
        public ObjectInteract target = null!;

        /// <summary>
        /// Subscribes on start, which needs the hub to exist already; Stage creates it earlier in
        /// the same scene. Without this component touches reach the hub but no part.
        /// </summary>
        protected internal override void OnStarted()
        {
            var hub = ControllManager.Instance!;
            hub.OnBeginHold += _ => target.BeginControl();
            hub.OnDrag += g => target.OnControl(g);
            hub.OnHoldDragEnd += g => target.EndControl(g);
        }
    }

    /// <summary>
    /// Filled by the scene callback in Stage, so they are null until it has run.
    /// </summary>
    private ObjectPuzzle puzzle = null!;
    private Animator cheer = null!;
    private readonly List<ObjectPuzzlePart> parts = new();

    /// <summary>A floor, a camera 5 in front of the parts' plane at z 10, and a puzzle of <paramref name="count"/> boxes.</summary>
    private void Stage(int count, bool driven = false)
    {
        SceneManager.Register("Puzzle", () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 1, 5);
            cam.AddComponent<Camera>().FieldOfView = 60f;
            new SceneObject("ControllManager").AddComponent<ControllManager>();
            var floor = new SceneObject("Floor") { Layer = Layers.Floor };
            floor.Transform.Position = new Vector3(0, -0.25f, 10);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 4);

            var puzzleObject = new SceneObject("Puzzle");
            puzzle = puzzleObject.AddComponent<ObjectPuzzle>();
            puzzleObject.AddComponent<AudioSource>().Clip = new AudioClip("Cheer");
            var human = new SceneObject("Cheerer");
            cheer = human.AddComponent<Animator>();
            puzzle.humanAnimator = cheer;
            for (int i = 0; i < count; i++)
            {
                var reference = new SceneObject("Reference" + i);
                // References stand 0.5 apart. Each part begins 1.5 to the left of its own, and at
                // y 0.15 a box of 0.3 rests exactly on the floor, whose top is at 0.
                reference.Transform.Position = new Vector3(i * 0.5f, 0.15f, 10);
                puzzle.listPartCorrect.Add(reference.Transform);
                var shadow = new SceneObject("Shadow" + i);
                shadow.Transform.Position = reference.Transform.Position;
                var piece = new SceneObject("Part" + i);
                piece.Transform.Position = new Vector3(i * 0.5f - 1.5f, 0.15f, 10);
                var body = piece.AddComponent<RigidBody>();
                body.Mass = 0.5f;
                body.Constraints = PieceMoves.DropLock;
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
                var part = piece.AddComponent<ObjectPuzzlePart>();
                part.mRigidbody = body;
                part.shadowObject = shadow;
                part.mainObject = puzzle;
                // Part k and reference k must share an index in the two lists, because the tests
                // pair them by it.
                puzzle.listPart.Add(part);
                parts.Add(part);
            }
            if (driven) new SceneObject("Driver").AddComponent<Driver>().target = parts[0];
        });
        SceneManager.LoadNow("Puzzle");
        Step();
    }

    /// <summary>Places part k at the position with the rotation.</summary>
    private void Place(int k, Vector3 at, Quaternion? rotation = null)
    {
        // Sets the world pose directly; without a rotation the part is made upright, which clears
        // any earlier turn.
        parts[k].Transform.Position = at;
        parts[k].Transform.Rotation = rotation ?? Quaternion.Identity;
    }

    private void PlaceReference(int k, Vector3 at) => puzzle.listPartCorrect[k].Position = at;

    [Fact]
    public void Parts_on_their_references_are_correct_and_one_part_off_its_place_is_not()
    {
        Stage(3);
        for (int k = 0; k < 3; k++) Place(k, puzzle.listPartCorrect[k].Position);
        Assert.True(puzzle.IsCorrect());
        // Raising the last part by 0.5 lengthens its distance to the middle one from 0.5 to about
        // 0.71, over the 0.2 allowed, and turns that pair by 45 degrees, over the direction limit
        // as well.
        Place(2, puzzle.listPartCorrect[2].Position + new Vector3(0, 0.5f, 0));
        Assert.False(puzzle.IsCorrect());
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    [InlineData(-0.19f, true)]
    [InlineData(-0.2f, false)]
    public void A_pair_fails_when_its_distance_differs_from_the_references_by_0_2_or_more(float change, bool correct)
    {
        // Both pairs along one ray from the world origin: the angle between them stays 0 and the direction 1.
        Stage(2);
        // The references are 0.5 apart. A change of 0.19 makes the parts 0.69 apart and passes;
        // 0.2 makes them 0.7 apart and fails, so the limit itself is outside.
        PlaceReference(0, new Vector3(0, 0, 1f));
        PlaceReference(1, new Vector3(0, 0, 1.5f));
        Place(0, new Vector3(0, 0, 1f));
        Place(1, new Vector3(0, 0, 1.5f + change));
        Assert.Equal(correct, puzzle.IsCorrect());
    }

    [Theory]
    [InlineData(1.64f, true)]
    [InlineData(1.6501f, false)] // at the limit, clear of float rounding
    [InlineData(-1.64f, true)]
    [InlineData(-1.6501f, false)]
    public void A_pair_fails_when_its_angle_seen_from_the_world_origin_differs_by_1_65_degrees_or_more(float change, bool correct)
    {
        // The same pair (same length, same direction) nearer to or farther from the origin spans another angle.
        Stage(2);
        // At distance 10 the pair spans atan(0.05), about 2.86 degrees. Adding 1.64 gives about
        // 4.50 degrees, which the same length spans at a distance of about 6.35; subtracting 1.64
        // moves the pair out to about 23.4.
        const float length = 0.5f, distance = 10f;
        PlaceReference(0, new Vector3(0, 0, distance));
        PlaceReference(1, new Vector3(length, 0, distance));
        double reference = Math.Atan(length / distance) * 180 / Math.PI;
        float near = (float)(length / Math.Tan((reference + change) * Math.PI / 180));
        Place(0, new Vector3(0, 0, near));
        Place(1, new Vector3(length, 0, near));
        // Proves first that the placement really yields the intended change of angle, so the
        // verdict below is about the tolerance and not the setup.
        Assert.Equal(change, ObjectPuzzle.Angle(parts[0].Transform.Position, parts[1].Transform.Position) - (float)reference, 3);
        Assert.Equal(correct, puzzle.IsCorrect());
    }

    [Theory]
    [InlineData(36.5f, true)]
    [InlineData(37.2f, false)] // cos 36.87° = 0.8
    public void A_pair_fails_when_its_direction_turns_more_than_about_37_degrees_from_the_references(float turn, bool correct)
    {
        // Far from the origin the angle test hardly notices; the pair turns about its first part, keeping its length.
        Stage(2);
        // At distance 1000 a pair 0.5 long spans at most about 0.03 degrees, far under the 1.65
        // limit, so only direction can decide.
        var at = new Vector3(0, 0, 1000f);
        PlaceReference(0, at);
        PlaceReference(1, at + new Vector3(0.5f, 0, 0));
        float rad = turn * MathF.PI / 180f;
        Place(0, at);
        // The cosine of the turn is what counts: about 0.804 at 36.5 degrees passes and about
        // 0.797 at 37.2 fails.
        Place(1, at + 0.5f * new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0));
        Assert.Equal(correct, puzzle.IsCorrect());
    }

    [Theory]
    [InlineData(51f, true)]
    [InlineData(52.5f, false)] // 1 − cos(θ/2) reaches 0.1 at about 51.68°
    public void A_part_fails_when_it_is_turned_more_than_about_51_7_degrees_from_its_reference(float roll, bool correct)
    {
        Stage(2);
        for (int k = 0; k < 2; k++) Place(k, puzzle.listPartCorrect[k].Position);
        // Only the rotation differs here. Half of 51 degrees gives 1 − cos 25.5° ≈ 0.097, under
        // 0.1; half of 52.5 gives about 0.103.
        Place(1, puzzle.listPartCorrect[1].Position, MathX.FromEuler(0, 0, roll));
        Assert.Equal(correct, puzzle.IsCorrect());
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(51f, true)]
    [InlineData(52.5f, false)]
    public void A_single_part_puzzle_is_decided_by_the_rotation_alone(float roll, bool correct)
    {
        Stage(1);
        // A single part forms no pair, so distance, angle and direction have nothing to compare.
        Place(0, new Vector3(7f, 3f, -4f), MathX.FromEuler(0, 0, roll)); // nowhere near its reference
        Assert.Equal(correct, puzzle.IsCorrect());
    }

    [Fact]
    public void A_drop_is_checked_only_once_the_part_lies_still_and_the_physics_does_bring_it_to_exactly_zero()
    {
        Stage(1);
        var part = parts[0];
        Step(120); // settled and asleep where it lies
        part.BeginControl();
        // The part has to finish its lift before CanDrag is true.
        Step(10);
        Assert.True(part.CanDrag);
        part.mRigidbody.Velocity = new Vector3(3f, 0, 0); // let go while moving: it slides off along the floor
        part.EndControl(null);
        Assert.True(part.NeedCheckCorrect);
        Assert.True(ObjectPuzzle.waitCheckCorrect);
        // The cheerer claps on the release itself; "Victory" follows only from a check that
        // succeeds.
        Assert.Equal("Clap", cheer.LastTrigger);

        int frames = 0;
        // On every frame with any movement left, the check must still be pending. The limit of 300
        // frames stops the test if the part never rests.
        while (part.mRigidbody.Velocity.Length() != 0f || part.mRigidbody.AngularVelocity.Length() != 0f)
        {
            Assert.True(part.NeedCheckCorrect, $"checked while moving at {part.mRigidbody.Velocity}");
            Assert.True(ObjectPuzzle.waitCheckCorrect);
            Step();
            Assert.True(++frames < 60 * 5, "the part never came to rest");
        }
        // Guards against an empty pass: the slide must last long enough for the waiting to have
        // been tested.
        Assert.True(frames > 10, $"at rest after only {frames} frames");
        Assert.True(part.mRigidbody.IsSleeping);
        // The part came to rest in the last step, so one more frame is needed for the check to see
        // it.
        Step();
        Assert.False(part.NeedCheckCorrect);
        Assert.False(ObjectPuzzle.waitCheckCorrect);
        Assert.True(puzzle.IsDone); // a single upright part is correct wherever it lies
        Assert.Equal("Victory", cheer.LastTrigger);
    }

    [Fact]
    public void A_solved_puzzle_checks_no_more()
    {
        Stage(1);
        Step(120);
        parts[0].BeginControl();
        Step(10);
        parts[0].EndControl(null);
        Step(120);
        Assert.True(puzzle.IsDone);
        parts[0].BeginControl();
        Step(10);
        // A quarter turn would fail the rotation test, so IsDone staying true shows that the
        // solved result is not judged again.
        parts[0].Transform.Rotation = MathX.FromEuler(0, 0, 90);
        parts[0].EndControl(null);
        Step(120);
        Assert.True(puzzle.IsDone);
        Assert.True(parts[0].NeedCheckCorrect); // the check is not run again
    }

    [Fact]
    public void Taken_a_part_rises_and_turns_upright_before_it_follows_the_finger()
    {
        Stage(1, driven: true);
        var part = parts[0];
        part.Transform.Rotation = MathX.FromEuler(0, 0, 90);
        Step(120);
        var rest = part.Transform.Position;
        var at = ScreenOf(part);
        // Holds still until the constraints change to DragLock, the sign that the lift has begun;
        // the count keeps a missed touch from looping for ever.
        int frames = 0;
        while (part.mRigidbody.Constraints != PieceMoves.DragLock && frames++ < 60) Touch(true, at);
        Assert.False(part.CanDrag); // the hold began it: the lift is under way
        Assert.False(part.isOnControl);
        Assert.Equal(PieceMoves.DragLock, part.mRigidbody.Constraints);
        // The finger jumps 200 pixels aside during the lift. The part's x must stay within 0.02 of
        // where it lay, so this jump is not carried over when dragging begins.
        Touch(true, at + new Vector2(200, 0)); // ignored while it rises
        for (int i = 0; i < 6 && !part.CanDrag; i++) Touch(true, at + new Vector2(200, 0));
        Assert.True(part.CanDrag);
        Assert.InRange(part.Transform.Position.Y - rest.Y, 0.05f, PieceMoves.LIFT_HEIGHT + 0.01f);
        Assert.InRange(MathF.Abs(part.Transform.Position.X - rest.X), 0f, 0.02f);
        // The grab offset is taken when the lift ends: from here on the part follows.
        for (int i = 0; i < 40; i++) Touch(true, at + new Vector2(300, 0));
        // The part lay on its side; a dot product of size 1 with the identity means it is now
        // upright.
        Assert.True(1f - MathF.Abs(Quaternion.Dot(part.Transform.Rotation, Quaternion.Identity)) < 1e-4f, "not upright");
        Assert.True(part.Transform.Position.X > rest.X + 0.3f, $"did not follow: {part.Transform.Position}");
        Touch(false, at + new Vector2(300, 0));
        Assert.False(part.isOnControl);
        Assert.Equal(PieceMoves.DropLock, part.mRigidbody.Constraints);
    }

    [Fact]
    public void A_part_let_go_while_it_rises_is_not_taken_afterwards()
    {
        Stage(1, driven: true);
        var part = parts[0];
        Step(60);
        var at = ScreenOf(part);
        int frames = 0;
        while (part.mRigidbody.Constraints != PieceMoves.DragLock && frames++ < 60) Touch(true, at);
        // Makes sure the release below falls inside the lift, before dragging is possible.
        Assert.False(part.CanDrag);
        Touch(false, at);
        // Thirty frames leave time for the lift to end, which must not hand control to a finger
        // that has gone.
        Step(30);
        Assert.False(part.isOnControl);
        Assert.False(part.CanDrag);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(11f, true)]
    public void With_isNeedJoint_a_quick_release_throws_the_part_and_a_gentle_one_pushes_it_down(float lastMove, bool thrown)
    {
        Stage(1, driven: true);
        var part = parts[0];
        part.isNeedJoint = true;
        // With mass 1 an impulse equals the change in velocity, so the constants can be compared
        // directly.
        part.mRigidbody.Mass = 1f;
        Step(60);
        var at = ScreenOf(part);
        for (int i = 0; i < 60 && !part.CanDrag; i++) Touch(true, at);
        Assert.True(part.CanDrag);
        for (int i = 0; i < 30; i++) Touch(true, at); // held still: its drag velocity settles near zero
        // One last movement sets the speed at release: 10 pixels in a frame still counts as
        // gentle, 11 throws.
        Touch(true, at + new Vector2(lastMove, 0));
        // Taken just before the release, so that the difference leaves out the speed gained by
        // dragging.
        var before = part.mRigidbody.Velocity;
        Touch(false, at + new Vector2(lastMove, 0));
        var change = part.mRigidbody.Velocity - before;
        if (thrown) Assert.Equal(PieceMoves.FLING_IMPULSE, change.X, 1); // 5 along the movement, per unit mass
        else
        {
            Assert.Equal(0f, change.X, 1);
            Assert.InRange(change.Y, PieceMoves.DropImpulse.Y - 0.25f, PieceMoves.DropImpulse.Y + 0.05f); // and a step of gravity
        }
    }

    /// <summary>
    /// Projects the part's centre to pixels and drops the depth, giving the point a finger must
    /// touch.
    /// </summary>
    private static Vector2 ScreenOf(ObjectInteract o)
    {
        var s = Camera.Main!.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Feeds one pointer state and runs one frame with it, so a loop of n calls is a hold of n
    /// frames.
    /// </summary>
    private static void Touch(bool down, Vector2 at)
    {
        Pointer.Feed(down, at);
        Step();
    }
}
