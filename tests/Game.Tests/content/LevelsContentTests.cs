/*
 * Holds the shipped "Main" scene to the rules its levels must keep. Each test opens the scene
 * through OpenLevels, which also demands a start without logged errors, and takes the levels in
 * the manager's order, so index 0 is level 1. The levels are still switched off then, which is why
 * the searches inside them pass true to include inactive objects. Yard reads a level's bounds from
 * its four walls, and Inside tests a position against them on the ground, ignoring height.
 */
using System.Numerics;
using data;
using main;
using management;
using platform;
using support;

namespace game.tests.content;

/// <summary>The levels of the shipped match scene: each one named by its asset, off until chosen, and holding what it plays with.</summary>
public class LevelsContentTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Every_level_has_its_own_asset_in_the_settings_order_and_is_off_in_the_authored_scene()
    {
        var levels = OpenLevels();
        var settings = Content.GetAsset<GameData>("GameData").levelsSettings!;

        Assert.True(levels.Count >= 20, $"{levels.Count} levels");
        Assert.Equal(settings.totalLevels, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.False(levels[i].sceneObject.activeSelf, $"level {i + 1} is on");
            Assert.NotNull(levels[i].levelDatas);
            // The same index in both lists must give the very same asset object; equal contents
            // would not do.
            Assert.Same(settings.levelDatas[i], levels[i].levelDatas);
        }
        // Two levels sharing one asset would pass the loop above if the settings repeated it as
        // well, so sharing is ruled out here.
        Assert.Equal(levels.Count, levels.Select(l => l.levelDatas).Distinct().Count());
    }

    [Fact]
    public void Every_level_holds_its_bots_inside_its_own_walls_with_the_players_spawn()
    {
        var levels = OpenLevels();
        // One spawn serves all the levels, so it is read once and has to fit inside each yard.
        var spawn = Scenes.active.FindFirst<GameManager>()!.player!.transform.position;

        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var (min, max) = Yard(level);
            Assert.True(Inside(spawn, min, max), $"level {i + 1}: the spawn is outside the yard");

            var bots = new List<Bot>();
            level.sceneObject.FindAllInChildren(bots, true);
            Assert.InRange(bots.Count, 1, 20);
            foreach (var bot in bots)
            {
                // A bot must refer back to the level that holds it; one copied from another level
                // with its old reference fails here.
                Assert.Same(level, bot.sceneObject.Find<BotSettings>()!.gameLevel);
                Assert.True(Inside(bot.transform.position, min, max), $"level {i + 1}: {bot.sceneObject.name} is outside the yard");
                Assert.True(Vector3.Distance(bot.transform.position, spawn) > 10, $"level {i + 1}: {bot.sceneObject.name} starts beside the player");
            }
            var others = new List<Character>();
            level.sceneObject.FindAllInChildren(others, true);
            Assert.All(others, c => Assert.True(Inside(c.transform.position, min, max), $"level {i + 1}: {c.sceneObject.name} is outside the yard"));
            var doors = new List<DoorOperation>();
            level.sceneObject.FindAllInChildren(doors, true);
            Assert.All(doors, d => Assert.True(Inside(d.transform.position, min, max), $"level {i + 1}: {d.sceneObject.name} is outside the yard"));
            var gates = new List<LevelGate>();
            level.sceneObject.FindAllInChildren(gates, true);
            Assert.All(gates, g => Assert.True(Inside(g.transform.position, min, max), $"level {i + 1}: a gate is outside the yard"));
            var moving = new List<Shuttle>();
            level.sceneObject.FindAllInChildren(moving, true);
            foreach (var m in moving)
            {
                // PositionAt answers in the parent's space while the yard is in world space, hence
                // the conversion. Half a period is the one moment tested besides the authored
                // position, and a Shuttle needs a parent for this to work.
                var there = m.transform.parent!.TransformPoint(m.PositionAt(m.period / 2));
                Assert.True(Inside(there, min, max), $"level {i + 1}: {m.sceneObject.name} moves out of the yard");
            }
        }
    }

    [Fact]
    public void Chapters_of_ten_each_with_its_own_look_end_with_a_boss_the_strongest_bot_of_its_level()
    {
        var levels = OpenLevels();
        Assert.True(levels.Count >= 50, $"{levels.Count} levels");
        var looks = new Dictionary<int, (string floor, string walls, Color background)>();
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var data = level.levelDatas!;
            // Integer division groups the levels by ten: index 9 is the last of chapter 1 and its
            // boss level, index 10 opens chapter 2.
            Assert.Equal(1 + i / 10, data.chapter);
            Assert.Equal(i % 10 == 9, data.boss);
            var look = (Material("Floor"), Material("Wall North"), level.sceneObject.Find<LevelStage>()!.background);
            // The first level of a chapter records the look; later ones fail to add and must match
            // it in floor, walls and background.
            if (!looks.TryAdd(data.chapter, look)) Assert.Equal(looks[data.chapter], look);

            var bots = new List<Bot>();
            level.sceneObject.FindAllInChildren(bots, true);
            var bosses = bots.Where(b => b.sceneObject.name == "Boss").ToList();
            Assert.Equal(data.boss ? 1 : 0, bosses.Count);
            if (data.boss)
            {
                int strongest = bots.Max(b => b.sceneObject.Find<BotSettings>()!.initLevel);
                // A follower may equal the boss in level, since only the maximum is compared.
                Assert.Equal(strongest, bosses[0].sceneObject.Find<BotSettings>()!.initLevel);
                Assert.True(bots.Count >= 3, $"level {i + 1}: a boss without followers");
            }

            string Material(string child)
            {
                var o = level.sceneObject.transform;
                var found = Enumerable.Range(0, o.childCount).Select(k => o.GetChild(k).sceneObject).First(c => c.name == child);
                // The renderer may sit on the object itself or on its first child. Anything else
                // throws, which fails the test.
                var renderer = found.Find<MeshRenderer>() ?? found.transform.GetChild(0).sceneObject.Find<MeshRenderer>()!;
                return renderer.material!.name;
            }
        }
        Assert.True(looks.Count >= 5);
        // Floors and backgrounds must differ from chapter to chapter; wall materials are not
        // compared, so chapters may share them.
        Assert.Equal(looks.Count, looks.Values.Select(l => l.floor).Distinct().Count());
        Assert.Equal(looks.Count, looks.Values.Select(l => l.background).Distinct().Count());
    }

    [Fact]
    public void The_first_level_starts_its_bots_below_the_player()
    {
        var level = OpenLevels()[0];
        int player = level.sceneObject.Find<LevelStage>()!.playerLevel;
        var bots = new List<BotSettings>();
        level.sceneObject.FindAllInChildren(bots, true);
        // Strictly below: a bot of the player's own level fails.
        Assert.All(bots, b => Assert.True(b.initLevel < player, $"a bot of level {b.initLevel} against the player's {player}"));
    }

    private List<GameLevel> OpenLevels()
    {
        Scenes.Load("Main");
        // The steps let the scene start up, so that errors logged while starting are caught by the
        // next check and not only those from loading.
        _w.Step(2);
        Assert.Empty(_w.Messages(LogLevel.Error));
        return [.. Scenes.active.FindFirst<LevelsManager>()!.gameLevels.Select(l => l!)];
    }

    /// <summary>The floor between a level's own four walls, from where the walls stand.</summary>
    private static (Vector2 min, Vector2 max) Yard(GameLevel level)
    {
        float Wall(string name)
        {
            var t = level.sceneObject.transform;
            // Only direct children are searched, and Single throws when a wall is missing or its
            // name occurs twice, so a level needs exactly one wall for each side.
            var wall = Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).sceneObject).Single(o => o.name == name);
            Assert.Equal(10, wall.layer);
            // The east and west walls bound X, the north and south walls bound Z, so one
            // coordinate of each is enough.
            return name is "Wall East" or "Wall West" ? wall.transform.position.X : wall.transform.position.Z;
        }
        // The Y of both vectors carries world Z. If opposite walls were swapped, min would exceed
        // max and nothing would count as inside.
        return (new Vector2(Wall("Wall West"), Wall("Wall South")), new Vector2(Wall("Wall East"), Wall("Wall North")));
    }

    /// <summary>
    /// The bounds are strict: a point level with a wall's position is outside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector2 min, Vector2 max) => p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y;
}
