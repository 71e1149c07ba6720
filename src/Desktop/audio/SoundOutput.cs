using platform;

namespace desktop.audio;

/// <summary>
/// The game's sound for one run: the mixer installed as the audio service's output, rendered after
/// every frame for as long as the frame lasted, into the speaker when there is one and into the
/// <c>--audio-out</c> file when asked. With neither it still mixes, so muting, the music switch
/// and the volume behave the same everywhere.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    private readonly short[] _block = new short[Mixer.SampleRate / 10 * Mixer.Channels];
    private readonly WavWriter? _file;
    private readonly Speaker? _speaker;
    private double _owed;

    public Mixer mixer { get; }

    private SoundOutput(Mixer mixer, WavWriter? file, Speaker? speaker)
    {
        this.mixer = mixer;
        _file = file;
        _speaker = speaker;
        Audio.output = mixer;
    }

    /// <summary>
    /// Makes the sounds and installs the mixer; opens the file when a path is given (a failure is
    /// for the caller to report: <paramref name="problem"/>, and null back).
    /// </summary>
    public static SoundOutput? Open(string? audioOut, bool withSpeaker, out string? problem)
    {
        problem = null;
        WavWriter? file = null;
        if (audioOut != null)
        {
            try
            {
                file = new WavWriter(audioOut);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = $"--audio-out: cannot write '{audioOut}': {ex.Message}";
                return null;
            }
        }
        var speaker = withSpeaker ? Speaker.TryOpen() : null;
        return new SoundOutput(new Mixer(SoundBank.Make()), file, speaker);
    }

    /// <summary>Whether a sound device plays the mix.</summary>
    public bool audible => _speaker != null;

    /// <summary>Renders the sound of a frame that lasted this many real seconds.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        _owed += seconds * Mixer.SampleRate;
        int frames = (int)Math.Floor(_owed + 1e-6);
        _owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _block.Length / Mixer.Channels);
            var span = _block.AsSpan(0, n * Mixer.Channels);
            mixer.Render(span);
            _file?.Write(span);
            _speaker?.Write(span);
            frames -= n;
        }
        _speaker?.Feed();
    }

    public void Dispose()
    {
        if (ReferenceEquals(Audio.output, mixer)) Audio.output = null;
        _file?.Dispose();
        _speaker?.Dispose();
    }
}
