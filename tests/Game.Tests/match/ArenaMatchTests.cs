using System.Numerics;
using input;
using main;
using platform;
using game.tests.reliability;
using support;

namespace game.tests.match;

/// <summary>
/// Whole matches of the shipped templates in the shipped test arena, played headless with a fixed
/// seed. The player is steered by drags through the real pointer and UI events.
/// </summary>
public sealed class ArenaMatchTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 StartButton = new(120, 60);

    private readonly TestWorld _w = new();
    private readonly MatchTrace _trace = new();

    public void Dispose()
    {
        _trace.Dispose();
        _w.Dispose();
    }

    /// <summary>The match's own events: start, win and lose, in the order raised.</summary>
    private List<string> Outcomes() => _trace.events.Where(e => e is "start" or "win" or "lose").ToList();

    private int Count(string prefix) => _trace.events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// The text is read from beside the test binaries, and a missing file throws here, before a
    /// match begins.
    /// </summary>
    private static string ShippedScene(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", name + ".json"));

    private void Frame(bool down, Vector2 at)
    {
        _w.Point(down, at.X, at.Y);
        _w.Step();
    }

    private static List<T> All<T>() where T : class
    {
        var list = new List<T>();
        Scenes.active.FindAll(list);
        return list;
    }

    /// <summary>
    /// Dead bots can still be in the scene, so they are skipped. On equal distances the first one
    /// found stays, and null means that no living bot is left.
    /// </summary>
    private static Bot? NearestLivingBot(Player player)
    {
        Bot? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var bot in All<Bot>())
        {
            if (bot.isDied) continue;
            float d = Vector3.Distance(bot.transform.position, player.transform.position);
            if (d < bestDistance)
            {
                best = bot;
                bestDistance = d;
            }
        }
        return best;
    }

    [Fact]
    public void The_player_steers_through_both_doors_hunts_the_bots_and_the_match_ends_once()
    {
        _w.LoadScene(ShippedScene("Test Arena"), "Test Arena");
        var manager = Scenes.active.FindFirst<GameManager>()!;
        var player = manager.player!;
        Assert.Equal(4, GameManager.totalCharacters);
        Frame(false, Centre);

        // The drag surface lies under the whole screen, but the start control is the HUD's.
        Frame(true, StartButton);
        Frame(false, StartButton);
        Assert.Equal(["start"], Outcomes());
        Assert.True(ControllerInputs.enableInputs);
        Assert.False(ControllerInputsCanvas.isDraging);

        // Up through the doors: +10, then x2.
        Frame(true, Centre);
        Frame(true, Centre + new Vector2(0, 30));
        Frame(true, Centre + new Vector2(0, 100));
        Assert.True(ControllerInputsCanvas.isDraging);
        Assert.True(_w.StepUntil(() => player.transform.position.Z > 9, 120), "the player never got past the doors");
        Assert.Equal(22, player.level);
        Assert.Empty(All<DoorOperation>());
        Assert.True(player.transform.position.X is > -0.01f and < 0.01f);
        Frame(false, Centre + new Vector2(0, 100));

        // Hunt: drag toward the nearest bot, let go once close, stand and shoot; again until it ends.
        int playerShots = 0;
        var seen = new HashSet<Bullet>();
        for (int frame = 0; frame < 60 * 90 && !GameManager.isGameFinished; frame++)
        {
            var prey = NearestLivingBot(player);
            if (prey == null) break;
            var toPrey = prey.transform.position - player.transform.position;
            var ground = new Vector2(toPrey.X, toPrey.Z);
            bool chase = ground.Length() > 3.5f;
            if (chase)
            {
                if (!ControllerInputsCanvas.isDraging)
                {
                    Frame(true, Centre);
                    Frame(true, Centre + Vector2.Normalize(ground) * 30);
                }
                Frame(true, ControllerInputsCanvas.initDraingPosition + Vector2.Normalize(ground) * 100);
            }
            else
            {
                Frame(false, Pointer.position);
            }
            foreach (var b in All<Bullet>())
                if (b.shooter == player && seen.Add(b)) playerShots++;
        }

        Assert.True(GameManager.isGameFinished, "the match never ended");
        Assert.Equal(2, Outcomes().Count);
        Assert.True(playerShots > 0, "the player never shot");
        string playerName = $"{player.sceneObject.name}/{player.myName} ";
        if (GameManager.isWin)
        {
            Assert.Equal(["start", "win"], Outcomes());
            Assert.False(player.isDied);
            Assert.Same(player, GameManager.GetWinner());
            Assert.True(player.killsNumber >= 1);
            Assert.Contains("OnWin event", _w.Messages(LogLevel.Info));
            // The win comes with the player's last kill, straight after it.
            int win = _trace.events.IndexOf("win");
            Assert.StartsWith("dead ", _trace.events[win - 1]);
            Assert.Contains(" by " + playerName, _trace.events[win - 1]);
        }
        else
        {
            Assert.Equal(["start", "lose"], Outcomes());
            Assert.True(player.isDied);
            Assert.Contains("OnLose event", _w.Messages(LogLevel.Info));
            Assert.Single(_trace.events, e => e.StartsWith("dead " + playerName, StringComparison.Ordinal));
        }
        Assert.Contains("OnStart event", _w.Messages(LogLevel.Info));
        Assert.False(ControllerInputs.enableInputs);

        // Nothing more is raised once it is over, and every crowd reaches its killer.
        _w.StepSeconds(3);
        Assert.Equal(2, Outcomes().Count);
        if (GameManager.isWin) Assert.Equal(Count("dead "), Count("merge "));
    }
}
