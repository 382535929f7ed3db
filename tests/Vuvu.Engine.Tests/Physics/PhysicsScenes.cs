/*
 * Builds the floors, boxes and balls that the physics tests place in their scenes, and records the
 * hooks fired on them. A collider without a RigidBody stays fixed, which is how the floor and the
 * boxes with body set to false are made. Tests attach a HitRecorder while building and read its
 * lists after stepping.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests.Physics;

/// <summary>Small builders of physical objects for the physics tests.</summary>
internal static class PhysicsScenes
{
    /// <summary>A fixed slab whose top face is at y = 0.</summary>
    internal static SceneObject Floor(float half = 20f)
    {
        var o = new SceneObject("Floor") { Tag = "Floor", Layer = Layers.Floor };
        // The slab is 1 m thick, so a centre at -0.5 puts its top at 0; a test that moves it must
        // keep this y.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(2 * half, 1, 2 * half);
        return o;
    }

    /// <summary>
    /// With body false, mass and gravity go unused. Tests that need other proportions than a cube
    /// replace the collider's Size afterwards.
    /// </summary>
    internal static SceneObject Box(string name, Vector3 position, float size = 1f, bool body = true, float mass = 1f,
        bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        if (body)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = mass;
            rb.UseGravity = gravity;
        }
        return o;
    }

    internal static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return o;
    }

    /// <summary>
    /// Only for objects that have a RigidBody: the ! silences the compiler but checks nothing.
    /// </summary>
    internal static RigidBody Body(this SceneObject o) => o.GetComponent<RigidBody>()!;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Records the contact and trigger hooks it receives.</summary>
internal sealed class HitRecorder : Behaviour
{
    /// <summary>
    /// Entries add up over the whole test and are never cleared, so a count covers all steps so
    /// far.
    /// </summary>
    public readonly List<Contact> Contacts = new();
    public readonly List<Collider> Triggers = new();

    protected internal override void OnContact(Contact contact) => Contacts.Add(contact);

    protected internal override void OnTriggerEntered(Collider other) => Triggers.Add(other);
}
