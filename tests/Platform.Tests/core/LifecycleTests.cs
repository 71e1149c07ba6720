/*
 * Pins down when component hooks run, using Recorder components that write "label.Hook" lines to a
 * shared journal. A test sets up objects, advances the TestWorld in frames of 1/60 s and compares
 * the journal, often through Take, which empties it so that the next comparison starts fresh.
 * Small private components provoke what a Recorder cannot: adding objects during a frame,
 * throwing, and removals that cause more removals.
 */
using platform;
using support;

namespace platform.tests.core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The journal is static and outlives a test, so lines from an earlier one must go before the
    /// first comparison.
    /// </summary>
    public LifecycleTests() => Recorder.journal.Clear();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The label is set after AddComponent returns, so a line written during that call cannot carry
    /// it. Inside BeginBuild the objects wake later, which is why "a1.OnCreated" can be expected
    /// there.
    /// </summary>
    private static Recorder Add(SceneObject o, string label)
    {
        var r = o.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    private static List<string> Take()
    {
        var copy = Recorder.journal.ToList();
        Recorder.journal.Clear();
        return copy;
    }

    [Fact]
    public void A_built_scene_wakes_object_by_object_and_runs_first_frames_before_the_first_step()
    {
        SceneObject a, b, hidden;
        using (World.current.building.BeginBuild())
        {
            a = new SceneObject("a");
            Add(a, "a1");
            Add(a, "a2");
            b = new SceneObject("b");
            // The child is not in the list given to ReplaceScene; it wakes through its parent b,
            // after a's components.
            b.transform.AttachChildSilently(new SceneObject("child").transform);
            Add(b.transform.GetChild(0).sceneObject, "c");
            hidden = new SceneObject("hidden");
            hidden.SetActiveSilently(false);
            Add(hidden, "h");
        }
        World.current.building.ReplaceScene("Test", -1, [a, b, hidden]);
        Assert.Equal(["a1.OnCreated", "a1.OnEnabled", "a2.OnCreated", "a2.OnEnabled", "c.OnCreated", "c.OnEnabled"], Take());

        _world.Step(); // 1/60 s: no physics step is due yet
        // A hook runs for all components before the next hook begins, so the lines are grouped by
        // hook and not by object.
        Assert.Equal(["a1.OnFirstFrame", "a2.OnFirstFrame", "c.OnFirstFrame",
                      "a1.OnFrame", "a2.OnFrame", "c.OnFrame",
                      "a1.OnAfterFrame", "a2.OnAfterFrame", "c.OnAfterFrame"], Take());

        _world.Step(); // 2/60 s: one 0.02 s step
        Assert.Equal(["a1.OnPhysicsStep", "a2.OnPhysicsStep", "c.OnPhysicsStep",
                      "a1.OnFrame", "a2.OnFrame", "c.OnFrame",
                      "a1.OnAfterFrame", "a2.OnAfterFrame", "c.OnAfterFrame"], Take());

        // OnCreated waits for the first activation and is not repeated: the later switch off and
        // on gives just OnDisabled and OnEnabled.
        hidden.SetActive(true);
        Assert.Equal(["h.OnCreated", "h.OnEnabled"], Take());
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.Equal(["h.OnDisabled", "h.OnEnabled"], Take());
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_a_new_scene_starts_after_the_old_one_is_gone()
    {
        var o = new SceneObject("o");
        var r = Add(o, "o");
        var keep = new SceneObject("keep");
        Add(keep, "k");
        _world.Step();
        Take();

        // Destroy only marks the object. It and its component still exist until the step ends.
        SceneObject.Destroy(o);
        Assert.True(o.Exists());
        Assert.True(r.Exists());
        _world.Step();
        Assert.False(o.Exists());
        Assert.False(r.Exists());
        Assert.Contains("o.OnDisabled", Recorder.journal);
        Assert.Equal("o.OnDestroyed", Recorder.journal.Last(s => s.StartsWith("o.", StringComparison.Ordinal)));
        Take();

        SceneObject fresh;
        using (World.current.building.BeginBuild())
        {
            fresh = new SceneObject("fresh");
            Add(fresh, "n");
        }
        // The old scene's k must finish its farewell hooks before n wakes, although n was built
        // earlier.
        World.current.building.ReplaceScene("Next", -1, [fresh]);
        Assert.Equal(["k.OnDisabled", "k.OnDestroyed", "n.OnCreated", "n.OnEnabled"], Take());
        Assert.Equal("Next", Scenes.activeName);
    }

    [Fact]
    public void A_component_added_during_a_frame_is_updated_from_the_next_frame_on()
    {
        var host = new SceneObject("host");
        var adder = host.AddComponent<AddsOnFirstFrame>();
        _world.Step();
        Assert.NotNull(adder.added);
        Assert.Equal(["late.OnCreated", "late.OnEnabled"], Take());
        _world.Step();
        // A physics step is due in this second frame, so index 0 also shows that OnFirstFrame
        // comes ahead of any OnPhysicsStep.
        Assert.Equal("late.OnFirstFrame", Take()[0]);
    }

    private sealed class AddsOnFirstFrame : Component
    {
        public Recorder? added;

        protected internal override void OnFirstFrame() => added = new SceneObject("late").AddComponent<Recorder>();
    }

    [Fact]
    public void A_throwing_component_is_logged_once_with_its_place_and_the_frame_goes_on()
    {
        var o = new SceneObject("faulty");
        o.AddComponent<Throws>();
        var r = Add(new SceneObject("fine"), "fine");
        // 120 frames throw 120 times, enough to pass the mark of 100 that brings the summary
        // message. The log must still stay under six errors.
        _world.Step(120);
        var errors = _world.Messages(LogLevel.Error).ToList();
        Assert.Single(errors, e => e.Contains("OnFrame") && e.Contains("Throws") && e.Contains("'faulty'") && e.Contains("at "));
        Assert.Contains(errors, e => e.Contains("100 times"));
        Assert.True(errors.Count < 6, string.Join("\n", errors));
        Assert.Equal(120, Recorder.journal.Count(s => s == "fine.OnFrame"));
    }

    private sealed class Throws : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void Pausing_game_time_stops_physics_steps_and_waits()
    {
        var o = new SceneObject("o");
        Add(o, "o");
        _world.Step();
        Take();
        Time.timeScale = 0;
        _world.Step(30);
        Assert.DoesNotContain("o.OnPhysicsStep", Recorder.journal);
        Assert.Equal(30, Recorder.journal.Count(s => s == "o.OnFrame"));
        // Game time stands at the single frame run before the pause, while OnFrame went on for 30
        // more.
        Assert.Equal(1 / 60f, Time.time, 5);
    }

    /// <summary>
    /// Steps are whole multiples of 0.02 s. Three frames give 0.05 s, so two steps run and 0.01 s
    /// is left over.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]   // 0.05 s holds two 0.02 s steps
    [InlineData(60, 50)] // one second
    public void Physics_steps_follow_accumulated_time(int frames, int steps)
    {
        var o = new SceneObject("o");
        Add(o, "o");
        _world.Step(frames);
        Assert.Equal(steps, Recorder.journal.Count(s => s == "o.OnPhysicsStep"));
    }

    [Fact]
    public void A_long_frame_runs_at_most_five_steps()
    {
        var o = new SceneObject("o");
        Add(o, "o");
        _world.host.RunFrame(0.1f);
        Take();
        // One second would hold 50 steps, so the cap decides the count. The Take before it drops
        // the steps of the 0.1 s frame.
        _world.host.RunFrame(1f);
        Assert.Equal(GameHost.MaxStepsPerFrame, Recorder.journal.Count(s => s == "o.OnPhysicsStep"));
    }

    private sealed class Regrows : Component
    {
        /// <summary>
        /// Counts OnDestroyed calls, not objects created. It is static per thread, so the test sets
        /// it to zero first.
        /// </summary>
        [ThreadStatic] public static int made;

        protected internal override void OnDestroyed()
        {
            made++;
            SceneObject.Destroy(new SceneObject("again").AddComponent<Regrows>().sceneObject);
        }
    }

    [Fact]
    public void Removals_that_keep_making_removals_end_the_frame_with_a_warning_and_go_on_in_the_next()
    {
        Regrows.made = 0;
        SceneObject.Destroy(new SceneObject("first").AddComponent<Regrows>().sceneObject);
        _world.Step();
        // Each round removes one object and queues the next, so 64 rounds give 64 calls. The
        // object still waiting is taken up by the following frame, which reaches 128.
        Assert.Equal(64, Regrows.made);
        Assert.Contains(_world.Messages(LogLevel.Warning), m => m.Contains("64 rounds", StringComparison.Ordinal));
        _world.Step();
        Assert.Equal(128, Regrows.made);
    }
}
