using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using platform;

namespace benchmarks.game;

/// <summary>
/// A headless frame of each level of the match, mid-fight. Every iteration opens the match afresh
/// and plays the level until bullets fly, then times <see cref="FramesPerIteration"/> frames of the
/// fight (the first second after the first shot, when every bot is still in it). Allocated bytes
/// include the shots and bursts of that second.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: FramesPerIteration)]
public class LevelFrameBenchmark
{
    public const int FramesPerIteration = 60;

    /// <summary>The level's number as the game shows it (1 is the first).</summary>
    [Params(1, 2, 3, 4, 5, 6)]
    public int level;

    private GameHost _host = null!;

    [IterationSetup]
    public void OpenFight()
    {
        _host = MatchScene.StartEngine(seed: 7);
        MatchScene.OpenLevel(_host, level - 1);
    }

    [Benchmark(Description = "match frame")]
    public void Frame() => _host.RunFrame(GameHost.HeadlessFrame);

    [GlobalCleanup]
    public void Cleanup() => GameHost.ResetEngine();
}
