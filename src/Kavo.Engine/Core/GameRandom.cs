namespace Kavo.Engine;

/// <summary>The engine's one seedable random source. Tests fix it with <see cref="Seed"/>.</summary>
public static class GameRandom
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An int in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float between min and max with both ends possible.</summary>
    public static float Range(float min, float max)
    {
        // Next(0, 2^24 + 1) / 2^24 reaches both 0 and 1 exactly.
        const int steps = 1 << 24;
        var t = _random.Next(0, steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A value in [0, 1], both ends possible.</summary>
    public static float Value => Range(0f, 1f);

    public static double NextDouble() => _random.NextDouble();
}
