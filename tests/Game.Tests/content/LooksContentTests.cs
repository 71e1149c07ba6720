/*
 * Checks that the shipped looks, bullets, crowd and character views fit together, mostly by
 * instantiating templates and inspecting the renderers inside them. The settings asset is the
 * common source: the colour test takes one look per theory case, while the repetition test gathers
 * the bullets of all looks into one list. The last test loads the match scene instead, because
 * merge effects belong to the characters placed there.
 */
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
        // -1 selects the player's colour, which is stored apart from the indexed character colours
        // 0 to 4.
        var data = new TheoryData<int> { -1 };
        for (int i = 0; i < 5; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_fires_bullets_in_its_own_body_colour(int look)
    {
        var settings = Content.GetAsset<GameSettings>("Game Settings");
        // Ties the settings to the loop in Looks: a sixth colour fails here until that loop covers
        // it too.
        Assert.Equal(5, settings.TotalColors());
        var color = look < 0 ? settings.playerColor : settings.GetCharacterColor(look);
        Assert.NotNull(color.bulletObject);

        var bullet = color.bulletObject!.Instantiate();
        var ball = bullet.FindInChildren<MeshRenderer>();

        Assert.NotNull(bullet.Find<main.Bullet>());
        Assert.NotNull(ball);
        // Compares references, so a separate material of the same colour does not pass.
        Assert.Same(color.bodyMaterial, ball!.material);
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
