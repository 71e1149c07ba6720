/*
 * Checks that a match can be reproduced from its replay file. Record plays the scene with scripted
 * input while a recorder writes to a temporary file; Replay opens that file in a new TestWorld and
 * hands its frames to the host. Both end in Finish, which turns the trace, the log and the
 * characters' positions into strings for the test to compare. Record has to return first, because
 * leaving it disposes the recorder before the file is read.
 */
using System.Globalization;
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.reliability;

/// <summary>
/// A headless match played by a scripted hand and recorded, then played back from its file alone
/// in a fresh world: the same events in the same order, and everyone ends where they ended.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private const int Seed = 5;
    private const int FramesAfterScript = 900;

    private readonly string _file = Path.Combine(Path.GetTempPath(), "outlevel-replay-" + Guid.NewGuid().ToString("N") + ".replay");

    /// <summary>
    /// File.Delete does nothing when the file is missing, so this also works if Record failed
    /// before creating it.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    private sealed record Played(string trace, string logged, string placings, long frames);

    [Fact]
    public void A_recorded_run_with_scripted_input_plays_back_event_for_event()
    {
        var recorded = Record();
        var replayed = Replay();

        // Two empty traces would be equal as well; asking for a start shows that the script did
        // get the match going.
        Assert.Contains("start", recorded.trace);
        Assert.Equal(recorded.frames, replayed.frames);
        Assert.Equal(recorded.trace, replayed.trace);
        Assert.Equal(recorded.logged, replayed.logged);
        Assert.Equal(recorded.placings, replayed.placings);
    }

    private Played Record()
    {
        using var w = new TestWorld();
        using var trace = new MatchTrace();
        // The start files are read before the scene loads, so the header holds the state the match
        // began from.
        var header = new ReplayHeader { seed = Seed, scene = "Main", width = Screen.width, height = Screen.height, startFiles = StartRecords.Read(w.dataDirectory) };
        using var recorder = new ReplayRecorder(header);
        recorder.AddFile(_file);
        w.host.recorder = recorder;
        Rng.Seed(Seed);
        Scenes.Load("Main");
        w.Step();

        // Tap Play, then drag the player about and let go to stand and shoot, with a name typed on the way.
        var play = TestWorld.Button("Play Button").Find<UiRect>()!.screenRect.center;
        var script = new PointerScript()
            .Hover(play).Press(play).Hold(2).Release().Hold(10)
            .Press(new Vector2(640, 300)).Move(new Vector2(790, 420), 30).Hold(90)
            .Move(new Vector2(520, 380), 40).Hold(60).Release().Type("x")
            .Hold(120).Press(new Vector2(600, 200)).Move(new Vector2(640, 420), 20).Hold(60).Release();
        // Starts at 1 for the step already run after the load; Replay has no such step and counts
        // that frame from the file.
        long frames = 1;
        while (!script.done)
        {
            script.WriteFrame();
            w.Step();
            frames++;
        }
        w.Step(FramesAfterScript);
        frames += FramesAfterScript;
        w.host.recorder = null;
        return Finish(w, trace, frames);
    }

    private Played Replay()
    {
        using var w = new TestWorld();
        using var trace = new MatchTrace();
        var reader = ReplayReader.Open(_file);
        Assert.True(reader.complete);
        // Files and seed are restored before the load, as in Record, so the scene opens on the
        // same data and random numbers.
        StartRecords.Write(reader.header.startFiles, w.dataDirectory);
        Rng.Seed(reader.header.seed);
        Scenes.Load(reader.header.scene);
        long frames = 0;
        while (reader.Next(out var frame))
        {
            frame.Apply();
            // The recorded duration is used, so game time advances by the same amounts as in the
            // recording.
            w.host.RunFrame(frame.duration);
            frames++;
        }
        return Finish(w, trace, frames);
    }

    private static Played Finish(TestWorld w, MatchTrace trace, long frames)
    {
        var characters = new List<Character>();
        Scenes.active.FindAll(characters);
        var placings = string.Join("\n", characters.Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{c.sceneObject.name} level={c.level} at {c.transform.position.X:F4},{c.transform.position.Z:F4}")));
        var logged = w.Messages(LogLevel.Info).Where(m => m.EndsWith(" event", StringComparison.Ordinal));
        return new Played(string.Join("\n", trace.events), string.Join("\n", logged), placings, frames);
    }
}
