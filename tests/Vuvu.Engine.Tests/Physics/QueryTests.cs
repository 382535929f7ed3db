/*
 * Tests the scene queries: rays, sphere overlaps and collider bounds. Each test calls Row first,
 * which fills the fields with a line of unit boxes; most then cast Forward along that line and
 * compare which object was hit. Except after a box is moved, the queries run straight after
 * loading or changing the scene, with no Step between, so such changes must take effect at once.
 */
using System.Numerics;
using Vuvu.Engine;
using static Vuvu.Engine.Tests.Physics.PhysicsScenes;
using P = Vuvu.Engine.Physics;

namespace Vuvu.Engine.Tests.Physics;

public class QueryTests : EngineTest
{
    private SceneObject near = null!, mid = null!, far = null!, trigger = null!;

    /// <summary>Three fixed boxes along +z at 2, 5 and 8 (one on the "Door" layer), a trigger at 3.5.</summary>
    private void Row()
    {
        LoadScene("Row", () =>
        {
            near = Box("Near", new Vector3(0, 0, 2), body: false);
            mid = Box("Mid", new Vector3(0, 0, 5), body: false);
            mid.Layer = Layers.Door;
            far = Box("Far", new Vector3(0, 0, 8), body: false);
            trigger = Box("Zone", new Vector3(0, 0, 3.5f), body: false);
            trigger.GetComponent<Collider>()!.IsTrigger = true;
        });
    }

    /// <summary>
    /// Starts at z = -1, so a hit distance is the z of the box's near face plus 1: 2.5 for Near,
    /// whose face is at 1.5, then 4 for Zone, 5.5 for Mid and 8.5 for Far.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0, 0, -1), Vector3.UnitZ);

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        Row();
        Assert.True(P.Raycast(Forward, 100f, LayerMask.Everything, out var hit));
        Assert.Same(near, hit.Collider.Owner);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(1.5f, hit.Point.Z, 4);
        // Points back at the ray's start. The RigidBody below is null because the boxes have none.
        Assert.Equal(-1f, hit.Normal.Z, 4);
        Assert.Null(hit.RigidBody);
        Assert.Same(near.Transform, hit.Transform);
    }

    /// <summary>
    /// The near face is 2.5 away: 2.4 falls short, 2.6 reaches it. The hit is read only when
    /// something was found.
    /// </summary>
    [Theory]
    [InlineData(2.4f, null)]
    [InlineData(2.6f, "Near")]
    [InlineData(100f, "Near")]
    public void The_max_distance_bounds_the_ray(float maxDistance, string? expected)
    {
        Row();
        bool got = P.Raycast(Forward, maxDistance, LayerMask.Everything, out var hit);
        Assert.Equal(expected != null, got);
        if (got) Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Ray_all_returns_every_hit_sorted_and_triggers_only_when_asked()
    {
        Row();
        var hits = P.RaycastAll(Forward, 100f, LayerMask.Everything);
        Assert.Equal(new[] { "Near", "Mid", "Far" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));

        var withTriggers = P.RaycastAll(Forward, 100f, LayerMask.Everything, hitTriggers: true);
        Assert.Equal(new[] { "Near", "Zone", "Mid", "Far" }, withTriggers.Select(h => h.Collider.Name));
        // Starts in the gap between Near, which ends at 2.5, and Zone, which begins at 3.
        Assert.True(P.Raycast(new Ray(new Vector3(0, 0, 2.7f), Vector3.UnitZ), 10f, LayerMask.Everything, out var t, hitTriggers: true));
        Assert.Same(trigger, t.Collider.Owner);
    }

    [Fact]
    public void A_layer_mask_picks_which_colliders_a_ray_sees()
    {
        Row();
        Assert.True(P.Raycast(Forward, 100f, LayerMask.GetMask("Door"), out var hit));
        Assert.Same(mid, hit.Collider.Owner);
        near.Layer = Layers.IgnoreRaycast;
        // This overload takes no mask and passes over the IgnoreRaycast layer, so the ray goes on
        // to Mid.
        Assert.True(P.Raycast(Forward, out hit, 100f));
        Assert.Same(mid, hit.Collider.Owner);
        Assert.False(P.Raycast(Forward, 100f, LayerMask.GetMask("Floor"), out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_does_not_report_that_shape()
    {
        Row();
        // z = 2.2 is inside Near, which spans 1.5 to 2.5; neither that start nor the way out
        // through its far face counts as a hit.
        Assert.True(P.Raycast(new Ray(new Vector3(0, 0, 2.2f), Vector3.UnitZ), 100f, LayerMask.Everything, out var hit));
        Assert.Same(mid, hit.Collider.Owner);
        var all = P.RaycastAll(new Ray(new Vector3(0, 0, 2.2f), Vector3.UnitZ), 100f, LayerMask.Everything);
        Assert.DoesNotContain(all, h => h.Collider.Owner == near);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_invisible_to_rays()
    {
        Row();
        near.GetComponent<Collider>()!.Enabled = false;
        // Hides the whole object, where the line above hides a collider alone; the ray must pass
        // both and reach Far.
        mid.SetActive(false);
        Assert.True(P.Raycast(Forward, 100f, LayerMask.Everything, out var hit));
        Assert.Same(far, hit.Collider.Owner);
        near.GetComponent<Collider>()!.Enabled = true;
        Assert.True(P.Raycast(Forward, 100f, LayerMask.Everything, out hit));
        Assert.Same(near, hit.Collider.Owner);
    }

    [Fact]
    public void A_fixed_collider_moved_by_its_transform_is_found_at_its_new_place()
    {
        Row();
        near.Transform.Position = new Vector3(10, 0, 2);
        // The move is checked only after three steps; this test does not promise that a ray sees
        // it sooner.
        Step(3);
        Assert.True(P.Raycast(Forward, 100f, LayerMask.Everything, out var hit));
        Assert.Same(mid, hit.Collider.Owner);
        Assert.True(P.Raycast(new Ray(new Vector3(10, 0, -1), Vector3.UnitZ), 100f, LayerMask.Everything, out hit));
        Assert.Same(near, hit.Collider.Owner);
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches()
    {
        Row();
        // Reaches from z = 2.4 to 4: 0.1 into Near, over Zone at 3 to 4, and short of Mid at 4.5.
        var found = P.OverlapSphere(new Vector3(0, 0, 3.2f), 0.8f, LayerMask.Everything);
        Assert.Equal(new[] { "Near" }, found.Select(c => c.Name));
        found = P.OverlapSphere(new Vector3(0, 0, 3.2f), 0.8f, LayerMask.Everything, hitTriggers: true);
        Assert.Equal(new[] { "Near", "Zone" }, found.Select(c => c.Name));
    }

    [Fact]
    public void Colliders_report_world_bounds_scaled_by_their_object()
    {
        Row();
        far.Transform.LocalScale = new Vector3(2, 1, 1);
        // Called after scaling and before the bounds are read. The doubled width gives a half of 1
        // on x, while the centre stays where it was.
        far.GetComponent<Collider>()!.Rebuild();
        var b = far.GetComponent<Collider>()!.Bounds;
        Assert.Equal(-1f, b.Min.X, 3);
        Assert.Equal(1f, b.Max.X, 3);
        Assert.Equal(new Vector3(0, 0, 8), ((IWorldBounds)far.GetComponent<Collider>()!).WorldCenter);
    }
}
