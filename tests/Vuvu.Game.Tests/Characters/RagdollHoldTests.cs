using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Carried people keep in one piece: hard swings and throws in level 1 and in the sandbox, every limb joint
/// measured each frame.
/// </summary>
public class RagdollHoldTests
{
    /// <summary>
    /// The widest opening of the ragdoll's limb joints now, as drawn: a joined bone's distance from where its
    /// parent bone holds it (the local place the pose copy gave it), in world units.
    /// </summary>
    internal static float WidestDrawnGap(Ragdoll ragdoll)
    {
        float worst = 0f;
        for (int i = 0; i < ragdoll.mainBones.Count; i++)
        {
            var bone = ragdoll.ragdollBones[i];
            if (bone.Owner.GetComponent<CharacterJoint>() == null || bone.Parent == null) continue;
            var held = bone.Parent.TransformPoint(ragdoll.mainBones[i].LocalPosition);
            worst = MathF.Max(worst, Vector3.Distance(held, bone.Position));
        }
        return worst;
    }

    /// <summary>The lowest point of the ragdoll's limb shapes (world y), from the shapes themselves (unscaled bones).</summary>
    internal static float Lowest(Ragdoll ragdoll)
    {
        float low = float.MaxValue;
        foreach (var bone in ragdoll.ragdollBones)
            if (bone.Owner.GetComponent<Collider>() is { } c) low = MathF.Min(low, LowestOf(c));
        return low;
    }

    private static float LowestOf(Collider c)
    {
        var t = c.Transform;
        switch (c)
        {
            case SphereCollider s:
                return t.TransformPoint(s.Center).Y - s.Radius;
            case CapsuleCollider k:
                float half = MathF.Max(0, k.Height / 2 - k.Radius);
                return MathF.Min(t.TransformPoint(k.Center + new Vector3(0, half, 0)).Y, t.TransformPoint(k.Center - new Vector3(0, half, 0)).Y) - k.Radius;
            case BoxCollider b:
                float low = float.MaxValue;
                for (int i = 0; i < 8; i++)
                {
                    var corner = b.Center + b.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                    low = MathF.Min(low, t.TransformPoint(corner).Y);
                }
                return low;
            default:
                return c.Bounds.Min.Y;
        }
    }

    internal sealed class Watch
    {
        public float Gap, Low = float.MaxValue, Speed;

        public void See(Ragdoll r)
        {
            if (!r.IsActive) return;
            Gap = MathF.Max(Gap, WidestDrawnGap(r));
            Low = MathF.Min(Low, Lowest(r));
            Speed = MathF.Max(Speed, r.hipRigid.Velocity.Length());
        }
    }

    /// <summary>
    /// From a hold at <paramref name="at"/>: the finger swung hard side to side and up and down for two seconds
    /// (250 px at 2.5 Hz, up to 4000 px/s), then thrown by the step each frame for eight frames and lifted.
    /// The watches see every frame; returns where the finger came off.
    /// </summary>
    private static Vector2 SwingAndThrow(GameRun run, Ragdoll r, Vector2 at, Vector2 throwStep, Watch swing, Watch thrown)
    {
        var centre = at + new Vector2(0, 150);
        for (int i = 1; i <= 120; i++)
        {
            float t = i / 60f;
            at = centre + new Vector2(250f * MathF.Sin(MathF.Tau * 2.5f * t), 125f * MathF.Sin(MathF.Tau * 5f * t));
            run.Touch(true, at);
            swing.See(r);
        }
        for (int i = 0; i < 8; i++)
        {
            run.Touch(true, at += throwStep);
            thrown.See(r);
        }
        run.Touch(false, at);
        return at;
    }

    /// <summary>A few centimetres: the joints' slack, and what a step's solve may leave before it is closed.</summary>
    private const float MostGap = 0.03f;

    /// <summary>A limb hitting the floor at speed may dent it this deep for a step (the floor is 0.5 thick), never more.</summary>
    private const float MostDent = 0.15f;

    /// <summary>
    /// A limb of a hard-thrown body may land deeper for a step; the order in which the physics finds new
    /// contacts differs from process to process, so this varies (0.07 to 0.23 seen). Still well short of
    /// going through the floor.
    /// </summary>
    private const float MostThrownDent = 0.35f;

    /// <summary>At rest nothing lies in the floor.</summary>
    private const float RestDent = 0.03f;

    private static Human Intruder() => Objects.Find(Level1.IntruderName)!.GetComponent<Human>()!;

    [Fact]
    public void A_burglar_swung_hard_and_thrown_in_level_1_stays_in_one_piece_above_the_floor()
    {
        using var run = LevelRuns.Real(1);
        run.Seconds(0.5f);
        var intruder = Intruder();
        var r = intruder.ragdoll;
        var at = run.Take(intruder);
        var swing = new Watch();
        var thrown = new Watch();
        SwingAndThrow(run, r, at, new Vector2(40, 60), swing, thrown);
        Assert.InRange(swing.Gap, 0f, MostGap);
        Assert.InRange(swing.Low, -MostDent, 5f);
        for (int i = 0; i < 180; i++)
        {
            run.Step();
            thrown.See(r);
        }
        Assert.InRange(thrown.Gap, 0f, MostGap);
        Assert.InRange(thrown.Low, -MostThrownDent, 5f);
        Assert.InRange(Lowest(r), -RestDent, 1f); // lying on the floor, not in it
        Assert.InRange(r.hipRigid.Transform.Position.Y, 0f, 1f);
    }

    [Fact]
    public void A_carried_person_stays_inside_the_picture_and_below_the_hud_wherever_the_finger_goes()
    {
        using var run = LevelRuns.Real(1);
        run.Seconds(0.5f);
        var intruder = Intruder();
        var at = run.Take(intruder);
        var cam = Camera.Main!;
        foreach (var to in new[] { new Vector2(at.X, 1900), new Vector2(1070, 1900), new Vector2(10, 900), new Vector2(1070, 10) })
        {
            for (int i = 1; i <= 40; i++) run.Touch(true, Vector2.Lerp(at, to, i / 40f));
            at = to;
            run.Touch(true, at, 90);
            foreach (var bone in intruder.ragdoll.ragdollBones)
            {
                var s = cam.WorldToScreenPoint(bone.Position);
                Assert.InRange(s.X, 0f, Screen.Width);
                Assert.InRange(s.Y, 0f, Screen.Height - LevelHud.Bottom + 40f); // the head may touch the HUD's edge
            }
        }
        run.Release(at);
    }

    [Fact]
    public void A_person_swung_and_thrown_off_the_sandbox_stays_in_one_piece_and_comes_back()
    {
        using var run = new GameRun().Boot(scene: SandboxScene.Name);
        run.WaitScene(SandboxScene.Name);
        run.Seconds(1);
        var person = Objects.FindFirst<SandboxPerson>()!;
        var start = person.Transform.Position;
        var r = person.humanoid.Ragdoll!;
        var s0 = Camera.Main!.WorldToScreenPoint(person.humanoid.Skeleton.Bone(HumanoidRig.Hips)!.Position);
        var at = new Vector2(s0.X, s0.Y);
        run.Touch(true, at, 30);
        Assert.True(person.isOnControl);
        var swing = new Watch();
        var thrown = new Watch();
        SwingAndThrow(run, r, at, new Vector2(60, 30), swing, thrown);
        Assert.InRange(swing.Gap, 0f, MostGap);
        Assert.InRange(swing.Low, -MostDent, 5f);
        bool wentOff = false;
        for (int i = 0; i < 400 && !(wentOff && !person.IsRagdoll); i++)
        {
            run.Step();
            thrown.See(r);
            wentOff |= MathF.Abs(r.hipRigid.Transform.Position.X) > 6f;
        }
        Assert.True(wentOff, "the throw did not carry the person off the floor");
        Assert.InRange(thrown.Gap, 0f, MostGap);
        Assert.False(person.IsRagdoll); // back on its feet
        Assert.True(Vector3.Distance(start, person.Transform.Position) < 0.2f, $"at {person.Transform.Position}, not at {start}");
        Assert.True(person.humanoid.Body.Owner.ActiveSelf);
    }

    [Fact]
    public void A_person_pressed_down_on_a_ball_in_the_sandbox_rests_on_it_not_in_it()
    {
        using var run = new GameRun().Boot(scene: SandboxScene.Name);
        run.WaitScene(SandboxScene.Name);
        run.Seconds(1);
        var person = Objects.FindFirst<SandboxPerson>()!;
        var ball = Objects.Find("Ball1")!;
        var r = person.humanoid.Ragdoll!;
        var cam = Camera.Main!;
        var s0 = cam.WorldToScreenPoint(person.humanoid.Skeleton.Bone(HumanoidRig.Hips)!.Position);
        var at = new Vector2(s0.X, s0.Y);
        run.Touch(true, at, 30);
        // Over the ball, then down hard into it for two seconds.
        var over = cam.WorldToScreenPoint(ball.Transform.Position + new Vector3(0, 1.2f, 0));
        var target = at + (new Vector2(over.X, over.Y) - new Vector2(s0.X, s0.Y)) * 0.5f;
        for (int i = 1; i <= 60; i++) run.Touch(true, Vector2.Lerp(at, target, i / 60f));
        at = target;
        float deepest = -1f;
        for (int i = 1; i <= 120; i++)
        {
            run.Touch(true, at - new Vector2(0, 4f * MathF.Min(i, 60)));
            foreach (var bone in r.ragdollBones)
            {
                var c = bone.Owner.GetComponent<Collider>()!;
                float into = 0.25f - Vector3.Distance(ball.Transform.Position, c.Transform.TransformPoint(c.Center));
                deepest = MathF.Max(deepest, into);
            }
        }
        Assert.True(deepest > -0.25f, $"the person never reached the ball ({deepest:0.00})");
        Assert.True(deepest < 0.1f, $"a bone's centre went {deepest:0.00} into the ball");
        run.Release(at);
    }
}
