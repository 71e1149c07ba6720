using data;
using game.tests.input;
using main;
using management;
using pilot;
using platform;
using support;

namespace game.tests.flow;

/// <summary>
/// The shipped game played from its first scene with the built-in pilot at the pointer: the
/// loading page, the menu, the match, its end panel and the next match, all through the real input path.
/// </summary>
public class AutopilotFlowTests : IDisposable
{
    // Ten minutes of game time: far longer than the first level takes.
    private const int MatchFrames = 10 * 60 * 60;

    private readonly TestWorld _w = new();
    private readonly Autopilot _pilot = new();
    private readonly MatchWatcher _watcher = new();
    private readonly List<MatchResult> _ended = new();


    public void Dispose()
    {
        _w.Dispose();
    }

    [Fact]
    public void From_the_loading_page_the_pilot_wins_the_first_level_and_next_opens_the_second()
    {
        Scenes.Load("Loading");
        _w.Step();
        Assert.True(_w.StepUntil(() => Scenes.activeName == "Menu", 60 * 10));
        ClickMenuPlay();
        Assert.True(_w.StepUntil(() => Scenes.activeName == "Main", 10));

        var first = PlayUntil(() => _ended.Count == 1);
        Assert.Equal(MatchOutcome.won, first.outcome);
        Assert.Equal(1, first.level);
        Assert.True(first.kills >= 1);

        // The pilot taps "Next": the progress is saved and the match scene opens on the second level.
        var manager = Scenes.active.FindFirst<GameManager>()!;
        PlayUntil(() => Scenes.active.FindFirst<GameManager>() is { } m && !ReferenceEquals(m, manager) && GameManager.isStarted);
        Assert.Equal(1, SavedProgress().indexCurrentLevel);
        var levels = Scenes.active.FindFirst<LevelsManager>()!;
        Assert.Equal(1, levels.indexCurrentLevel);
        Assert.True(levels.gameLevels[1]!.sceneObject.activeSelf);
        Assert.False(levels.gameLevels[0]!.sceneObject.activeSelf);
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_lost_match_is_retried_on_the_same_level()
    {
        OpenMatch();
        // Started by the pilot's tap on the start control; then the one bot becomes unbeatable.
        Assert.True(StepWithPilot(() => GameManager.isStarted, 120));
        var bots = new List<Bot>();
        Scenes.active.FindAll(bots);
        Assert.NotEmpty(bots);
        foreach (var bot in bots) _ = bot * 10000;

        var lost = PlayUntil(() => _ended.Count == 1);
        Assert.Equal(MatchOutcome.lost, lost.outcome);
        Assert.Equal(1, lost.level);

        var manager = Scenes.active.FindFirst<GameManager>()!;
        PlayUntil(() => Scenes.active.FindFirst<GameManager>() is { } m && !ReferenceEquals(m, manager) && GameManager.isStarted);
        Assert.Equal(0, SavedProgress().indexCurrentLevel);
        var levels = Scenes.active.FindFirst<LevelsManager>()!;
        Assert.Equal(0, levels.indexCurrentLevel);
        Assert.True(levels.gameLevels[0]!.sceneObject.activeSelf);

        // And the retry is played again, to a win this time.
        var again = PlayUntil(() => _ended.Count == 2);
        Assert.Equal(MatchOutcome.won, again.outcome);
        Assert.Equal(1, again.level);
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        _w.Dispose();
        var first = PlayFirstMatchInFreshWorld();
        var second = PlayFirstMatchInFreshWorld();

        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(MatchOutcome.won, 1, 5.5f, 1, 339L, "match: won level=1 time=00:05 kills=1 frames=339")]
    [InlineData(MatchOutcome.lost, 3, 64.99f, 0, 3886L, "match: lost level=3 time=01:04 kills=0 frames=3886")]
    [InlineData(MatchOutcome.unfinished, 2, 600f, 4, 36000L, "match: unfinished level=2 time=10:00 kills=4 frames=36000")]
    public void The_report_line_shows_minutes_and_seconds_of_play(MatchOutcome outcome, int level, float time, int kills, long frames, string line)
    {
        Assert.Equal(line, new MatchResult(outcome, level, time, kills, frames, "Name").line);
    }

    private void OpenMatch()
    {
        Scenes.Load("Main");
        _w.Step();
        Assert.Equal("Main", Scenes.activeName);
    }

    private MatchResult PlayUntil(Func<bool> done)
    {
        Assert.True(StepWithPilot(done, MatchFrames), "the pilot did not get there in time");
        return _ended[^1];
    }

    private bool StepWithPilot(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            _pilot.WriteFrame();
            _w.Step();
            var ended = _watcher.AfterFrame();
            if (ended != null) _ended.Add(ended);
        }
        return done();
    }

    private void ClickMenuPlay() => _w.Click(TestWorld.Button("Play Button"));

    private Data SavedProgress()
    {
        string saved = File.ReadAllText(Path.Combine(_w.dataDirectory, "data", "data.Data.json"));
        var record = new Data();
        RecordJson.Overwrite(saved, record);
        return record;
    }

    /// <summary>The first match of the match scene in a world of its own, the same seed as every test world.</summary>
    private static MatchResult PlayFirstMatchInFreshWorld()
    {
        using var w = new TestWorld();
        var pilot = new Autopilot();
        var watcher = new MatchWatcher();
        Scenes.Load("Main");
        w.Step();
        for (int i = 0; i < MatchFrames; i++)
        {
            pilot.WriteFrame();
            w.Step();
            var ended = watcher.AfterFrame();
            if (ended != null) return ended;
        }
        throw new InvalidOperationException("the replayed match did not end");
    }
}
