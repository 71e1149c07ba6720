namespace platform;

/// <summary>
/// The sound service. Behaviours ask for a cue by name, with a volume and a pitch; the service keeps
/// a record of the last <see cref="RecordCapacity"/> requests (so a headless run or a test can see
/// what a match asked for) and hands each to the installed <see cref="output"/>, if any.
/// A cue asked for again within <see cref="SpreadFrames"/> frames has its pitch spread slightly, so
/// that a volley does not stack into one hard tone; a lone cue plays at the pitch it was asked for. The spread comes from a generator of its own: sound never draws from <see cref="Rng"/>,
/// and a seeded run plays the same match with or without it. Main thread only.
/// </summary>
public static class Audio
{
    /// <summary>The cue of a UI control that is clicked.</summary>
    public const string Click = "click";

    /// <summary>The most a pitch is moved either way, as a fraction.</summary>
    public const float PitchSpread = 0.04f;

    /// <summary>How many of the latest requests the record holds; older ones are counted, not kept.</summary>
    public const int RecordCapacity = 4096;

    /// <summary>How close (in frames) two requests of one cue must come for the later one to be spread.</summary>
    public const int SpreadFrames = 6;

    private const int SpreadSeed = 0x5EED;

    private static readonly Dictionary<string, long> _lastFrame = new(StringComparer.Ordinal);

    private static readonly AudioRequest[] _record = new AudioRequest[RecordCapacity];
    private static long _requested;
    private static Random _spread = new(SpreadSeed);
    private static string? _music;

    /// <summary>Where the cues go; null (headless, tests) records them only.</summary>
    public static IAudioOutput? output { get; set; }

    /// <summary>The music loop asked for, or null.</summary>
    public static string? music => _music;

    /// <summary>Requests made since the last reset, including those the record no longer holds.</summary>
    public static long requestCount => _requested;

    /// <summary>Asks for a cue; a volume of 0 or less, or an empty name, asks for nothing.</summary>
    public static void Play(string cue, float volume = 1, float pitch = 1)
    {
        if (string.IsNullOrEmpty(cue) || !(volume > 0)) return;
        if (!(pitch > 0) || float.IsInfinity(pitch)) pitch = 1;
        long frame = Time.frameCount;
        if (_lastFrame.TryGetValue(cue, out long last) && frame - last < SpreadFrames)
            pitch *= 1 + PitchSpread * (float)(2 * _spread.NextDouble() - 1);
        _lastFrame[cue] = frame;
        var request = new AudioRequest(frame, cue, MathF.Min(volume, 1), pitch);
        _record[_requested % RecordCapacity] = request;
        _requested++;
        output?.Play(request);
    }

    /// <summary>Plays this loop from now on; asking again for the loop that plays lets it go on.</summary>
    public static void PlayMusic(string track)
    {
        ArgumentException.ThrowIfNullOrEmpty(track);
        if (track == _music) return;
        _music = track;
        output?.PlayMusic(track);
    }

    public static void StopMusic()
    {
        if (_music == null) return;
        _music = null;
        output?.PlayMusic(null);
    }

    /// <summary>Appends the recorded requests, oldest first, to the list.</summary>
    public static void CopyRecord(List<AudioRequest> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        long first = Math.Max(0, _requested - RecordCapacity);
        for (long i = first; i < _requested; i++) into.Add(_record[i % RecordCapacity]);
    }

    /// <summary>A fresh start: nothing recorded, no music, the spread from its first value. The output stays installed.</summary>
    public static void Reset()
    {
        Array.Clear(_record);
        _requested = 0;
        _lastFrame.Clear();
        _spread = new Random(SpreadSeed);
        _music = null;
        output?.PlayMusic(null);
    }
}
