using System.Numerics;

namespace platform;

/// <summary>
/// Everything that reaches the game from outside in one frame, as the host hands it in: the
/// frame's real duration, the pointer (whatever wrote it: the mouse, the keys' virtual drag, the
/// pilot, a script), the characters typed, the screen size, the pause, and a command the front end
/// carried out (<see cref="HostCommand"/>).
/// </summary>
public struct FrameInput
{
    public float duration;
    public bool wentDown;
    public bool down;
    public bool wentUp;
    public Vector2 position;
    public string typed;
    public int screenWidth;
    public int screenHeight;
    public bool paused;

    /// <summary>The front end's command of this frame, 0 for none; the replaying front end carries it out.</summary>
    public byte command;

    /// <summary>The frame as the front end has just written it.</summary>
    public static FrameInput Capture(float duration) => new()
    {
        duration = duration,
        wentDown = Pointer.wentDown,
        down = Pointer.isDown,
        wentUp = Pointer.wentUp,
        position = Pointer.position,
        typed = TypedText.characters,
        screenWidth = Screen.width,
        screenHeight = Screen.height,
        paused = HostPause.paused,
        command = HostCommand.thisFrame,
    };

    /// <summary>Writes the recorded frame in place of the live one.</summary>
    public readonly void Apply()
    {
        Screen.SetSize(screenWidth, screenHeight);
        HostPause.Set(paused);
        Pointer.Restore(wentDown, down, wentUp, position);
        TypedText.Write(typed);
    }
}
