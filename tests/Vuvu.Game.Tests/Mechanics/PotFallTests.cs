/*
 * Runs PotFall's two static calls on a small physics stage: a tagged floor slab and a kinematic
 * pot hanging above it. The constructor registers and loads the scene, and xUnit builds a new
 * instance for each test, so the three fields are filled before a test body starts. The tests then
 * push the pot, or place it by hand and probe for the floor below it.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>The flower pot's fall on a small stage: the bird's push and the test for the floor under it.</summary>
public class PotFallTests : GameTest
{
    private RigidBody pot = null!;
    private BoxCollider potCollider = null!;
    private SceneObject floor = null!;

    public PotFallTests()
    {
        SceneManager.Register("Pot", () =>
        {
            floor = new SceneObject("Pavement") { Tag = PotFall.FloorTag, Layer = Layers.Floor };
            // The slab is 0.5 thick and centred at −0.25, so its top lies at y = 0 and a height in
            // the tests is a distance to the floor.
            floor.Transform.Position = new Vector3(0, -0.25f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 0.5f, 10);
            var o = new SceneObject("Pot");
            o.Transform.Position = new Vector3(0, 2f, 0);
            pot = o.AddComponent<RigidBody>();
            pot.Mass = 0.5f;
            pot.IsKinematic = true;
            potCollider = o.AddComponent<BoxCollider>();
            potCollider.Size = new Vector3(0.28f, 0.3f, 0.28f);
        });
        SceneManager.LoadNow("Pot");
        Step();
    }

    [Theory]
    [InlineData(0f, 1f)] // at the pot's side: the whole strength
    [InlineData(1.5f, 0.5f)]
    [InlineData(3.1f, 0f)] // beyond the reach of 3
    public void The_push_makes_the_pot_fall_and_shoves_it_away_by_30_over_a_reach_of_3(float gap, float share)
    {
        // Half the pot's depth of 0.28 is 0.14, so the gap counts from its near face, not its
        // centre.
        var point = new Vector3(0, 2f, 0.14f + gap); // behind the pot, at its height
        PotFall.Push(pot, point);
        Assert.False(pot.IsKinematic);
        Assert.True(pot.UseGravity);
        Step(2); // one physics step
        // One fixed step of a force on a mass gives F × share × dt / m; a gap of 1.5 out of 3
        // leaves half. The speed is negative because the push comes from +z.
        float expected = PotFall.PUSH_FORCE * share * GameTime.FixedDelta / pot.Mass;
        Assert.Equal(-expected, pot.Velocity.Z, 2);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.19f, true)]
    [InlineData(0.21f, false)]
    public void The_floor_is_found_only_within_0_2_below(float height, bool found)
    {
        pot.Transform.Position = new Vector3(0, height + 0.15f, 0);
        Step();
        var bottom = pot.Transform.Position - new Vector3(0, 0.15f, 0);
        Assert.Equal(found, PotFall.IsOnGround(bottom, FlowerPot.GROUND_PROBE, new LayerMask(1 << Layers.Floor), potCollider, pot));
        Assert.Equal(!found, potCollider.Enabled);
    }

    [Fact]
    public void Floor_without_the_tag_does_not_count_and_the_pot_keeps_falling()
    {
        // The probe starts 0.1 above the floor, well inside its reach of 0.2, so only the missing
        // tag can make the answer false.
        floor.Tag = "Untagged";
        pot.IsKinematic = false;
        var bottom = new Vector3(0, 0.1f, 0);
        Assert.False(PotFall.IsOnGround(bottom, FlowerPot.GROUND_PROBE, new LayerMask(1 << Layers.Floor), potCollider, pot));
        Assert.True(potCollider.Enabled);
        Assert.False(pot.IsKinematic);
    }

    [Fact]
    public void On_the_floor_the_pot_stops_where_it_is()
    {
        pot.IsKinematic = false;
        pot.Transform.Position = new Vector3(0, 0.3f, 0);
        Step();
        Assert.True(PotFall.IsOnGround(new Vector3(0, 0.15f, 0), FlowerPot.GROUND_PROBE, new LayerMask(1 << Layers.Floor), potCollider, pot));
        Assert.True(pot.IsKinematic);
        Assert.False(pot.UseGravity);
        var at = pot.Transform.Position;
        // Exact equality after 30 steps would show any leftover speed or gravity.
        Step(30);
        Assert.Equal(at, pot.Transform.Position);
    }
}
