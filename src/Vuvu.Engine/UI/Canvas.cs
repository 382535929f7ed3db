namespace Vuvu.Engine.UI;

/// <summary>
/// The root of a widget tree on the virtual 1080 x 1920 screen (the host scales it to the window).
/// Drawn and hit-tested while enabled on an active object.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders are drawn on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Gets input also while the game is suspended (ad screens, the pause menu).</summary>
    public bool RunsWhileSuspended { get; set; }

    internal long RegisterSeq;

    protected internal override void OnEnabled() => UiSystem.Register(this);
    protected internal override void OnDisabled() => UiSystem.Unregister(this);
}
