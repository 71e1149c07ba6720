using platform;

namespace desktop.tests;

/// <summary>
/// One seed for a run, decided once: <c>--seed</c>, else the replay's own, else a fresh one; a
/// replay with a seed of the command line is refused. A recording keeps the seed the run was given.
/// </summary>
public sealed class RunSeedTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "outlevel-run-seed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const int Fresh = 424242;

    public static TheoryData<int?, int?, int?, bool> Cases() => new()
    {
        // given, recorded, the seed played (null: refused), whether a fresh one was drawn
        { 5, null, 5, false },
        { null, 9, 9, false },
        { null, null, Fresh, true },
        { 5, 9, null, false },
        // Agreeing with the recording is refused all the same: the command line never looks inside the file.
        { 9, 9, null, false },
        { 0, null, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_seed_is_the_given_one_else_the_recorded_one_else_a_fresh_one_and_both_are_refused(int? given, int? recorded, int? played, bool drewFresh)
    {
        int draws = 0;
        var seed = RunSeed.Resolve(given, recorded, () =>
        {
            draws++;
            return Fresh;
        }, out var refusal);

        Assert.Equal(played, seed);
        Assert.Equal(drewFresh ? 1 : 0, draws);
        Assert.Equal(played == null ? RunSeed.WithReplay : null, refusal);
    }

    [Fact]
    public void The_generator_is_seeded_with_the_resolved_seed_and_says_which()
    {
        int seed = RunSeed.Apply(given: 31, recorded: null);
        var first = new[] { Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000) };
        Assert.Equal(31, seed);
        Assert.Equal(31, Rng.seed);
        Rng.Seed(31);
        Assert.Equal(first, new[] { Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000) });
    }

    [Theory]
    [InlineData(null)]
    [InlineData(11)]
    public void A_recording_keeps_the_seed_the_run_played_and_its_replay_plays_the_same_lines(int? seed)
    {
        string file = Path.Combine(_folder, "run.replay");
        string[] args = ["--headless", "--autoplay", "--frames", "900", "--data-dir", Path.Combine(_folder, "data"), "--record", file];
        if (seed.HasValue) args = [.. args, "--seed", seed.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var recorded = DesktopProcess.Run(TimeSpan.FromMinutes(2), args);
        Assert.True(recorded.exitCode == 0, recorded.ToString());

        var header = ReplayReader.Open(file).header;
        if (seed.HasValue) Assert.Equal(seed.Value, header.seed);

        var replayed = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--replay", file);
        Assert.True(replayed.exitCode == 0, replayed.ToString());
        Assert.Equal(ReplayRunTests.Report(recorded.output), ReplayRunTests.Report(replayed.output));
        // A match won early ends the run before the bound once the next one opens; the replay plays as many frames.
        string frames = System.Text.RegularExpressions.Regex.Match(recorded.output, @"headless: (\d+) frames").Groups[1].Value;
        Assert.Contains($"replay: {frames} frames", replayed.output, StringComparison.Ordinal);
    }
}
