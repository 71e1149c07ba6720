using System.Numerics;

namespace desktop.window;

/// <summary>
/// One frame of a gamepad as read: whether one is there, the left stick in screen axes (x right,
/// y up, each -1 to 1), and the buttons the game uses.
/// </summary>
internal readonly record struct GamepadState(bool connected, Vector2 leftStick, bool confirm, bool start, bool up, bool down, bool left, bool right)
{
    public static readonly GamepadState None = default;
}
