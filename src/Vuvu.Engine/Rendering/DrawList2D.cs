using System.Numerics;

namespace Vuvu.Engine;

/// <summary>An axis-aligned rectangle in virtual screen pixels, origin bottom left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public RectF Inset(float d) => new(X + d, Y + d, Math.Max(0, Width - 2 * d), Math.Max(0, Height - 2 * d));
}

/// <summary>An image made in code: RGBA8 pixels, rows from the top.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels change, so hosts upload again.</summary>
    public int Version { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum FillMode
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge.</summary>
    Vertical,

    /// <summary>Fills clockwise from the top.</summary>
    Radial360,
}

public enum Draw2DKind
{
    Rect,
    Text,
    Sprite,
    Ring,
    PushClip,
    PopClip,

    /// <summary>The commands up to the matching <see cref="EndCache"/> may be painted once and reused.</summary>
    BeginCache,
    EndCache,
}

/// <summary>One 2D drawing command; which fields count depends on the kind.</summary>
public struct Draw2DCommand
{
    public Draw2DKind Kind;
    public RectF Rect;
    public Color Color;

    /// <summary>Corner radius of a rect, in pixels.</summary>
    public float Radius;

    /// <summary>Outline width of a rect (0 = filled), or the thickness of a ring.</summary>
    public float Stroke;

    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Sprite? Sprite;

    /// <summary>Fill amount 0..1 of a sprite or ring, with its mode.</summary>
    public float Fill;
    public FillMode FillMode;

    /// <summary>Which cached group a <see cref="Draw2DKind.BeginCache"/> starts (stable from frame to frame).</summary>
    public int Id;
}

/// <summary>What the UI wants drawn this frame, back to front. The host paints it.</summary>
public sealed class DrawList2D
{
    private Draw2DCommand[] items = new Draw2DCommand[256];

    public int Count { get; private set; }
    public ReadOnlySpan<Draw2DCommand> Commands => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in Draw2DCommand c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = c;
    }

    public void Rect(RectF r, Color color, float radius = 0, float stroke = 0) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Rect, Rect = r, Color = color, Radius = radius, Stroke = stroke });

    public void Text(RectF r, string text, float size, Color color, TextAlign align = TextAlign.Center) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Text, Rect = r, Text = text, FontSize = size, Color = color, Align = align });

    public void Image(RectF r, Sprite sprite, Color tint, float fill = 1, FillMode mode = FillMode.Horizontal) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Sprite, Rect = r, Sprite = sprite, Color = tint, Fill = fill, FillMode = mode });

    public void Ring(RectF r, float thickness, Color color, float fill = 1) =>
        Add(new Draw2DCommand { Kind = Draw2DKind.Ring, Rect = r, Stroke = thickness, Color = color, Fill = fill, FillMode = FillMode.Radial360 });

    public void PushClip(RectF r) => Add(new Draw2DCommand { Kind = Draw2DKind.PushClip, Rect = r });
    public void PopClip() => Add(new Draw2DCommand { Kind = Draw2DKind.PopClip });

    public void BeginCache(int id) => Add(new Draw2DCommand { Kind = Draw2DKind.BeginCache, Id = id });
    public void EndCache() => Add(new Draw2DCommand { Kind = Draw2DKind.EndCache });
}

/// <summary>Measures text for layout; the host installs one that knows its font.</summary>
public static class TextMetrics
{
    /// <summary>Width in pixels of a line of text at a font size.</summary>
    public static Func<string, float, float> Measure { get; set; } = static (text, size) => text.Length * size * 0.55f;
}
