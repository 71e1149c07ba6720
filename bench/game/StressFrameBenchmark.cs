using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using main;
using platform;

namespace benchmarks.game;

/// <summary>
/// A headless frame of the stress arena: a thousand bots, the match started by the scene itself.
/// Every iteration loads the arena afresh, plays <see cref="secondsIn"/> seconds and times the next
/// <see cref="FramesPerIteration"/> frames: the first second, with the crowd at its largest (a
/// thousand bots), or the second one, in which nearly half of them die and run to their killers.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: FramesPerIteration)]
public class StressFrameBenchmark
{
    public const int FramesPerIteration = 60;

    /// <summary>Whole seconds played before the timed frames.</summary>
    [Params(0, 1)]
    public int secondsIn;

    private GameHost _host = null!;

    [IterationSetup]
    public void OpenArena()
    {
        _host = MatchScene.StartEngine(seed: 7);
        Scenes.Load("Stress");
        // The scene starts its own match within its first frames.
        for (int i = 0; i < 10 && !GameManager.isPlaying; i++) MatchScene.Step(_host, 1);
        if (!GameManager.isPlaying || GameManager.totalCharacters < 900)
            throw new InvalidOperationException($"the stress arena did not start its match ({GameManager.totalCharacters} characters)");
        MatchScene.Step(_host, secondsIn * 60);
    }

    [Benchmark(Description = "stress frame")]
    public void Frame() => _host.RunFrame(GameHost.HeadlessFrame);

    [GlobalCleanup]
    public void Cleanup() => World.Begin();
}
