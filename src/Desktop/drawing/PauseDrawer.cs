/*
 * Paints the pause overlay back to front: a translucent sheet over the frame, then the title and
 * buttons, then the sound row. Positions come from PauseMenu on each call, and no state is kept
 * between frames. PauseSoundDrawer draws its parts through Button too, so both share one look.
 */
using System.Numerics;
using desktop.window;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>Draws the pause overlay over the finished frame: a dimmed picture, the title and the menu's buttons.</summary>
internal static class PauseDrawer
{
    private static readonly Raylib_cs.Color Dim = new(8, 12, 18, 170);
    private static readonly Raylib_cs.Color Hovered = new(255, 255, 255, 60);
    private static readonly Raylib_cs.Color Outline = new(14, 22, 32, 255);

    public static void Draw(TextRenderer text, int width, int height, Vector2 mouse, PauseSoundDrawer sound, desktop.audio.Mixer mixer)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var entries = PauseMenu.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var (at, size, scale) = PauseMenu.Layout(i, width, height);
            // The title hangs from the first entry, centred 60 units above its top edge: 30 pixels
            // at scale 0.5. With no entries there is no title.
            if (i == 0) Caption(text, PauseMenu.Title, new Vector2(width / 2f, at.Y - 60 * scale), 56 * scale);
            Button(text, at, size, entries[i].fill, entries[i].caption, 40 * scale, mouse, hover: true);
        }
        var (rowAt, rowScale) = PauseMenu.SoundRowLayout(width, height);
        sound.Draw(text, mixer, rowAt, rowScale, mouse);
    }

    /// <summary>A rounded box with its caption centred, lit while the pointer is over it when <paramref name="hover"/>.</summary>
    public static void Button(TextRenderer text, Vector2 at, Vector2 size, Raylib_cs.Color fill, string caption, float fontSize, Vector2 mouse, bool hover)
    {
        var rect = new Rectangle(at.X, at.Y, size.X, size.Y);
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, fill);
        // The hit test takes the whole rectangle, rounded-off corners included. The veil goes on
        // before the caption, so it does not wash out the text.
        if (hover && Raylib.CheckCollisionPointRec(mouse, rect)) Raylib.DrawRectangleRounded(rect, 0.4f, 8, Hovered);
        Caption(text, caption, at + size / 2, fontSize);
    }

    private static void Caption(TextRenderer text, string caption, Vector2 centre, float fontSize)
    {
        // Draw wants a top-left corner, hence half the measured size off the centre.
        var extent = text.Measure(text.bold, caption, fontSize);
        text.Draw(text.bold, caption, centre - extent / 2, 0, fontSize, Raylib_cs.Color.White, Outline, 3);
    }
}
