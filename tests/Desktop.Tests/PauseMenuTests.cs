/*
 * Drives the pause menu inside a small test world and reads back the time scale, the overlay's
 * objects and the mixer. xUnit builds a new instance for each case, so each starts with its own
 * world and mixer, and Dispose ends whichever world is current. The layout tests first swap the
 * world for one of another size, then open the menu. Clicks are aimed by finding a control by name
 * under the overlay, taking its laid-out rectangle, whose y grows upwards, and flipping the point
 * into window pixels before it goes to the menu.
 */
using System.Numerics;
using desktop.audio;
using desktop.window;
using management;
using platform;
using support;

namespace desktop.tests;

/// <summary>
/// The pause stops game time and gives back the pace it found; its overlay, made from the content's
/// template, is there exactly while the game is paused, and its buttons answer where the toolkit lays them out.
/// </summary>
public sealed class PauseMenuTests : IDisposable
{
    private const int W = 1280;
    private const int H = 720;

    /// <summary>
    /// Not readonly: UseWindow replaces it, and Dispose must end the replacement rather than the
    /// first world.
    /// </summary>
    private TestWorld _world = new(screenWidth: W, screenHeight: H);
    private readonly Mixer _mixer = new(SoundBank.Make());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Call it before creating the menu: the old world is disposed first, and an overlay made in it
    /// would not belong to the new window size.
    /// </summary>
    private void UseWindow(int width, int height)
    {
        _world.Dispose();
        _world = new TestWorld(screenWidth: width, screenHeight: height);
    }

    /// <summary>Where the mouse clicks to hit the middle of the named control: window pixels, top-left origin.</summary>
    private static Vector2 MiddleOf(PauseOverlay overlay, string name) => ToWindow(RectOf(overlay, name).center);

    /// <summary>
    /// Flips y, since the layout counts from the bottom and the mouse from the top: in a window 720
    /// high, y = 700 becomes 20. The height is read at each call, so it follows UseWindow.
    /// </summary>
    private static Vector2 ToWindow(Vector2 screen) => new(screen.X, Screen.height - screen.Y);

    /// <summary>
    /// Throws with the control's name when it or its rectangle is missing, so a renamed control in
    /// the template fails clearly instead of as a null somewhere later.
    /// </summary>
    private static Rect RectOf(PauseOverlay overlay, string name) =>
        Find(overlay.sceneObject, name)?.Find<UiRect>()?.screenRect ?? throw new InvalidOperationException($"the overlay has no '{name}'");

    /// <summary>
    /// Searches depth first, the root itself included; with duplicate names the first one met wins,
    /// and null means none was found.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.name == name) return root;
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var found = Find(root.transform.GetChild(i).sceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// In order from top to bottom: the layout test compares each with the one before it, and the
    /// miss is aimed just under the first.
    /// </summary>
    private static readonly string[] Buttons = ["Resume Button", "Menu Button", "Quit Button"];
    /// <summary>
    /// In order from left to right, as the layout test walks it; "Volume" is the figure between the
    /// two step buttons.
    /// </summary>
    private static readonly string[] SoundRow = ["Quieter Button", "Volume", "Louder Button", "Music Button"];

    [Fact]
    public void Escape_twice_stops_time_restores_the_pace_it_found_and_shows_the_overlay_only_meanwhile()
    {
        // A pace other than 1, so that a menu which simply set the time scale back to 1 would
        // fail.
        Time.timeScale = 0.5f;
        var menu = new PauseMenu(_mixer);

        menu.Toggle();
        Assert.True(menu.paused);
        Assert.Equal(0f, Time.timeScale);
        // Held in a local because the menu drops its reference on closing, while the checks below
        // still need the old object.
        var overlay = Assert.IsType<PauseOverlay>(menu.overlay);
        Assert.Contains(Canvas.all, c => ReferenceEquals(c.sceneObject, overlay.sceneObject));

        menu.Toggle();
        Assert.False(menu.paused);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Null(menu.overlay);
        Assert.DoesNotContain(Canvas.all, c => ReferenceEquals(c.sceneObject, overlay.sceneObject));
        // The canvas must be gone straight after the toggle, but the object itself is only checked
        // once the world has stepped.
        _world.Step();
        Assert.False(overlay.Exists());
    }

    [Theory]
    [InlineData("Resume Button", false, false, false)]
    [InlineData("Menu Button", false, false, true)]
    [InlineData("Quit Button", true, true, false)]
    [InlineData(null, true, false, false)]
    public void A_click_presses_the_button_under_it_and_only_quit_or_a_miss_leaves_time_stopped(string? where, bool stillPaused, bool quits, bool leavesForTheMenu)
    {
        // The time scale is left as the new world has it, so a click that resumes is expected to
        // bring back 1. Quit only raises quitAsked and keeps the pause; the menu button resumes
        // and also issues the host command.
        var menu = new PauseMenu(_mixer);
        menu.Pause();
        var overlay = menu.overlay!;
        // A miss: in the gap between the first two buttons.
        var at = where != null ? MiddleOf(overlay, where) : ToWindow(new Vector2(RectOf(overlay, Buttons[0]).center.X, RectOf(overlay, Buttons[0]).y - 2));

        Assert.Equal(where != null, menu.Click(at, H));
        Assert.Equal(stillPaused, menu.paused);
        Assert.Equal(stillPaused ? 0f : 1f, Time.timeScale);
        Assert.Equal(quits, menu.quitAsked);
        Assert.Equal(leavesForTheMenu ? WindowCommands.Menu : 0, HostCommand.thisFrame);
        Assert.Equal(stillPaused, menu.overlay != null);
    }

    [Fact]
    public void Escape_outside_play_opens_nothing_but_still_closes_an_open_pause()
    {
        var menu = new PauseMenu(_mixer);
        // canPause only guards the opening: the last toggle passes false as well and must still
        // close.
        menu.Toggle(canPause: false);
        Assert.False(menu.paused);
        menu.Toggle(canPause: true);
        Assert.True(menu.paused);
        menu.Toggle(canPause: false);
        Assert.False(menu.paused);
    }

    [Fact]
    public void Clicks_do_nothing_when_the_game_is_not_paused()
    {
        var menu = new PauseMenu(_mixer);
        menu.Pause();
        // Taken while the overlay is open, as there is no rectangle to measure after Resume; the
        // click then lands where the button was.
        var at = MiddleOf(menu.overlay!, "Quit Button");
        menu.Resume();
        Assert.False(menu.Click(at, H));
        Assert.False(menu.quitAsked);
    }

    [Fact]
    public void A_scene_that_comes_up_while_paused_gets_the_overlay_again()
    {
        var menu = new PauseMenu(_mixer);
        menu.Pause();
        var first = menu.overlay!;
        // An empty scene replaces the one holding the overlay, which goes with it, while the menu
        // itself stays paused.
        _world.LoadScene("""{ "objects": [] }""");
        _world.Step();
        Assert.False(first.Exists());

        menu.Follow();
        Assert.NotNull(menu.overlay);
        Assert.NotSame(first, menu.overlay);
    }

    [Fact]
    public void Content_without_the_overlay_still_pauses_and_says_why_once()
    {
        // Remembered because the folder is switched for the content as a whole; the finally block
        // puts it back even when an assertion fails.
        string content = Content.root;
        string bare = Path.Combine(_world.folder, "content");
        Directory.CreateDirectory(Path.Combine(bare, "templates"));
        Content.UseFolder(bare);
        try
        {
            var menu = new PauseMenu(_mixer);
            menu.Pause();
            menu.Resume();
            // The second pause fails to find the template again, yet Assert.Single below allows
            // one error for both attempts.
            menu.Pause();
            Assert.True(menu.paused);
            Assert.Null(menu.overlay);
            Assert.False(menu.Click(new Vector2(W / 2f, H / 2f), H));
            var error = Assert.Single(_world.Messages(LogLevel.Error));
            Assert.Contains("the pause overlay cannot be shown", error, StringComparison.Ordinal);
            menu.Toggle();
            Assert.False(menu.paused);
        }
        finally
        {
            Content.UseFolder(content);
        }
    }

    [Theory]
    [InlineData(320, 180)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(320, 720)]
    [InlineData(2560, 300)]
    public void The_buttons_and_the_sound_row_under_them_stay_on_the_window_without_overlapping(int width, int height)
    {
        UseWindow(width, height);
        var menu = new PauseMenu(_mixer);
        menu.Pause();
        var overlay = menu.overlay!;

        // Starts at the largest float so the first button passes. With y growing upwards, each top
        // (y + height) may be no higher than the previous bottom.
        float previousBottom = float.MaxValue;
        foreach (var name in Buttons)
        {
            var r = RectOf(overlay, name);
            Assert.True(r.x >= 0 && r.x + r.width <= width && r.y + r.height <= previousBottom && r.y >= 0,
                $"{name} at {r} leaves the {width}x{height} window or overlaps the one above");
            // After the loop this holds the last button's bottom edge, which becomes the ceiling
            // for the sound row.
            previousBottom = r.y;
        }
        float right = float.MinValue;
        foreach (var name in SoundRow)
        {
            var r = RectOf(overlay, name);
            Assert.True(r.x > right && r.x + r.width <= width && r.y >= 0 && r.y + r.height <= previousBottom,
                $"{name} at {r} leaves the {width}x{height} window, overlaps its left neighbour or the buttons");
            right = r.x + r.width;
        }
        // Never larger than it was made for.
        Assert.True(RectOf(overlay, "Resume Button").width <= 280.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 180)]
    public void The_sound_row_steps_the_volume_switches_the_music_and_shows_both(int width, int height)
    {
        UseWindow(width, height);
        // Starts muted at 0.7, so one press of Louder shows both effects: sound returns and the
        // volume becomes 0.8. Two presses of Quieter then give 0.6.
        _mixer.volume = 0.7f;
        _mixer.muted = true;
        var menu = new PauseMenu(_mixer);
        menu.Pause();
        var overlay = menu.overlay!;
        // Looks the label up afresh on each call and takes the first one under the named object,
        // so it reads the text as it stands after the latest click.
        TextLabel Label(string name)
        {
            var labels = new List<TextLabel>();
            Find(overlay.sceneObject, name)!.FindAllInChildren(labels);
            return labels[0];
        }
        Assert.Equal("Sound off", Label("Volume").text);

        Assert.True(menu.Click(MiddleOf(overlay, "Louder Button"), height));
        Assert.False(_mixer.muted);
        // Compared to five decimals, because steps of a tenth are not exact in floats.
        Assert.Equal(0.8f, _mixer.volume, 5);
        Assert.Equal("Volume 80%", Label("Volume").text);

        Assert.True(menu.Click(MiddleOf(overlay, "Quieter Button"), height));
        Assert.True(menu.Click(MiddleOf(overlay, "Quieter Button"), height));
        Assert.Equal(0.6f, _mixer.volume, 5);
        // The figure between the steps is no control.
        Assert.False(menu.Click(MiddleOf(overlay, "Volume"), height));
        Assert.Equal("Volume 60%", Label("Volume").text);

        Assert.True(menu.Click(MiddleOf(overlay, "Music Button"), height));
        Assert.False(_mixer.musicOn);
        Assert.Equal(PauseOverlay.MusicOffCaption, Label("Music Button").text);
        Assert.True(menu.paused);
    }
}
