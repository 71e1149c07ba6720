namespace desktop.tests;

/// <summary>
/// The match in the real window, started through its own Play control: the player stands in the
/// middle of the picture in the player's colour, and the play HUD (the timer on its dark back at
/// the top) is up, which it only is once the start went through.
/// </summary>
public sealed class MatchWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string _shot = Path.Combine(Path.GetTempPath(), "outlevel-match-" + Guid.NewGuid().ToString("N") + ".png");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-match-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (File.Exists(_shot)) File.Delete(_shot);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [WindowFact]
    public void The_started_match_shows_the_player_and_the_play_hud()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must provide a display for the window test (run it under xvfb-run -a)");

        // Verbose, so that a native crash shows in the failure how far the start-up got.
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--scene", "Main", "--click", "Play Button", "--frames", "120", "--verbose",
            "--screenshot", _shot, "--size", $"{Width}x{Height}", "--data-dir", _data, "--seed", "7");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        var image = PngImage.Load(_shot);
        Assert.Equal((Width, Height), (image.width, image.height));

        // The camera keeps the player in the middle; the rating's blue name sits far off in the corner.
        long player = Count(image, Width / 2 - 120, Height / 2 - 120, Width / 2 + 120, Height / 2 + 120, IsPlayerBlue);
        Assert.True(player > 400, $"only {player} pixels of the player's blue in the middle of the picture");

        // The timer: white figures on a dark back, top centre.
        int x0 = Width / 2 - 90, x1 = Width / 2 + 90, y0 = 14, y1 = 74;
        long white = Count(image, x0, y0, x1, y1, (r, g, b) => r > 225 && g > 225 && b > 225);
        long dark = Count(image, x0, y0, x1, y1, (r, g, b) => r + g + b < 240);
        Assert.True(white > 300, $"no timer figures at the top: {white} white pixels");
        Assert.True(dark > 1500, $"no timer back at the top: {dark} dark pixels");
    }

    // The player's colour, lit or shaded: blue well above red and green.
    private static bool IsPlayerBlue(byte r, byte g, byte b) => b > 150 && b > r + 80 && b > g + 40;

    private static long Count(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        long n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (test(r, g, b)) n++;
            }
        }
        return n;
    }
}
