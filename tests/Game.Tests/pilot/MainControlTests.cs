/*
 * Walks real scenes through their stages and checks which button MainControl.Find picks at each
 * one. Main() reduces the result to an object name, or null when there is no control, and both
 * tests reach each stage by clicking that button or by ending the match through GameManager.
 */
using pilot;
using platform;
using support;

namespace game.tests.pilot;

/// <summary>The one control a gamepad's confirm button and the pilot press on each screen.</summary>
public sealed class MainControlTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly List<Button> _buffer = new();

    public void Dispose() => _w.Dispose();

    private string? Main() => MainControl.Find(Scenes.active, _buffer)?.sceneObject.name;

    [Fact]
    public void The_main_control_is_play_then_the_start_control_then_none_while_playing_then_the_end_panels()
    {
        Scenes.Load("Menu");
        _w.Step();
        Assert.Equal("Play Button", Main());

        _w.Click(TestWorld.Button("Play Button"));
        // The click does not have to switch scenes at once, so the test steps until Main is
        // active.
        Assert.True(_w.StepUntil(() => Scenes.activeName == "Main", 30));
        _w.Step();
        Assert.Equal("Play Button", Main());
        // Both scenes have a "Play Button", so the name alone cannot tell them apart; its place
        // under the Start Panel does.
        Assert.True(Scenes.active.FindObject("Play Button")!.transform.IsChildOf(Scenes.active.FindObject("Start Panel")!.transform));

        _w.Click(TestWorld.Button("Play Button"));
        Assert.True(GameManager.isStarted);
        Assert.Null(Main());

        var manager = Scenes.active.FindFirst<GameManager>()!;
        manager.MakeWin();
        _w.Step();
        Assert.Equal("Next Button", Main());
        // The list passed to Find is reused by each call and must come back empty, holding no
        // buttons from the scene.
        Assert.Empty(_buffer);
    }

    [Fact]
    public void A_lost_match_offers_retry()
    {
        Scenes.Load("Main");
        _w.Step();
        _w.Click(TestWorld.Button("Play Button"));
        Scenes.active.FindFirst<GameManager>()!.MakeLost();
        _w.Step();
        Assert.Equal("Retry Button", Main());
    }
}
