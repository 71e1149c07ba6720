/*
 * Starts the built game as child processes through DesktopProcess.Run and judges each by its exit
 * code, its two output streams and the save file it leaves. Each test works in its own _data
 * folder, passed as --data-dir, so what one process saves there is what the next one in that test
 * starts from. MatchLines picks the "match: " lines out of standard output for the tests that
 * count or compare them. Exact comparisons rest on a fixed --seed and on equal starting data.
 */
namespace desktop.tests;

/// <summary>Headless runs of the built game: the pilot's match lines, and progress carried from one process to the next.</summary>
public sealed class HeadlessMatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder no
    /// other run shares.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and not every test creates _data itself.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_won_match_is_saved_and_the_next_process_starts_on_the_next_level_with_the_saved_name()
    {
        Directory.CreateDirectory(Path.Combine(_data, "data"));
        // The saved index counts from zero and the report from one: index 0 is played as level=1,
        // and winning it stores index 1, which the next process reports as level=2.
        File.WriteAllText(Path.Combine(_data, "data", "data.Data.json"), """{"_indexCurrentLevel":0,"_indexLastUnlockedLevel":0,"_playerName":"Ada"}""");

        var played = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", "1", "--data-dir", _data);
        Assert.True(played.exitCode == 0, played.errors);
        // The space after the 1 keeps level=10 and above from matching.
        Assert.Contains("match: won level=1 ", played.output);
        Assert.Contains("\"_indexCurrentLevel\":1", File.ReadAllText(Path.Combine(_data, "data", "data.Data.json")));

        // Nobody plays this time: the match scene opens on the saved level and is left unfinished.
        var next = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--scene", "Main", "--frames", "120", "--seed", "1", "--data-dir", _data);
        Assert.True(next.exitCode == 0, next.errors);
        Assert.Contains("player: Ada", next.output);
        Assert.Contains("match: unfinished level=2 time=00:00 kills=0 frames=120", next.output);
    }

    [Fact]
    public void A_run_that_stops_before_any_match_scene_reports_no_match()
    {
        // Ten frames end on the loading page, well before the menu's play control could be pressed.
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "10", "--seed", "1", "--data-dir", _data);

        Assert.True(run.exitCode == 0, run.errors);
        Assert.Empty(MatchLines(run.output));
        Assert.DoesNotContain("player: ", run.output);
        Assert.Contains("headless: 10 frames", run.output);
    }

    [Fact]
    public void Matches_in_a_row_each_get_a_line_and_the_same_seed_gives_the_same_lines()
    {
        string[] args = ["--headless", "--autoplay", "--matches", "2", "--seed", "1", "--data-dir", _data];
        var first = DesktopProcess.Run(TimeSpan.FromMinutes(2), args);
        // The first run has saved its progress here. Without this the second would start from that
        // save instead of level 1, and the lines would differ in spite of the equal seed.
        Directory.Delete(_data, recursive: true);
        var second = DesktopProcess.Run(TimeSpan.FromMinutes(2), args);

        Assert.Equal(0, first.exitCode);
        var lines = MatchLines(first.output);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("match: won level=1 ", lines[0]);
        // The second match may go either way, but it must be on level 2, which shows that the win
        // in the first carried over within one process.
        Assert.Matches(@"^match: (won|lost) level=2 time=\d\d:\d\d kills=\d+ frames=\d+$", lines[1]);
        Assert.Equal(lines, MatchLines(second.output));
    }

    [Fact]
    public void Every_match_has_its_own_bound_and_an_unfinished_one_is_played_again()
    {
        // Nobody plays: each match runs out its own ten minutes, is reported, and the next one opens as "Retry" opens it.
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--scene", "Main", "--matches", "3", "--seed", "1", "--data-dir", _data);

        Assert.True(run.exitCode == 0, run.errors);
        // Ten minutes in 36000 frames is 60 frames a second, and three such matches make the
        // 108000 frames checked below. Level 1 each time shows that an unfinished match does not
        // advance.
        Assert.Equal(Enumerable.Repeat("match: unfinished level=1 time=00:00 kills=0 frames=36000", 3), MatchLines(run.output));
        Assert.Contains("headless: 108000 frames", run.output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Information_lines_print_only_with_verbose_and_the_run_lines_always(bool verbose)
    {
        string[] args = ["--headless", "--autoplay", "--seed", "1", "--data-dir", _data];
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), verbose ? [.. args, "--verbose"] : args);

        Assert.True(run.exitCode == 0, run.errors);
        var lines = run.output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("player: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("match: won level=1 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("headless: ", StringComparison.Ordinal));
        // Log lines go to standard error: standard output is the run's report alone.
        Assert.DoesNotContain(lines, l => l.StartsWith("info: ", StringComparison.Ordinal));
        var information = run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("info: ", StringComparison.Ordinal)).ToArray();
        // This compares whole lines, not parts of them, so the category and event id must match
        // too.
        if (verbose) Assert.Contains("info: outlevel[0] OnWin event", information);
        else Assert.Empty(information);
    }

    [Theory]
    [InlineData("""{ "scenes": ["Broken"] }""", "NoSuchComponent")]
    [InlineData("""{ "scenes": "Broken" }""", "build.json")]
    public void A_content_error_stops_the_run_with_the_loaders_message(string buildList, string expected)
    {
        string content = Path.Combine(_data, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // With a proper list the loader gets as far as Broken.json and must name the unknown
        // component. With a string in place of the list it stops earlier, so the message must name
        // build.json instead.
        File.WriteAllText(Path.Combine(content, "build.json"), buildList);
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"), """{ "name": "Broken", "objects": [ { "name": "x", "components": [ { "type": "NoSuchComponent" } ] } ] }""");

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--autoplay", "--content", content, "--data-dir", _data);

        Assert.NotEqual(0, run.exitCode);
        Assert.Contains(expected, run.output + run.errors);
        Assert.DoesNotContain("match:", run.output);
    }

    /// <summary>
    /// Keeps the lines in the order printed and returns an empty array when there are none. The
    /// carriage return is cut so that the pattern ending in $ also fits CRLF output.
    /// </summary>
    private static string[] MatchLines(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("match: ", StringComparison.Ordinal)).ToArray();
}
