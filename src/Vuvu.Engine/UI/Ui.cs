using System.Numerics;

namespace Vuvu.Engine.UI;

/// <summary>Makes widget trees in code with the default look. Every call returns the widget's component.</summary>
public static class Ui
{
    /// <summary>A root canvas covering the virtual screen.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A coloured rounded panel filling its parent; it blocks presses to what lies below.</summary>
    public static UiImage Panel(Transform parent, string name, Color color, float radius = 0)
    {
        var o = Make(parent, name);
        o.Rect().Stretch();
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A line of text, centred, sized to fit it.</summary>
    public static UiText Text(Transform parent, string name, string text, float size, Color color)
    {
        var o = Make(parent, name);
        o.Rect().SizeDelta = new Vector2(TextMetrics.Measure(text, size) + size, size * 1.5f);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>A rounded button with a label child named "Text".</summary>
    public static UiButton Button(Transform parent, string name, string label, Action onClick)
    {
        var o = Make(parent, name);
        o.AddComponent<UiCache>(); // face, border, shine, label and icon: one picture while it is still
        o.Rect().SizeDelta = new Vector2(440, 130);
        var img = o.AddComponent<UiImage>();
        img.Color = UiStyle.Button;
        img.CornerRadius = UiStyle.Radius;
        var b = o.AddComponent<UiButton>();
        b.Target = img;
        var text = Text(o.Transform, "Text", label, UiStyle.FontSize, UiStyle.ButtonText);
        text.Rect().Stretch(12);
        text.ShrinkToFit = true;
        if (onClick != null) b.Clicked += onClick;
        return b;
    }

    /// <summary>A display meter: a rounded "Background" with a "Fill" child that follows the value.</summary>
    public static UiSlider Slider(Transform parent, string name, SliderDirection dir)
    {
        var o = Make(parent, name);
        o.Rect().SizeDelta = dir == SliderDirection.LeftToRight ? new Vector2(600, 44) : new Vector2(44, 600);
        var back = Panel(o.Transform, "Background", UiStyle.SliderBack, 22);
        back.RaycastTarget = false;
        var fill = Panel(back.Transform, "Fill", UiStyle.SliderFill, 22);
        fill.RaycastTarget = false;
        var s = o.AddComponent<UiSlider>();
        s.Direction = dir;
        s.Background = back;
        s.Fill = fill;
        return s;
    }

    /// <summary>A drop-down field with a "Label" caption and an "Arrow" mark.</summary>
    public static UiDropdown Dropdown(Transform parent, string name)
    {
        var o = Make(parent, name);
        o.AddComponent<UiCache>();
        o.Rect().SizeDelta = new Vector2(600, 110);
        var img = o.AddComponent<UiImage>();
        img.Color = UiStyle.Field;
        img.CornerRadius = UiStyle.Radius;
        img.Outline = UiStyle.Outline;
        img.OutlineWidth = 2;
        var label = Text(o.Transform, "Label", "", UiStyle.FontSize, UiStyle.FieldText);
        label.Align = TextAlign.Left;
        label.ShrinkToFit = true;
        var lr = label.Rect();
        lr.Stretch();
        lr.SizeDelta = new Vector2(-130, 0);
        lr.AnchoredPosition = new Vector2(-35, 0);
        var arrow = Text(o.Transform, "Arrow", "v", UiStyle.FontSize, UiStyle.FieldText);
        arrow.Rect().Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(60, 80));
        var d = o.AddComponent<UiDropdown>();
        d.Target = img;
        d.Caption = label;
        return d;
    }

    /// <summary>An image of a sprite at its own size (or a 100 px square without one).</summary>
    public static UiImage Image(Transform parent, string name, Sprite? sprite, Color color)
    {
        var o = Make(parent, name);
        o.Rect().SizeDelta = sprite != null ? new Vector2(sprite.Width, sprite.Height) : new Vector2(100, 100);
        var img = o.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>A button with a panel style; an icon, when given, sits left of the label (or alone without one).</summary>
    public static UiButton Button(Transform parent, string name, string label, Action onClick, UiPanelStyle style, Sprite? icon = null)
    {
        var b = Button(parent, name, label, onClick);
        var img = b.Target!;
        img.Apply(style);
        var text = b.Label!;
        text.Color = UiStyle.ButtonText;
        if (icon != null)
        {
            var i = Image(b.Transform, "Icon", icon, Color.White);
            i.RaycastTarget = false;
            var ir = i.Rect();
            if (string.IsNullOrEmpty(label)) ir.Stretch(14);
            else
            {
                ir.Place(new Vector2(0, 0.5f), new Vector2(24, 4), new Vector2(96, 96));
                var tr = text.Rect();
                tr.Stretch(12);
                tr.SizeDelta = new Vector2(-24 - 96 - 24, -24);
                tr.AnchoredPosition = new Vector2(60, 0);
            }
        }
        if (string.IsNullOrEmpty(label)) text.Owner.SetActive(false);
        return b;
    }

    /// <summary>A round candy button showing only an icon.</summary>
    public static UiButton IconButton(Transform parent, string name, Sprite icon, Color color, Action onClick, float size = 140)
    {
        var b = Button(parent, name, "", onClick, UiPanelStyle.Candy(color, size / 2), icon);
        b.Rect().SizeDelta = new Vector2(size, size);
        return b;
    }

    /// <summary>A check box with a label: a rounded "Box" with a "Check" mark shown while on.</summary>
    public static UiToggle Toggle(Transform parent, string name, string label, UiToggleGroup? group = null)
    {
        var o = Make(parent, name);
        o.Rect().SizeDelta = new Vector2(420, 100);
        var hit = o.AddComponent<UiImage>();
        hit.Color = Color.Clear; // the whole row takes the press
        var box = Make(o.Transform, "Box");
        box.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(84, 84));
        var boxImg = box.AddComponent<UiImage>();
        boxImg.Apply(new UiPanelStyle(UiStyle.Card, 22, UiStyle.Grey, 5, UiStyle.Grey.WithAlpha(0.6f), new Vector2(0, -6)));
        boxImg.RaycastTarget = false;
        var check = Image(box.Transform, "Check", Icons.Check, Color.White);
        check.Rect().Stretch(-8);
        check.RaycastTarget = false;
        var text = Text(o.Transform, "Label", label, UiStyle.FontSize, UiStyle.Ink);
        text.Align = TextAlign.Left;
        text.ShrinkToFit = true;
        var tr = text.Rect();
        tr.Stretch();
        tr.SizeDelta = new Vector2(-120, 0);
        tr.AnchoredPosition = new Vector2(60, 0);
        var t = o.AddComponent<UiToggle>();
        t.Target = boxImg;
        t.Graphic = check;
        t.Group = group;
        return t;
    }

    /// <summary>A pill switch: the "Track" turns coloured while on and the "Knob" slides to its right end.</summary>
    public static UiToggle Switch(Transform parent, string name, Color onColor)
    {
        var o = Make(parent, name);
        o.Rect().SizeDelta = new Vector2(170, 92);
        var track = o.AddComponent<UiImage>();
        track.Apply(new UiPanelStyle(UiStyle.Grey, 46, null, 0, UiPanelStyle.Darker(UiStyle.Grey, 0.8f), new Vector2(0, -6)));
        var knob = Make(o.Transform, "Knob");
        knob.Rect().SizeDelta = new Vector2(76, 76);
        var k = knob.AddComponent<UiImage>();
        k.Apply(new UiPanelStyle(Color.White, 38, null, 0, new Color(0, 0, 0.2f, 0.25f), new Vector2(0, -5)));
        k.RaycastTarget = false;
        var t = o.AddComponent<UiToggle>();
        t.Target = track;
        t.OnColor = onColor;
        t.OffColor = UiStyle.Grey;
        t.Knob = knob.Rect();
        return t;
    }

    /// <summary>A toggle group on an object (added when missing).</summary>
    public static UiToggleGroup ToggleGroup(SceneObject o) =>
        o.GetComponent<UiToggleGroup>() ?? o.AddComponent<UiToggleGroup>();

    /// <summary>A clipped list filling its parent, with a "Content" child for the cells.</summary>
    public static UiScrollList ScrollList(Transform parent, string name, ScrollLayout layout, Color background, float radius = 0)
    {
        var o = Make(parent, name);
        o.Rect().Stretch();
        var img = o.AddComponent<UiImage>();
        img.Color = background;
        img.CornerRadius = radius;
        var content = Make(o.Transform, "Content");
        var list = o.AddComponent<UiScrollList>();
        list.Layout = layout;
        list.Content = content.Rect();
        return list;
    }

    /// <summary>A canvas group on the widget's object (added when missing).</summary>
    public static UiCanvasGroup Group(Component c) =>
        c.Owner.GetComponent<UiCanvasGroup>() ?? c.Owner.AddComponent<UiCanvasGroup>();

    private static SceneObject Make(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }
}

public static class UiExtensions
{
    /// <summary>The component's rect transform, added when missing.</summary>
    public static RectTransform Rect(this Component c) =>
        c.Owner.GetComponent<RectTransform>() ?? c.Owner.AddComponent<RectTransform>();

    public static RectTransform Rect(this SceneObject o) =>
        o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
