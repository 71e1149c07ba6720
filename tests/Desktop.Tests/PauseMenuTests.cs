using System.Numerics;
using desktop.window;
using platform;

namespace desktop.tests;

/// <summary>The pause stops game time and gives back the pace it found; its buttons answer where they are drawn.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private const int W = 1280;
    private const int H = 720;

    public void Dispose()
    {
        HostPause.Set(false);
        Time.timeScale = 1;
    }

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
    [InlineData(0, "Resume")]
    [InlineData(1, "Quit")]
    [InlineData(2, "None")]
    public void A_click_picks_the_button_under_it(int where, string choice)
    {
        var expected = Enum.Parse<PauseMenu.Choice>(choice);
        var menu = new PauseMenu();
        menu.Pause();
        var (resumeAt, quitAt, size) = PauseMenu.Layout(W, H);
        var at = where switch
        {
            0 => resumeAt + size / 2,
            1 => quitAt + size / 2,
            _ => resumeAt + new Vector2(size.X / 2, size.Y + 2),
        };

        Assert.Equal(expected, menu.Click(at, W, H));
        Assert.Equal(expected != PauseMenu.Choice.Resume, menu.paused);
    }

    [Fact]
    public void Clicks_do_nothing_when_the_game_is_not_paused()
    {
        var menu = new PauseMenu();
        var (resumeAt, _, size) = PauseMenu.Layout(W, H);
        Assert.Equal(PauseMenu.Choice.None, menu.Click(resumeAt + size / 2, W, H));
    }

    [Fact]
    public void The_buttons_stay_on_a_small_window_without_overlapping()
    {
        var (resumeAt, quitAt, size) = PauseMenu.Layout(320, 180);
        Assert.True(resumeAt.X >= 0 && resumeAt.Y >= 0 && quitAt.Y + size.Y <= 180);
        Assert.True(quitAt.Y >= resumeAt.Y + size.Y);
    }
}
