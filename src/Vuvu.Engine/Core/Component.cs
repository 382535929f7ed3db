namespace Vuvu.Engine;

/// <summary>A part attached to a scene object. Engine components (renderers, cameras, widgets) and behaviours alike.</summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    internal SceneObject? OwnerOrNull => owner;

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;

    internal bool Created;
    internal bool LiveEnabled;
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is attached, not destroyed.</summary>
    public bool IsAlive => owner != null && !IsDestroyed && !owner.IsDestroyed;

    /// <summary>An enabled component on an active object gets its hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || owner == null || !Created) return;
            if (value && owner.ActiveInHierarchy) Lifecycle.Enable(this);
            else if (!value) Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => LiveEnabled;

    internal void Attach(SceneObject o) => owner = o;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    // Hooks. An override replaces the inherited hook; nothing is chained.
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    public override string ToString() => $"{owner?.Name ?? "?"}.{GetType().Name}";
}
