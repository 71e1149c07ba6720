/*
 * Checks what each role does when it is set up (name, colours, registration) and how kills decide
 * the match. Player and Bot enter GameManager's registry as they are added to an arena, while an
 * NPC stays out. The match is won when the player is the only one registered at a death, and lost
 * when the player dies. Flags, events and registry belong to GameManager and are static, so
 * handlers are removed after use.
 */
using main;
using platform;
using support;

namespace game.tests.characters;

public class RolesTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Four bots on three colours wrap round to 0. The scene load empties the registry but not the
    /// turn, so the next bot gets colour 1.
    /// </summary>
    [Fact]
    public void Bots_take_the_colours_in_turn_and_the_turn_survives_a_scene_load()
    {
        var arena = new Arena(colours: 3);
        var bots = new List<Bot>();
        for (int i = 0; i < 4; i++) bots.Add(arena.Add<Bot>("bot " + i));
        Assert.Equal([0, 1, 2, 0], bots.Select(b => arena.botMaterials.IndexOf(Arena.BodyMaterial(b)!)));
        Assert.All(bots, b => Assert.Same(Arena.BodyMaterial(b), Arena.GunMaterial(b)));
        Assert.All(bots, b => Assert.Equal(b.characterColor.bodyMaterial, Arena.BodyMaterial(b)));

        Scenes.LoadEmpty("Main");
        Assert.Equal(0, GameManager.totalCharacters);
        var next = new Arena(colours: 3).Add<Bot>("next");

        // Compared by name, because the new arena has material objects of its own.
        Assert.Equal("Bot 1", Arena.BodyMaterial(next)!.name);
        Assert.Equal(1, GameManager.totalCharacters);
    }

    /// <summary>
    /// Enabling runs again when the object is switched back on. Set-up must not be repeated then:
    /// the level stays 4 + 3 = 7 instead of falling back to 4, and no second entry appears in the
    /// registry.
    /// </summary>
    [Fact]
    public void A_bot_enabled_again_keeps_its_set_up_and_registers_once()
    {
        var arena = new Arena(names: ["Ann", "Bob", "Cid", "Dan", "Eve"]);
        var bot = arena.Add<Bot>("bot", initLevel: 4);
        arena.Add<Bot>("other");
        var name = bot.myName;
        var look = Arena.BodyMaterial(bot);
        _ = bot + 3;

        bot.sceneObject.SetActive(false);
        bot.sceneObject.SetActive(true);

        Assert.Equal(2, GameManager.totalCharacters);
        Assert.Equal(name, bot.myName);
        Assert.Same(look, Arena.BodyMaterial(bot));
        Assert.Equal(7, bot.level);
        Assert.Equal(CharacterType.Bot, bot.characterType);
    }

    [Fact]
    public void The_player_takes_the_saved_name_and_the_player_look()
    {
        var arena = new Arena();
        // Set before the player is added, because the name is taken during set-up.
        arena.gameData.data.playerName = "Zed";
        var player = arena.Add<Player>("player", initLevel: 2);

        Assert.Equal("Zed", player.myName);
        Assert.Same(arena.playerMaterial, player.characterColor.bodyMaterial);
        Assert.Equal(CharacterType.Player, player.characterType);
        Assert.Equal(2, player.level);
        Assert.True(player.shootingEnable);
        Assert.Same(player, GameManager.GetCharacterIndex(0));
    }

    [Fact]
    public void An_npc_never_registers()
    {
        var arena = new Arena();
        var npc = arena.Add<NPC>("npc", initLevel: 3);

        Assert.Equal(0, GameManager.totalCharacters);
        Assert.Equal(CharacterType.NPC, npc.characterType);
        Assert.Null(npc.myName);
    }

    /// <summary>
    /// Without a colour to take, the bot's set-up logs a message and stops short of registering; it
    /// does not throw.
    /// </summary>
    [Fact]
    public void A_bot_without_colours_is_not_registered()
    {
        var arena = new Arena(colours: 0);
        arena.Add<Bot>("bot");

        Assert.Equal(0, GameManager.totalCharacters);
        Assert.Contains("There is no materials please add minimum one...", _w.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Each string lists kills in order, killer before the "&gt;" and victim after it, followed by
    /// the expected win and loss. "a&gt;b" ends nothing, as the player and a are both left.
    /// </summary>
    public static TheoryData<string, bool, bool> Endings => new()
    {
        // who kills whom, given bots "a" and "b" and the player "p" with levels p 5, a 1, b 2
        { "p>a", false, false },
        { "p>a p>b", true, false },
        { "a>b", false, false },
        { "b>p", false, true },
        { "p>a b>p", false, true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_match_ends_by_the_player_alone(string kills, bool won, bool lost)
    {
        var arena = new Arena();
        var cast = new Dictionary<char, Character>
        {
            ['p'] = arena.Add<Player>("p", initLevel: 5),
            ['a'] = arena.Add<Bot>("a", initLevel: 1),
            ['b'] = arena.Add<Bot>("b", initLevel: 2),
        };
        int wins = 0, losses = 0;
        GameManager.GameEvents onWin = () => wins++;
        GameManager.GameEvents onLose = () => losses++;
        GameManager.onWin += onWin;
        GameManager.onLose += onLose;
        try
        {
            foreach (var kill in kills.Split(' '))
            {
                // In "p>a" the killer is at index 0 and the victim at index 2.
                var killer = cast[kill[0]];
                var victim = cast[kill[2]];
                // Enough level to kill in one shot, whatever came before.
                _ = killer + Math.Max(0, victim.level - killer.level);
                // In "p>a b>p" the player has 5 + 1 = 6 by the second kill, so b is raised from 2
                // to 6, and 6 - 6 = 0 kills.
                Arena.Hit(killer, victim);
                Assert.True(victim.isDied);
            }
        }
        finally
        {
            GameManager.onWin -= onWin;
            GameManager.onLose -= onLose;
        }

        Assert.Equal(won, GameManager.isWin);
        Assert.Equal(lost, GameManager.isLost);
        // The event must fire exactly once when the flag is set, and not at all otherwise.
        Assert.Equal(won ? 1 : 0, wins);
        Assert.Equal(lost ? 1 : 0, losses);
    }

    /// <summary>
    /// Listeners to onDead get the killer while isLost is still false, but the player has already
    /// left the registry, so one character is counted. Only then is the loss raised.
    /// </summary>
    [Fact]
    public void A_bot_killing_the_player_reports_itself_as_the_killer_before_the_loss()
    {
        var arena = new Arena();
        var player = arena.Add<Player>("player", initLevel: 1);
        var bot = arena.Add<Bot>("bot", initLevel: 3);
        var seen = new List<string>();
        GameManager.OnDead dead = (k, d) => seen.Add($"{k.name} killed {d.name}, lost {GameManager.isLost}, registered {GameManager.totalCharacters}");
        GameManager.GameEvents lose = () => seen.Add("lose");
        GameManager.onDead += dead;
        GameManager.onLose += lose;
        try
        {
            Arena.Hit(bot, player);
        }
        finally
        {
            GameManager.onDead -= dead;
            GameManager.onLose -= lose;
        }

        Assert.Equal(["bot killed player, lost False, registered 1", "lose"], seen);
        Assert.Equal(1, bot.killsNumber);
    }

    /// <summary>
    /// The NPC never registered, so its death finds the player alone and the match is won, although
    /// the kill itself does not count.
    /// </summary>
    [Fact]
    public void The_player_alone_wins_on_killing_an_npc_without_counting_it()
    {
        var arena = new Arena();
        var player = arena.Add<Player>("player", initLevel: 5);
        var npc = arena.Add<NPC>("npc", initLevel: 1);

        Arena.Hit(player, npc);

        Assert.True(GameManager.isWin);
        Assert.Equal(0, player.killsNumber);
        Assert.Equal(1, arena.gameData.data.indexCurrentLevel);
    }
}
