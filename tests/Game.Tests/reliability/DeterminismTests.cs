using game.tests.input;
using pilot;
using platform;
using support;

namespace game.tests.reliability;

/// <summary>
/// A seed fixes a whole session: with the pilot playing, the same seed gives the same matches,
/// event for event, and another seed gives another game.
/// </summary>
public sealed class DeterminismTests
{
    private const int Matches = 2;
    private const int MatchFrames = 10 * 60 * 60;

    private sealed record Session(string lines, string trace, string logged);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_same_seed_plays_the_same_matches_event_for_event(int seed)
    {
        var first = Play(seed);
        var second = Play(seed);

        Assert.Equal(first.lines, second.lines);
        Assert.Equal(first.trace, second.trace);
        Assert.Equal(first.logged, second.logged);
        // The trace has the fights in it, not only the start and the end.
        Assert.Contains("dead ", first.trace);
        Assert.Contains("merge ", first.trace);
        Assert.StartsWith("OnStart event\n", first.logged);
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        var one = Play(1);
        var two = Play(2);

        // Both seeds win the gentle first level, but not in the same way.
        Assert.StartsWith("match: won level=1 ", one.lines);
        Assert.NotEqual(one.lines, two.lines);
        Assert.NotEqual(one.trace, two.trace);
    }

    /// <summary>A session of its own from the match scene: the pilot plays the matches, "Next" or "Retry" between them.</summary>
    private static Session Play(int seed)
    {
        using var w = new TestWorld();
        using var trace = new MatchTrace();
        Rng.Seed(seed);
        var pilot = new Autopilot();
        var watcher = new MatchWatcher();
        var lines = new List<string>();
        Scenes.Load("Main");
        w.Step();
        for (int i = 0; i < MatchFrames * Matches && lines.Count < Matches; i++)
        {
            pilot.WriteFrame();
            w.Step();
            if (watcher.AfterFrame() is { } ended) lines.Add(ended.line);
        }
        Assert.Equal(Matches, lines.Count);
        Assert.Empty(w.Messages(LogLevel.Error));
        var logged = w.Messages(LogLevel.Info).Where(m => m.StartsWith("On", StringComparison.Ordinal) && m.EndsWith(" event", StringComparison.Ordinal));
        return new Session(string.Join("\n", lines), string.Join("\n", trace.events), string.Join("\n", logged) + "\n");
    }
}
