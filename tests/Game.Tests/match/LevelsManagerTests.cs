/*
 * Checks which level objects are left switched on when a match starts. Scene builds the levels,
 * all on, with a selector tied to the arena's manager, and Saved writes the progress record the
 * selector goes by. MakeStart then makes the selector choose, and Active reads back which levels
 * are on. Testing mode takes the index from the selector's own field, and random mode draws one,
 * instead of using the saved index.
 */
using data;
using main;
using management;
using platform;
using support;

namespace game.tests.match;

public class LevelsManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the world exists before the arena is built.
    /// The test framework makes a new instance for each test, so progress and settings do not carry
    /// over.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new(levelCount: 5);

    public void Dispose() => _w.Dispose();

    /// <summary>A selector over <paramref name="count"/> level objects, as authored: all of them switched on.</summary>
    private (LevelsManager selector, GameLevel[] levels) Scene(int count = 5, int testingIndex = 0)
    {
        var levels = new GameLevel[count];
        for (int i = 0; i < count; i++) levels[i] = new SceneObject("Level " + i).AddComponent<GameLevel>();
        var o = new SceneObject("LevelsManager");
        // The object stays off until all three fields are set, so the selector never becomes
        // active with its manager or levels missing.
        o.SetActive(false);
        var selector = o.AddComponent<LevelsManager>();
        Fields.Set(selector, x => x.gameManager, _arena.manager);
        Fields.Set(selector, x => x.indexLevelTesting, testingIndex);
        Fields.Set(selector, x => x.gameLevels, levels);
        o.SetActive(true);
        return (selector, levels);
    }

    /// <summary>
    /// Changes just these two members of the arena's live record, with no file involved. The flag
    /// is spelled out because C# would print it as "True", which is not JSON.
    /// </summary>
    private void Saved(int index, bool random = false) =>
        RecordJson.Overwrite($"{{\"_indexCurrentLevel\":{index},\"_isRandom\":{(random ? "true" : "false")}}}", _arena.gameData.data);

    /// <summary>
    /// Goes by each level's own switch, not by whether its parents are on.
    /// </summary>
    private static int[] Active(GameLevel[] levels) =>
        levels.Select((l, i) => (l, i)).Where(p => p.l.sceneObject.activeSelf).Select(p => p.i).ToArray();

    [Fact]
    public void The_saved_level_is_the_only_one_switched_on_at_the_start()
    {
        var (selector, levels) = Scene();
        Saved(3);

        _arena.manager.MakeStart();

        Assert.Equal([3], Active(levels));
        Assert.Equal(3, selector.indexCurrentLevel);
    }

    [Fact]
    public void Testing_mode_plays_the_testing_level_and_keeps_the_chosen_index()
    {
        // The first start has testing mode off, so the testing index 1 is ignored and the saved 2
        // is played.
        var (selector, levels) = Scene(testingIndex: 1);
        Saved(2);
        _arena.manager.MakeStart();
        Assert.Equal(2, selector.indexCurrentLevel);
        Assert.Equal(2, selector.IndexPlayed(_arena.settings));

        Fields.Set(_arena.settings, x => x.isTestingMode, true);
        // The saved index moves to 3 to show that a testing start does not take it up: the
        // selector still holds 2 from the start before.
        Saved(3);
        _arena.manager.MakeStart();

        Assert.Equal([1], Active(levels));
        Assert.Equal(2, selector.indexCurrentLevel);
        // What the caption and the match report name: the level on the ground, not the saved one.
        Assert.Equal(1, selector.IndexPlayed(_arena.settings));
        // Without settings there is no testing mode, so the chosen index is the one played.
        Assert.Equal(2, selector.IndexPlayed(null));
    }

    [Fact]
    public void Random_mode_never_draws_the_first_two_levels_and_leaves_the_progress_alone()
    {
        var (selector, levels) = Scene();
        Saved(0, random: true);
        var seen = new HashSet<int>();

        // With even draws, the chance that 60 starts miss a given one of the three levels is
        // (2/3)^60, about 3 in 100 billion, so the check for all three is dependable.
        for (int i = 0; i < 60; i++)
        {
            _arena.manager.MakeStart();
            var active = Active(levels);
            Assert.Single(active);
            Assert.Equal(selector.indexCurrentLevel, active[0]);
            seen.Add(active[0]);
        }

        Assert.Equal([2, 3, 4], seen.Order());
        Assert.Equal(0, _arena.gameData.data.indexCurrentLevel);
    }

    [Fact]
    public void Random_mode_with_three_levels_always_plays_the_third()
    {
        // With three levels, leaving out the first two makes index 2 the only possible draw.
        var (selector, levels) = Scene(count: 3);
        Saved(0, random: true);

        for (int i = 0; i < 10; i++)
        {
            _arena.manager.MakeStart();
            Assert.Equal([2], Active(levels));
            Assert.Equal(2, selector.indexCurrentLevel);
        }
    }

    /// <summary>
    /// Five levels have the indexes 0 to 4, so 5 is just past the end. In the last case random mode
    /// has two levels, both of which it must leave out, so no index remains.
    /// </summary>
    [Theory]
    [InlineData(false, 5, false)]
    [InlineData(false, -1, false)]
    [InlineData(true, 5, false)]
    [InlineData(true, -2, false)]
    [InlineData(false, 0, true)]
    public void An_index_outside_the_levels_switches_every_level_off(bool testing, int index, bool randomWithTwoLevels)
    {
        var (selector, levels) = Scene(count: randomWithTwoLevels ? 2 : 5, testingIndex: testing ? index : 0);
        Fields.Set(_arena.settings, x => x.isTestingMode, testing);
        // In testing mode the saved index is a valid 0, so the empty result must come from the bad
        // testing index.
        Saved(testing ? 0 : index, random: randomWithTwoLevels);

        _arena.manager.MakeStart();

        Assert.Empty(Active(levels));
        Assert.Equal(0, selector.indexCurrentLevel);
    }

    [Fact]
    public void No_levels_means_nothing_changes()
    {
        var (selector, _) = Scene(count: 0);
        var other = new SceneObject("Unrelated");

        _arena.manager.MakeStart();

        Assert.True(other.activeSelf);
        Assert.Equal(0, selector.indexCurrentLevel);
    }

    [Fact]
    public void Bots_of_the_chosen_level_are_registered_once_the_start_returns()
    {
        var (_, levels) = Scene();
        // With the levels off, the bot is switched on itself but sits under an inactive parent, so
        // it is not counted yet.
        for (int i = 0; i < levels.Length; i++) levels[i].sceneObject.SetActive(false);
        var bot = _arena.Add<Bot>("bot", active: false);
        bot.transform.SetParent(levels[3].transform, false);
        bot.sceneObject.SetActive(true);
        Assert.Equal(0, GameManager.totalCharacters);
        Saved(3);

        // No frame is run after this call: switching level 3 on must register the bot before the
        // start returns.
        _arena.manager.MakeStart();

        Assert.Equal(1, GameManager.totalCharacters);
        Assert.Same(bot, GameManager.GetCharacterIndex(0));
    }

    [Fact]
    public void A_removed_selector_no_longer_hears_the_start()
    {
        var (selector, levels) = Scene();
        Saved(3);
        SceneObject.Destroy(selector.sceneObject);
        // The frame lets the removal take effect before the start is raised.
        _w.Step();

        _arena.manager.MakeStart();

        // All five levels are still on, as Scene left them, because nothing answered the start.
        Assert.Equal([0, 1, 2, 3, 4], Active(levels));
    }
}
