using System.Numerics;
using desktop.audio;

namespace desktop.window;

/// <summary>
/// The sound settings under the pause overlay's buttons: a volume that steps down and up by a tenth
/// with its figure between the two, and the music switch. Laid out from the point under the middle
/// of the button column and the overlay's scale; positions are window pixels, top-left origin.
/// </summary>
internal static class PauseSoundRow
{
    public const float Step = 0.1f;

    public enum Part { None, Quieter, Louder, Music }

    private static readonly Vector2 StepSize = new(64, 56);
    private static readonly Vector2 FigureSize = new(200, 56);
    private static readonly Vector2 MusicSize = new(150, 56);
    private const float Gap = 12;

    /// <summary>The parts of the row, left to right.</summary>
    public const int Parts = 4;

    /// <summary>The row's width at scale 1.</summary>
    public static float Width => StepSize.X * 2 + FigureSize.X + MusicSize.X + Gap * 4;

    /// <summary>The top-left corner and size of a part, counted left to right: quieter, the figure, louder, music.</summary>
    public static (Vector2 at, Vector2 size) Layout(int index, Vector2 topCentre, float scale)
    {
        float x = MathF.Round(topCentre.X - Width * scale / 2);
        for (int i = 0; i < index; i++) x += (Size(i).X + Gap) * scale;
        if (index == Parts - 1) x += Gap * scale;
        return (new Vector2(x, topCentre.Y), Size(index) * scale);
    }

    private static Vector2 Size(int index) => index switch { 1 => FigureSize, 3 => MusicSize, _ => StepSize };

    /// <summary>The part under the point, if any.</summary>
    public static Part At(Vector2 point, Vector2 topCentre, float scale)
    {
        for (int i = 0; i < Parts; i++)
        {
            var (at, size) = Layout(i, topCentre, scale);
            bool inside = point.X >= at.X && point.Y >= at.Y && point.X < at.X + size.X && point.Y < at.Y + size.Y;
            if (inside) return i switch { 0 => Part.Quieter, 2 => Part.Louder, 3 => Part.Music, _ => Part.None };
        }
        return Part.None;
    }

    /// <summary>Carries out a part on the mixer; a step of the volume also unmutes, since a player reaching for it wants to hear.</summary>
    public static void Apply(Part part, Mixer mixer)
    {
        switch (part)
        {
            case Part.Quieter: SetVolume(mixer, mixer.volume - Step); break;
            case Part.Louder: SetVolume(mixer, mixer.volume + Step); break;
            case Part.Music: mixer.musicOn = !mixer.musicOn; break;
        }
    }

    // Kept on whole tenths, so ten steps down is silence and not a thousandth left over.
    private static void SetVolume(Mixer mixer, float volume)
    {
        mixer.volume = MathF.Round(volume / Step) * Step;
        mixer.muted = false;
    }

    /// <summary>The figure shown between the steps.</summary>
    public static string Caption(Mixer mixer) => mixer.muted ? "Sound off" : $"Volume {MathF.Round(mixer.volume * 100):0}%";

    public const string MusicOnCaption = "Music on";
    public const string MusicOffCaption = "Music off";

    public static string MusicCaption(Mixer mixer) => mixer.musicOn ? MusicOnCaption : MusicOffCaption;
}
