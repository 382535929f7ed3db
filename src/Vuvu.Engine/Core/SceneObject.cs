/*
 * Holds an entity's components and its place in a scene, and turns changes of active state into
 * lifecycle calls. Only objects without a parent are listed as scene roots; the others are reached
 * through their parent's transform. An object counts as active only when its own flag and those of
 * all its ancestors are on. Hooks run through Lifecycle, at once for a component added to an
 * active object and later when a build is in progress.
 */
namespace Vuvu.Engine;

/// <summary>An entity of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object in the scene being built (or the active scene), under an optional parent.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // A parent's scene wins over the scene being built, so a child made under a persistent
        // object is persistent too.
        Scene = parent?.Owner.Scene ?? SceneManager.SceneForNewObjects;
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        else Scene?.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested { get; set; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Taken before the flag changes, for comparison afterwards. Under an inactive parent both
        // states are false, so only the flag changes and no hooks run.
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    /// <summary>
    /// The caller passes the state it measured before its change; hooks run only if the combined
    /// state really differs.
    /// </summary>
    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive || IsDestroyed) return;
        Lifecycle.PropagateActive(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // A component belongs to one object for life, since its owner is set here and checked
        // before attaching.
        if (component.OwnerOrNull != null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        components.Add(component);
        // Otherwise awakening waits for AwakenTree after the build or for the object's activation.
        if (!Lifecycle.Deferring && ActiveInHierarchy) Lifecycle.Awaken(component);
        return component;
    }

    /// <summary>First component of the type (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // Destroying a whole object leaves its components in the list, so destroyed ones must be
        // skipped.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The result is null when this returns false, despite the non-null type.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which Collect relies on to gather a whole tree.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Looks on this object, then up the parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object's and all descendants' components of the type, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors are checked here too, so a search from an active object under an inactive
        // parent finds nothing by default.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        // Looks at each object's own flag only; ancestors above the starting object play no part.
        if (!includeInactive && !o.activeSelf) return;
        o.GetComponents(list);
        foreach (var child in o.Transform.Children) Collect(child.Owner, list, includeInactive);
    }

    /// <summary>
    /// Runs no hooks; DestroyComponentNow calls it after they have run.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void MoveToScene(Scene? scene)
    {
        // Children change scene with their parent, but only a root moves between the root lists. A
        // branch already in the target scene ends the walk.
        if (Scene == scene) return;
        var isRoot = Transform.Parent == null;
        if (isRoot) Scene?.RemoveRoot(this);
        Scene = scene;
        if (isRoot) scene?.AddRoot(this);
        foreach (var c in Transform.Children) c.Owner.MoveToScene(scene);
    }

    public override string ToString() => Name;
}
