using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using platform;

namespace benchmarks.game;

/// <summary>
/// A headless frame of each level of the match, mid-fight. Every iteration opens the match afresh
/// and plays the level until bullets fly (or five seconds, in a level whose bots meet no enemy that
/// soon) and <see cref="secondsIntoFight"/> more, then times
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
    [ParamsSource(nameof(Levels), Priority = -1)]
    public int level;

    /// <summary>Every level the shipped match scene holds, counted from the content itself.</summary>
    public static IEnumerable<int> Levels()
    {
        var host = MatchScene.StartEngine(seed: 7);
        Scenes.Load("Main");
        MatchScene.Step(host, 1);
        int count = MatchScene.LevelCount();
        World.Begin();
        if (count == 0) throw new InvalidOperationException("the match scene holds no levels");
        return Enumerable.Range(1, count);
    }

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
    public void Cleanup() => World.Begin();
}
