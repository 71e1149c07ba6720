/*
 * Plays one match from the start button to its end and checks what was raised on the way. The
 * constructor hooks counters and a list to GameManager's static events, and Dispose unhooks them
 * before the world goes. The test steers through Frame, which writes the pointer and runs one
 * step: it presses start, drives through the doors, then hunts the bot given by NearestLivingBot
 * until the match finishes. Winning and losing are both accepted, each with its own checks.
 */
using System.Numerics;
using input;
using main;
using platform;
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
    private readonly List<string> _events = new();
    /// <summary>
    /// The delegates are kept in fields because unsubscribing needs the same instances; a lambda
    /// written anew in Dispose would not reliably match, and the static events would go on holding
    /// this object.
    /// </summary>
    private readonly GameManager.GameEvents _onStart, _onWin, _onLose;
    private readonly GameManager.OnDead _onDead;
    private readonly GameManager.GameEvents _onMerge;
    private int _deaths, _merges;

    public ArenaMatchTests()
    {
        _onStart = () => _events.Add("start");
        _onWin = () => _events.Add("win");
        _onLose = () => _events.Add("lose");
        _onDead = (_, _) => _deaths++;
        _onMerge = () => _merges++;
        GameManager.onStart += _onStart;
        GameManager.onWin += _onWin;
        GameManager.onLose += _onLose;
        GameManager.onDead += _onDead;
        GameManager.onMerge += _onMerge;
    }

    public void Dispose()
    {
        GameManager.onStart -= _onStart;
        GameManager.onWin -= _onWin;
        GameManager.onLose -= _onLose;
        GameManager.onDead -= _onDead;
        GameManager.onMerge -= _onMerge;
        _w.Dispose();
    }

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
        Assert.Equal(["start"], _events);
        Assert.True(ControllerInputs.enableInputs);
        Assert.False(ControllerInputsCanvas.isDraging);

        // Up through the doors: +10, then x2.
        Frame(true, Centre);
        Frame(true, Centre + new Vector2(0, 30));
        Frame(true, Centre + new Vector2(0, 100));
        Assert.True(ControllerInputsCanvas.isDraging);
        Assert.True(_w.StepUntil(() => player.transform.position.Z > 9, 120), "the player never got past the doors");
        // From level 1 the doors give (1 + 10) x 2 = 22; taken the other way round they would give
        // 1 x 2 + 10 = 12.
        Assert.Equal(22, player.level);
        Assert.Empty(All<DoorOperation>());
        Assert.True(player.transform.position.X is > -0.01f and < 0.01f);
        Frame(false, Centre + new Vector2(0, 100));

        // Hunt: drag toward the nearest bot, let go once close, stand and shoot; again until it ends.
        int playerShots = 0;
        var seen = new HashSet<Bullet>();
        // The limit of 5,400 counts passes, not frames: a pass that has to open a new drag runs
        // three.
        for (int frame = 0; frame < 60 * 90 && !GameManager.isGameFinished; frame++)
        {
            var prey = NearestLivingBot(player);
            if (prey == null) break;
            var toPrey = prey.transform.position - player.transform.position;
            // The ground's x and z become the screen's x and y, so a drag up the screen steers
            // toward +z.
            var ground = new Vector2(toPrey.X, toPrey.Z);
            // Chasing only beyond this distance also keeps ground from having zero length where it
            // is normalised below.
            bool chase = ground.Length() > 3.5f;
            if (chase)
            {
                if (!ControllerInputsCanvas.isDraging)
                {
                    Frame(true, Centre);
                    Frame(true, Centre + Vector2.Normalize(ground) * 30);
                }
                // Aimed from where this drag began, not from the finger's last place, so its
                // direction follows the bot and its length stays 100.
                Frame(true, ControllerInputsCanvas.initDraingPosition + Vector2.Normalize(ground) * 100);
            }
            else
            {
                Frame(false, Pointer.position);
            }
            // A bullet can be seen in several frames, so each object is counted once. A reused
            // object is not counted again, which makes this a lower bound, enough for the check
            // against zero.
            foreach (var b in All<Bullet>())
                if (b.shooter == player && seen.Add(b)) playerShots++;
        }

        Assert.True(GameManager.isGameFinished, "the match never ended");
        Assert.Equal(2, _events.Count);
        Assert.True(playerShots > 0, "the player never shot");
        if (GameManager.isWin)
        {
            Assert.Equal(["start", "win"], _events);
            Assert.False(player.isDied);
            Assert.Same(player, GameManager.GetWinner());
            Assert.True(player.killsNumber >= 1);
            Assert.Contains("OnWin event", _w.Messages(LogLevel.Info));
        }
        else
        {
            Assert.Equal(["start", "lose"], _events);
            Assert.True(player.isDied);
            Assert.Contains("OnLose event", _w.Messages(LogLevel.Info));
        }
        Assert.Contains("OnStart event", _w.Messages(LogLevel.Info));
        Assert.False(ControllerInputs.enableInputs);

        // Nothing more is raised once it is over, and every crowd reaches its killer.
        _w.StepSeconds(3);
        Assert.Equal(2, _events.Count);
        // After a win each death must have led to one merge; after a loss this is not required.
        if (GameManager.isWin) Assert.Equal(_deaths, _merges);
    }
}
