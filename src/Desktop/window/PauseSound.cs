using desktop.audio;

namespace desktop.window;

/// <summary>The pause overlay's sound row on the mixer: a volume that steps down and up by a tenth, the figure shown between the steps, and the music switch.</summary>
internal static class PauseSound
{
    public const float Step = 0.1f;

    public enum Part { None, Quieter, Louder, Music }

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
}
