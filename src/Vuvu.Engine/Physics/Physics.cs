using System.Numerics;

namespace Vuvu.Engine;

/// <summary>What a ray hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public Transform Transform => Collider.Transform;
}

/// <summary>
/// The physics system: queries, gravity, the layer collision matrix and pair exceptions. One world per
/// scene, created when the first body or collider of the scene appears and dropped when the scene unloads;
/// objects kept across scenes move into the next scene's world.
/// </summary>
public static class Physics
{
    private static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    private static readonly Action<float> stepAction = dt => world?.Step(dt);
    private static readonly int[] layerCollides = new int[Layers.Count];
    private static readonly HashSet<long> ignoredPairs = new();
    private static PhysicsWorld? world;
    private static bool subscribed;
    private static Vector3 gravity = DefaultGravity;

    static Physics()
    {
        ResetMatrix();
        GameLoop.RegisterReset(Reset);
    }

    public static Vector3 Gravity
    {
        get => gravity;
        set => gravity = PhysicsMath.Finite(value, DefaultGravity, 1e4f);
    }

    /// <summary>The world of the active scene, created on demand.</summary>
    internal static PhysicsWorld ActiveWorld
    {
        get
        {
            Install();
            return world ??= new PhysicsWorld();
        }
    }

    /// <summary>Number of simulated bodies in the current world (fixed ones of lone colliders included).</summary>
    public static int BodyCount => world?.BodyCount ?? 0;

    /// <summary>Hooks the world's step into the frame loop and the scene unload; safe to call often.</summary>
    public static void Install()
    {
        if (GameLoop.PhysicsPhase != stepAction) GameLoop.PhysicsPhase = stepAction;
        if (!subscribed)
        {
            SceneManager.Unloaded += OnUnloaded;
            subscribed = true;
        }
    }

    private static void OnUnloaded(Scene scene)
    {
        var old = world;
        if (old == null) return;
        var (bodies, colliders, joints) = old.Survivors();
        old.Dispose();
        world = null;
        if (bodies.Count == 0 && colliders.Count == 0 && joints.Count == 0) return;
        var next = ActiveWorld;
        foreach (var b in bodies) if (b.IsActiveAndEnabled) next.AddBody(b);
        foreach (var c in colliders) if (c.IsActiveAndEnabled) next.AddCollider(c);
        foreach (var j in joints) if (j.IsActiveAndEnabled) next.AddJoint(j);
    }

    private static void Reset()
    {
        world?.Dispose();
        world = null;
        subscribed = false;
        gravity = DefaultGravity;
        ResetMatrix();
        ignoredPairs.Clear();
    }

    private static void ResetMatrix()
    {
        for (int i = 0; i < layerCollides.Length; i++) layerCollides[i] = -1;
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- collision rules ------------------------------------------------------------------------

    /// <summary>Whether objects of the two layers pass through each other (and do not trigger each other).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (ignore)
        {
            layerCollides[layerA] &= ~(1 << layerB);
            layerCollides[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1 << layerB;
            layerCollides[layerB] |= 1 << layerA;
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    internal static bool LayersCollide(int a, int b) => (layerCollides[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Lets two colliders pass through each other (or not again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        var key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            ignoredPairs.Add(key);
            a.World?.DropContact(a, b);
        }
        else ignoredPairs.Remove(key);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => IsIgnored(a, b);

    internal static bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.Id, b.Id));

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in the mask.
    /// Disabled colliders are not seen, triggers only when asked, and a shape the ray starts inside is skipped.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        return world != null && world.Raycast(ray.Origin, ray.Direction, maxDistance, mask.Value, hitTriggers, out hit);
    }

    /// <summary>The nearest hit on the layers ray casts see by default.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        Raycast(ray, maxDistance, LayerMask.DefaultRaycast, out hit, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit,
        bool hitTriggers = false) => Raycast(new Ray(origin, direction), maxDistance, mask, out hit, hitTriggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance, LayerMask mask, bool hitTriggers = false) =>
        world?.RaycastAll(ray.Origin, ray.Direction, maxDistance, mask.Value, hitTriggers) ?? Array.Empty<RaycastHit>();

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity) =>
        RaycastAll(ray, maxDistance, LayerMask.DefaultRaycast);

    /// <summary>The colliders touching a sphere, in creation order.</summary>
    public static List<Collider> OverlapSphere(Vector3 center, float radius, LayerMask mask, bool hitTriggers = false) =>
        world?.OverlapSphere(center, radius, mask.Value, hitTriggers) ?? new List<Collider>();

    public static List<Collider> OverlapSphere(Vector3 center, float radius) =>
        OverlapSphere(center, radius, LayerMask.Everything);
}
