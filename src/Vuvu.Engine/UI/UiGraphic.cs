namespace Vuvu.Engine.UI;

/// <summary>Something a widget draws: a coloured image or a line of text.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in hit-testing: a press on it goes to the widget it belongs to, and not to the scene.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget that tints this graphic for its pressed and disabled states.</summary>
    internal IUiTinter? Tinter;

    public RectTransform Rect => this.Rect();

    /// <summary>The colour drawn this frame: the colour times the owning widget's state tint.</summary>
    public Color DrawColor
    {
        get
        {
            if (Tinter == null || !Tinter.Tints(this)) return Color;
            var t = Tinter.Tint;
            return new Color(MathX.Clamp01(Color.R * t.R), MathX.Clamp01(Color.G * t.G), MathX.Clamp01(Color.B * t.B), MathX.Clamp01(Color.A * t.A));
        }
    }

    internal abstract void Paint(DrawList2D list);
}

internal interface IUiTinter
{
    bool Tints(UiGraphic g);
    Color Tint { get; }
}

/// <summary>A coloured rect (rounded, outlined) or a sprite, with an optional partial fill.</summary>
public sealed class UiImage : UiGraphic
{
    private float fill = 1;

    public Sprite? Sprite { get; set; }

    /// <summary>How much is drawn, 0..1, along the fill mode.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public FillMode FillMode { get; set; } = FillMode.Horizontal;
    public float CornerRadius { get; set; }
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 3;

    /// <summary>Without a sprite, a radial image draws a ring this thick (0: a full disc).</summary>
    public float RingThickness { get; set; }

    internal override void Paint(DrawList2D list)
    {
        var r = Rect.Compute(out var scale);
        float k = Math.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float radius = CornerRadius * k;
        var color = DrawColor;
        if (Sprite != null)
        {
            if (fill > 0) list.Image(r, Sprite, color, fill, FillMode);
        }
        else if (FillMode == FillMode.Radial360)
        {
            float half = Math.Min(r.Width, r.Height) / 2f;
            if (fill > 0) list.Ring(r, RingThickness > 0 ? Math.Min(RingThickness * k, half) : half, color, fill);
        }
        else if (fill > 0)
        {
            var part = FillMode == FillMode.Vertical
                ? r with { Height = r.Height * fill }
                : r with { Width = r.Width * fill };
            list.Rect(part, color, Math.Min(radius, Math.Min(part.Width, part.Height) / 2f));
        }
        if (Outline is { } o && OutlineWidth > 0)
            list.Rect(r, o with { A = o.A * color.A }, radius, OutlineWidth * k);
    }
}

/// <summary>One line of text in its rect.</summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in virtual pixels.</summary>
    public float FontSize { get; set; } = 40;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Shrinks the font (down to half) when the text is wider than its rect.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The font size drawn this frame, after shrinking to fit.</summary>
    public float DrawFontSize
    {
        get
        {
            if (!ShrinkToFit || Text.Length == 0) return FontSize;
            float width = Rect.Size.X;
            float measured = TextMetrics.Measure(Text, FontSize);
            if (measured <= width || measured <= 0) return FontSize;
            return Math.Max(FontSize / 2f, FontSize * width / measured);
        }
    }

    internal override void Paint(DrawList2D list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var r = Rect.Compute(out var scale);
        list.Text(r, Text, DrawFontSize * MathF.Abs(scale.Y), DrawColor, Align);
    }
}
