namespace Vuvu.Engine;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsLoaded { get; internal set; }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>
    /// The active object a name or a path ("Parent/Child") names among this scene's objects: the one whose whole
    /// path from its root object it is, else the first of <see cref="FindEvery"/> in hierarchy order.
    /// </summary>
    public SceneObject? Find(string path, bool includeInactive = false)
    {
        SceneObject? first = null;
        foreach (var o in FindEvery(path, includeInactive))
        {
            if (IsWholePath(o, path)) return o;
            first ??= o;
        }
        return first;
    }

    /// <summary>True when <paramref name="path"/>, which <paramref name="o"/> matches, reaches up to its root object.</summary>
    public static bool IsWholePath(SceneObject o, string path)
    {
        Transform? t = o.Transform;
        for (int i = path.Count(c => c == '/'); i > 0 && t != null; i--) t = t.Parent;
        return t is { Parent: null };
    }

    /// <summary>
    /// Every object a name or a path names, in hierarchy order: those with the path's last name whose parents carry
    /// the names before it, nearest first, wherever they are ("BuyGroup/Buy" is the Buy under any BuyGroup; a path
    /// from a root object names it in full). Inactive objects and whatever lies under them count only when asked for.
    /// </summary>
    public IEnumerable<SceneObject> FindEvery(string path, bool includeInactive = false)
    {
        var names = path.Split('/');
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!includeInactive && !t.Owner.ActiveSelf) continue;
            if (EndsWith(t, names)) yield return t.Owner;
            for (int i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    private static bool EndsWith(Transform t, string[] names)
    {
        Transform? at = t;
        for (int i = names.Length - 1; i >= 0; i--, at = at.Parent)
            if (at == null || at.Owner.Name != names[i]) return false;
        return true;
    }

    /// <summary>The object's path from its root object ("Canvas/Shop/Buy").</summary>
    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (Transform? t = o.Transform; t != null; t = t.Parent) names.Add(t.Owner.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    public override string ToString() => Name;
}

/// <summary>Scenes registered by name; a load replaces the current scene at the end of the frame.</summary>
public static class SceneManager
{
    public const string PersistentSceneName = "(persistent)";

    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private static string? pendingLoad;
    private static Scene? building;

    // Objects kept across scenes while their scene was still being built: awakened with it.
    private static readonly List<SceneObject> keptWhileBuilding = new();

    /// <summary>Objects kept across loads live here.</summary>
    public static Scene Persistent { get; private set; } = new(PersistentSceneName) { IsLoaded = true };

    public static Scene? ActiveScene { get; private set; }

    /// <summary>Raised once a scene is built and its objects created.</summary>
    public static event Action<Scene>? Loaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? Unloaded;

    internal static Scene? SceneForNewObjects => building ?? ActiveScene ?? Persistent;

    public static void Register(string name, Action build) => builders[name] = build;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => builders.Keys;

    public static string? PendingLoad => pendingLoad;

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public static void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"No scene named '{name}'.");
            return;
        }
        pendingLoad = name;
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Unloads the current scene and builds the named one at once (used by hosts at start).</summary>
    public static void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"No scene named '{name}'.");
            return;
        }
        var old = ActiveScene;
        if (old != null) Unload(old);

        // Each scene starts from the default look and sets its own.
        RenderSettings.Reset();
        var scene = new Scene(name);
        ActiveScene = scene;
        building = scene;
        Lifecycle.DeferDepth++;
        try { build(); }
        catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
        finally
        {
            Lifecycle.DeferDepth--;
            building = null;
        }
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.AwakenTree(root);
        foreach (var kept in keptWhileBuilding.ToArray()) Lifecycle.AwakenTree(kept);
        keptWhileBuilding.Clear();
        try { Loaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "scene loaded listener"); }
    }

    /// <summary>True while a scene's objects are being destroyed by a load (their short sounds ring out).</summary>
    public static bool Unloading { get; private set; }

    private static void Unload(Scene scene)
    {
        Unloading = true;
        try
        {
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        }
        finally { Unloading = false; }
        scene.IsLoaded = false;
        try { Unloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "scene unloaded listener"); }
    }

    internal static void MoveToPersistent(SceneObject o)
    {
        var root = o;
        while (root.Transform.Parent != null) root = root.Transform.Parent.Owner;
        if (building != null && root.Scene == building) keptWhileBuilding.Add(root);
        root.MoveToScene(Persistent);
    }

    internal static void Reset(bool keepRegistrations = false)
    {
        if (ActiveScene != null) foreach (var r in ActiveScene.Roots.ToArray()) Lifecycle.DestroyNow(r);
        foreach (var r in Persistent.Roots.ToArray()) Lifecycle.DestroyNow(r);
        ActiveScene = null;
        Persistent = new Scene(PersistentSceneName) { IsLoaded = true };
        pendingLoad = null;
        building = null;
        keptWhileBuilding.Clear();
        Unloading = false;
        Loaded = null;
        Unloaded = null;
        if (!keepRegistrations) builders.Clear();
    }
}
