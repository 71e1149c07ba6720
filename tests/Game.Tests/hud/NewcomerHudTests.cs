using data;
using main;
using management;
using platform;
using support;

namespace game.tests.hud;

/// <summary>
/// What the shipped match tells someone who plays it for the first time: the name field starts
/// empty under its placeholder and the name typed is the one the match shows, the growth stands
/// beside the kills, the first levels each teach a rule once, and a lost match leads back to the
/// menu. Played headless through the real scene file.
/// </summary>
public sealed class NewcomerHudTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static T Find<T>() where T : class => Scenes.active.FindFirst<T>(includeInactive: true)!;

    private static Data Progress => Content.GetAsset<GameData>("GameData").data;

    private void Open(int level = 0, int taught = 0, string name = "Name")
    {
        Assert.True(Scenes.LoadNow("Main"));
        RecordJson.Overwrite($"{{\"_indexCurrentLevel\":{level},\"_taughtRules\":{taught},\"_playerName\":\"{name}\"}}", Progress);
        _w.Step(3);
    }

    private void Play()
    {
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step(2);
        Assert.True(GameManager.isPlaying);
    }

    [Fact]
    public void The_first_runs_name_is_a_placeholder_and_the_name_typed_is_the_one_the_match_shows()
    {
        Open();
        var field = Find<InputName>().sceneObject.Find<TextInput>()!;
        Assert.Equal("", field.text);
        Assert.True(field.showsPlaceholder);
        Assert.Equal("Name", field.placeholder);

        field.Focus();
        TypedText.Write("Tess");
        _w.Step();
        Assert.Equal("Tess", field.text);
        Assert.Equal("Tess", Progress.playerName);
        var player = Find<Player>();
        Assert.Equal("Tess", player.myName);
        Assert.Equal("Tess", player.view!.playerText!.text);

        Play();
        Assert.Equal("Tess", player.myName);

        // Emptied, the field stands for its placeholder again.
        field.text = "";
        Assert.Equal("Name", Progress.playerName);
    }

    [Fact]
    public void The_growth_in_the_match_stands_beside_the_kills()
    {
        Open();
        Play();
        var hud = Find<MainCanvasManager>();
        var player = Find<Player>();
        _ = player + 7;
        _w.Step();
        Assert.Equal("100 \u2192 800", hud.textGrowth!.text);
        Assert.Equal(0, player.killsNumber);
    }

    public static TheoryData<int, int, bool> Lessons() => new()
    {
        // level index, rules taught before, whether a rule shows
        { 0, 0, true }, { 1, 0, true }, { 2, 0, true }, { 3, 0, false }, { 0, 1, false }, { 1, 1, true }, { 2, 7, false },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void Each_of_the_first_three_levels_teaches_its_rule_once_per_save(int level, int taught, bool shows)
    {
        Open(level, taught);
        Play();
        _w.Step();
        var hint = Find<RuleHint>();
        Assert.Equal(shows, hint.isShowing);
        if (!shows)
        {
            Assert.Equal(taught, Progress.taughtRules);
            return;
        }
        var text = hint.sceneObject.Find<TextLabel>()!;
        Assert.Equal(hint.rules[level], text.text);
        Assert.True(text.color.a > 0.9f);
        Assert.Equal(taught | (1 << level), Progress.taughtRules);
        // Briefly: gone after its few seconds, and the match goes on.
        _w.StepSeconds(8);
        Assert.False(hint.isShowing);
        Assert.True(text.color.a < 0.01f);
        Assert.True(GameManager.isPlaying);
    }

    [Fact]
    public void The_lose_panel_leads_to_the_menu_as_well_as_to_a_retry()
    {
        Open();
        Play();
        Find<GameManager>().MakeLost();
        _w.Step(2);
        Assert.True(TestWorld.Button("Retry Button").sceneObject.activeInHierarchy);
        _w.Click(TestWorld.Button("Menu Button"));
        _w.Step(2);
        Assert.Equal("Menu", Scenes.activeName);
    }
}
