namespace desktop.tests;

/// <summary>
/// Matches that once ran out the ten minutes with the pilot walking for a goal it never reached:
/// each now goes on to its end.
/// </summary>
public sealed class PilotStallTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-stall-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public static TheoryData<int, string, int> Stalls => new()
    {
        // Grown to 200, the pilot pressed against the door choice's wall for food behind it while
        // the last bot, a guard, stood out of range: a goal behind a wall with no way round in sight
        // is given up for a while.
        { 42, "casual", 13 },
        // Food and the last bots behind the funnel's wall, its gap a few steps off: sliding along
        // the wall turned the pilot off it, and turning back to the food walked it into the wall
        // again, to and fro in front of the gap for the rest of the match. The way round now goes
        // on while the goal is still behind the wall.
        { 34, "casual", 9 },
        { 34, "casual", 61 },
        // The same wall with the goal on the far side of the gap: kept to for a second and a half,
        // the way round reached the gap and drifted off the wall, and turning back to the bot behind
        // the wall's other half walked the pilot back along it. Where the wall beside ends, the way
        // round now turns through there.
        { 7, "novice", 510 },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void The_pilot_finishes_a_match_it_once_stalled_in(int level, string pilot, int seed)
    {
        Directory.CreateDirectory(Path.Combine(_data, "data"));
        File.WriteAllText(Path.Combine(_data, "data", "data.Data.json"),
            $"{{\"_indexCurrentLevel\":{level - 1},\"_indexLastUnlockedLevel\":{level - 1},\"_isShowedTutorials\":true,\"_playerName\":\"Name\",\"_taughtRules\":1}}");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--pilot", pilot, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data);
        Assert.True(run.exitCode == 0, run.errors);
        string match = Assert.Single(run.output.Split('\n'), l => l.StartsWith("match: ", StringComparison.Ordinal));
        Assert.Contains($"level={level} ", match);
        Assert.DoesNotContain("unfinished", match);
    }
}
