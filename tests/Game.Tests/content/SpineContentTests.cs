/*
 * Checks that the shipped progress asset, settings and character templates work as one. The first
 * test only loads the progress asset and looks at its references and at the file this leaves in
 * the world's data directory. The second builds a small match from the templates, then follows one
 * kill from the hit to the colour of the crowd left behind.
 */
using data;
using main;
using platform;
using support;

namespace game.tests.content;

/// <summary>The shipped settings, progress and character templates load and play together.</summary>
public class SpineContentTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_progress_asset_loads_its_settings_and_writes_the_authored_record_on_the_first_run()
    {
        var gameData = Content.GetAsset<GameData>("GameData");

        var file = Path.Combine(_w.dataDirectory, "data", "data.Data.json");
        // Nothing here asks for a save: loading the asset has to write the file, and its text must
        // equal the serialized record exactly.
        Assert.Equal(RecordJson.Write(gameData.data), File.ReadAllText(file));
        // The progress asset must refer to the very settings object that Content returns by name,
        // not to an equal copy.
        Assert.Same(Content.GetAsset<GameSettings>("Game Settings"), gameData.gameSettings);
        Assert.True(gameData.levelsSettings!.totalLevels >= 3);
        Assert.True(gameData.gameSettings!.TotalColors() >= 4);
        Assert.Equal("Main", gameData.gameSettings.mainSceneName);
        Assert.NotNull(gameData.gameSettings.playerColor.bodyMaterial);
        Assert.Empty(_w.warnings);
    }

    /// <summary>
    /// Every character gets its manager by reference to the id gm. The bots stand 6 units to either
    /// side of the player, the NPC 6 units ahead.
    /// </summary>
    private const string Match = """
        { "name": "Main", "objects": [
          { "id": "gm", "name": "GameManager", "components": [
            { "type": "GameManager", "_gameData": { "asset": "GameData" }, "_gameSettings": { "asset": "Game Settings" } } ] },
          { "template": "Player", "position": [0, 0, 0], "set": { "root#Player._gameManager": { "ref": "gm" } } },
          { "template": "Bot", "position": [6, 0, 0], "set": { "root#Bot._gameManager": { "ref": "gm" } } },
          { "template": "Bot", "position": [-6, 0, 0], "set": { "root#Bot._gameManager": { "ref": "gm" } } },
          { "template": "NPC", "position": [0, 0, 6], "set": { "root#NPC._gameManager": { "ref": "gm" } } } ] }
        """;

    [Fact]
    public void Characters_from_the_templates_register_dress_and_leave_a_crowd_in_the_killers_colour()
    {
        _w.LoadScene(Match, "Main");
        var manager = Scenes.active.FindFirst<GameManager>()!;
        var player = manager.player!;
        var settings = manager.gameSettings!;

        // The player and two bots make three; the NPC is in the scene but not in the count.
        Assert.Equal(3, GameManager.totalCharacters);
        // Characters sit in scene order with the player at 0, so bots 1 and 2 wear colours 0 and
        // 1.
        var bot = (Bot)GameManager.GetCharacterIndex(1)!;
        var second = (Bot)GameManager.GetCharacterIndex(2)!;
        Assert.Same(settings.GetCharacterColor(0).bodyMaterial, bot.meshBody!.material);
        Assert.Same(settings.GetCharacterColor(1).bodyMaterial, second.meshBody!.material);
        Assert.Same(settings.playerColor.bodyMaterial, player.meshBody!.material);

        // The operator is used for its effect on the player and its result is dropped; the single
        // hit that follows then kills the bot.
        _ = player + 5;
        Arena.Hit(player, bot);
        _w.Step();

        var figures = new List<FigureRenderer>();
        Arena.Crowd(bot)!.sceneObject.FindAllInChildren(figures);
        Assert.InRange(figures.Count, 6, 10);
        // The crowd comes from the bot but must wear the killer's material, the same object as on
        // the player's body.
        Assert.All(figures, f => Assert.Same(player.meshBody.material, f.material));
        Assert.Equal(2, GameManager.totalCharacters);
        Assert.Equal(1, player.killsNumber);
    }
}
