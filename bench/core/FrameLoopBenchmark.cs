using BenchmarkDotNet.Attributes;
using platform;

namespace bench.core;

/// <summary>
/// The cost of the frame loop itself: a scene of objects whose one component uses every per-frame
/// callback and does almost nothing. A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private sealed class Ticker : Component
    {
        public int ticks;
        protected internal override void OnPhysicsStep() => ticks++;
        protected internal override void OnFrame() => ticks++;
        protected internal override void OnAfterFrame() => ticks++;
    }

    private GameHost _host = null!;

    [Params(1000)]
    public int objects;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        Scenes.LoadEmpty("Bench");
        for (int i = 0; i < objects; i++) new SceneObject("o" + i).AddComponent<Ticker>();
        for (int i = 0; i < 120; i++) _host.RunFrame(GameHost.HeadlessFrame);
    }

    [Benchmark(Description = "steady frame")]
    public void Frame() => _host.RunFrame(GameHost.HeadlessFrame);

    [GlobalCleanup]
    public void Cleanup() => World.Begin();
}
