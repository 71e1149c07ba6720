namespace platform;

/// <summary>What turns the cues into sound; the front end installs one in <see cref="Audio.output"/>.</summary>
public interface IAudioOutput
{
    /// <summary>A cue to start; called on the main thread in the frame it was asked for.</summary>
    void Play(in AudioRequest request);

    /// <summary>The music loop to play from now on, or null for none.</summary>
    void PlayMusic(string? track);
}
