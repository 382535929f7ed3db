using System.Numerics;

namespace Vuvu.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>
/// A value between a minimum and a maximum shown as a fill. The value is clamped on every write.
/// Optionally dragged along its direction when <see cref="Interactable"/>.
/// </summary>
public sealed class UiSlider : Component, IUiPressable, IUiSync
{
    private float min, max = 1, value;
    private bool interactable;
    private UiImage? fill;

    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            if (max < min) max = min;
            Reclamp();
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            if (min > max) min = max;
            Reclamp();
        }
    }

    /// <summary>Clamped to [MinValue, MaxValue]; a change raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + MathX.Clamp01(value) * (max - min);
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The image whose rect spans the filled part of the slider's rect.</summary>
    public UiImage? Fill
    {
        get => fill;
        set
        {
            fill = value;
            Sync();
        }
    }

    public UiImage? Background { get; set; }

    /// <summary>Dragging sets the value. Also makes the background a hit target.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (Background != null) Background.RaycastTarget = value;
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Reclamp() => Set(value, notify: true);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, min, max);
        if (v == value) return;
        value = v;
        Sync();
        if (!notify) return;
        var handlers = ValueChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<float>)d)(v); }
            catch (Exception e) { Log.Exception(e, $"{this} value change"); }
        }
    }

    /// <summary>Lays the fill rect out over the filled part.</summary>
    public void Sync()
    {
        if (fill == null || !fill.IsAlive) return;
        var r = fill.Rect;
        float t = NormalizedValue;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Direction == SliderDirection.LeftToRight ? new Vector2(t, 1) : new Vector2(1, t);
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = Vector2.Zero;
    }

    protected internal override void OnEnabled() => Sync();

    bool IUiPressable.AcceptsPress => interactable && IsActiveAndEnabled;
    void IUiPressable.PointerPressed(Vector2 p) => DragTo(p);
    void IUiPressable.PointerDragged(Vector2 p) => DragTo(p);

    // Letting go clicks, so a volume slider lets the player hear the level it was left at.
    void IUiPressable.PointerReleased(Vector2 p, bool over) => UiPress.Sound(this);

    private void DragTo(Vector2 p)
    {
        if (!interactable) return;
        var r = (Background != null && Background.IsAlive ? Background.Rect : this.Rect()).ScreenRect;
        float t = Direction == SliderDirection.LeftToRight
            ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
        NormalizedValue = t;
    }
}
