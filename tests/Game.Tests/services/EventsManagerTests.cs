/*
 * Checks the log lines EventsManager writes when a match starts and ends, and that a destroyed
 * listener writes none. Listener ties one to the arena's manager, the tests drive that manager
 * directly, and Lines reads the log back.
 */
using app;
using platform;
using support;

namespace game.tests.services;

public class EventsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the world exists before the arena is built.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    private EventsManager Listener()
    {
        var o = new SceneObject("EventsManager");
        // The manager is assigned while the object is inactive, so the listener wakes with it set.
        o.SetActive(false);
        var events = o.AddComponent<EventsManager>();
        Fields.Set(events, x => x.gameManager, _arena.manager);
        o.SetActive(true);
        return events;
    }

    /// <summary>
    /// Takes the whole log, so an unexpected line fails a test too.
    /// </summary>
    private string[] Lines() => _w.log.Select(e => e.level + " " + e.message).ToArray();

    [Theory]
    [InlineData(true, "Info OnWin event")]
    [InlineData(false, "Info OnLose event")]
    public void A_match_writes_its_start_and_its_end(bool won, string end)
    {
        Listener();

        _arena.manager.MakeStart();
        _w.Step(5);
        if (won) _arena.manager.MakeWin();
        else _arena.manager.MakeLost();
        // A finished match does not end a second time, so nothing more is written.
        _arena.manager.MakeWin();
        _arena.manager.MakeLost();
        _w.Step(5);

        Assert.Equal(["Info OnStart event", end], Lines());
    }

    [Fact]
    public void A_removed_listener_writes_nothing()
    {
        var events = Listener();
        SceneObject.Destroy(events.sceneObject);
        _w.Step();

        _arena.manager.MakeStart();
        _arena.manager.MakeWin();

        Assert.Empty(Lines());
    }
}
