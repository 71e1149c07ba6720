namespace desktop.tests;

/// <summary>The built game started twice with one seed plays the same match; with another seed, another.</summary>
public sealed class SeededRunTests : IDisposable
{
    private readonly List<string> _dataDirectories = new();

    public void Dispose()
    {
        foreach (var d in _dataDirectories)
            if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
    }

    [Fact]
    public void Two_processes_with_one_seed_print_the_same_match_and_events_and_another_seed_differs()
    {
        var first = Run(1);
        var second = Run(1);
        var other = Run(2);

        Assert.Equal(first.match, second.match);
        Assert.Equal(first.events, second.events);
        // Everything else, logged or printed, is the same too, each in its own stream.
        Assert.Equal(first.logged, second.logged);
        Assert.Equal(first.printed, second.printed);
        Assert.StartsWith("match: won level=1 ", first.match);
        Assert.Equal(["OnStart event", "OnWin event"], first.events);

        // Another seed plays the level another way: a different time or frame count at the least.
        Assert.StartsWith("match: ", other.match);
        Assert.NotEqual(first.match, other.match);
    }

    private static bool IsLogLine(string line) => line.Contains(" outlevel[", StringComparison.Ordinal);

    /// <summary>One headless autoplayed match in a fresh data folder, with its information lines.</summary>
    private (string match, string[] events, string[] logged, string[] printed) Run(int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), "outlevel-seeded-" + Guid.NewGuid().ToString("N"));
        _dataDirectories.Add(data);
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--verbose");
        Assert.True(run.exitCode == 0, run.errors);
        var lines = run.output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // The log goes to standard error, the run's own lines to standard output.
        var logged = run.errors.Split('\n').Select(l => l.TrimEnd('\r')).Where(IsLogLine).ToArray();
        string match = Assert.Single(lines, l => l.StartsWith("match: ", StringComparison.Ordinal));
        // Log lines carry a level and category prefix; the event text is what follows it.
        var events = logged.Where(l => l.EndsWith(" event", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf("] ", StringComparison.Ordinal) + 2)..]).ToArray();
        Assert.DoesNotContain(lines, IsLogLine);
        var printed = lines;
        return (match, events, logged, printed);
    }
}
