using desktop.window;

namespace desktop.tests;

/// <summary>A click whose press and release fall into one frame still reaches the game as a press and then a release.</summary>
public sealed class MouseButtonReaderTests
{
    // Each frame: the press event, the release event, the held state; then what the game sees.
    [Theory]
    // A held click: down while held.
    [InlineData("P-H, --H, -R-", "down down up")]
    // Press and release inside one frame: down for one frame, then up.
    [InlineData("PR-, ---, ---", "down up up")]
    // Two quick clicks in two frames running: each gets its frame down, one after the other.
    [InlineData("PR-, PR-, ---, ---", "down up down up")]
    // The press read a frame before the held state shows it, the release after: still one click.
    [InlineData("P--, -R-, ---", "up down up")]
    // The press read early and the button then held: the press is simply late by a frame.
    [InlineData("P--, --H, -R-", "up down up")]
    // Nothing happens: nothing is seen.
    [InlineData("---, ---", "up up")]
    public void Events_of_a_frame_become_the_button_state_the_game_reads(string frames, string seen)
    {
        var reader = new MouseButtonReader();
        var got = new List<string>();
        foreach (var f in frames.Split(", "))
            got.Add(reader.Read(f[0] == 'P', f[1] == 'R', f[2] == 'H') ? "down" : "up");
        Assert.Equal(seen, string.Join(' ', got));
    }
}
