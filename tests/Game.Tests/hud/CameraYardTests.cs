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
/// and the player stays on the screen. The yard is read here from the level's own walls.
/// </summary>
public sealed class CameraYardTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        _w.Dispose();
    }

    public static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
            foreach (int level in new[] { 0, 9, 19 })
                foreach (int grown in new[] { 0, 30 })
                    data.Add(w, h, level, grown);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Along_every_wall_the_view_stays_on_the_yard_and_on_the_player(int width, int height, int level, int grown)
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
        // Two units in from the walls' inner faces (a wall is a unit thick), along all four walls and at the corners.
        float x0 = min.X + 3, x1 = max.X - 3, z0 = min.Y + 3, z1 = max.Y - 3;
        var spots = new List<Vector2>();
        for (int i = 0; i <= 4; i++)
        {
            float fx = x0 + (x1 - x0) * i / 4f, fz = z0 + (z1 - z0) * i / 4f;
            spots.Add(new(fx, z0));
            spots.Add(new(fx, z1));
            spots.Add(new(x0, fz));
            spots.Add(new(x1, fz));
        }
        foreach (var spot in spots)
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
        }
    }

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
