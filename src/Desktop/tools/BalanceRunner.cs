using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace desktop.tools;

/// <summary>
/// Plays a <see cref="BalancePlan"/> on a number of worker processes at once. Each worker (this
/// executable's <c>balance --worker</c>) plays many (level, seed) matches one after another, each
/// from a fresh world and a fresh data folder whose progress record names the level, so a row
/// says exactly what the same seeds' own headless runs print. A worker that fails (it ends, hangs,
/// or its run fails) is replaced and its seed played again once; a seed that fails twice is
/// reported with the worker's last lines and the table is still printed. The table depends only on
/// the plan, never on the order the workers finish in. Stopped by a signal, the run ends every
/// worker at once and removes their folders; killed outright, its workers see their input close
/// and end by themselves.
/// </summary>
internal static partial class BalanceRunner
{
    // The longest one match may take in a worker: a match is bounded at ten minutes of game time,
    // which a worker plays in seconds; this is only for a worker that hangs.
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMinutes(5);

    public static int Run(BalancePlan plan, bool json, TextWriter output, TextWriter errors)
    {
        var results = new BalanceMatch?[plan.runs];
        var failures = new ConcurrentBag<BalanceFailure>();
        var pending = new ConcurrentQueue<(int index, int attempt)>();
        for (int i = 0; i < plan.runs; i++) pending.Enqueue((i, 1));
        int done = 0;
        var progress = json && Console.IsOutputRedirected ? null : new BalanceProgress(errors, plan.runs);
        if (plan.straddlesBlocks)
            errors.WriteLine($"balance: seeds {plan.firstSeed} to {(long)plan.firstSeed + plan.seeds - 1} reach into the published block (from {BalancePlan.PublishedFirstSeed}), which tuning should leave alone");

        using var pool = new BalanceWorkers(plan, errors, progress);
        var threads = new Thread[Math.Min(plan.jobs, plan.runs)];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() =>
            {
                BalanceWorkers.Worker? worker = null;
                while (pending.TryDequeue(out var job))
                {
                    int level = plan.from + job.index / plan.seeds;
                    int seed = plan.firstSeed + job.index % plan.seeds;
                    try
                    {
                        worker ??= pool.Start();
                        results[job.index] = worker.Play(level, seed, MatchTimeout);
                    }
                    catch (BalanceException ex)
                    {
                        var lines = worker?.lastLines ?? [];
                        pool.Retire(worker);
                        worker = null;
                        if (pool.stopping) return;
                        if (job.attempt == 1)
                        {
                            pool.Say($"balance: level {level}, seed {seed}: {ex.Message}; playing it again in a new worker");
                            pending.Enqueue((job.index, 2));
                            continue;
                        }
                        failures.Add(new BalanceFailure(level, seed, ex.Message, lines));
                    }
                    progress?.Step(Interlocked.Increment(ref done));
                }
                pool.Retire(worker);
            })
            { IsBackground = true, Name = "balance worker " + t.ToString(CultureInfo.InvariantCulture) };
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();
        // A stop signal ends the process with its own exit code; the table of a stopped run is not printed.
        if (pool.stopping) Thread.Sleep(Timeout.Infinite);
        progress?.Finish();

        var rows = new List<BalanceRow>();
        for (int level = plan.from; level <= plan.to; level++)
            rows.Add(BalanceRow.Of(level, new ArraySegment<BalanceMatch?>(results, (level - plan.from) * plan.seeds, plan.seeds)));
        // The seeds that ran out the bound, so that each can be played again on its own and looked at.
        for (int i = 0; i < results.Length; i++)
            if (results[i]?.outcome == "unfinished")
                errors.WriteLine($"balance: level {plan.from + i / plan.seeds}, seed {plan.firstSeed + i % plan.seeds}: unfinished");
        var failed = failures.OrderBy(f => f.level).ThenBy(f => f.seed).ToList();
        foreach (var f in failed)
        {
            errors.WriteLine($"balance: level {f.level}, seed {f.seed} failed twice: {f.reason}");
            foreach (var line in f.lastLines) errors.WriteLine("  " + line);
        }
        output.Write(json ? BalanceRow.Json(plan, rows, failed) : BalanceRow.Table(rows));
        return failed.Count == 0 ? BalanceCommand.ExitDone : BalanceCommand.ExitFailed;
    }

    /// <summary>Writes the progress record a match opens on: the level, as a player's saved progress would name it.</summary>
    internal static void WriteProgress(string dataFolder, int level)
    {
        Directory.CreateDirectory(Path.Combine(dataFolder, "data"));
        int index = level - 1;
        File.WriteAllText(Path.Combine(dataFolder, "data", "data.Data.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{"_indexCurrentLevel":{{index}},"_indexLastUnlockedLevel":{{index}},"_isShowedTutorials":true,"_playerName":"Name"}"""));
    }

    /// <summary>Removes a folder and what is in it, leaving it be when it cannot (already gone, or in use).</summary>
    internal static void RemoveFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another hand (the worker itself, or its parent) is removing it at the same moment.
        }
    }

    /// <summary>The match a run's output reports, checked against the level it was to play.</summary>
    internal static BalanceMatch ReadMatch(string output, int level)
    {
        var match = MatchLine().Match(output);
        if (!match.Success) throw new BalanceException("the run printed no match line");
        var result = new BalanceMatch(
            match.Groups["outcome"].Value,
            int.Parse(match.Groups["level"].Value, CultureInfo.InvariantCulture),
            int.Parse(match.Groups["min"].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(match.Groups["sec"].Value, CultureInfo.InvariantCulture));
        if (result.level != level) throw new BalanceException($"the run played level {result.level}");
        return result;
    }

    [GeneratedRegex(@"^match: (?<outcome>won|lost|unfinished) level=(?<level>\d+) time=(?<min>\d+):(?<sec>\d\d) ", RegexOptions.Multiline)]
    private static partial Regex MatchLine();

    internal static readonly PosixSignal[] StopSignals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];
}
