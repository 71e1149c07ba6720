/*
 * Runs the built game as a child process and judges its balance command by exit code, output and
 * errors. The main test plays the same levels and seeds one match at a time through SingleRun and
 * recomputes each row from those matches. Won reads a single level's wins for the coarse guard on
 * the first and last level. Single runs keep their data in folders under _data, which Dispose
 * removes.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace desktop.tests;

/// <summary>The balance command: its rows are the figures of the same seeds' own headless runs, and bad options are refused.</summary>
public sealed partial class BalanceCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each its own folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-balance-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only SingleRun creates the folder, and Directory.Delete throws when the path is missing,
        // so the other tests need this check.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_small_run_prints_the_figures_of_the_same_seeds_single_runs_and_the_same_table_twice()
    {
        // These must agree with the --seeds and --first-seed strings below; together they mean
        // seeds 5, 6 and 7.
        const int seeds = 3, firstSeed = 5;
        string[] args = ["balance", "--levels", "1-2", "--seeds", "3", "--first-seed", "5", "--jobs", "2", "--json"];
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(5), args);
        Assert.True(run.exitCode == 0, run.errors);

        using var json = JsonDocument.Parse(run.output);
        var rows = json.RootElement.GetProperty("levels").EnumerateArray().ToArray();
        // Fixes the order of the rows too, which the lookup by level - 1 further down relies on.
        Assert.Equal([1, 2], rows.Select(r => r.GetProperty("level").GetInt32()));
        for (int level = 1; level <= 2; level++)
        {
            var lines = Enumerable.Range(firstSeed, seeds).Select(seed => SingleRun(level, seed)).ToArray();
            var times = lines.Select(l => l.seconds).Order().ToArray();
            var row = rows[level - 1];
            Assert.Equal(seeds, row.GetProperty("matches").GetInt32());
            Assert.Equal(lines.Count(l => l.outcome == "won"), row.GetProperty("won").GetInt32());
            // With three sorted times the median is the middle one, and the 10th and 90th
            // percentiles are the lowest and highest: 80, 95 and 120 seconds must give 95, 80 and
            // 120. Another seed count would need other indexes.
            Assert.Equal(times[1], row.GetProperty("medianSeconds").GetDouble());
            Assert.Equal(times[0], row.GetProperty("p10Seconds").GetInt32());
            Assert.Equal(times[2], row.GetProperty("p90Seconds").GetInt32());
            Assert.Equal(lines.Count(l => l.outcome == "unfinished"), row.GetProperty("unfinished").GetInt32());
        }

        // The table, run again, says the same: the workers' order of finishing plays no part.
        var table = DesktopProcess.Run(TimeSpan.FromMinutes(5), [.. args.SkipLast(1)]);
        // SkipLast drops --json, the last argument, so both runs print the table; --json must stay
        // last in args.
        var again = DesktopProcess.Run(TimeSpan.FromMinutes(5), [.. args.SkipLast(1)]);
        Assert.Equal(0, table.exitCode);
        Assert.StartsWith("| level | win % |", table.output);
        Assert.Equal(3 + 1, table.output.Trim().Split('\n').Length);
        Assert.Equal(table.output, again.output);
    }

    [Fact]
    public void The_first_level_is_won_and_the_last_is_not_always_won()
    {
        // A guard against a grossly broken level on a few fixed seeds; the curve itself is the command's to measure.
        string settings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "assets", "LevelsSettings.json"));
        // Counts the "asset" keys in the settings and takes that as the last level's number, so
        // the test follows levels being added or removed.
        int last = Regex.Count(settings, "\"asset\"");
        int first = Won(1), lastWon = Won(last);

        // One loss in four is tolerated on the first level, while the last level must lose or
        // leave unfinished at least one.
        Assert.True(first >= 3, $"level 1 won {first} of 4");
        Assert.True(lastWon < 4, $"level {last} won every match");
    }

    private static int Won(int level)
    {
        // A single level is asked for, so its row is the first in "levels". No --first-seed is
        // passed, so the command's own default decides which four seeds are played.
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(5), "balance", "--levels", level.ToString(CultureInfo.InvariantCulture), "--seeds", "4", "--jobs", "2", "--json");
        Assert.True(run.exitCode == 0, run.errors);
        using var json = JsonDocument.Parse(run.output);
        return json.RootElement.GetProperty("levels")[0].GetProperty("won").GetInt32();
    }

    /// <summary>
    /// The values cover a zero or negative count, text in place of a number, a seed beyond int's
    /// 2147483647, a reversed range, and levels below the first or far past the last.
    /// </summary>
    [Theory]
    [InlineData("--seeds", "0")]
    [InlineData("--seeds", "many")]
    [InlineData("--jobs", "-1")]
    [InlineData("--first-seed", "9999999999")]
    [InlineData("--levels", "3-1")]
    [InlineData("--levels", "0-2")]
    [InlineData("--levels", "1-999")]
    [InlineData("--levels", "a-b")]
    public void A_bad_option_exits_2_with_one_line_naming_it(string option, string value)
    {
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(1), "balance", option, value);

        Assert.Equal(2, run.exitCode);
        Assert.Equal("", run.output);
        var lines = run.errors.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(option, lines[0]);
    }

    /// <summary>
    /// Plays one headless match in a data folder of its own and returns its outcome and its length
    /// in whole seconds.
    /// </summary>
    private (string outcome, int seconds) SingleRun(int level, int seed)
    {
        string dir = Path.Combine(_data, $"{level}-{seed}");
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        // The saved level indexes count from zero, so level 2 is written as 1; the check on the
        // printed level below catches a mismatch.
        File.WriteAllText(Path.Combine(dir, "data", "data.Data.json"),
            $$"""{"_indexCurrentLevel":{{level - 1}},"_indexLastUnlockedLevel":{{level - 1}},"_isShowedTutorials":true,"_playerName":"Name"}""");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir);
        Assert.True(run.exitCode == 0, run.errors);
        var m = MatchLine().Match(run.output);
        Assert.True(m.Success, run.output);
        Assert.Equal(level, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        // Minutes and seconds are joined so that times sort and compare as numbers: 3:07 becomes
        // 187.
        return (m.Groups[1].Value, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Multiline lets ^ match at the start of any line, so other output may come before the result.
    /// The groups are outcome, level, minutes and seconds.
    /// </summary>
    [GeneratedRegex(@"^match: (\w+) level=(\d+) time=(\d+):(\d\d) ", RegexOptions.Multiline)]
    private static partial Regex MatchLine();
}
