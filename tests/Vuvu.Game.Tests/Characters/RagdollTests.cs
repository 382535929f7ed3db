/*
 * Checks the sandbox person's switch between the animated body and the ragdoll: the copied pose,
 * starting speeds, carrying, dropping, standing up again, hits, pushes and death cries. The
 * constructor loads the sandbox scene and finds the person, its ragdoll and the picker, which the
 * tests then share. Tests of handling go through the pointer, with PickUp, Lift and DropAndSettle
 * building on Touch, while the others call the ragdoll or TakeDamage directly. Time passes only
 * through Step, so a check made right after a call sees its effect before physics or animation has
 * moved anything.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>The switch to the ragdoll and back, carrying it, dropping it and hitting it, in the sandbox scene.</summary>
public class RagdollTests : GameTest
{
    private readonly SandboxPerson person;
    private readonly Ragdoll ragdoll;
    private readonly SandboxPicker picker;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene is loaded anew every
    /// time. The scene has to be registered before LoadNow can find it by name, and the 30 steps
    /// let the person settle before the tests read its pose or press on it.
    /// </summary>
    public RagdollTests()
    {
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.LoadNow(SandboxScene.Name);
        Step(30);
        person = Objects.FindFirst<SandboxPerson>()!;
        ragdoll = person.humanoid.Ragdoll!;
        picker = Objects.FindFirst<SandboxPicker>()!;
    }

    private Humanoid Humanoid => person.humanoid;
    private RigidBody Hip => ragdoll.hipRigid;

    /// <summary>
    /// Projects through the main camera as it is now and drops the depth, so the result holds only
    /// while neither the point nor the camera moves. Take it again after the body has moved.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Feeds the pointer before every step, so a held finger is reported anew each frame. The
    /// number of frames is what separates a tap (3 frames below) from a hold (25 frames).
    /// </summary>
    private static void Touch(bool down, Vector2 at, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Pointer.Feed(down, at);
            Step();
        }
    }

    /// <summary>
    /// The query is lazy: each call walks the bones again and reads the velocities of that moment.
    /// </summary>
    private IEnumerable<RigidBody> Bodies() => ragdoll.ragdollBones.Select(b => b.Owner.GetComponent<RigidBody>()!);

    /// <summary>Presses on the person's hips until the hold takes control; returns where the finger is.</summary>
    private Vector2 PickUp()
    {
        // Aims at the animated skeleton's hips, which fits a standing person. For a ragdoll that
        // lies somewhere else, aim at Hip instead, as the test that picks it up again does.
        var at = ScreenOf(Humanoid.Skeleton.Bone(HumanoidRig.Hips)!.Position);
        Touch(true, at, 25);
        Assert.True(person.isOnControl);
        return at;
    }

    /// <summary>Picks the person up and lifts it: the finger moves up by the pixels, then holds still.</summary>
    private Vector2 Lift(float pixels)
    {
        var at = PickUp();
        // The start point stays fixed during the loop, so the finger rises evenly: with 150 pixels
        // it moves 5 per frame and ends at +150. A single jump would jerk the body and set it
        // swinging.
        for (int i = 1; i <= 30; i++) Touch(true, at + new Vector2(0, pixels * i / 30f));
        at += new Vector2(0, pixels);
        // Ninety still frames let the swing die down, so that the body hangs quietly when it is
        // measured.
        Touch(true, at, 90);
        return at;
    }

    /// <summary>
    /// Lets go at the given point and runs long enough for the fall to end and the bodies to fall
    /// asleep; the tests that follow it rely on a body at rest.
    /// </summary>
    private void DropAndSettle(Vector2 at)
    {
        Touch(false, at);
        Step(360);
    }

    [Fact]
    public void Each_activation_copies_the_current_animated_pose_bone_by_bone()
    {
        // Two states in one run: the second activation must show the Attack pose, so a pose left
        // over from the first one would be caught.
        foreach (var state in new[] { "Walk", "Attack" })
        {
            Humanoid.Animator.Play(state);
            Step(17);
            ragdoll.SwitchOn();
            var main = Humanoid.Skeleton.Bones;
            Assert.Equal(main.Count, ragdoll.ragdollBones.Count);
            // Compared before any step, since one step of physics would already move the bones
            // away from the copied pose. Both lists hold the bones in the same order, which the
            // name check confirms for each index.
            for (int i = 0; i < main.Count; i++)
            {
                Assert.Equal(main[i].Owner.Name, ragdoll.ragdollBones[i].Owner.Name);
                // For unit quaternions the dot product is the cosine of half the angle between
                // them, so 0.99999 allows about half a degree. A negated quaternion, though it is
                // the same rotation, would fail.
                Assert.True(Quaternion.Dot(main[i].LocalRotation, ragdoll.ragdollBones[i].LocalRotation) > 0.99999f, main[i].Owner.Name);
                Assert.Equal(main[i].LocalPosition, ragdoll.ragdollBones[i].LocalPosition);
            }
            // The ragdoll falls out of the copied pose before it is switched back, so the next
            // round starts from bones that have really moved.
            Step(20);
            ragdoll.SwitchBack(person.Transform);
        }
    }

    [Fact]
    public void No_bone_starts_fast_on_a_fresh_switch_even_after_the_ragdoll_fell_before()
    {
        Humanoid.Animator.Play("Walk");
        Step(10);
        // The second round is the real check: its bodies were moving when they were folded back,
        // and that speed must not return on the next switch.
        for (int round = 0; round < 2; round++)
        {
            ragdoll.SwitchOn();
            Step();
            foreach (var b in Bodies())
            {
                Assert.InRange(b.Velocity.Length(), 0f, 2f);
                Assert.InRange(b.AngularVelocity.Length(), 0f, 10f);
            }
            Step(25); // falling, at speed, when it is folded back
            // Guards the premise: without a real fall in the first round, the second would have no
            // old speed to carry over.
            Assert.True(Hip.Velocity.Length() > 1f);
            ragdoll.SwitchBack(person.Transform);
            Step(5);
        }
    }

    [Fact]
    public void Ragdoll_bones_mirror_the_animated_ones_and_pass_through_their_capsule_neighbours_and_drag_point()
    {
        // Looks up a bone by its place in HumanoidRig.Bones, so ragdollBones must keep that order.
        // An unknown name gives index -1, and the indexer throws.
        Collider Shape(string bone) => ragdoll.ragdollBones[Array.IndexOf(HumanoidRig.Bones, bone)].Owner.GetComponent<Collider>()!;
        var dragShape = Humanoid.DragPoint!.GetComponent<Collider>()!;
        foreach (var bone in HumanoidRig.Bones)
        {
            var t = ragdoll.ragdollBones[Array.IndexOf(HumanoidRig.Bones, bone)];
            // The root bone has no parent in the table, so it is expected directly under the
            // ragdoll's own object.
            Assert.Equal(HumanoidRig.Parents[bone] ?? HumanoidRig.RagdollName, t.Parent!.Owner.Name);
            Assert.NotNull(t.Owner.GetComponent<RigidBody>());
            Assert.True(Physics.GetIgnoreCollision(Shape(bone), Humanoid.Capsule!), bone);
            Assert.True(Physics.GetIgnoreCollision(Shape(bone), dragShape), bone);
            // Skipped for the root, which has no parent bone to be joined to. For the others the
            // joint must connect to the body of the same bone that is the transform parent, and
            // that pair must not collide, as their shapes meet at the joint.
            if (HumanoidRig.Parents[bone] is { } parent)
            {
                Assert.True(Physics.GetIgnoreCollision(Shape(bone), Shape(parent)), bone);
                Assert.Same(t.Parent.Owner.GetComponent<RigidBody>(), t.Owner.GetComponent<CharacterJoint>()!.ConnectedBody);
            }
        }
        // Limbs apart from each other still collide: the body does not fold through itself.
        Assert.False(Physics.GetIgnoreCollision(Shape(HumanoidRig.HandL), Shape(HumanoidRig.FootR)));
        Assert.False(Physics.GetIgnoreCollision(Shape(HumanoidRig.Head), Shape(HumanoidRig.LowerLegL)));
        Assert.InRange(Bodies().Sum(b => b.Mass), HumanoidRig.AdultMass * 0.9f, HumanoidRig.AdultMass * 1.1f);
    }

    [Fact]
    public void A_picked_up_person_hangs_from_the_drag_point_as_an_outlined_ragdoll()
    {
        // Read before the lift, while the animated body is still active; it is the height the lift
        // is measured against.
        float hipBefore = Humanoid.Skeleton.Bone(HumanoidRig.Hips)!.Position.Y;
        Lift(150f);

        Assert.True(ragdoll.IsActive);
        Assert.Null(ragdoll.Transform.Parent);
        Assert.False(Humanoid.Body.Owner.ActiveSelf);
        Assert.False(Humanoid.Animator.Enabled);
        Assert.Same(Hip.Transform, person.pointObjectDraging);
        var drag = Humanoid.DragPoint!.Transform.Position;
        var hip = Hip.Transform.Position;
        Assert.True(hip.Y < drag.Y, $"hip {hip} drag point {drag}");
        // The hip must hang under the drag point, close to it but not on it; the sideways limit
        // below shows that the swing has ended.
        Assert.InRange(drag.Y - hip.Y, 0.02f, 0.4f);
        Assert.InRange(MathF.Abs(hip.X - drag.X), 0f, 0.15f);
        Assert.True(hip.Y > hipBefore + 0.5f, $"lifted from {hipBefore} to {hip.Y}");
        var foot = ragdoll.ragdollBones[Array.IndexOf(HumanoidRig.Bones, HumanoidRig.FootL)].Position;
        Assert.True(foot.Y < hip.Y - 0.5f); // the legs hang down
        Assert.All(ragdoll.GetComponentsInChildrenOf<MeshRenderer>(), r => Assert.True(r.Outlined));
    }

    [Fact]
    public void A_released_ragdoll_drops_limp_and_comes_to_rest_on_the_floor()
    {
        var at = Lift(150f);
        DropAndSettle(at);

        Assert.False(person.isOnControl);
        Assert.True(ragdoll.IsActive);
        Assert.False(Humanoid.DragPoint!.ActiveSelf);
        foreach (var b in Bodies())
        {
            // Sleep is checked along with speed because the next line asks for a velocity of
            // exactly zero, which a body still being simulated would hardly reach.
            Assert.True(b.IsSleeping, b.Name); // at rest, and asleep until something touches it
            Assert.Equal(Vector3.Zero, b.Velocity);
            Assert.InRange(b.Transform.Position.Y, -0.02f, 0.5f);
        }
        Assert.All(ragdoll.GetComponentsInChildrenOf<MeshRenderer>(), r => Assert.False(r.Outlined));
    }

    [Fact]
    public void A_tap_on_the_lying_ragdoll_stands_the_person_up_at_the_characters_place()
    {
        var at = Lift(150f);
        DropAndSettle(at);
        // The character's own place, not the ragdoll's. The tap has to bring the person back here,
        // wherever the hip came to lie.
        var place = person.Transform.Position;

        var tapAt = ScreenOf(Hip.Transform.Position);
        // Three frames down and three up count as a tap; a press of 25 frames, as in PickUp, would
        // take hold of the body instead.
        Touch(true, tapAt, 3);
        Touch(false, tapAt, 3);

        Assert.False(ragdoll.IsActive);
        Assert.Same(person.Transform, ragdoll.Transform.Parent);
        Assert.Equal(Vector3.Zero, ragdoll.Transform.LocalPosition);
        Assert.True(Humanoid.Body.Owner.ActiveSelf);
        Assert.True(Humanoid.Animator.Enabled);
        Assert.Same(person, picker.selected);
        Assert.InRange(Vector3.Distance(person.Transform.Position, place), 0f, 0.05f);
        var hips = Humanoid.Skeleton.Bone(HumanoidRig.Hips)!.Position;
        Assert.InRange(MathF.Abs(hips.X - place.X), 0f, 0.1f);
        // Standing up is only half of it: after 60 more steps the person must still be on the
        // floor and upright to within one degree.
        Step(60);
        Assert.InRange(person.Transform.Position.Y, -0.02f, 0.05f); // standing on the floor
        Assert.InRange(MathX.Angle(person.Transform.Up, Vector3.UnitY), 0f, 1f);
    }

    [Fact]
    public void A_lying_ragdoll_can_be_picked_up_again_where_it_lies()
    {
        var at = Lift(150f);
        DropAndSettle(at);
        float lying = Hip.Transform.Position.Y;
        var grab = ScreenOf(Hip.Transform.Position);
        Touch(true, grab, 25);
        Assert.True(person.isOnControl);
        // The same pace as Lift(150f), 5 pixels a frame, but started from the lying hip, because
        // PickUp would aim at the animated skeleton.
        for (int i = 1; i <= 30; i++) Touch(true, grab + new Vector2(0, 5f * i));
        Touch(true, grab + new Vector2(0, 150), 90);
        Assert.True(Hip.Transform.Position.Y > lying + 0.5f);
        Assert.True(Hip.Transform.Position.Y < Humanoid.DragPoint!.Transform.Position.Y);
    }

    [Fact]
    public void A_plain_hit_knocks_the_person_over_with_thirty_times_the_vector_on_the_hip()
    {
        person.TakeDamage(new Vector3(0, 2, 0)); // a trap passes its own position

        Assert.True(ragdoll.IsActive);
        Assert.False(Humanoid.Body.Owner.ActiveSelf);
        // Thirty times (0, 2, 0) is an impulse of 60 upwards, and an impulse divided by the mass
        // is the change of speed. It is read before any step, so gravity has not yet taken its
        // share.
        Assert.Equal(60f / Hip.Mass, Hip.Velocity.Y, 2);
        Assert.Equal(0f, Hip.Velocity.X, 3);
    }

    private sealed class Hitter : Behaviour
    {
        public TakeDamagePart part = null!;
        public int frames;

        protected internal override void OnFrame()
        {
            // Counted before the hit, because the hit throws and nothing after it in this method
            // runs. Ten counted frames thus show that a behaviour that throws is still called on
            // the next frame.
            frames++;
            part.TakeDamage(new Vector3(0.3f, 1.2f, 0), Transform);
        }
    }

    [ExpectLoggedError("does not take damage")]

    [Fact]
    public void An_unsupported_hit_reports_not_implemented_changes_nothing_and_the_frames_go_on()
    {
        var limb = ragdoll.ragdollBones[0].Owner; // any collider may carry the part
        var part = new SceneObject("Limb").AddComponent<TakeDamagePart>();
        part.mainTakeDamage = person.Owner;
        var place = person.Transform.Position;

        // The direct call and the one through the part must both throw to the caller; inside
        // OnFrame the same exception ends up in the log instead.
        Assert.Throws<NotImplementedException>(() => person.TakeDamage(Vector3.One, limb));
        Assert.Throws<NotImplementedException>(() => part.TakeDamage(Vector3.One, limb.Transform));
        var hitter = new SceneObject("Hitter").AddComponent<Hitter>();
        hitter.part = part;
        Step(10);

        Assert.Equal(10, hitter.frames);
        Assert.Contains(LogLines, l => l.Text.Contains(nameof(NotImplementedException)));
        Assert.False(ragdoll.IsActive);
        Assert.True(Humanoid.Body.Owner.ActiveSelf);
        Assert.True(Humanoid.Animator.Enabled);
        Assert.InRange(Vector3.Distance(person.Transform.Position, place), 0f, 0.01f);
    }

    [Fact]
    public void The_float_push_throws_the_body_to_its_left_and_an_explosion_alone_decides_the_flight()
    {
        ragdoll.SwitchOn();
        Step();
        var v0 = Hip.Velocity;
        ragdoll.AddForce(10f);
        // The push is an impulse against the ragdoll's right: the expected change of speed is 10
        // divided by the hip's mass, to the left.
        Assert.True(Vector3.Distance(v0 - ragdoll.Transform.Right * 10f / Hip.Mass, Hip.Velocity) < 1e-3f);

        // A strong speed along Z and a spin are set first, so that anything the explosion left of
        // them would show; afterwards Z must be near zero and the spin gone.
        Hip.Velocity = new Vector3(0, 0, 30);
        Hip.AngularVelocity = new Vector3(5, 0, 0);
        var centre = Hip.Transform.Position + new Vector3(-2, 0, 0);
        ragdoll.AddForceExplosion(20f, centre);
        Assert.Equal(0f, Hip.AngularVelocity.Length(), 3);
        var v = Hip.Velocity;
        Assert.True(v.X > 0.5f && MathF.Abs(v.Z) < 0.01f, $"{v}");
        // At 2 of 10 the push has fallen to about 1 - 2/10 = 0.8 of its strength, so 20 becomes
        // about 16, divided by the hip's mass. The bounds 0.75 and 0.82 leave room for the exact
        // distance.
        Assert.InRange(v.Length(), 20f * 0.75f / Hip.Mass, 20f * 0.82f / Hip.Mass); // distance about 2 of 10
    }

    [Fact]
    public void Every_activation_plays_one_of_the_death_cries_and_none_without_a_source()
    {
        var cries = new[] { new AudioClip("cry1"), new AudioClip("cry2") };
        ragdoll.clipsDie = cries;
        var source = ragdoll.audioSource!;
        ragdoll.SwitchOn();
        Assert.True(source.IsPlaying);
        Assert.Contains(source.Clip, cries);
        ragdoll.SwitchBack(person.Transform);

        // Without a source the switch must neither throw nor stop early: the copied bone position
        // below shows that the pose was still taken over.
        ragdoll.audioSource = null;
        Humanoid.Animator.Play("Walk");
        Step(9);
        ragdoll.SwitchOn();
        Assert.Equal(Humanoid.Skeleton.Bones[0].LocalPosition, ragdoll.ragdollBones[0].LocalPosition);
    }
}

internal static class RagdollTestExtensions
{
    /// <summary>
    /// Includes inactive objects, so renderers on switched-off parts of the ragdoll are checked for
    /// their outline too.
    /// </summary>
    public static List<T> GetComponentsInChildrenOf<T>(this Component c) where T : class =>
        c.Owner.GetComponentsInChildren<T>(includeInactive: true);
}
