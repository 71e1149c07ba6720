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

    // The angles last written, and the transform version they belong to. Angles read back from a
    // rotation fold a pitch past 90 degrees back below it, so adding to the read-back value would
    // stall a spin about x at 90; the written angles go on turning.
    private Vector3 _eulerWritten;
    private int _eulerVersion = -1;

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
                var t = transform;
                var angles = t.version == _eulerVersion ? _eulerWritten : t.eulerAngles;
                angles += _axis * degrees;
                t.eulerAngles = angles;
                _eulerWritten = angles;
                _eulerVersion = t.version;
                break;
        }
    }
}
