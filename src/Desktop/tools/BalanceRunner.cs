using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace desktop.tools;

/// <summary>
/// Plays a <see cref="BalancePlan"/>: every (level, seed) is one headless run of this executable
/// with the pilot, from a fresh data folder whose progress record names the level, so a row says
/// exactly what the same seeds' own runs print. Runs go out to a number of worker processes at once;
/// the table depends only on the plan, never on the order the workers finish in.
/// </summary>
internal static partial class BalanceRunner
{
    // The longest a single run may take: a match is bounded at ten minutes of game time, which the
    // headless run plays in seconds; this is only for a worker that hangs.
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(5);

    public static int Run(BalancePlan plan, bool json, TextWriter output, TextWriter errors)
    {
        var results = new BalanceMatch?[plan.runs];
        int done = 0;
        string? failure = null;
        var progress = json && Console.IsOutputRedirected ? null : new BalanceProgress(errors, plan.runs);
        var options = new ParallelOptions { MaxDegreeOfParallelism = plan.jobs };
        Parallel.For(0, plan.runs, options, (i, state) =>
        {
            int level = plan.from + i / plan.seeds;
            int seed = plan.firstSeed + i % plan.seeds;
            try
            {
                results[i] = PlayOne(level, seed, plan.content);
            }
            catch (Exception ex) when (ex is BalanceException or IOException or UnauthorizedAccessException or TimeoutException)
            {
                Interlocked.CompareExchange(ref failure, $"level {level}, seed {seed}: {ex.Message}", null);
                state.Stop();
            }
            progress?.Step(Interlocked.Increment(ref done));
        });
        progress?.Finish();
        if (failure != null)
        {
            errors.WriteLine($"balance: {failure}");
            return BalanceCommand.ExitFailed;
        }

        var rows = new List<BalanceRow>();
        for (int level = plan.from; level <= plan.to; level++)
        {
            var matches = new BalanceMatch[plan.seeds];
            for (int s = 0; s < plan.seeds; s++) matches[s] = results[(level - plan.from) * plan.seeds + s]!;
            rows.Add(BalanceRow.Of(level, matches));
        }
        output.Write(json ? BalanceRow.Json(plan, rows) : BalanceRow.Table(rows));
        return BalanceCommand.ExitDone;
    }

    /// <summary>One headless match of one level and seed, in its own process and its own data folder.</summary>
    public static BalanceMatch PlayOne(int level, int seed, string? content)
    {
        string data = Path.Combine(Path.GetTempPath(), "outlevel-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "data"));
            // The level the match opens on, as a player's saved progress would name it.
            int index = level - 1;
            File.WriteAllText(Path.Combine(data, "data", "data.Data.json"), string.Create(CultureInfo.InvariantCulture,
                $$"""{"_indexCurrentLevel":{{index}},"_indexLastUnlockedLevel":{{index}},"_isShowedTutorials":true,"_playerName":"Name"}"""));
            var args = new List<string> { "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data };
            if (content != null) args.AddRange(["--content", Path.GetFullPath(content)]);
            string output = RunSelf(args);
            var match = MatchLine().Match(output);
            if (!match.Success) throw new BalanceException("the run printed no match line");
            var result = new BalanceMatch(
                match.Groups["outcome"].Value,
                int.Parse(match.Groups["level"].Value, CultureInfo.InvariantCulture),
                int.Parse(match.Groups["min"].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(match.Groups["sec"].Value, CultureInfo.InvariantCulture));
            if (result.level != level) throw new BalanceException($"the run played level {result.level}");
            return result;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A folder left behind in the temporary folder costs nothing; the figures are what matter.
            }
        }
    }

    /// <summary>This same executable (the app host, or the runtime with this assembly) with the given options.</summary>
    private static string RunSelf(List<string> args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(BalanceRunner).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new BalanceException("the worker did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the run did not end within {RunTimeout.TotalMinutes} minutes");
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new BalanceException($"the run exited {process.ExitCode}: {FirstLine(errors.Result)}");
        return output.Result;
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return (end < 0 ? text : text[..end]).Trim();
    }

    [GeneratedRegex(@"^match: (?<outcome>won|lost|unfinished) level=(?<level>\d+) time=(?<min>\d+):(?<sec>\d\d) ", RegexOptions.Multiline)]
    private static partial Regex MatchLine();
}
