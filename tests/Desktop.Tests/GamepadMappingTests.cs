/*
 * Checks how GamepadMapping turns raw pad states into a steering vector and one-shot button
 * presses. A scripted reader hands out one state per Update, so each test fixes the exact sequence
 * of frames. The last test passes the resulting steer on to KeyboardSteering, which turns it into
 * a virtual pointer.
 */
using System.Numerics;
using desktop.window;

namespace desktop.tests;

/// <summary>The gamepad's meaning, fed with recorded states through the reader the window reads the native gamepad with.</summary>
public sealed class GamepadMappingTests
{
    private sealed class Recorded : IGamepadReader
    {
        private readonly Queue<GamepadState> _frames;

        public Recorded(params GamepadState[] frames) => _frames = new Queue<GamepadState>(frames);

        /// <summary>
        /// Once the script has run out, the pad reads as unplugged instead of throwing.
        /// </summary>
        public GamepadState Read() => _frames.Count > 0 ? _frames.Dequeue() : GamepadState.None;
    }

    private static GamepadState Pad(float x = 0, float y = 0, bool a = false, bool start = false) => new(true, new Vector2(x, y), a, start, false, false, false, false);

    /// <summary>
    /// Lengths up to 0.25 give 0; beyond that the expected values follow 0.2 + 0.8 * (length -
    /// 0.25) / 0.75, so 0.625 gives 0.6. The diagonal row has length 1.13 and is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0f, -0.25f, 0f)]
    [InlineData(0.3f, 0f, 0.2533f)]
    [InlineData(0.625f, 0f, 0.6f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]
    [InlineData(float.NaN, 0.5f, 0f)]
    public void The_stick_rests_inside_its_dead_zone_and_steers_outside_it(float x, float y, float steerLength)
    {
        var steer = GamepadMapping.Steer(new Vector2(x, y));
        Assert.Equal(steerLength, steer.Length(), 3);
        // A zero vector has no direction and would normalize to NaN, so direction is compared only
        // for a real push.
        if (steerLength > 0) Assert.True(Vector2.Dot(Vector2.Normalize(steer), Vector2.Normalize(new Vector2(x, y))) > 0.9999f);
    }

    [Fact]
    public void Buttons_act_once_per_press_and_a_pad_plugged_in_with_a_button_held_does_not_press_it()
    {
        var mapping = new GamepadMapping(new Recorded(
            GamepadState.None,
            Pad(0.9f, 0, a: true),     // plugged in mid-game, A already held, stick pushed
            Pad(0.9f, 0, a: true),
            Pad(),
            Pad(a: true),              // a real press
            Pad(a: true),
            Pad(start: true),
            GamepadState.None,         // pulled out
            Pad(start: true)));        // back, Start held from before: no press

        var seen = new List<string>();
        for (int i = 0; i < 9; i++)
        {
            mapping.Update();
            // A stick at 0.9 steers 0.8933, which this format prints as 0.89.
            seen.Add($"{(mapping.connected ? "on" : "off")} {mapping.steer.X:0.##} {(mapping.confirmPressed ? "A" : "-")}{(mapping.startPressed ? "S" : "-")}");
        }
        Assert.Equal(["off 0 --", "on 0.89 --", "on 0.89 --", "on 0 --", "on 0 A-", "on 0 --", "on 0 -S", "off 0 --", "on 0 --"], seen);
    }

    [Fact]
    public void The_stick_drags_the_virtual_pointer_the_way_it_points_and_letting_go_releases_it()
    {
        // The third state has length 0.14, inside the dead zone, so its steer is zero and the drag
        // must end.
        var mapping = new GamepadMapping(new Recorded(Pad(0, 1), Pad(0, 1), Pad(0.1f, 0.1f)));
        var steering = new KeyboardSteering();
        var screen = new Vector2(1280, 720);
        var downs = new List<(bool down, Vector2 at)>();
        for (int i = 0; i < 3; i++)
        {
            mapping.Update();
            Assert.True(steering.Step(mapping.steer, mouseDown: false, blocked: false, screen, _ => false, () => null, out bool down, out var at));
            downs.Add((down, at));
        }
        Assert.Equal((true, new Vector2(640, 360)), downs[0]);
        Assert.Equal((true, new Vector2(640, 360 + KeyboardSteering.Reach)), downs[1]);
        Assert.False(downs[2].down);
    }
}
