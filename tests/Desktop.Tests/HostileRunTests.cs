using platform;
using support;

namespace desktop.tests;

/// <summary>
/// Runs that meet a hostile machine rather than a bad command line: no data folder named, a data
/// folder that cannot be written, a FIFO among the records, a disk that fills up under the sound
/// file, a recording that carries control characters. Each plays on, or stops with one true line,
/// and what scripts read on standard output stays the run's report alone.
/// </summary>
public sealed class HostileRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "outlevel-hostile-run-" + Guid.NewGuid().ToString("N"));

    public HostileRunTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static readonly string[] ReportLines = ["player:", "match:", "headless:"];

    private static void AssertOnlyReportLines(string output)
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(ReportLines.Any(p => line.StartsWith(p, StringComparison.Ordinal)), $"standard output holds '{line}'");
    }

    public static TheoryData<string> RunsApart => new()
    {
        "--headless|--autoplay|--seed|1",
        "--headless|--frames|30",
    };

    /// <summary>A script's headless run or a demo of the pilot never wins the player's own levels.</summary>
    [Theory]
    [MemberData(nameof(RunsApart))]
    public void A_headless_run_without_a_data_folder_plays_in_a_temporary_one_and_removes_it(string arguments)
    {
        // The player's own folder, as the system names it for this user, with progress in it.
        string userData = Path.Combine(_root, "user-data");
        string own = Path.Combine(userData, "Outlevel", "data", "data.Data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(own)!);
        File.WriteAllText(own, "{\"_indexCurrentLevel\":4,\"_playerName\":\"Kim\"}");
        string temporary = Path.Combine(_root, "tmp");
        Directory.CreateDirectory(temporary);
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = null,
            ["XDG_DATA_HOME"] = userData,
            ["TMPDIR"] = temporary,
        };

        var run = DesktopProcess.RunWith(environment, TimeSpan.FromMinutes(3), arguments.Split('|'));

        Assert.True(run.exitCode == 0, run.ToString());
        AssertOnlyReportLines(run.output);
        Assert.Contains(run.output.Split('\n'), l => l.StartsWith("headless: ", StringComparison.Ordinal));
        var said = Assert.Single(run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("info: no --data-dir or OUTLEVEL_DATA_DIR: this run plays in the fresh data folder '" + temporary, said);
        Assert.Equal("{\"_indexCurrentLevel\":4,\"_playerName\":\"Kim\"}", File.ReadAllText(own));
        Assert.Equal([own], Directory.GetFiles(userData, "*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFileSystemEntries(temporary));
    }

    public static TheoryData<string> Unwritable => new()
    {
        "a folder under a file",
        // The warning names it on one line, an escape sequence and a newline in its name shown as '?'.
        "a folder under a file, named with control characters",
        "a read-only disk",
        "a disk with no free inodes",
    };

    /// <summary>No second game can save into such a folder either: the run plays, and says once that it saves nothing.</summary>
    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_data_folder_the_game_cannot_write_is_played_in_without_saving_after_one_warning(string name)
    {
        string file = Path.Combine(_root, "afile");
        File.WriteAllText(file, "mine");
        string data = Path.Combine(file, name.EndsWith("control characters", StringComparison.Ordinal) ? "data\u001b[31m\nforged" : "data");
        SmallDisk? disk = null;
        if (name.Contains("disk", StringComparison.Ordinal))
        {
            SkipWithoutSmallDisk();
            disk = new SmallDisk("1m", name == "a read-only disk" ? null : "nr_inodes=1");
            if (name == "a read-only disk") disk.MakeReadOnly();
            data = disk.path;
        }
        using var mounted = disk;

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "--seed", "1", "--data-dir", data);

        Assert.True(run.exitCode == 0, run.ToString());
        AssertOnlyReportLines(run.output);
        Assert.Contains(run.output.Split('\n'), l => l.StartsWith("match: ", StringComparison.Ordinal));
        var warnings = run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string shown = new([.. data.Select(c => char.IsControl(c) ? '?' : c)]);
        Assert.Single(warnings, l => l.Contains($"cannot write into the data directory '{shown}'", StringComparison.Ordinal)
            && l.EndsWith("this run saves nothing; give a folder it can write with --data-dir", StringComparison.Ordinal));
        Assert.All(warnings, l => Assert.StartsWith("warn: ", l));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    public static TheoryData<string> FifoPlaces => new() { "notes", "data/notes" };

    /// <summary>The records a recording starts from are read from the data folder: a FIFO there is passed by, never waited on.</summary>
    [Theory]
    [MemberData(nameof(FifoPlaces))]
    public void A_fifo_in_the_data_folder_does_not_hold_a_recorded_run(string place)
    {
        string data = Path.Combine(_root, "data");
        string fifo = Path.Combine(data, place);
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        string recording = Path.Combine(_root, "run.replay");

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", "1", "--frames", "60", "--record", recording, "--data-dir", data);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Equal(0, DesktopProcess.Run(TimeSpan.FromMinutes(2), "--replay", recording).exitCode);
    }

    public static TheoryData<string> WindowFifoPlaces => new() { "notes", "data/notes", "last.replay" };

    /// <summary>The window records every run into the data folder: a FIFO there, even under the recording's own name, is passed by.</summary>
    [WindowTheory]
    [MemberData(nameof(WindowFifoPlaces))]
    public void A_fifo_in_the_data_folder_does_not_hold_the_window_start(string place)
    {
        string data = Path.Combine(_root, "data");
        string fifo = Path.Combine(data, place);
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--scene", "WindowTest", "--frames", "5", "--data-dir", data);

        Assert.True(run.exitCode == 0, run.ToString());
        if (place == "last.replay") Assert.Contains("and is left alone", run.errors, StringComparison.Ordinal);
    }

    /// <summary>A disk that fills up under the sound file ends the sound file, not the game.</summary>
    [Fact]
    public void A_sound_file_that_runs_out_of_disk_stops_with_one_warning_and_the_game_goes_on()
    {
        SkipWithoutSmallDisk();
        using var disk = new SmallDisk("200k");
        string sound = Path.Combine(disk.path, "sound.wav");

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", "1", "--frames", "600", "--audio-out", sound, "--data-dir", Path.Combine(_root, "data"));

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("headless: 600 frames", run.output, StringComparison.Ordinal);
        var warning = Assert.Single(run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warn: outlevel[0] the sound file '{sound}' stops here: ", warning);
        // What was written before the disk filled is kept, in its place.
        Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(sound)[..4]);
    }

    // Skipped where a tmpfs cannot be mounted, except on CI, where a lost permission must fail the test rather than hide it.
    private static void SkipWithoutSmallDisk()
    {
        if (SmallDisk.WhyNot == null) return;
        Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), SmallDisk.WhyNot);
        Assert.Skip("a small tmpfs cannot be mounted here (run the tests as root on Linux)");
    }

    /// <summary>A recording's texts reach the one line about it without their control characters.</summary>
    [Fact]
    public void A_recordings_game_version_with_control_characters_is_one_printable_line()
    {
        string file = Path.Combine(_root, "hostile.replay");
        using (var recorder = new ReplayRecorder(new ReplayHeader { gameVersion = "1\u001b[31m\nforged: all is well", scene = "Main", matches = 1 }))
            recorder.AddFile(file);

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--replay", file);

        Assert.True(run.exitCode == 2, run.ToString());
        var line = Assert.Single(run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("recorded with game version 1?[31m?forged: all is well, this is ", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }

    /// <summary>A game a test leaves running (one that would play for hours) ends when the test run that started it does.</summary>
    [Fact]
    public void A_game_started_by_a_test_ends_with_the_test_run()
    {
        using var game = DesktopProcess.Start("--headless", "--frames", "9000000000", "--data-dir", Path.Combine(_root, "data"));
        try
        {
            Thread.Sleep(500);
            Assert.False(game.HasExited, "the game ended by itself");
            // What a stopped or killed test run does to the pipe: its end closes.
            game.StandardInput.Close();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game outlived the test run that started it");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>A home folder the user may not write: the window plays without saving and says where to point it.</summary>
    [WindowFact]
    public void An_unwritable_default_data_folder_is_one_warning_naming_it_and_the_window_plays()
    {
        string file = Path.Combine(_root, "afile");
        File.WriteAllText(file, "mine");
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = null,
            ["XDG_DATA_HOME"] = null,
            ["HOME"] = Path.Combine(file, "home"),
        };

        var run = DesktopProcess.RunWith(environment, TimeSpan.FromMinutes(2), "--scene", "WindowTest", "--frames", "5");

        Assert.True(run.exitCode == 0, run.ToString());
        string folder = Path.Combine(file, "home", ".local", "share", "Outlevel");
        Assert.Single(run.errors.Split('\n'), l => l.Contains($"cannot write into the data directory '{folder}'", StringComparison.Ordinal)
            && l.Contains("--data-dir", StringComparison.Ordinal));
    }
}
