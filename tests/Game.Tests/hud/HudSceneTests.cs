/*
 * Loads a small scene written as JSON text and plays one match through it, to check that the HUD
 * works when the content loader does the wiring. The constructor turns the loader away from the
 * shipped content, then registers the settings, data, template and scene that refer to each other
 * by name. The test goes through first load, tutorial tap, start, loss and replay, and compares
 * the replayed scene with the first. The loader's folder is static state, so Dispose has to point
 * it back for later tests.
 */
using main;
using management;
using platform;
using support;

namespace game.tests.hud;

/// <summary>The HUD as a scene file wires it: loaded through the content loader and played through a replay.</summary>
public class HudSceneTests : IDisposable
{
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly TestWorld _w;

    public HudSceneTests()
    {
        // The shipped folder has a Main scene too, so the loader is pointed elsewhere before this
        // class registers its own Main below.
        Content.UseFolder(Path.Combine(Path.GetTempPath(), "outlevel-no-content"));
        _w = new TestWorld();
        Content.AddFileFromText("build.json", """{ "scenes": ["Main"] }""");
        Content.AddAssetFromText("Game Settings", """{ "type": "GameSettings" }""");
        Content.AddAssetFromText("GameData", """{ "type": "GameData", "_data": { "_playerName": "" }, "_gameSettings": { "asset": "Game Settings" } }""");
        // A ref is a local id, then # and a component type: figure#TextLabel is the TextLabel on
        // the child whose id is figure.
        Content.AddTemplateFromText("Locator", """
            { "name": "Locator", "components": [ { "type": "UiRect" }, { "type": "LocationCharacter", "_levelText": { "ref": "figure#TextLabel" }, "_locationImage": { "ref": "arrow#Image" } } ],
              "children": [
                { "id": "arrow", "name": "Arrow", "components": [ { "type": "Image" } ] },
                { "id": "figure", "name": "Figure", "components": [ { "type": "TextLabel" } ] } ] }
            """);
        // A ref without a # part, such as play, names the object itself. The HUD refers to panels
        // and labels declared after it, so refs can only be resolved once the whole tree is known.
        // Lose and Win start inactive, which leaves Play as the panel on show.
        Content.AddSceneFromText("Main", """
            { "name": "Main", "objects": [
                { "id": "gm", "name": "GameManager", "components": [ { "type": "GameManager",
                    "_gameData": { "asset": "GameData" }, "_gameSettings": { "asset": "Game Settings" } } ] },
                { "name": "Canvas", "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" } ], "children": [
                    { "id": "hud", "name": "HUD", "components": [ { "type": "MainCanvasManager",
                        "_gameManager": { "ref": "gm#GameManager" },
                        "_onPlayPanel": { "ref": "play" }, "_losePanel": { "ref": "lose" }, "_winPanel": { "ref": "win" },
                        "_textPlayerKills": { "ref": "kills#TextLabel" }, "_textTime": { "ref": "time#TextLabel" } } ] },
                    { "id": "play", "name": "Play", "children": [
                        { "id": "time", "name": "Time", "components": [ { "type": "TextLabel", "_text": "00:00" } ] },
                        { "id": "kills", "name": "Kills", "components": [ { "type": "TextLabel", "_text": "Kills: 0" } ] } ] },
                    { "id": "lose", "name": "Lose", "active": false },
                    { "id": "win", "name": "Win", "active": false },
                    { "name": "Name", "components": [ { "type": "TextInput" }, { "type": "InputName", "_gameManager": { "ref": "gm#GameManager" } } ] },
                    { "name": "Locations", "components": [ { "type": "LocationsManager",
                        "_arrowLocalization": { "template": "Locator" }, "_gameManager": { "ref": "gm#GameManager" } } ] },
                    { "name": "Row", "components": [ { "type": "RatingCharacter", "_indexCharacter": 0,
                        "_textPlayerName": { "ref": "rowName#TextLabel" }, "_textRating": { "ref": "rowRank#TextLabel" } } ], "children": [
                        { "id": "rowName", "name": "RowName", "components": [ { "type": "TextLabel" } ] },
                        { "id": "rowRank", "name": "RowRank", "components": [ { "type": "TextLabel", "_text": "1" } ] } ] },
                    { "name": "Tutorial", "components": [ { "type": "Image" }, { "type": "TutorialManager", "_gameManager": { "ref": "gm#GameManager" } } ] } ] } ] }
            """);
    }

    public void Dispose()
    {
        _w.Dispose();
        Content.UseFolder(ShippedContent);
    }

    /// <summary>
    /// Searches whichever scene is active at the time of the call, so the same call gives the new
    /// scene's component after a replay.
    /// </summary>
    private static T? Find<T>() where T : Component => Scenes.active.FindFirst<T>();

    [Fact]
    public void A_lost_match_is_replayed_into_a_fresh_hud_without_the_tutorial()
    {
        Assert.True(Scenes.LoadNow("Main"));
        _w.Step();
        // Kept as a string, because the field it came from goes away with the first scene.
        var name = Find<TextInput>()!.text;
        Assert.StartsWith("#Player", name);
        Assert.NotNull(Find<TutorialManager>());

        // A tap is a press seen by one frame and then a release; the tutorial must be gone after
        // it.
        _w.Point(true, 10, 10);
        _w.Step();
        _w.Point(false, 10, 10);
        Assert.Null(Find<TutorialManager>());

        var hud = Find<MainCanvasManager>()!;
        hud.OnClickPlay();
        // At 60 frames a second 70 frames are about 1.17 seconds, which the timer cuts down to
        // 00:01.
        _w.Step(70);
        Assert.Equal("00:01", Fields.Get<TextLabel>(hud, "_textTime").text);
        Find<GameManager>()!.MakeLost();
        _w.Step();
        Assert.True(Fields.Get<SceneObject>(hud, "_losePanel").activeSelf);

        hud.Replay();
        _w.Step();
        // The C# reference outlives the scene object, so Exists is asked instead of comparing with
        // null.
        Assert.False(hud.Exists());
        Assert.False(GameManager.isStarted);
        var fresh = Find<MainCanvasManager>()!;
        Assert.NotSame(hud, fresh);
        Assert.Equal("00:00", Fields.Get<TextLabel>(fresh, "_textTime").text);
        // One more frame lets the new scene's components run before the checks that the tutorial
        // stays away and the name is carried over.
        _w.Step();
        Assert.Null(Find<TutorialManager>());
        Assert.Equal(name, Find<TextInput>()!.text);
        Assert.Empty(_w.Messages(LogLevel.Error));
    }
}
