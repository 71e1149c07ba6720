/*
 * Restarts one Sequence object many times and checks when it rings, in what order, and that a
 * restart allocates nothing. The nested Timer owns a countdown and the sequence wrapped around it;
 * Arm sets the wait and starts that same sequence again. The test world drives time at 60 frames a
 * second, so 0.1 s is 6 frames.
 */
using platform;
using support;

namespace platform.tests.core;

public sealed class KeptSequenceTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Timer : Component
    {
        public List<string>? log = new();
        public int rings;
        public readonly Countdown routine;
        public readonly Sequence kept;

        public Timer()
        {
            routine = new Countdown(0.1f, () =>
            {
                rings++;
                log?.Add($"{name} rang at {Time.frameCount}");
            });
            kept = new Sequence(this, routine);
        }

        public void Arm(float seconds)
        {
            routine.seconds = seconds;
            StartSequence(kept);
        }
    }

    private static Timer Make(string name) => new SceneObject(name).AddComponent<Timer>();

    [Fact]
    public void A_kept_countdown_rings_after_its_wait_every_time_it_is_started_and_takes_no_new_object()
    {
        var t = Make("t");
        t.Arm(0.1f);
        _world.Step(10);
        t.Arm(0.1f);
        _world.Step(10);
        // The second start came after frame 10, so it rings at 16.
        Assert.Equal(["t rang at 6", "t rang at 16"], t.log!);
        Assert.False(t.kept.isRunning);

        // Writing to the log would build strings, which the measurement would count. The round
        // before it is a warm-up for first-time allocations.
        t.log = null;
        t.Arm(0.05f);
        _world.Step(4);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            t.Arm(0.05f);
            _world.Step(4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two logged rings, one from the warm-up and 20 from the loop.
        Assert.Equal(23, t.rings);
    }

    [Fact]
    public void Starting_a_kept_sequence_that_still_runs_starts_it_over_at_the_end_of_the_resume_order()
    {
        var a = Make("a");
        var b = Make("b");
        // A shared log shows which of the two rings first within one frame.
        b.log = a.log;
        a.Arm(0.1f);
        b.Arm(0.1f);
        _world.Step(3);
        a.Arm(0.05f); // from frame 3 it ends with b's, but now resumes after b's
        _world.Step(10);
        Assert.Equal(["b rang at 6", "a rang at 6"], a.log!);
    }

    [Fact]
    public void A_kept_sequence_stopped_by_switching_off_starts_again_cleanly_and_stops_with_its_object()
    {
        var t = Make("t");
        t.Arm(0.1f);
        t.sceneObject.SetActive(false);
        Assert.False(t.kept.isRunning);
        t.sceneObject.SetActive(true);
        t.Arm(0.1f);
        // Starting twice and stopping must leave nothing behind: only the last start may ring,
        // once, at frame 6.
        t.Arm(0.1f);
        t.StopAllSequences();
        t.Arm(0.1f);
        _world.Step(10);
        Assert.Equal(["t rang at 6"], t.log!);
        t.Arm(0.1f);
        SceneObject.Destroy(t.sceneObject);
        _world.Step(10);
        // The destroyed object's countdown adds no second entry.
        Assert.Single(t.log!);
    }

    [Fact]
    public void A_kept_sequence_belongs_to_the_component_that_made_it()
    {
        var a = Make("a");
        var b = Make("b");
        Assert.Throws<InvalidOperationException>(() => b.StartSequence(a.kept));
    }
}
