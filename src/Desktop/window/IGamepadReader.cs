namespace desktop.window;

/// <summary>Where the gamepad's state comes from: the native library in the window, recorded states in tests.</summary>
internal interface IGamepadReader
{
    /// <summary>This frame's state; <see cref="GamepadState.None"/> when no gamepad is connected.</summary>
    GamepadState Read();
}
