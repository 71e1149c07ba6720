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
        for (int i = 0; i < 5; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_fires_bullets_in_its_own_body_colour(int look)
    {
        var settings = Content.GetAsset<GameSettings>("Game Settings");
        Assert.Equal(5, settings.TotalColors());
        var color = look < 0 ? settings.playerColor : settings.GetCharacterColor(look);
        Assert.NotNull(color.bulletObject);

        var bullet = color.bulletObject!.Instantiate();
        var ball = bullet.FindInChildren<MeshRenderer>();

        Assert.NotNull(bullet.Find<main.Bullet>());
        Assert.NotNull(ball);
        Assert.Same(color.bodyMaterial, ball!.material);
    }

    [Fact]
    public void Every_character_of_the_match_bursts_on_its_own_spot_when_it_merges_or_changes_level()
    {
        Scenes.Load("Main");
        _world.Step();
        var views = new List<main.CharacterView>();
        Scenes.active!.FindAll(views, includeInactive: true);

        Assert.True(views.Count > 10, $"only {views.Count} characters");
        foreach (var view in views)
        {
            var effect = view.margeEffects;
            Assert.True(effect != null, $"{view.character?.sceneObject.name} has no merge effect");
            Assert.Same(view.character!.transform, effect!.transform.parent);
            Assert.True(effect.count > 0 && effect.lifetime > 0 && effect.color.a > 0);
        }
    }
}
