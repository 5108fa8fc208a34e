namespace DollRunner.Platform;

/// <summary>
/// The engine's random source. Seedable so that tests and self-play are repeatable.
/// </summary>
public static class Rng
{
    [ThreadStatic] private static Random? _random;
    private static int _seed = Environment.TickCount;

    private static Random Source => _random ??= new Random(_seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An int in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();
}
