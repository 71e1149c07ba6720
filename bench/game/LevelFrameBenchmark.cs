using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using platform;

namespace benchmarks.game;

/// <summary>
/// A headless frame of each level of the match, mid-fight. Every iteration opens the match afresh
/// and plays the level until bullets fly (and <see cref="secondsIntoFight"/> more), then times
/// <see cref="FramesPerIteration"/> frames of the fight. Right after the first shot every bot is
/// still in it and the pool of shots and bursts is still filling; two seconds in, spent shots are
/// being reused, which is the steady state (deaths, which make crowds, still allocate).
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

    [Params(0, 2)]
    public int secondsIntoFight;

    private GameHost _host = null!;

    [IterationSetup]
    public void OpenFight()
    {
        _host = MatchScene.StartEngine(seed: 7);
        MatchScene.OpenLevel(_host, level - 1);
        MatchScene.Step(_host, secondsIntoFight * 60);
    }

    [Benchmark(Description = "match frame")]
    public void Frame() => _host.RunFrame(GameHost.HeadlessFrame);

    [GlobalCleanup]
    public void Cleanup() => World.Reset();
}
