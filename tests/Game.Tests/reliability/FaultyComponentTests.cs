using System.Numerics;
using game.tests.input;
using main;
using platform;
using support;

namespace game.tests.reliability;

/// <summary>A component that throws in every callback does not stop the match beside it, nor flood the log.</summary>
public sealed class FaultyComponentTests : IDisposable
{
    private const int Seconds = 10;

    private readonly TestWorld _w = new();
    private int _deaths;
    private readonly GameManager.OnDead _onDead;

    public FaultyComponentTests()
    {
        _onDead = (_, _) => _deaths++;
        GameManager.onDead += _onDead;
    }

    public void Dispose()
    {
        GameManager.onDead -= _onDead;
        _w.Dispose();
    }

    [Fact]
    public void The_match_plays_on_and_each_failing_callback_is_logged_once_with_its_stack_and_then_counted()
    {
        Scenes.Load("Main");
        _w.Step(2);
        var manager = Scenes.active.FindFirst<GameManager>()!;
        // Beside the match, and inside the player too: the player's own callbacks still run.
        new SceneObject("Broken").AddComponent<Faulty>();
        manager.player!.sceneObject.AddComponent<Faulty>();

        manager.MakeStart();
        var characters = new List<Character>();
        Scenes.active.FindAll(characters);
        var positions = characters.Select(c => c.transform.position).ToList();
        var levels = characters.Select(c => c.level).ToList();
        int frames = Seconds * 60;
        _w.Step(frames);

        Assert.True(GameManager.isStarted);
        Assert.True(Enumerable.Range(0, characters.Count).Any(i => characters[i].Exists() && Vector3.Distance(characters[i].transform.position, positions[i]) > 0.5f), "nothing moved");
        Assert.True(_deaths > 0 || Enumerable.Range(0, characters.Count).Any(i => characters[i].level != levels[i]), "nobody was hit");

        Scenes.LoadEmpty();
        var log = _w.Messages(LogLevel.Error).Where(m => m.Contains(nameof(Faulty))).ToList();
        string[] places = ["OnCreated", "OnEnabled", "OnFirstFrame", "OnPhysicsStep", "OnFrame", "OnAfterFrame", "OnDisabled", "OnDestroyed"];
        foreach (var owner in new[] { "Broken", "Player" })
        {
            foreach (var callback in places)
            {
                string at = $"{callback} of Faulty on '{owner}'";
                var first = log.Where(m => m.StartsWith(at + " threw ", StringComparison.Ordinal) && !m.Contains("threw again")).ToList();
                Assert.True(first.Count == 1, $"{at}: {first.Count} first reports");
                Assert.Contains("\n   at ", first[0]);
                Assert.Contains(nameof(Faulty) + "." + callback, first[0]);
            }
            // Every frame's failure is counted, and the count reaches the log when the scene closes.
            var repeats = log.Where(m => m.StartsWith($"OnFrame of Faulty on '{owner}' threw again: ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(repeats);
            // The player may fall during the match; its component then stops with it.
            if (owner == "Broken") Assert.EndsWith($"{frames} times in all", repeats[^1]);
            else Assert.Matches(@"threw again: \d{3,} times in all$", repeats[^1]);
        }
        // A handful of lines, not one a frame: a first report per place and the summaries at 10, 100 and the close.
        Assert.InRange(log.Count, 2 * places.Length, 2 * places.Length * 5);
    }
}
