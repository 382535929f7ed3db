/*
 * Drives the animator's state machine, clip events and bone poses, mostly by calling Advance with
 * chosen steps so that times can be worked out by hand. Tests of state logic use clips without any
 * pose, while tests of poses use a figure with one bone and read back its yaw. Tests that depend
 * on Enabled or Speed run whole engine frames with Step instead. The last tests use Pose and
 * Skeleton directly, without an animator.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests;

public class EventCounter : Behaviour
{
    public int Calls;
    /// <summary>
    /// A clip event finds this private method by the text "Ping", so renaming it breaks the test
    /// that counts the calls.
    /// </summary>
    private void Ping() => Calls++;
}

public class AnimatorTests : EngineTest
{
    private static AnimationClip Clip(string name, float length = 1f, bool loop = true) => new(name, length, loop);

    private static Animator NewAnimator(params string[] states)
    {
        var a = new SceneObject("Figure").AddComponent<Animator>();
        // The first state added is the one the animator starts in, so callers list it first.
        foreach (var s in states) a.AddState(Clip(s));
        return a;
    }

    /// <summary>A one-bone figure whose bone the clip turns about y by the given degrees.</summary>
    private static (Animator Anim, Transform Bone) Turner(params (string State, float Degrees)[] states)
    {
        var root = new SceneObject("Figure");
        var bone = new SceneObject("Bone", root.Transform).Transform;
        var a = root.AddComponent<Animator>();
        // The bone must already hang under the root here, since the skeleton looks its bones up by
        // name and throws on a missing one.
        a.Skeleton = new Skeleton(root.Transform, new[] { "Bone" });
        foreach (var (s, deg) in states)
            a.AddState(new AnimationClip(s, 1f, true, (t, p) => p.Rotate("Bone", 0, deg, 0)));
        return (a, bone);
    }

    private static float Yaw(Transform t) => MathX.ToEuler(t.LocalRotation).Y;

    [Fact]
    public void A_trigger_switches_state_once_and_is_consumed()
    {
        var a = NewAnimator("Idle", "Walk");
        a.AddTransition("Idle", "Go", "Walk");
        a.SetTrigger("Go");
        // An enabled animator takes the trigger inside SetTrigger, with no Advance needed.
        Assert.Equal("Walk", a.CurrentState);
        Assert.False(a.IsTriggerSet("Go"));
        a.Advance(0.5f);
        a.Advance(0.2f);
        Assert.Equal("Walk", a.CurrentState);
        // State time counts from the entry into Walk: 0.5 + 0.2. A trigger left set could not go
        // unnoticed, as IsTriggerSet is checked above.
        Assert.Equal(0.7f, a.StateTime, 4);
    }

    [Fact]
    public void An_unused_trigger_waits_for_a_state_that_takes_it()
    {
        var a = NewAnimator("Idle", "Walk", "Sit");
        // Idle has no transition for Go, so the trigger stays set until Sit, which has one, is the
        // current state.
        a.AddTransition("Sit", "Go", "Walk");
        a.SetTrigger("Go");
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(a.IsTriggerSet("Go"));
        a.Play("Sit");
        a.Advance(0.1f);
        Assert.Equal("Walk", a.CurrentState);
        Assert.False(a.IsTriggerSet("Go"));
    }

    [Fact]
    public void Transitions_from_the_state_win_over_any_state_and_a_trigger_named_like_a_state_enters_it()
    {
        var a = NewAnimator("Idle", "Walk", "Run", "Dance");
        // The any-state transition is added first to show that the order of adding does not
        // decide. The first Go takes Idle's own transition to Walk; Walk has none, so the second
        // Go falls back to Run.
        a.AddTransition(Animator.AnyState, "Go", "Run");
        a.AddTransition("Idle", "Go", "Walk");
        a.SetTrigger("Go");
        Assert.Equal("Walk", a.CurrentState);
        a.SetTrigger("Go");
        Assert.Equal("Run", a.CurrentState);
        a.SetTrigger("Dance");
        Assert.Equal("Dance", a.CurrentState);
        // A trigger that matches no transition and no state changes nothing, but LastTrigger still
        // records it.
        a.SetTrigger("NoSuchThing");
        Assert.Equal("Dance", a.CurrentState);
        Assert.Equal("NoSuchThing", a.LastTrigger);
    }

    [Fact]
    public void Bools_floats_and_clip_ends_drive_transitions()
    {
        var a = NewAnimator("Idle", "Rattle", "Open");
        a.AddState(Clip("Wave", 0.5f, loop: false));
        a.AddBoolTransition("Idle", "Stuck", true, "Rattle");
        a.AddBoolTransition("Rattle", "Stuck", false, "Idle");
        a.AddFloatTransition(Animator.AnyState, "Open", 0.1f, above: true, "Open");
        a.AddExitTransition("Wave", "Idle");

        a.SetBool("Stuck", true);
        a.Advance(0.02f);
        Assert.Equal("Rattle", a.CurrentState);
        a.SetBool("Stuck", false);
        a.Advance(0.02f);
        Assert.Equal("Idle", a.CurrentState);
        // The float stays above 0.1 through both steps, so the any-state condition still holds
        // while Open is current. After the two steps of 0.02 s the state time must read 0.02.
        a.SetFloat("Open", 0.3f);
        a.Advance(0.02f);
        a.Advance(0.02f);
        Assert.Equal("Open", a.CurrentState);
        Assert.Equal(0.02f, a.StateTime, 4);

        // The float has to drop first, or the any-state transition would pull the animator out of
        // Wave. Wave lasts 0.5 s: 0.3 s is inside it, 0.6 s is past its end and takes the exit
        // transition.
        a.SetFloat("Open", 0);
        a.Play("Wave");
        a.Advance(0.3f);
        Assert.Equal("Wave", a.CurrentState);
        a.Advance(0.3f);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void A_selector_state_picks_its_clip_by_the_rounded_float_on_entry()
    {
        var a = NewAnimator("Idle");
        a.AddSelectorState("Dance", "DanceType", Clip("Hat"), Clip("Skin"), Clip("Pet"));
        // 1.6 rounds to 2, and values outside the list are held to its ends, so -3 gives Hat and 9
        // gives Pet. The trigger enters Dance again from Dance itself, which picks the clip anew
        // each time.
        foreach (var (value, clip) in new[] { (0f, "Hat"), (1f, "Skin"), (2f, "Pet"), (1.6f, "Pet"), (-3f, "Hat"), (9f, "Pet") })
        {
            a.SetFloat("DanceType", value);
            a.SetTrigger("Dance");
            Assert.Equal(clip, a.CurrentClip!.Name);
        }
    }

    /// <summary>
    /// Sixty frames are one second, so the state time equals the speed. A negative speed counts as
    /// 0 and does not play backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1f)]
    [InlineData(2f, 60, 2f)]
    [InlineData(0.25f, 60, 0.25f)]
    [InlineData(0f, 60, 0f)]
    [InlineData(-1f, 60, 0f)]
    public void Speed_scales_playback(float speed, int frames, float expected)
    {
        var a = NewAnimator("Idle");
        a.Speed = speed;
        Step(frames);
        Assert.Equal(expected, a.StateTime, 3);
    }

    [Fact]
    public void A_disabled_animator_keeps_state_and_pose_and_takes_pending_triggers_when_enabled()
    {
        var (a, bone) = Turner(("Idle", 10), ("Walk", 40));
        Step(2);
        float time = a.StateTime;
        a.Enabled = false;
        Step(10);
        Assert.Equal(time, a.StateTime);
        // Switching on and off with no frame between must not reset the state or the pose. The
        // trigger set afterwards waits, unlike on an enabled animator, until the first frame after
        // enabling.
        a.Enabled = true;
        a.Enabled = false;
        a.SetTrigger("Walk");
        Step(5);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(10f, Yaw(bone), 2);
        a.Enabled = true;
        Step(1);
        Assert.Equal("Walk", a.CurrentState);
    }

    /// <summary>
    /// The event sits at 0.5 s of a 1 s loop, so it is due at 0.5, 1.5 and 2.5 s. One step of 2.6 s
    /// passes all three and must fire three times; a step ending exactly on 0.5 fires, one ending
    /// at 0.49 does not.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 180, 3)]
    [InlineData(0.3f, 10, 3)]
    [InlineData(0.7f, 4, 3)]
    [InlineData(2.6f, 1, 3)]
    [InlineData(0.5f, 1, 1)]
    [InlineData(0.49f, 1, 0)]
    public void Events_fire_once_per_pass_even_when_a_step_jumps_over_them(float step, int steps, int expected)
    {
        var a = NewAnimator();
        int fired = 0;
        a.AddState(Clip("Loop").AddEvent(0.5f, () => fired++));
        for (int i = 0; i < steps; i++) a.Advance(step);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_clip_that_does_not_loop_fire_once()
    {
        var a = NewAnimator();
        var counter = a.Owner.AddComponent<EventCounter>();
        int ends = 0;
        a.AddState(Clip("Throw", 1f, loop: false).AddEvent(0f, "Ping").AddEvent(1f, () => ends++));
        // Ten steps cover 3 s of a 1 s clip, so the end is passed once and then stayed at. Playing
        // the clip again makes both events due again, even within a single step of 2 s.
        for (int i = 0; i < 10; i++) a.Advance(0.3f);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(1, ends);
        a.Play("Throw");
        a.Advance(2f);
        Assert.Equal((2, 2), (counter.Calls, ends));
    }

    [Fact]
    public void An_event_that_changes_state_stops_the_old_clip_from_firing_more()
    {
        var a = NewAnimator("Idle");
        int late = 0;
        // One step of 0.9 s covers both events. The first leaves the state, so the second, though
        // its time was passed too, must be dropped.
        a.AddState(Clip("Hit", 1f, false).AddEvent(0.2f, () => a.SetTrigger("Idle")).AddEvent(0.4f, () => late++));
        a.Play("Hit");
        a.Advance(0.9f);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0, late);
    }

    [Fact]
    public void Poses_are_offsets_from_the_rest_and_state_changes_cross_fade()
    {
        var (a, bone) = Turner(("Idle", 0), ("Turn", 90));
        // The skeleton was built before this move, so the rest has to be captured again. The clip
        // only turns the bone, and its position must end where the rest put it.
        bone.LocalPosition = new Vector3(0, 1, 0);
        a.Skeleton!.CaptureRest();
        a.AddTransition("Idle", "Go", "Turn", fade: 0.2f);
        a.Advance(0.1f);
        a.SetTrigger("Go");
        // This is half-way through the 0.2 s fade. The wide range from 10 to 80 degrees accepts
        // any blending curve that is truly between the two poses.
        a.Advance(0.1f);
        Assert.True(a.IsInTransition);
        Assert.InRange(Yaw(bone), 10f, 80f);
        a.Advance(0.15f);
        Assert.False(a.IsInTransition);
        Assert.Equal(90f, Yaw(bone), 2);
        Assert.Equal(new Vector3(0, 1, 0), bone.LocalPosition);
    }

    [Fact]
    public void Keyed_tracks_ease_between_keys_and_a_loop_wraps_to_its_first_key()
    {
        var root = new SceneObject("Figure");
        new SceneObject("Arm", root.Transform);
        var pose = new Pose(new Skeleton(root.Transform, new[] { "Arm" }));
        // Ghost is not a bone of this skeleton, and its key must be ignored without an error.
        var clip = Clip("Swing", 2f, loop: true).Key("Arm", 0f, 0, 0, 0).Key("Arm", 1f, 0, 90, 0).Key("Ghost", 0f, 1, 2, 3);
        // The last key is at 1 s in a 2 s loop, so the second half leads back to the first key: 45
        // degrees at 1.5 s and nearly 0 at 1.99 s. Yaws are compared in whole degrees.
        foreach (var (time, yaw) in new[] { (0f, 0f), (0.5f, 45f), (1f, 90f), (1.5f, 45f), (1.99f, 0.02f) })
        {
            pose.Clear();
            clip.SampleInto(time, pose);
            Assert.Equal(yaw, MathX.ToEuler(pose.GetRotation("Arm")).Y, 0);
        }
    }

    [Fact]
    public void A_skeleton_finds_nested_bones_and_rejects_missing_ones()
    {
        var root = new SceneObject("Figure");
        var hips = new SceneObject("Hips", root.Transform);
        // Head sits below Spine, which is not in the list, so the search has to pass through
        // unlisted objects. Bones keep the order of the names.
        new SceneObject("Head", new SceneObject("Spine", hips.Transform).Transform);
        var s = new Skeleton(root.Transform, new[] { "Hips", "Head" });
        Assert.Equal("Head", s.Bones[1].Owner.Name);
        Assert.Throws<ArgumentException>(() => new Skeleton(root.Transform, new[] { "Tail" }));
    }
}
