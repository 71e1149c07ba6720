using System.Numerics;
using platform;

namespace engine;

/// <summary>
/// Moves the object toward another object or a point until it is within <see cref="SnapDistance"/>
/// of it, or along a direction without end. Started at the first frame or by <see cref="StartMove"/>.
/// </summary>
public class Movement : Component
{
    public enum MovingType
    {
        Transform = 0,
        Position = 1,
        Direction = 2,
    }

    public enum World
    {
        Global = 0,
        Local = 1,
    }

    /// <summary>How close counts as arrived; the object is then placed exactly on the target.</summary>
    public const float SnapDistance = 0.05f;

    [Serialized] private bool _onStart = false;
    [Serialized] private float _movingSpeed = 10;
    [Serialized] private MovingType _movingType = MovingType.Transform;
    [Serialized] private World _world = World.Global;
    [Serialized] private SceneObject? _transform = null;
    [Serialized] private Vector3 _byPositionOrDirection = Vector3.Zero;
    private bool _isMoving;

    public bool onStart => _onStart;
    public float movingSpeed => _movingSpeed;
    public MovingType movingType => _movingType;
    public World world => _world;
    // No property for _transform: the name is taken by the component's own placement.
    public SceneObject? targetObject => _transform;
    public Vector3 byPositionOrDirection => _byPositionOrDirection;
    public bool isMoving => _isMoving;

    protected override void OnFirstFrame()
    {
        if (_movingType == MovingType.Transform && !_transform.Exists())
            Log.Error("Please add the transfrom it is empty");
        if (_onStart && !_isMoving) _isMoving = true;
    }

    public void StartMove()
    {
        if (!_isMoving) _isMoving = true;
    }

    protected override void OnFrame()
    {
        if (!_isMoving) return;
        switch (_movingType)
        {
            case MovingType.Transform:
                GoToTransform();
                break;
            case MovingType.Position:
                GoToPosition();
                break;
            case MovingType.Direction:
                GoToDirection();
                break;
        }
    }

    internal void GoToTransform()
    {
        // A target that was never set or has gone leaves nothing to reach: the move ends.
        if (!_transform.Exists())
        {
            _isMoving = false;
            return;
        }
        var target = _transform!.transform.position;
        var next = VectorMath.MoveTowards(transform.position, target, _movingSpeed * Time.frameDuration);
        if (VectorMath.Distance(next, target) <= SnapDistance)
        {
            next = target;
            _isMoving = false;
        }
        transform.position = next;
    }

    internal void GoToPosition()
    {
        var target = _byPositionOrDirection;
        bool local = _world == World.Local;
        var from = local ? transform.localPosition : transform.position;
        var next = VectorMath.MoveTowards(from, target, _movingSpeed * Time.frameDuration);
        if (VectorMath.Distance(next, target) <= SnapDistance)
        {
            next = target;
            _isMoving = false;
        }
        if (local) transform.localPosition = next;
        else transform.position = next;
    }

    internal void GoToDirection()
    {
        var v = _byPositionOrDirection;
        var d = _world == World.Local
            ? transform.right * v.X + transform.up * v.Y + transform.forward * v.Z
            : v;
        transform.position += d * (_movingSpeed * Time.frameDuration);
    }
}
