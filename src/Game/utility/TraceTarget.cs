using System.Numerics;
using platform;

namespace engine;

/// <summary>Keeps the object at the offset from its target that it had at its first frame, per axis, in the physics step.</summary>
public class TraceTarget : Component
{
    [Serialized] private bool _isTrace = false;
    [Serialized] private SceneObject? _target = null;
    private Vector3 _initDeltaPosition;
    [Serialized] private TraceAxis _traceOn = new();
    [Serialized] private bool _isSlerp = false;
    [Serialized] private float _movingSpeed = 10;

    public bool isTrace => _isTrace;
    public SceneObject? target => _target;
    public Vector3 initDeltaPosition => _initDeltaPosition;
    public TraceAxis traceOn => _traceOn;
    public bool isSlerp => _isSlerp;
    public float movingSpeed => _movingSpeed;

    protected override void OnFirstFrame()
    {
        // Without a target there is no offset to keep; the step below waits for one that exists.
        if (_target.Exists()) _initDeltaPosition = transform.position - _target!.transform.position;
    }

    protected override void OnPhysicsStep()
    {
        if (!_isTrace || !_target.Exists()) return;
        var current = transform.position;
        var desired = _initDeltaPosition + _target!.transform.position;
        // A missing axis record follows on every axis, as a fresh one would.
        var axes = _traceOn;
        if (axes != null)
        {
            if (!axes.x) desired.X = current.X;
            if (!axes.y) desired.Y = current.Y;
            if (!axes.z) desired.Z = current.Z;
        }
        transform.position = _isSlerp
            ? VectorMath.Slerp(current, desired, _movingSpeed * Time.frameDuration)
            : desired;
    }
}
