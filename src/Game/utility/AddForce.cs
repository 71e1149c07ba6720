/*
 * Turns the authored settings into a force or torque vector, fixed or drawn from Rng, and hands it
 * to the rigid body looked up once at creation.
 */
using System.Numerics;
using platform;

namespace engine;

/// <summary>Pushes or spins the object's rigid body when a control, an animation or an action list asks.</summary>
public class AddForce : Component
{
    [Serialized] private bool _randomForce = false;
    [Serialized] private Vector3 _minRange = Vector3.Zero;
    [Serialized] private Vector3 _maxRange = Vector3.Zero;
    /// <summary>
    /// Scales the fixed and the random force alike, so at the default 0 both come out as zero
    /// vectors.
    /// </summary>
    [Serialized] private float _forceAmount = 0;
    [Serialized] private Vector3 _hitVelocity = Vector3.Zero;
    [Serialized] private bool _byRandomTorque = false;
    [Serialized] private float _torqueValue = 0;
    [Serialized] private Vector3 _forceTorque = Vector3.Zero;
    private RigidBody? _rigidbody;

    public bool randomForce => _randomForce;
    public Vector3 minRange => _minRange;
    public Vector3 maxRange => _maxRange;
    public float forceAmount => _forceAmount;
    public Vector3 hitVelocity => _hitVelocity;
    public bool byRandomTorque => _byRandomTorque;
    public float torqueValue => _torqueValue;
    public Vector3 forceTorque => _forceTorque;
    public RigidBody? rigidbody => _rigidbody;

    protected override void OnCreated() => _rigidbody = Find<RigidBody>();

    public void OnAddForce()
    {
        // The vector is drawn even without a body, so the shared generator advances the same way.
        var f = BuildForce();
        if (_rigidbody.Exists()) _rigidbody!.AddForce(f);
    }

    public void OnAddTorque()
    {
        // Built before the body check, as the force is, so random draws are used up either way.
        var t = BuildTorque();
        if (_rigidbody.Exists()) _rigidbody!.AddTorque(t);
    }

    internal Vector3 BuildForce()
    {
        // Fixed mode draws nothing from Rng and ignores the ranges: velocity (0, 2, 0) with amount
        // 3 gives (0, 6, 0).
        if (!_randomForce) return _hitVelocity * _forceAmount;
        float x = Rng.Range(_minRange.X, _maxRange.X);
        float y = Rng.Range(_minRange.Y, _maxRange.Y);
        float z = Rng.Range(_minRange.Z, _maxRange.Z);
        return new Vector3(x, y, z) * _forceAmount;
    }

    internal Vector3 BuildTorque()
    {
        if (!_byRandomTorque) return _forceTorque * _torqueValue;
        float x = Rng.Range(-1, 1);
        // Y and Z are drawn from positive bounds, so the sign of _torqueValue sets their
        // direction; a value of 10 puts both between 5 and 10.
        float y = Rng.Range(0.5f, 1f);
        float z = Rng.Range(0.5f, 1f);
        return new Vector3(x, y, z) * _torqueValue;
    }
}
