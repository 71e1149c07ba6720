using platform;
using support;

namespace game.tests.content;

/// <summary>The shipped looks hang together: what a character fires is drawn in that character's colour.</summary>
public sealed class LooksContentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<int> Looks()
    {
        var data = new TheoryData<int> { -1 };
        for (int i = 0; i < 12; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_fires_bullets_in_its_own_body_colour(int look)
    {
        var settings = Content.GetAsset<GameSettings>("Game Settings");
        Assert.Equal(12, settings.TotalColors());
        var color = look < 0 ? settings.playerColor : settings.GetCharacterColor(look);
        Assert.NotNull(color.bulletObject);

        var bullet = color.bulletObject!.Instantiate();
        var ball = bullet.FindInChildren<MeshRenderer>();

        Assert.NotNull(bullet.Find<main.Bullet>());
        Assert.NotNull(ball);
        Assert.Same(color.bodyMaterial, ball!.material);
    }

    // Two bots of one match should rarely share a name or a look: the names are drawn at random from
    // the list, the looks taken in turn, so only long lists of looks that differ keep them apart.
    [Fact]
    public void The_bots_have_many_names_and_many_looks_each_unlike_the_others_and_the_players()
    {
        var settings = Content.GetAsset<GameSettings>("Game Settings");
        var names = new HashSet<string>();
        for (int i = 0; i < 2000; i++) names.Add(settings.GetBotNameRandom());
        Assert.True(names.Count >= 60, $"only {names.Count} bot names");

        var colors = new List<(string, Color)> { ("the player", settings.playerColor.color), ("an NPC", Content.GetMaterial("NPC").color) };
        for (int i = 0; i < settings.TotalColors(); i++) colors.Add((settings.GetCharacterColor(i).name ?? i.ToString(), settings.GetCharacterColor(i).color));
        Assert.True(settings.TotalColors() >= 12, $"only {settings.TotalColors()} bot colours");
        for (int a = 0; a < colors.Count; a++)
        {
            for (int b = a + 1; b < colors.Count; b++)
            {
                var (p, q) = (colors[a].Item2, colors[b].Item2);
                float distance = MathF.Sqrt((p.r - q.r) * (p.r - q.r) + (p.g - q.g) * (p.g - q.g) + (p.b - q.b) * (p.b - q.b));
                Assert.True(distance >= 0.2f, $"{colors[a].Item1} and {colors[b].Item1} look alike ({distance:0.00} apart)");
            }
        }
    }

    // Shots and the crowd of the dead repeat one mesh many times over; the window draws only what is
    // marked so with instancing, so an unmarked one would silently take the per-vertex path.
    [Fact]
    public void The_shot_of_every_look_and_every_member_of_the_crowd_are_marked_as_repeated()
    {
        var settings = Content.GetAsset<GameSettings>("Game Settings");
        // The plain Bullet template is checked besides the looks' own bullets, since a look may
        // name a different one.
        var shots = new List<Template> { Content.GetTemplate("Bullet"), settings.playerColor.bulletObject! };
        for (int i = 0; i < settings.TotalColors(); i++) shots.Add(settings.GetCharacterColor(i).bulletObject!);
        foreach (var shot in shots)
        {
            var ball = shot.Instantiate().FindInChildren<MeshRenderer>();
            Assert.True(ball!.instanced, $"the ball of {shot.name} is not marked as repeated");
        }

        var members = new List<FigureRenderer>();
        Content.GetTemplate("SmallCharacters").Instantiate().FindAllInChildren(members, includeInactive: true);
        Assert.NotEmpty(members);
        Assert.All(members, m => Assert.True(m.instanced, $"{m.sceneObject.name} is not marked as repeated"));
    }

    [Fact]
    public void Every_character_of_the_match_bursts_on_its_own_spot_when_it_merges_or_changes_level()
    {
        Scenes.Load("Main");
        _world.Step();
        var views = new List<main.CharacterView>();
        // Levels are off until the match starts, so inactive views must be included to reach their
        // characters.
        Scenes.active!.FindAll(views, includeInactive: true);

        Assert.True(views.Count > 10, $"only {views.Count} characters");
        foreach (var view in views)
        {
            var effect = view.margeEffects;
            Assert.True(effect != null, $"{view.character?.sceneObject.name} has no merge effect");
            // The effect must be a direct child of the character, so that it moves along with it
            // and bursts where the character stands.
            Assert.Same(view.character!.transform, effect!.transform.parent);
            Assert.True(effect.count > 0 && effect.lifetime > 0 && effect.color.a > 0);
        }
    }
}
