/*
 * Checks that the tutorial panel waits for a new press, then removes itself and records in the
 * saved progress that it was shown. A later panel reads that record and goes at its first frame.
 * The tests drive the pointer through the world and read the result from the panel, the arena's
 * game data and the saved text.
 */
using management;
using platform;
using support;

namespace game.tests.hud;

public class TutorialManagerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    private TutorialManager Panel() =>
        HudRig.Wired<TutorialManager>("tutorial", t => Fields.Set(t, "_gameManager", _arena.manager));

    [Fact]
    public void The_first_press_anywhere_removes_the_tutorial_for_good()
    {
        var panel = Panel();
        // Half a second without a press must neither remove the panel nor save anything.
        _w.Step(30);
        Assert.True(panel.Exists());
        Assert.Null(HudRig.SavedProgress());

        _w.Point(true, 3, 4);
        _w.Step();
        Assert.False(panel.Exists());
        Assert.True(_arena.gameData.data.isShowedTutorials);
        Assert.Contains("\"_isShowedTutorials\":true", HudRig.SavedProgress());

        // The next scene's panel, a replay's for instance, goes at its first frame, before any press.
        _w.Point(false, 3, 4);
        var again = Panel();
        _w.Step();
        Assert.False(again.Exists());
    }

    [Fact]
    public void A_held_press_is_not_a_new_one()
    {
        // The pointer goes down a frame before the panel exists. Still being down afterwards is a
        // hold, so the panel stays and nothing is recorded.
        _w.Point(true, 3, 4);
        _w.Step();
        var panel = Panel();
        _w.Point(true, 3, 4);
        _w.Step(5);
        Assert.True(panel.Exists());
        Assert.False(_arena.gameData.data.isShowedTutorials);
    }
}
