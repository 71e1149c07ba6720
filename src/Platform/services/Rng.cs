namespace platform;

/// <summary>
/// The shared random generator of the current world. One generator for the whole run so that a
/// seed (<c>--seed</c>, or a test fixture) makes a whole run repeatable; a new world starts a new
/// generator, so nothing drawn in one world moves the next.
/// </summary>
public static class Rng
{
    /// <summary>The seed of the current world's generator (its world's, or the last <see cref="Seed"/>), which a recording keeps; null while the generator has an unrepeatable start.</summary>
    public static int? seed => World.current.seed;

    public static void Seed(int seed)
    {
        var world = World.current;
        world.random = new Random(seed);
        world.seed = seed;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : World.current.random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; drawing from 2^24 + 1 evenly spaced points lets max come up.
        double t = World.current.random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>A value in [0, 1].</summary>
    public static float value => Range(0f, 1f);
}
