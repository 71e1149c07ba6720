using System.Numerics;
using platform;
using support;

namespace desktop.tests;

/// <summary>
/// The real window with the test scene: a lit red cube left of centre, a figure right of it with a
/// label above, and a button. The screenshot must show a picture, with the cube where the engine's
/// own camera maths puts it: left of centre, so the mirroring for the left-handed world is right.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string _shot = Path.Combine(Path.GetTempPath(), "outlevel-window-" + Guid.NewGuid().ToString("N") + ".png");

    // Every window run records itself into its data folder: the tests' runs keep out of the machine's own.
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-window-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (File.Exists(_shot)) File.Delete(_shot);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [WindowFact]
    public void The_window_draws_the_test_scene_the_right_way_round()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must provide a display for the window test (run it under xvfb-run -a)");

        // Verbose, so that a native crash shows in the failure how far the start-up got.
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--scene", "WindowTest", "--frames", "60", "--verbose", "--screenshot", _shot, "--size", $"{Width}x{Height}", "--data-dir", _data);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        Assert.True(File.Exists(_shot), "no screenshot was written\n" + run.output);
        var image = PngImage.Load(_shot);
        Assert.Equal((Width, Height), (image.width, image.height));

        var colours = new HashSet<int>();
        long redCount = 0, redX = 0, redY = 0, redRightOfCentre = 0;
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
                if (!IsCubeRed(r, g, b)) continue;
                redCount++;
                redX += x;
                redY += y;
                if (x > image.width / 2) redRightOfCentre++;
            }
        }

        Assert.True(colours.Count > 50, $"the picture looks blank: {colours.Count} colours");
        Assert.True(redCount > image.width * image.height / 100, $"the cube's red covers only {redCount} pixels");
        Assert.True(redRightOfCentre < redCount / 20, $"{redRightOfCentre} of {redCount} red pixels are right of centre: the picture is mirrored");

        // The cube's centre as the headless camera sees it, in top-left pixels like the image.
        var expected = ProjectedCubeCentre();
        var found = new Vector2(redX / (float)redCount, redY / (float)redCount);
        Assert.True(expected.X < Width / 2f, "the test scene's cube should stand left of centre");
        Assert.True(Vector2.Distance(expected, found) < 60, $"the cube is drawn around {found}, the camera puts it at {expected}");
    }

    // A shared build machine may cap the address space; the software rasteriser's per-thread heaps
    // used to exhaust a cap of a few gigabytes and crash the window before its first frame.
    [WindowFact]
    public void The_window_runs_under_a_capped_address_space()
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = DesktopProcess.RunCapped(5L * 1024 * 1024, TimeSpan.FromMinutes(2), "--scene", "WindowTest", "--frames", "30", "--verbose", "--screenshot", _shot, "--data-dir", _data);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        Assert.True(File.Exists(_shot), "no screenshot was written\n" + run.output);
    }

    // The native window layer crashes the process when it cannot get a display or a GL 3.3 context;
    // the game must find out first and say so, with a failing exit rather than a segfault.
    [WindowTheory]
    [InlineData("DISPLAY", ":4242", "Cannot open X display")]
    [InlineData("LIBGL_ALWAYS_INDIRECT", "1", "OpenGL 3.3 core context")]
    public void A_display_that_cannot_host_the_window_is_reported_not_crashed_on(string variable, string value, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = DesktopProcess.RunWith(new Dictionary<string, string?> { [variable] = value }, TimeSpan.FromMinutes(1), "--scene", "WindowTest", "--frames", "5");

        Assert.True(run.exitCode is > 0 and < 128, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        Assert.Contains(message, run.output + run.errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void An_unknown_scene_is_refused_with_a_message_and_a_failing_exit()
    {
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--scene", "NoSuchScene", "--frames", "1");

        // With what the game printed, so that a failure says how far it got.
        Assert.True(run.exitCode is > 0 and < 128, run.ToString());
        Assert.True(run.errors.Contains("NoSuchScene", StringComparison.Ordinal), run.ToString());
    }

    // Lit or in shade, the cube stays strongly red; nothing else in the scene is.
    private static bool IsCubeRed(byte r, byte g, byte b) => r > 60 && r > 2 * g + 20 && r > 2 * b + 20;

    private static Vector2 ProjectedCubeCentre()
    {
        using var world = new TestWorld(screenWidth: Width, screenHeight: Height);
        Content.UseFolder(Path.Combine(AppContext.BaseDirectory, "content"));
        world.LoadScene(File.ReadAllText(Path.Combine(Content.root, "scenes", "WindowTest.json")), "WindowTest");
        var cube = Scenes.active.FindObject("Cube") ?? throw new InvalidOperationException("the test scene has no Cube");
        var camera = platform.Camera.main ?? throw new InvalidOperationException("the test scene has no camera");
        var p = camera.WorldToScreenPoint(cube.transform.position);
        return new Vector2(p.X, Height - p.Y);
    }
}
