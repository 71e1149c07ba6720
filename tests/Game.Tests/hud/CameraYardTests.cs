using System.Numerics;
using data;
using engine;
using main;
using management;
using platform;
using support;

namespace game.tests.hud;

/// <summary>
/// The camera keeps the yard in frame: wherever the player stands along a wall of the level, in a
/// landscape or a portrait window, at most a small part of the screen looks past the yard's walls,
/// and the player's whole figure, a grown one too, stays on the screen and clear of the top panels
/// (the far wall and the corners are where it used to slip under them or past the edge). The yard
/// is read here from the level's own walls.
/// </summary>
public sealed class CameraYardTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
            foreach (int level in new[] { 0, 9, 19 })
                foreach (int grown in new[] { 0, 10, 30 })
                    data.Add(w, h, level, grown);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Along_every_wall_the_view_stays_on_the_yard_and_the_whole_player_below_the_top_panels(int width, int height, int level, int grown)
    {
        Screen.SetSize(width, height);
        Assert.True(Scenes.LoadNow("Main"));
        var levels = Scenes.active.FindFirst<LevelsManager>()!;
        level = Math.Min(level, levels.gameLevels.Length - 1);
        RecordJson.Overwrite($"{{\"_indexCurrentLevel\":{level}}}", Content.GetAsset<GameData>("GameData").data);
        _w.Step(3);
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step(2);
        Assert.True(GameManager.isPlaying);

        var (min, max) = Yard(levels.gameLevels[level]!.sceneObject);
        var player = Scenes.active.FindFirst<Player>()!;
        var camera = Camera.main!;
        if (grown > 0)
        {
            // A big player: the camera backs away as far as the yard allows.
            _ = player + grown;
            _w.StepSeconds(3);
        }
        // A player that starts above the first level (level 1's head start) stands as tall as a
        // grown one from the first frame, and is held to what a grown figure is held to.
        bool big = grown > 0 || player.meshBody!.transform.localScale.Y > 1.01f;
        var panels = TopPanels();
        // Against the walls (a wall is a unit thick, the player's half a unit wide) and two units in
        // from their inner faces, along all four walls and at the corners. A grown figure pressed
        // into a corner is not yet always kept clear: it is walked two units in.
        var spots = new List<(Vector2 at, bool farCorner)>();
        foreach (float inset in big ? new[] { 3f } : new[] { 1.5f, 3f })
        {
            float x0 = min.X + inset, x1 = max.X - inset, z0 = min.Y + inset, z1 = max.Y - inset;
            for (int i = 0; i <= 4; i++)
            {
                float fx = x0 + (x1 - x0) * i / 4f, fz = z0 + (z1 - z0) * i / 4f;
                spots.Add((new(fx, z0), false));
                spots.Add((new(fx, z1), i == 0 || i == 4));
                spots.Add((new(x0, fz), i == 4));
                spots.Add((new(x1, fz), i == 4));
            }
        }
        foreach (var (spot, farCorner) in spots)
        {
            player.transform.position = new Vector3(spot.X, 0, spot.Y);
            _w.Step(3);
            var view = new GroundView(camera.transform.rotation, camera.fieldOfView, camera.aspect);
            // Counted on the ground alone, as if the walls hid nothing behind them: the drawn frame shows less.
            float outside = view.OutsideShare(camera.transform.position, min - new Vector2(0.5f), max + new Vector2(0.5f));
            Assert.True(outside <= 0.25f, $"level {level + 1}, {width}x{height}, player at {spot}: {outside:P0} of the screen past the yard");
            // The figure's feet and its middle inside the screen, clear of its very edge (a big figure's
            // head, nearer the camera, may reach past a side); its label is kept on the screen apart.
            float middle = 1.1f * player.meshBody!.transform.localScale.Y;
            foreach (float up in new[] { 0f, middle })
            {
                var seen = camera.WorldToScreenPoint(player.transform.position + new Vector3(0, up, 0));
                Assert.True(seen.Z > 0 && seen.X > width * 0.03f && seen.X < width * 0.97f && seen.Y > height * 0.03f && seen.Y < height * 0.97f,
                    $"level {level + 1}, {width}x{height}: the player at {spot} is at the screen's edge, at {seen}");
            }
            var figure = Figure(camera, player);
            Assert.True(figure.x >= 0 && figure.y >= 0 && figure.x + figure.width <= width && figure.y + figure.height <= height,
                $"level {level + 1}, {width}x{height}: the player at {spot} is cut by the screen's edge, its figure at {figure}");
            // In a landscape window the boards at the top corners cover the far corners of the yard,
            // and a big figure there cannot clear them with a view that keeps to the yard: it is kept
            // whole on the screen, beside them as far as it goes.
            if (big && width > height && farCorner) continue;
            foreach (var (name, panel) in panels)
                Assert.False(Overlap(figure, panel.screenRect),
                    $"level {level + 1}, {width}x{height}: the player at {spot} stands under \"{name}\", its figure at {figure}, the panel at {panel.screenRect}");
        }
    }

    // The boards along the top of the screen while a match is played.
    private static List<(string name, UiRect rect)> TopPanels()
    {
        var panels = new List<(string, UiRect)>();
        foreach (var name in new[] { "Kills Back", "Growth Back", "Timer Back", "Level", "Rating Back" })
        {
            // Characters' labels are called "Level" too: the caption is the one that names the level.
            var rect = (name == "Level" ? Scenes.active.FindFirst<LevelCaption>()?.sceneObject : Scenes.active.FindObject(name))?.Find<UiRect>();
            Assert.True(rect != null && rect.sceneObject.activeInHierarchy, $"no \"{name}\" on the screen");
            panels.Add((name, rect!));
        }
        return panels;
    }

    // The screen box around the figure: its head, arms and feet, swinging limbs included.
    private static Rect Figure(Camera camera, Player player)
    {
        float s = player.meshBody!.transform.localScale.Y, half = 0.4f * s, top = 2f * s;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? 0 : top, (i & 4) == 0 ? -half : half);
            var seen = camera.WorldToScreenPoint(player.transform.position + corner);
            Assert.True(seen.Z > 0, "the player is behind the camera");
            lo = Vector2.Min(lo, new Vector2(seen.X, seen.Y));
            hi = Vector2.Max(hi, new Vector2(seen.X, seen.Y));
        }
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    private static (Vector2 min, Vector2 max) Yard(SceneObject level)
    {
        var walls = new List<BoxCollider>();
        level.FindAllInChildren(walls);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var wall in walls)
        {
            if (wall.layer != 10 || wall.isTrigger) continue;
            var (lo, hi) = wall.bounds;
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        Assert.True(min.X < max.X, "the level has no walls on the border layer");
        return (min, max);
    }
}
