namespace Vuvu.Engine;

/// <summary>Base of the physics shapes attached to objects.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>One beginning contact between two colliders, as seen from one of them.</summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider other)
    {
        Collider = collider;
        Other = other;
    }

    /// <summary>The receiving side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    public SceneObject OtherObject => Other.Owner;

    public System.Numerics.Vector3 Point { get; init; }
    public System.Numerics.Vector3 Normal { get; init; }
    public System.Numerics.Vector3 RelativeVelocity { get; init; }
}
