/*
 * Runs whole matches and reads the WAV they leave behind, so that sound can be checked against the
 * frames of the game. One test drives the match in process, stepping game and sound together, and
 * keeps the list of cue requests; the other starts the built game and has only its printed frame
 * count to go by. Both rest on the same measure: each game frame adds one block of FrameSamples
 * stereo samples, so a frame number leads straight to a place in the file.
 */
using System.Buffers.Binary;
using app;
using desktop.audio;
using pilot;
using platform;
using support;

namespace desktop.tests.audio;

/// <summary>What <c>--audio-out</c> writes: the real mix of a match, its cues where the match asked for them.</summary>
public sealed class AudioOutTests : IDisposable
{
    /// <summary>
    /// Samples per channel in one game frame. It must match the 1.0 / 60 handed to Advance, or
    /// blocks and frames drift apart.
    /// </summary>
    private const int FrameSamples = Mixer.SampleRate / 60;

    private readonly string _wav = Path.Combine(Path.GetTempPath(), "outlevel-audio-" + Guid.NewGuid().ToString("N") + ".wav");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "outlevel-audio-data-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Either path may be missing here, as the in-process test never uses the data folder and a
    /// failed run may leave no file.
    /// </summary>
    public void Dispose()
    {
        if (File.Exists(_wav)) File.Delete(_wav);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The left channel of a 16-bit stereo WAV, after checking its header says what the mixer writes.</summary>
    private static short[] ReadLeft(string path)
    {
        // The sizes in the header must agree with the file's real length, so this only passes on a
        // WAV that has been finished and closed.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal((uint)bytes.Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal((uint)Mixer.SampleRate, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal((uint)bytes.Length - 44, data);
        // Four bytes make one stereo sample, left first: sample 10 has its left half at bytes 84
        // and 85, its right at 86 and 87.
        var left = new short[data / 4];
        for (int i = 0; i < left.Length; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4));
        return left;
    }

    private static int BlockPeak(short[] s, int block)
    {
        int peak = 0;
        // The cast to int comes before Abs because Abs throws on the short -32768. The last block
        // may be cut short, and a block past the end peaks at 0.
        for (int i = block * FrameSamples; i < Math.Min((block + 1) * FrameSamples, s.Length); i++) peak = Math.Max(peak, Math.Abs((int)s[i]));
        return peak;
    }

    [Fact]
    public void A_matchs_shots_and_merges_sound_in_the_frames_that_asked_for_them()
    {
        var requests = new List<AudioRequest>();
        long frames = 0;
        using (var world = new TestWorld(seed: 1))
        {
            var sound = SoundOutput.Open(_wav, withSpeaker: false, out var problem);
            Assert.True(sound != null, problem);
            using (sound)
            {
                // Without the music the mix is silent wherever no cue sounds, so every loud stretch is a cue's.
                sound!.mixer.musicOn = false;
                Assert.True(Scenes.LoadNow("Main"));
                var pilot = new Autopilot { pressEndControls = false };
                var watcher = new MatchWatcher();
                // Stops at the first finished match, or after 18000 frames, five minutes of game
                // time, so a match that hangs fails the check below.
                for (int i = 0; i < 60 * 60 * 5 && watcher.finished == 0; i++)
                {
                    pilot.WriteFrame();
                    world.Step();
                    // Advanced once after each step, so that requests made in the step are in the
                    // block rendered for it.
                    sound.Advance(1.0 / 60);
                    watcher.AfterFrame();
                }
                Assert.Equal(1, watcher.finished);
                // Frame count and requests are taken while the world still stands; the file is
                // read only after the sound output is disposed.
                frames = Time.frameCount;
                Audio.CopyRecord(requests);
            }
        }

        var left = ReadLeft(_wav);
        Assert.Equal(frames * FrameSamples, left.Length);
        var marks = requests.Where(r => r.cue is Cues.Shot or Cues.Merge).ToList();
        // Without these two checks the loop over the marks could pass by having nothing to look
        // at.
        Assert.Contains(marks, r => r.cue == Cues.Shot);
        Assert.Contains(marks, r => r.cue == Cues.Merge);

        // A request made in frame f (counted from 1) sounds from the first sample of the block rendered after it.
        const int Loud = 1500;
        foreach (var r in marks)
        {
            int block = (int)r.frame - 1;
            Assert.True(BlockPeak(left, block) > Loud, $"{r.cue} asked in frame {r.frame} is not heard there (peak {BlockPeak(left, block)})");
            // A late start can only be seen after a silent block, since otherwise an earlier cue's
            // tail fills these samples. Two samples are tried because a cue's wave may itself
            // begin at zero.
            if (BlockPeak(left, block - 1) == 0)
                Assert.True(left[block * FrameSamples] != 0 || left[block * FrameSamples + 8] != 0, $"{r.cue} of frame {r.frame} starts late in its block");
        }

        // And nothing sounds that nobody asked for: silence until the first request, and every loud
        // block within a second (the longest cue) of one.
        int firstBlock = (int)requests[0].frame - 1;
        Assert.All(left[..(firstBlock * FrameSamples)], s => Assert.Equal(0, s));
        var asked = requests.Select(r => (int)r.frame - 1).ToHashSet();
        for (int block = 0; block < left.Length / FrameSamples; block++)
        {
            if (BlockPeak(left, block) <= Loud) continue;
            // The range takes in the block itself and the 60 before it: block 100 looks for a
            // request in blocks 40 to 100. Numbers below zero simply match nothing.
            Assert.True(Enumerable.Range(block - 60, 61).Any(asked.Contains), $"block {block} is loud with no cue asked in the second before it");
        }
    }

    [Fact]
    public void The_built_game_writes_the_mix_of_a_headless_match_and_a_bad_path_is_a_bad_option()
    {
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--seed", "1", "--data-dir", _data, "--audio-out", _wav);
        Assert.True(run.exitCode == 0, run.errors);
        // If the line is not printed the group is empty and Parse throws, which fails the test
        // too.
        var ran = long.Parse(System.Text.RegularExpressions.Regex.Match(run.output, @"headless: (\d+) frames").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var left = ReadLeft(_wav);
        Assert.Equal(ran * FrameSamples, left.Length);
        // The music and the cues: a match is not silence.
        double rms = Math.Sqrt(left.Average(s => (double)s * s));
        Assert.True(rms > 500, $"the match's sound is near silence: RMS {rms:0}");

        // The parent folder is never created, so the file cannot be opened. The game must then
        // exit with 2 and a single error line naming the option.
        string missing = Path.Combine(_data, "no-such-folder", "out.wav");
        var bad = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "5", "--data-dir", _data, "--audio-out", missing);
        Assert.Equal(2, bad.exitCode);
        Assert.Single(bad.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--audio-out", bad.errors);
    }
}
