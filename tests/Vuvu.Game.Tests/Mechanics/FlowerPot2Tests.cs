/*
 * Tests the second flower pot's floor check and its reaction to a push on a stage built afresh for
 * each test. The constructor registers a scene with a floor whose top is at y 0 and a pot above
 * it, loads it and steps once, so a test begins with started components. The floor tests move the
 * pot to a chosen height, step, then call the check and read its effects on collider and body. The
 * push test calls the birds' push directly instead of playing their flight.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>
/// The second flower pot on a small stage: its floor test (0.1 below its bottom, any layer, the first thing hit
/// must be the floor) and which bird pushes which pot.
/// </summary>
public class FlowerPot2Tests : GameTest
{
    private FlowerPot_2 pot = null!;
    private SceneObject floor = null!;

    public FlowerPot2Tests()
    {
        SceneManager.Register("Pot", () =>
        {
            floor = new SceneObject("Pavement") { Tag = PotFall.FloorTag, Layer = Layers.Default };
            floor.Transform.Position = new Vector3(0, -0.25f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 0.5f, 10);
            pot = Pot("Pot", new Vector3(0, 2f, 0)).AddComponent<FlowerPot_2>();
            pot.mRigidbody = pot.Owner.GetComponent<RigidBody>()!;
            var ray = new SceneObject("PointRay", pot.Transform);
            // The box reaches 0.15 below the pot's centre, so the ray starts 0.05 above its
            // underside.
            ray.Transform.LocalPosition = new Vector3(0, -0.1f, 0); // inside the bottom
            pot.pointRay = ray.Transform;
        });
        SceneManager.LoadNow("Pot");
        Step();
    }

    /// <summary>
    /// Makes the shared body of a pot, kinematic so that it hangs where it is put; the caller adds
    /// the pot behaviour.
    /// </summary>
    private static SceneObject Pot(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.28f, 0.3f, 0.28f);
        return o;
    }

    /// <summary>Puts the start of the pot's floor ray this high over the floor's top.</summary>
    private void RayAt(float height)
    {
        // The ray starts 0.1 below the centre, which cancels the 0.1 added here: height 0.06 puts
        // the centre at 0.16 and the ray at 0.06.
        pot.Transform.Position = new Vector3(0, height + 0.1f, 0);
        Step();
    }

    [Theory]
    [InlineData(0.06f, Layers.Default, true)]
    [InlineData(0.09f, Layers.Default, true)]
    [InlineData(0.09f, Layers.Floor, true)]
    [InlineData(0.11f, Layers.Default, false)]
    [InlineData(0.11f, Layers.Floor, false)]
    public void The_floor_is_found_within_0_1_below_the_ray_on_any_layer(float height, int layer, bool found)
    {
        floor.Layer = layer;
        RayAt(height);
        Assert.Equal(found, pot.IsOnGround());
        // The check also changes the pot: finding the floor switches its collider off and leaves
        // the body kinematic without gravity.
        Assert.Equal(!found, pot.Owner.GetComponent<Collider>()!.Enabled);
        Assert.Equal(found, pot.mRigidbody.IsKinematic && !pot.mRigidbody.UseGravity);
    }

    [Fact]
    public void Something_between_the_pot_and_the_floor_is_not_the_floor()
    {
        // The untagged shelf fills y 0 to 0.04. From 0.08 the ray meets it after 0.04, although
        // the floor at 0.08 is also within reach.
        var shelf = new SceneObject("Shelf");
        shelf.Transform.Position = new Vector3(0, 0.02f, 0);
        shelf.AddComponent<BoxCollider>().Size = new Vector3(1, 0.04f, 1);
        pot.mRigidbody.IsKinematic = false;
        pot.isFalling = true;
        RayAt(0.08f);
        Assert.False(pot.IsOnGround());
        Assert.False(pot.mRigidbody.IsKinematic);
    }

    [Fact]
    public void The_first_bird_pushes_a_second_pot_and_the_second_bird_leaves_a_first_pot_alone()
    {
        var perch = new SceneObject("Push");
        perch.Transform.Position = pot.Transform.Position + new Vector3(0, 0.2f, 0.12f);
        var birds = new SceneObject("Birds");
        birds.SetActive(false); // never flies in: only its push is asked for
        var bird = birds.AddComponent<Bird>();
        bird.flowerPot = pot.Owner;
        bird.pointForce = perch.Transform;
        bird.ForceFlowerPot();
        Assert.True(pot.isFalling);
        Assert.False(pot.mRigidbody.IsKinematic);

        // A kinematic first pot, so a push from the second bird would show in either flag below.
        var first = Pot("First Pot", new Vector3(3, 2f, 0)).AddComponent<FlowerPot>();
        first.mRigidbody = first.Owner.GetComponent<RigidBody>()!;
        var second = birds.AddComponent<Bird_2>();
        Assert.Equal(10f, second.timeFlyAway);
        second.flowerPot = first.Owner;
        second.pointForce = perch.Transform;
        second.ForceFlowerPot();
        Assert.False(first.isFalling);
        Assert.True(first.mRigidbody.IsKinematic);
    }
}
