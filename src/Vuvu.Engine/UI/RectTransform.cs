using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out inside the rectangle of its nearest parent widget (or the
/// whole virtual screen). Anchors are fractions of the parent rect; the anchored position is the
/// pivot's offset from the anchor reference point; the size is the anchors' span plus the size delta.
/// </summary>
public sealed class RectTransform : Component, IScreenRect
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The object's transform scale; x and y scale the rect about its pivot (children too).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>A scale about the pivot used only for drawing (a pressed button's squash); hit-testing ignores it.</summary>
    internal float VisualScale = 1;

    /// <summary>The nearest widget rect up the hierarchy, or null when laid out on the screen.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.Owner.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    private Vector2 ParentSize => ParentRect?.Size ?? new Vector2(Screen.Width, Screen.Height);

    /// <summary>Width and height before scaling. Setting it keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    /// <summary>The rect in the parent rect's own units, origin at its bottom left, before this rect's scale.</summary>
    public RectF LocalRect
    {
        get
        {
            var ps = ParentSize;
            var size = (AnchorMax - AnchorMin) * ps + SizeDelta;
            var min = PivotPoint(ps) - Pivot * size;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rect on the virtual screen, in pixels, origin bottom left, with every scale applied.</summary>
    public RectF ScreenRect => Compute(out _);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent rect, less an inset on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed-size rect at one anchor point; the pivot is the anchor, so (0,1) places by the top-left corner.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pos, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = pos;
        SizeDelta = size;
        return this;
    }

    private Vector2 PivotPoint(Vector2 parentSize)
    {
        var refMin = AnchorMin * parentSize;
        var refMax = AnchorMax * parentSize;
        return refMin + (refMax - refMin) * Pivot + AnchoredPosition;
    }

    /// <summary>Screen rect and the product of the scales down to this rect.</summary>
    internal RectF Compute(out Vector2 scale)
    {
        var parent = ParentRect;
        Vector2 origin = Vector2.Zero, parentScale = Vector2.One;
        if (parent != null)
        {
            var pr = parent.Compute(out parentScale);
            origin = new Vector2(pr.X, pr.Y);
        }
        var local = LocalRect;
        var ls = Transform.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        if (VisualScale != 1 && UiSystem.Painting) own *= VisualScale;
        var pivot = PivotPoint(parent?.Size ?? new Vector2(Screen.Width, Screen.Height));
        var min = pivot + (new Vector2(local.X, local.Y) - pivot) * own;
        var size = new Vector2(local.Width, local.Height) * own;
        scale = parentScale * own;
        var smin = origin + min * parentScale;
        var ssize = size * parentScale;
        return new RectF(smin.X, smin.Y, ssize.X, ssize.Y);
    }
}
