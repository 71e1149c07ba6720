using System.Numerics;
using input;
using platform;
using Raylib_cs;

namespace desktop.window;

/// <summary>
/// Writes the mouse and the keyboard into the platform's input each frame: the left button and the
/// cursor (converted once to the lower-left origin) into <see cref="Pointer"/>, and the characters
/// typed, with '\b' for Backspace and '\n' for Enter, into <see cref="TypedText"/>. WASD, the
/// arrow keys and a gamepad's left stick steer through <see cref="KeyboardSteering"/>'s virtual drag. While the pause menu is
/// up the game sees the button up and nothing typed.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly char[] _typed = new char[64];
    private readonly KeyboardSteering _steering = new();
    private readonly MouseButtonReader _button = new();
    private readonly RawButtonEvents _rawClicks = new();
    private readonly Func<Vector2?> _joystickRest = JoystickRest;
    private readonly Func<Vector2, bool> _overHud = OverHud;
    private static readonly List<UiRaycastResult> _hits = new();

    // Set by the pause: the click that closed the menu must not reach the game as a fresh press.
    private bool _waitForRelease;

    private bool _mouseDown;
    private readonly KeyTaps _keys;

    public WindowInput(KeyTaps keys) => _keys = keys;

    /// <summary>
    /// Reads the left button for this frame, first thing: whether it is down as the game will see
    /// it, and whether it went down (a click for the window's own overlays).
    /// </summary>
    public bool ReadButton()
    {
        var clicks = _rawClicks.Read();
        // The server reports every click on the display; only those on the window are ours.
        if (!Raylib.IsCursorOnScreen()) clicks = (false, false);
        bool wasDown = _mouseDown;
        _mouseDown = _button.Read(Raylib.IsMouseButtonPressed(MouseButton.Left) || clicks.pressed,
            Raylib.IsMouseButtonReleased(MouseButton.Left) || clicks.released, Raylib.IsMouseButtonDown(MouseButton.Left));
        return _mouseDown && !wasDown;
    }

    /// <summary>This frame's input, after <see cref="ReadButton"/>; a running <paramref name="script"/> stands in for the mouse and the keys.</summary>
    public void Write(int screenWidth, int screenHeight, bool paused, PointerScript? script = null, Vector2 stick = default)
    {

        if (script != null && !paused)
        {
            script.WriteFrame();
            while (Raylib.GetCharPressed() > 0) { }
            return;
        }
        var raw = Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, screenHeight - raw.Y);
        bool mouseDown = _mouseDown;
        if (paused) _waitForRelease = true;
        else if (_waitForRelease && !mouseDown) _waitForRelease = false;
        if (_waitForRelease) mouseDown = false;

        var direction = KeyboardSteering.Direction(
            _keys.IsDown(KeyboardKey.W) || _keys.IsDown(KeyboardKey.Up),
            _keys.IsDown(KeyboardKey.S) || _keys.IsDown(KeyboardKey.Down),
            _keys.IsDown(KeyboardKey.A) || _keys.IsDown(KeyboardKey.Left),
            _keys.IsDown(KeyboardKey.D) || _keys.IsDown(KeyboardKey.Right));
        // Held keys win over the stick; either way it is the same drag.
        if (direction == Vector2.Zero) direction = stick;
        // Letters typed into a text field are the player's name, not steering.
        bool blocked = paused || UiEvents.focused != null;
        if (_steering.Step(direction, mouseDown, blocked, new Vector2(screenWidth, screenHeight), _overHud, _joystickRest, out bool down, out var at))
            Pointer.Write(down, at);
        else
            Pointer.Write(mouseDown, mouse);

        if (paused)
        {
            while (Raylib.GetCharPressed() > 0) { }
            TypedText.Write("");
            return;
        }

        int n = 0;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            n = Append(n, c);
        if (_keys.WentDown(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) n = Append(n, '\b');
        if (_keys.enterPressed) n = Append(n, '\n');
        // A new string only on frames with typing; quiet frames write the shared empty one.
        TypedText.Write(n == 0 ? "" : new string(_typed, 0, n));
    }

    /// <summary>Where the match's joystick rests, if the scene has one: the keyboard's drag starts there, clear of the player.</summary>
    private static Vector2? JoystickRest()
    {
        var joystick = Scenes.active.FindFirst<engine.ControllerJoystick>();
        return joystick != null && joystick.isActiveAndEnabled ? joystick.restPosition : null;
    }

    /// <summary>Whether the point lies on a control of the match HUD (the canvas the pointer gate asks); no HUD, nothing to avoid.</summary>
    private static bool OverHud(Vector2 point)
    {
        var raycaster = ControllerInputs.graphicRaycaster;
        if (!raycaster.Exists()) return false;
        _hits.Clear();
        raycaster!.Raycast(point, _hits);
        bool over = _hits.Count > 0;
        _hits.Clear();
        return over;
    }

    public void Dispose() => _rawClicks.Dispose();

    private int Append(int n, int codepoint)
    {
        if (codepoint <= 0xFFFF)
        {
            if (n < _typed.Length) _typed[n++] = (char)codepoint;
            return n;
        }
        if (n + 1 < _typed.Length && codepoint <= 0x10FFFF)
        {
            int v = codepoint - 0x10000;
            _typed[n++] = (char)(0xD800 + (v >> 10));
            _typed[n++] = (char)(0xDC00 + (v & 0x3FF));
        }
        return n;
    }
}
