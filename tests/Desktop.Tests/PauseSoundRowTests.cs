using desktop.audio;
using desktop.window;

namespace desktop.tests;

/// <summary>The pause overlay's sound row on the mixer: the volume steps by tenths within its range, a step unmutes, the music switches.</summary>
public sealed class PauseSoundRowTests
{
    [Fact]
    public void The_volume_steps_by_tenths_within_its_range_unmutes_and_the_music_switches()
    {
        var mixer = new Mixer(SoundBank.Make()) { volume = 0.7f, muted = true };
        PauseSound.Apply(PauseSound.Part.Louder, mixer);
        Assert.False(mixer.muted);
        Assert.Equal(0.8f, mixer.volume, 5);
        for (int i = 0; i < 5; i++) PauseSound.Apply(PauseSound.Part.Louder, mixer);
        Assert.Equal(1f, mixer.volume);
        Assert.Equal("Volume 100%", PauseSound.Caption(mixer));
        for (int i = 0; i < 12; i++) PauseSound.Apply(PauseSound.Part.Quieter, mixer);
        Assert.Equal(0f, mixer.volume);
        Assert.Equal("Volume 0%", PauseSound.Caption(mixer));

        PauseSound.Apply(PauseSound.Part.Music, mixer);
        Assert.False(mixer.musicOn);
        PauseSound.Apply(PauseSound.Part.None, mixer);
        Assert.False(mixer.musicOn);
    }
}
