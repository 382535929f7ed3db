using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>Which textures have no see-through pixel, looked at again when a texture's pixels change.</summary>
public sealed class TextureOpacity
{
    private const int MaxRemembered = 64;
    private readonly Dictionary<Sprite, (int Version, bool Opaque)> known = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every pixel of the texture is fully opaque.</summary>
    public bool IsOpaque(Sprite s)
    {
        if (known.TryGetValue(s, out var k) && k.Version == s.Version) return k.Opaque;
        bool opaque = true;
        var rgba = s.Rgba;
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255)
            {
                opaque = false;
                break;
            }
        if (known.Count >= MaxRemembered) known.Clear();
        known[s] = (s.Version, opaque);
        return opaque;
    }
}
