using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>A widget that takes the press the UI routes to it from its own graphics or its children's.</summary>
internal interface IUiPressable
{
    /// <summary>False: the press is swallowed, nothing below gets it.</summary>
    bool AcceptsPress { get; }

    // Widgets that only care about the release (buttons, toggles) leave the rest as it is.
    void PointerPressed(Vector2 p) { }
    void PointerDragged(Vector2 p) { }

    /// <summary>The press ended; <paramref name="over"/> tells whether it ended over this widget.</summary>
    void PointerReleased(Vector2 p, bool over) { }

    void PressCancelled() { }
}

/// <summary>Called before a widget's object is drawn, to bring derived graphics up to date.</summary>
internal interface IUiSync
{
    void Sync();
}

/// <summary>The look of a widget this frame.</summary>
public enum UiState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>Raises <see cref="Clicked"/> when a press that began on it ends over it.</summary>
public sealed class UiButton : Component, IUiPressable, IUiTinter, IUiSync
{
    private UiImage? target;

    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted for hover, pressed and disabled states.</summary>
    public UiImage? Target
    {
        get => target;
        set
        {
            target = value;
            if (value != null) value.Tinter = this;
        }
    }

    /// <summary>The first text under the button, if any.</summary>
    public UiText? Label => Owner.GetComponentInChildren<UiText>(includeInactive: true);

    public UiState State => UiSystem.StateOf(this, Interactable);

    /// <summary>Squashes the button while pressed and swells it while hovered (drawing only); false keeps it still.</summary>
    public bool Animates { get; set; } = true;

    void IUiSync.Sync() => UiPress.Animate(this.Rect(), Animates ? State : UiState.Normal);

    bool IUiTinter.Tints(UiGraphic g) => ReferenceEquals(g, target);
    Color IUiTinter.Tint => UiStyle.TintFor(State);

    bool IUiPressable.AcceptsPress => Interactable && IsActiveAndEnabled;

    void IUiPressable.PointerReleased(Vector2 p, bool over)
    {
        if (over && Interactable && IsActiveAndEnabled) Click();
    }

    /// <summary>Raises the click as a press and release would.</summary>
    internal void Click()
    {
        var handlers = Clicked;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, $"{this} click"); }
        }
    }
}

/// <summary>The small scale animation of pressed and hovered widgets.</summary>
internal static class UiPress
{
    public static void Animate(RectTransform r, UiState state)
    {
        float goal = state switch
        {
            UiState.Pressed => UiStyle.PressScale,
            UiState.Hover => UiStyle.HoverScale,
            _ => 1f,
        };
        float s = r.VisualScale;
        if (s == goal) return;
        float step = MathX.Clamp01(GameTime.UnscaledDelta * 24f);
        s += (goal - s) * step;
        if (MathF.Abs(goal - s) < 0.002f || step <= 0) s = goal;
        r.VisualScale = s;
    }
}
