namespace Vuvu.Engine;

/// <summary>A selection outline around every mesh of the object and its children, shown while enabled.</summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = new(1f, 0.85f, 0.1f);

    public Outline() => Enabled = false;

    protected internal override void OnEnabled() => Apply(true);
    protected internal override void OnDisabled() => Apply(false);

    private void Apply(bool on)
    {
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Outlined = on;
            r.OutlineColor = Color;
        }
    }
}
