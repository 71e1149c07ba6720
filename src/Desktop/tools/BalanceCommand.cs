using System.CommandLine;
using System.Globalization;
using main;
using platform;

namespace desktop.tools;

/// <summary>
/// <c>outlevel balance</c>: plays the chosen levels with the pilot over a range of seeds, each match
/// in a headless run of this same executable, and prints a row per level (win %, median, 10th and
/// 90th percentile match time, share over 120 s, unfinished). Its bad options exit 2 with one line.
/// </summary>
internal static class BalanceCommand
{
    public const int ExitDone = 0;
    public const int ExitFailed = 1;
    public const int ExitBadOptions = 2;

    public static Command Create()
    {
        // Numbers are read here rather than by the parser, so that a bad one gets this command's one line and exit 2.
        var levels = new Option<string?>("--levels") { Description = "Levels to play, A-B or A (default: every level)" };
        var seeds = new Option<string?>("--seeds") { Description = "Seeds per level (default 100)" };
        var firstSeed = new Option<string?>("--first-seed") { Description = "The first seed; the others follow it (default 1)" };
        var jobs = new Option<string?>("--jobs") { Description = "Runs at once, each its own process (default: the machine's cores)" };
        var json = new Option<bool>("--json") { Description = "Write the rows as JSON" };
        var content = new Option<string?>("--content") { Description = "Content folder (default: the one beside the executable)" };
        var command = new Command("balance", "Measure every level's difficulty and pacing with the built-in pilot") { levels, seeds, firstSeed, jobs, json, content };
        command.SetAction(result =>
        {
            if (!TryRead(result.GetValue(seeds), "--seeds", 100, 1, out int n)
                || !TryRead(result.GetValue(firstSeed), "--first-seed", 1, int.MinValue, out int first)
                || !TryRead(result.GetValue(jobs), "--jobs", Environment.ProcessorCount, 1, out int j))
                return ExitBadOptions;
            string? folder = result.GetValue(content);
            if (folder != null && !Directory.Exists(folder))
            {
                Console.Error.WriteLine($"--content: the folder '{folder}' does not exist");
                return ExitBadOptions;
            }
            if (folder != null) Content.UseFolder(folder);
            int total = LevelCount();
            if (total < 1) return ExitFailed;
            if (!TryReadLevels(result.GetValue(levels), total, out int from, out int to)) return ExitBadOptions;
            if ((long)first + n - 1 > int.MaxValue)
            {
                Console.Error.WriteLine($"--first-seed: {first} + {n} seeds go past the largest seed, {int.MaxValue}; see --help");
                return ExitBadOptions;
            }
            var plan = new BalancePlan(from, to, n, first, j, folder);
            return BalanceRunner.Run(plan, result.GetValue(json), Console.Out, Console.Error);
        });
        return command;
    }

    private static bool TryRead(string? text, string option, int fallback, int least, out int value)
    {
        value = fallback;
        if (text == null) return true;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= least) return true;
        string what = least == int.MinValue ? "a whole number" : $"a whole number of at least {least}";
        Console.Error.WriteLine($"{option} takes {what}, not '{text}'; see --help");
        return false;
    }

    /// <summary>"3-7" or "4", counted from 1 and within the levels the content has.</summary>
    internal static bool TryReadLevels(string? text, int total, out int from, out int to)
    {
        from = 1;
        to = total;
        if (text == null) return true;
        var parts = text.Split('-');
        bool ok = parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out to)
            && from >= 1 && from <= to && to <= total;
        if (!ok) Console.Error.WriteLine($"--levels takes A-B or A with 1 <= A <= B <= {total} (the levels there are), not '{text}'; see --help");
        return ok;
    }

    private static int LevelCount()
    {
        try
        {
            return Content.GetAsset<LevelsSettings>("LevelsSettings").totalLevels;
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 0;
        }
    }
}
