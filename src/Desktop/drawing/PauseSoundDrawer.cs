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

    private static void Part(TextRenderer text, (Vector2 at, Vector2 size) part, Raylib_cs.Color fill, string caption, float fontSize, Vector2 mouse, bool hover) =>
        PauseDrawer.Button(text, part.at, part.size, fill, caption, fontSize, mouse, hover);
}
