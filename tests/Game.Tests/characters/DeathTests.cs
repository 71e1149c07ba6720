/*
 * Checks what follows a deadly hit: the order of events, the crowd that the dead character leaves,
 * and the merge that ends it. Each test places characters in an arena, lets one hit another with
 * Arena.Hit and, where the merge matters, calls OnMerge by hand instead of waiting for the crowd
 * to arrive. The match events on GameManager are static and outlive a test's characters, so each
 * handler is taken off in a finally block.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.characters;

public class DeathTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world must stand above the arena that is
    /// built in it.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose()
    {
        _w.Dispose();
    }

    [Fact]
    public void The_death_sequence_runs_in_order()
    {
        var player = _arena.Add<Player>("player", initLevel: 5);
        var bot = _arena.Add<Bot>("bot", initLevel: 2);
        var other = _arena.Add<Bot>("other", initLevel: 9);
        var steps = new List<string>();
        // The checks in this handler run while the event is being raised, so they see the state
        // halfway through the death: crowd dressed, registry already shortened from three to two,
        // kill not yet counted.
        GameManager.OnDead matchDead = (killer, dead) =>
        {
            steps.Add($"match onDead {killer.name} {dead.name}");
            // By now the crowd is there in the killer's colours, and the dead has left the registry.
            var crowd = Arena.Crowd(bot);
            Assert.NotNull(crowd);
            var figures = new List<FigureRenderer>();
            crowd!.sceneObject.FindAllInChildren(figures, includeInactive: true);
            Assert.Equal(Arena.CrowdSize, figures.Count);
            Assert.All(figures, r => Assert.Same(_arena.playerMaterial, r.material));
            Assert.Equal(2, GameManager.totalCharacters);
            Assert.Equal(0, player.killsNumber);
        };
        GameManager.onDead += matchDead;
        bot.onDead += () =>
        {
            steps.Add("character onDead");
            // The kill is still uncounted at the second event too; it is there only once Hit has
            // returned.
            Assert.Equal(0, player.killsNumber);
        };
        try
        {
            Arena.Hit(player, bot);
        }
        finally
        {
            GameManager.onDead -= matchDead;
        }

        // No step lies between the hit and these checks, so the whole sequence runs inside the
        // call to Hit.
        Assert.Equal(["match onDead player bot", "character onDead"], steps);
        Assert.Equal(1, player.killsNumber);
        Assert.False(bot.shootingEnable);
        Assert.False(GameManager.isGameFinished);
        Assert.Same(other, GameManager.GetCharacterIndex(1));

        // Destroyed objects are gone after a step. The big figure and the view go, while the
        // character and its crowd stay, as the merge is still to come.
        _w.Step();
        Assert.False(Arena.BigFigure(bot).Exists());
        Assert.False(Arena.View(bot).Exists());
        Assert.True(bot.Exists());
        Assert.True(Arena.Crowd(bot).Exists());
    }

    [Fact]
    public void A_crowd_whose_killer_is_gone_merges_without_telling_it()
    {
        var killer = _arena.Add<Bot>("killer", initLevel: 5);
        var weak = _arena.Add<Bot>("weak", initLevel: 1);
        var told = new List<string>();
        killer.onMarge += () => told.Add("killer onMarge");
        GameManager.GameEvents merged = () => told.Add("match onMerge");
        GameManager.onMerge += merged;
        try
        {
            Arena.Hit(killer, weak);
            // The killer is destroyed after the hit but before the merge, and the step completes
            // its removal, so weak is left with a killer that no longer exists.
            SceneObject.Destroy(killer.sceneObject);
            _w.Step();
            Assert.False(killer.Exists());
            weak.OnMerge();
        }
        finally
        {
            GameManager.onMerge -= merged;
        }

        // Neither the killer's event nor the match event may be raised, but the merge must still
        // remove weak itself.
        Assert.Empty(told);
        _w.Step();
        Assert.False(weak.Exists());
    }

    [Fact]
    public void The_crowd_merges_into_its_killer_and_the_registry_is_sorted()
    {
        var player = _arena.Add<Player>("player", initLevel: 3);
        var strong = _arena.Add<Bot>("strong", initLevel: 5);
        var weak = _arena.Add<Bot>("weak", initLevel: 1);
        var order = new List<string>();
        player.onMarge += () => order.Add("killer onMarge");
        // The name at index 0 is read inside the handler, which shows the registry's order at the
        // moment of the event and not only after it.
        GameManager.GameEvents merged = () => order.Add("match onMerge " + GameManager.GetCharacterIndex(0)!.name);
        GameManager.onMerge += merged;
        try
        {
            Arena.Hit(player, weak);
            weak.OnMerge();
        }
        finally
        {
            GameManager.onMerge -= merged;
        }

        // The killer hears of the merge before the match does. The player was added first, yet
        // strong now stands at index 0 and the player at index 1, so the order does not follow the
        // order of adding.
        Assert.Equal(["killer onMarge", "match onMerge strong"], order);
        Assert.Same(player, GameManager.GetCharacterIndex(1));
        _w.Step();
        Assert.False(weak.Exists());
        Assert.False(Arena.Crowd(weak).Exists());
    }

    [Fact]
    public void A_merged_crowd_serves_the_next_death_dressed_as_new()
    {
        var player = _arena.Add<Player>("player", initLevel: 9);
        var first = _arena.Add<Bot>("first", initLevel: 1, position: new Vector3(3, 0, 0));
        var second = _arena.Add<Bot>("second", initLevel: 1, position: new Vector3(-3, 0, 0));
        // A third keeps the match going after both deaths.
        _arena.Add<Bot>("third", initLevel: 30);
        // The first crowd runs: its figures swing their limbs.
        first.sceneObject.AddComponent<Animator>().SetFloat(FigureRenderer.SpeedParameter, 0.08f);
        Arena.Hit(player, first);
        var crowd = Arena.Crowd(first)!;
        var figures = new List<FigureRenderer>();
        crowd.sceneObject.FindAllInChildren(figures, includeInactive: true);
        _w.Step(5);
        // This is needed for the end of the test: if the figures had never swung, finding them at
        // rest later would prove nothing.
        Assert.All(figures, f => Assert.NotEqual(0, f.currentSwing));
        first.OnMerge();
        _w.Step(3);
        Assert.False(first.Exists());
        // The character is gone but its crowd object lives on, ready for the next death.
        Assert.True(crowd.Exists());

        // A killer drawn without a body renderer: the crowd wears its own material, not the last killer's.
        Fields.Set(player, "_meshBody", null);
        Arena.Hit(player, second);
        // The very same object now serves second and has moved to where second stood, from x = 3
        // to x = -3.
        Assert.Same(crowd, Arena.Crowd(second));
        Assert.Equal(new Vector3(-3, 0, 0), crowd.transform.position);
        // Emptied first, so that the count below holds only what this search finds.
        figures.Clear();
        crowd.sceneObject.FindAllInChildren(figures, includeInactive: true);
        Assert.Equal(Arena.CrowdSize, figures.Count);
        Assert.All(figures, f => Assert.Null(f.material));
        Assert.All(figures, f => Assert.True(f.isActiveAndEnabled));
        // And it stands, as a new crowd stands, not frozen mid-stride from its last run.
        var standing = new SceneObject("standing").AddComponent<FigureRenderer>();
        // Each part is compared with that of a newly made figure, so the check holds whatever the
        // standing pose is.
        Assert.All(figures, f =>
        {
            Assert.Equal(0, f.currentSwing);
            for (int i = 0; i < FigureRenderer.PartCount; i++) Assert.Equal(standing.parts[i].local, f.parts[i].local);
        });
    }

    [Fact]
    public void A_character_without_a_killer_only_goes_when_merged()
    {
        var npc = _arena.Add<NPC>("npc");
        int merges = 0;
        GameManager.GameEvents merged = () => merges++;
        GameManager.onMerge += merged;
        try
        {
            // Nobody has hit this character, so it has no killer: the match is told of no merge,
            // yet the object is still removed.
            npc.OnMerge();
        }
        finally
        {
            GameManager.onMerge -= merged;
        }
        _w.Step();
        Assert.Equal(0, merges);
        Assert.False(npc.Exists());
    }

    [Fact]
    public void Killing_an_npc_counts_no_kill_and_leaves_the_registry_alone()
    {
        var player = _arena.Add<Player>("player", initLevel: 3);
        // The bot stays alive, so the death of the NPC must not end the match as a win.
        var bot = _arena.Add<Bot>("bot", initLevel: 50);
        var npc = _arena.Add<NPC>("npc", initLevel: 2);
        int deaths = 0;
        GameManager.OnDead counted = (_, _) => deaths++;
        GameManager.onDead += counted;
        try
        {
            Arena.Hit(player, npc);
        }
        finally
        {
            GameManager.onDead -= counted;
        }

        Assert.True(npc.isDied);
        Assert.Equal(0, player.killsNumber);
        Assert.Equal(0, deaths);
        // The two are the player and the bot. The NPC does die, but its death raises no match
        // event and adds no kill.
        Assert.Equal(2, GameManager.totalCharacters);
        Assert.False(GameManager.isWin);
        Assert.Same(bot, GameManager.GetCharacterIndex(1));
    }
}
