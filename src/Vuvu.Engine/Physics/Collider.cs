using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vuvu.Engine;

/// <summary>
/// Base of the physics shapes attached to objects. A collider belongs to the nearest enabled
/// <see cref="RigidBody"/> at or above its object; without one it is fixed in place (it still
/// follows its transform when moved). The object's scale scales the shape.
/// </summary>
public abstract class Collider : Component, IWorldBounds
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 center;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal ColliderShape? Shape;
    internal BodyCore? Core;
    internal PhysicsWorld? World;
    internal Vector3 AttachedScale;

    /// <summary>A trigger reports overlaps and never pushes anything. Ray casts see it only when asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = PhysicsMath.Finite(value, Vector3.Zero, 1e5f);
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with, or null when it is fixed or not live.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            World?.EnsureAttached();
            return Core?.Rb;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.EnsureAttached();
            if (Shape != null)
            {
                var b = Shape.WorldBoundingBox;
                return new Bounds((Vector3)b.Min, (Vector3)b.Max);
            }
            var c = Transform.TransformPoint(center);
            return new Bounds(c, c);
        }
    }

    public Vector3 WorldCenter => Bounds.Center;

    /// <summary>Builds the shape anew from the current values and the object's current scale.</summary>
    public void Rebuild()
    {
        if (World == null || !IsActiveAndEnabled) return;
        World.Rebuild(this);
    }

    /// <summary>The shape at the given absolute scale, centred at its own origin, or null when degenerate.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale, out Quaternion shapeRotation);

    protected internal sealed override void OnEnabled() => Physics.ActiveWorld.AddCollider(this);

    protected internal sealed override void OnDisabled() => World?.RemoveCollider(this);

    internal static float ClampSize(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(MathF.Abs(v), 1e-3f, 1e4f) : fallback;
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(ClampSize(value.X, 1f), ClampSize(value.Y, 1f), ClampSize(value.Z, 1f));
            Rebuild();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        var s = size * scale;
        return new BoxShape(ClampSize(s.X, 1e-3f), ClampSize(s.Y, 1e-3f), ClampSize(s.Z, 1e-3f));
    }
}

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = ClampSize(value, 0.5f);
            Rebuild();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        return new SphereShape(ClampSize(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f));
    }
}

public enum CapsuleDirection { X, Y, Z }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public class CapsuleCollider : Collider
{
    private float radius = 0.5f, height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = ClampSize(value, 0.5f);
            Rebuild();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = ClampSize(value, 2f);
            Rebuild();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            Rebuild();
        }
    }

    /// <summary>Radius and half the straight part at an absolute scale.</summary>
    internal void ScaledDimensions(Vector3 scale, out float r, out float halfLength)
    {
        float axis, a, b;
        switch (direction)
        {
            case CapsuleDirection.X: axis = scale.X; a = scale.Y; b = scale.Z; break;
            case CapsuleDirection.Z: axis = scale.Z; a = scale.X; b = scale.Y; break;
            default: axis = scale.Y; a = scale.X; b = scale.Z; break;
        }
        r = ClampSize(radius * MathF.Max(a, b), 1e-3f);
        halfLength = MathF.Max(0f, height * axis / 2f - r);
    }

    internal Quaternion AxisRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = AxisRotation;
        ScaledDimensions(scale, out var r, out var half);
        return new CapsuleShape(r, 2f * half);
    }
}

/// <summary>The convex hull of a set of points in the object's local space.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Sets the hull's points; non-finite ones are dropped. Fewer than four leave a small box.</summary>
    public void SetPoints(IEnumerable<Vector3> hull)
    {
        points = hull.Where(p => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)).ToArray();
        Rebuild();
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        if (points.Length < 4)
        {
            if (points.Length > 0 || Created) Log.Warning($"{this}: a hull needs four points or more; using a small box.");
            return new BoxShape(0.01f);
        }
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
        var shape = new PointCloudShape(scaled);
        shape.Shift = JVector.Zero;
        return shape;
    }
}

/// <summary>The shape a collider gives its body, placed relative to the body.</summary>
internal sealed class ColliderShape : TransformedShape
{
    internal readonly Collider Collider;

    internal ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => Collider = collider;
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);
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

    /// <summary>The body of the collider touched, or null when it is fixed.</summary>
    public RigidBody? OtherBody { get; init; }

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Unit normal pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Velocity of the other body minus the receiver's, as it was when the contact began.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
