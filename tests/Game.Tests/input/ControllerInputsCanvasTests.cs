/*
 * Checks the drag input over the play area: when a drag begins and ends, what its static state
 * holds meanwhile, and which clicks are reported. InputScene feeds one pointer sample per frame,
 * and Seen counts the static events and copies the state at the moment they are raised. A drag
 * steers only if it began with the gate open, which is why most tests call s.Start() before the
 * first press. A release resets the shared state to zero.
 */
using System.Numerics;
using input;
using platform;

namespace game.tests.input;

public class ControllerInputsCanvasTests
{
    /// <summary>
    /// Listens to the three events and keeps what a subscriber would read inside them.
    /// </summary>
    private sealed class Seen : IDisposable
    {
        public int begins, ends, clicks;
        /// <summary>
        /// draggingAtBegin starts as true so that reading false later proves the begin handler ran
        /// and saw false. draggingAtEnd starts as false for the opposite check.
        /// </summary>
        public bool draggingAtBegin = true, draggingAtEnd;
        public Vector2 vectorAtEnd;
        /// <summary>
        /// The delegates are kept so that Dispose removes the very ones that were added; a new
        /// lambda with the same body would not match.
        /// </summary>
        private readonly DragFuns _begin, _end, _click;

        public Seen()
        {
            _begin = () => { begins++; draggingAtBegin = ControllerInputsCanvas.isDraging; };
            _end = () => { ends++; draggingAtEnd = ControllerInputsCanvas.isDraging; vectorAtEnd = ControllerInputsCanvas.vectorDraging; };
            _click = () => clicks++;
            ControllerInputsCanvas.onBeginDrag += _begin;
            ControllerInputsCanvas.onEndDrag += _end;
            ControllerInputsCanvas.onClick += _click;
        }

        /// <summary>
        /// The events are static and outlive the test, so handlers left on them would go on
        /// counting in later tests.
        /// </summary>
        public void Dispose()
        {
            ControllerInputsCanvas.onBeginDrag -= _begin;
            ControllerInputsCanvas.onEndDrag -= _end;
            ControllerInputsCanvas.onClick -= _click;
        }
    }

    private static void AssertIdle()
    {
        Assert.False(ControllerInputsCanvas.isDraging);
        Assert.Equal(Vector2.Zero, ControllerInputsCanvas.deltaDragging);
        Assert.Equal(Vector2.Zero, ControllerInputsCanvas.vectorDraging);
        Assert.Equal(Vector2.Zero, ControllerInputsCanvas.initDraingPosition);
    }

    [Fact]
    public void A_drag_across_the_play_area_is_measured_from_where_it_began()
    {
        using var s = new InputScene();
        using var seen = new Seen();
        s.Start();
        s.Frame(true, new(100, 200));
        Assert.False(ControllerInputsCanvas.isDraging);

        // The vector runs from the press point: (130, 160) less (100, 200) is (30, -40). On the
        // next frame it grows to (60, -80), while the delta covers only that frame's move and
        // stays (30, -40).
        s.Frame(true, new(130, 160));
        Assert.True(ControllerInputsCanvas.isDraging);
        Assert.Equal(new Vector2(100, 200), ControllerInputsCanvas.initDraingPosition);
        Assert.Equal(new Vector2(30, -40), ControllerInputsCanvas.vectorDraging);
        Assert.Equal(new Vector2(30, -40), ControllerInputsCanvas.deltaDragging);

        s.Frame(true, new(160, 120));
        Assert.Equal(new Vector2(60, -80), ControllerInputsCanvas.vectorDraging);
        Assert.Equal(new Vector2(30, -40), ControllerInputsCanvas.deltaDragging);

        s.Frame(false, new(160, 120));
        AssertIdle();
        Assert.Equal(1, seen.begins);
        Assert.Equal(1, seen.ends);
        Assert.Equal(0, seen.clicks);
    }

    [Fact]
    public void Subscribers_see_the_state_before_the_begin_and_before_the_end()
    {
        using var s = new InputScene();
        using var seen = new Seen();
        s.Start();
        s.Frame(true, new(100, 200));
        s.Frame(true, new(160, 120));
        s.Frame(false, new(160, 120));

        // The begin event comes before isDraging is set, and the end event before the state is
        // cleared. A subscriber to the end can therefore still read the whole drag; clearing first
        // would hand it a zero vector.
        Assert.False(seen.draggingAtBegin);
        Assert.True(seen.draggingAtEnd);
        Assert.Equal(new Vector2(60, -80), seen.vectorAtEnd);
    }

    /// <summary>
    /// With the gate closed no begin is raised and the state stays at zero, yet the release still
    /// raises the end. Subscribers must accept an end without a begin.
    /// </summary>
    [Fact]
    public void A_drag_begun_behind_a_closed_gate_is_refused_but_still_ended()
    {
        using var s = new InputScene();
        using var seen = new Seen();
        s.Frame(true, new(100, 200));
        s.Frame(true, new(160, 120));
        Assert.Equal(0, seen.begins);
        AssertIdle();

        s.Frame(false, new(160, 120));
        Assert.Equal(1, seen.ends);
        Assert.False(seen.draggingAtEnd);
        AssertIdle();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_match_mid_drag_stops_steering_and_keeps_the_vector_until_release(bool won)
    {
        using var s = new InputScene();
        using var seen = new Seen();
        s.Start();
        s.Frame(true, new(100, 200));
        s.Frame(true, new(160, 120));
        if (won) s.gameManager.MakeWin();
        else s.gameManager.MakeLost();
        Assert.False(ControllerInputs.enableInputs);
        // Closing the gate does not touch the drag by itself. The next drag frame notices it,
        // drops isDraging and the delta, and leaves the vector at (60, -80) rather than moving it
        // on to (100, -100).
        Assert.True(ControllerInputsCanvas.isDraging);

        s.Frame(true, new(200, 100));
        Assert.False(ControllerInputsCanvas.isDraging);
        Assert.Equal(Vector2.Zero, ControllerInputsCanvas.deltaDragging);
        Assert.Equal(new Vector2(60, -80), ControllerInputsCanvas.vectorDraging);
        Assert.Equal(new Vector2(100, 200), ControllerInputsCanvas.initDraingPosition);

        s.Frame(false, new(200, 100));
        Assert.Equal(1, seen.ends);
        AssertIdle();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_click_is_reported_only_through_an_open_gate(bool open, int clicks)
    {
        using var s = new InputScene();
        using var seen = new Seen();
        if (open) s.Start();
        s.Frame(true, new(400, 300));
        // The pointer moves by (5, 3), about 5.8 units, which is too little to begin a drag, so
        // the release counts as a click.
        s.Frame(true, new(405, 303));
        s.Frame(false, new(405, 303));
        Assert.Equal(clicks, seen.clicks);
        Assert.Equal(0, seen.begins);
    }

    /// <summary>
    /// The press belongs to the HUD control, so moving on to the play area afterwards starts no
    /// drag there, and the release raises no end either.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_HUD_control_does_not_steer()
    {
        using var s = new InputScene();
        using var seen = new Seen();
        s.Start();
        s.Frame(true, InputScene.OnHud);
        s.Frame(true, new(300, 300));
        Assert.Equal(0, seen.begins);
        AssertIdle();
        s.Frame(false, new(300, 300));
        Assert.Equal(0, seen.ends);
    }

    /// <summary>
    /// Only the component is destroyed and the step lets that finish before the start. No other
    /// part of this scene closes the gate, so it stays open after the win.
    /// </summary>
    [Fact]
    public void A_destroyed_drag_input_no_longer_closes_the_gate()
    {
        using var s = new InputScene();
        SceneObject.Destroy(s.drag);
        s.world.Step();
        s.Start();
        s.gameManager.MakeWin();
        Assert.True(ControllerInputs.enableInputs);
    }

    [Fact]
    public void The_drag_state_outlives_the_component_until_the_next_end_of_a_drag()
    {
        using var s = new InputScene();
        s.Start();
        s.Frame(true, new(100, 200));
        s.Frame(true, new(160, 120));
        SceneObject.Destroy(s.drag!.sceneObject);
        // The pointer stays where it was, so this frame only lets the destruction finish. The
        // later move to (170, 110) has no listener, and the static fields keep the last vector.
        s.Frame(true, new(160, 120));
        Assert.False(s.drag.Exists());
        s.Frame(true, new(170, 110));
        Assert.True(ControllerInputsCanvas.isDraging);
        Assert.Equal(new Vector2(60, -80), ControllerInputsCanvas.vectorDraging);
    }
}
