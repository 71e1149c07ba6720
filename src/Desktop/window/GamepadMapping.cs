using System.Numerics;

namespace desktop.window;

/// <summary>
/// What the gamepad means to the game this frame. The left stick steers, outside a dead zone,
/// through the keyboard's virtual drag (so the joystick on screen shows it); the confirm button (A)
/// presses the focused or main control; Start pauses; the pad's cross moves the focus in the pause
/// overlay. Buttons act when they go down, once per press. A gamepad that appears with a button
/// already held does not press it: its first frame only sets what counts as held.
/// </summary>
internal sealed class GamepadMapping
{
    /// <summary>Stick deflections up to this length count as resting; worn sticks drift that far.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>The shortest steering just past the dead zone, so a light push is a drag and not a tap.</summary>
    public const float MinSteer = 0.2f;

    private readonly IGamepadReader _reader;
    private GamepadState _previous = GamepadState.None;

    public GamepadMapping(IGamepadReader reader) => _reader = reader;

    public bool connected { get; private set; }

    /// <summary>The steering direction, screen axes, length 0 (resting) or from <see cref="MinSteer"/> to 1.</summary>
    public Vector2 steer { get; private set; }

    public bool confirmPressed { get; private set; }
    public bool startPressed { get; private set; }
    public bool upPressed { get; private set; }
    public bool downPressed { get; private set; }
    public bool leftPressed { get; private set; }
    public bool rightPressed { get; private set; }

    /// <summary>Reads the gamepad for this frame.</summary>
    public void Update()
    {
        var now = _reader.Read();
        if (!now.connected) now = GamepadState.None;
        // Just plugged in: what is held now was not pressed in this game.
        var before = now.connected && !_previous.connected ? now : _previous;
        connected = now.connected;
        steer = Steer(now.leftStick);
        confirmPressed = now.confirm && !before.confirm;
        startPressed = now.start && !before.start;
        upPressed = now.up && !before.up;
        downPressed = now.down && !before.down;
        leftPressed = now.left && !before.left;
        rightPressed = now.right && !before.right;
        _previous = now;
    }

    /// <summary>A radial dead zone, with the rest of the throw stretched over <see cref="MinSteer"/> to 1.</summary>
    public static Vector2 Steer(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float throw01 = MathF.Min((length - DeadZone) / (1 - DeadZone), 1);
        return stick / length * (MinSteer + (1 - MinSteer) * throw01);
    }
}
