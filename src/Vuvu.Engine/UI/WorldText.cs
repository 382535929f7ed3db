using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>
/// A line of text shown at its object's place in the world: a label on a canvas of its own that follows the
/// main camera's picture of the object after every frame. It shows while the object is active and in front of
/// the camera; its colour (with its alpha) can be set or tweened like any colour.
/// </summary>
public sealed class WorldText : Behaviour
{
    public const int DefaultSortOrder = 4;

    private UiText? label, shadow;
    private Canvas? canvas;

    /// <summary>The label drawn on the screen.</summary>
    public UiText Label => label ??= Build();

    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    public Color Color
    {
        get => Label.Color;
        set => Label.Color = value;
    }

    /// <summary>Font size in virtual pixels.</summary>
    public float FontSize
    {
        get => Label.FontSize;
        set => Label.FontSize = value;
    }

    /// <summary>A drop shadow under the text, or null for none; it fades with the text.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Where the shadow lies from the text, in virtual pixels.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -6);

    /// <summary>Where on the virtual screen the label was last placed (its centre), or null when it is hidden.</summary>
    public Vector2? ScreenPosition { get; private set; }

    private UiText Build()
    {
        canvas = Ui.Canvas(Owner.Name + " WorldText", DefaultSortOrder);
        shadow = Place(Ui.Text(canvas.Transform, "Shadow", "", 64, Color.Black));
        var t = Place(Ui.Text(canvas.Transform, "Label", "", 64, Color.White));
        canvas.Owner.SetActive(false);
        return t;
    }

    private static UiText Place(UiText t)
    {
        var r = t.Rect();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(640, 128);
        return t;
    }

    protected internal override void OnDisabled()
    {
        if (canvas != null && canvas.IsAlive) canvas.Owner.SetActive(false);
        ScreenPosition = null;
    }

    protected internal override void OnDestroyed()
    {
        if (canvas != null && canvas.IsAlive) Objects.Destroy(canvas.Owner);
    }

    protected internal override void OnAfterFrame()
    {
        var t = Label;
        var cam = Camera.Main;
        var s = cam?.WorldToScreenPoint(Transform.Position) ?? new Vector3(0, 0, -1);
        bool show = s.Z > 0;
        if (canvas!.Owner.ActiveSelf != show) canvas.Owner.SetActive(show);
        ScreenPosition = show ? new Vector2(s.X, s.Y) : null;
        if (!show) return;
        t.Rect().AnchoredPosition = new Vector2(s.X, s.Y);
        var under = shadow!;
        under.Text = ShadowColor is null ? "" : t.Text;
        if (ShadowColor is not { } c) return;
        under.FontSize = t.FontSize;
        under.Color = c.WithAlpha(c.A * t.Color.A);
        under.Rect().AnchoredPosition = new Vector2(s.X, s.Y) + ShadowOffset;
    }
}
