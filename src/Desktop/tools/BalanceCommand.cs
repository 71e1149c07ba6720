using System.CommandLine;
using System.Globalization;
using main;
using pilot;
using platform;

namespace desktop.tools;

/// <summary>
/// <c>outlevel balance</c>: plays the chosen levels with a pilot over a block of seeds, on worker
/// processes of this same executable that each play many matches, and prints a row per level (the
/// win share with its 95 % interval, the won matches' median, 10th and 90th percentile time, the
/// lost matches' median, the share over 120 s, unfinished and failed seeds). Its bad options exit 2
/// with one line.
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
        var seeds = new Option<string?>("--seeds") { Description = $"Seeds per level, 1 to {BalancePlan.MostSeeds} (default 100)" };
        var firstSeed = new Option<string?>("--first-seed") { Description = $"The first seed; the others follow it (default {BalancePlan.PublishedFirstSeed}, the published block; tune on seeds from {BalancePlan.TuningFirstSeed})" };
        var jobs = new Option<string?>("--jobs") { Description = $"Worker processes at once, 1 to {BalancePlan.MostJobs} (default: the machine's cores)" };
        var size = new Option<string>("--size") { Description = "The screen size the matches are laid out for, and the pilots see, WxH", DefaultValueFactory = _ => "1280x720" };
        var pilot = new Option<string?>("--pilot") { Description = $"Which pilot plays: {PilotProfile.names} (default expert)" };
        // A worker process of a run: plays the matches asked for on its input, in this folder.
        var worker = new Option<string?>("--worker") { Hidden = true };
        var json = new Option<bool>("--json") { Description = "Write the rows as JSON" };
        var content = new Option<string?>("--content") { Description = "Content folder (default: the one beside the executable)" };
        var command = new Command("balance", "Measure every level's difficulty and pacing with the built-in pilot") { levels, seeds, firstSeed, jobs, pilot, size, json, content, worker };
        command.SetAction(result =>
        {
            string? pilotName = result.GetValue(pilot);
            var profile = PilotProfile.Named(pilotName ?? PilotProfile.expert.name);
            if (profile == null)
            {
                Console.Error.WriteLine(OptionErrors.Bad("--pilot", pilotName));
                return ExitBadOptions;
            }
            string? folder = result.GetValue(content);
            string screen = result.GetValue(size) ?? "1280x720";
            if (!Program.TryParseSize(screen, out int width, out int height))
            {
                Console.Error.WriteLine(OptionErrors.Bad("--size", screen));
                return ExitBadOptions;
            }
            if (result.GetValue(worker) is { } workerFolder) return BalanceWorker.Run(workerFolder, profile, folder, width, height);
            if (!TryRead(result.GetValue(seeds), "--seeds", 100, 1, BalancePlan.MostSeeds, out int n)
                || !TryRead(result.GetValue(firstSeed), "--first-seed", BalancePlan.PublishedFirstSeed, int.MinValue, int.MaxValue, out int first)
                || !TryRead(result.GetValue(jobs), "--jobs", Math.Min(Environment.ProcessorCount, BalancePlan.MostJobs), 1, BalancePlan.MostJobs, out int j))
                return ExitBadOptions;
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
            var plan = new BalancePlan(from, to, n, first, j, folder, profile.name, screen);
            return BalanceRunner.Run(plan, result.GetValue(json), Console.Out, Console.Error);
        });
        return command;
    }

    private static bool TryRead(string? text, string option, int fallback, int least, int most, out int value)
    {
        value = fallback;
        if (text == null) return true;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= least && value <= most) return true;
        string what = least == int.MinValue ? "a whole number" : $"a whole number from {least} to {most}";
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
