namespace Vuvu.Engine;

/// <summary>Finding, making, keeping and destroying scene objects.</summary>
public static class Objects
{
    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o != null) Lifecycle.RequestDestroy(o);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c != null) Lifecycle.RequestDestroy(c);
    }

    /// <summary>Moves the object's root into the set that survives scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject o) => SceneManager.MoveToPersistent(o);

    /// <summary>Builds a template: its hooks run once the whole tree exists and its fields are set.</summary>
    public static SceneObject Instantiate(Func<SceneObject> template, Transform? parent = null)
    {
        SceneObject made;
        Lifecycle.DeferDepth++;
        try
        {
            made = template();
            if (parent != null) made.Transform.SetParent(parent, keepWorld: false);
        }
        finally { Lifecycle.DeferDepth--; }
        if (!Lifecycle.Deferring) Lifecycle.AwakenTree(made);
        return made;
    }

    /// <summary>Builds several objects at once; creation hooks run when the build returns.</summary>
    public static void Build(Action build)
    {
        var before = new HashSet<SceneObject>(AllRoots());
        Lifecycle.DeferDepth++;
        try { build(); }
        finally { Lifecycle.DeferDepth--; }
        if (Lifecycle.Deferring) return;
        foreach (var r in AllRoots().ToArray())
            if (!before.Contains(r)) Lifecycle.AwakenTree(r);
            else AwakenNewDescendants(r);
    }

    private static void AwakenNewDescendants(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (!c.Created) Lifecycle.Awaken(c);
        foreach (var t in o.Transform.Children) AwakenNewDescendants(t.Owner);
    }

    private static IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in SceneManager.Persistent.Roots) yield return r;
        if (SceneManager.ActiveScene != null)
            foreach (var r in SceneManager.ActiveScene.Roots) yield return r;
    }

    /// <summary>Every component of the type on active objects of the loaded scenes (persistent set included).</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots())
            list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in AllRoots())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// An object by name or path "Parent/Child", wherever its last names match (<see cref="Scene.Find"/>): the active
    /// scene first, then the persistent set.
    /// </summary>
    public static SceneObject? Find(string path, bool includeInactive = false) =>
        SceneManager.ActiveScene?.Find(path, includeInactive) ?? SceneManager.Persistent.Find(path, includeInactive);

    /// <summary>Every object a name or path names: those of the active scene first, then those of the persistent set.</summary>
    public static IEnumerable<SceneObject> FindEvery(string path, bool includeInactive = false)
    {
        var inScene = SceneManager.ActiveScene?.FindEvery(path, includeInactive) ?? [];
        return inScene.Concat(SceneManager.Persistent.FindEvery(path, includeInactive));
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var r in AllRoots())
        {
            var f = FindTag(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindTag(c.Owner, tag);
            if (f != null) return f;
        }
        return null;
    }
}
