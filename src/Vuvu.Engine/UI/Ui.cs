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
