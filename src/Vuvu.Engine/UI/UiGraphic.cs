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

    /// <summary>The alpha of the canvas groups above the graphic being painted (1 outside painting).</summary>
    internal static float PaintAlpha = 1;

    /// <summary>The colour drawn this frame: the colour times the owning widget's state tint and the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            if (Tinter == null || !Tinter.Tints(this)) return PaintAlpha >= 1 ? Color : Color with { A = Color.A * PaintAlpha };
            var t = Tinter.Tint;
            return new Color(MathX.Clamp01(Color.R * t.R), MathX.Clamp01(Color.G * t.G), MathX.Clamp01(Color.B * t.B), MathX.Clamp01(Color.A * t.A) * PaintAlpha);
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

    /// <summary>A copy of the rounded rect drawn behind it, moved by <see cref="ShadowOffset"/> (a drop shadow or a darker lip).</summary>
    public Color? Shadow { get; set; }

    /// <summary>Offset of the shadow in virtual pixels; negative y is down.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, -8);

    /// <summary>False: a rect without a sprite draws only its outline (a frame, a selection mark).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Strength 0..1 of a soft white sheen over the top half of a rounded rect.</summary>
    public float Gloss { get; set; }

    /// <summary>Takes the colour, corners, border, shadow and sheen of a panel style.</summary>
    public UiImage Apply(UiPanelStyle style)
    {
        Color = style.Fill;
        CornerRadius = style.Radius;
        Outline = style.Border;
        if (style.Border != null) OutlineWidth = style.BorderWidth;
        Shadow = style.Shadow;
        ShadowOffset = style.ShadowOffset;
        Gloss = style.Gloss;
        return this;
    }

    internal override void Paint(DrawList2D list)
    {
        var r = Rect.Compute(out var scale);
        float k = Math.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float radius = CornerRadius * k;
        var color = DrawColor;
        if (Shadow is { } sh && FillCenter && Sprite == null && FillMode != FillMode.Radial360 && fill > 0)
        {
            var part = FillMode == FillMode.Vertical ? r with { Height = r.Height * fill } : r with { Width = r.Width * fill };
            var at = part with { X = part.X + ShadowOffset.X * k, Y = part.Y + ShadowOffset.Y * k };
            list.Rect(at, sh with { A = sh.A * color.A }, Math.Min(radius, Math.Min(part.Width, part.Height) / 2f));
        }
        if (Sprite != null)
        {
            if (fill > 0) list.Image(r, Sprite, color, fill, FillMode);
        }
        else if (FillMode == FillMode.Radial360)
        {
            float half = Math.Min(r.Width, r.Height) / 2f;
            if (fill > 0) list.Ring(r, RingThickness > 0 ? Math.Min(RingThickness * k, half) : half, color, fill);
        }
        else if (fill > 0 && FillCenter)
        {
            var part = FillMode == FillMode.Vertical
                ? r with { Height = r.Height * fill }
                : r with { Width = r.Width * fill };
            float rr = Math.Min(radius, Math.Min(part.Width, part.Height) / 2f);
            list.Rect(part, color, rr);
            if (Gloss > 0 && part.Height > 8 * k && part.Width > 8 * k)
            {
                float inset = Math.Max(4 * k, (Outline != null ? OutlineWidth * k : 0) + 3 * k);
                float h = (part.Height - 2 * inset) * 0.46f;
                var sheen = new RectF(part.X + inset, part.YMax - inset - h, part.Width - 2 * inset, h);
                list.Rect(sheen, new Color(1, 1, 1, MathX.Clamp01(Gloss) * color.A), Math.Max(0, Math.Min(rr - inset, Math.Min(sheen.Width, sheen.Height) / 2f)));
            }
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
