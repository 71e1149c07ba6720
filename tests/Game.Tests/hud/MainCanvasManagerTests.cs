/*
 * Tests the HUD controller with its fields set in code: the match timer, the kill counter, the
 * start event and the panels at the end of a match. Hud builds the labels, the panels and the
 * controller and keeps them in fields, so it has to run before a test reads those. The controller
 * reaches the player through the arena's manager. Matches end either by a hit between characters
 * or by a direct call to MakeLost.
 */
using main;
using management;
using platform;
using support;

namespace game.tests.hud;

public class MainCanvasManagerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();
    private TextLabel _time = null!;
    private TextLabel _kills = null!;
    private SceneObject _playPanel = null!;
    private SceneObject _winPanel = null!;
    private SceneObject _losePanel = null!;

    public void Dispose() => _w.Dispose();

    private MainCanvasManager Hud()
    {
        var canvas = HudRig.Overlay();
        // The label texts here are ones the controller does not write itself, so a test can tell
        // an untouched label from an updated one.
        _time = HudRig.Label(canvas, "time", "--:--");
        _kills = HudRig.Label(canvas, "kills", "Kills");
        // The panels are not children of the HUD object, so they can still be inspected after it
        // is destroyed.
        _playPanel = new SceneObject("play");
        _winPanel = new SceneObject("win");
        _losePanel = new SceneObject("lose");
        _winPanel.SetActive(false);
        _losePanel.SetActive(false);
        return HudRig.Wired<MainCanvasManager>("hud", m =>
        {
            Fields.Set(m, "_gameManager", _arena.manager);
            Fields.Set(m, "_onPlayPanel", _playPanel);
            Fields.Set(m, "_losePanel", _losePanel);
            Fields.Set(m, "_winPanel", _winPanel);
            Fields.Set(m, "_textPlayerKills", _kills);
            Fields.Set(m, "_textTime", _time);
        }, canvas.transform);
    }

    /// <summary>The match's player, as the manager finds it in a loaded scene.</summary>
    private Player AddPlayer(int initLevel = 1)
    {
        // Tests call this after Hud, so the controller is switched on before there is a player and
        // has to look it up later.
        var player = _arena.Add<Player>("player", initLevel);
        Fields.Set(_arena.manager, "_player", player);
        return player;
    }

    [Theory]
    [InlineData(5.3f, "00:05")]
    [InlineData(29.5f, "00:29")]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(90f, "01:30")]
    [InlineData(6000f, "100:00")]
    public void The_timer_shows_whole_minutes_and_seconds(float seconds, string shown)
    {
        // Fractions are cut off, not rounded: 59.9 stays 00:59, and 75.9 is 1 minute and 15
        // seconds. Minutes do not roll over into hours, so 6000 / 60 gives 100:00.
        var hud = Hud();
        AddPlayer();
        _w.Step();
        hud.OnClickPlay();
        // Set after the start press. The step below adds only about 0.017 seconds, too little to
        // move any of these cases into the next second.
        HudRig.SetPlayingTime(seconds);
        _w.Step();
        Assert.Equal(shown, _time.text);
    }

    [Fact]
    public void The_timer_stands_still_before_the_start_and_after_the_end()
    {
        var hud = Hud();
        AddPlayer();
        _w.Step(30);
        Assert.Equal("--:--", _time.text);

        hud.OnClickPlay();
        HudRig.SetPlayingTime(61);
        _w.Step();
        Assert.Equal("01:01", _time.text);

        _arena.manager.MakeLost();
        // A running timer would show 02:05 for this value; the old 01:01 has to stay.
        HudRig.SetPlayingTime(125);
        _w.Step(90);
        Assert.Equal("01:01", _time.text);
    }

    [Fact]
    public void Every_start_press_starts_the_match_and_then_says_so()
    {
        var hud = Hud();
        var order = new List<string>();
        // Records isStarted at the moment of the event, which proves that the flag is already set
        // when listeners run.
        GameManager.GameEvents started = () => order.Add("onStart " + GameManager.isStarted);
        Action clicked = () => order.Add("onClickStart");
        GameManager.onStart += started;
        MainCanvasManager.onClickStart += clicked;
        try
        {
            hud.OnClickPlay();
            hud.OnClickPlay();
        }
        finally
        {
            // Both events are static, so handlers left on them would outlive this test and be
            // called in others.
            GameManager.onStart -= started;
            MainCanvasManager.onClickStart -= clicked;
        }
        Assert.Equal(["onStart True", "onClickStart", "onStart True", "onClickStart"], order);
    }

    [Fact]
    public void The_kill_counter_shows_the_kill_just_made()
    {
        Hud();
        var player = AddPlayer(5);
        var a = _arena.Add<Bot>("a", initLevel: 1);
        var b = _arena.Add<Bot>("b", initLevel: 1);
        _w.Step();
        Assert.Equal("Kills", _kills.text);

        // Another's kill refreshes the counter too, with the player's own count.
        Arena.Hit(b, a);
        // Read without stepping a frame, so the counter is updated by the death itself and not by
        // polling.
        Assert.Equal("Kills: 0", _kills.text);

        Arena.Hit(player, b);
        _w.Step();
        Assert.Equal("Kills: 1", _kills.text);
        // With a and b both gone no opponent is left, and the kill also wins the match.
        Assert.True(GameManager.isWin);
    }

    [Fact]
    public void The_end_of_the_match_swaps_the_play_panel()
    {
        Hud();
        var player = AddPlayer(5);
        // The only opponent, so its death ends the match. Play is never pressed here; the panels
        // swap all the same.
        var bot = _arena.Add<Bot>("bot", initLevel: 1);
        _w.Step();
        Arena.Hit(player, bot);
        _w.Step();
        Assert.False(_playPanel.activeSelf);
        Assert.True(_winPanel.activeSelf);
        Assert.False(_losePanel.activeSelf);
    }

    [Fact]
    public void A_lost_match_shows_the_lose_panel()
    {
        Hud();
        var player = AddPlayer(1);
        var bot = _arena.Add<Bot>("bot", initLevel: 5);
        _w.Step();
        Arena.Hit(bot, player);
        _w.Step();
        Assert.False(_playPanel.activeSelf);
        Assert.True(_losePanel.activeSelf);
        Assert.False(_winPanel.activeSelf);
    }

    [Fact]
    public void A_removed_hud_hears_no_more_of_the_match()
    {
        var hud = Hud();
        AddPlayer();
        _w.Step();
        SceneObject.Destroy(hud.sceneObject);
        // Lets the removal finish before the match ends, so that the HUD has given up its
        // subscriptions.
        _w.Step();
        _arena.manager.MakeLost();
        Assert.True(_playPanel.activeSelf);
        Assert.False(_losePanel.activeSelf);
    }
}
