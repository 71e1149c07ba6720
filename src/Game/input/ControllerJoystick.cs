using System.Numerics;
using input;
using platform;

namespace engine;

/// <summary>
/// The on-screen picture of the steering drag: a back that jumps under the finger when a drag begins
/// and a hand that follows the drag vector, held within <see cref="joystickLenght"/> pixels of the
/// back. It only shows the drag state; it feeds nothing back into it.
/// </summary>
public class ControllerJoystick : Component
{
    [Serialized] private bool _allowMoveBackJoystick = true;
    [Serialized] private UiRect? _backJoystick = null;
    [Serialized] private UiRect? _handJoystick = null;
    [Serialized] private float _joystickLenght = 10;
    [Serialized] private Image[] _joystickImages = [];
    [Serialized] private Color _onDrag = default;
    [Serialized] private Color _onStopDrag = default;
    private Vector3 _initPosition;
    private bool _wasDraging = false;

    public bool allowMoveBackJoystick => _allowMoveBackJoystick;
    public UiRect? backJoystick => _backJoystick;
    public UiRect? handJoystick => _handJoystick;
    public float joystickLenght => _joystickLenght;
    public Image[] joystickImages => _joystickImages;
    public Color onDrag => _onDrag;
    public Color onStopDrag => _onStopDrag;

    /// <summary>Where the back rests between drags, screen pixels; a drag made for the player (the keys) starts here.</summary>
    public Vector2 restPosition
    {
        get
        {
            var p = _restKnown ? _initPosition : _backJoystick.Exists() ? _backJoystick!.position : Vector3.Zero;
            return new Vector2(p.X, p.Y);
        }
    }

    private bool _restKnown;

    protected override void OnFirstFrame()
    {
        if (_backJoystick.Exists()) _initPosition = _backJoystick!.position;
        _restKnown = _backJoystick.Exists();
        Recolor(_onStopDrag);
    }

    protected override void OnFrame()
    {
        ActivateHand();
        MovingHand();
    }

    private void ActivateHand()
    {
        bool draging = ControllerInputsCanvas.isDraging;
        if (draging && !_wasDraging)
        {
            var p = Pointer.position;
            if (_backJoystick.Exists()) _backJoystick!.position = new Vector3(p.X, p.Y, 0);
            Recolor(_onDrag);
        }
        _wasDraging = draging;

        if (ControllerInputs.OnMouse(MouseType.Up))
        {
            if (_backJoystick.Exists()) _backJoystick!.position = _initPosition;
            if (_handJoystick.Exists()) _handJoystick!.localPosition = Vector3.Zero;
            Recolor(_onStopDrag);
        }
    }

    private void MovingHand()
    {
        if (!ControllerInputsCanvas.isDraging) return;
        if (!_backJoystick.Exists()) return;
        if (_allowMoveBackJoystick)
        {
            var start = ControllerInputsCanvas.initDraingPosition;
            _backJoystick!.position = new Vector3(start.X, start.Y, 0);
        }
        var v = VectorMath.ClampLength(ControllerInputsCanvas.vectorDraging, _joystickLenght);
        if (_handJoystick.Exists()) _handJoystick!.position = _backJoystick!.position + new Vector3(v.X, v.Y, 0);
    }

    private void Recolor(Color color)
    {
        var images = _joystickImages;
        if (images == null) return;
        for (int i = 0; i < images.Length; i++)
            if (images[i].Exists()) images[i].color = color;
    }
}
