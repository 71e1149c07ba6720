/*
 * Checks how the game moves between scenes: the loading page, the GameSceneManager calls and the
 * menu's play control. The constructor points Content at a folder of its own and registers small
 * Loading, Menu and Main scenes as text, so results do not depend on the shipped scenes. Each test
 * makes one scene active, asks for a change, steps the world until it happens, and then reads
 * Scenes.activeName. Immediate changes take effect on a following step, background ones within
 * Scenes.AsyncFrames.
 */
using loading;
using platform;
using support;

namespace game.tests.hud;

public class SceneFlowTests : IDisposable
{
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly TestWorld _w;

    /// <summary>
    /// The content folder is switched before the world is built, and the texts are added after it.
    /// Game Settings names no scenes, so the "Main" and "Menu" expected later are the defaults of
    /// GameSettings itself.
    /// </summary>
    public SceneFlowTests()
    {
        Content.UseFolder(Path.Combine(Path.GetTempPath(), "outlevel-no-content"));
        _w = new TestWorld();
        // The order of this list gives the build indexes used by the byIndex cases: Loading is 0,
        // Menu is 1 and Main is 2.
        Content.AddFileFromText("build.json", """{ "scenes": ["Loading", "Menu", "Main"] }""");
        Content.AddAssetFromText("Game Settings", """{ "type": "GameSettings" }""");
        Content.AddSceneFromText("Main", """{ "name": "Main", "objects": [ { "name": "GameManager", "components": [ { "type": "GameManager" } ] } ] }""");
        // The Play control is anchored to the corner at the origin and covers x 100 to 300 and y
        // 100 to 180. Its click reaches the menu manager through the "menu" id, so that id and the
        // reference must change together.
        Content.AddSceneFromText("Menu", """
            { "name": "Menu", "objects": [
                { "id": "menu", "name": "Menu", "components": [ { "type": "MenuCanvasManager", "_gameSettings": { "asset": "Game Settings" } } ] },
                { "name": "Canvas", "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" } ], "children": [
                    { "name": "Play", "components": [
                        { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "offset": [100, 100], "size": [200, 80] },
                        { "type": "Image" },
                        { "type": "Button", "onClick": [ { "target": { "ref": "menu#MenuCanvasManager" }, "call": "Play" } ] } ] } ] } ] }
            """);
    }

    /// <summary>
    /// Content is shared by the whole process, so the folder is put back for the tests that run
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        _w.Dispose();
        Content.UseFolder(ShippedContent);
    }

    /// <summary>
    /// Registers a Loading scene with the given target and makes it active at once. The doubled
    /// dollar sign keeps single braces as plain JSON, and only double braces insert values.
    /// sceneIndex goes in unquoted because it is a number.
    /// </summary>
    private static void LoadingPage(string type, string sceneName, int sceneIndex)
    {
        Content.AddSceneFromText("Loading", $$"""
            { "name": "Loading", "objects": [
                { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                    { "id": "caption", "name": "Caption", "components": [ { "type": "TextLabel" } ] },
                    { "id": "bar", "name": "Bar", "components": [ { "type": "Slider" } ] } ] },
                { "id": "page", "name": "Page", "components": [ { "type": "LoadingPageManager",
                    "_textLoading": { "ref": "caption" }, "_loadingSlider": { "ref": "bar" },
                    "_type": "{{type}}", "_sceneName": "{{sceneName}}", "_sceneIndex": {{sceneIndex}} } ] } ] }
            """);
        Assert.True(Scenes.LoadNow("Loading"));
    }

    private static T Find<T>() where T : Component => Scenes.active.FindFirst<T>()!;

    private static GameSettings Settings() => Content.GetAsset<GameSettings>("Game Settings");

    [Fact]
    public void The_caption_counts_one_to_three_dots_every_0_8_s_and_the_scene_is_asked_for_once()
    {
        // "Nowhere" is not in the build list, so the load fails and the page stays up long enough
        // to watch its caption cycle.
        LoadingPage("byName", "Nowhere", 0);
        var caption = Find<TextLabel>();
        var changes = new List<(float time, string text)>();

        _w.Step();
        Assert.Equal("LOADING .", caption.text);
        changes.Add((0, caption.text));
        // Ticks fall at 0.8, 1.6, 2.4 and 3.2 s, which gives four changes after the first caption.
        // Stopping at 3.5 s leaves room before the next one at 4.0 s.
        while (Time.time < 3.5f)
        {
            _w.Step();
            if (caption.text != changes[^1].text) changes.Add((Time.time, caption.text));
        }

        Assert.Equal(["LOADING .", "LOADING ..", "LOADING ...", "LOADING .", "LOADING .."], changes.Select(c => c.text));
        // Frames are 1/60 s long, and a change is seen only after its step has ended. One frame is
        // taken off the recorded time and one frame of slack is allowed each way, so the first
        // change may be seen from 0.8 s to about 0.833 s.
        for (int k = 1; k < changes.Count; k++)
            Assert.InRange(changes[k].time - 1 / 60f, 0.8f * k - 1 / 60f, 0.8f * k + 1 / 60f);
        // Several ticks have passed by now, so a single error shows the page did not ask again on
        // each of them.
        Assert.Single(_w.Messages(LogLevel.Error), m => m.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.Equal("Loading", Scenes.activeName);
    }

    /// <summary>
    /// The type decides which of the two targets counts. The last case pairs index 1 with a name
    /// that does not exist, and still loads Menu without an error.
    /// </summary>
    [Theory]
    [InlineData("byName", "Menu", 2, "Menu")]
    [InlineData("byIndex", "Menu", 2, "Main")]
    [InlineData("byIndex", "Nowhere", 1, "Menu")]
    public void The_page_loads_its_target_in_the_background_and_fills_the_bar(string type, string sceneName, int sceneIndex, string loaded)
    {
        LoadingPage(type, sceneName, sceneIndex);
        var bar = Find<Slider>();
        var caption = Find<TextLabel>();
        var progress = new List<float>();
        string lastCaption = "";

        // Samples are taken only while Loading is active, so the lists end with what the page
        // showed last before it was replaced.
        Assert.True(_w.StepUntil(() =>
        {
            if (Scenes.activeName != "Loading") return true;
            progress.Add(bar.value);
            lastCaption = caption.text;
            return false;
        }, maxFrames: 300));

        Assert.Equal(loaded, Scenes.activeName);
        // Asked for at the first tick, 0.8 s in; the caption moved on once while it loaded.
        Assert.True(Time.time > 0.8f + Scenes.AsyncFrames / 60f, $"loaded at {Time.time}");
        Assert.Equal("LOADING ..", lastCaption);
        // The bar may stand still but must not run backwards. Its last sample need not be 1,
        // because the scene can change before a full bar is seen.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        Assert.InRange(progress[^1], 0.8f, 1f);
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    public static TheoryData<string, bool, string> Changes => new()
    {
        { "Play", false, "Main" },
        { "Replay", false, "Main" },
        { "GoMenu", false, "Menu" },
        { "Play", true, "Main" },
        { "GoMenu", true, "Menu" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_settings_name_the_scene_each_change_loads(string change, bool async, string loaded)
    {
        // Starting from an empty scene with another name makes the change visible in activeName.
        Scenes.LoadEmpty("Start");
        var settings = Settings();

        if (change == "Play") GameSceneManager.Play(settings, async);
        else if (change == "Replay") GameSceneManager.Replay(settings, async);
        else GameSceneManager.GoMenu(settings, async);
        _w.Step();

        // One step is enough for an immediate load. A background load must still show the old
        // scene after that step, which tells the two ways apart.
        if (async)
        {
            Assert.Equal("Start", Scenes.activeName);
            Assert.True(_w.StepUntil(() => Scenes.activeName == loaded, maxFrames: Scenes.AsyncFrames));
        }
        Assert.Equal(loaded, Scenes.activeName);
    }

    [Fact]
    public void Scene_names_come_from_the_settings()
    {
        Content.AddSceneFromText("Arena", """{ "name": "Arena", "objects": [] }""");
        // The build list is registered again with Arena added, and the settings object is made by
        // hand so that its main scene name differs from the default. Replay must follow that name,
        // not a fixed "Main".
        Content.AddFileFromText("build.json", """{ "scenes": ["Loading", "Menu", "Main", "Arena"] }""");
        var settings = new GameSettings { name = "Other" };
        Fields.Set(settings, "_mainSceneName", "Arena");
        Scenes.LoadEmpty("Start");

        GameSceneManager.Replay(settings, false);
        _w.Step();

        Assert.Equal("Arena", Scenes.activeName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reloading_the_main_scene_starts_a_fresh_match(bool async)
    {
        Assert.True(Scenes.LoadNow("Main"));
        var before = Find<GameManager>();
        before.MakeStart();
        Assert.True(GameManager.isStarted);

        if (async) GameSceneManager.ReloadSceneAsync();
        else GameSceneManager.ReloadScene();
        // The scene is called "Main" before and after the reload, so its name cannot show when the
        // reload happened. The test waits for the old manager to disappear instead. The static
        // isStarted must then be false again, although the old match had set it.
        Assert.True(_w.StepUntil(() => !before.Exists(), maxFrames: Scenes.AsyncFrames + 1));

        Assert.Equal("Main", Scenes.activeName);
        Assert.NotSame(before, Find<GameManager>());
        Assert.False(GameManager.isStarted);
    }

    [Fact]
    public void The_menu_play_control_opens_the_main_scene()
    {
        Assert.True(Scenes.LoadNow("Menu"));
        _w.Step();

        // A press and a release at the same point inside the control make a click. The extra step
        // gives the scene change it asks for a frame to take effect.
        _w.Point(true, 150, 120);
        _w.Step();
        _w.Point(false, 150, 120);
        _w.Step();
        _w.Step();

        Assert.Equal("Main", Scenes.activeName);
    }
}
