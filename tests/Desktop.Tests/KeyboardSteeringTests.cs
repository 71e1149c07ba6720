/*
 * Drives KeyboardSteering frame by frame and checks the virtual pointer it produces. Step takes a
 * direction, the mouse and blocked flags and two callbacks, one telling whether a point is covered
 * by the HUD and one giving the joystick's resting place. It returns whether it owns the pointer
 * this frame, and hands out the button state and position. It keeps its drag between calls, so the
 * order of frames in each test matters.
 */
using System.Numerics;
using desktop.window;

namespace desktop.tests;

/// <summary>Held keys become a press, a move by the reach towards the held direction, and a release; the mouse always wins.</summary>
public sealed class KeyboardSteeringTests
{
    private static readonly Vector2 Screen = new(1280, 720);
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Func<Vector2, bool> NoHud = _ => false;
    /// <summary>
    /// Without a resting place the drag starts at the centre of the screen, which most expected
    /// positions here build on.
    /// </summary>
    private static readonly Func<Vector2?> NoRest = () => null;

    private readonly KeyboardSteering _steering = new();

    /// <summary>
    /// Each axis is settled by itself: with up, down and right held, the vertical pair cancels and
    /// (1, 0) remains.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 0, 1)]
    [InlineData(false, true, false, false, 0, -1)]
    [InlineData(false, false, true, false, -1, 0)]
    [InlineData(false, false, false, true, 1, 0)]
    [InlineData(true, true, false, true, 1, 0)]
    [InlineData(true, false, true, true, 0, 1)]
    [InlineData(true, true, true, true, 0, 0)]
    public void Keys_give_a_unit_direction_and_opposite_keys_cancel(bool up, bool down, bool left, bool right, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), KeyboardSteering.Direction(up, down, left, right));
    }

    [Fact]
    public void Diagonals_are_as_long_as_straight_moves()
    {
        // Up and left together must give about (-0.707, 0.707) and not (-1, 1), whose length is
        // 1.414.
        Assert.Equal(1f, KeyboardSteering.Direction(true, false, true, false).Length(), 5);
    }

    [Fact]
    public void Held_keys_press_at_the_centre_move_by_the_reach_follow_a_turn_and_release_where_the_drag_is()
    {
        var up = new Vector2(0, 1);
        var right = new Vector2(1, 0);
        var frames = new List<(bool owns, bool down, Vector2 at)>();
        frames.Add(Frame(up));
        frames.Add(Frame(up));
        frames.Add(Frame(right));
        frames.Add(Frame(Vector2.Zero));
        frames.Add(Frame(Vector2.Zero));

        Assert.Equal((true, true, Centre), frames[0]);
        Assert.Equal((true, true, Centre + up * KeyboardSteering.Reach), frames[1]);
        // The turn is measured from where the press began, not from the last position; otherwise
        // the pointer would drift further away with each change of direction.
        Assert.Equal((true, true, Centre + right * KeyboardSteering.Reach), frames[2]);
        // The release is still an owned frame, at the last dragged point with the button up. Only
        // the frame after it gives the pointer back.
        Assert.Equal((true, false, Centre + right * KeyboardSteering.Reach), frames[3]);
        Assert.False(frames[4].owns);
        Assert.False(_steering.active);
    }

    [Fact]
    public void The_press_avoids_a_hud_control_and_none_fires_when_every_free_point_is_covered()
    {
        var dir = new Vector2(1, 0);
        // Only the centre is covered here, so the press has to move to another point. The test
        // leaves open which one.
        Assert.True(_steering.Step(dir, false, false, Screen, p => p == Centre, NoRest, out bool down, out var at));
        Assert.True(down);
        Assert.NotEqual(Centre, at);

        var covered = new KeyboardSteering();
        Assert.False(covered.Step(dir, false, false, Screen, _ => true, NoRest, out _, out _));
        Assert.False(covered.active);
    }

    [Fact]
    public void A_held_mouse_ends_the_virtual_drag_with_a_release_and_keeps_a_new_one_from_starting()
    {
        var dir = new Vector2(0, -1);
        Frame(dir);
        Frame(dir);

        // The keys are still held, yet the mouse ends the drag. That takes one owned frame to
        // report the release, and the next frame is no longer owned.
        var release = Frame(dir, mouseDown: true);
        Assert.Equal((true, false, Centre + dir * KeyboardSteering.Reach), release);
        Assert.False(Frame(dir, mouseDown: true).owns);
        // Let go of the mouse with the key still held: the mouse's own release comes first, then a fresh press.
        Assert.False(Frame(dir).owns);
        Assert.Equal((true, true, Centre), Frame(dir));
    }

    [Fact]
    public void A_blocked_frame_ends_the_drag_and_starts_none()
    {
        var dir = new Vector2(-1, 0);
        Frame(dir);
        // Only the press has happened so far, so the release is at the centre without any reach
        // added.
        Assert.Equal((true, false, Centre), Frame(dir, blocked: true));
        Assert.False(Frame(dir, blocked: true).owns);
    }

    /// <summary>
    /// Runs one step with no HUD and no resting place, and packs the out values into a tuple so
    /// that a whole frame compares in one assertion.
    /// </summary>
    private (bool owns, bool down, Vector2 at) Frame(Vector2 direction, bool mouseDown = false, bool blocked = false)
    {
        bool owns = _steering.Step(direction, mouseDown, blocked, Screen, NoHud, NoRest, out bool down, out var at);
        return (owns, down, at);
    }

    [Fact]
    public void The_drag_starts_where_the_joystick_rests_and_not_over_the_player_unless_that_place_is_covered()
    {
        var rest = new Vector2(170, 170);
        var dir = new Vector2(0, 1);
        Assert.True(_steering.Step(dir, false, false, Screen, NoHud, () => rest, out bool down, out var at));
        Assert.Equal((true, rest), (down, at));
        _steering.Step(dir, false, false, Screen, NoHud, () => rest, out _, out at);
        Assert.Equal(rest + dir * KeyboardSteering.Reach, at);

        // A new instance is needed because the first is in the middle of a drag, and the starting
        // point is chosen only at the press.
        var other = new KeyboardSteering();
        Assert.True(other.Step(dir, false, false, Screen, p => p == rest, () => rest, out _, out at));
        Assert.Equal(Centre, at);
    }
}
