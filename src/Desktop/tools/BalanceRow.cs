using System.Globalization;
using System.Text;
using System.Text.Json;

namespace desktop.tools;

/// <summary>
/// One level's figures over its seeds. The win share comes with its 95 % Wilson interval; the
/// match times are of the won matches (median, 10th and 90th percentile), with the lost matches'
/// median beside them; times are the whole seconds the match lines show, the median of an even
/// count is the mean of the middle two, the percentiles are nearest-rank. Failed seeds (a worker
/// that failed twice) count in no figure but their own column.
/// </summary>
internal sealed record BalanceRow(
    int level,
    int matches,
    int won,
    int lost,
    int unfinished,
    int failed,
    double? wonMedianSeconds,
    int? wonP10Seconds,
    int? wonP90Seconds,
    double? lostMedianSeconds,
    int over120)
{
    public const int LongMatchSeconds = 120;

    // The normal quantile of a two-sided 95 % interval.
    private const double Z95 = 1.959963984540054;

    public double winPercent => matches == 0 ? 0 : 100.0 * won / matches;
    public double over120Percent => matches == 0 ? 0 : 100.0 * over120 / matches;
    public (double low, double high) winInterval => Wilson(won, matches);

    /// <summary>
    /// The 95 % Wilson score interval of <paramref name="successes"/> out of <paramref name="trials"/>,
    /// as percentages: the range of true win shares with which the count seen is not surprising.
    /// No trials: the whole range.
    /// </summary>
    public static (double low, double high) Wilson(int successes, int trials)
    {
        if (trials <= 0) return (0, 100);
        double n = trials, p = successes / n, z2 = Z95 * Z95;
        double denominator = 1 + z2 / n;
        double centre = (p + z2 / (2 * n)) / denominator;
        double half = Z95 * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / denominator;
        return (100 * Math.Max(0, centre - half), 100 * Math.Min(1, centre + half));
    }

    /// <summary>The row of a level's matches; a null entry is a failed seed.</summary>
    public static BalanceRow Of(int level, IReadOnlyList<BalanceMatch?> results)
    {
        var wonTimes = new List<int>();
        var lostTimes = new List<int>();
        int unfinished = 0, failed = 0, over = 0;
        foreach (var m in results)
        {
            if (m == null)
            {
                failed++;
                continue;
            }
            if (m.outcome == "won") wonTimes.Add(m.seconds);
            else if (m.outcome == "lost") lostTimes.Add(m.seconds);
            else unfinished++;
            if (m.seconds > LongMatchSeconds) over++;
        }
        wonTimes.Sort();
        lostTimes.Sort();
        int[] won = [.. wonTimes];
        return new BalanceRow(level, results.Count - failed, won.Length, lostTimes.Count, unfinished, failed,
            Median(won), won.Length > 0 ? NearestRank(won, 10) : null, won.Length > 0 ? NearestRank(won, 90) : null,
            Median([.. lostTimes]), over);
    }

    private static double? Median(int[] sorted)
    {
        int n = sorted.Length;
        if (n == 0) return null;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }

    private static int NearestRank(int[] sorted, int percent)
    {
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    /// <summary>A table in the form the README keeps.</summary>
    public static string Table(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder();
        text.Append("| level | won | win % (95 % interval) | median won | 10th pct won | 90th pct won | median lost | over 120 s | unfinished | failed |\n");
        text.Append("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var r in rows)
        {
            var (low, high) = r.winInterval;
            text.Append(CultureInfo.InvariantCulture,
                $"| {r.level} | {r.won}/{r.matches} | {Number(r.winPercent)} ({Number(low)}–{Number(high)}) | {Seconds(r.wonMedianSeconds)} | {Seconds(r.wonP10Seconds)} | {Seconds(r.wonP90Seconds)} | {Seconds(r.lostMedianSeconds)} | {Number(r.over120Percent)} % | {r.unfinished} | {r.failed} |\n");
        }
        return text.ToString();
    }

    public static string Json(BalancePlan plan, IReadOnlyList<BalanceRow> rows, IReadOnlyList<BalanceFailure> failures)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString(nameof(plan.pilot), plan.pilot);
            w.WriteString(nameof(plan.size), plan.size);
            w.WriteNumber(nameof(plan.seeds), plan.seeds);
            w.WriteNumber(nameof(plan.firstSeed), plan.firstSeed);
            w.WriteStartArray("levels");
            foreach (var r in rows)
            {
                var (low, high) = r.winInterval;
                w.WriteStartObject();
                w.WriteNumber(nameof(level), r.level);
                w.WriteNumber(nameof(matches), r.matches);
                w.WriteNumber(nameof(won), r.won);
                w.WriteNumber(nameof(lost), r.lost);
                w.WriteNumber(nameof(unfinished), r.unfinished);
                w.WriteNumber(nameof(failed), r.failed);
                w.WriteNumber(nameof(winPercent), Math.Round(r.winPercent, 1));
                w.WriteNumber("winLowPercent", Math.Round(low, 1));
                w.WriteNumber("winHighPercent", Math.Round(high, 1));
                Write(w, nameof(wonMedianSeconds), r.wonMedianSeconds);
                Write(w, nameof(wonP10Seconds), r.wonP10Seconds);
                Write(w, nameof(wonP90Seconds), r.wonP90Seconds);
                Write(w, nameof(lostMedianSeconds), r.lostMedianSeconds);
                w.WriteNumber(nameof(over120Percent), Math.Round(r.over120Percent, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("failures");
            foreach (var f in failures)
            {
                w.WriteStartObject();
                w.WriteNumber(nameof(f.level), f.level);
                w.WriteNumber(nameof(f.seed), f.seed);
                w.WriteString(nameof(f.reason), f.reason);
                w.WriteStartArray(nameof(f.lastLines));
                foreach (var line in f.lastLines) w.WriteStringValue(line);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void Write(Utf8JsonWriter w, string name, double? value)
    {
        if (value.HasValue) w.WriteNumber(name, value.Value);
        else w.WriteNull(name);
    }

    private static string Seconds(double? value) => value.HasValue ? Number(value.Value) + " s" : "–";

    private static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}

/// <summary>A seed whose worker failed twice: why, and the last lines it wrote.</summary>
internal sealed record BalanceFailure(int level, int seed, string reason, IReadOnlyList<string> lastLines);
