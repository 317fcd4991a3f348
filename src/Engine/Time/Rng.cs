namespace Bumperfield.Engine.Time;

/// <summary>Random ranges for the game, from the current runtime's seeded source.</summary>
public static class Rng
{
    private static Random Source => RuntimeState.Current.Random;

    /// <summary>Reseeds, for reproducible tests and replays.</summary>
    public static void Seed(int seed) => RuntimeState.Current.Seed(seed);

    /// <summary>An integer in [min, max); a range min..min yields min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    public static float Value => (float)Source.NextDouble();
}
