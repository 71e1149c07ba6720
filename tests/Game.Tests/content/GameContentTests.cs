using platform;
using support;

namespace game.tests.content;

/// <summary>Every file of the game's content loads: no unknown type, field, reference, asset, template or method.</summary>
public sealed class GameContentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_file_of_the_game_content_loads()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(Directory.Exists(folder), "the game's content is copied beside the tests");
        Content.UseFolder(folder);

        var problems = Content.CheckAll();

        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }
}
