using platform;
using support;

namespace platform.tests.core;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Busy : Component
    {
        public int calls;
        protected internal override void OnPhysicsStep() => calls++;
        protected internal override void OnFrame() => calls++;
        protected internal override void OnAfterFrame() => calls++;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        for (int i = 0; i < 200; i++) new SceneObject("o" + i).AddComponent<Busy>();
        _world.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
