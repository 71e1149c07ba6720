/*
 * Checks the static match state of GameManager: the clock, the one-time ending, the registry of
 * characters and the events. Tests drive the manager instance that an Arena holds and read the
 * outcome through static members. xUnit builds the class anew for each test, so the TestWorld and
 * then the Arena are created in field order, and Dispose ends the world. Handlers sit on static
 * events and would outlive a test, which is why they come off again in finally blocks.
 */
using main;
using platform;
using support;

namespace game.tests.match;

public class GameManagerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_clock_runs_from_the_start_to_the_end_only()
    {
        _w.Step(10);
        Assert.Equal(0, GameManager.playingTime);

        _arena.manager.MakeStart();
        // Thirty frames must add 0.5, so one step lasts 1/60 of a second.
        _w.Step(30);
        Assert.Equal(0.5f, GameManager.playingTime, 3);

        _arena.manager.MakeLost();
        _w.Step(30);
        Assert.Equal(0.5f, GameManager.playingTime, 3);
        Assert.False(GameManager.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_ending_stands(bool winFirst)
    {
        int wins = 0, losses = 0;
        GameManager.GameEvents w = () => wins++;
        GameManager.GameEvents l = () => losses++;
        GameManager.onWin += w;
        GameManager.onLose += l;
        try
        {
            // The second round calls both endings again, so a repeat of the first ending is tried
            // as well as the opposite one; neither may raise an event.
            for (int i = 0; i < 2; i++)
            {
                if (winFirst) { _arena.manager.MakeWin(); _arena.manager.MakeLost(); }
                else { _arena.manager.MakeLost(); _arena.manager.MakeWin(); }
            }
        }
        finally
        {
            GameManager.onWin -= w;
            GameManager.onLose -= l;
        }

        Assert.Equal(winFirst, GameManager.isWin);
        Assert.Equal(!winFirst, GameManager.isLost);
        Assert.Equal(winFirst ? 1 : 0, wins);
        Assert.Equal(winFirst ? 0 : 1, losses);
        // The progress moved on once, for the one win.
        Assert.Equal(winFirst ? 1 : 0, _arena.gameData.data.indexCurrentLevel);
        Assert.True(_arena.manager.IsGameFinished());
    }

    [Fact]
    public void A_second_start_raises_the_start_again()
    {
        int starts = 0;
        GameManager.GameEvents s = () => starts++;
        GameManager.onStart += s;
        try
        {
            _arena.manager.MakeStart();
            _arena.manager.MakeStart();
        }
        finally
        {
            GameManager.onStart -= s;
        }
        Assert.Equal(2, starts);
        Assert.True(GameManager.isPlaying);
    }

    [Fact]
    public void A_merge_sorts_the_registry_by_level_keeping_ties_in_order()
    {
        var a = _arena.Add<Bot>("a", initLevel: 3);
        var b = _arena.Add<Bot>("b", initLevel: 5);
        var c = _arena.Add<Bot>("c", initLevel: 3);

        GameManager.InvokeOnMerge();

        // Levels 3, 5, 3 sort in descending order: b comes first, then a and c, which tie and keep
        // the order in which they were added.
        Assert.Equal([b, a, c], Registry());
        // An index equal to the count lies one past the end and yields null instead of throwing.
        Assert.Null(GameManager.GetCharacterIndex(GameManager.totalCharacters));
        Assert.Null(GameManager.GetWinner());
    }

    [Fact]
    public void A_death_outside_the_registry_removes_nothing_but_is_still_reported()
    {
        var bot = _arena.Add<Bot>("bot");
        var npc = _arena.Add<NPC>("npc");
        var reports = new List<(Character, Character)>();
        GameManager.OnDead d = (k, x) => reports.Add((k, x));
        GameManager.onDead += d;
        try
        {
            GameManager.InvokeOnDead(bot, npc);
        }
        finally
        {
            GameManager.onDead -= d;
        }
        Assert.Equal([(bot, npc)], reports);
        // The bot is still the sole registered character, so it counts as the winner although an
        // onDead report was just raised.
        Assert.Same(bot, GameManager.GetWinner());
    }

    [Fact]
    public void Destroying_the_manager_clears_the_match_for_the_next_scene()
    {
        _arena.Add<Player>("player");
        _arena.Add<Bot>("bot");
        _arena.manager.MakeStart();
        _w.Step(5);
        _arena.manager.MakeWin();

        // Loading another scene destroys the arena's manager, and that must reset the static
        // fields, since they would otherwise carry over into the next match.
        Scenes.LoadEmpty("Main");
        Assert.False(GameManager.isStarted || GameManager.isWin || GameManager.isLost);
        Assert.Equal(0, GameManager.playingTime);
        Assert.Equal(0, GameManager.totalCharacters);

        var next = new Arena();
        var bot = next.Add<Bot>("new bot");
        Assert.Equal([bot], Registry());
    }

    [Fact]
    public void The_manager_finds_the_player_when_none_was_set()
    {
        Scenes.LoadEmpty("Main");
        // The player is inactive, so the search has to include objects that are switched off.
        var player = _arena.Add<Player>("player", active: false);
        var o = new SceneObject("manager");
        var manager = o.AddComponent<GameManager>();
        Assert.Same(player, manager.player);
    }

    private static List<Character> Registry()
    {
        var list = new List<Character>();
        // Each index stays below the count, which is what the null-forgiving operator relies on.
        for (int i = 0; i < GameManager.totalCharacters; i++) list.Add(GameManager.GetCharacterIndex(i)!);
        return list;
    }
}
