namespace desktop.tests;

/// <summary>
/// A pilot that walks into a wall for a goal on its far side, with no way round in sight, gives that
/// goal up for a while: the match goes on to its end instead of running out the clock there.
/// </summary>
public sealed class PilotStallTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-stall-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_casual_pilot_leaves_food_behind_a_wall_and_finishes_the_match()
    {
        // Level 42 with this seed: grown to 200, the pilot pressed against the door choice's wall for
        // food behind it while the last bot, a guard, stood out of range; the match never ended.
        Directory.CreateDirectory(Path.Combine(_data, "data"));
        File.WriteAllText(Path.Combine(_data, "data", "data.Data.json"),
            "{\"_indexCurrentLevel\":41,\"_indexLastUnlockedLevel\":41,\"_isShowedTutorials\":true,\"_playerName\":\"Name\",\"_taughtRules\":1}");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--pilot", "casual", "--seed", "13", "--data-dir", _data);
        Assert.True(run.exitCode == 0, run.errors);
        string match = Assert.Single(run.output.Split('\n'), l => l.StartsWith("match: ", StringComparison.Ordinal));
        Assert.Contains("level=42 ", match);
        Assert.DoesNotContain("unfinished", match);
    }
}
