namespace Bumperfield.Engine.Time;

/// <summary>Random ranges for the game.</summary>
public static class Rng
{
    private static Random _random = new();

    /// <summary>Reseeds, for reproducible tests and replays.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); a range min..min yields min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static float Value => (float)_random.NextDouble();
}
