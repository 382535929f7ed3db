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

    /// <summary>The button's own press sound in place of <see cref="UiStyle.ClickSound"/> (<see cref="AudioClip.Silent"/>: none).</summary>
    public AudioClip? ClickSound { get; set; }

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
        UiPress.Sound(this, ClickSound);
        var handlers = Clicked;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, $"{this} click"); }
        }
    }
}

/// <summary>The small scale animation of pressed and hovered widgets, and their press sound.</summary>
internal static class UiPress
{
    /// <summary>How far a press at the screen's edge is panned.</summary>
    private const float PanWidth = 0.3f;

    /// <summary>Plays the press sound of a widget, panned a little towards where it is on the screen.</summary>
    public static void Sound(Component widget, AudioClip? own = null)
    {
        var clip = own ?? UiStyle.ClickSound;
        if (clip == null || clip == AudioClip.Silent) return;
        float pan = 0;
        if (widget.IsAlive && widget.Owner.GetComponent<IScreenRect>() is { } r)
            pan = Math.Clamp(r.ScreenRect.Center.X / Screen.Width * 2f - 1f, -1f, 1f) * PanWidth;
        AudioSystem.PlayInterface(clip, 1f, pan);
    }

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
