using System.Numerics;

namespace platform;

/// <summary>
/// The primary pointer for the current frame, written by the host at the start of each frame.
/// Positions are pixels with the origin at the lower-left corner of the screen, y up.
/// </summary>
public static class Pointer
{
    public static bool wentDown { get; private set; }
    public static bool isDown { get; private set; }
    public static bool wentUp { get; private set; }
    public static Vector2 position { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public static Vector2 delta { get; private set; }

    /// <summary>The host's write for this frame: whether the button is held and where the pointer is.</summary>
    public static void Write(bool down, Vector2 at)
    {
        wentDown = down && !isDown;
        wentUp = !down && isDown;
        isDown = down;
        delta = at - position;
        position = at;
    }

    /// <summary>A replayed frame: the three states exactly as the recorded frame had them.</summary>
    internal static void Restore(bool wasDown, bool down, bool wasUp, Vector2 at)
    {
        wentDown = wasDown;
        wentUp = wasUp;
        isDown = down;
        delta = at - position;
        position = at;
    }

    internal static void Reset()
    {
        wentDown = isDown = wentUp = false;
        position = delta = Vector2.Zero;
    }
}
