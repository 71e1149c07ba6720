/*
 * Checks that the engine allocates no managed memory once it is warm, both in ordinary frames and
 * when an object is switched off and on. Each test first runs the code it measures, then compares
 * the thread's allocated byte count before and after a repeat. TestWorld supplies the frames and
 * is disposed after each test.
 */
using platform;
using support;

namespace platform.tests.core;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Overrides three per-frame callbacks, so the measured frames really dispatch to components
    /// rather than walk an empty scene.
    /// </summary>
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

    [Fact]
    public void Switching_an_object_off_and_on_allocates_nothing_once_warmed_up()
    {
        var parent = new SceneObject("parent");
        parent.AddComponent<Busy>();
        var child = new SceneObject("child");
        child.AddComponent<Busy>();
        child.transform.SetParent(parent.transform);
        _world.Step(2);
        // One full cycle beforehand lets any first-use allocation happen outside the measurement.
        parent.SetActive(false);
        parent.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
