/*
 * Checks when sequences resume and what stops them. Nested components start an IEnumerator through
 * StartSequence and keep the returned Sequence, whose isRunning the tests read; Waiter also
 * records the frame and time of each stage it reaches. The test world advances 1/60 s per step, so
 * waits in seconds turn into exact frame numbers. Stopping is tried through deactivation,
 * destruction, an inactive parent and StopAllSequences.
 */
using System.Collections;
using platform;
using support;

namespace platform.tests.core;

public sealed class SequenceTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Waiter : Component
    {
        /// <summary>
        /// The number of marks tells how far the sequence has come: one after the start, two after
        /// the wait, four at the end.
        /// </summary>
        public readonly List<(string what, long frame, float time)> marks = new();
        public float seconds = 0.8f;
        public Sequence? running;

        public void Begin() => running = StartSequence(Run());

        private IEnumerator Run()
        {
            marks.Add(("start", Time.frameCount, Time.time));
            yield return Wait.Seconds(seconds);
            marks.Add(("after wait", Time.frameCount, Time.time));
            yield return Wait.NextFrame;
            marks.Add(("next frame", Time.frameCount, Time.time));
            yield return null;
            marks.Add(("end", Time.frameCount, Time.time));
        }
    }

    [Fact]
    public void A_wait_ends_in_the_first_frame_update_at_or_after_its_time()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.Begin();
        // The code up to the first yield runs inside Begin, before any frame.
        Assert.Single(w.marks);
        // 47 frames make about 0.783 s, which is still short of 0.8.
        _world.Step(47);
        Assert.Single(w.marks);
        _world.Step(); // frame 48: 0.8 s exactly
        Assert.Equal(2, w.marks.Count);
        Assert.Equal(48, w.marks[1].frame);
        // Time is a sum of float frame times, so it may fall a hair below 0.8.
        Assert.True(w.marks[1].time >= 0.8f - 1e-5f);
        _world.Step(2);
        // Wait.NextFrame and a plain null both resume one frame later, hence frames 49 and 50.
        Assert.Equal([49L, 50L], w.marks.Skip(2).Select(m => m.frame));
        Assert.False(w.running!.isRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sequence_ends_with_its_objects_deactivation_or_destruction(bool destroy)
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.seconds = 0.1f;
        w.Begin();
        if (destroy) SceneObject.Destroy(w.sceneObject);
        else w.sceneObject.SetActive(false);
        // 30 frames are 0.5 s, well past the 0.1 s wait, so a sequence that was still alive would
        // have added a mark.
        _world.Step(30);
        // Switching the object on again must not revive a stopped sequence.
        if (!destroy) w.sceneObject.SetActive(true);
        _world.Step(30);
        Assert.Single(w.marks);
        Assert.False(w.running!.isRunning);
    }

    [Fact]
    public void Switching_an_object_off_stops_its_descendants_sequences_each_time_and_no_one_elses()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        var inChild = child.AddComponent<Waiter>();
        var elsewhere = new SceneObject("elsewhere").AddComponent<Waiter>();
        // A wait of 10 seconds outlasts the test, so a sequence found not running was stopped and
        // did not simply finish.
        inChild.seconds = elsewhere.seconds = 10;
        inChild.Begin();
        var first = inChild.running!;
        elsewhere.Begin();

        parent.SetActive(false);
        Assert.False(first.isRunning);
        Assert.True(elsewhere.running!.isRunning);

        // Started again (twice) after a stop: the new ones stop with the next switch-off as well.
        parent.SetActive(true);
        inChild.Begin();
        // Begin overwrites the running field, so the handle is kept here before the next start.
        // Two calls give two independent sequences, since each makes a new enumerator.
        var second = inChild.running!;
        inChild.Begin();
        var third = inChild.running!;
        _world.Step();
        Assert.True(second.isRunning && third.isRunning);
        parent.SetActive(false);
        Assert.False(second.isRunning);
        Assert.False(third.isRunning);
        Assert.True(elsewhere.running!.isRunning);
    }

    [Fact]
    public void A_wait_of_zero_seconds_resumes_in_the_next_frame_not_the_same_one()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.seconds = 0;
        // Moves off frame zero, so the wait starts in a world that is already running.
        _world.Step();
        w.Begin();
        // Even a wait of zero yields, so the second mark needs another frame.
        Assert.Single(w.marks);
        _world.Step();
        Assert.Equal(2, w.marks.Count);
    }

    private sealed class SwitchesItselfOff : Component
    {
        public int steps;
        public Sequence? running;

        public void Begin() => running = StartSequence(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                steps++;
                // This runs during StartSequence, before the sequence has reached its first yield
                // and before Begin has stored the result. The stop must therefore also reach a
                // sequence that is still being started.
                sceneObject.SetActive(false);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_sequence_whose_first_step_switches_its_own_object_off_is_stopped_like_any_other()
    {
        var s = new SceneObject("s").AddComponent<SwitchesItselfOff>();
        s.Begin();
        Assert.False(s.running!.isRunning);
        s.sceneObject.SetActive(true);
        _world.Step(3);
        // Switched on again and stepped three times, the endless loop would have counted on if it
        // were still alive.
        Assert.Equal(1, s.steps);
    }

    [Fact]
    public void Removing_a_component_or_stopping_its_sequences_leaves_the_other_components_sequences_running()
    {
        // Three components of one type on one object show that stopping goes by component and not
        // by object or type.
        var o = new SceneObject("o");
        var removed = o.AddComponent<Waiter>();
        var stopped = o.AddComponent<Waiter>();
        var kept = o.AddComponent<Waiter>();
        removed.seconds = stopped.seconds = kept.seconds = 10;
        removed.Begin();
        stopped.Begin();
        kept.Begin();

        stopped.StopAllSequences();
        Assert.False(stopped.running!.isRunning);
        // Destroys the component alone; the removal takes effect at the end of the frame, hence
        // the step before the check.
        SceneObject.Destroy(removed);
        _world.Step();
        Assert.False(removed.running!.isRunning);
        Assert.True(kept.running!.isRunning);

        // The remaining sequence still follows its object after its neighbours have been taken
        // out.
        o.SetActive(false);
        Assert.False(kept.running!.isRunning);
    }
}
