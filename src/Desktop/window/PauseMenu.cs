using System.Numerics;
using platform;

namespace desktop.window;

/// <summary>
/// The pause the window adds on Escape during play: game time stops, and an overlay offers its
/// entries, Resume, Menu and Quit, one button each in a column. Holds the state and the layout; the
/// window draws it, feeds it clicks and carries out Menu and Quit. Positions here are window pixels
/// with the origin at the top-left corner, as the mouse and the drawing have them.
/// </summary>
internal sealed class PauseMenu
{
    public enum Choice { None, Resume, Menu, Quit }

    /// <summary>One button of the overlay: what it does, its caption and its fill.</summary>
    public readonly record struct Entry(Choice choice, string caption, Raylib_cs.Color fill);

    public const string Title = "Paused";

    /// <summary>The overlay's buttons, top to bottom. A new entry is a line here and a case where the window carries it out.</summary>
    public static readonly Entry[] Entries =
    [
        new(Choice.Resume, "Resume", new Raylib_cs.Color(60, 207, 145, 255)),
        new(Choice.Menu, "Menu", new Raylib_cs.Color(90, 150, 230, 255)),
        new(Choice.Quit, "Quit", new Raylib_cs.Color(255, 111, 97, 255)),
    ];

    private static readonly Vector2 ButtonSize = new(280, 72);
    private const float Gap = 24;
    // Room kept above the column for the title, and below it for the sound row, in the same units as the buttons.
    private const float TitleRoom = 110;
    private const float SoundRoom = 80;

    public bool paused => HostPause.paused;

    /// <summary>
    /// Escape: resumes when paused, pauses when <paramref name="canPause"/> (a match is being played);
    /// over a menu or an end panel there is nothing to pause, and the overlay would only cover them.
    /// </summary>
    public void Toggle(bool canPause = true)
    {
        if (paused) Resume();
        else if (canPause) Pause();
    }

    public void Pause() => HostPause.Set(true);

    public void Resume() => HostPause.Set(false);

    /// <summary>
    /// The buttons centred on the window, one under the other, shrunk together with the title room
    /// when the window is too low for them: the top-left corner of the button at <paramref name="index"/>,
    /// the size shared by all, and the scale they were drawn at.
    /// </summary>
    public static (Vector2 at, Vector2 size, float scale) Layout(int index, int width, int height)
    {
        int n = Entries.Length;
        float column = n * ButtonSize.Y + (n - 1) * Gap;
        float scale = MathF.Min(1f, height * 0.9f / (column + TitleRoom + SoundRoom));
        var size = ButtonSize * scale;
        float x = MathF.Round((width - size.X) / 2);
        float top = MathF.Round(height / 2f - column * scale / 2 + (TitleRoom - SoundRoom) * scale / 2);
        return (new Vector2(x, MathF.Round(top + index * (ButtonSize.Y + Gap) * scale)), size, scale);
    }

    /// <summary>Where the sound row goes: the middle of its top edge, under the last button, and its scale (narrow windows shrink it further).</summary>
    public static (Vector2 topCentre, float scale) SoundRowLayout(int width, int height)
    {
        var (at, size, scale) = Layout(Entries.Length - 1, width, height);
        float rowScale = MathF.Min(scale, width * 0.9f / PauseSoundRow.Width);
        return (new Vector2(width / 2f, at.Y + size.Y + Gap * scale), rowScale);
    }

    /// <summary>A click at the point while paused: Resume resumes at once; the other entries are for the caller to carry out.</summary>
    public Choice Click(Vector2 point, int width, int height)
    {
        if (!paused) return Choice.None;
        for (int i = 0; i < Entries.Length; i++)
        {
            var (at, size, _) = Layout(i, width, height);
            if (!Inside(point, at, size)) continue;
            var choice = Entries[i].choice;
            // Leaving for the menu must not leave game time stopped in the next scene.
            if (choice is Choice.Resume or Choice.Menu) Resume();
            return choice;
        }
        return Choice.None;
    }

    private static bool Inside(Vector2 p, Vector2 topLeft, Vector2 size) =>
        p.X >= topLeft.X && p.Y >= topLeft.Y && p.X < topLeft.X + size.X && p.Y < topLeft.Y + size.Y;
}
