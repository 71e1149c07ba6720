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

    /// <summary>The top-left corner and size of each part, left to right: quieter, the figure, louder, music.</summary>
    public static (Vector2 at, Vector2 size)[] Layout(Vector2 topCentre, float scale)
    {
        float width = (StepSize.X * 2 + FigureSize.X + MusicSize.X + Gap * 4) * scale;
        float x = MathF.Round(topCentre.X - width / 2);
        var parts = new (Vector2, Vector2)[4];
        Vector2[] sizes = [StepSize, FigureSize, StepSize, MusicSize];
        for (int i = 0; i < sizes.Length; i++)
        {
            if (i == 3) x += Gap * scale;
            parts[i] = (new Vector2(x, topCentre.Y), sizes[i] * scale);
            x += (sizes[i].X + Gap) * scale;
        }
        return parts;
    }

    /// <summary>The part under the point, if any.</summary>
    public static Part At(Vector2 point, Vector2 topCentre, float scale)
    {
        var parts = Layout(topCentre, scale);
        for (int i = 0; i < parts.Length; i++)
        {
            var (at, size) = parts[i];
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

    public static string MusicCaption(Mixer mixer) => mixer.musicOn ? "Music on" : "Music off";
}
