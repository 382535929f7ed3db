using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it, except that an on toggle in a group that does not allow
/// switching off stays on. <see cref="ValueChanged"/> carries the new state, only on a change.
/// </summary>
public sealed class UiToggle : Component, IUiPressable, IUiTinter, IUiSync
{
    private bool isOn;
    private UiToggleGroup? group;
    private UiImage? target;
    private UiGraphic? graphic;
    private bool knobPlaced;

    public event Action<bool>? ValueChanged;

    public bool Interactable { get; set; } = true;

    /// <summary>The background image tinted for hover, pressed and disabled states.</summary>
    public UiImage? Target
    {
        get => target;
        set
        {
            target = value;
            if (value != null) value.Tinter = this;
            Sync();
        }
    }

    /// <summary>The mark shown while on (a check, a highlight), with its object's subtree; hidden while off.</summary>
    public UiGraphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            Sync();
        }
    }

    /// <summary>When set, placed at the right end of the toggle's rect while on and at the left end while off.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Gap between the knob and the end it sits at.</summary>
    public float KnobInset { get; set; } = 8;

    /// <summary>When set, the target's colour while on and while off.</summary>
    public Color? OnColor { get; set; }
    public Color? OffColor { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The exclusive group this toggle belongs to, or null.</summary>
    public UiToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            if (value == null) return;
            value.Add(this);
            if (isOn) value.TurnOffOthers(this, notify: true);
        }
    }

    public UiState State => UiSystem.StateOf(this, Interactable);

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    private void Set(bool on, bool notify)
    {
        if (on == isOn) return;
        isOn = on;
        if (on) group?.TurnOffOthers(this, notify);
        Sync();
        if (notify) Raise(on);
    }

    private void Raise(bool on)
    {
        var handlers = ValueChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(on); }
            catch (Exception e) { Log.Exception(e, $"{this} value change"); }
        }
    }

    /// <summary>Flips the toggle as a click does.</summary>
    internal void Click()
    {
        UiPress.Sound(this);
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    public void Sync()
    {
        UiPress.Animate(this.Rect(), State);
        if (graphic != null && graphic.IsAlive)
        {
            // A mark on an object of its own is shown with its children; on the toggle's object only the graphic is.
            if (graphic.Owner == Owner) graphic.Enabled = isOn;
            else if (graphic.Owner.ActiveSelf != isOn) graphic.Owner.SetActive(isOn);
        }
        if (Knob != null && Knob.IsAlive && (UiSystem.Painting || !knobPlaced))
        {
            bool first = !knobPlaced;
            knobPlaced = true;
            Knob.AnchorMin = Knob.AnchorMax = Knob.Pivot = new Vector2(0, 0.5f);
            float travel = Math.Max(0, this.Rect().Size.X - Knob.Size.X - 2 * KnobInset);
            float goal = KnobInset + (isOn ? travel : 0);
            // Slides over a few frames while drawing; placed at once the first time.
            float x = Knob.AnchoredPosition.X;
            float step = !first ? MathX.Clamp01(GameTime.UnscaledDelta * 18f) : 1f;
            x = MathF.Abs(goal - x) < 0.5f || step <= 0 ? goal : x + (goal - x) * step;
            Knob.AnchoredPosition = new Vector2(x, 0);
        }
        if (target != null && target.IsAlive)
        {
            var c = isOn ? OnColor : OffColor;
            if (c != null) target.Color = c.Value;
        }
    }

    protected internal override void OnDestroyed() => group?.Remove(this);

    bool IUiTinter.Tints(UiGraphic g) => ReferenceEquals(g, target);
    Color IUiTinter.Tint => UiStyle.TintFor(State);

    bool IUiPressable.AcceptsPress => Interactable && IsActiveAndEnabled;

    void IUiPressable.PointerReleased(Vector2 p, bool over)
    {
        if (over && Interactable && IsActiveAndEnabled) Click();
    }
}

/// <summary>Makes its toggles exclusive: turning one on turns the others off.</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> toggles = new();

    /// <summary>Lets a click turn the only toggle that is on off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UiToggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public UiToggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.IsOn && t.IsAlive) return t;
            return null;
        }
    }

    public bool AnyTogglesOn => ActiveToggle != null;

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    internal void Add(UiToggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(UiToggle t) => toggles.Remove(t);

    internal void TurnOffOthers(UiToggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (ReferenceEquals(t, on) || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    protected internal override void OnDestroyed()
    {
        foreach (var t in toggles.ToArray()) t.Group = null;
    }
}
