using System.Numerics;
using platform;

namespace engine;

/// <summary>Spins the object at a steady rate in the physics step, about an axis of its own frame or by world Euler angles.</summary>
public class RotateObject : Component
{
    public enum TransformType
    {
        Global = 0,
        Local = 1,
    }

    [Serialized] private bool _allowRotate;
    [Serialized] private TransformType _transformType = TransformType.Global;
    [Serialized] private float _speed = 10;
    [Serialized] private Vector3 _axis = new(0, 1, 0);

    public bool allowRotate
    {
        get => _allowRotate;
        set => _allowRotate = value;
    }

    public TransformType transformType => _transformType;
    public float speed => _speed;
    public Vector3 axis => _axis;

    protected override void OnPhysicsStep()
    {
        if (!_allowRotate) return;
        float degrees = _speed * Time.frameDuration;
        switch (_transformType)
        {
            case TransformType.Local:
                var axis = VectorMath.Normalize(_axis);
                // A zero axis names no direction to turn about.
                if (axis == Vector3.Zero) return;
                transform.localRotation = transform.localRotation * Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
                break;
            case TransformType.Global:
                transform.eulerAngles += _axis * degrees;
                break;
        }
    }
}
