namespace desktop.tests;

/// <summary>
/// A game played in the real window (by the pilot, at the window's own frame times) and recorded,
/// then played back from the file: headless it prints the window's match lines and ends with the
/// same saved progress; in the window it prints them too. The window's last.replay is the same recording.
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "outlevel-replay-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void A_game_recorded_in_the_window_plays_back_the_same_headless_and_in_the_window()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must provide a display for the window test (run it under xvfb-run -a)");
        string file = Path.Combine(_folder, "window.replay");
        string played = Path.Combine(_folder, "played"), headless = Path.Combine(_folder, "headless"), again = Path.Combine(_folder, "again");
        Directory.CreateDirectory(_folder);

        var window = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--autoplay", "--record", file, "--frames", "900", "--data-dir", played);
        Assert.True(window.exitCode == 0, $"exit code {window.exitCode}\n{window.output}\n{window.errors}");
        var lines = ReplayRunTests.Report(window.output);
        Assert.Contains(lines, l => l.StartsWith("match: ", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(played, "last.replay")));

        var replay = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--replay", file, "--data-dir", headless);
        Assert.True(replay.exitCode == 0, $"exit code {replay.exitCode}\n{replay.output}\n{replay.errors}");
        Assert.Equal(lines, ReplayRunTests.Report(replay.output));
        Assert.Contains("replay: 900 frames", replay.output);
        string progress = Path.Combine("data", "data.Data.json");
        Assert.Equal(File.ReadAllText(Path.Combine(played, progress)), File.ReadAllText(Path.Combine(headless, progress)));

        var shown = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--replay", file, "--window", "--data-dir", again);
        Assert.True(shown.exitCode == 0, $"exit code {shown.exitCode}\n{shown.output}\n{shown.errors}");
        Assert.Equal(lines, ReplayRunTests.Report(shown.output));
        Assert.Equal(File.ReadAllText(Path.Combine(played, progress)), File.ReadAllText(Path.Combine(again, progress)));
    }
}
