/*
 * Checks how the engine reports collisions and triggers: who hears, how often, and what the
 * contact holds. Each test builds a scene inside LoadScene, advances it with Step, then reads what
 * components on the objects collected or where the objects ended up. The variables are filled
 * inside the scene callback, so they can be used only after LoadScene has run it. Knocked and
 * Thrower disturb delivery halfway through a step, by switching a collider off and by throwing.
 */
using System.Numerics;
using Vuvu.Engine;
using static Vuvu.Engine.Tests.Physics.PhysicsScenes;

namespace Vuvu.Engine.Tests.Physics;

public class ContactTests : EngineTest
{
    /// <summary>
    /// The crate's body has no collider of its own; the one on its child does the colliding. The
    /// contact must reach the child, the body above it and the floor, once each, even though the
    /// crate then rests there.
    /// </summary>
    [Fact]
    public void A_landing_is_delivered_once_to_both_sides_and_to_the_body_of_a_child_collider()
    {
        HitRecorder onFloor = null!, onBody = null!, onChild = null!;
        SceneObject child = null!, floor = null!;
        LoadScene("Land", () =>
        {
            floor = Floor();
            onFloor = floor.AddComponent<HitRecorder>();
            var body = new SceneObject("Crate");
            body.Transform.Position = new Vector3(0, 2, 0);
            body.AddComponent<RigidBody>();
            onBody = body.AddComponent<HitRecorder>();
            child = new SceneObject("Shell", body.Transform);
            child.AddComponent<BoxCollider>();
            onChild = child.AddComponent<HitRecorder>();
        });
        Step(120);

        Assert.Single(onFloor.Contacts);
        Assert.Single(onBody.Contacts);
        Assert.Single(onChild.Contacts);
        var seenByCrate = onChild.Contacts[0];
        Assert.Same(child.GetComponent<Collider>(), seenByCrate.Collider);
        Assert.Same(floor, seenByCrate.OtherObject);
        Assert.Null(seenByCrate.OtherBody);
        // The normal points towards the object that hears: up for the crate, down for the floor.
        // The relative velocity is the other side's minus the listener's, so a crate falling at
        // 5.4 m/s reads 0 - (-5.4) = +5.4 and the floor reads -5.4.
        Assert.True(seenByCrate.Normal.Y > 0.9f, $"normal {seenByCrate.Normal}");
        Assert.InRange(seenByCrate.Point.Y, -0.1f, 0.1f);
        // Fallen 1.5 m: about 5.4 m/s when it began.
        Assert.InRange(seenByCrate.RelativeVelocity.Y, 4.5f, 6f);
        var seenByFloor = onFloor.Contacts[0];
        Assert.Same(child, seenByFloor.OtherObject);
        Assert.Same(onBody.Owner.Body(), seenByFloor.OtherBody);
        Assert.True(seenByFloor.Normal.Y < -0.9f);
        Assert.InRange(seenByFloor.RelativeVelocity.Y, -6f, -4.5f);
    }

    [Fact]
    public void A_collider_switched_off_by_one_contact_hears_no_other_contact_of_the_same_step()
    {
        HitRecorder left = null!, right = null!;
        Knocked box = null!;
        LoadScene("Two floors", () =>
        {
            // Each slab is 2 m wide, so centres at x = -1 and 1 make them meet at x = 0. Keeping y
            // at -0.5 keeps both tops at 0.
            var l = Floor(1f);
            l.Transform.Position = new Vector3(-1f, -0.5f, 0);
            left = l.AddComponent<HitRecorder>();
            var r = Floor(1f);
            r.Transform.Position = new Vector3(1f, -0.5f, 0);
            right = r.AddComponent<HitRecorder>();
            // Level across the seam, so that it lands on both in the same step.
            box = Box("Box", new Vector3(0, 1, 0), size: 1f).AddComponent<Knocked>();
        });
        Step(60);
        Assert.Equal(1, box.Heard);
        // Which floor is heard first is left open; only the sum is fixed. The second contact is
        // withheld from both sides, not only from the box.
        Assert.Equal(1, left.Contacts.Count + right.Contacts.Count);
    }

    /// <summary>Switches its collider off at the first contact, as a knocked-out character does.</summary>
    private sealed class Knocked : Behaviour
    {
        public int Heard;

        protected internal override void OnContact(Contact contact)
        {
            // Counted before the switch-off, so a second delivery in the same step would show as
            // 2.
            Heard++;
            Owner.GetComponent<Collider>()!.Enabled = false;
        }
    }

    [ExpectLoggedError("boom")]

    [Fact]
    public void A_failing_contact_hook_is_logged_and_the_other_side_still_hears()
    {
        HitRecorder onFloor = null!;
        LoadScene("Throwing", () =>
        {
            // The recorder sits on the floor and the throwing hook on the box, so an exception on
            // one side must not stop the call to the other.
            onFloor = Floor().AddComponent<HitRecorder>();
            Box("Box", new Vector3(0, 1, 0)).AddComponent<Thrower>();
        });
        Step(60);
        Assert.Single(onFloor.Contacts);
        Assert.Contains(Errors, e => e.Contains("on contact"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnContact(Contact contact) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_disabled_collider_gives_no_contacts_and_an_ignored_pair_passes_through()
    {
        SceneObject a = null!, b = null!;
        HitRecorder floorHits = null!;
        LoadScene("Through", () =>
        {
            var floor = Floor();
            floorHits = floor.AddComponent<HitRecorder>();
            a = Box("A", new Vector3(-2, 1, 0));
            b = Box("B", new Vector3(2, 1, 0));
            floor.GetComponent<Collider>()!.Enabled = true;
        });
        var floorCollider = floorHits.Owner.GetComponent<Collider>()!;
        // A bare Physics would name this test's own namespace here, hence the full path. Only B
        // needs the ignored pair; A gets through because its collider is off.
        global::Vuvu.Engine.Physics.IgnoreCollision(b.GetComponent<Collider>()!, floorCollider);
        a.GetComponent<Collider>()!.Enabled = false;
        Step(60);

        // Had the floor held them, the unit boxes would rest at y = 0.5; a second of free fall
        // takes them from 1 to about -3.9.
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.True(b.Transform.Position.Y < -1f);
        Assert.Empty(floorHits.Contacts);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_do_not_collide()
    {
        SceneObject box = null!;
        LoadScene("Layers", () =>
        {
            Floor();
            box = Box("Ghost", new Vector3(0, 1, 0));
            box.Layer = 12;
        });
        global::Vuvu.Engine.Physics.IgnoreLayerCollision(12, Layers.Floor);
        Step(60);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_trigger_fires_once_on_entry_not_while_staying_and_again_on_re_entry()
    {
        HitRecorder zone = null!, visitor = null!;
        SceneObject mover = null!;
        LoadScene("Zone", () =>
        {
            var z = new SceneObject("Zone");
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            zone = z.AddComponent<HitRecorder>();
            // Kinematic, so it stays where the test puts it: outside at x = -5, inside the zone's
            // -1 to 1 at 0, out at 5 and in again at 0.5.
            mover = Ball("Visitor", new Vector3(-5, 0, 0), radius: 0.3f, gravity: false);
            mover.Body().IsKinematic = true;
            visitor = mover.AddComponent<HitRecorder>();
        });
        Step(10);
        Assert.Empty(zone.Triggers);

        mover.Transform.Position = Vector3.Zero;
        Step(30);
        Assert.Single(zone.Triggers);
        Assert.Single(visitor.Triggers);
        Assert.Same(mover.GetComponent<Collider>(), zone.Triggers[0]);
        Assert.Empty(zone.Contacts);

        mover.Transform.Position = new Vector3(5, 0, 0);
        Step(10);
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        Step(10);
        Assert.Equal(2, zone.Triggers.Count);
        Assert.Equal(2, visitor.Triggers.Count);
    }

    [Fact]
    public void A_trigger_lets_a_dynamic_body_fall_through_and_two_fixed_colliders_never_trigger()
    {
        HitRecorder zone = null!;
        SceneObject ball = null!;
        LoadScene("Hoop", () =>
        {
            var z = new SceneObject("Hoop");
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 0.5f, 3);
            box.IsTrigger = true;
            zone = z.AddComponent<HitRecorder>();
            // Overlaps the hoop from x = 0.7 to 1.5 and clears the ball falling at x = 0. A
            // trigger between the two fixed colliders would add a second entry to the list.
            Box("Fixed", new Vector3(1.2f, 0, 0), body: false);
            ball = Ball("Ball", new Vector3(0, 3, 0), radius: 0.2f);
        });
        Step(90);
        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Single(zone.Triggers);
        Assert.Same(ball, zone.Triggers[0].Owner);
    }
}
