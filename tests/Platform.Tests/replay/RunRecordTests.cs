/*
 * Runs a world whose component throws in its tenth frame while a recorder writes to a temporary
 * file, then checks the logged error and the recording. The recorder is attached to the host and
 * registered with RunRecord before the first step, so the error can name the file. Dispose
 * detaches both before the world is disposed and the file deleted.
 */
using support;

namespace platform.tests.replay;

/// <summary>A callback error in a recorded run names the recording, which by then holds the frame that failed.</summary>
public sealed class RunRecordTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _file = Path.Combine(Path.GetTempPath(), "outlevel-last-" + Guid.NewGuid().ToString("N") + ".replay");

    public void Dispose()
    {
        RunRecord.Use(null, null);
        _world.host.recorder = null;
        _world.Dispose();
        File.Delete(_file);
    }

    private sealed class FailsOnTenthFrame : Component
    {
        protected internal override void OnFrame()
        {
            if (Time.frameCount == 10) throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void The_error_line_names_the_recording_and_the_file_already_holds_the_failing_frame()
    {
        using var recorder = new ReplayRecorder(new ReplayHeader());
        recorder.AddFile(_file);
        _world.host.recorder = recorder;
        RunRecord.Use(recorder, _file);
        new SceneObject("Broken").AddComponent<FailsOnTenthFrame>();

        _world.Step(12);

        var error = Assert.Single(_world.Messages(LogLevel.Error));
        Assert.Contains($"OnFrame of FailsOnTenthFrame on 'Broken' threw InvalidOperationException: broken on purpose (this run is recorded in {_file})", error.Split('\n')[0]);
        // The recorder is not disposed until the method ends, so this open must tolerate another
        // handle that may still be writing.
        using var s = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        Assert.InRange(ReplayReader.FromBytes(bytes).frames, 10, 12);
    }
}
