using System.Numerics;
using desktop.audio;
using desktop.window;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>Draws the pause overlay's sound row: the two volume steps with the figure between them, and the music switch.</summary>
internal sealed class PauseSoundDrawer
{
    private static readonly Raylib_cs.Color StepFill = new(70, 84, 104, 255);
    private static readonly Raylib_cs.Color FigureFill = new(24, 32, 44, 220);
    private static readonly Raylib_cs.Color MusicOn = new(240, 180, 60, 255);
    private static readonly Raylib_cs.Color MusicOff = new(70, 84, 104, 255);
    private static readonly Raylib_cs.Color Hovered = new(255, 255, 255, 60);
    private static readonly Raylib_cs.Color Outline = new(14, 22, 32, 255);

    // The captions are remade only when what they say changes: the overlay is drawn every frame of a pause.
    private string _figure = "";
    private float _shownVolume = -1;
    private bool _shownMuted;

    public void Draw(TextRenderer text, Mixer mixer, Vector2 topCentre, float scale, Vector2 mouse)
    {
        if (mixer.volume != _shownVolume || mixer.muted != _shownMuted || _figure.Length == 0)
        {
            _shownVolume = mixer.volume;
            _shownMuted = mixer.muted;
            _figure = PauseSoundRow.Caption(mixer);
        }
        Part(text, PauseSoundRow.Layout(0, topCentre, scale), StepFill, "-", 40 * scale, mouse, hover: true);
        Part(text, PauseSoundRow.Layout(1, topCentre, scale), FigureFill, _figure, 26 * scale, mouse, hover: false);
        Part(text, PauseSoundRow.Layout(2, topCentre, scale), StepFill, "+", 40 * scale, mouse, hover: true);
        Part(text, PauseSoundRow.Layout(3, topCentre, scale), mixer.musicOn ? MusicOn : MusicOff, PauseSoundRow.MusicCaption(mixer), 26 * scale, mouse, hover: true);
    }

    private static void Part(TextRenderer text, (Vector2 at, Vector2 size) part, Raylib_cs.Color fill, string caption, float fontSize, Vector2 mouse, bool hover)
    {
        var rect = new Rectangle(part.at.X, part.at.Y, part.size.X, part.size.Y);
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, fill);
        if (hover && Raylib.CheckCollisionPointRec(mouse, rect)) Raylib.DrawRectangleRounded(rect, 0.4f, 8, Hovered);
        var extent = text.Measure(text.bold, caption, fontSize);
        text.Draw(text.bold, caption, part.at + part.size / 2 - extent / 2, 0, fontSize, Raylib_cs.Color.White, Outline, 3);
    }
}
