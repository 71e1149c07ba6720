using System.Numerics;
using Raylib_cs;

namespace desktop.window;

/// <summary>
/// The first connected gamepad, looked for again every frame, so that one plugged in mid-game
/// works at once and one pulled out simply stops.
/// </summary>
internal sealed class NativeGamepad : IGamepadReader
{
    private const int Slots = 4;

    public GamepadState Read()
    {
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            // The native y axis points down; the game's screen axes point up.
            var stick = new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return new GamepadState(
                connected: true,
                leftStick: stick,
                confirm: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                start: Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
                up: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
                down: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
                left: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
                right: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight));
        }
        return GamepadState.None;
    }
}
