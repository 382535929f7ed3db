/*
 * Runs small physics scenes through the real game loop and checks where bodies end up and how fast
 * they move. Each test builds its objects inside the LoadScene callback, keeps references in
 * captured locals, steps some frames and then reads transforms and bodies. Frames last 1/60 s but
 * physics advances in fixed steps of 0.02 s, so distances after a few frames are checked as
 * ranges. Pushes that act at once are read back without stepping.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using static Vuvu.Engine.Tests.Physics.PhysicsScenes;

namespace Vuvu.Engine.Tests.Physics;

public class BodyTests : EngineTest
{
    [Fact]
    public void A_falling_box_rests_on_the_floor_and_sleeps_with_exactly_zero_velocity()
    {
        SceneObject box = null!;
        LoadScene("Fall", () =>
        {
            Floor();
            box = Box("Box", new Vector3(0, 3, 0));
        });
        // Six seconds cover the fall, the settling and the time a body must lie still before it
        // sleeps. The velocities below must then be exactly zero, not merely small.
        Step(60 * 6);

        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.01f);
        var rb = box.Body();
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_stack_of_ten_boxes_stays_standing_for_ten_seconds()
    {
        var boxes = new List<SceneObject>();
        LoadScene("Stack", () =>
        {
            Floor();
            // Centres start one box height apart, so the boxes touch from the start and the stack
            // has no drop to absorb.
            for (int i = 0; i < 10; i++) boxes.Add(Box("Box" + i, new Vector3(0, 0.5f + i * 1.0f, 0)));
        });
        StepUntil(10f);

        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            // Box 9 must stay between 9.4 and 9.55: more room is left for sinking under load than
            // for rising.
            Assert.InRange(p.Y, 0.5f + i - 0.1f, 0.5f + i + 0.05f);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.05f);
            Assert.InRange(MathX.Angle(boxes[i].Transform.Up, Vector3.UnitY), 0f, 2f);
        }
    }

    [Fact]
    public void A_kinematic_box_moved_by_a_tween_pushes_a_dynamic_box()
    {
        SceneObject pusher = null!, pushed = null!;
        LoadScene("Push", () =>
        {
            Floor();
            pusher = Box("Pusher", new Vector3(-3, 0.5f, 0));
            pusher.Body().IsKinematic = true;
            pushed = Box("Pushed", new Vector3(0, 0.5f, 0));
        });
        // Lets the pushed box fall asleep first, so the pusher has to wake it as well as move it.
        Step(90);
        Assert.True(pushed.Body().IsSleeping);
        Tween.MoveX(pusher.Transform, 1f, 1f).SetEase(Ease.Linear);
        // The tween takes 60 frames; the other 20 let the contact settle.
        Step(80);

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher stops with its centre at 1 and its front face at 1.5, so a box one unit wide
        // ends with its centre near 2 or beyond.
        Assert.True(pushed.Transform.Position.X > 1.9f, $"pushed box at {pushed.Transform.Position}");
        Assert.InRange(pushed.Transform.Position.Y, 0.4f, 0.6f);
    }

    /// <summary>
    /// An impulse is divided by the mass, 3 / 2 = 1.5 and 3 / 0.25 = 12, while VelocityChange
    /// ignores it and gives 3 even at mass 2.
    /// </summary>
    [Theory]
    [InlineData(1f, ForceMode.Impulse, 3f)]
    [InlineData(2f, ForceMode.Impulse, 1.5f)]
    [InlineData(0.25f, ForceMode.Impulse, 12f)]
    [InlineData(2f, ForceMode.VelocityChange, 3f)]
    public void An_instant_push_changes_velocity_at_once(float mass, ForceMode mode, float expectedSpeed)
    {
        SceneObject ball = null!;
        LoadScene("Push", () => ball = Ball("Ball", new Vector3(0, 5, 0), mass: mass, gravity: false));
        Step();
        var rb = ball.Body();
        rb.Velocity = new Vector3(0, 0, 1);
        rb.AddForce(new Vector3(3, 0, 0), mode);
        // Read with no step in between, so the push has to be applied inside AddForce. The z speed
        // set before shows that it adds to the velocity and does not replace it.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        Assert.Equal(1f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_is_then_spent()
    {
        SceneObject ball = null!;
        LoadScene("Force", () => ball = Ball("Ball", new Vector3(0, 5, 0), mass: 2f, gravity: false));
        Step();
        var rb = ball.Body();
        rb.AddForce(new Vector3(10, 0, 0));
        // Three frames are 0.05 s and span at least two physics steps. A force that was not
        // cleared after the first would give 0.2 or more.
        Step(3);
        // F·dt/m = 10 · 0.02 / 2 (damping aside).
        Assert.Equal(0.1f, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_torque_impulse_spins_by_the_inverse_inertia()
    {
        SceneObject ball = null!;
        LoadScene("Spin", () => ball = Ball("Ball", new Vector3(0, 5, 0), radius: 0.5f, mass: 1f, gravity: false));
        Step();
        var rb = ball.Body();
        rb.AddTorque(new Vector3(0, 0.1f, 0), ForceMode.Impulse);
        // A solid sphere: I = 2/5 m r² = 0.1.
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        // A sphere's inertia is the same about every axis, so a torque about y leaks no spin into
        // x.
        Assert.Equal(0f, rb.AngularVelocity.X, 5);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionZ)]
    [InlineData(RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ)]
    [InlineData(RigidBodyConstraints.FreezeRotation)]
    public void Frozen_axes_hold_through_impulses_and_collisions(RigidBodyConstraints frozen)
    {
        SceneObject box = null!;
        LoadScene("Freeze", () =>
        {
            Floor();
            // Has no body, so it stands still, and it is set off in z so that the box strikes it
            // off centre and is pushed to turn and slide.
            Box("Obstacle", new Vector3(1.2f, 0.5f, 0.3f), body: false);
            box = Box("Box", new Vector3(0, 1.5f, 0));
            box.Body().Constraints = frozen;
        });
        var start = box.Transform.Position;
        var startRot = box.Transform.Rotation;
        var rb = box.Body();
        for (int i = 0; i < 10; i++)
        {
            // Pushes on all three axes and away from the centre, so frozen movement and frozen
            // rotation are both put under load.
            rb.AddForceAtPosition(new Vector3(3, 2, 4), box.Transform.Position + new Vector3(0.3f, 0.4f, -0.2f), ForceMode.Impulse);
            Step(6);
        }

        var p = box.Transform.Position;
        // Compared with no tolerance: a frozen axis may not drift at all, not even by rounding.
        // With y frozen the box also hangs at 1.5 against gravity.
        if ((frozen & RigidBodyConstraints.FreezePositionZ) != 0) Assert.Equal(start.Z, p.Z);
        if ((frozen & RigidBodyConstraints.FreezePositionY) != 0) Assert.Equal(start.Y, p.Y);
        if ((frozen & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation)
            Assert.True(MathF.Abs(MathX.Dot(startRot, box.Transform.Rotation)) > 0.99999f);
        if ((frozen & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            // Only turns about y are allowed: up stays up.
            Assert.InRange(MathX.Angle(box.Transform.Up, Vector3.UnitY), 0f, 0.1f);
        }
        // Shows that the free axis did move; a body that ignored every push would pass the checks
        // above.
        Assert.NotEqual(start.X, p.X);
    }

    [Fact]
    public void An_explosion_pushes_away_with_falloff_and_not_beyond_its_radius()
    {
        SceneObject near = null!, mid = null!, far = null!;
        LoadScene("Blast", () =>
        {
            near = Ball("Near", new Vector3(1, 0, 0), radius: 0.1f, gravity: false);
            mid = Ball("Mid", new Vector3(0, 0, -2), radius: 0.1f, mass: 2f, gravity: false);
            far = Ball("Far", new Vector3(0, 3.5f, 0), radius: 0.1f, gravity: false);
        });
        Step();
        foreach (var o in new[] { near, mid, far })
            o.Body().AddExplosionForce(10f, Vector3.Zero, 3f, 0f, ForceMode.Impulse);

        // Distance to the nearest point of each ball: 0.9 and 1.9; strength · (1 − d/r) / m.
        Assert.Equal(10f * (1 - 0.9f / 3f), near.Body().Velocity.X, 3);
        Assert.Equal(-10f * (1 - 1.9f / 3f) / 2f, mid.Body().Velocity.Z, 3);
        Assert.Equal(Vector3.Zero, far.Body().Velocity);
    }

    [Fact]
    public void The_upward_modifier_lowers_the_centre_so_the_push_lifts()
    {
        SceneObject ball = null!;
        LoadScene("Lift", () => ball = Ball("Ball", new Vector3(2, 0, 0), radius: 0.1f, gravity: false));
        Step();
        // The modifier of 2 moves the blast centre to (0, -2, 0). From there the ball at (2, 0, 0)
        // lies along (2, 2, 0), so its x and y speeds come out equal.
        ball.Body().AddExplosionForce(10f, Vector3.Zero, 5f, 2f, ForceMode.Impulse);
        var v = ball.Body().Velocity;
        Assert.Equal(v.X, v.Y, 3);
        Assert.True(v.X > 0);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it_and_keeps_its_velocity()
    {
        SceneObject ball = null!;
        LoadScene("Teleport", () => ball = Ball("Ball", Vector3.Zero, gravity: false));
        Step();
        ball.Body().Velocity = new Vector3(1, 0, 0);
        ball.Transform.Position = new Vector3(10, 0, 0);
        Step(3);
        // Three steps of 0.02 s at speed 1 give 10.06. A position taken back by the simulation
        // would end near 0.06, and a lost velocity would leave 10.
        Assert.InRange(ball.Transform.Position.X, 10.05f, 10.07f);
        Assert.Equal(1f, ball.Body().Velocity.X, 4);
    }

    [Fact]
    public void Reparenting_a_body_keeps_its_world_pose_and_does_not_teleport()
    {
        SceneObject ball = null!, holder = null!;
        LoadScene("Parent", () =>
        {
            holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(5, 1, 0);
            holder.Transform.EulerAngles = new Vector3(0, 90, 0);
            ball = Ball("Ball", new Vector3(0, 2, 0), gravity: false);
        });
        Step();
        ball.Body().Velocity = new Vector3(0, 0, 2);
        Step(5);
        var before = ball.Transform.Position;
        // The holder is shifted and turned by 90 degrees, so reading the old pose as local would
        // move the ball in x and turn its path.
        ball.Transform.SetParent(holder.Transform);
        Step(5);
        var after = ball.Transform.Position;
        // Five frames at speed 2 cover about 0.167; the range leaves room for one physics step
        // more or less.
        Assert.InRange(after.Z - before.Z, 0.1f, 0.25f);
        Assert.Equal(before.X, after.X, 4);
        Assert.Equal(2f, ball.Body().Velocity.Z, 3);
    }

    [Fact]
    public void Ten_frames_of_ten_seconds_leave_no_invalid_pose()
    {
        var all = new List<SceneObject>();
        LoadScene("Huge", () =>
        {
            Floor();
            // The lowest box is a billion times lighter than those resting on it, an extreme mass
            // ratio for the contact solver.
            for (int i = 0; i < 6; i++) all.Add(Box("Box" + i, new Vector3(0, 0.5f + i, 0), mass: i == 0 ? 1e-9f : 1f));
            all.Add(Ball("Far", new Vector3(1e5f, 3, 0)));
        });
        // One component is NaN and the other enormous. Neither may reach a pose, here or in the
        // boxes touching this one.
        all[3].Body().AddForce(new Vector3(1e12f, float.NaN, 0), ForceMode.Impulse);
        all[4].Body().AddForce(new Vector3(1e9f, 1e9f, 0), ForceMode.Impulse);
        for (int i = 0; i < 10; i++) GameLoop.Tick(10f);

        foreach (var o in all)
        {
            Assert.True(IsFinite(o.Transform.Position), $"{o.Name} at {o.Transform.Position}");
            Assert.True(IsFinite(o.Body().Velocity));
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_same_script_of_impulses_ends_in_the_same_places_twice()
    {
        Vector3[] Run()
        {
            // Clears what the previous run left and reseeds, so both runs start from the same
            // state.
            GameLoop.ResetAll(seed: 1);
            var boxes = new List<SceneObject>();
            LoadScene("Det", () =>
            {
                Floor();
                // The offsets in x and z make the boxes overlap only partly, so they topple and
                // collide, and a difference in contact order would show in the result.
                for (int i = 0; i < 8; i++) boxes.Add(Box("Box" + i, new Vector3(i % 3 * 0.7f, 0.5f + i * 1.05f, i % 2 * 0.3f)));
            });
            for (int f = 0; f < 240; f++)
            {
                // Fires at frames 0, 30, up to 210, which is eight pushes, one for each box in
                // turn.
                if (f % 30 == 0) boxes[f / 30 % boxes.Count].Body().AddForce(new Vector3(2, 3, -1), ForceMode.Impulse);
                Step();
            }
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        var first = Run();
        var second = Run();
        // Element by element and without tolerance, so the runs must agree to the last bit that
        // equality can tell apart.
        Assert.Equal(first, second);
    }
}
