using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// What happens to a flower pot knocked off its ledge: the bird's push, the test for the floor under it,
/// and the swap to the broken pot when it lands.
/// </summary>
public static class PotFall
{
    public const string FloorTag = "Floor";

    /// <summary>The bird's push: an explosion force of this strength and reach.</summary>
    public const float PUSH_FORCE = 30f, PUSH_RADIUS = 3f;

    /// <summary>Makes the pot fall and pushes it away from <paramref name="point"/>.</summary>
    public static void Push(RigidBody body, Vector3 point)
    {
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddExplosionForce(PUSH_FORCE, point, PUSH_RADIUS, 0f, ForceMode.Force);
    }

    /// <summary>
    /// True when a ray straight down from <paramref name="from"/>, at most <paramref name="length"/> long, first hits
    /// a collider tagged "Floor"; then the pot stops where it is (collider off, kinematic, no gravity).
    /// </summary>
    public static bool IsOnGround(Vector3 from, float length, LayerMask mask, Collider? potCollider, RigidBody body)
    {
        if (!Physics.Raycast(from, -Vector3.UnitY, length, mask, out var hit) || hit.Collider.Owner.Tag != FloorTag) return false;
        Log.Debug(hit.Collider.Owner.Name);
        if (potCollider != null) potCollider.Enabled = false;
        body.IsKinematic = true;
        body.UseGravity = false;
        return true;
    }

    /// <summary>The broken pot (the child carrying the pot's animator) takes the pot's place in the scene.</summary>
    public static void Shatter(SceneObject pot, Animator? brokenPot)
    {
        if (brokenPot != null)
        {
            var broken = brokenPot.Owner;
            broken.Transform.SetParent(null, keepWorld: true);
            broken.SetActive(true);
        }
        else Log.Error($"{pot.Name}: no broken pot to show (its animator is unset).");
        pot.SetActive(false);
    }
}
