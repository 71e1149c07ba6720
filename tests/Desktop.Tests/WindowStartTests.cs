using System.Text;
using desktop.window;

namespace desktop.tests;

/// <summary>
/// The window library goes on into OpenGL after giving up on the display; the game catches its report
/// of that while the window opens and starts again, then gives up with a message, never a crash.
/// </summary>
public sealed class WindowStartTests
{
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Failed to get primary monitor", true)]
    [InlineData("GLFW: Failed to determine Monitor to center Window", true)]
    [InlineData("PLATFORM: Failed to initialize graphics device", true)]
    // Reports that the start survives, or that come before the line that decides.
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", false)]
    [InlineData("GLFW: Failed to get monitor", false)]
    [InlineData("DISPLAY: Trying to enable VSYNC", false)]
    public void Only_the_lines_of_a_start_given_up_end_the_attempt(string line, bool givesUp) =>
        Assert.Equal(givesUp, WindowStart.IsGiveUp(line));

    /// <summary>Each line is one the shipped library writes: an upgrade that rewords them fails here, not on a busy machine.</summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Failed to initialize Window")]
    [InlineData("GLFW: Failed to get primary monitor")]
    [InlineData("GLFW: Failed to determine Monitor to center Window")]
    [InlineData("PLATFORM: Failed to initialize graphic")]
    public void The_watched_lines_are_in_the_shipped_window_library(string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        var library = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));
        Assert.True(library.AsSpan().IndexOf(Encoding.ASCII.GetBytes(line)) >= 0, line);
        Assert.True(WindowStart.IsGiveUp(line));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("3", WindowStart.Attempts)]
    [InlineData("0", WindowStart.Attempts)]
    [InlineData("-1", WindowStart.Attempts)]
    [InlineData("lots", WindowStart.Attempts)]
    public void The_attempt_counter_ends_in_the_last_attempt_whatever_it_holds(string? counter, int attempt) =>
        Assert.Equal(attempt, WindowStart.Attempt(counter));

    [Theory]
    [InlineData(4, true)]   // interrupted
    [InlineData(11, true)]  // try again
    [InlineData(104, true)] // reset by the server
    [InlineData(2, false)]  // no such socket: no server on that display
    [InlineData(111, false)] // refused: nobody listening
    [InlineData(13, false)] // not allowed
    public void Only_a_busy_server_s_answers_are_tried_again(int errno, bool again) =>
        Assert.Equal(again, DisplayProbe.IsTransient(errno));

    [Theory]
    [InlineData(":99", "/tmp/.X11-unix/X99")]
    [InlineData(":0.1", "/tmp/.X11-unix/X0")]
    [InlineData("unix:3", "/tmp/.X11-unix/X3")]
    [InlineData("otherhost:0", null)] // over the network: no socket file to look for
    [InlineData(":", null)]
    [InlineData(":x", null)]
    public void A_local_display_s_socket_is_found_from_its_name(string name, string? socket) =>
        Assert.Equal(socket, DisplayProbe.LocalSocket(name));
}
