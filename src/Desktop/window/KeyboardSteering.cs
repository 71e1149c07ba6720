using System.Numerics;

namespace desktop.window;

/// <summary>
/// Turns held steering keys into a drag of a virtual pointer, so the keyboard takes the mouse's
/// own path through the UI events, the pointer gate and the joystick: a press at a free point of
/// the play area (where the joystick rests, so the drag's picture is not drawn over the player), a move by <see cref="Reach"/> pixels towards the held direction, a release when
/// the keys are let go. The mouse always wins: a held button ends the virtual drag and keeps it
/// from starting, and a drag is only started from a pointer that was up the frame before, so the
/// two never merge into one press. Knows nothing of the window; the caller reads the keys.
/// </summary>
internal sealed class KeyboardSteering
{
    /// <summary>How far the virtual pointer sits from its press point: well past the drag threshold and the joystick's reach.</summary>
    public const float Reach = 100f;

    // Where a press may land when there is no joystick to start from, as fractions of the screen, best first.
    private static readonly Vector2[] _anchors =
    [
        new(0.5f, 0.5f), new(0.5f, 0.35f), new(0.5f, 0.65f), new(0.35f, 0.5f), new(0.65f, 0.5f),
    ];

    private bool _active;
    private bool _mouseWasDown;
    private Vector2 _anchor;
    private Vector2 _at;

    /// <summary>A virtual drag holds the pointer (pressed or steering).</summary>
    public bool active => _active;

    /// <summary>The steering direction of the held keys, screen axes (y up), unit length or zero; opposite keys cancel.</summary>
    public static Vector2 Direction(bool up, bool down, bool left, bool right)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>
    /// One frame. True when this frame's pointer is the virtual one (<paramref name="down"/>, <paramref name="at"/>);
    /// false when the mouse writes it. <paramref name="blocked"/> (a text field taking the keys, the pause) ends
    /// a drag and starts none; <paramref name="overHud"/> says whether a screen point lies on a HUD control;
    /// <paramref name="restPlace"/>, asked only when a drag starts, where the joystick rests (null without one).
    /// </summary>
    public bool Step(Vector2 direction, bool mouseDown, bool blocked, Vector2 screen, Func<Vector2, bool> overHud, Func<Vector2?> restPlace,
        out bool down, out Vector2 at)
    {
        bool mouseWasDown = _mouseWasDown;
        _mouseWasDown = mouseDown;
        if (_active)
        {
            if (mouseDown || blocked || direction == Vector2.Zero)
            {
                // One frame with the button up where the drag is, so it ends as a release of its own.
                _active = false;
                down = false;
                at = _at;
                return true;
            }
            _at = _anchor + direction * Reach;
            down = true;
            at = _at;
            return true;
        }

        down = false;
        at = default;
        if (direction == Vector2.Zero || mouseDown || mouseWasDown || blocked) return false;
        var rest = restPlace();
        if (rest.HasValue && !overHud(rest.Value)) return Begin(rest.Value, out down, out at);
        for (int i = 0; i < _anchors.Length; i++)
        {
            var p = new Vector2(MathF.Round(_anchors[i].X * screen.X), MathF.Round(_anchors[i].Y * screen.Y));
            if (!overHud(p)) return Begin(p, out down, out at);
        }
        return false;
    }

    private bool Begin(Vector2 p, out bool down, out Vector2 at)
    {
        _active = true;
        _anchor = _at = p;
        down = true;
        at = p;
        return true;
    }
}
