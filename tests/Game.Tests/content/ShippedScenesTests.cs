/*
 * Runs the shipped scenes in a TestWorld through the steps a player takes, from the loading page
 * to the replay after a match. Input goes in as clicks and pointer positions, and frames are
 * stepped by hand, so each action needs at least one step before its result can be checked. Most
 * match tests share OpenMatch, which leaves the scene loaded but not started; pressing the play
 * button is up to the test. Results are read from the static state of GameManager, from scene
 * objects and, for progress, from the saved file.
 */
using System.Numerics;
using data;
using game.tests.input;
using input;
using main;
using management;
using platform;
using support;

namespace game.tests.content;

/// <summary>The shipped scenes play through: loading page, menu, match start, end and replay.</summary>
public class ShippedScenesTests : IDisposable
{
    private readonly TestWorld _w = new();


    public void Dispose()
    {
        _w.Dispose();
    }

    [Fact]
    public void The_build_list_opens_on_the_loading_page_then_the_menu_then_the_match_and_ends_with_the_stress_arena()
    {
        // The order is part of the check, not just the names.
        Assert.Equal(["Loading", "Menu", "Main", "Stress"], Scenes.buildList);
    }

    [Theory]
    [InlineData("Loading")]
    [InlineData("Menu")]
    [InlineData("Main")]
    [InlineData("Stress")]
    public void Every_scene_of_the_build_loads_without_errors(string name)
    {
        Scenes.Load(name);
        // Stepping a few frames also catches errors that are logged only once the scene's objects
        // run.
        _w.Step(3);

        Assert.Equal(name, Scenes.activeName);
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_stress_arena_starts_its_match_by_itself_with_a_thousand_bots()
    {
        Scenes.Load("Stress");
        // No click is made: the match has to begin within 10 frames of loading.
        Assert.True(_w.StepUntil(() => GameManager.isPlaying, 10), $"not started: {Scenes.activeName}, {GameManager.totalCharacters} characters");
        // This counts every registered character, not just bots, so a player registered on top
        // would make it 1001 and fail.
        Assert.Equal(1000, GameManager.totalCharacters);
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_loading_page_leads_to_the_menu_whose_play_button_opens_the_match()
    {
        Scenes.Load("Loading");
        _w.Step();
        // Up to 600 frames are allowed for the loading page, against only 10 for the menu's switch
        // to the match below.
        Assert.True(_w.StepUntil(() => Scenes.activeName == "Menu", 60 * 10));

        _w.Click(TestWorld.Button("Play Button"));
        Assert.True(_w.StepUntil(() => Scenes.activeName == "Main", 10));
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Fact]
    public void Before_the_start_no_level_is_active_and_only_the_player_is_registered()
    {
        OpenMatch();

        var levels = Levels();
        Assert.True(levels.Count >= 6);
        Assert.All(levels, l => Assert.False(l.sceneObject.activeSelf));
        Assert.Equal(1, GameManager.totalCharacters);
        // The player takes index 0 because it is registered before any level, and with it any bot,
        // is switched on.
        Assert.Same(Scenes.active.FindFirst<GameManager>()!.player, GameManager.GetCharacterIndex(0));
    }

    [Fact]
    public void The_start_control_starts_level_one_and_shows_the_play_panel_that_sees_its_bots()
    {
        OpenMatch();

        // Through the tutorial panel, which gives way to the same press.
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step(2);

        Assert.True(GameManager.isStarted);
        var levels = Levels();
        Assert.True(levels[0].sceneObject.activeSelf);
        for (int i = 1; i < levels.Count; i++) Assert.False(levels[i].sceneObject.activeSelf);
        // Inactive bots are counted too, so a bot left switched off inside the level would break
        // the sum with the player below.
        int bots = CountIn<Bot>(levels[0]);
        Assert.True(bots >= 1);
        Assert.Equal(1 + bots, GameManager.totalCharacters);

        Assert.False(Scenes.active.FindObject("Start Panel")!.activeSelf);
        Assert.True(Scenes.active.FindObject("Play Panel")!.activeSelf);
        Assert.Null(Scenes.active.FindFirst<TutorialManager>(true));
        // One location entry per bot and none for the player, hence bots and not 1 + bots.
        Assert.Equal(bots, Scenes.active.FindFirst<LocationsManager>()!.locationCharacters.Count);
        var firstRow = Scenes.active.FindObject("Rating 1")!.Find<RatingCharacter>()!;
        // The top rating row must show whoever stands at index 0 of the character list.
        Assert.Equal(GameManager.GetCharacterIndex(0)!.myName, firstRow.textPlayerName!.text);
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Fact]
    public void Only_hud_controls_block_the_drag_surface_below_them()
    {
        OpenMatch();
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step();

        // The middle of the screen is play area: a drag there steers.
        _w.Point(true, 640, 300);
        // Press and move get a frame each, so the press is seen at 640 before the pointer reaches
        // 740.
        _w.Step();
        _w.Point(true, 740, 300);
        _w.Step();
        Assert.True(ControllerInputsCanvas.isDraging);
        // The drag is measured from where the press began: 740 - 640 = 100 across, and 300 - 300 =
        // 0 down.
        Assert.Equal(new Vector2(100, 0), ControllerInputsCanvas.vectorDraging);
        _w.Point(false, 740, 300);
        // The drag state is static, so the release is given its own frame before the test ends.
        _w.Step();
    }

    [Fact]
    public void The_camera_follows_the_player_from_behind_and_above_with_the_player_in_view()
    {
        OpenMatch();
        _w.Click(TestWorld.Button("Play Button"));
        var player = Scenes.active.FindFirst<GameManager>()!.player!;
        // Moving the player shows that the camera follows: one that stayed behind would be off by
        // 5 in X, far over the 0.01 allowed below.
        player.transform.position += new Vector3(5, 0, 3);
        _w.Step(3);

        var camera = Camera.main!;
        var offset = camera.transform.position - player.transform.position;
        // An infinite height would satisfy the comparison with 5 on its own, so finite values are
        // required first.
        Assert.True(float.IsFinite(offset.X) && float.IsFinite(offset.Y) && float.IsFinite(offset.Z));
        Assert.True(offset.Y > 5 && offset.Z < -5, $"camera offset {offset}");
        Assert.InRange(MathF.Abs(offset.X), 0, 0.01f);
        Assert.True(camera.transform.forward.Z > 0 && camera.transform.forward.Y < 0);
        var seen = camera.WorldToScreenPoint(player.transform.position);
        // The player may sit anywhere in the middle 40 percent of the width and the middle 60
        // percent of the height.
        Assert.InRange(seen.X, Screen.width * 0.3f, Screen.width * 0.7f);
        Assert.InRange(seen.Y, Screen.height * 0.2f, Screen.height * 0.8f);
    }

    [Theory]
    [InlineData(true, "Win Panel", "Next Button")]
    [InlineData(false, "Lose Panel", "Retry Button")]
    public void The_end_panel_saves_the_progress_and_plays_the_match_scene_again(bool win, string panel, string button)
    {
        OpenMatch();
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step();
        var manager = Scenes.active.FindFirst<GameManager>()!;
        // Read before the match ends, because winning changes this same record.
        int before = manager.gameData!.data.indexCurrentLevel;

        if (win) manager.MakeWin(); else manager.MakeLost();
        _w.Step();
        Assert.True(Scenes.active.FindObject(panel)!.activeSelf);
        Assert.False(Scenes.active.FindObject("Play Panel")!.activeSelf);

        _w.Click(TestWorld.Button(button));
        _w.Step(2);

        Assert.Equal("Main", Scenes.activeName);
        Assert.False(GameManager.isStarted);
        // The scene name is Main before and after, so only a different manager object proves that
        // the scene was loaded again.
        Assert.NotSame(manager, Scenes.active.FindFirst<GameManager>());
        string saved = File.ReadAllText(Path.Combine(_w.dataDirectory, "data", "data.Data.json"));
        var record = new Data();
        // Reading into a fresh record makes the values below come from the file and not from the
        // asset in memory.
        RecordJson.Overwrite(saved, record);
        // Starting from level index 0, a win saves 1 and a loss saves 0, so the retry opens the
        // same level.
        Assert.Equal(win ? before + 1 : before, record.indexCurrentLevel);
        Assert.True(record.isShowedTutorials);
    }

    private void OpenMatch()
    {
        // Loads the match and runs two frames; the match is not started, so callers click the play
        // button when they need it running.
        Scenes.Load("Main");
        _w.Step(2);
        Assert.Equal("Main", Scenes.activeName);
    }

    private static List<GameLevel> Levels()
    {
        var levelsManager = Scenes.active.FindFirst<LevelsManager>()!;
        return [.. levelsManager.gameLevels.Select(l => l!)];
    }

    private static int CountIn<T>(GameLevel level) where T : class
    {
        // Includes inactive objects, so the result does not depend on whether the level is
        // switched on.
        var found = new List<T>();
        level.sceneObject.FindAllInChildren(found, true);
        return found.Count;
    }
}
