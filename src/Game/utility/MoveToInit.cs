using System.Numerics;
using platform;

namespace engine;

/// <summary>
/// Puts the object somewhere else at its first frame and slides it back to where it was placed,
/// announcing the arrival once.
/// </summary>
public class MoveToInit : Component
{
    public enum MovingType
    {
        ByTransform = 0,
        ByPosition = 1,
    }

    [Serialized] private bool _allowMove = true;
    [Serialized] private MovingType _movingType = MovingType.ByPosition;
    public float movingSpeed;
    [Serialized] private Vector3 _fromPosition = Vector3.Zero;
    [Serialized] private SceneObject? _fromTransform = null;
    [Serialized] private ActionList _onCame = new();
    private Vector3 _initPosition;

    public bool allowMove => _allowMove;
    public MovingType movingType => _movingType;
    public Vector3 fromPosition => _fromPosition;
    public SceneObject? fromTransform => _fromTransform;
    public ActionList onCame => _onCame;
    public Vector3 initPosition => _initPosition;

    protected override void OnFirstFrame()
    {
        _initPosition = transform.position;
        switch (_movingType)
        {
            case MovingType.ByTransform:
                // Without a start object it starts where it stands and arrives at once.
                if (_fromTransform.Exists()) transform.position = _fromTransform!.transform.position;
                break;
            case MovingType.ByPosition:
                transform.position += _fromPosition;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (!_allowMove) return;
        var next = VectorMath.MoveTowards(transform.position, _initPosition, movingSpeed * Time.frameDuration);
        transform.position = next;
        if (VectorMath.Distance(next, _initPosition) == 0)
        {
            _allowMove = false;
            _onCame?.Invoke();
        }
    }
}
