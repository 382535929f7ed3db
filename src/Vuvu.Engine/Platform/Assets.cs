namespace Vuvu.Engine;

/// <summary>Asset housekeeping: when a scene ends, collect garbage and let the host drop unused GPU and audio data.</summary>
public static class Assets
{
    /// <summary>The host releases textures and sounds that nothing references any more.</summary>
    public static event Action? ReleaseRequested;

    public static int ReleaseCount { get; private set; }

    public static void ReleaseUnused()
    {
        ReleaseCount++;
        GC.Collect();
        try { ReleaseRequested?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "asset release"); }
    }

    internal static void Reset()
    {
        ReleaseRequested = null;
        ReleaseCount = 0;
    }
}
