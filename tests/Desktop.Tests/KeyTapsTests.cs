/*
 * Drives KeyTaps without a window, through functions that stand for the window library's key
 * state. Frame plays one frame: it queues the tapped keys and calls Read once, and a following
 * empty Frame shows whether the press has gone. Because _held stays empty unless a test fills it,
 * a tapped key can be noticed only through the queue.
 */
using System.Numerics;
using desktop.window;
using Raylib_cs;

namespace desktop.tests;

/// <summary>
/// A key pressed and released between two frames leaves no held state behind; only the window
/// library's queue of pressed keys remembers it. Each key the game uses counts such a tap as a
/// press that frame (and, for steering, as held for that frame), and not again the next.
/// </summary>
public sealed class KeyTapsTests
{
    private readonly Queue<int> _queue = new();
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly KeyTaps _keys;

    /// <summary>
    /// Zero means that the queue is empty, as with raylib's GetKeyPressed, so several presses can
    /// be drained in one frame. The lambdas read _queue and _held at each call, so later changes to
    /// them are seen.
    /// </summary>
    public KeyTapsTests() => _keys = new KeyTaps(() => _queue.Count > 0 ? _queue.Dequeue() : 0, _ => false, k => _held.Contains(k));

    private void Frame(params KeyboardKey[] tapped)
    {
        foreach (var k in tapped) _queue.Enqueue((int)k);
        _keys.Read();
    }

    public static TheoryData<KeyboardKey> PressedKeys() =>
    [
        KeyboardKey.Escape, KeyboardKey.F11, KeyboardKey.M, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Backspace,
        KeyboardKey.Left, KeyboardKey.Right,
    ];

    [Theory]
    [MemberData(nameof(PressedKeys))]
    public void A_tap_between_two_frames_is_a_press_in_the_next_frame_only(KeyboardKey key)
    {
        Frame(key);
        Assert.True(_keys.WentDown(key));
        // For a key such as Escape both expected values are false, so it must set neither flag.
        Assert.Equal(key is KeyboardKey.F11, _keys.fullscreenPressed);
        Assert.Equal(key is KeyboardKey.Enter or KeyboardKey.KpEnter, _keys.enterPressed);
        Frame();
        Assert.False(_keys.WentDown(key));
        Assert.False(_keys.fullscreenPressed || _keys.enterPressed);
    }

    [Fact]
    public void Alt_and_Enter_tapped_together_switch_the_fullscreen_and_type_no_Enter()
    {
        Frame(KeyboardKey.LeftAlt, KeyboardKey.Enter);
        Assert.True(_keys.fullscreenPressed);
        Assert.False(_keys.enterPressed);
        // Held Alt with a tapped Enter is the same switch.
        _held.Add(KeyboardKey.RightAlt);
        // No Alt is queued this time, so it can come only from the held state.
        Frame(KeyboardKey.Enter);
        Assert.True(_keys.fullscreenPressed);
        Assert.False(_keys.enterPressed);
    }

    public static TheoryData<KeyboardKey, float, float> SteeringKeys() => new()
    {
        { KeyboardKey.W, 0, 1 }, { KeyboardKey.Up, 0, 1 }, { KeyboardKey.S, 0, -1 }, { KeyboardKey.Down, 0, -1 },
        { KeyboardKey.A, -1, 0 }, { KeyboardKey.Left, -1, 0 }, { KeyboardKey.D, 1, 0 }, { KeyboardKey.Right, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(SteeringKeys))]
    public void A_tapped_steering_key_steers_for_one_frame(KeyboardKey key, float x, float y)
    {
        var steering = new KeyboardSteering();
        var screen = new Vector2(1280, 720);
        Frame(key);
        // The arguments run up, down, left, right, with up as +y and right as +x: W gives (0, 1)
        // and Left gives (-1, 0).
        var direction = KeyboardSteering.Direction(
            _keys.IsDown(KeyboardKey.W) || _keys.IsDown(KeyboardKey.Up), _keys.IsDown(KeyboardKey.S) || _keys.IsDown(KeyboardKey.Down),
            _keys.IsDown(KeyboardKey.A) || _keys.IsDown(KeyboardKey.Left), _keys.IsDown(KeyboardKey.D) || _keys.IsDown(KeyboardKey.Right));
        Assert.Equal(new Vector2(x, y), direction);
        Assert.True(steering.Step(direction, false, false, screen, _ => false, () => null, out bool down, out _));
        Assert.True(down, "the tap did not press the virtual pointer");
        Frame();
        Assert.False(_keys.IsDown(key));
    }

    [Fact]
    public void A_key_tapped_twice_in_one_frame_is_one_press_and_letters_leave_other_keys_alone()
    {
        // All three entries reach the same Read, so the second M must not cancel the first.
        Frame(KeyboardKey.M, KeyboardKey.M, KeyboardKey.T);
        Assert.True(_keys.WentDown(KeyboardKey.M));
        Assert.False(_keys.WentDown(KeyboardKey.Escape));
        Assert.False(_keys.IsDown(KeyboardKey.W));
    }
}
