/*
 * Tests CharacterMover, which is moved by code instead of forces, against floors, walls, a falling
 * body and a trigger. MakeRunner builds an object with the mover and a Runner, which asks for one
 * displacement in each physics step. Tests choose the wanted velocity through Runner.Move, run
 * some steps and read where the runner ended.
 */
using System.Numerics;
using Vuvu.Engine;
using static Vuvu.Engine.Tests.Physics.PhysicsScenes;

namespace Vuvu.Engine.Tests.Physics;

public class MoverTests : EngineTest
{
    private sealed class Runner : Behaviour
    {
        public Vector3 Move;
        /// <summary>
        /// The downward part is a constant 9.81 m/s, not a growing fall speed, and keeps the runner
        /// pressed to the floor. Delta turns the velocity into this step's distance.
        /// </summary>
        protected internal override void OnPhysicsStep() =>
            GetComponent<CharacterMover>()!.Move((Move + new Vector3(0, -9.81f, 0)) * GameTime.Delta);
    }

    private static SceneObject MakeRunner(Vector3 at, Vector3 move)
    {
        var o = new SceneObject("Runner");
        o.Transform.Position = at;
        var mover = o.AddComponent<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 1.8f;
        // Half the height, so the object's origin is at the feet and Position.Y reads as height
        // above the floor.
        mover.Center = new Vector3(0, 0.9f, 0);
        o.AddComponent<Runner>().Move = move;
        return o;
    }

    [Fact]
    public void A_mover_stands_on_the_floor_and_stops_at_a_wall()
    {
        SceneObject runner = null!;
        LoadScene("Run", () =>
        {
            Floor();
            var wall = Box("Wall", new Vector3(0, 1, 5), body: false);
            wall.GetComponent<BoxCollider>()!.Size = new Vector3(10, 2, 1);
            runner = MakeRunner(new Vector3(0, 0.5f, 0), new Vector3(0, 0, 4));
        });
        Step(150);
        var p = runner.Transform.Position;
        Assert.InRange(p.Y, 0f, 0.05f);
        // The wall's near face is at 4.5; the centre stops a radius before it, at 4.2 or up to 5
        // cm short.
        Assert.InRange(p.Z, 4.5f - 0.3f - 0.05f, 4.5f - 0.3f);
        Assert.True(runner.GetComponent<CharacterMover>()!.IsGrounded);
    }

    [Fact]
    public void A_mover_slides_along_a_slanted_wall()
    {
        SceneObject runner = null!;
        LoadScene("Slide", () =>
        {
            Floor();
            var wall = Box("Wall", new Vector3(0, 1, 4), body: false);
            wall.GetComponent<BoxCollider>()!.Size = new Vector3(20, 2, 1);
            wall.Transform.EulerAngles = new Vector3(0, 30, 0);
            runner = MakeRunner(new Vector3(0, 0, 0), new Vector3(0, 0, 3));
        });
        Step(150);
        var p = runner.Transform.Position;
        // Of the 3 m/s along z, the part along the wall is about (-1.3, 0, 0.75), so the slide
        // goes towards -x.
        Assert.True(p.X < -0.5f, $"runner at {p}");
        // Still in front of the wall's near face (its normal is the wall's forward), a radius away.
        var n = new Vector3(0.5f, 0, MathF.Sqrt(3) / 2);
        // The face lies 0.5 in front of the wall's centre and the radius takes 0.3 more: -0.8,
        // with 0.01 of tolerance.
        Assert.InRange(Vector3.Dot(n, new Vector3(p.X, 0, p.Z - 4)), -1f, -0.5f - 0.3f + 0.01f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void A_mover_is_solid_for_dynamic_bodies_and_enters_triggers()
    {
        SceneObject runner = null!, box = null!;
        HitRecorder zone = null!;
        LoadScene("Shove", () =>
        {
            Floor();
            runner = MakeRunner(new Vector3(0, 0, 0), Vector3.Zero);
            box = Box("Crate", new Vector3(0, 3, 0), size: 0.5f);
            var z = Box("Zone", new Vector3(3, 1, 0), body: false);
            z.GetComponent<Collider>()!.IsTrigger = true;
            zone = z.AddComponent<HitRecorder>();
        });
        Step(90);
        // The crate rests on the runner's head: 1.8 + 0.25 = 2.05.
        Assert.InRange(box.Transform.Position.Y, 1.9f, 2.1f);
        Assert.Empty(zone.Triggers);
        runner.GetComponent<Runner>()!.Move = new Vector3(6, 0, 0);
        // 40 steps at 6 m/s cover 4 m, through the zone at x = 2.5 to 3.5 and out again: one
        // entry.
        Step(40);
        Assert.Single(zone.Triggers);
        Assert.Same(runner, zone.Triggers[0].Owner);
    }
}
