using System.Numerics;
using platform;

namespace desktop.window;

/// <summary>
/// The pause the window adds on Escape: game time stops, and an overlay offers Resume and Quit.
/// Holds the state and the layout; the window draws it and feeds it clicks. Positions here are
/// window pixels with the origin at the top-left corner, as the mouse and the drawing have them.
/// </summary>
internal sealed class PauseMenu
{
    public enum Choice { None, Resume, Quit }

    public const string Title = "Paused";
    public const string ResumeCaption = "Resume";
    public const string QuitCaption = "Quit";

    private static readonly Vector2 ButtonSize = new(280, 72);
    private const float Gap = 24;

    public bool paused => HostPause.paused;

    /// <summary>Escape: pauses, or resumes when already paused.</summary>
    public void Toggle()
    {
        if (paused) Resume();
        else Pause();
    }

    public void Pause() => HostPause.Set(true);

    public void Resume() => HostPause.Set(false);

    /// <summary>The Resume button above the Quit button, centred on the window: top-left corner and size of each.</summary>
    public static (Vector2 resumeAt, Vector2 quitAt, Vector2 size) Layout(int width, int height)
    {
        float x = MathF.Round((width - ButtonSize.X) / 2);
        float top = MathF.Round(height / 2f - Gap / 2 - ButtonSize.Y);
        return (new Vector2(x, top), new Vector2(x, top + ButtonSize.Y + Gap), ButtonSize);
    }

    /// <summary>A click at the point while paused: Resume resumes at once; Quit is for the caller to carry out.</summary>
    public Choice Click(Vector2 at, int width, int height)
    {
        if (!paused) return Choice.None;
        var (resumeAt, quitAt, size) = Layout(width, height);
        if (Inside(at, resumeAt, size))
        {
            Resume();
            return Choice.Resume;
        }
        return Inside(at, quitAt, size) ? Choice.Quit : Choice.None;
    }

    private static bool Inside(Vector2 p, Vector2 topLeft, Vector2 size) =>
        p.X >= topLeft.X && p.Y >= topLeft.Y && p.X < topLeft.X + size.X && p.Y < topLeft.Y + size.Y;
}
