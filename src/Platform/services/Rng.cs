namespace platform;

/// <summary>
/// The shared random generator. One generator for the whole process so that a seed
/// (<c>--seed</c>, or a test fixture) makes a whole run repeatable.
/// </summary>
public static class Rng
{
    private static Random _random = new();

    /// <summary>The seed of the last <see cref="Seed"/>, which a recording keeps; null while the generator has an unrepeatable start.</summary>
    public static int? seed { get; private set; }

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        Rng.seed = seed;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; drawing from 2^24 + 1 evenly spaced points lets max come up.
        double t = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>A value in [0, 1].</summary>
    public static float value => Range(0f, 1f);
}
