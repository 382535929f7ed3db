namespace Vuvu.Engine;

/// <summary>Sprites looked up by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name) => Name = name;

    public string Name { get; }
    public int Count => sprites.Count;

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    /// <summary>The sprite of that exact name, or null.</summary>
    public Sprite? GetSprite(string name) => sprites.TryGetValue(name, out var s) ? s : null;
}

/// <summary>Extra 2D layers painted over the UI (ad screens, the banner strip, debug text).</summary>
public static class Overlay2D
{
    private static readonly List<(int Order, Action<DrawList2D> Paint)> painters = new();

    /// <summary>Adds a painter; higher orders paint later (on top).</summary>
    public static void Add(int order, Action<DrawList2D> paint)
    {
        painters.Add((order, paint));
        painters.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Remove(Action<DrawList2D> paint) => painters.RemoveAll(p => p.Paint == paint);

    public static void PaintAll(DrawList2D list)
    {
        // By index: a painter that adds or removes painters must not break the walk or allocate a copy each frame.
        for (int i = 0; i < painters.Count; i++)
        {
            var paint = painters[i].Paint;
            try { paint(list); }
            catch (Exception e) { Log.Exception(e, "overlay painter"); }
        }
    }

    internal static void Reset() => painters.Clear();
}
