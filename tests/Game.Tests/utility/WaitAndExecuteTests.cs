/*
 * Checks that WaitAndExecute runs its action list once after a delay and then removes itself, and
 * that ExecuteEvent runs its list on each request. The actions are calls on a shared
 * ActionRecorder, which notes the name and frame of each call, so order, number and timing can be
 * read from one list.
 */
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class WaitAndExecuteTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // Made in the constructor: field initialisers would run before the base class opens the world.
    private readonly ActionRecorder _recorder;

    public WaitAndExecuteTests() => _recorder = new SceneObject("recorder").AddComponent<ActionRecorder>();

    [Fact]
    public void It_runs_its_actions_once_after_the_delay_and_removes_only_itself()
    {
        var o = new SceneObject("host");
        // A second component on the host shows that only the finished timer is removed, not its
        // neighbours or the object.
        var other = o.AddComponent<ActionRecorder>();
        var w = o.AddComponent<WaitAndExecute>().With("_inStart", true).With("_time", 0.5f).With("_action", _recorder.List());

        world.Step(30);
        Assert.Empty(_recorder.calls);
        world.Step();
        // The wait begins in frame 1, and 0.5 s is 30 frames of 1/60 s, so the call falls in frame
        // 31.
        Assert.Equal([("Mark", 31L)], _recorder.calls);
        Assert.False(w.Exists());
        Assert.True(o.Exists());
        Assert.True(other.Exists());
        Assert.Null(o.Find<WaitAndExecute>());

        // Another second of frames would reveal a timer that repeats.
        world.Step(60);
        Assert.Single(_recorder.calls);
    }

    [Fact]
    public void Without_inStart_nothing_runs()
    {
        var w = new SceneObject("host").AddComponent<WaitAndExecute>().With("_time", 0.1f).With("_action", _recorder.List());
        world.Step(60);
        Assert.Empty(_recorder.calls);
        Assert.True(w.Exists());
    }

    [Fact]
    public void The_constructor_takes_the_three_settings()
    {
        var actions = new ActionList();
        // Built directly and not added to an object, so only the stored settings can be checked;
        // the list is kept by reference.
        var w = new WaitAndExecute(true, 2.5f, actions);
        Assert.Equal((true, 2.5f), (w.inStart, w.time));
        Assert.Same(actions, w.action);
    }

    [Fact]
    public void ExecuteEvent_runs_its_actions_in_order_every_time_it_is_asked()
    {
        var e = new SceneObject("button").AddComponent<ExecuteEvent>().With("_event", _recorder.List("a", "b"));
        e.OnExecutingEvent();
        e.OnExecutingEvent();
        Assert.Equal(["a", "b", "a", "b"], _recorder.calls.Select(c => c.call));
    }
}
