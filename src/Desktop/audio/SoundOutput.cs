using platform;

namespace desktop.audio;

/// <summary>
/// The game's sound for one run: the mixer installed as the audio service's output and rendered
/// after every frame, into the speaker when there is one and into the <c>--audio-out</c> file when
/// asked. With a speaker the device sets the pace (a buffer whenever it has played one); without
/// one the mix is made for as long as the frame lasted. With neither it still mixes, so muting,
/// the music switch and the volume behave the same everywhere.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    private readonly short[] _block = new short[Speaker.BufferFrames * Mixer.Channels];
    private WavWriter? _file;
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

    /// <summary>Renders the sound of a frame that lasted this many real seconds (or, with a speaker, what the device has room for).</summary>
    public void Advance(double seconds)
    {
        if (_speaker != null)
        {
            while (_speaker.wantsMore)
            {
                Mix(_block.AsSpan());
                _speaker.Play(_block);
            }
            return;
        }
        if (!(seconds > 0)) return;
        _owed += seconds * Mixer.SampleRate;
        int frames = (int)Math.Floor(_owed + 1e-6);
        _owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _block.Length / Mixer.Channels);
            Mix(_block.AsSpan(0, n * Mixer.Channels));
            frames -= n;
        }
    }

    private void Mix(Span<short> into)
    {
        mixer.Render(into);
        if (_file == null) return;
        try
        {
            _file.Write(into);
        }
        catch (IOException ex)
        {
            // A full disk ends the sound file, not the game: it keeps what was written so far.
            Log.Warning($"the sound file '{_file.target}' stops here: {ex.Message}");
            _file.Dispose();
            _file = null;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Audio.output, mixer)) Audio.output = null;
        _file?.Dispose();
        _speaker?.Dispose();
    }
}
