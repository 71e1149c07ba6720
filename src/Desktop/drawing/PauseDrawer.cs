using System.Numerics;
using desktop.window;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>Draws the pause overlay over the finished frame: a dimmed picture, the title and the two buttons.</summary>
internal static class PauseDrawer
{
    private static readonly Raylib_cs.Color Dim = new(8, 12, 18, 170);
    private static readonly Raylib_cs.Color ResumeFill = new(60, 207, 145, 255);
    private static readonly Raylib_cs.Color QuitFill = new(255, 111, 97, 255);
    private static readonly Raylib_cs.Color Hovered = new(255, 255, 255, 60);
    private static readonly Raylib_cs.Color Outline = new(14, 22, 32, 255);

    public static void Draw(TextRenderer text, int width, int height, Vector2 mouse)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var (resumeAt, quitAt, size) = PauseMenu.Layout(width, height);
        Caption(text, text.bold, PauseMenu.Title, new Vector2(width / 2f, resumeAt.Y - 60), 56);
        Button(text, PauseMenu.ResumeCaption, resumeAt, size, ResumeFill, mouse);
        Button(text, PauseMenu.QuitCaption, quitAt, size, QuitFill, mouse);
    }

    private static void Button(TextRenderer text, string caption, Vector2 at, Vector2 size, Raylib_cs.Color fill, Vector2 mouse)
    {
        var rect = new Rectangle(at.X, at.Y, size.X, size.Y);
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, fill);
        if (Raylib.CheckCollisionPointRec(mouse, rect)) Raylib.DrawRectangleRounded(rect, 0.4f, 8, Hovered);
        Caption(text, text.bold, caption, at + size / 2, 40);
    }

    private static void Caption(TextRenderer text, Font font, string caption, Vector2 centre, float fontSize)
    {
        var extent = text.Measure(font, caption, fontSize);
        text.Draw(font, caption, centre - extent / 2, 0, fontSize, Raylib_cs.Color.White, Outline, 3);
    }
}
