using System.Numerics;
using main;
using pilot;
using platform;
using support;

namespace game.tests.pilot;

/// <summary>
/// What the novice pilot sees of the shipped match, through the camera the window draws with at
/// the run's screen size: a bot on the screen is seen, one at its edge still is while part of its
/// figure is on it, one off it is known only by its edge arrow, a dead one not at all.
/// </summary>
public sealed class PilotViewTests : IDisposable
{
    private readonly TestWorld _w;

    public PilotViewTests() => _w = new TestWorld();

    public void Dispose() => _w.Dispose();

    /// <summary>Where the bot's feet are put, as a share of the screen's width and height from its lower-left corner.</summary>
    public static TheoryData<int, int, float, float, Sight> Places()
    {
        var cases = new TheoryData<int, int, float, float, Sight>();
        foreach (var (width, height) in new[] { (1280, 720), (720, 1280) })
        {
            cases.Add(width, height, 0.5f, 0.5f, Sight.seen);
            cases.Add(width, height, 0.1f, 0.85f, Sight.seen);
            cases.Add(width, height, 0.9f, 0.1f, Sight.seen);
            // The feet just past the left or right edge or below the bottom: part of the figure is still on the screen.
            cases.Add(width, height, -0.005f, 0.5f, Sight.seen);
            cases.Add(width, height, 1.005f, 0.5f, Sight.seen);
            cases.Add(width, height, 0.5f, -0.01f, Sight.seen);
            // Well past an edge: only the arrow.
            cases.Add(width, height, 1.4f, 0.5f, Sight.arrow);
            cases.Add(width, height, -0.4f, 0.3f, Sight.arrow);
            cases.Add(width, height, 0.5f, -0.5f, Sight.arrow);
            // Past the top of a landscape screen; a portrait one looks out as far as the horizon there.
            if (width > height) cases.Add(width, height, 0.5f, 1.3f, Sight.arrow);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void The_novice_sees_a_bot_on_the_screen_and_knows_one_off_it_by_its_arrow(int width, int height, float x, float y, Sight expected)
    {
        var (bot, camera, arrows) = StartedMatch(width, height);

        Put(bot, camera, x, y);

        Assert.Equal(expected, PilotView.Of(bot, camera, arrows));
    }

    [Fact]
    public void What_is_seen_follows_the_screen_size_a_place_near_the_side_of_a_landscape_screen_is_off_a_portrait_one()
    {
        // The view keeps its height at every aspect, so a portrait screen shows less of the yard's width.
        var (bot, camera, arrows) = StartedMatch(1280, 720);
        Put(bot, camera, 0.85f, 0.5f);
        var place = bot.transform.position;
        Assert.Equal(Sight.seen, PilotView.Of(bot, camera, arrows));

        Screen.SetSize(720, 1280);
        _w.Step();
        bot.transform.position = place;

        Assert.Equal(Sight.arrow, PilotView.Of(bot, camera, arrows));
    }

    [Fact]
    public void A_dead_bot_is_not_seen_and_without_arrows_an_off_screen_one_is_not_known()
    {
        var (bot, camera, arrows) = StartedMatch(1280, 720);
        Put(bot, camera, 1.4f, 0.5f);
        Assert.Equal(Sight.none, PilotView.Of(bot, camera, arrows: null));

        Put(bot, camera, 0.5f, 0.5f);
        bot.MakeDied(Scenes.active.FindFirst<Player>()!);
        Assert.Equal(Sight.none, PilotView.Of(bot, camera, arrows));
    }

    [Fact]
    public void A_door_is_seen_while_its_middle_is_on_the_screen()
    {
        var (_, camera, _) = StartedMatch(720, 1280);
        var doors = new List<DoorOperation>();
        Scenes.active.FindAll(doors);
        var door = doors.First(d => d.sceneObject.activeInHierarchy);

        door.transform.position = Ground(camera, 0.3f, 0.6f);
        Assert.True(PilotView.Sees(door, camera));
        door.transform.position = Ground(camera, 1.1f, 0.6f);
        Assert.False(PilotView.Sees(door, camera));
    }

    /// <summary>The match scene at this screen size, started, with one of its level's bots, the camera and the edge arrows.</summary>
    private (Bot bot, Camera camera, LocationsManager arrows) StartedMatch(int width, int height)
    {
        Screen.SetSize(width, height);
        Scenes.Load("Main");
        _w.Step();
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step(3);
        var bots = new List<Bot>();
        Scenes.active.FindAll(bots);
        var bot = bots.First(b => b.sceneObject.activeInHierarchy && !b.isDied);
        return (bot, Camera.main!, Scenes.active.FindFirst<LocationsManager>()!);
    }

    private static void Put(Character c, Camera camera, float x, float y) => c.transform.position = Ground(camera, x, y);

    /// <summary>The point of the ground (the player's height) that shows at this share of the screen.</summary>
    private static Vector3 Ground(Camera camera, float x, float y)
    {
        var ray = camera.ScreenPointToRay(new Vector2(x * Screen.width, y * Screen.height));
        float ground = Scenes.active.FindFirst<Player>()!.transform.position.Y;
        float t = (ground - ray.origin.Y) / ray.direction.Y;
        Assert.True(t > 0, "the point of the screen does not look onto the ground");
        return ray.origin + ray.direction * t;
    }
}
