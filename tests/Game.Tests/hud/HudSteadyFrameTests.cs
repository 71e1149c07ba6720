/*
 * Measures that a running match with the timer, the kill counter and four locators allocates no
 * managed memory per frame. The scene is built and warmed up first, because creating locators and
 * writing the first texts may allocate. The byte counter covers the current thread only, so the
 * frames must run on the test's own thread.
 */
using main;
using management;
using platform;
using support;

namespace game.tests.hud;

public class HudSteadyFrameTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_steady_match_frame_of_the_hud_allocates_nothing()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = new System.Numerics.Vector3(0, 5, -20);
        var player = _arena.Add<Player>("player", initLevel: 5);
        Fields.Set(_arena.manager, "_player", player);
        var bots = new List<Bot>();
        // The bots stand at x = -60, -30, 0 and 30, so the locators have different directions to
        // work out.
        for (int i = 0; i < 4; i++) bots.Add(_arena.Add<Bot>("bot " + i, position: new System.Numerics.Vector3(30 * (i - 2), 0, 40)));
        var canvas = HudRig.Overlay();
        var time = HudRig.Label(canvas, "time");
        var kills = HudRig.Label(canvas, "kills");
        var hud = HudRig.Wired<MainCanvasManager>("hud", m =>
        {
            Fields.Set(m, "_gameManager", _arena.manager);
            Fields.Set(m, "_textPlayerKills", kills);
            Fields.Set(m, "_textTime", time);
        }, canvas.transform);
        HudRig.Wired<LocationsManager>("locations", m =>
        {
            Fields.Set(m, "_arrowLocalization", new Template("Locator", () =>
            {
                var o = new SceneObject("Locator");
                o.AddComponent<UiRect>();
                o.AddComponent<LocationCharacter>();
                return o;
            }));
            Fields.Set(m, "_gameManager", _arena.manager);
        }, canvas.transform);
        _w.Step(3);
        hud.OnClickPlay();
        HudRig.SetPlayingTime(10);
        // These frames absorb the one-off work of the start and of the jump to 00:10.
        _w.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the 3 frames before it this makes 23 frames, about 0.38 seconds, so the clock stays
        // within second 10 and no new timer text is due.
        _w.Step(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("00:10", time.text);
    }
}
