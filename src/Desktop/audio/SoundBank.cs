using app;

namespace desktop.audio;

/// <summary>
/// The game's sounds, made in code once at start: each cue of <see cref="Cues"/> and the music loop.
/// Nothing is read from a file, so there is nothing to license and nothing to go missing.
/// </summary>
internal sealed class SoundBank
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);

    // Up a major arpeggio to the octave for the win, down by small steps for the loss.
    private static readonly float[] WinNotes = [523f, 659f, 784f, 1047f];
    private static readonly float[] LoseNotes = [392f, 370f, 330f, 262f];

    /// <summary>The length of the music loop in seconds.</summary>
    public const float MusicSeconds = 8f;

    public static SoundBank Make()
    {
        var bank = new SoundBank();
        // A snap of noise over a quick downward chirp: short enough for a volley.
        bank.Add(Cues.Shot, 0.5f, new Synth(0.09f, 11).Noise(0, 0.09f, 0.6f, 45f, 0.3f).Tone(0, 0.09f, 900, 260, 0.5f, 30f, 0.4f));
        // A dull thump.
        bank.Add(Cues.Hit, 0.7f, new Synth(0.14f, 12).Tone(0, 0.14f, 190, 80, 0.9f, 22f).Noise(0, 0.05f, 0.35f, 60f, 0.7f));
        // A falling buzz with a burst under it.
        bank.Add(Cues.Kill, 0.7f, new Synth(0.35f, 13).Tone(0, 0.35f, 620, 140, 0.6f, 7f, 0.8f).Noise(0, 0.2f, 0.4f, 14f, 0.6f));
        // Two notes up a fifth, like a pickup; the pitch of the whole rises with the crowd.
        bank.Add(Cues.Merge, 0.6f, new Synth(0.28f).Tone(0, 0.14f, 523, 523, 0.6f, 10f, 0.2f).Tone(0.08f, 0.2f, 784, 784, 0.6f, 9f, 0.2f));
        // Up a major arpeggio for a door that helps, down a minor third with a buzz for one that hurts.
        bank.Add(Cues.GoodDoor, 0.6f, new Synth(0.36f).Tone(0, 0.16f, 659, 659, 0.5f, 9f).Tone(0.07f, 0.16f, 831, 831, 0.5f, 9f).Tone(0.14f, 0.22f, 988, 988, 0.55f, 8f));
        bank.Add(Cues.BadDoor, 0.6f, new Synth(0.36f).Tone(0, 0.18f, 440, 430, 0.5f, 7f, 0.9f).Tone(0.15f, 0.21f, 370, 340, 0.55f, 7f, 0.9f));
        bank.Add(Cues.Win, 0.8f, Fanfare(WinNotes, up: true));
        bank.Add(Cues.Lose, 0.8f, Fanfare(LoseNotes, up: false));
        bank.Add(Cues.Click, 0.5f, new Synth(0.035f, 14).Tone(0, 0.035f, 1500, 1100, 0.6f, 80f).Noise(0, 0.01f, 0.2f, 200f));
        bank.Add(Cues.Music, 0.35f, MusicLoop());
        return bank;
    }

    /// <summary>The sound of a cue, or null for a name the bank does not know.</summary>
    public Sound? Find(string cue) => _sounds.GetValueOrDefault(cue);

    public IEnumerable<string> names => _sounds.Keys;

    private void Add(string cue, float gain, Synth made) => _sounds[cue] = new Sound(made.samples, gain);

    private static Synth Fanfare(float[] notes, bool up)
    {
        var s = new Synth(0.95f);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float at = i * 0.13f;
            float length = last ? 0.95f - at : 0.16f;
            s.Tone(at, length, notes[i], last && !up ? notes[i] * 0.97f : notes[i], 0.5f, last ? 3.5f : 8f, up ? 0.3f : 0.6f);
        }
        return s;
    }

    // Four chords of two seconds (C, A minor, F, G): a soft pad, a plucked arpeggio over it and a
    // bass note under it. Every note closes before the loop comes round, so it joins without a seam.
    private static Synth MusicLoop()
    {
        float[][] chords =
        [
            [261.6f, 329.6f, 392.0f],
            [220.0f, 261.6f, 329.6f],
            [174.6f, 220.0f, 261.6f],
            [196.0f, 246.9f, 293.7f],
        ];
        var s = new Synth(MusicSeconds, 15);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * 2f;
            foreach (var hz in chords[c]) s.Tone(at, 2f, hz, hz, 0.09f, 0.6f, 0f, 0.35f);
            s.Tone(at, 1f, chords[c][0] / 2, chords[c][0] / 2, 0.22f, 2.5f, 0.2f, 0.01f);
            s.Tone(at + 1f, 1f, chords[c][0] / 2, chords[c][0] / 2, 0.18f, 2.5f, 0.2f, 0.01f);
            for (int n = 0; n < 8; n++)
            {
                float hz = chords[c][n % 3] * (n >= 4 ? 2 : 1);
                s.Tone(at + n * 0.25f, 0.25f, hz, hz, 0.07f, 9f, 0.1f);
            }
        }
        return s;
    }
}
