/*
 * Checks how an ActionList binds methods by name and calls them in order. Mistakes in a name or
 * argument surface when an action is added, while trouble in a call or a missing target is logged
 * during Invoke and does not stop it. ProbeCounter supplies the methods and totals that show which
 * calls got through.
 */
using support;

namespace platform.tests.content;

public sealed class ActionListTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var counter = new SceneObject("Counter").AddComponent<ProbeCounter>();
        var list = new ActionList();
        list.Add(counter, "Add", 2);
        list.Add(counter, "Fail");
        list.Add(counter, "Ping");

        list.Invoke();

        Assert.Equal(3, list.count);
        // Ping was added after the failing action, so a count of 1 proves that the list went on.
        Assert.Equal((2, 1), (counter.total, counter.pings));
        var error = Assert.Single(_world.Messages(LogLevel.Error));
        Assert.Contains("Fail", error, StringComparison.Ordinal);
        Assert.Contains("counter jammed", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Arguments_convert_to_the_parameter_and_unknown_methods_are_refused()
    {
        var o = new SceneObject("O");
        var list = new ActionList();
        list.Add(o, "SetActive", false);
        list.Add(o.AddComponent<ProbeCounter>(), "Add", 3L);

        // An unknown name, a missing argument and one that cannot be converted are each refused at
        // once, and the two good entries still run.
        Assert.Throws<ArgumentException>(() => list.Add(o, "Explode"));
        Assert.Throws<ArgumentException>(() => list.Add(o, "SetActive"));
        Assert.Throws<ArgumentException>(() => list.Add(o, "SetActive", "no"));
        list.Invoke();

        Assert.False(o.activeSelf);
        Assert.Equal(3, o.Find<ProbeCounter>()!.total);
        // Invoking an empty list does nothing and must not throw.
        new ActionList().Invoke();
    }

    [Fact]
    public void A_destroyed_target_is_skipped()
    {
        var counter = new SceneObject("Counter").AddComponent<ProbeCounter>();
        var list = new ActionList();
        list.Add(counter, "Ping");
        SceneObject.Destroy(counter.sceneObject);
        // The step completes the destruction, so that Invoke meets a target that is gone.
        _world.Step();

        list.Invoke();

        Assert.Equal(0, counter.pings);
        Assert.Single(_world.Messages(LogLevel.Warning));
    }
}
