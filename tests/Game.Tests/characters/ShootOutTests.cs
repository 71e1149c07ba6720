using main;
using platform;
using support;

namespace game.tests.characters;

/// <summary>
/// The shipped templates fight it out: standing still, each shoots its nearest enemy. The bots' shooting
/// distance reaches past their fields, so they stop as soon as they see someone.
/// </summary>
public sealed class ShootOutTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private const string Scene = """
        { "name": "Main", "objects": [
          { "id": "gm", "name": "GameManager", "components": [
            { "type": "GameManager", "_gameData": { "asset": "GameData" }, "_gameSettings": { "asset": "Game Settings" } } ] },
          { "id": "p", "template": "Player", "position": [0, 0, 0],
            "set": { "root#Player._gameManager": { "ref": "gm" }, "root#CharacterSettings._initLevel": 5 } },
          { "id": "b1", "template": "Bot", "position": [4, 0, 0],
            "set": { "root#Bot._gameManager": { "ref": "gm" }, "root#BotMovement._fieldShooting": 100 } },
          { "id": "b2", "template": "Bot", "position": [-4.5, 0, 0],
            "set": { "root#Bot._gameManager": { "ref": "gm" }, "root#BotMovement._fieldShooting": 100, "root#BotSettings._initLevel": 4 } } ] }
        """;

    // The shipped looks do not name a bullet yet; give every look the shipped bullet.
    private static void ArmLooks()
    {
        var settings = Content.GetAsset<GameSettings>("Game Settings");
        var bullet = Content.GetTemplate("Bullet");
        var looks = Fields.Get<CharacterColor[]>(settings, "_characterColors");
        for (int i = 0; i < looks.Length; i++) looks[i].bulletObject ??= bullet;
        var player = Fields.Get<CharacterColor>(settings, "_playerColor");
        player.bulletObject ??= bullet;
        Fields.Set(settings, x => x.playerColor, player);
    }

    [Fact]
    public void The_start_prepares_a_shot_for_each_one_a_lone_shooter_can_have_in_the_air()
    {
        ArmLooks();
        _w.LoadScene(Scene, "Main");
        var manager = Scenes.active.FindFirst<GameManager>()!;
        var player = Scenes.active.FindFirst<Player>()!;
        var shots = new List<Bullet>();
        Scenes.active.FindAll(shots, includeInactive: true);
        Assert.Empty(shots);
        manager.MakeStart();
        Scenes.active.FindAll(shots, includeInactive: true);
        // One character of each look, but a shot that misses flies 100 units at 20 a second while
        // the next leave every 0.8 s: seven of each look can be in the air at once.
        Assert.Equal(7, GameManager.ShotsInFlight(player.settings));
        Assert.Equal(3 * 7, shots.Count);
    }

    [Theory]
    [InlineData(20f, 0.8f, 7)]
    [InlineData(200f, 0.8f, 1)]
    [InlineData(1f, 0.01f, 16)]
    [InlineData(0f, 0.8f, 1)]
    [InlineData(20f, 0f, 1)]
    public void Shots_in_flight_follow_the_flight_time_over_the_period_within_bounds(float speed, float period, int expected)
    {
        var settings = new SceneObject("settings").AddComponent<CharacterSettings>();
        Fields.Set(settings, "_bulletSpeed", speed);
        Fields.Set(settings, "_deltaTimeShoots", period);
        Assert.Equal(expected, GameManager.ShotsInFlight(settings));
    }

    [Fact]
    public void Standing_characters_shoot_until_one_dies_and_its_crowd_merges_into_the_killer()
    {
        ArmLooks();
        _w.LoadScene(Scene, "Main");
        Assert.Equal(3, GameManager.totalCharacters);
        // Registered in scene order, 5, 1, 4: only a merge sorts them.
        Assert.Equal(4, GameManager.GetCharacterIndex(2)!.level);
        Character? dead = null, killer = null;
        GameManager.OnDead onDead = (k, d) => { dead ??= d; killer ??= k; };
        int merges = 0;
        GameManager.GameEvents onMerge = () => merges++;
        GameManager.onDead += onDead;
        GameManager.onMerge += onMerge;
        try
        {
            Assert.True(_w.StepUntil(() => dead != null, maxFrames: 60 * 10), "nobody died");
            Assert.True(dead!.isDied);
            Assert.NotNull(killer);
            int marges = 0;
            killer!.onMarge += () => marges++;

            // The remains run at 16 units a second and merge within 2 units: well under a second here.
            Assert.True(_w.StepUntil(() => !dead.Exists(), maxFrames: 60), "the remains never merged");
            Assert.Equal(1, marges);
            Assert.True(merges >= 1);
            Assert.True(killer.level > 1);

            var order = new List<int>();
            for (int i = 0; i < GameManager.totalCharacters; i++) order.Add(GameManager.GetCharacterIndex(i)!.level);
            Assert.Equal(order.OrderByDescending(l => l), order);
            Assert.True(CombatRig.All<Bullet>().Count < 10);
        }
        finally
        {
            GameManager.onDead -= onDead;
            GameManager.onMerge -= onMerge;
        }
    }
}
