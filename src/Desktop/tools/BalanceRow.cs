/*
 * Condenses the matches played on one level into a row of statistics and renders finished rows as
 * a Markdown table or as JSON. Of does the counting, sorts the times and takes the median and
 * percentiles from them. Table and Json only format what the rows hold, and the percentages are
 * computed from the counts on each read.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace desktop.tools;

/// <summary>
/// One level's figures over its seeds. Times are the whole seconds the match lines show; the median
/// of an even count is the mean of the middle two, the percentiles are nearest-rank.
/// </summary>
internal sealed record BalanceRow(int level, int matches, int won, double medianSeconds, int p10Seconds, int p90Seconds, int over120, int unfinished)
{
    /// <summary>
    /// The limit itself is not long: 120 seconds is not counted, 121 is.
    /// </summary>
    public const int LongMatchSeconds = 120;

    public double winPercent => 100.0 * won / matches;
    public double over120Percent => 100.0 * over120 / matches;

    /// <summary>
    /// Needs at least one match, since the median and percentiles index into the times. Every match
    /// counts towards them whatever its outcome, unfinished ones included.
    /// </summary>
    public static BalanceRow Of(int level, IReadOnlyList<BalanceMatch> matches)
    {
        var times = new int[matches.Count];
        int won = 0, over = 0, unfinished = 0;
        for (int i = 0; i < matches.Count; i++)
        {
            var m = matches[i];
            times[i] = m.seconds;
            if (m.outcome == "won") won++;
            if (m.outcome == "unfinished") unfinished++;
            if (m.seconds > LongMatchSeconds) over++;
        }
        // The median and NearestRank both read by position, so the times must be in ascending
        // order first.
        Array.Sort(times);
        int n = times.Length;
        // Times 40, 50, 61, 90 give (50 + 61) / 2.0 = 55.5; dividing by a whole 2 would lose the
        // half.
        double median = n % 2 == 1 ? times[n / 2] : (times[n / 2 - 1] + times[n / 2]) / 2.0;
        return new BalanceRow(level, n, won, median, NearestRank(times, 10), NearestRank(times, 90), over, unfinished);
    }

    private static int NearestRank(int[] sorted, int percent)
    {
        // Ranks count from 1. With 25 times the 10th percentile is 2.5, rounded up to rank 3,
        // which is index 2; the 90th is 22.5, so rank 23.
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    /// <summary>A table in the form the README keeps.</summary>
    public static string Table(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder();
        text.Append("| level | win % | median | 10th pct | 90th pct | over 120 s | unfinished |\n");
        text.Append("|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var r in rows)
        {
            // The invariant culture keeps a point as the decimal separator on every machine.
            text.Append(CultureInfo.InvariantCulture,
                $"| {r.level} | {Number(r.winPercent)} | {Number(r.medianSeconds)} s | {r.p10Seconds} s | {r.p90Seconds} s | {Number(r.over120Percent)} % | {r.unfinished} |\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// Property names come from nameof, so renaming a member of the row or the plan also renames it
    /// in the output. Percentages are rounded to one decimal; the median is already whole or a
    /// half.
    /// </summary>
    public static string Json(BalancePlan plan, IReadOnlyList<BalanceRow> rows)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(plan.seeds), plan.seeds);
            w.WriteNumber(nameof(plan.firstSeed), plan.firstSeed);
            w.WriteStartArray("levels");
            foreach (var r in rows)
            {
                w.WriteStartObject();
                w.WriteNumber(nameof(level), r.level);
                w.WriteNumber(nameof(matches), r.matches);
                w.WriteNumber(nameof(won), r.won);
                w.WriteNumber(nameof(winPercent), Math.Round(r.winPercent, 1));
                w.WriteNumber(nameof(medianSeconds), r.medianSeconds);
                w.WriteNumber(nameof(p10Seconds), r.p10Seconds);
                w.WriteNumber(nameof(p90Seconds), r.p90Seconds);
                w.WriteNumber(nameof(over120Percent), Math.Round(r.over120Percent, 1));
                w.WriteNumber(nameof(unfinished), r.unfinished);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// At most one decimal, dropped when zero: 33.33 gives "33.3" and 50 gives "50".
    /// </summary>
    private static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
