namespace Vuvu.Engine;

/// <summary>
/// The wall clock the game reads. When a start time is set (tests, --clock), now is that time plus
/// the real seconds the game has run, so headless runs are repeatable.
/// </summary>
public static class WallClock
{
    private static DateTimeOffset? start;

    public static void SetStart(DateTimeOffset? value) => start = value;

    public static bool IsSimulated => start != null;

    public static DateTime UtcNow => start is { } s ? s.UtcDateTime.AddSeconds(GameTime.UnscaledNow) : DateTime.UtcNow;

    /// <summary>Local time; a simulated clock keeps the offset it was given.</summary>
    public static DateTime Now => start is { } s ? s.AddSeconds(GameTime.UnscaledNow).DateTime : DateTime.Now;

    internal static void Reset() => start = null;
}
