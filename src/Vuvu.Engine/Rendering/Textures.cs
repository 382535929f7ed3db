namespace Vuvu.Engine;

/// <summary>
/// Named pixel images that materials refer to by <see cref="Material.Texture"/>. The host uploads
/// a texture when first drawn and again when its sprite's version changes. Row 0 of the pixels is
/// the top of the picture.
/// </summary>
public static class Textures
{
    private static readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);

    public static int Count => byName.Count;

    /// <summary>Adds or replaces the texture of that name.</summary>
    public static void Register(string name, Sprite pixels)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Width <= 0 || pixels.Height <= 0) throw new ArgumentException($"Texture '{name}' has no pixels.", nameof(pixels));
        byName[name] = pixels;
    }

    public static bool Unregister(string name) => name != null && byName.Remove(name);

    /// <summary>The texture of that exact name, or null (also for a null name).</summary>
    public static Sprite? Get(string? name) => name != null && byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>A two-colour checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Sprite Checker(string name, int size, int cells, Color a, Color b)
    {
        if (size <= 0 || cells <= 0 || cells > size) throw new ArgumentOutOfRangeException(nameof(cells), "Need 1 to size cells of at least one pixel.");
        var px = new byte[size * size * 4];
        int cell = size / cells;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var c = ((Math.Min(x / cell, cells - 1) + Math.Min(y / cell, cells - 1)) & 1) == 0 ? a : b;
            int i = (y * size + x) * 4;
            px[i] = Byte(c.R); px[i + 1] = Byte(c.G); px[i + 2] = Byte(c.B); px[i + 3] = Byte(c.A);
        }
        return new Sprite(name, size, size, px);
    }

    private static byte Byte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal static void Reset() => byName.Clear();
}
