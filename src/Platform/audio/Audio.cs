namespace platform;

/// <summary>
/// The sound service. Behaviours ask for a cue by name, with a volume and a pitch; the service keeps
/// a record of the last <see cref="RecordCapacity"/> requests (so a headless run or a test can see
/// what a match asked for) and hands each to the installed <see cref="output"/>, if any.
/// A cue asked for again within <see cref="SpreadFrames"/> frames has its pitch spread slightly, so
/// that a volley does not stack into one hard tone; a lone cue plays at the pitch it was asked for. The spread comes from a generator of its own: sound never draws from <see cref="Rng"/>,
/// and a seeded run plays the same match with or without it. Each world has its own record and
/// output (<see cref="AudioRecord"/>), on the thread that runs it.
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

    internal const int SpreadSeed = 0x5EED;

    private static AudioRecord state => World.current.audio;

    /// <summary>Where the cues go; null (headless, tests) records them only. Installed on the current world.</summary>
    public static IAudioOutput? output
    {
        get => state.output;
        set => state.output = value;
    }

    /// <summary>The music loop asked for, or null.</summary>
    public static string? music => state.music;

    /// <summary>Requests made in this world, including those the record no longer holds.</summary>
    public static long requestCount => state.requested;

    /// <summary>Asks for a cue; a volume of 0 or less, or an empty name, asks for nothing.</summary>
    public static void Play(string cue, float volume = 1, float pitch = 1)
    {
        if (string.IsNullOrEmpty(cue) || !(volume > 0)) return;
        if (!(pitch > 0) || float.IsInfinity(pitch)) pitch = 1;
        var s = state;
        long frame = Time.frameCount;
        if (s.lastFrame.TryGetValue(cue, out long last) && frame - last < SpreadFrames)
            pitch *= 1 + PitchSpread * (float)(2 * s.spread.NextDouble() - 1);
        s.lastFrame[cue] = frame;
        var request = new AudioRequest(frame, cue, MathF.Min(volume, 1), pitch);
        s.record[s.requested % RecordCapacity] = request;
        s.requested++;
        s.output?.Play(request);
    }

    /// <summary>Plays this loop from now on; asking again for the loop that plays lets it go on.</summary>
    public static void PlayMusic(string track)
    {
        ArgumentException.ThrowIfNullOrEmpty(track);
        var s = state;
        if (track == s.music) return;
        s.music = track;
        s.output?.PlayMusic(track);
    }

    public static void StopMusic()
    {
        var s = state;
        if (s.music == null) return;
        s.music = null;
        s.output?.PlayMusic(null);
    }

    /// <summary>Appends the recorded requests, oldest first, to the list.</summary>
    public static void CopyRecord(List<AudioRequest> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var s = state;
        long first = Math.Max(0, s.requested - RecordCapacity);
        for (long i = first; i < s.requested; i++) into.Add(s.record[i % RecordCapacity]);
    }
}

/// <summary>
/// One world's sound: the record of requests, the last frame of each cue, the spread's generator,
/// the music asked for and the output installed. A new world starts with none of them but takes
/// over the ended world's emptied record, so starting afresh allocates no new one.
/// </summary>
internal sealed class AudioRecord
{
    public readonly Dictionary<string, long> lastFrame;
    public readonly AudioRequest[] record;
    public long requested;
    public Random spread = new(Audio.SpreadSeed);
    public string? music;
    public IAudioOutput? output;

    public AudioRecord(AudioRecord? ended)
    {
        if (ended != null)
        {
            // Whatever played in the ended world stops with it.
            if (ended.music != null) ended.output?.PlayMusic(null);
            Array.Clear(ended.record);
            ended.lastFrame.Clear();
        }
        record = ended?.record ?? new AudioRequest[Audio.RecordCapacity];
        lastFrame = ended?.lastFrame ?? new(StringComparer.Ordinal);
    }
}
