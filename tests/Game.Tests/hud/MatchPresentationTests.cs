using System.Numerics;
using engine;
using main;
using management;
using platform;
using support;

namespace game.tests.hud;

/// <summary>
/// What the shipped match shows a player around the rules: the end panels' beat, the figures of
/// level changes, the range ring, the level caption, the joystick's rest, the portrait framing.
/// Played headless through the real scene file.
/// </summary>
public sealed class MatchPresentationTests : IDisposable
{
    private readonly TestWorld _w;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one begins at 1280 by 720 even if
    /// the case before it resized the screen.
    /// </summary>
    public MatchPresentationTests() : this(1280, 720) { }

    private MatchPresentationTests(int width, int height)
    {
        _w = new TestWorld();
        Screen.SetSize(width, height);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Inactive objects count as well, because the end panels are found before they are shown. The
    /// ! only quiets the compiler: a missing component still comes back as null.
    /// </summary>
    private static T Find<T>() where T : class => Scenes.active.FindFirst<T>(includeInactive: true)!;

    private GameManager OpenMatch(bool start = true)
    {
        Assert.True(Scenes.LoadNow("Main"));
        // The scene needs a few frames to settle before its button is clicked.
        _w.Step(3);
        if (start)
        {
            _w.Click(TestWorld.Button("Play Button"));
            _w.Step(2);
            Assert.True(GameManager.isPlaying);
        }
        return Find<GameManager>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lose_panel_is_active_at_once_but_shows_and_answers_only_after_its_beat_when_watched(bool watched)
    {
        // Has to be set before the loss, since that is when the panel decides between showing at
        // once and waiting.
        EndPanelReveal.watched = watched;
        var manager = OpenMatch();
        var hud = Find<MainCanvasManager>();
        var panel = hud.losePanel!;
        var veil = panel.Find<Image>()!;
        // Read before the loss, because the reveal changes the veil's alpha and this colour is the
        // one to return to.
        var authored = veil.color;
        var retry = TestWorld.Button("Retry Button");
        var reveal = panel.Find<EndPanelReveal>()!;

        manager.MakeLost();
        Assert.True(panel.activeSelf);
        Assert.False(hud.onPlayPanel!.activeSelf);
        if (!watched)
        {
            // No frame has run since MakeLost, so the unwatched panel must be complete within that
            // same call.
            Assert.True(reveal.isShown);
            Assert.True(retry.interactable);
            Assert.Equal(authored, veil.color);
            return;
        }

        _w.Step();
        Assert.False(reveal.isShown);
        Assert.Equal(0f, veil.color.a);
        // A tap during the beat does nothing: the match scene stays as it is.
        var scene = Scenes.active;
        _w.Click(retry);
        _w.Step();
        Assert.Same(scene, Scenes.active);

        // Past the beat it fades in, and once whole the button answers.
        _w.StepSeconds(reveal.beat + reveal.fade * 0.5f - 3f / 60);
        Assert.InRange(veil.color.a, 0.05f, authored.a - 0.05f);
        Assert.False(retry.interactable);
        // About half the fade was left, so a whole one goes safely past its end.
        _w.StepSeconds(reveal.fade);
        Assert.True(reveal.isShown);
        Assert.Equal(authored, veil.color);
        Assert.True(retry.interactable);
        _w.Click(retry);
        _w.Step();
        // The same button that was ignored during the beat now loads a new scene.
        Assert.NotSame(scene, Scenes.active);
    }

    public static TheoryData<string, int, string, bool> LevelChanges => new()
    {
        // operation, operand, the figure raised (display units: a level is 100), whether it is a gain
        { "+", 3, "+300", true },
        { "*", 2, "+100", true },
        { "-", 1, "\u2212100", false },
        { "-", 3, "\u2212300", false },
    };

    [Theory]
    [MemberData(nameof(LevelChanges))]
    public void A_change_of_level_raises_its_figure_in_green_for_a_gain_and_red_for_a_loss(string op, int value, string text, bool gain)
    {
        // Level 1 plus 4 makes 5, enough for the loss of 3 to leave the player at 2. The 90
        // frames, 1.5 seconds, let the figure raised by this change disappear before the measured
        // one.
        OpenMatch();
        var player = Find<Player>();
        var figures = Find<FloatingFigures>();
        _ = player + 4;
        _w.Step(90);
        var live = new List<(string text, Color color, Vector3 position)>();
        OverPlayer(figures, player, live);
        Assert.Empty(live);

        int before = player.level;
        _ = op switch { "+" => player + value, "*" => player * value, _ => player - value };
        // The base is 5 levels, so × 2 below shows +500: the table's × row is about the sign, checked by its figure's sign.
        _w.Step();
        OverPlayer(figures, player, live);
        var raised = Assert.Single(live);
        // For * the gain depends on the level before: 5 * 2 = 10 is a gain of 5 levels, shown as
        // +500.
        string expected = op == "*" ? "+" + CharacterView.LevelFigure(player.level - before, 100) : text;
        Assert.Equal(expected, raised.text);
        // Alpha is levelled out because the figure may already be fading; only the hue tells gain
        // from loss.
        Assert.Equal(gain ? figures.gainColor : figures.lossColor, raised.color.WithAlpha(1));
        Assert.True(raised.position.Y > player.transform.position.Y + 2, "the figure rises from above the character");

        // It rises and is gone after its lifetime.
        var first = raised.position;
        _w.Step(20);
        OverPlayer(figures, player, live);
        Assert.True(Assert.Single(live).position.Y > first.Y);
        // Twenty frames of its life are already over, so a full lifetime more is certain to end
        // it.
        _w.StepSeconds(figures.lifetime);
        OverPlayer(figures, player, live);
        Assert.Empty(live);
    }

    // The views look the figures up once a frame: a scene replaced within the frame must not leave
    // them with the old scene's answer, neither its figures nor its having none.
    [Fact]
    public void The_figures_an_overhead_view_finds_are_those_of_the_scene_it_is_in()
    {
        Assert.True(Scenes.LoadNow("Menu"));
        _w.Step();
        Assert.Null(FloatingFigures.InActiveScene());
        Assert.True(Scenes.LoadNow("Main"));
        var figures = Find<FloatingFigures>();
        Assert.Same(figures, FloatingFigures.InActiveScene());
        Assert.True(Scenes.LoadNow("Menu"));
        Assert.Null(FloatingFigures.InActiveScene());
    }

    // The level's bots eat the food near them from the first seconds, and their figures rise too:
    // only the ones over the player are this test's.
    private static void OverPlayer(FloatingFigures figures, Player player, List<(string text, Color color, Vector3 position)> live)
    {
        figures.Live(live);
        var at = player.transform.position;
        // Compares squared distance on the ground with 1.5 * 1.5 = 2.25. Height is left out, since
        // the figures rise while they live.
        live.RemoveAll(f => (f.position.X - at.X) * (f.position.X - at.X) + (f.position.Z - at.Z) * (f.position.Z - at.Z) > 2.25f);
    }

    [Fact]
    public void The_range_ring_is_as_wide_as_the_detection_sphere_and_lights_up_with_an_enemy_inside()
    {
        OpenMatch();
        var player = Find<Player>();
        var ring = Find<RangeRing>();
        _w.Step();
        float radius = player.field!.Find<SphereCollider>()!.radius;
        Assert.Equal(radius, ring.radius);
        // The ring's scale equals its diameter, so its mesh must be one unit wide.
        Assert.Equal(2 * radius, ring.transform.lossyScale.X, 3);

        var bots = new List<Bot>();
        Scenes.active.FindAll(bots);
        Bot? near = null;
        foreach (var b in bots)
            if (b.sceneObject.activeInHierarchy && !b.isDied) near ??= b;
        Assert.NotNull(near);

        bool outside = player.nearestEnemies!.isEnemiesInField;
        Assert.Equal(outside, ring.enemyInside);
        // Bring a bot inside the sphere: the ring lights up, and goes dim again once it leaves.
        near!.transform.position = player.transform.position + new Vector3(radius * 0.5f, 0, 0);
        // Half a second for the ring to react, as its colour is then compared exactly with the
        // alert colour.
        _w.Step(30);
        Assert.True(ring.enemyInside);
        Assert.Equal(ring.alertColor, ring.currentColor);
        near.transform.position = player.transform.position + new Vector3(radius * 4, 0, 0);
        _w.Step(30);
        // Other bots move about and may have come close meanwhile, so the ring is compared with
        // the player's own detection and not with a fixed false.
        Assert.Equal(player.nearestEnemies.isEnemiesInField, ring.enemyInside);
    }

    [Fact]
    public void The_start_panel_and_the_play_hud_name_the_level_and_the_joystick_rests_clear_of_the_player()
    {
        OpenMatch(start: false);
        var captions = new List<LevelCaption>();
        // One caption belongs to the start panel and one to the play HUD, which are not on show
        // together, so inactive objects have to be included.
        Scenes.active.FindAll(captions, includeInactive: true);
        Assert.Equal(2, captions.Count);
        Assert.All(captions, c => Assert.Equal("Level 1", c.text!.text));

        var joystick = Find<ControllerJoystick>();
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step(2);
        var rest = joystick.restPosition;
        var centre = new Vector2(Screen.width, Screen.height) / 2;
        // In pixels: on the 1280 by 720 screen the joystick must rest outside a circle of 250
        // around (640, 360).
        Assert.True(Vector2.Distance(rest, centre) > 250, $"the joystick rests at {rest}, by the player in the middle");
    }

    // A figure should stand as tall, for the window's height, in a portrait window as in a landscape one.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(1080, 2400)]
    [InlineData(2560, 1080)]
    public void The_camera_keeps_its_vertical_field_at_any_aspect(int width, int height)
    {
        Screen.SetSize(width, height);
        OpenMatch(start: false);
        Assert.Equal(55f, Camera.main!.fieldOfView, 3);
    }

    [Fact]
    public void The_camera_backs_away_as_the_player_grows_and_keeps_it_in_the_middle()
    {
        OpenMatch();
        var player = Find<Player>();
        var camera = Camera.main!;
        // The first level gives the player a head start; this measures from a player of level 1.
        _ = player + (1 - player.level);
        _w.StepSeconds(3);
        float near = Vector3.Distance(camera.transform.position, player.transform.position);
        _ = player + 9;
        _w.StepSeconds(3);
        float far = Vector3.Distance(camera.transform.position, player.transform.position);
        // Ten times the starting level: about twice as tall.
        Assert.InRange(player.meshBody!.transform.localScale.Y, 1.9f, 2.1f);
        Assert.True(far > near * 1.3f, $"the camera is {far} from a player ten times as big, {near} before");
        var onScreen = camera.WorldToScreenPoint(player.transform.position);
        Assert.InRange(onScreen.X, Screen.width * 0.4f, Screen.width * 0.6f);
        Assert.InRange(onScreen.Y, Screen.height * 0.2f, Screen.height * 0.8f);
    }
}
