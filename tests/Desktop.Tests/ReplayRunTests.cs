/*
 * Tests replay through the real program, started as a child process for each case. RecordedRun
 * makes one seeded headless recording, and xUnit shares it among all tests of the class and
 * disposes it after the last. Tests play that file as it is, or write altered copies beside it
 * under unique names, so the original must stay untouched. Results are compared through the
 * "player: " and "match: " lines that Report picks out of the output.
 */
using platform;

namespace desktop.tests;

/// <summary>A short headless run recorded once, for the replay tests to play and to damage.</summary>
public sealed class RecordedRun : IDisposable
{
    public string folder { get; } = Path.Combine(Path.GetTempPath(), "outlevel-replays-" + Guid.NewGuid().ToString("N"));

    public string file => Path.Combine(folder, "run.replay");

    public string[] lines { get; }

    /// <summary>The frames the run took, from its "headless:" line.</summary>
    public string frames { get; }

    /// <summary>
    /// Runs once, before the first test of the class; if the recording fails, every test that needs
    /// the fixture fails with the child's output as the message.
    /// </summary>
    public RecordedRun()
    {
        Directory.CreateDirectory(folder);
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", "3", "--frames", "700",
            "--data-dir", Path.Combine(folder, "data"), "--record", file);
        Assert.True(run.exitCode == 0, run.output + run.errors);
        lines = ReplayRunTests.Report(run.output);
        // With no match the group is an empty string, and the playback test then fails on its
        // frame count.
        frames = System.Text.RegularExpressions.Regex.Match(run.output, @"headless: (\d+) frames").Groups[1].Value;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

/// <summary>
/// <c>--replay</c> as a player meets it: a recording plays back the recorded run's lines; a file cut
/// short plays up to where it ends and says so; a file of another game or other content, or a
/// damaged one, is refused with one line and exit code 2, quickly.
/// </summary>
public sealed class ReplayRunTests(RecordedRun recorded) : IClassFixture<RecordedRun>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Keeps the order of the lines and drops a trailing carriage return, so reports compare equal
    /// whatever line ending the child used.
    /// </summary>
    internal static string[] Report(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("player: ", StringComparison.Ordinal) || l.StartsWith("match: ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The random tail keeps cases that ask for the same name apart; the fixture deletes the whole
    /// folder at the end.
    /// </summary>
    private string Path_(string name) => Path.Combine(recorded.folder, name + "-" + Guid.NewGuid().ToString("N")[..8]);

    [Fact]
    public void A_headless_recording_plays_back_its_lines_and_leaves_the_players_data_alone()
    {
        // The first "data" is the folder given as --data-dir and the second is one the game makes
        // inside it.
        var progress = Path.Combine(recorded.folder, "data", "data", "data.Data.json");
        var before = File.GetLastWriteTimeUtc(progress);

        // No --data-dir here: the write time checked at the end shows that the recorded run's
        // progress was not written again.
        var run = DesktopProcess.Run(Timeout, "--replay", recorded.file);

        Assert.True(run.exitCode == 0, run.output + run.errors);
        Assert.Contains("match: ", string.Join("\n", recorded.lines));
        Assert.Equal(recorded.lines, Report(run.output));
        // The line break after "frames" rules out the longer line printed for a file that is cut
        // short.
        Assert.Contains($"replay: {recorded.frames} frames\n", run.output.Replace("\r", ""));
        Assert.Equal(before, File.GetLastWriteTimeUtc(progress));
    }

    public enum Bad { CutShort, WrongMagic, OtherVersion, OtherContent, HugeHeader, NotEmptyDataFolder }

    [Theory]
    [InlineData(Bad.CutShort, 0, "replay: ")]
    [InlineData(Bad.WrongMagic, 2, "not a replay file")]
    [InlineData(Bad.OtherVersion, 2, "it was recorded with game version 0.0.1-elsewhere, this is ")]
    [InlineData(Bad.OtherContent, 2, "it was recorded with other content")]
    [InlineData(Bad.HugeHeader, 2, "the header's size is 34359738367")]
    [InlineData(Bad.NotEmptyDataFolder, 2, "--data-dir")]
    public void A_bad_replay_is_one_line_and_its_exit_code(Bad bad, int exitCode, string says)
    {
        var bytes = File.ReadAllBytes(recorded.file);
        string file = Path_("bad");
        var args = new List<string> { "--replay", file };
        switch (bad)
        {
            case Bad.CutShort:
                // Keeps the first two thirds, for example 6000 of 9000 bytes, so the header and a
                // good part of the frames remain.
                File.WriteAllBytes(file, bytes[..(bytes.Length * 2 / 3)]);
                break;
            case Bad.WrongMagic:
                // Only the first two bytes change, so the refusal must come from the signature and
                // not from damage further on.
                File.WriteAllBytes(file, [(byte)'P', (byte)'K', .. bytes[2..]]);
                break;
            case Bad.OtherVersion:
                // Reads the recording and writes it again with another version in the header, so
                // the file is well formed and only the version can be refused.
                var reader = ReplayReader.FromBytes(bytes);
                reader.header.gameVersion = "0.0.1-elsewhere";
                using (var recorder = new ReplayRecorder(reader.header))
                {
                    // Files must be added before frames are recorded; the using block closes the
                    // recorder before the child process opens the file.
                    recorder.AddFile(file);
                    while (reader.Next(out var frame)) recorder.Record(frame);
                }
                break;
            case Bad.OtherContent:
                File.WriteAllBytes(file, bytes);
                string content = Path_("content");
                CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
                // An extra line break leaves the JSON's meaning as it was, so this shows that the
                // content check looks at the bytes of the files.
                File.AppendAllText(Path.Combine(content, "build.json"), "\n");
                args.AddRange(["--content", content]);
                break;
            case Bad.HugeHeader:
                // The last five bytes carry seven bits each, all set: 35 bits make 34359738367,
                // the size the message must quote. The file ends there, so the size has to be
                // refused before anything that large is read or allocated.
                File.WriteAllBytes(file, [.. "OLREPLAY"u8.ToArray(), 1, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F]);
                break;
            case Bad.NotEmptyDataFolder:
                File.WriteAllBytes(file, bytes);
                // This folder already holds the recorded run's progress, and a replay must not mix
                // with saved data.
                args.AddRange(["--data-dir", Path.Combine(recorded.folder, "data")]);
                break;
        }

        var run = DesktopProcess.Run(Timeout, [.. args]);

        Assert.True(run.exitCode == exitCode, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        if (exitCode == 0)
        {
            // Played up to where the file ends, with the lines of the frames it holds.
            Assert.Matches(@"replay: \d+ frames; the file is cut short and ends there, at byte \d+", run.output);
            // The full frame count here would mean that the cut had lost nothing.
            Assert.DoesNotContain($"replay: {recorded.frames} frames", run.output);
            return;
        }
        var errors = run.errors.Trim().Split('\n');
        Assert.Single(errors);
        Assert.Contains(says, errors[0]);
        // No report lines may appear: the refusal has to come before any of the game is played.
        Assert.Empty(Report(run.output));
    }

    [Theory]
    [InlineData("--seed", "--seed does not go with --replay")]
    [InlineData("--autoplay", "--autoplay does not go with --replay")]
    [InlineData("--window-alone", "--window goes with --replay")]
    public void Options_that_a_replay_brings_itself_are_refused_by_name(string option, string says)
    {
        // "--window-alone" is only a label for the last case, which passes --window without
        // --replay.
        string[] args = option switch
        {
            "--seed" => ["--replay", recorded.file, "--seed", "4"],
            "--autoplay" => ["--replay", recorded.file, "--autoplay"],
            _ => ["--window", "--frames", "1"],
        };

        var run = DesktopProcess.Run(Timeout, args);

        Assert.Equal(2, run.exitCode);
        // Single insists on one line of errors; only its beginning is compared, so the message may
        // go on after the expected text.
        Assert.Equal(says, run.errors.Trim().Split('\n').Single()[..says.Length]);
    }

    [Fact]
    public void Force_plays_a_recording_of_other_content()
    {
        string content = Path_("content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.AppendAllText(Path.Combine(content, "build.json"), "\n");

        // The content differs in the same way as in the OtherContent case, which exits with 2;
        // --force alone turns that into a normal playback.
        var run = DesktopProcess.Run(Timeout, "--replay", recorded.file, "--content", content, "--force");

        Assert.True(run.exitCode == 0, run.output + run.errors);
        Assert.Equal(recorded.lines, Report(run.output));
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target must be new, as
        // File.Copy throws when a file already exists.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
