/*
 * Checks the timing of CoinsCounter: which numbers it writes to its label, in which frames, and
 * when its start and stop actions run. The constructor wires a counter to a label and to an
 * ActionRecorder, each on an object of its own. Run steps the world and notes changes of the label
 * in _shown, while the recorder keeps the actions with their frames. The tests then compare both
 * lists.
 */
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class CoinsCounterTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // Made in the constructor: field initialisers would run before the base class opens the world.
    private readonly ActionRecorder _recorder;
    private readonly TextLabel _label;
    private readonly CoinsCounter _counter;
    private readonly List<(string text, long frame)> _shown = new();

    public CoinsCounterTests()
    {
        _recorder = new SceneObject("recorder").AddComponent<ActionRecorder>();
        _label = new SceneObject("label").AddComponent<TextLabel>();
        _counter = new SceneObject("counter").AddComponent<CoinsCounter>()
            .With("_textCounting", _label).With("_onStart", _recorder.List("start")).With("_onStop", _recorder.List("stop"));
    }

    // Frames of 1/60 s: the default step of 0.1 s is six frames.
    [Theory]
    [InlineData(3, new[] { "0", "1", "2", "3" }, 30)]
    [InlineData(0, new[] { "0" }, 12)]
    [InlineData(-2, new string[0], 6)]
    public void A_count_shows_each_value_one_step_apart_and_stops_a_step_after_the_last(int amount, string[] values, long stopFrame)
    {
        // Start actions run inside the call, hence frame 0. For 3, the values 0 to 3 appear in
        // frames 6, 12, 18 and 24, and the stop comes at 30. For 0, one value appears at 6 and the
        // stop comes at 12. For -2 nothing is shown and the stop comes at 6.
        _counter.StartCount(amount);
        Assert.Equal([("start", 0L)], _recorder.calls);
        Assert.True(_counter.isCounting);

        Run(40);

        Assert.Equal(values.Select((v, i) => (v, 6L * (i + 1))), _shown);
        Assert.Equal([("start", 0L), ("stop", stopFrame)], _recorder.calls);
        Assert.False(_counter.isCounting);
    }

    [Fact]
    public void A_count_asked_for_while_one_runs_is_ignored_and_one_after_the_end_is_accepted()
    {
        _counter.StartCount(3);
        Run(15); // 0.25 s
        // After 15 frames 0 and 1 have been shown and the count is still running. The refused call
        // must not touch the total either, which is why 3 is checked below.
        _counter.StartCount(10);
        Run(25);
        Assert.Equal(["0", "1", "2", "3"], _shown.Select(s => s.text));
        Assert.Equal(3, _counter.totalAmount);

        _counter.StartCount(1);
        Run(20);
        Assert.Equal(["0", "1", "2", "3", "0", "1"], _shown.Select(s => s.text));
        Assert.Equal(["start", "stop", "start", "stop"], _recorder.calls.Select(c => c.call));
    }

    [Fact]
    public void Destroying_the_counter_mid_count_ends_it_without_the_stop_actions()
    {
        _counter.StartCount(5);
        Run(13);
        // The label and the recorder sit on other objects and outlive the counter, so a late value
        // or stop action would still be noticed.
        SceneObject.Destroy(_counter.sceneObject);
        Run(60);
        Assert.Equal(["0", "1"], _shown.Select(s => s.text));
        Assert.Equal(["start"], _recorder.calls.Select(c => c.call));
    }

    [Fact]
    public void A_counter_switched_off_mid_count_accepts_a_new_count_later()
    {
        _counter.StartCount(5);
        Run(13);
        _counter.sceneObject.SetActive(false);
        Run(10);
        _counter.sceneObject.SetActive(true);
        // Switching the object off ends the count for good: it does not resume at 2 when switched
        // on, and its stop actions do not run. The single "stop" below belongs to the second
        // count.
        Assert.False(_counter.isCounting);

        _counter.StartCount(0);
        Run(12);
        Assert.Equal(["0", "1", "0"], _shown.Select(s => s.text));
        Assert.Equal(["start", "start", "stop"], _recorder.calls.Select(c => c.call));
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Changes are found by comparing text, so a value equal to what the label already
            // shows would be missed. The label's text before the first count must therefore differ
            // from "0".
            string before = _label.text;
            world.Step();
            // Every value is shown in a frame of its own, so a change of text is one value shown.
            if (_label.text != before) _shown.Add((_label.text, Time.frameCount));
        }
    }
}
