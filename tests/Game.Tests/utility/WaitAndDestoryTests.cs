/*
 * Checks when WaitAndDestory removes its object, both when it starts by itself and when
 * MakeDestory is called. Frames last 1/60 s, so the waiting times are checked by stepping up to
 * and past the deadline.
 */
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class WaitAndDestoryTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Started_at_the_first_frame_the_object_goes_after_the_waiting_time()
    {
        var w = new SceneObject("doomed").AddComponent<WaitAndDestory>().With("_onStart", true).With("_waitingTime", 0.5f);
        var child = new SceneObject("child");
        child.transform.SetParent(w.transform);

        world.Step(30); // first frame at 1/60 s, so 0.5 s later is frame 31
        Assert.True(w.sceneObject.Exists());
        world.Step();
        Assert.False(w.sceneObject.Exists());
        // The child has no timer of its own and goes only because its parent does.
        Assert.False(child.Exists());
    }

    [Fact]
    public void Without_onStart_nothing_happens_until_MakeDestory_and_the_first_countdown_wins()
    {
        var w = new SceneObject("doomed").AddComponent<WaitAndDestory>().With("_waitingTime", 0.5f);
        world.Step(60);
        Assert.True(w.sceneObject.Exists());

        w.MakeDestory();
        world.StepSeconds(0.25f);
        // Called halfway through. A countdown started over would last until 0.75 s, but the object
        // must be gone at 0.5 s.
        w.MakeDestory();
        world.StepSeconds(0.25f);
        Assert.False(w.sceneObject.Exists());
    }
}
