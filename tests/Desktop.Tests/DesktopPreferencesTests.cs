using System.Numerics;
using desktop.window;
using platform;
using support;

namespace desktop.tests;

/// <summary>The window's and the sound's preferences: kept on close, read at start, and damage costs one warning.</summary>
public sealed class DesktopPreferencesTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string File_ => Path.Combine(_world.dataDirectory, PreferenceStore.FileName);

    [Fact]
    public void What_is_saved_is_read_back_and_lands_in_the_preferences_file()
    {
        var saved = new DesktopPreferences { width = 900, height = 500, x = -40, y = 30, fullscreen = true, volume = 0.3f, muted = true, music = false };
        saved.Save();

        var read = DesktopPreferences.Load();
        Assert.Equal((900, 500, -40, 30, true, 0.3f, true, false), (read.width, read.height, read.x, read.y, read.fullscreen, read.volume, read.muted, read.music));
        Assert.Contains("\"desktop\"", File.ReadAllText(File_));
        Assert.Empty(_world.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{\"desktop\":\"{\\\"width\\\":", 1)]                          // the file cut short
    [InlineData("not json at all", 1)]
    [InlineData("{\"desktop\":\"{\\\"width\\\":\\\"big\\\"}\"}", 1)]             // a value of the wrong kind
    [InlineData("{\"desktop\":\"null\"}", 1)]
    [InlineData("{\"desktop\":\"[1,2]\"}", 1)]
    [InlineData("{\"desktop\":\"{\\\"width\\\":10,\\\"height\\\":99999}\"}", 0)] // no size a window takes: left out
    [InlineData("{\"desktop\":\"{\\\"x\\\":10}\"}", 0)]                         // half a place is no place
    [InlineData("{\"other\":\"kept\"}", 0)]
    public void Damaged_preferences_are_one_warning_and_the_defaults(string file, int warnings)
    {
        File.WriteAllText(File_, file);

        var read = DesktopPreferences.Load();

        Assert.Equal(warnings, _world.Messages(LogLevel.Warning).Count());
        Assert.Equal((DesktopPreferences.DefaultWidth, DesktopPreferences.DefaultHeight, null, null, false, 1f, false, true),
            (read.width, read.height, read.x, read.y, read.fullscreen, read.volume, read.muted, read.music));
    }

    [Fact]
    public void A_volume_off_the_scale_is_brought_onto_it()
    {
        File.WriteAllText(File_, "{\"desktop\":\"{\\\"volume\\\":7}\"}");
        Assert.Equal(1f, DesktopPreferences.Load().volume);
    }

    public static TheoryData<int, int, bool> Places => new()
    {
        { 100, 100, true },       // on the left monitor
        { 2000, 100, true },      // on the right one
        { 1860, 100, true },      // across the seam
        { -700, 100, true },      // mostly off the left edge, its right end still there to grab
        { -780, 100, false },     // only a sliver left
        { 100, -20, false },      // the title above the top
        { 100, 1060, false },     // below the bottom
        { 50000, 50, false },     // a monitor that was unplugged
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_counts_when_the_title_strip_can_be_taken_hold_of(int x, int y, bool on)
    {
        var monitors = new List<(Vector2, Vector2)> { (Vector2.Zero, new Vector2(1920, 1080)), (new Vector2(1920, 0), new Vector2(1280, 1024)) };
        Assert.Equal(on, DesktopPreferences.OnAMonitor(x, y, 800, monitors));
    }

    public static TheoryData<int, int, int, int, int, int> Sizes => new()
    {
        // kept width and height, the monitor's, the size the window opens at
        { 800, 600, 1920, 1080, 800, 600 },
        { 16384, 16384, 1920, 1080, 1920, 1080 },
        { 2560, 600, 1920, 1080, 1920, 600 },
        { 800, 1440, 1920, 1080, 800, 1080 },
        // A monitor the system does not tell the size of holds nothing.
        { 2560, 1440, 0, 0, 2560, 1440 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_kept_size_is_held_to_the_monitor_it_opens_on(int width, int height, int monitorWidth, int monitorHeight, int openWidth, int openHeight) =>
        Assert.Equal((openWidth, openHeight), DesktopPreferences.HeldTo(width, height, monitorWidth, monitorHeight));
}
