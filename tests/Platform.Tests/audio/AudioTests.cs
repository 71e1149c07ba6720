/*
 * Sends requests straight to the static audio service and checks what it records, what it passes
 * to an output and how it varies pitch. Recorded reads the service's bounded record, while Output
 * notes the calls an attached output receives. The counts rely on each test's new world starting
 * with an empty record.
 */
using platform;
using support;

namespace platform.tests.audio;

public sealed class AudioTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Output : IAudioOutput
    {
        public readonly List<AudioRequest> played = new();
        public readonly List<string?> music = new();

        public void Play(in AudioRequest request) => played.Add(request);

        public void PlayMusic(string? track) => music.Add(track);
    }

    private static List<AudioRequest> Recorded()
    {
        var all = new List<AudioRequest>();
        Audio.CopyRecord(all);
        return all;
    }

    [Fact]
    public void A_lone_cue_keeps_its_pitch_and_a_volley_of_one_cue_is_spread_slightly()
    {
        _world.Step();
        Audio.Play("shot", 0.5f, 1.2f);
        // Waiting SpreadFrames makes the next shot a lone cue again, so its pitch stays exactly as
        // asked.
        _world.Step(Audio.SpreadFrames);
        Audio.Play("shot", 0.5f, 1.2f);
        Assert.Equal([1.2f, 1.2f], Recorded().Select(r => r.pitch));

        // Twenty of one cue in one frame, and another cue among them that stays as asked.
        for (int i = 0; i < 20; i++) Audio.Play("shot", 0.5f, 1.2f);
        Audio.Play("kill");
        // Skips the two lone shots above.
        var volley = Recorded().Skip(2).Where(r => r.cue == "shot").Select(r => r.pitch).ToList();
        Assert.All(volley, p => Assert.InRange(p, 1.2f * (1 - Audio.PitchSpread), 1.2f * (1 + Audio.PitchSpread)));
        // Asking for 15 different pitches of 20 leaves room for a few chance matches.
        Assert.True(volley.Distinct().Count() >= 15, string.Join(", ", volley));
        Assert.Equal(1f, Recorded()[^1].pitch);
    }

    /// <summary>
    /// Draws three numbers from the same seed with and without volleys in between. If the spread
    /// used Rng, the second sequence would shift and gameplay would depend on sound.
    /// </summary>
    [Fact]
    public void The_spread_draws_nothing_from_the_shared_generator()
    {
        Rng.Seed(7);
        int[] quiet = [Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000)];
        Rng.Seed(7);
        var loud = new int[3];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 10; j++) Audio.Play("shot");
            loud[i] = Rng.Range(0, 1000);
        }
        Assert.Equal(quiet, loud);
    }

    /// <summary>
    /// An empty cue or a volume that is zero, negative or NaN is dropped. A volume of 3 is brought
    /// down to at most 1, and an unusable pitch becomes a finite positive one.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 1f, 0)]
    [InlineData("hit", 0f, 1f, 0)]
    [InlineData("hit", -1f, 1f, 0)]
    [InlineData("hit", float.NaN, 1f, 0)]
    [InlineData("hit", 3f, 1f, 1)]
    [InlineData("hit", 1f, 0f, 1)]
    [InlineData("hit", 1f, float.NaN, 1)]
    [InlineData("hit", 1f, float.PositiveInfinity, 1)]
    public void Odd_requests_are_dropped_or_brought_into_range(string cue, float volume, float pitch, int kept)
    {
        Audio.Play(cue, volume, pitch);
        var recorded = Recorded();
        Assert.Equal(kept, recorded.Count);
        if (kept == 0) return;
        Assert.InRange(recorded[0].volume, 0f, 1f);
        Assert.True(recorded[0].pitch > 0 && float.IsFinite(recorded[0].pitch));
    }

    [Fact]
    public void The_output_hears_each_request_in_its_frame_and_the_record_keeps_the_latest()
    {
        var output = new Output();
        Audio.output = output;
        _world.Step(3);
        Audio.Play("click");
        // Three steps put the request in frame 3; volume and pitch default to 1.
        Assert.Equal(new AudioRequest(3, "click", 1, 1), Assert.Single(output.played));

        // With the click this makes RecordCapacity + 11 requests, so the oldest 11 (the click and
        // n0 to n9) fall out and n10 comes first.
        for (int i = 0; i < Audio.RecordCapacity + 10; i++) Audio.Play("n" + i);
        var recorded = Recorded();
        Assert.Equal(Audio.RecordCapacity, recorded.Count);
        Assert.Equal("n10", recorded[0].cue);
        Assert.Equal("n" + (Audio.RecordCapacity + 9), recorded[^1].cue);
        Assert.Equal(Audio.RecordCapacity + 11, Audio.requestCount);
    }

    [Fact]
    public void Asking_for_the_playing_loop_lets_it_go_on()
    {
        var output = new Output();
        Audio.output = output;
        Audio.PlayMusic("music");
        Audio.PlayMusic("music");
        Audio.PlayMusic("other");
        Audio.StopMusic();
        Audio.StopMusic();
        // The repeated track and the second stop never reach the output; a stop arrives as null.
        Assert.Equal(["music", "other", null], output.music);
        Assert.Null(Audio.music);
    }
}
