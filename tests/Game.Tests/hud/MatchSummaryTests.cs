/*
 * Checks the end-of-match panel: MatchSummary writes the played time and the kill count into its
 * labels only once the match is won or lost. Each test wires a panel to two time labels and two
 * kill labels, adds fighters through the shared Arena, steps the world once, and only then starts
 * and ends the match. The panel takes its result up during a later frame, so a world step
 * separates each ending from its assertions. TimeCaption is tested directly, without a scene.
 */
using main;
using management;
using platform;
using support;

namespace game.tests.hud;

public class MatchSummaryTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();
    private TextLabel[] _times = null!;
    private TextLabel[] _kills = null!;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Call this before the first step, since it fills _times and _kills as well as the panel.
    /// Index 0 is the win label and index 1 the lose label; both are expected to carry the same
    /// text whichever way the match ended. The starting texts "Time" and "Kills" become the
    /// prefixes of the captions.
    /// </summary>
    private MatchSummary Summary()
    {
        var canvas = HudRig.Overlay();
        _times = [HudRig.Label(canvas, "win time", "Time"), HudRig.Label(canvas, "lose time", "Time")];
        _kills = [HudRig.Label(canvas, "win kills", "Kills"), HudRig.Label(canvas, "lose kills", "Kills")];
        return HudRig.Wired<MatchSummary>("summary", s =>
        {
            Fields.Set(s, "_gameManager", _arena.manager);
            Fields.Set(s, "_timeTexts", _times);
            Fields.Set(s, "_killsTexts", _kills);
        }, canvas.transform);
    }

    /// <summary>
    /// Adding a player to the arena does not make it the manager's player here, so the private
    /// field is set by hand for the panel to find whose kills to count.
    /// </summary>
    private Player AddPlayer(int initLevel)
    {
        var player = _arena.Add<Player>("player", initLevel);
        Fields.Set(_arena.manager, "_player", player);
        return player;
    }

    [Fact]
    public void A_win_shows_the_time_and_every_kill_the_winning_one_included()
    {
        Summary();
        var player = AddPlayer(9);
        var a = _arena.Add<Bot>("a", initLevel: 1);
        var b = _arena.Add<Bot>("b", initLevel: 1);
        _w.Step();
        _arena.manager.MakeStart();
        HudRig.SetPlayingTime(83.4f);

        Arena.Hit(player, a);
        _w.Step();
        // One bot is still alive, so the match goes on and the label keeps its bare starting text.
        // The second hit wins it, and that kill must be in the total of 2.
        Assert.Equal("Kills", _kills[0].text);
        Arena.Hit(player, b);
        _w.Step();

        Assert.True(GameManager.isWin);
        Assert.All(_times, t => Assert.Equal("Time 01:23", t.text));
        Assert.All(_kills, k => Assert.Equal("Kills 2", k.text));
    }

    [Fact]
    public void A_loss_shows_the_time_played_and_the_kills_so_far()
    {
        Summary();
        AddPlayer(1);
        _w.Step();
        _arena.manager.MakeStart();
        HudRig.SetPlayingTime(7.9f);
        _arena.manager.MakeLost();
        _w.Step();

        Assert.All(_times, t => Assert.Equal("Time 00:07", t.text));
        Assert.All(_kills, k => Assert.Equal("Kills 0", k.text));
    }

    [Fact]
    public void A_lost_players_kills_stay_on_the_panel_after_its_remains_are_gone()
    {
        Summary();
        var player = AddPlayer(9);
        var a = _arena.Add<Bot>("a", initLevel: 1);
        // This bot stays alive so that killing the first one does not win the match before
        // MakeLost is called.
        var b = _arena.Add<Bot>("b", initLevel: 50);
        _w.Step();
        _arena.manager.MakeStart();
        Arena.Hit(player, a);
        _w.Step();
        _arena.manager.MakeLost();
        _w.Step();
        Assert.All(_kills, k => Assert.Equal("Kills 1", k.text));

        // With the player object gone the count can no longer be read from it, so the panel has to
        // keep the 1 it already showed.
        SceneObject.Destroy(player.sceneObject);
        _w.Step(2);
        Assert.All(_kills, k => Assert.Equal("Kills 1", k.text));
    }

    [Fact]
    public void Nothing_is_written_before_the_match_ends()
    {
        Summary();
        AddPlayer(1);
        _w.Step();
        _arena.manager.MakeStart();
        HudRig.SetPlayingTime(12);
        _w.Step(5);

        Assert.All(_times, t => Assert.Equal("Time", t.text));
        Assert.All(_kills, k => Assert.Equal("Kills", k.text));
    }

    /// <summary>
    /// Seconds are cut, not rounded: 59.99 gives 00:59, and 83.4 in the win test gives 01:23.
    /// Negative and NaN times fall back to 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "Time 00:00")]
    [InlineData(-3f, "Time 00:00")]
    [InlineData(float.NaN, "Time 00:00")]
    [InlineData(59.99f, "Time 00:59")]
    [InlineData(600f, "Time 10:00")]
    public void The_time_caption_is_whole_minutes_and_seconds(float seconds, string caption) =>
        Assert.Equal(caption, MatchSummary.TimeCaption(seconds));
}
