namespace Vuvu.Engine;

/// <summary>The game's random source. Whole numbers exclude the upper bound; real numbers include both bounds.</summary>
public static class Rand
{
    private static Random rng = new();

    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>A whole number in [min, max); min when max is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A real number in [min, max], both bounds reachable.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        const long steps = 1L << 24;
        double u = rng.NextInt64(0, steps + 1) / (double)steps;
        return (float)(min + (max - min) * u);
    }

    /// <summary>A real number in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    internal static void Reset(int? seed) => rng = seed is int s ? new Random(s) : new Random();
}
