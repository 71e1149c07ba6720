namespace desktop.tests;

/// <summary>
/// Level 1 in a landscape and a portrait window: the figures stand as tall for the window's height
/// in both, so a portrait window shows them larger, not smaller. The measure is the floor tile under
/// the player (6 units wide, light, between dark ones) along the screen's middle row, which the
/// camera's line of sight crosses at the player in either window.
/// </summary>
public sealed class PortraitWindowTests : IDisposable
{
    private readonly List<string> _paths = new();

    public void Dispose()
    {
        foreach (var p in _paths)
        {
            if (File.Exists(p)) File.Delete(p);
            else if (Directory.Exists(p)) Directory.Delete(p, recursive: true);
        }
    }

    private string Temp(string what)
    {
        var p = Path.Combine(Path.GetTempPath(), $"outlevel-portrait-{what}-{Guid.NewGuid():N}");
        _paths.Add(p);
        return p;
    }

    [WindowFact]
    public void Portrait_and_landscape_show_the_arena_at_the_same_scale_for_the_window_height()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must provide a display for the window test (run it under xvfb-run -a)");

        float landscape = TileShare(1280, 720);
        float portrait = TileShare(720, 1280);
        Assert.True(MathF.Abs(portrait - landscape) <= 0.15f * landscape,
            $"the tile under the player spans {portrait:P1} of a portrait window's height and {landscape:P1} of a landscape one's");
    }

    /// <summary>The width of the light floor tile under the player on the middle row, as a part of the window's height.</summary>
    private float TileShare(int width, int height)
    {
        var shot = Temp($"{width}x{height}.png");
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--scene", "Main", "--frames", "30", "--screenshot", shot,
            "--size", $"{width}x{height}", "--data-dir", Temp("data"), "--seed", "1");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.width, image.height));

        int y = height / 2, centre = width / 2;
        int right = Edge(image, centre, y, +1);
        int left = Edge(image, centre, y, -1);
        Assert.True(left >= 0 && right >= 0, $"no dark tiles either side of the player on the middle row of the {width}x{height} picture");
        return (right - left) / (float)height;
    }

    // The first dark floor pixel from the middle outwards; the player, its shadow and its ring are
    // neither floor colour and are passed over.
    private static int Edge(PngImage image, int x, int y, int step)
    {
        for (; x >= 0 && x < image.width; x += step)
        {
            var (r, g, b, _) = image[x, y];
            if (IsDarkTile(r, g, b)) return x;
        }
        return -1;
    }

    // The two floor greens are (130, 210, 163) and (116, 196, 148) lit from above.
    private static bool IsDarkTile(byte r, byte g, byte b) => Math.Abs(r - 116) <= 5 && Math.Abs(g - 196) <= 5 && Math.Abs(b - 148) <= 5;
}
