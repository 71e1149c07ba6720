/*
 * Checks the markers that point from the player to the other characters: where they stand on the
 * screen, which way their arrows turn, when they hide and when their level figures change. Each
 * test sets up the player and bots in the arena, then builds a LocationsManager whose template
 * comes from BuildLocator, and steps a few frames. World offsets in x and z become screen
 * directions, measured from the middle of the screen. Results are read from the manager's
 * locationCharacters, whose order follows the registry.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.hud;

public class LocationsTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();
    /// <summary>
    /// Filled by AddPlayer, which a test must call before it reads this field.
    /// </summary>
    private Player _player = null!;

    public void Dispose() => _w.Dispose();

    /// <summary>A locator: a rect placed by its centre, an arrow and a level figure saying "?" until refreshed.</summary>
    private static SceneObject BuildLocator()
    {
        var root = new SceneObject("Locator");
        var rect = root.AddComponent<UiRect>();
        // Both anchors sit in the parent's lower left corner and do not stretch, so the rect keeps
        // its 60 by 60 size when the window changes.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.size = new Vector2(60, 60);
        var arrow = new SceneObject("Arrow");
        arrow.transform.SetParent(root.transform, false);
        var image = arrow.AddComponent<Image>();
        var figure = new SceneObject("Figure");
        figure.transform.SetParent(root.transform, false);
        var label = figure.AddComponent<TextLabel>();
        // A figure that still reads ? later on shows that no refresh has reached this locator.
        label.text = "?";
        var locator = root.AddComponent<LocationCharacter>();
        Fields.Set(locator, "_levelText", label);
        Fields.Set(locator, "_locationImage", image);
        return root;
    }

    private LocationsManager Manager()
    {
        var canvas = HudRig.Overlay();
        return HudRig.Wired<LocationsManager>("locations", m =>
        {
            Fields.Set(m, "_arrowLocalization", new Template("Locator", BuildLocator));
            Fields.Set(m, "_gameManager", _arena.manager);
        }, canvas.transform);
    }

    private void AddPlayer(int level = 5)
    {
        _player = _arena.Add<Player>("player", initLevel: level);
        // The manager does not learn of the player from the arena here, so its field is set by
        // hand.
        Fields.Set(_arena.manager, "_player", _player);
    }

    private static Vector2 Place(LocationCharacter l) => HudRig.Xy(l.Find<UiRect>()!.position);

    /// <summary>
    /// A NaN coordinate fails too, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.1f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(100, 0, 1040, 960)]
    [InlineData(-100, 0, 40, 960)]
    [InlineData(1, 10, 631.5f, 1875.4f)]
    [InlineData(-1, -10, 448.5f, 44.6f)]
    [InlineData(0, 10, 540, 1880)]
    [InlineData(0, -10, 540, 40)]
    public void On_a_portrait_screen_locators_stand_on_the_side_lines_or_the_circle(float dx, float dz, float x, float y)
    {
        Screen.SetSize(1080, 1920);
        AddPlayer();
        _player.transform.position = new Vector3(3, 0, -4);
        // The bot is placed relative to a player away from the origin and 2 units higher, so only
        // the offset on the ground may count.
        _arena.Add<Bot>("bot", position: new Vector3(3 + dx, 2, -4 + dz));
        var manager = Manager();
        _w.Step(2);

        var locator = Assert.Single(manager.locationCharacters);
        Near(new Vector2(x, y), Place(locator));
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(-3, 1)]
    [InlineData(1, 10)]
    [InlineData(0, -7)]
    [InlineData(-5, -5)]
    public void On_a_landscape_screen_every_locator_is_on_the_circle(float dx, float dz)
    {
        Screen.SetSize(1920, 1080);
        AddPlayer();
        _arena.Add<Bot>("bot", position: new Vector3(dx, 0, dz));
        var manager = Manager();
        _w.Step(2);

        var place = Place(manager.locationCharacters[0]);
        Assert.Equal(500, Vector2.Distance(new Vector2(960, 540), place), 0.05f);
        // Distance alone would accept a wrong bearing, so the direction is compared separately
        // with the offset on the ground.
        var towards = Vector2.Normalize(place - new Vector2(960, 540));
        Near(Vector2.Normalize(new Vector2(dx, dz)), towards, 0.001f);
    }

    [Fact]
    public void The_arrow_turns_outward_from_the_centre()
    {
        Screen.SetSize(1080, 1920);
        AddPlayer();
        _arena.Add<Bot>("left", position: new Vector3(-100, 0, 0));
        _arena.Add<Bot>("up", position: new Vector3(1, 0, 10));
        var manager = Manager();
        _w.Step(3);

        // The arrow's own right axis is its pointing direction, so a bot to the left must turn it
        // to (-1, 0).
        Near(new Vector2(-1, 0), manager.locationCharacters[0].locationImage!.rect.right, 0.001f);
        Near(Vector2.Normalize(new Vector2(1, 10)), manager.locationCharacters[1].locationImage!.rect.right, 0.001f);
    }

    [Fact]
    public void A_character_on_the_players_spot_leaves_its_locator_in_place()
    {
        Screen.SetSize(1080, 1920);
        AddPlayer();
        var bot = _arena.Add<Bot>("bot", position: new Vector3(100, 0, 0));
        var manager = Manager();
        _w.Step(2);
        var locator = manager.locationCharacters[0];

        // The offset becomes zero, which has no direction; normalising it would give NaN. The
        // locator has to keep its last place, (1040, 960).
        bot.transform.position = _player.transform.position;
        _w.Step(3);
        var place = Place(locator);
        Assert.True(float.IsFinite(place.X) && float.IsFinite(place.Y));
        Near(new Vector2(1040, 960), place);
    }

    [Fact]
    public void A_resized_window_keeps_the_locators_on_its_border()
    {
        Screen.SetSize(1080, 1920);
        AddPlayer();
        _arena.Add<Bot>("bot", position: new Vector3(100, 0, 0));
        var manager = Manager();
        _w.Step(2);

        Screen.SetSize(1920, 1080);
        _w.Step();
        // The new centre is (960, 540) and the radius 500, so the same bearing now gives 960 + 500
        // = 1460.
        Near(new Vector2(1460, 540), Place(manager.locationCharacters[0]));
    }

    [Fact]
    public void Every_registered_character_but_the_player_gets_one_locator_in_registry_order()
    {
        var a = _arena.Add<Bot>("a");
        AddPlayer();
        var b = _arena.Add<Bot>("b", initLevel: 4);
        // Inactive while the locators are made and switched on a frame later, so it ends up
        // without one.
        var late = _arena.Add<Bot>("late", active: false);
        var manager = Manager();
        _w.Step();
        late.sceneObject.SetActive(true);
        _w.Step(2);

        // The player was registered between a and b and is skipped without leaving a gap.
        Assert.Equal([a, b], manager.locationCharacters.Select(l => l.character));
        var locator = manager.locationCharacters[1];
        Assert.Equal(b.characterColor.color, locator.locationImage!.color);
        Assert.Equal(b.characterColor.color, locator.levelText!.color);
        Assert.True(locator.isShown && locator.locationImage.enabled && locator.levelText.enabled);
        // The figure waits for the first refresh.
        Assert.Equal("?", locator.levelText.text);
    }

    [Fact]
    public void A_death_takes_exactly_that_locator_and_refreshes_the_others()
    {
        AddPlayer(level: 9);
        var a = _arena.Add<Bot>("a", initLevel: 3);
        var b = _arena.Add<Bot>("b", initLevel: 1);
        var c = _arena.Add<Bot>("c", initLevel: 2);
        var manager = Manager();
        _w.Step(2);
        var doomed = manager.locationCharacters[1];

        // The winner takes the loser's level: a goes from 3 to 4 and then shows 400, at 100 per
        // level. Bot c took no part, yet its ? turns to 200, which shows that the death refreshes
        // the remaining locators as well.
        Arena.Hit(a, b);
        _w.Step();
        Assert.Equal([a, c], manager.locationCharacters.Select(l => l.character));
        Assert.False(doomed.Exists());
        Assert.Equal("400", manager.locationCharacters[0].levelText!.text);
        Assert.Equal("200", manager.locationCharacters[1].levelText!.text);

        // The player's own death takes none.
        Arena.Hit(c, _player);
        // At level 0 the player is below a, so the next hit can go against it.
        HudRig.SetLevel(_player, 0);
        Arena.Hit(a, _player);
        _w.Step();
        Assert.Equal(2, manager.locationCharacters.Count);
    }

    [Fact]
    public void A_locator_hides_while_its_character_is_in_view_and_comes_back_fresh()
    {
        Screen.SetSize(1080, 1920);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 5, -20);
        AddPlayer();
        // At x = 200 the bot is far to the side of the camera's view, while the player at the
        // origin is inside it.
        var bot = _arena.Add<Bot>("bot", initLevel: 2, position: new Vector3(200, 0, 0));
        var manager = Manager();
        _w.Step(2);
        var locator = manager.locationCharacters[0];
        Assert.False(bot.isVisable);
        Assert.True(_player.isVisable);
        Assert.True(locator.isShown);
        Assert.True(locator.locationImage!.enabled);

        bot.transform.position = new Vector3(1, 0, 5);
        _w.Step();
        Assert.True(bot.isVisable);
        Assert.False(locator.isShown);
        Assert.False(locator.locationImage.enabled);
        Assert.False(locator.levelText!.enabled);
        // Nobody has died in this test, so a death is not the only thing that refreshes the
        // figure.
        Assert.Equal("200", locator.levelText.text);

        // The level changes while the locator is hidden, so 700 can only appear if the figure is
        // read again on the way back.
        HudRig.SetLevel(bot, 7);
        bot.transform.position = new Vector3(-200, 0, 0);
        _w.Step();
        Assert.False(bot.isVisable);
        Assert.True(locator.isShown && locator.locationImage.enabled && locator.levelText.enabled);
        Assert.Equal("700", locator.levelText.text);
    }

    [Fact]
    public void A_character_behind_the_camera_is_not_in_view()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 5, -20);
        AddPlayer();
        // The bot is 20 units behind a camera that looks along +z. Projected without a check on
        // depth it would still fall on the middle column of the screen, so the sign of the depth
        // has to count.
        var bot = _arena.Add<Bot>("bot", position: new Vector3(0, 0, -40));
        Manager();
        _w.Step(2);
        Assert.False(bot.isVisable);
    }
}
