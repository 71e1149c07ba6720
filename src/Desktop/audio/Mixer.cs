using platform;

namespace desktop.audio;

/// <summary>
/// Mixes the cues the game asks for and the music loop into one stereo stream, in the game's own
/// code, so that what the speaker plays and what <c>--audio-out</c> writes are the same samples.
/// A cue starts at the beginning of the next block rendered after it was asked for, which the
/// front end renders right after each frame. No more than <see cref="MaxVoicesPerCue"/> of one cue
/// sound at once: a louder request takes the place of the quietest playing one, a quieter one is
/// dropped, so a volley of shots stays a volley and not a wall. Main thread only; allocates nothing
/// once made.
/// </summary>
internal sealed class Mixer : IAudioOutput
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int MaxVoices = 32;
    public const int MaxVoicesPerCue = 4;

    private struct Voice
    {
        public Sound? sound;
        public string cue;
        public double position;
        public float step;
        public float gain;
    }

    private readonly SoundBank _bank;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private Sound? _music;
    private int _musicPosition;
    private float _volume = 1;

    public Mixer(SoundBank bank) => _bank = bank;

    /// <summary>The player's volume, 0 to 1; heard as the square, so that equal steps sound like equal steps.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Silences everything, the music too; voices go on in silence, so unmuting mid-cue is not a jump.</summary>
    public bool muted { get; set; }

    /// <summary>The player's switch for the music loop; the cues play either way.</summary>
    public bool musicOn { get; set; } = true;

    /// <summary>Cues sounding now.</summary>
    public int voicesPlaying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].sound != null) n++;
            return n;
        }
    }

    /// <summary>How many of one cue sound now.</summary>
    public int Playing(string cue)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].sound != null && _voices[i].cue == cue) n++;
        return n;
    }

    public void Play(in AudioRequest request)
    {
        var sound = _bank.Find(request.cue);
        if (sound == null) return;
        float gain = request.volume * sound.gain;
        int free = -1, sameCue = 0, quietest = -1;
        float quietestLeft = float.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.sound == null)
            {
                if (free < 0) free = i;
                continue;
            }
            if (v.cue != request.cue) continue;
            sameCue++;
            // What is left of a voice: its loudness times the part still to play.
            float left = v.gain * (float)(1 - v.position / v.sound.samples.Length);
            if (left < quietestLeft)
            {
                quietestLeft = left;
                quietest = i;
            }
        }
        int slot = free;
        if (sameCue >= MaxVoicesPerCue)
        {
            if (gain <= quietestLeft) return;
            slot = quietest;
        }
        if (slot < 0) return;
        _voices[slot] = new Voice { sound = sound, cue = request.cue, position = 0, step = request.pitch, gain = gain };
    }

    public void PlayMusic(string? track)
    {
        var music = track == null ? null : _bank.Find(track);
        if (ReferenceEquals(music, _music)) return;
        _music = music;
        _musicPosition = 0;
    }

    /// <summary>Renders the next frames into <paramref name="into"/>: interleaved 16-bit stereo, <see cref="Channels"/> values a frame.</summary>
    public void Render(Span<short> into)
    {
        int frames = into.Length / Channels;
        float master = muted ? 0 : _volume * _volume;
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.sound == null) continue;
                var samples = v.sound.samples;
                int at = (int)v.position;
                if (at >= samples.Length)
                {
                    v.sound = null;
                    v.cue = null!;
                    continue;
                }
                float frac = (float)(v.position - at);
                float next = at + 1 < samples.Length ? samples[at + 1] : 0;
                sum += (samples[at] + (next - samples[at]) * frac) * v.gain;
                v.position += v.step;
            }
            if (_music != null)
            {
                if (musicOn) sum += _music.samples[_musicPosition] * _music.gain;
                if (++_musicPosition >= _music.samples.Length) _musicPosition = 0;
            }
            // A gentle limiter: many cues at once round off instead of clipping hard.
            float y = MathF.Tanh(sum * master);
            short s = (short)(y * short.MaxValue);
            into[f * Channels] = s;
            into[f * Channels + 1] = s;
        }
    }
}
