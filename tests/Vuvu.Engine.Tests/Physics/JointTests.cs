/*
 * Tests the joints that tie bodies to each other or to the world, by disturbing the bodies and
 * measuring how far the joint lets them go. The usual path is to build bodies and joint inside
 * LoadScene, run a few steps, apply forces or velocities, step on and check angles or distances.
 * Where a limit must hold throughout, the largest value of the whole loop is kept, since a look at
 * the end alone would miss a brief overshoot.
 */
using System.Numerics;
using Vuvu.Engine;
using static Vuvu.Engine.Tests.Physics.PhysicsScenes;

namespace Vuvu.Engine.Tests.Physics;

public class JointTests : EngineTest
{
    /// <summary>
    /// The door is 1 m wide and hinged at its left edge, world point (-0.5, 2, 0). Its free edge is
    /// pushed along +z, which turns it the negative way about +y, hence the absolute value below.
    /// It must come within 5 degrees of the limit and overshoot by at most 4: 25 to 34 for a limit
    /// of 30.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_hinge_turns_only_about_its_axis_and_within_its_limits(float limit)
    {
        SceneObject door = null!;
        HingeJoint hinge = null!;
        LoadScene("Door", () =>
        {
            door = Box("Door", new Vector3(0, 2, 0), gravity: false);
            door.GetComponent<BoxCollider>()!.Size = new Vector3(1, 2, 0.1f);
            hinge = door.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            hinge.Axis = Vector3.UnitY;
            hinge.UseLimits = true;
            hinge.MinAngle = -limit;
            hinge.MaxAngle = limit;
        });
        Step(2);
        float maxSeen = 0;
        for (int i = 0; i < 90; i++)
        {
            door.Body().AddForceAtPosition(new Vector3(0, 0, 5), door.Transform.TransformPoint(new Vector3(0.5f, 0, 0)));
            Step();
            maxSeen = MathF.Max(maxSeen, MathF.Abs(hinge.Angle));
            // The hinge line stays put.
            Assert.InRange(Vector3.Distance(door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(-0.5f, 2, 0)), 0f, 0.05f);
        }
        Assert.InRange(maxSeen, limit - 5f, limit + 4f);
        Assert.InRange(MathX.Angle(door.Transform.Up, Vector3.UnitY), 0f, 1f);
    }

    [Fact]
    public void A_fixed_joint_keeps_two_bodies_together()
    {
        SceneObject a = null!, b = null!;
        LoadScene("Weld", () =>
        {
            Floor();
            a = Box("A", new Vector3(0, 3, 0));
            b = Box("B", new Vector3(1.5f, 3.5f, 0));
            a.AddComponent<FixedJoint>().ConnectedBody = b.Body();
        });
        Step(2);
        // Turned into A's own frame, about (1.5, 0.5, 0) here, so that the pair may tumble freely
        // and only a shift of B relative to A counts.
        var offset = Vector3.Transform(b.Transform.Position - a.Transform.Position, Quaternion.Inverse(a.Transform.Rotation));
        a.Body().AddForce(new Vector3(2, 4, 1), ForceMode.Impulse);
        Step(120);
        var now = Vector3.Transform(b.Transform.Position - a.Transform.Position, Quaternion.Inverse(a.Transform.Rotation));
        Assert.InRange(Vector3.Distance(offset, now), 0f, 0.05f);
        // The pair fell as one and came to rest on the floor (however it landed).
        Assert.InRange(MathF.Min(a.Transform.Position.Y, b.Transform.Position.Y), 0.4f, 0.8f);
    }

    [Fact]
    public void Enabling_a_joint_again_anchors_it_at_the_new_placement()
    {
        SceneObject ball = null!;
        FixedJoint pin = null!;
        LoadScene("Pin", () =>
        {
            ball = Ball("Ball", new Vector3(0, 3, 0));
            // With no ConnectedBody the joint pins the ball to its place in the world.
            pin = ball.AddComponent<FixedJoint>();
        });
        Step(60);
        Assert.InRange(Vector3.Distance(ball.Transform.Position, new Vector3(0, 3, 0)), 0f, 0.02f);

        pin.Enabled = false;
        Step(30);
        Assert.True(ball.Transform.Position.Y < 2.5f);
        // The move comes before the joint is enabled, because the joint takes its anchor from
        // where the ball is then. Had it kept the old one, the ball would be held at (0, 3, 0)
        // again.
        ball.Transform.Position = new Vector3(4, 5, 0);
        pin.Enabled = true;
        Step(60);
        Assert.InRange(Vector3.Distance(ball.Transform.Position, new Vector3(4, 5, 0)), 0f, 0.05f);
    }

    [Fact]
    public void A_limb_joint_holds_the_socket_and_keeps_the_swing_in_its_cone()
    {
        SceneObject upper = null!, lower = null!;
        LoadScene("Limb", () =>
        {
            upper = Box("Upper", new Vector3(0, 3, 0), body: false);
            upper.AddComponent<RigidBody>().IsKinematic = true;
            lower = new SceneObject("Lower");
            lower.Transform.Position = new Vector3(0, 2, 0);
            lower.AddComponent<CapsuleCollider>().Height = 1.6f;
            lower.GetComponent<CapsuleCollider>()!.Radius = 0.2f;
            lower.AddComponent<RigidBody>();
            var joint = lower.AddComponent<CharacterJoint>();
            joint.ConnectedBody = upper.Body();
            // The socket is 0.9 m above the capsule's centre at y = 2, so at (0, 2.9, 0) in the
            // world; that point is checked after each step.
            joint.Anchor = new Vector3(0, 0.9f, 0);
            joint.SwingLimit = 40f;
        });
        Step(2);
        float maxSwing = 0;
        for (int i = 0; i < 120; i++)
        {
            lower.Body().AddForce(new Vector3(30, 0, 0));
            Step();
            maxSwing = MathF.Max(maxSwing, MathX.Angle(lower.Transform.Up, Vector3.UnitY));
            Assert.InRange(Vector3.Distance(lower.Transform.TransformPoint(new Vector3(0, 0.9f, 0)), new Vector3(0, 2.9f, 0)), 0f, 0.06f);
        }
        // At least 30 degrees shows that the limb does swing; up to 44 leaves the 40 degree cone 4
        // degrees of give.
        Assert.InRange(maxSwing, 30f, 44f);
    }

    /// <summary>A chain of light links on a heavy trunk, its end flung hard each step: the solver alone lets it open.</summary>
    [Theory]
    [InlineData(0f, 0.05f, 1e6f)]
    [InlineData(0.02f, 0f, 0.0201f)]
    public void A_limb_joint_with_projection_never_opens_wider_than_its_distance(float projection, float widerThan, float atMost)
    {
        // The first row sets projection to 0 and demands a gap above 0.05, which proves the yank
        // hard enough to open the joints; its upper bound of a million hardly binds. The second
        // allows 0.02 plus a tenth of a millimetre of slack.
        SceneObject trunk = null!;
        var links = new List<SceneObject>();
        var joints = new List<CharacterJoint>();
        LoadScene("Yank", () =>
        {
            trunk = Box("Trunk", new Vector3(0, 3, 0));
            trunk.Body().Mass = 20f;
            trunk.Body().UseGravity = false;
            var parent = trunk.Body();
            // Link centres run from y = 2.3 down to 1.3. An anchor 0.1 above each centre lies
            // halfway to the link before it, e.g. 2.2 between 2.3 and 2.1. Each link is joined to
            // the previous one through parent, the first to the trunk.
            for (int i = 1; i <= 6; i++)
            {
                var link = new SceneObject("Link" + i);
                link.Transform.Position = new Vector3(0, 2.5f - 0.2f * i, 0);
                link.AddComponent<SphereCollider>().Radius = 0.05f;
                var rb = link.AddComponent<RigidBody>();
                rb.Mass = 0.1f;
                var j = link.AddComponent<CharacterJoint>();
                j.ConnectedBody = parent;
                j.Anchor = new Vector3(0, 0.1f, 0);
                j.UseLimits = false;
                j.ProjectionDistance = projection;
                links.Add(link);
                joints.Add(j);
                parent = rb;
            }
        });
        Step(2);
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            // The trunk, 200 times as heavy as a link, is shaken sideways with a period of about
            // nine steps. Both velocities are set anew before each step, so the joints cannot damp
            // the motion away.
            trunk.Body().Velocity = new Vector3(MathF.Sin(i * 0.7f) * 40f, 0, 0);
            links[^1].Body().Velocity = new Vector3(0, -60f, 0); // flung away hard each step
            Step();
            foreach (var j in joints) widest = MathF.Max(widest, j.Gap);
        }
        Assert.True(widest > widerThan, $"widest {widest}");
        Assert.InRange(widest, 0f, atMost);
    }

    /// <summary>
    /// Positive torque must stop at the high twist limit of 80 degrees, negative torque at the low
    /// limit of 0. The torques of 5 about y and z also try to push the limb sideways.
    /// </summary>
    [Theory]
    [InlineData(1f, 80f)]
    [InlineData(-1f, 0f)]
    public void A_knee_joint_bends_one_way_about_its_axis_only(float torqueSign, float expectedBend)
    {
        SceneObject upper = null!, lower = null!;
        LoadScene("Knee", () =>
        {
            upper = Box("Upper", new Vector3(0, 3, 0), body: false);
            upper.AddComponent<RigidBody>().IsKinematic = true;
            lower = new SceneObject("Lower");
            lower.Transform.Position = new Vector3(0, 2, 0);
            var capsule = lower.AddComponent<CapsuleCollider>();
            capsule.Height = 1.6f;
            capsule.Radius = 0.2f;
            lower.AddComponent<RigidBody>().UseGravity = false;
            var knee = lower.AddComponent<CharacterJoint>();
            knee.ConnectedBody = upper.Body();
            knee.Anchor = new Vector3(0, 0.9f, 0);
            knee.TwistAxis = Vector3.UnitX;
            knee.SwingLimit = 3f;
            knee.LowTwistLimit = 0f;
            knee.HighTwistLimit = 80f;
        });
        Step(2);
        for (int i = 0; i < 120; i++)
        {
            lower.Body().AddTorque(new Vector3(torqueSign * 20f, 5f, 5f));
            Step();
        }
        // A turn about +x swings the hanging limb's lower end towards -z.
        var down = -lower.Transform.Up;
        // Zero when the limb hangs straight. After a turn of 80 degrees about +x, down is (0, -cos
        // 80, -sin 80), and Atan2(sin 80, cos 80) gives 80 back with its sign.
        float bend = MathF.Atan2(-down.Z, -down.Y) * MathX.Rad2Deg;
        Assert.InRange(bend, expectedBend - 6f, expectedBend + 6f);
        Assert.InRange(MathF.Abs(down.X), 0f, 0.08f); // no sideways swing
    }

    [Fact]
    public void A_spring_pulls_a_body_back_towards_its_anchor()
    {
        SceneObject ball = null!, hook = null!;
        LoadScene("Spring", () =>
        {
            hook = Box("Hook", new Vector3(0, 3, 0), body: false);
            hook.AddComponent<RigidBody>().IsKinematic = true;
            ball = Ball("Ball", new Vector3(0, 3, 0), radius: 0.2f, gravity: false);
            var spring = ball.AddComponent<SpringJoint>();
            spring.ConnectedBody = hook.Body();
            spring.Spring = 50f;
            spring.Damper = 5f;
        });
        Step(2);
        // Moved only after the scene has run with ball and hook at the same point; the pull must
        // then act along -x. The later 240 steps, four seconds, give the swing time to die out.
        ball.Transform.Position = new Vector3(2, 3, 0);
        Step(3);
        Assert.True(ball.Body().Velocity.X < -0.5f);
        Step(240);
        Assert.InRange(Vector3.Distance(ball.Transform.Position, new Vector3(0, 3, 0)), 0f, 0.1f);
    }

    [Fact]
    public void A_tilt_limit_brings_a_body_upright_and_leaves_its_fall_and_its_spin_free()
    {
        SceneObject pole = null!;
        LoadScene("Tilt", () =>
        {
            pole = Box("Pole", new Vector3(0, 20, 0));
            pole.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathX.Deg2Rad * 60f);
            // No angular drag, so that drag cannot be what slows the spin checked at the end.
            pole.Body().AngularDrag = 0f;
            pole.AddComponent<TiltLimitJoint>().Limit = 10f;
        });
        Step(30);
        Assert.InRange(MathX.Angle(pole.Transform.Up, Vector3.UnitY), 0f, 12f); // from 60 degrees, within half a second
        pole.Body().AngularVelocity = new Vector3(0, 3, 0);
        // The push acts 1 m above the centre, so it tips the pole as well as moving it.
        pole.Body().AddForceAtPosition(new Vector3(4, 0, 0), pole.Transform.Position + pole.Transform.Up, ForceMode.Impulse);
        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            Step();
            worst = MathF.Max(worst, MathX.Angle(pole.Transform.Up, Vector3.UnitY));
        }
        Assert.InRange(worst, 0f, 20f); // a soft limit: a hard knock leans it a little further, for a moment
        Assert.InRange(MathX.Angle(pole.Transform.Up, Vector3.UnitY), 0f, 12f);
        Assert.InRange(pole.Transform.Position.Y, 0f, 19f); // it falls as it likes
        Assert.InRange(Vector3.Dot(pole.Body().AngularVelocity, Vector3.UnitY), 2f, 3.5f); // and keeps turning
    }
}
