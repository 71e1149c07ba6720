using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using platform;

namespace desktop.window;

/// <summary>
/// How the player left the window and the sound: the window's size and place, fullscreen or not,
/// the volume, mute and the music switch. Kept as one entry of the preference store, written when
/// the window closes (one atomic write) and read at the next start. A damaged entry is one warning
/// and the defaults; a value out of range is left out.
/// </summary>
internal sealed class DesktopPreferences
{
    public const string Key = "desktop";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int width { get; set; } = DefaultWidth;
    public int height { get; set; } = DefaultHeight;

    /// <summary>The window's top-left corner on the desktop, or null to let the system place it.</summary>
    public int? x { get; set; }
    public int? y { get; set; }

    public bool fullscreen { get; set; }
    public float volume { get; set; } = 1;
    public bool muted { get; set; }
    public bool music { get; set; } = true;

    private static readonly JsonSerializerOptions _json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>What was stored, or the defaults (with a warning when what was stored cannot be read).</summary>
    public static DesktopPreferences Load()
    {
        string text;
        try
        {
            text = PreferenceStore.GetString(Key, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read the window preferences, using the defaults: {ex.Message}");
            return new DesktopPreferences();
        }
        if (text.Length == 0) return new DesktopPreferences();
        DesktopPreferences? read;
        try
        {
            read = JsonSerializer.Deserialize<DesktopPreferences>(text, _json);
        }
        catch (JsonException ex)
        {
            Log.Warning($"the window preferences are damaged, using the defaults: {ex.Message}");
            return new DesktopPreferences();
        }
        if (read == null)
        {
            Log.Warning("the window preferences are damaged, using the defaults: the entry holds null");
            return new DesktopPreferences();
        }
        read.Tidy();
        return read;
    }

    /// <summary>Stores the preferences; a failure is a warning, never a lost game.</summary>
    public void Save()
    {
        try
        {
            PreferenceStore.SetString(Key, JsonSerializer.Serialize(this, _json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot save the window preferences: {ex.Message}");
        }
    }

    // Values another version or a hand edit may have left: a size the window cannot take, a volume off the scale.
    private void Tidy()
    {
        if (!Program.SizeInRange(width, height))
        {
            width = DefaultWidth;
            height = DefaultHeight;
        }
        if (x is null || y is null) x = y = null;
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 1;
    }

    /// <summary>
    /// Whether a window at this place would be reachable: its title strip lies on one of the
    /// monitors (given as top-left corner and size) for at least <see cref="GripPixels"/> across.
    /// </summary>
    public static bool OnAMonitor(int x, int y, int width, IReadOnlyList<(Vector2 at, Vector2 size)> monitors)
    {
        for (int i = 0; i < monitors.Count; i++)
        {
            var (at, size) = monitors[i];
            float left = MathF.Max(x, at.X), right = MathF.Min(x + width, at.X + size.X);
            if (right - left >= GripPixels && y >= at.Y && y + TitlePixels <= at.Y + size.Y) return true;
        }
        return false;
    }

    /// <summary>The kept size, held to the monitor it opens on (given as its size; 0 when unknown, which holds nothing).</summary>
    public static (int width, int height) HeldTo(int width, int height, int monitorWidth, int monitorHeight) =>
        (monitorWidth > 0 ? Math.Min(width, monitorWidth) : width, monitorHeight > 0 ? Math.Min(height, monitorHeight) : height);

    /// <summary>How much of the title strip must be on a monitor for the player to take hold of it.</summary>
    public const int GripPixels = 64;

    private const int TitlePixels = 32;
}
