using System.Text.Json;

namespace desktop.tests;

/// <summary>The real window comes back as it was closed; the command line's size wins; a lost place is dropped.</summary>
public sealed class WindowPreferencesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-prefs-" + Guid.NewGuid().ToString("N"));
    private string Shot => Path.Combine(_data, "shot.png");
    private string Prefs => Path.Combine(_data, "preferences.json");

    /// <summary>
    /// Store and the damaged-file test write straight into this folder before any game run, so it
    /// has to exist first.
    /// </summary>
    public WindowPreferencesTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DesktopProcess.Result Run(params string[] extra)
    {
        string[] args = ["--scene", "WindowTest", "--frames", "15", "--verbose", "--data-dir", _data, "--screenshot", Shot, .. extra];
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), args);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        return run;
    }

    // The game writes the entry as nested JSON.
    private JsonElement Stored()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Prefs));
        var entry = file.RootElement.GetProperty("desktop");
        Assert.Equal(JsonValueKind.Object, entry.ValueKind);
        return entry.Clone();
    }

    // Stored as earlier versions wrote it, the entry's JSON in a string, which the game still reads.
    private void Store(string entry) => File.WriteAllText(Prefs, JsonSerializer.Serialize(new Dictionary<string, string> { ["desktop"] = entry }));

    private (int, int) ShotSize()
    {
        var image = PngImage.Load(Shot);
        return (image.width, image.height);
    }

    [WindowFact]
    public void The_size_and_place_are_kept_on_close_and_the_command_lines_size_wins()
    {
        Run("--size", "800x600");
        var first = Stored();
        Assert.Equal((800, 600), (first.GetProperty("width").GetInt32(), first.GetProperty("height").GetInt32()));

        // Moved by the player (here: by the file) and restarted without a size.
        Store("""{"width":800,"height":600,"x":120,"y":40,"volume":0.5,"muted":true,"music":false}""");
        Run();
        Assert.Equal((800, 600), ShotSize());
        var second = Stored();
        Assert.Equal((120, 40), (second.GetProperty("x").GetInt32(), second.GetProperty("y").GetInt32()));
        Assert.Equal((0.5, true, false), (second.GetProperty("volume").GetDouble(), second.GetProperty("muted").GetBoolean(), second.GetProperty("music").GetBoolean()));

        // The file still says 800x600 here, so a 640x480 picture can only come from the option.
        Run("--size", "640x480");
        Assert.Equal((640, 480), ShotSize());
    }

    /// <summary>A size kept from a larger monitor (or written by hand) is held to this one: a window of 16384 pixels a side costs seconds a frame.</summary>
    [WindowFact]
    public void A_kept_size_larger_than_the_monitor_is_held_to_it()
    {
        Store("""{"width":16384,"height":16384,"x":0,"y":0}""");
        var run = Run();
        // The virtual display is 1280x720.
        var (width, height) = ShotSize();
        Assert.True(width <= 1280 && height <= 720, $"the window opened at {width}x{height}\n{run.errors}");
        Assert.Contains("larger than this monitor", run.output + run.errors);
    }

    [WindowFact]
    public void A_place_on_no_monitor_is_dropped_and_fullscreen_comes_back_over_the_kept_window_size()
    {
        Store("""{"width":800,"height":600,"x":50000,"y":40}""");
        var run = Run();
        Assert.Contains("on no monitor now", run.output + run.errors);
        // The run must also have replaced the stored 50000, not just ignored it for this window.
        Assert.True(Stored().GetProperty("x").GetInt32() < 1280);

        Store("""{"width":800,"height":600,"x":100,"y":50,"fullscreen":true}""");
        Run();
        // The virtual display is 1280x720: fullscreen covers it, and the window's own size waits for its return.
        Assert.Equal((1280, 720), ShotSize());
        var stored = Stored();
        Assert.True(stored.GetProperty("fullscreen").GetBoolean());
        Assert.Equal((800, 600), (stored.GetProperty("width").GetInt32(), stored.GetProperty("height").GetInt32()));
    }

    [WindowFact]
    public void A_damaged_preferences_file_is_one_warning_and_the_default_window()
    {
        // The text breaks off inside the outer string, so even the outer object does not parse.
        File.WriteAllText(Prefs, "{\"desktop\":\"{\\\"width\\\":");
        var run = Run();
        Assert.Single((run.lastStartOutput + run.errors).Split('\n'), l => l.StartsWith("warn", StringComparison.Ordinal));
        Assert.Equal((1280, 720), ShotSize());
    }
}
