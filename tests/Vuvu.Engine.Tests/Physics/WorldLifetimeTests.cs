/*
 * Checks how bodies live through scene changes, disabling and sleep. Each test builds a scene with
 * LoadScene and the Floor, Box and Ball helpers, runs simulated frames with Step, then reads
 * positions, raycasts or the body count. Assertions after a Step depend on how many frames ran, so
 * a change to a frame count needs its position range checked again.
 */
using System.Numerics;
using Vuvu.Engine;
using static Vuvu.Engine.Tests.Physics.PhysicsScenes;

namespace Vuvu.Engine.Tests.Physics;

public class WorldLifetimeTests : EngineTest
{
    [Fact]
    public void A_scene_load_drops_the_old_world_and_a_kept_body_goes_on_in_the_next()
    {
        SceneObject kept = null!;
        SceneManager.Register("B", () => Floor());
        LoadScene("A", () =>
        {
            Floor();
            Box("Left behind", new Vector3(3, 0.5f, 0));
            kept = Ball("Kept", new Vector3(0, 4, 0), radius: 0.25f);
        });
        // The ball has to be marked before LoadNow, since loading B drops what scene A owns. The
        // 10 steps first put it in mid-fall, so it crosses the load while moving.
        Objects.KeepAcrossScenes(kept);
        Step(10);
        SceneManager.LoadNow("B");

        // The old scene's colliders are gone: nothing at x = 3.
        Assert.False(global::Vuvu.Engine.Physics.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), 10f, LayerMask.Everything, out var hit)
                     && hit.Collider.Name == "Left behind");
        Step(120);
        // A ball of radius 0.25 at rest has its centre 0.25 above the floor's top; the range
        // allows 0.05 either way. Without a floor in B it would have fallen on past it.
        Assert.InRange(kept.Transform.Position.Y, 0.2f, 0.3f);
        // The kept ball and the new floor.
        Assert.Equal(2, global::Vuvu.Engine.Physics.BodyCount);
    }

    [Fact]
    public void Disabling_a_body_leaves_its_colliders_fixed_and_enabling_it_again_lets_them_fall()
    {
        SceneObject box = null!;
        LoadScene("Toggle", () =>
        {
            Floor();
            box = Box("Box", new Vector3(0, 3, 0));
        });
        box.Body().Enabled = false;
        Step(30);
        // Exact equality is meant: a disabled body must not move at all in 30 steps, not merely
        // fall slowly.
        Assert.Equal(3f, box.Transform.Position.Y);
        Assert.True(global::Vuvu.Engine.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 20f, LayerMask.Everything, out var hit));
        Assert.Same(box, hit.Collider.Owner);
        // The collider is still hit, but it reports no body while that body is disabled.
        Assert.Null(hit.RigidBody);

        box.Body().Enabled = true;
        Step(120);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Waking_and_writing_velocity_rouse_a_sleeping_body()
    {
        SceneObject box = null!;
        LoadScene("Nap", () =>
        {
            Floor();
            box = Box("Box", new Vector3(0, 0.5f, 0));
        });
        var rb = box.Body();
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Sleep left the velocity at zero, so this write alone has to both wake the body and keep
        // its value.
        rb.Velocity = new Vector3(0, 2, 0);
        Assert.False(rb.IsSleeping);
        Assert.Equal(2f, rb.Velocity.Y);
        Step(6);
        Assert.True(box.Transform.Position.Y > 0.6f);
    }
    [Fact]
    public void A_velocity_given_as_a_resting_body_falls_asleep_still_moves_it()
    {
        // The island falls asleep after a second at rest; a push in any frame around that moment must count.
        for (int frames = 40; frames < 130; frames++)
        {
            // Each of the 90 passes starts from a fresh engine, so the ball has rested exactly the
            // given number of frames when it is pushed.
            GameLoop.ResetAll(seed: 1);
            SceneObject ball = null!;
            LoadScene("Rest", () =>
            {
                Floor();
                ball = Ball("Ball", new Vector3(0, 0.25f, 0), radius: 0.25f, mass: 0.6f);
            });
            Step(frames);
            ball.Body().Velocity = new Vector3(3, 0, 0);
            Step(12);
            // An ignored push would leave the ball at x = 0, well short of 0.3.
            Assert.True(ball.Transform.Position.X > 0.3f, $"pushed after {frames} frames at rest, the ball is at {ball.Transform.Position}");
        }
    }
}
