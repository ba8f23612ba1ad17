namespace Tessaro.Engine;

/// <summary>
/// The engine's uniform random source, for the main thread. Unseeded by default; a seed makes deals
/// reproducible for tests.
/// </summary>
public static class Random
{
    private static System.Random source = new();

    public static void InitState(int seed) => source = new System.Random(seed);

    public static void Reseed() => source = new System.Random();

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public static int Range(int minInclusive, int maxExclusive) => source.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => minInclusive + ((float)source.NextDouble() * (maxInclusive - minInclusive));

    public static float value => (float)source.NextDouble();
}
