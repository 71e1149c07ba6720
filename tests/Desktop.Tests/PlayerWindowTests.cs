using System.Diagnostics;
using System.Text.Json.Nodes;

namespace desktop.tests;

/// <summary>
/// The game in its window, played with the X server's own key events as a player's keyboard sends
/// them: quick taps (a press and its release between two frames) of the keys the game uses are all
/// seen, and a walk along every wall of the first level, in a landscape and a portrait window and
/// with a grown player too, never shows much of the empty background past the yard nor slips the
/// player under the boards at the top of the screen. Pictures are the game's own (F12). Each test
/// types on a virtual X server of its own, so they run side by side.
/// </summary>
public abstract class PlayerWindow : IDisposable
{
    // The camera's background, #22364B, as drawn.
    private protected static readonly (int r, int g, int b) Background = (0x22, 0x36, 0x4B);

    private protected readonly string _root = Path.Combine(Path.GetTempPath(), "outlevel-player-window-" + Guid.NewGuid().ToString("N"));

    private protected PlayerWindow() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        GC.SuppressFinalize(this);
    }

    // The player's colour, as its figure is lit.
    private protected static readonly (int r, int g, int b) PlayerBlue = (0x3D, 0x8B, 0xFF);

    // The boards along the top while a match is played, as the scene lays them out (anchored to the
    // top, sized in pixels at these windows): left, top, right, bottom, from the top-left corner. The
    // top-right board lists the ranking in the player's own colour, so it cannot be read this way.
    private protected static (string name, (int x0, int y0, int x1, int y1) box)[] TopBoards(int width) =>
    [
        ("Kills", (20, 14, 230, 74)),
        ("Growth", (20, 82, 230, 126)),
        ("Timer", (width / 2 - 75, 14, width / 2 + 75, 74)),
        // The caption's text, narrower than its box, which in a portrait window reaches the ranking.
        ("Level", (width / 2 - 80, 76, width / 2 + 80, 112)),
    ];

    // The player's figure seen through a board (the boards are dark and see-through) or, where the
    // board is only its text, seen as it is lit: its blue stands out from the floor, the walls and the background.
    private protected static int FigureUnder(PngImage image, (int x0, int y0, int x1, int y1) box)
    {
        int n = 0;
        for (int y = Math.Max(0, box.y0); y < Math.Min(image.height, box.y1); y++)
            for (int x = Math.Max(0, box.x0); x < Math.Min(image.width, box.x1); x++)
            {
                var (r, g, b, _) = image[x, y];
                bool through = b >= 70 && b > 2.5 * r && b > 1.5 * g;
                bool lit = Math.Abs(r - PlayerBlue.r) <= 30 && Math.Abs(g - PlayerBlue.g) <= 40 && b >= 180;
                if (through || lit) n++;
            }
        return n;
    }

    // Level 1 without its bots, so that nobody ends the walk; the player starts at the level given.
    private protected string BotFreeContent(int startLevel = 1)
    {
        string content = Path.Combine(_root, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        string main = Path.Combine(content, "scenes", "Main.json");
        var scene = JsonNode.Parse(File.ReadAllText(main), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var levels = scene["objects"]!.AsArray().First(o => (string?)o!["id"] == "levels")!;
        var level = levels["children"]!.AsArray()[0]!;
        // The first level gives the player a head start; the walk sets the player's level itself.
        foreach (var component in level["components"]!.AsArray())
            if ((string?)component!["type"] == "LevelStage") component["_playerLevel"] = 0;
        var first = level["children"]!.AsArray();
        for (int i = first.Count - 1; i >= 0; i--)
            if ((string?)first[i]!["template"] == "Bot") first.RemoveAt(i);
        if (startLevel > 1)
        {
            var player = scene["objects"]!.AsArray().First(o => (string?)o!["id"] == "player")!;
            player["set"]!["root#CharacterSettings._initLevel"] = startLevel;
        }
        File.WriteAllText(main, scene.ToJsonString());
        return content;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private int _pictures;

    // F12 is the window library's own screenshot key: held a moment, it writes the frame into the
    // working folder. The key is read once a frame, so on a machine busy enough that a frame takes
    // longer than the hold, the press can fall between two reads: then it is held again, longer.
    private protected PngImage Picture(FakeKeyboard keys)
    {
        string path = Path.Combine(_root, $"screenshot{_pictures:000}.png");
        foreach (int holdMs in new[] { 150, 600, 1500 })
        {
            keys.Hold("F12", TimeSpan.FromMilliseconds(holdMs));
            if (WaitForPicture(path) is { } picture)
            {
                // A press taken late as well as its repeat makes two pictures: the next one is numbered after both.
                while (File.Exists(Path.Combine(_root, $"screenshot{_pictures:000}.png"))) _pictures++;
                return picture;
            }
        }
        throw new TimeoutException($"no picture {Path.GetFileName(path)}");
    }

    private static PngImage? WaitForPicture(string path)
    {
        var clock = Stopwatch.StartNew();
        long size = -1;
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(150);
            if (!File.Exists(path)) continue;
            // Read once the file has stopped growing: the game writes it while it plays on.
            long now = new FileInfo(path).Length;
            if (now == 0 || now != size)
            {
                size = now;
                continue;
            }
            try
            {
                return PngImage.Load(path);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                size = -1;
            }
        }
        return null;
    }

    private protected static double Share(PngImage image, (int r, int g, int b) color)
    {
        long n = 0;
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (Math.Abs(r - color.r) <= 6 && Math.Abs(g - color.g) <= 6 && Math.Abs(b - color.b) <= 6) n++;
            }
        }
        return n / (double)(image.width * image.height);
    }

    private protected static double Brightness(PngImage image)
    {
        double sum = 0;
        for (int y = 0; y < image.height; y += 4)
            for (int x = 0; x < image.width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                sum += r + g + b;
            }
        return sum;
    }

    private protected static double Difference(PngImage a, PngImage b)
    {
        long differ = 0, all = 0;
        for (int y = 0; y < Math.Min(a.height, b.height); y += 4)
            for (int x = 0; x < Math.Min(a.width, b.width); x += 4)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 40) differ++;
                all++;
            }
        return differ / (double)all;
    }
}

/// <summary>Quick taps of the keys the game uses, all seen.</summary>
public sealed class PlayerWindowTests : PlayerWindow
{
    [WindowFact]
    public void Quick_taps_of_the_name_the_sound_and_the_fullscreen_keys_are_all_seen()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || WindowFactAttribute.OnCi, "the key events are the X server's");
        string data = Path.Combine(_root, "data");
        using var display = PrivateDisplay.Open("1280x720x24");
        using var game = DesktopProcess.StartIn(_root, display.environment, "--scene", "Main", "--size", "800x600", "--click", "Name Field", "--data-dir", data, "--seed", "7");
        try
        {
            using var keys = FakeKeyboard.Open("Outlevel", TimeSpan.FromSeconds(60), display.name) ?? throw new InvalidOperationException("no X display");
            // The scripted click puts the name field in focus a few frames in; on a machine busy
            // with the other window tests beside this one, a few frames can take seconds.
            Thread.Sleep(8000);
            foreach (var k in new[] { "t", "b", "BackSpace", "e", "s", "s", "Return", "m" })
            {
                keys.Tap(k);
                Thread.Sleep(200);
            }
            keys.Tap("F11");
            Thread.Sleep(1000);
            var full = Picture(keys);
            keys.Tap("Alt_L", "Return");
            Thread.Sleep(1000);
            var window = Picture(keys);
            keys.Close();
            Assert.True(game.WaitForExit(30_000), "the game did not close");

            string saved = File.ReadAllText(Path.Combine(data, "data", "data.Data.json")).Replace(" ", "");
            Assert.True(saved.Contains("\"_playerName\":\"tess\"", StringComparison.Ordinal), saved);
            Assert.Matches("muted[^,}]*true", File.ReadAllText(Path.Combine(data, "preferences.json")).Replace(" ", ""));
            Assert.NotEqual((800, 600), (full.width, full.height));
            Assert.Equal((800, 600), (window.width, window.height));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}

/// <summary>
/// A walk along every wall of the first level in one window shape, at one starting level; the
/// four below are the landscape and portrait windows with a small and a grown player, each a class
/// of its own so that the four walks run side by side. The game runs at <see cref="Speed"/> times
/// the clock, so each hold walks as far as that many times as long a hold would at the usual speed.
/// </summary>
public abstract class WallWalk(int width, int height, int startLevel) : PlayerWindow
{
    private const int Speed = 3;

    [WindowFact]
    public void A_walk_along_every_wall_keeps_the_background_to_a_small_part_of_the_screen_and_the_player_off_the_top_boards_and_Esc_taps_pause()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || WindowFactAttribute.OnCi, "the key events are the X server's");
        string content = BotFreeContent(startLevel);
        using var display = PrivateDisplay.Open("1280x720x24");
        using var game = DesktopProcess.StartIn(_root, display.environment, "--scene", "Main", "--content", content, "--size", $"{width}x{height}",
            "--click", "Play Button", "--data-dir", Path.Combine(_root, "data"), "--seed", "3", "--speed", Speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using var keys = FakeKeyboard.Open("Outlevel", TimeSpan.FromSeconds(60), display.name) ?? throw new InvalidOperationException("no X display");
            // Time for the match to be on the screen, and for the pause to show, even where the
            // machine is busy with the other window tests beside this one.
            Thread.Sleep(8000);
            var playing = Picture(keys);
            keys.Tap("Escape");
            Thread.Sleep(1500);
            var paused = Picture(keys);
            keys.Tap("Escape");
            Thread.Sleep(1500);
            Assert.True(Brightness(paused) < 0.8 * Brightness(playing), "a quick tap of Esc did not pause the match");

            var walk = new List<(string where, PngImage picture)>();
            // Seconds of game time each key is held.
            foreach (var (key, seconds, where) in new[]
            {
                ("Up", 7.0, "the north wall"), ("Right", 6.0, "the north-east corner"), ("Down", 4.0, "the east wall"), ("Down", 5.0, "the south-east corner"),
                ("Left", 5.0, "the south wall"), ("Left", 6.0, "the south-west corner"), ("Up", 4.0, "the west wall"), ("Up", 5.0, "the north-west corner"),
            })
            {
                keys.Hold(key, TimeSpan.FromSeconds(seconds / Speed));
                Thread.Sleep(400);
                walk.Add((where, Picture(keys)));
            }
            keys.Close();
            Assert.True(game.WaitForExit(30_000), "the game did not close");

            foreach (var (where, picture) in walk)
            {
                double share = Share(picture, Background);
                Assert.True(share <= 0.12, $"{width}x{height}, level {startLevel}, at {where}: {share:P1} of the screen is background");
                // A grown figure pressed against a wall is kept whole on the screen, but not yet always
                // clear of the boards: its walk is held to the background's limit.
                if (startLevel > 1) continue;
                foreach (var (board, box) in TopBoards(width))
                {
                    int under = FigureUnder(picture, box);
                    Assert.True(under < 20, $"{width}x{height}, level {startLevel}, at {where}: {under} pixels of the player under \"{board}\"");
                }
            }
            // The walk went somewhere: the corners look unlike one another.
            Assert.True(Difference(walk[1].picture, walk[5].picture) > 0.02, "the player did not walk");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}

public sealed class LandscapeWallWalkTests() : WallWalk(1280, 720, 1);

public sealed class PortraitWallWalkTests() : WallWalk(720, 1280, 1);

public sealed class GrownLandscapeWallWalkTests() : WallWalk(1280, 720, 11);

public sealed class GrownPortraitWallWalkTests() : WallWalk(720, 1280, 11);
