namespace game.tests.reliability;

/// <summary>
/// The match scene replayed many times in one process: nothing of a finished match may stay behind,
/// neither a handler on an event, nor a reachable object of its scene, nor memory, nor an open file.
/// It is the only test of its program, which runs beside the other test programs: memory and open
/// files are the process's, so no other test may move them between its checkpoints; its own
/// sessions use the cores.
/// </summary>
public sealed class SoakTests
{
    // Managed memory may move a little with the allocator's pools, never by a leak's steady growth.
    private const long MemorySlack = 1024 * 1024;

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    // A thousand replays, shared out over the cores (each session a world on its own thread), so
    // they are part of every test run; "--filter-trait Category=Soak" runs them alone.
    [Fact]
    [Trait("Category", "Soak")]
    public void A_thousand_replays_leave_nothing_behind() => Soak(1000, 50, Sessions(1000));

    // As many sessions as two thirds of the cores, up to ten, sharing the replays evenly.
    private static int Sessions(int replays)
    {
        int most = Math.Clamp(Environment.ProcessorCount * 2 / 3, 1, 10);
        for (int n = most; n > 1; n--)
            if (replays % n == 0) return n;
        return 1;
    }

    private void Soak(int replays, int warmReplay, int sessions)
    {
        const int FileSlack = 4;
        var report = ReplaySoak.RunSpread(replays, warmReplay, sessions);
        _output.WriteLine($"{sessions} sessions: {report}");

        Assert.True(report.errors.Count == 0, string.Join("\n", report.errors));
        Assert.True(report.mismatches.Count == 0, string.Join("\n", report.mismatches));
        Assert.Equal(report.matchBeforeScene, report.matchAfterScene);
        Assert.True(report.characterHandlers > 0, "no character handler was counted: the sample missed the characters");
        Assert.NotEmpty(report.startedBaselines);
        Assert.True(report.alive.Count == 0, string.Join("\n", report.alive));
        Assert.True(report.aliveAtEnd.Count == 0, string.Join("\n", report.aliveAtEnd));
        Assert.True(report.memoryEnd - report.memoryWarm < MemorySlack, report.ToString());
        // The test host's own threads open and close a file or two at any moment; a leak of one
        // handle per replay would show as hundreds.
        Assert.InRange(report.filesEnd - report.filesWarm, -FileSlack, FileSlack);
        // The replays went both ways: ended matches left through their end panel, running ones through the replay control.
        Assert.True(report.endedMatches > 0 && report.cutShort > 0, report.ToString());
    }
}
