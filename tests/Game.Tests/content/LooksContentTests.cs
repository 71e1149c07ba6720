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
}
