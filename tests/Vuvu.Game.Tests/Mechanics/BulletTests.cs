/*
 * Fires one bullet through small fixture levels and follows it to the end of the level. The tests
 * open a level with FixtureLevel.Open, find the actors by name, and advance the run until isKilled
 * or IsStopped turns true. These two flags are separate: a bullet can kill and fly on, and stop
 * later. Whichever comes first settles the result, and the Win or Lose scene follows some seconds
 * afterwards. Geometry matters throughout, because targets have to stand on Bullet.PLANE_Z and in
 * the bullet's path along +x.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>Shots in a small scene: what a bullet kills loses the level, what stops it first wins it.</summary>
public class BulletTests
{
    /// <summary>
    /// In units per second: from the default start at x = -3 the bullet needs 0.5 s to reach a
    /// figure at x = 0, well inside the 2 s limits below.
    /// </summary>
    private const float Speed = 6f;

    /// <summary>A bullet from the left at chest height, heading +x along the firing plane.</summary>
    private static Bullet Shot(float x = -3f) => ProjectileKit.Bullet("Bullet", new Vector3(x, 0.8f, 0f), 90f, Speed, active: true);

    /// <summary>
    /// The bullet moves itself to PLANE_Z whatever z it is given, so a figure standing off this
    /// plane could be missed.
    /// </summary>
    private static readonly Vector3 OnThePlane = new(0, 0, Bullet.PLANE_Z);

    /// <summary>The ragdoll's momentum: what the impulses on it added up to (gravity aside).</summary>
    internal static Vector3 Momentum(Ragdoll ragdoll)
    {
        // Sums mass times velocity over the bones. Joints pass an impulse from bone to bone but
        // keep the total, so the sum shows the whole push where a single bone's speed would not.
        // Bones without a body add nothing.
        var p = Vector3.Zero;
        foreach (var bone in ragdoll.ragdollBones)
            if (bone.Owner.GetComponent<RigidBody>() is { } rb) p += rb.Mass * rb.Velocity;
        return p;
    }

    [Fact]
    public void A_bullet_places_itself_on_its_plane_heading_its_angle()
    {
        // Speed 0 keeps the bullet where it placed itself, and the z of 2.5 is deliberately off
        // the plane so that the correction shows.
        using var run = FixtureLevel.Open(_ => ProjectileKit.Bullet("Bullet", new Vector3(-3f, 0.8f, 2.5f), 90f, 0f, active: true));
        var bullet = FixtureLevel.Find<Bullet>("Bullet");
        Assert.Equal(new Vector3(-3f, 0.8f, Bullet.PLANE_Z), bullet.Transform.Position);
        Assert.Equal(90f, bullet.Transform.EulerAngles.Y, 3);
        // A yaw of 90° turns forward from +z to +x, the direction the other tests rely on.
        Assert.Equal(1f, bullet.Transform.Forward.X, 4);
    }

    [Fact]
    public void A_bullet_that_reaches_Vuvu_kills_him_and_the_level_is_lost_three_seconds_later()
    {
        using var run = FixtureLevel.Open(s =>
        {
            s.Bystander<global::Vuvu.Game.Vuvu>("Vuvu", OnThePlane, CharacterLook.Vuvu(), new Vector3(-5, 0, 0));
            Shot();
        });
        var vuvu = FixtureLevel.Find<global::Vuvu.Game.Vuvu>("Vuvu");
        var bullet = FixtureLevel.Find<Bullet>("Bullet");
        run.Until(() => bullet.isKilled, 2f);
        float hit = run.Now;
        Assert.True(vuvu.isStun);
        // The figure is switched off while its ragdoll is active, so the ragdoll has to live on
        // without its owner.
        Assert.False(vuvu.Owner.ActiveSelf);
        Assert.True(vuvu.ragdoll.IsActive);
        // The level counts as ended at the hit itself; the Lose scene comes only after the delay
        // measured below.
        Assert.True(LevelManager.Instance!.isEndGame);
        float lose = run.WaitScene("Lose", 5f);
        // Both sides are rounded to one decimal, so the delay may be off by about 0.05 s.
        Assert.Equal(3f, lose - hit, 1);
        Assert.DoesNotContain(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Win");
    }

    [Fact]
    public void A_bullet_stopped_by_an_object_in_its_way_sparks_and_the_level_is_won_after_the_walk()
    {
        using var run = FixtureLevel.Open(s =>
        {
            s.Bystander<global::Vuvu.Game.Vuvu>("Vuvu", OnThePlane, CharacterLook.Vuvu(), new Vector3(-5, 0, 0));
            // The shield spans x from -1.6 to -1.4 and y from 0.3 to 1.5. The bullet at height 0.8
            // meets it after about 1.4 units, before it can reach Vuvu at x = 0.
            FixtureLevel.Crate(s, "Shield", new Vector3(-1.5f, 0.9f, Bullet.PLANE_Z), new Vector3(0.2f, 1.2f, 1f));
            Shot();
        });
        var vuvu = FixtureLevel.Find<global::Vuvu.Game.Vuvu>("Vuvu");
        var bullet = FixtureLevel.Find<Bullet>("Bullet");
        // Taken before the flight, because the bullet is gone one step after it stops while its
        // spark remains.
        var spark = bullet.impactEffect;
        run.Until(() => bullet.IsStopped, 2f);
        float stopped = run.Now;
        Assert.False(bullet.isKilled);
        Assert.True(spark.ActiveSelf);
        Assert.Null(spark.Transform.Parent); // left in the world where the bullet stopped
        Assert.InRange(spark.Transform.Position.X, -2f, -1.3f);
        // Crate had put the shield on this list, so by the time the bullet stops the list has been
        // emptied.
        Assert.Empty(LevelManager.Instance!.listObject);
        run.Step();
        Assert.False(bullet.IsAlive);
        Assert.False(vuvu.isStun);
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - stopped, 1);
    }

    [Fact]
    public void A_bullet_flies_on_through_a_person_it_shot_and_a_wall_then_stops_it_without_a_win()
    {
        using var run = FixtureLevel.Open(s =>
        {
            s.Bystander<NormalHuman>("Clerk", OnThePlane, CharacterLook.Adult(4), new Vector3(-5, 0, 0));
            // The wall's near face is at x = 2.35, behind the clerk, so the bullet kills at about
            // x = 0 and stops some 0.4 s later.
            FixtureLevel.Wall("Back Wall", new Vector3(2.5f, 1f, Bullet.PLANE_Z), new Vector3(0.3f, 2f, 2f));
            Shot();
        });
        var clerk = FixtureLevel.Find<NormalHuman>("Clerk");
        var bullet = FixtureLevel.Find<Bullet>("Bullet");
        run.Until(() => bullet.isKilled, 2f);
        Assert.False(clerk.Owner.ActiveSelf);
        Assert.True(clerk.ragdoll.IsActive);
        Assert.False(clerk.isStun); // shot is not knocked out
        Assert.False(bullet.IsStopped);
        run.Step(3);
        // Rounded to whole numbers, so a total from about 29.5 to 30.5 passes.
        Assert.Equal(30f, Momentum(clerk.ragdoll).X, 0);
        run.Until(() => bullet.IsStopped, 2f);
        Assert.True(bullet.impactEffect.ActiveSelf);
        // The spark on the wall looks like that of a winning stop, yet the earlier kill still
        // decides the level.
        run.WaitScene("Lose", 5f);
        Assert.DoesNotContain(run.AnalyticsLines(), l => l.GetProperty("name").GetString() == "Level_Win");
    }

    [Fact]
    public void A_shot_hunter_flies_off_with_thirty_times_the_bullet_direction_and_stays_listed()
    {
        using var run = FixtureLevel.Open(s =>
        {
            // The start at x = -1 leaves a flight of about a sixth of a second before the hit.
            s.Person<Hunter>("Hunter", OnThePlane, CharacterLook.Adult(9), new Vector3(-5, 0, 0));
            Shot(-1f);
        });
        var hunter = FixtureLevel.Find<Hunter>("Hunter");
        var bullet = FixtureLevel.Find<Bullet>("Bullet");
        run.Until(() => bullet.isKilled, 2f);
        // The impulse of 30 along the bullet's +x lands on the hip, and the joints share it with the whole body.
        run.Step(2);
        var p = Momentum(hunter.ragdoll);
        Assert.Equal(30f, p.X, 0);
        Assert.Equal(0f, p.Z, 0);
        // Being shot hides the hunter but does not take him off the level's list.
        Assert.Contains(hunter, LevelManager.Instance!.listObject);
        Assert.False(hunter.Owner.ActiveSelf);
    }

    [Fact]
    public void A_bullet_moved_by_velocity_drives_its_body_along_its_facing()
    {
        using var run = FixtureLevel.Open(_ =>
        {
            // Built inactive so that the movement flag and the body's settings are in place before
            // the bullet first runs; line by line they are set below, and activation comes last.
            var b = ProjectileKit.Bullet("Bullet", new Vector3(-3f, 0.8f, 0f), 90f, Speed, active: false);
            b.isMoveByVelocity = true;
            b.mRigidbody!.IsKinematic = false;
            b.mRigidbody.UseGravity = false;
            b.Owner.SetActive(true);
        });
        var bullet = FixtureLevel.Find<Bullet>("Bullet");
        run.Step(2);
        Assert.Equal(Speed, bullet.mRigidbody!.Velocity.X, 3);
        float x = bullet.Transform.Position.X;
        run.Seconds(0.5f);
        // Half a second at 6 units per second adds 3; both sides are rounded to whole units, so
        // this checks the distance only coarsely.
        Assert.Equal(x + Speed * 0.5f, bullet.Transform.Position.X, 0);
    }

    [Fact]
    public void Only_a_bullet_is_stopped_by_an_interactive_object_another_trigger_passes()
    {
        using var run = FixtureLevel.Open(s =>
        {
            FixtureLevel.Crate(s, "Shield", new Vector3(-1.5f, 0.9f, Bullet.PLANE_Z), new Vector3(0.2f, 1.2f, 1f));
            // The ghost has a trigger and a kinematic body like a projectile, but no Bullet
            // component, which is the one difference under test.
            var ghost = new SceneObject("Ghost");
            ghost.Transform.Position = new Vector3(-3f, 0.8f, Bullet.PLANE_Z);
            ghost.AddComponent<RigidBody>().IsKinematic = true;
            var c = ghost.AddComponent<SphereCollider>();
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        var ghost = Objects.Find("Ghost")!;
        // Sixty steps of 0.05 make 3 units, from x = -3 to about 0, straight through the shield
        // between -1.6 and -1.4.
        for (int i = 0; i < 60; i++)
        {
            ghost.Transform.Position += new Vector3(0.05f, 0, 0);
            run.Step();
        }
        Assert.True(ghost.Transform.Position.X > -0.1f);
        Assert.False(LevelManager.Instance!.isEndGame);
        // The shield is still listed, unlike after a bullet's stop.
        Assert.Single(LevelManager.Instance.listObject);
    }
}
