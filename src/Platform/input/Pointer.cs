using System.Numerics;

namespace platform;

/// <summary>
/// The primary pointer of the current world for the current frame, written by the host at the
/// start of each frame. Positions are pixels with the origin at the lower-left corner of the screen, y up.
/// </summary>
public static class Pointer
{
    private static PointerState state => World.current.pointer;

    public static bool wentDown => state.wentDown;
    public static bool isDown => state.isDown;
    public static bool wentUp => state.wentUp;
    public static Vector2 position => state.position;

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public static Vector2 delta => state.delta;

    /// <summary>The host's write for this frame: whether the button is held and where the pointer is.</summary>
    public static void Write(bool down, Vector2 at)
    {
        var s = state;
        s.wentDown = down && !s.isDown;
        s.wentUp = !down && s.isDown;
        s.isDown = down;
        s.delta = at - s.position;
        s.position = at;
    }

    /// <summary>A replayed frame: the three states exactly as the recorded frame had them.</summary>
    internal static void Restore(bool wasDown, bool down, bool wasUp, Vector2 at)
    {
        var s = state;
        s.wentDown = wasDown;
        s.wentUp = wasUp;
        s.isDown = down;
        s.delta = at - s.position;
        s.position = at;
    }
}

/// <summary>One world's pointer and the characters typed during its frame, behind <see cref="Pointer"/> and <see cref="TypedText"/>.</summary>
internal sealed class PointerState
{
    public bool wentDown, isDown, wentUp;
    public Vector2 position, delta;
    public string typed = "";
}
