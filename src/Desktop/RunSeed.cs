using platform;

namespace desktop;

/// <summary>
/// The seed a run plays with, decided in this one place for every front end: <c>--seed</c>, else
/// the seed a replay was recorded with, else a fresh one. It is handed to the shared generator,
/// and whatever needs it later (the recording's header, the pilot's own draws) reads it from there.
/// </summary>
internal static class RunSeed
{
    /// <summary>A replay is played with its own seed; another from the command line would play another game. The command line refuses the pair in these words before any file is opened.</summary>
    public const string WithReplay = "--seed does not go with --replay: the recording brings its own";

    /// <summary>
    /// The seed for <paramref name="given"/> (<c>--seed</c>) and <paramref name="recorded"/> (the
    /// replay's header), or a draw of <paramref name="fresh"/> when neither is there. Both at once is
    /// refused, whether they agree or not, as the command line refuses them.
    /// </summary>
    public static int? Resolve(int? given, int? recorded, Func<int> fresh, out string? refusal)
    {
        refusal = null;
        if (given.HasValue && recorded.HasValue)
        {
            refusal = WithReplay;
            return null;
        }
        return given ?? recorded ?? fresh();
    }

    /// <summary>
    /// Resolves the seed and seeds the shared generator with it. Called once the run's host is made,
    /// since a new host starts a new world.
    /// </summary>
    public static int Apply(int? given, int? recorded)
    {
        int seed = Resolve(given, recorded, Random.Shared.Next, out var refusal) ?? throw new InvalidOperationException(refusal);
        Rng.Seed(seed);
        return seed;
    }
}
