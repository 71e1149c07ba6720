namespace desktop.tools;

/// <summary>What a balance run plays: levels <see cref="from"/> to <see cref="to"/> (from 1), each over the same seeds, with one pilot.</summary>
internal sealed record BalancePlan(int from, int to, int seeds, int firstSeed, int jobs, string? content, string pilot = "expert", string size = "1280x720")
{
    /// <summary>
    /// The first seed of the published block, the default: the seeds the README's tables are
    /// measured on, which tuning never uses, so a table says how the levels play on seeds they
    /// were not fitted to.
    /// </summary>
    public const int PublishedFirstSeed = 100_001;

    /// <summary>The tuning block: seeds 1 up to the published block, for fitting the levels.</summary>
    public const int TuningFirstSeed = 1;

    /// <summary>The most seeds a level may be played over in one run.</summary>
    public const int MostSeeds = 100_000;

    /// <summary>The most workers at once.</summary>
    public const int MostJobs = 256;

    public int runs => (to - from + 1) * seeds;

    /// <summary>Whether some of the seeds are tuning seeds and some published ones: a tuning run that reaches into the published block.</summary>
    public bool straddlesBlocks => firstSeed < PublishedFirstSeed && (long)firstSeed + seeds - 1 >= PublishedFirstSeed;
}
