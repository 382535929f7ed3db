using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Fixed traps and the trap dragged over the floor, in small scenes.</summary>
public class TrapTests
{
    [Fact]
    public void A_hunter_that_walks_into_spikes_is_flung_with_thirty_times_the_traps_position_and_the_trap_stays_armed()
    {
        using var run = FixtureLevel.Open(s =>
        {
            ProjectileKit.Spikes("Spikes", new Vector3(0, 0, 2f), width: 3f);
            // Two hunters walking at the rig straight over the spikes, one behind the other.
            foreach (var (name, z) in new[] { ("First", 3.5f), ("Second", 5f) })
            {
                var h = s.Person<Hunter>(name, new Vector3(0, 0, z), CharacterLook.Adult(name.Length), FixtureLevel.Rig);
                h.isChase = true;
                h.speed = 1.5f;
            }
        });
        var spikes = FixtureLevel.Find<TrapObject>("Spikes");
        var first = FixtureLevel.Find<Hunter>("First");
        var second = FixtureLevel.Find<Hunter>("Second");
        run.Until(() => !first.Owner.ActiveSelf, 3f);
        Assert.True(spikes.audioSource!.IsPlaying);
        Assert.True(first.ragdoll.IsActive);
        run.Step(3);
        // The trap's own world position (0, 0, 2) × 30: straight back along +z, whatever side it was touched from.
        var p = BulletTests.Momentum(first.ragdoll);
        Assert.Equal(60f, p.Z, 0);
        Assert.Equal(0f, p.X, 0);
        run.Until(() => !second.Owner.ActiveSelf, 3f);
        Assert.True(second.ragdoll.IsActive);
        // Being hurt by a trap is no kill: both stay listed.
        Assert.Equal(2, LevelManager.Instance!.listObject.Count);
    }

    [Fact]
    public void A_trap_with_a_trigger_hurts_what_enters_it_and_animated_traps_run_out_of_step()
    {
        using var run = FixtureLevel.Open(s =>
        {
            var trap = ProjectileKit.Spikes("Spikes", new Vector3(0, 0, 2f), width: 3f);
            trap.Owner.GetComponent<Collider>()!.IsTrigger = true;
            var anim = trap.Owner.AddComponent<Animator>();
            anim.AddState(new AnimationClip("Spin", 1f, true, _ => { }), true);
            var h = s.Person<Hunter>("Hunter", new Vector3(0, 0, 3.5f), CharacterLook.Adult(3), FixtureLevel.Rig);
            h.isChase = true;
            h.speed = 1.5f;
        });
        Assert.InRange(Objects.Find("Spikes")!.GetComponent<Animator>()!.Speed, 0.5f, 0.8f);
        var hunter = FixtureLevel.Find<Hunter>("Hunter");
        run.Until(() => !hunter.Owner.ActiveSelf, 3f);
        Assert.True(hunter.ragdoll.IsActive);
    }

    /// <summary>The screen point of a world point.</summary>
    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void The_dragged_trap_follows_the_finger_mirrored_the_screen_height_moving_it_in_depth()
    {
        using var run = FixtureLevel.Open(s => s.List(ProjectileKit.DraggedTrap("Trap", new Vector3(0, 0.25f, 1f))));
        var trap = FixtureLevel.Find<TrapObjectThrow>("Trap");
        run.Seconds(2.5f);
        var at = Screen(trap.Transform.Position);
        run.Touch(true, at, 30);
        Assert.True(trap.isOnControl);
        var point = trap.pointJoint!.Transform;
        Assert.Null(point.Parent); // the drag point is free while dragging
        var start = point.Position;
        for (int i = 1; i <= 20; i++) run.Touch(true, at + new Vector2(-60f, 40f) * (i / 20f));
        var moved = point.Position - start;
        // Left on screen moves it to +x, up on screen moves it to −z; its height stays.
        Assert.True(moved.X > 0.2f, $"moved {moved}");
        Assert.True(moved.Z < -0.1f, $"moved {moved}");
        Assert.Equal(start.Y, point.Position.Y, 4);
        run.Touch(false, at + new Vector2(-60f, 40f));
        Assert.False(trap.isOnControl);
        Assert.Same(trap.Transform, point.Parent); // put back on the trap
        Assert.False(point.Owner.ActiveSelf);
    }

    [Fact]
    public void A_dragged_trap_that_hits_a_person_hurts_him_is_blown_away_and_leaves_the_list()
    {
        using var run = FixtureLevel.Open(s =>
        {
            s.List(ProjectileKit.DraggedTrap("Trap", new Vector3(-1.6f, 0.25f, 0.5f)));
            s.Person<NormalHuman>("Robber", new Vector3(0, 0, 0.5f), CharacterLook.Adult(5), new Vector3(-5, 0, 0.5f));
        });
        var trap = FixtureLevel.Find<TrapObjectThrow>("Trap");
        var robber = FixtureLevel.Find<NormalHuman>("Robber");
        run.Seconds(2.5f);
        var at = Screen(trap.Transform.Position);
        run.Touch(true, at, 30);
        Assert.True(trap.isOnControl);
        // The finger goes left, so the trap goes right, into the robber.
        for (int i = 1; i <= 90 && robber.Owner.ActiveSelf; i++) run.Touch(true, at + new Vector2(-4f * i, 0));
        Assert.False(robber.Owner.ActiveSelf);
        Assert.True(robber.ragdoll.IsActive);
        Assert.False(trap.isOnControl);
        Assert.DoesNotContain(trap, LevelManager.Instance!.listObject);
        Assert.Contains(robber, LevelManager.Instance.listObject); // hurt, not knocked out
        Assert.False(trap.Owner.GetComponent<Collider>()!.Enabled);
        run.Step(3);
        var p = BulletTests.Momentum(robber.ragdoll);
        var hitAt = trap.Transform.Position;
        Assert.True(p.Z > 5f && p.Y > 2f, $"ragdoll momentum {p}, trap at {hitAt}");
        // Blown from a point behind and to its left, the trap flies off right and up.
        Assert.True(trap.mRigidbody.Velocity.X > 1f && trap.mRigidbody.Velocity.Y > 1f, $"trap flies {trap.mRigidbody.Velocity}");
        run.Touch(false, at);
    }
}
