/*
 * Checks what a level does to the scene when it is switched on, and what the start caption says.
 * The first test builds a small scene with a camera, a player and an inactive LevelStage; the
 * second writes saved progress to disk and loads the shipped scene, which reads it.
 */
using management;
using main;
using platform;
using support;

namespace game.tests.elements;

public sealed class LevelStageTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A player level of 0 leaves the player at its level of 1; 3 raises it to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void Switching_a_level_on_paints_the_sky_and_gives_the_player_its_start(int playerLevel, int expected)
    {
        string level = $$"""
          { "id": "camera", "name": "Camera", "components": [ { "type": "Camera", "clearColor": "#000000FF" } ] },
          {{movement.SteerRig.Character("Player", "player", new System.Numerics.Vector3(0, 0, 0))}},
          { "id": "level", "name": "Level", "active": false, "components": [
            { "type": "LevelStage", "_gameManager": { "ref": "gm" }, "_background": "#336699FF", "_playerLevel": {{playerLevel}} } ] }
        """;
        _w.LoadScene(ElementRig.Scene(level), "Main");
        _w.Step();
        var player = movement.SteerRig.Find<Player>("player");
        Assert.Equal(1, player.level);

        // The stage is off, so the search must include inactive objects. No step follows, so
        // colour and level have to change during SetActive itself.
        Scenes.active.FindFirst<LevelStage>(includeInactive: true)!.sceneObject.SetActive(true);
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), Camera.main!.clearColor);
        Assert.Equal(expected, player.level);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10 \u00B7 Boss")]
    [InlineData(10, "Level 11")]
    [InlineData(49, "Level 50 \u00B7 Boss")]
    public void The_start_caption_says_when_the_level_is_a_boss(int index, string caption)
    {
        // The file must be in place before the scene loads. Its index counts from zero, so 9 gives
        // "Level 10", a boss level.
        string file = Path.Combine(_w.dataDirectory, "data", "data.Data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $"{{\"_indexCurrentLevel\":{index},\"_indexLastUnlockedLevel\":{index},\"_playerName\":\"Kim\"}}");
        Scenes.Load("Main");
        _w.Step(2);
        var captions = new List<LevelCaption>();
        Scenes.active.FindAll(captions);
        Assert.Contains(captions, c => c.text!.text == caption);
    }
}
