/*
 * Checks that PointerScript plays pointer and keyboard input frame by frame through the same state
 * that the UI reads. A script is built as a chain of calls, then each WriteFrame writes one frame
 * of input until it returns false. Where the UI must react, a world step follows each written
 * frame; the flag test reads Pointer directly instead. The last test uses a script to measure
 * allocations during a drag.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.ui;

public sealed class PointerScriptTests : IDisposable
{
    private readonly TestWorld _world = new();

    public PointerScriptTests() => EventLog.Clear();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The input must be written before the step that reads it. When WriteFrame returns false, no
    /// further step is run.
    /// </summary>
    private void Run(PointerScript script)
    {
        while (script.WriteFrame()) _world.Step();
    }

    [Fact]
    public void A_scripted_drag_and_typing_take_the_real_path()
    {
        var canvas = UiScene.Canvas();
        UiScene.Add<Image>(canvas, "pad", 0, 0, 400, 400).sceneObject.AddComponent<EventLog>();
        var field = UiScene.Add<TextInput>(canvas, "field", 500, 0, 200, 40);

        Run(new PointerScript().Press(new(100, 100)).Move(new(160, 100), 3).Release()
            .Press(new(510, 10)).Release().Type("hi\bo"));

        // Three frames from 100 to 160 give moves of 20 pixels: 120, 140, 160. The begin entry
        // shows the press position, not the place where the drag was noticed.
        Assert.Equal(["pad:begin@100,100", "pad:drag@120,100", "pad:drag@140,100", "pad:drag@160,100", "pad:end@160,100"], EventLog.entries);
        // The backspace removes the i: h, hi, h, ho.
        Assert.Equal("ho", field.text);
    }

    [Fact]
    public void The_script_writes_went_down_is_down_and_went_up_in_their_frames()
    {
        var script = new PointerScript().Press(new(5, 5)).Hold(2).Release();
        var seen = new List<string>();
        while (script.WriteFrame()) seen.Add($"{Pointer.wentDown}{Pointer.isDown}{Pointer.wentUp}");

        // One press frame, two held frames and one release frame make four entries; wentDown and
        // wentUp are each true for a single frame.
        Assert.Equal(["TrueTrueFalse", "FalseTrueFalse", "FalseTrueFalse", "FalseFalseTrue"], seen);
        Assert.False(script.WriteFrame());
        Assert.False(Pointer.wentUp);
        Assert.Equal(new Vector2(5, 5), Pointer.position);
    }

    [Fact]
    public void A_steady_drag_over_the_hud_allocates_nothing()
    {
        var canvas = UiScene.Canvas();
        var pad = UiScene.Add<Image>(canvas, "pad", 0, 0, 400, 400);
        pad.sceneObject.AddComponent<Sink>();
        var button = UiScene.Add<Image>(canvas, "button", 0, 0, 50, 50).sceneObject.AddComponent<Button>();
        UiScene.Add<TextLabel>(button, "label", 0, 0, 50, 50);
        PointerScript Drag() => new PointerScript().Press(new(100, 100)).Move(new(300, 300), 40).Release().Hover(new(10, 10)).Hold(20);
        Run(Drag()); // the first pass warms up what is made once
        // Built before the first reading, so the script's own objects are not counted.
        var script = Drag();

        long before = GC.GetAllocatedBytesForCurrentThread();
        while (script.WriteFrame()) _world.Step();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// Keeps only the last position, because EventLog would allocate a string and a record per
    /// event and spoil the count.
    /// </summary>
    private sealed class Sink : Component, IDragBeganReceiver, IDragMovedReceiver, IDragEndedReceiver
    {
        public Vector2 last;
        public void OnDragBegan(PointerRecord p) => last = p.position;
        public void OnDragMoved(PointerRecord p) => last = p.position;
        public void OnDragEnded(PointerRecord p) => last = p.position;
    }
}
