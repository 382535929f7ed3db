namespace Vuvu.Engine;

/// <summary>The 32 object layers by name. The engine names a few; the game registers the rest.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Floor = 8;
    public const int Door = 9;

    private static readonly string[] names = new string[Count];

    static Layers()
    {
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Floor] = "Floor";
        names[Door] = "Door";
    }

    /// <summary>Names a layer; a name already used by another layer is refused.</summary>
    public static void Register(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new InvalidOperationException($"Layer name '{name}' is already layer {existing}.");
        names[layer] = name;
    }

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] ?? "" : "";
}

/// <summary>A set of layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Every layer but "Ignore Raycast": what ray casts see by default.</summary>
    public static readonly LayerMask DefaultRaycast = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are reported and left out.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int v = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l < 0) Log.Warning($"No layer named '{n}'.");
            else v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
            if ((uint)l < Layers.Count) v |= 1 << l;
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
