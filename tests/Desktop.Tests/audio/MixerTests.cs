using app;
using desktop.audio;
using platform;

namespace desktop.tests.audio;

/// <summary>The mix: how many of one cue sound at once, what pitch and volume do, the music switch and mute.</summary>
public sealed class MixerTests
{
    private static readonly SoundBank Bank = SoundBank.Make();

    private static Mixer Quiet() => new(Bank) { musicOn = false };

    private static AudioRequest Ask(string cue, float volume = 1, float pitch = 1) => new(1, cue, volume, pitch);

    private static short[] Render(Mixer mixer, float seconds)
    {
        // Truncating to whole frames before multiplying by the channels keeps the buffer from
        // ending in the middle of a frame.
        var buffer = new short[(int)(seconds * Mixer.SampleRate) * Mixer.Channels];
        mixer.Render(buffer);
        return buffer;
    }

    private static int Peak(short[] s) => s.Length == 0 ? 0 : s.Max(v => Math.Abs((int)v));

    // The last frame with sound, in seconds.
    private static float Heard(short[] s)
    {
        int last = Array.FindLastIndex(s, v => Math.Abs((int)v) > 8);
        return last < 0 ? 0 : last / Mixer.Channels / (float)Mixer.SampleRate;
    }

    // Every cue the game defines, read from the definitions, so that a new one without a sound is caught.
    private static readonly string[] DefinedCues = [.. typeof(Cues).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)];

    [Fact]
    public void Every_cue_the_game_asks_for_has_a_sound()
    {
        string[] cues = DefinedCues;
        Assert.Superset(new HashSet<string> { Cues.Shot, Cues.Hit, Cues.Kill, Cues.Merge, Cues.GoodDoor, Cues.BadDoor, Cues.Win, Cues.Lose, Cues.Click, Cues.Music }, cues.ToHashSet());
        foreach (var cue in cues)
        {
            var sound = Bank.Find(cue);
            Assert.True(sound != null, cue);
            Assert.True(sound!.samples.Max(MathF.Abs) > 0.05f, $"{cue} is silent");
            // Every sound closes to silence, so it never ends on a click and the loop joins without one.
            Assert.True(MathF.Abs(sound.samples[^1]) < 0.01f, $"{cue} ends on {sound.samples[^1]}");
        }
        Assert.Equal(cues.Order(), Bank.names.Order());
    }

    [Fact]
    public void A_volley_of_one_cue_is_held_to_a_few_voices_and_sounds_no_louder_than_they_do()
    {
        var few = Quiet();
        for (int i = 0; i < Mixer.MaxVoicesPerCue; i++) few.Play(Ask(Cues.Shot));
        int fewPeak = Peak(Render(few, 0.1f));

        var volley = Quiet();
        for (int i = 0; i < 40; i++) volley.Play(Ask(Cues.Shot));
        volley.Play(Ask(Cues.Kill));
        Assert.Equal(Mixer.MaxVoicesPerCue, volley.Playing(Cues.Shot));
        // The limit counts per cue, so a full set of shots does not keep the kill out.
        Assert.Equal(1, volley.Playing(Cues.Kill));
        var heard = Render(volley, 0.02f);
        // The lower bound rules out silence; the upper one leaves room for the kill on top of the
        // shots.
        Assert.InRange(Peak(heard), 1, fewPeak * 1.6);
    }

    [Fact]
    public void At_the_limit_a_louder_request_takes_the_place_of_the_quietest_and_a_quieter_one_is_dropped()
    {
        var mixer = Quiet();
        for (int i = 0; i < Mixer.MaxVoicesPerCue; i++) mixer.Play(Ask(Cues.Shot, Cues.OthersVolume));
        // Moves the voices on a little, so a request wrongly let in would start out of step and
        // change the samples.
        Render(mixer, 0.01f);
        mixer.Play(Ask(Cues.Shot, Cues.OthersVolume / 2));
        Assert.Equal(Mixer.MaxVoicesPerCue, mixer.Playing(Cues.Shot));
        var droppedOne = Render(mixer, 0.2f);

        var same = Quiet();
        for (int i = 0; i < Mixer.MaxVoicesPerCue; i++) same.Play(Ask(Cues.Shot, Cues.OthersVolume));
        Render(same, 0.01f);
        // The control mixer never got the quieter request; equal samples show that dropping it
        // left no trace.
        Assert.Equal(droppedOne, Render(same, 0.2f));

        // The player's own shot is heard over the bots' volley: it replaces one and lasts longer than they do.
        mixer = Quiet();
        for (int i = 0; i < Mixer.MaxVoicesPerCue; i++) mixer.Play(Ask(Cues.Shot, Cues.OthersVolume));
        Render(mixer, 0.03f);
        mixer.Play(Ask(Cues.Shot, 1));
        Assert.Equal(Mixer.MaxVoicesPerCue, mixer.Playing(Cues.Shot));
        // By now the first shots have run for 0.1 s and are over, while the one that came 0.03 s
        // later has run for 0.07 s and still sounds.
        Render(mixer, 0.07f);
        Assert.Equal(1, mixer.Playing(Cues.Shot));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Pitch_plays_a_cue_faster_or_slower(float pitch)
    {
        var mixer = Quiet();
        mixer.Play(Ask(Cues.Win, 1, pitch));
        float length = Bank.Find(Cues.Win)!.samples.Length / (float)Mixer.SampleRate;
        // At pitch 2 the cue lasts half its length, at 0.5 twice. The range reaches further down
        // because a fading tail drops under the audible threshold before the voice ends.
        Assert.InRange(Heard(Render(mixer, 3f)), length / pitch * 0.9f, length / pitch * 1.02f);
        Assert.Equal(0, mixer.voicesPlaying);
    }

    [Fact]
    public void Volume_mute_and_the_music_switch_shape_what_is_heard()
    {
        var full = Quiet();
        full.Play(Ask(Cues.Hit, 0.3f));
        int fullPeak = Peak(Render(full, 0.1f));

        var half = new Mixer(Bank) { musicOn = false, volume = 0.5f };
        half.Play(Ask(Cues.Hit, 0.3f));
        // Heard as the square of the setting: half way is a quarter of the amplitude.
        Assert.InRange(Peak(Render(half, 0.1f)), fullPeak * 0.22, fullPeak * 0.3);

        var muted = Quiet();
        muted.muted = true;
        muted.Play(Ask(Cues.Hit));
        Assert.Equal(0, Peak(Render(muted, 0.05f)));
        // Muting lets the cue run on unheard; unmuted, the rest of it plays.
        muted.muted = false;
        Assert.True(Peak(Render(muted, 0.05f)) > 0);

        var music = new Mixer(Bank);
        music.PlayMusic(Cues.Music);
        Assert.True(Peak(Render(music, 1f)) > 300, "the music loop is silent");
        music.musicOn = false;
        Assert.Equal(0, Peak(Render(music, 0.5f)));
        // Clears the chosen loop, so turning the switch back on has nothing to play.
        music.PlayMusic(null);
        music.musicOn = true;
        Assert.Equal(0, Peak(Render(music, 0.5f)));
    }

    [Fact]
    public void The_music_loop_comes_round_without_a_jump()
    {
        var mixer = new Mixer(Bank);
        mixer.PlayMusic(Cues.Music);
        var loop = Render(mixer, SoundBank.MusicSeconds * 2);
        // Index of the first left sample of the second round; one channel count earlier lies the
        // last left sample of the first.
        int seam = (int)(SoundBank.MusicSeconds * Mixer.SampleRate) * Mixer.Channels;
        int around = Math.Abs(loop[seam] - loop[seam - Mixer.Channels]);
        Assert.True(around < 200, $"the loop jumps by {around} where it comes round");
        Assert.Equal(loop[..seam], loop[seam..]);
    }
}
