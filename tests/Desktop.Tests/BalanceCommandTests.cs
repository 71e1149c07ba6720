/*
 * Starts the built program as child processes and checks what its balance command prints, how it
 * exits and what it leaves behind. Most tests call DesktopProcess.Run, which returns the exit code
 * and both output streams once the command has ended. Tests that must step in during a run use the
 * nested Balance class instead: construct it, wait for its workers, send a signal, then collect
 * the result with Finish. The win interval and the row figures are checked directly on BalanceRow,
 * without a process. Files go under one folder per test case, and workers are found by looking in
 * /proc for command lines that name that folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using desktop.tools;

namespace desktop.tests;

/// <summary>
/// The balance command: its rows are the figures of the same seeds' own headless runs, played by
/// workers that each play many matches; a worker that fails is replaced and its seed played again;
/// stopping the command leaves no worker and no folder behind; bad options are refused.
/// </summary>
public sealed partial class BalanceCommandTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the fresh Guid gives each case its own
    /// folder and no case sees another's saves or worker folders.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-balance-test-" + Guid.NewGuid().ToString("N"));

    public BalanceCommandTests() => Directory.CreateDirectory(_data);

    /// <summary>
    /// Runs after a failed case too. A test's own "using" Balance is disposed before this, so its
    /// processes are ended before their folder is deleted from under them.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The expected figures are rebuilt from one SingleRun per seed and level, then compared
    /// exactly with the command's rows. This holds only while a seed plays out the same in a shared
    /// worker as in a process of its own.
    /// </summary>
    [Theory]
    [InlineData("expert")]
    [InlineData("novice")]
    public void A_small_run_on_two_workers_prints_the_figures_of_the_same_seeds_single_runs(string pilot)
    {
        // These repeat the "4" and "5" in the arguments below and must change with them, or the
        // single runs would play other seeds than the command did.
        const int seeds = 4, firstSeed = 5;
        string[] args = ["balance", "--levels", "1-2", "--seeds", "4", "--first-seed", "5", "--jobs", "2", "--pilot", pilot, "--json"];
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(5), args);
        Assert.True(run.exitCode == 0, run.ToString());

        using var json = JsonDocument.Parse(run.output);
        Assert.Equal(pilot, json.RootElement.GetProperty("pilot").GetString());
        var rows = json.RootElement.GetProperty("levels").EnumerateArray().ToArray();
        // The row order is fixed here because the loop below picks rows by position, level 1 at
        // index 0.
        Assert.Equal([1, 2], rows.Select(r => r.GetProperty("level").GetInt32()));
        for (int level = 1; level <= 2; level++)
        {
            var lines = Enumerable.Range(firstSeed, seeds).Select(seed => SingleRun(level, seed, pilot)).ToArray();
            // Sorted ascending, as Median and the first and last picks below rely on.
            var won = lines.Where(l => l.outcome == "won").Select(l => l.seconds).Order().ToArray();
            var lost = lines.Where(l => l.outcome == "lost").Select(l => l.seconds).Order().ToArray();
            var row = rows[level - 1];
            Assert.Equal(seeds, row.GetProperty("matches").GetInt32());
            Assert.Equal(won.Length, row.GetProperty("won").GetInt32());
            Assert.Equal(lost.Length, row.GetProperty("lost").GetInt32());
            Assert.Equal(lines.Count(l => l.outcome == "unfinished"), row.GetProperty("unfinished").GetInt32());
            Assert.Equal(Median(won), Nullable(row.GetProperty("wonMedianSeconds")));
            Assert.Equal(Median(lost), Nullable(row.GetProperty("lostMedianSeconds")));
            // With at most four won matches, the 10th and 90th percentiles are expected to be the
            // shortest and the longest. With many more seeds that would no longer hold. A level
            // without a win must give null, not 0.
            Assert.Equal(won.Length > 0 ? won[0] : null, Nullable(row.GetProperty("wonP10Seconds")));
            Assert.Equal(won.Length > 0 ? won[^1] : null, Nullable(row.GetProperty("wonP90Seconds")));
            Assert.Equal(0, row.GetProperty("failed").GetInt32());
        }
        Assert.Empty(json.RootElement.GetProperty("failures").EnumerateArray());
    }

    /// <summary>
    /// Two workers can finish their matches in a different order each time, so comparing the whole
    /// text of two runs shows that the order of finishing does not reach the table.
    /// </summary>
    [Fact]
    public void The_table_is_the_same_run_after_run_and_has_a_row_per_level()
    {
        string[] args = ["balance", "--levels", "1-2", "--seeds", "3", "--jobs", "2"];
        var table = DesktopProcess.Run(TimeSpan.FromMinutes(5), args);
        var again = DesktopProcess.Run(TimeSpan.FromMinutes(5), args);

        Assert.True(table.exitCode == 0, table.ToString());
        Assert.StartsWith("| level | won | win % (95 % interval) |", table.output);
        // Two heading lines, then one line for each of the two levels.
        Assert.Equal(2 + 2, table.output.Trim().Split('\n').Length);
        Assert.Equal(table.output, again.output);
    }

    /// <summary>
    /// For 45 of 60 the centre is about 73.495 and the half-width 10.728, which gives 62.77 and
    /// 84.22. The cases with no win and with only wins pin the ends: the interval stops at 0 or 100
    /// there but keeps its width on the other side.
    /// </summary>
    [Theory]
    // Worked by hand from the formula: centre (p + z²/2n) / (1 + z²/n), half-width z √(p(1-p)/n + z²/4n²) / (1 + z²/n).
    [InlineData(45, 60, 62.77, 84.22)]
    [InlineData(0, 10, 0, 27.75)]
    [InlineData(10, 10, 72.25, 100)]
    [InlineData(100, 200, 43.14, 56.86)]
    public void The_win_interval_is_the_95_percent_wilson_interval(int won, int matches, double low, double high)
    {
        var (l, h) = BalanceRow.Wilson(won, matches);

        // The last argument is a tolerance, not a number of decimals; the expected values are
        // rounded to two places.
        Assert.Equal(low, l, 0.01);
        Assert.Equal(high, h, 0.01);
    }

    /// <summary>
    /// The null entry stands for a failed match and is left out of the six counted. Won times 30,
    /// 40 and 50 give a median of 40; lost times 15 and 95 give (15 + 95) / 2 = 55. Only the
    /// unfinished match's 600 seconds lie above 120, and one of six is the 16.7 % in the table.
    /// </summary>
    [Fact]
    public void Match_times_are_of_won_matches_and_lost_matches_have_their_own_median()
    {
        BalanceMatch?[] matches =
        [
            new("won", 1, 30), new("lost", 1, 95), new("won", 1, 50), new("unfinished", 1, 600), new("won", 1, 40), null, new("lost", 1, 15),
        ];
        var row = BalanceRow.Of(1, matches);

        Assert.Equal((6, 3, 2, 1, 1), (row.matches, row.won, row.lost, row.unfinished, row.failed));
        Assert.Equal((40.0, 30, 50), (row.wonMedianSeconds, row.wonP10Seconds, row.wonP90Seconds));
        Assert.Equal(55.0, row.lostMedianSeconds);
        Assert.Equal(1, row.over120);
        Assert.Contains("| 1 | 3/6 | 50 (18.8–81.2) | 40 s | 30 s | 50 s | 55 s | 16.7 % | 1 | 1 |", BalanceRow.Table([row]));
    }

    [Fact]
    public void The_first_level_is_won_and_the_last_is_not_always_won()
    {
        // A guard against a grossly broken level on a few fixed seeds; the curve itself is the command's to measure.
        string settings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "assets", "LevelsSettings.json"));
        // Takes the number of levels from the settings, so the test follows when levels are added.
        // It relies on one "asset" key per level; the quotes in the pattern keep longer key names
        // from counting.
        int last = Regex.Count(settings, "\"asset\"");
        int first = Won(1), lastWon = Won(last);

        Assert.True(first >= 3, $"level 1 won {first} of 4");
        Assert.True(lastWon < 4, $"level {last} won every match");
    }

    [Fact]
    public void A_worker_killed_in_the_middle_of_a_run_is_replaced_its_seed_played_again_and_the_table_printed()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "finds the workers through /proc");
        string[] args = ["balance", "--levels", "1-2", "--seeds", "6", "--first-seed", "3", "--jobs", "2", "--json"];
        // The reference run, with the same arguments and nobody interfering; the disturbed run
        // must print exactly this text.
        var undisturbed = DesktopProcess.RunWith(Temporary("calm"), TimeSpan.FromMinutes(5), args);
        Assert.True(undisturbed.exitCode == 0, undisturbed.ToString());

        string folder = Path.Combine(_data, "killed");
        using var balance = new Balance(folder, args);
        int victim = balance.WaitForWorkers(1)[0];
        // A process cannot catch this signal, so the worker has no chance to report its match or
        // remove its folder. Both are left to the command, as the checks below require.
        Kill(victim, Signal.Kill);
        var run = balance.Finish(TimeSpan.FromMinutes(5));

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("playing it again in a new worker", run.errors);
        Assert.Equal(undisturbed.output, run.output);
        Assert.Empty(Leftovers(folder));
    }

    [Fact]
    public void A_seed_that_fails_twice_is_reported_with_its_last_lines_and_the_table_is_still_printed()
    {
        // Content whose match scene does not load: every run of it fails, the same way each time.
        string content = Path.Combine(_data, "content");
        // A copy, because the content beside the test program is shared with the other tests and
        // must stay whole.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.WriteAllText(Path.Combine(content, "scenes", "Main.json"), "{ \"name\": \"Main\", \"objects\": [ { \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }");

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(5), "balance", "--levels", "1", "--seeds", "2", "--jobs", "2", "--content", content);

        // The exit code tells of the failures even though the table is printed.
        Assert.True(run.exitCode == 1, run.ToString());
        // Failed matches do not count as played, hence 0/0; the row's last cell carries the two
        // failures.
        Assert.Contains("| 1 | 0/0 |", run.output);
        Assert.EndsWith("| 2 |", run.output.Trim());
        Assert.Contains("level 1, seed 100001 failed twice: the run exited 1", run.errors);
        Assert.Contains("level 1, seed 100002: the run exited 1; playing it again in a new worker", run.errors);
        Assert.Contains("NoSuchComponent", run.errors);
    }

    /// <summary>
    /// The values are the Linux signal numbers: they go to kill as they are and are added to 128
    /// for the expected exit code. The enum is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Signal
    {
        Hangup = 1,
        Kill = 9,
        Terminate = 15,
    }

    [Theory]
    [InlineData(Signal.Terminate)]
    [InlineData(Signal.Hangup)]
    [InlineData(Signal.Kill)]
    public void Stopping_the_command_ends_every_worker_and_removes_their_folders(Signal signal)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "finds the workers through /proc");
        string folder = Path.Combine(_data, signal.ToString());
        // Twenty levels of fifty seeds make a thousand matches, enough that the run is still going
        // when the signal arrives.
        using var balance = new Balance(folder, "balance", "--levels", "1-20", "--seeds", "50", "--jobs", "3");
        var workers = balance.WaitForWorkers(3);

        // Sent to the command and not to the shell above it, so that the shell lives on to return
        // the exit status.
        Kill(balance.id, signal);
        var run = balance.Finish(TimeSpan.FromSeconds(30));

        // The shell convention for an end by signal: 129 for Hangup, 137 for Kill, 143 for
        // Terminate.
        Assert.Equal(128 + (int)signal, run.exitCode);
        // Killed outright, the command cannot end them: they see their input close and end by themselves.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (WorkersUnder(folder).Count > 0 && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.Empty(WorkersUnder(folder));
        // Checks the ids noted before the signal as well, which does not depend on the command
        // line that WorkersUnder searches.
        Assert.All(workers, pid => Assert.False(Exists(pid), $"worker {pid} is still running"));
        Assert.Empty(Leftovers(folder));
    }

    /// <summary>
    /// Among the cases are values that parse but cannot be used: 2147483647 is the largest int, so
    /// as a first seed it leaves no room for a second one. 9999999999 does not fit an int at all.
    /// </summary>
    [Theory]
    [InlineData("--seeds", "--seeds 0")]
    [InlineData("--seeds", "--seeds many")]
    [InlineData("--seeds", "--seeds 200000000")]
    [InlineData("--seeds", "--levels 1 --seeds 2147483647")]
    [InlineData("--jobs", "--jobs -1")]
    [InlineData("--jobs", "--jobs 100000")]
    [InlineData("--first-seed", "--first-seed 9999999999")]
    [InlineData("--first-seed", "--levels 1 --first-seed 2147483647")]
    [InlineData("--levels", "--levels 3-1")]
    [InlineData("--levels", "--levels 0-2")]
    [InlineData("--levels", "--levels 1-999")]
    [InlineData("--levels", "--levels a-b")]
    [InlineData("--pilot", "--pilot robot")]
    [InlineData("--size", "--size 10x10")]
    public void A_bad_option_exits_2_with_one_line_naming_it(string option, string arguments)
    {
        // Split at single spaces, so no value in the cases above may contain a space.
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(1), ["balance", .. arguments.Split(' ')]);

        Assert.Equal(2, run.exitCode);
        Assert.Equal("", run.output);
        var lines = run.errors.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(option, lines[0]);
    }

    // ---- helpers ----

    private static double? Median(int[] sorted) =>
        sorted.Length == 0 ? null : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;

    /// <summary>
    /// Turns a JSON null into a C# null so it can be compared with Median; a property that is
    /// missing altogether already throws in GetProperty.
    /// </summary>
    private static double? Nullable(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetDouble();

    /// <summary>
    /// Plays four seeds with the command's default pilot and first seed. Only one level is asked
    /// for, so its row is the first.
    /// </summary>
    private static int Won(int level)
    {
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(5), "balance", "--levels", level.ToString(CultureInfo.InvariantCulture), "--seeds", "4", "--jobs", "2", "--json");
        Assert.True(run.exitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(run.output);
        return json.RootElement.GetProperty("levels")[0].GetProperty("won").GetInt32();
    }

    /// <summary>
    /// Plays one match in a process of its own and reads the result from the line it prints. The
    /// pilot, level and seed in the folder name keep the saves of different runs apart.
    /// </summary>
    private (string outcome, int seconds) SingleRun(int level, int seed, string pilot)
    {
        string dir = Path.Combine(_data, $"{pilot}-{level}-{seed}");
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        // The level is chosen through the save file, whose index counts from 0: level 2 is written
        // as 1.
        File.WriteAllText(Path.Combine(dir, "data", "data.Data.json"),
            $$"""{"_indexCurrentLevel":{{level - 1}},"_indexLastUnlockedLevel":{{level - 1}},"_isShowedTutorials":true,"_playerName":"Name"}""");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--pilot", pilot, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir);
        Assert.True(run.exitCode == 0, run.ToString());
        var m = MatchLine().Match(run.output);
        Assert.True(m.Success, run.output);
        // Shows that the save was taken up; otherwise the figures of another level would be
        // compared.
        Assert.Equal(level, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        return (m.Groups[1].Value, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Multiline lets ^ match at the start of any output line. "match: won level=2 time=1:35 "
    /// yields won, 2, 1 and 35, which SingleRun turns into 95 seconds. The closing space is part of
    /// the pattern.
    /// </summary>
    [GeneratedRegex(@"^match: (\w+) level=(\d+) time=(\d+):(\d\d) ", RegexOptions.Multiline)]
    private static partial Regex MatchLine();

    /// <summary>A temporary folder of the test's own for a run, so that its workers' folders can be looked for there.</summary>
    private Dictionary<string, string?> Temporary(string name)
    {
        string folder = Path.Combine(_data, name);
        Directory.CreateDirectory(folder);
        // .NET on Unix takes its temporary folder from TMPDIR, so what the child creates there
        // lands in this folder.
        return new() { ["TMPDIR"] = folder };
    }

    /// <summary>
    /// The worker folders a run left in its temporary folder (a command killed outright leaves its
    /// own runtime's diagnostic pipes there too, which are not the command's to remove).
    /// </summary>
    private static string[] Leftovers(string folder) => Directory.GetFileSystemEntries(folder, "outlevel-balance-*");

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target must not hold the
        // files yet, since the copy does not overwrite.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>The processes whose command line names a worker folder inside <paramref name="folder"/>.</summary>
    private static List<int> WorkersUnder(string folder)
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            // /proc also holds entries that are not processes; only the numeric names are.
            if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out int pid)) continue;
            string line;
            try
            {
                // The arguments in cmdline are separated by NUL characters. With spaces in their
                // place, the option and its folder can be searched for as one string.
                line = File.ReadAllText(Path.Combine(dir, "cmdline")).Replace('\0', ' ');
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A process may end between the listing and the read, and then it is simply not
                // counted.
                continue;
            }
            if (line.Contains("--worker " + folder, StringComparison.Ordinal)) found.Add(pid);
        }
        return found;
    }

    private static bool Exists(int pid)
    {
        try
        {
            // A zombie is gone as far as running goes.
            return !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// For signals that must arrive: the call returns 0 only on success, so a process already gone
    /// fails the test. Balance.Dispose calls kill directly because there that is no error.
    /// </summary>
    private static void Kill(int pid, Signal signal) => Assert.Equal(0, kill(pid, (int)signal));

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// A balance command left running with its own temporary folder, its output read as it comes,
    /// under the shell that ends it with the test run; ended, should the test stop early, with its workers.
    /// </summary>
    private sealed class Balance : IDisposable
    {
        private readonly Process _process;
        private readonly string _folder;
        /// <summary>
        /// Both streams are read from the start; a child that fills a pipe nobody reads would block
        /// and never end.
        /// </summary>
        private readonly Task<string> _output;
        private readonly Task<string> _errors;

        public Balance(string folder, params string[] args)
        {
            _folder = folder;
            Directory.CreateDirectory(folder);
            var start = new ProcessStartInfo { FileName = "/bin/sh", RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
            // After -c and the script, "sh" becomes $0, and the program's path and its arguments
            // become $1 onwards. ArgumentList passes each as it stands, without quoting.
            foreach (var a in (string[])["-c", DesktopProcess.Watched, "sh", Path.Combine(AppContext.BaseDirectory, "outlevel"), .. args]) start.ArgumentList.Add(a);
            start.Environment["TMPDIR"] = folder;
            _process = Process.Start(start) ?? throw new InvalidOperationException("balance did not start");
            _output = _process.StandardOutput.ReadToEndAsync();
            _errors = _process.StandardError.ReadToEndAsync();
            id = GameUnder(_process.Id);
        }

        /// <summary>The balance command's own process, the shell's child.</summary>
        public int id { get; }

        /// <summary>
        /// Polls, since the shell needs time to start its child. A match needs both the shell as
        /// parent and "balance" in the command line.
        /// </summary>
        private static int GameUnder(int shell)
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                foreach (var dir in Directory.GetDirectories("/proc"))
                {
                    if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out int pid)) continue;
                    try
                    {
                        string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                        // pid (name) state ppid ...: the name may hold spaces, so read after its closing bracket.
                        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                        string command = File.ReadAllText(Path.Combine(dir, "cmdline"));
                        if (int.Parse(fields[1], CultureInfo.InvariantCulture) == shell && command.Contains("balance", StringComparison.Ordinal)) return pid;
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                    }
                }
                Thread.Sleep(20);
            }
            throw new TimeoutException("the balance command did not start under its shell");
        }

        /// <summary>Waits until at least this many workers run and have started a match; their ids.</summary>
        public List<int> WaitForWorkers(int count)
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline)
            {
                var workers = WorkersUnder(_folder);
                // A worker's match folder is there once it has its first match.
                int playing = Directory.GetDirectories(_folder, "outlevel-balance-*").Count(d => Directory.Exists(Path.Combine(d, "match")));
                // Both are needed: a process can be running before it has a match to interrupt.
                // The list may hold more ids than asked for.
                if (workers.Count >= count && playing >= count) return workers;
                Thread.Sleep(50);
            }
            throw new TimeoutException($"{count} workers did not start within a minute");
        }

        public DesktopProcess.Result Finish(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout)) throw new TimeoutException($"balance did not end within {timeout.TotalSeconds} s");
            _process.WaitForExit();
            // Each Result waits until its stream has been read to the end, so the text is
            // complete.
            return new DesktopProcess.Result(_process.ExitCode, _output.Result, _errors.Result);
        }

        /// <summary>
        /// The command is killed before its workers so that it cannot start new ones in their
        /// place. If the shell has already exited, the stored id is not signalled, since the system
        /// may have given it to another process.
        /// </summary>
        public void Dispose()
        {
            if (!_process.HasExited) _ = kill(id, (int)Signal.Kill);
            _process.WaitForExit(5000);
            foreach (int pid in WorkersUnder(_folder)) _ = kill(pid, (int)Signal.Kill);
            _process.Dispose();
        }
    }
}
