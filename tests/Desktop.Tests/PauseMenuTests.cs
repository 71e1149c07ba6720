using System.Numerics;
using desktop.window;
using platform;
using support;

namespace desktop.tests;

/// <summary>The pause stops game time and gives back the pace it found; its buttons answer where they are drawn.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private const int W = 1280;
    private const int H = 720;

    // The pause and the pace are the world's: a world of the test's own leaves nothing paused behind it.
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Escape_twice_stops_time_and_restores_the_pace_it_found()
    {
        Time.timeScale = 0.5f;
        var menu = new PauseMenu();

        menu.Toggle();
        Assert.True(menu.paused);
        Assert.Equal(0f, Time.timeScale);

        menu.Toggle();
        Assert.False(menu.paused);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, "Resume", false)]
    [InlineData(1, "Menu", false)]
    [InlineData(2, "Quit", true)]
    [InlineData(-1, "None", true)]
    public void A_click_picks_the_button_under_it_and_only_quit_or_a_miss_leaves_time_stopped(int where, string choice, bool stillPaused)
    {
        var expected = Enum.Parse<PauseMenu.Choice>(choice);
        var menu = new PauseMenu();
        menu.Pause();
        Vector2 at;
        if (where >= 0)
        {
            var (topLeft, size, _) = PauseMenu.Layout(where, W, H);
            at = topLeft + size / 2;
        }
        else
        {
            // In the gap between the first two buttons.
            var (topLeft, size, _) = PauseMenu.Layout(0, W, H);
            at = topLeft + new Vector2(size.X / 2, size.Y + 2);
        }

        Assert.Equal(expected, menu.Click(at, W, H));
        Assert.Equal(stillPaused, menu.paused);
        Assert.Equal(stillPaused ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void Escape_outside_play_opens_nothing_but_still_closes_an_open_pause()
    {
        var menu = new PauseMenu();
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
        var menu = new PauseMenu();
        var (at, size, _) = PauseMenu.Layout(0, W, H);
        Assert.Equal(PauseMenu.Choice.None, menu.Click(at + size / 2, W, H));
    }

    [Theory]
    [InlineData(320, 180)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_buttons_stay_on_the_window_without_overlapping(int width, int height)
    {
        float previousBottom = 0;
        for (int i = 0; i < PauseMenu.Entries.Length; i++)
        {
            var (at, size, _) = PauseMenu.Layout(i, width, height);
            Assert.True(at.X >= 0 && at.X + size.X <= width && at.Y >= previousBottom && at.Y + size.Y <= height,
                $"button {i} at {at} of {size} leaves the {width}x{height} window or overlaps the one above");
            previousBottom = at.Y + size.Y;
        }
    }
}
