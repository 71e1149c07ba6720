using desktop.audio;

namespace desktop.tests.audio;

/// <summary>The window on a machine without a sound card: one line says so, and the game runs as ever.</summary>
public sealed class SilentWindowTests : IDisposable
{
    private readonly string _shot = Path.Combine(Path.GetTempPath(), "outlevel-silent-" + Guid.NewGuid().ToString("N") + ".png");
    private readonly string _wav = Path.Combine(Path.GetTempPath(), "outlevel-silent-" + Guid.NewGuid().ToString("N") + ".wav");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-silent-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var f in new[] { _shot, _wav }) if (File.Exists(f)) File.Delete(f);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [WindowFact]
    public void Without_a_sound_device_the_window_says_so_once_draws_and_still_mixes()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must provide a display for the window test (run it under xvfb-run -a)");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--scene", "Menu", "--frames", "90", "--verbose", "--data-dir", _data,
            "--screenshot", _shot, "--audio-out", _wav);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        string all = run.output + run.errors;
        // A machine with a sound card (or a sound server) plays it; the virtual displays the tests run on
        // have none, whether the sound libraries are installed (they find no card) or not (a null output).
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd") && Environment.GetEnvironmentVariable("PULSE_SERVER") == null)
        {
            Assert.Single(all.Split('\n'), l => l.Contains(Speaker.SilentLine, StringComparison.Ordinal));
            Assert.DoesNotContain("ALSA", all, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("warn", run.errors, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("fail:", run.errors, StringComparison.OrdinalIgnoreCase);

        var image = PngImage.Load(_shot);
        var colours = new HashSet<int>();
        for (int y = 0; y < image.height; y += 4)
            for (int x = 0; x < image.width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
            }
        Assert.True(colours.Count > 20, $"the menu looks blank: {colours.Count} colours");

        // Silent to the player, the mix is still made by the frame's own time: the menu's music.
        var length = new FileInfo(_wav).Length - 44;
        Assert.True(length > 4 * 44100 / 10, $"the window wrote {length} bytes of sound for 90 frames");
    }
}
