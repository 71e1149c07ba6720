using System.Numerics;
using platform;

namespace main;

/// <summary>
/// Moves its object to and fro between where it was placed and that place plus
/// <see cref="offset"/>, easing at both ends, once there and back every <see cref="period"/>
/// seconds of game time. A door on a shuttle is a moving door. An obstacle on one
/// (<see cref="shoves"/>) pushes the characters in its way along: a character's body only moves
/// when it moves itself, and one standing still would otherwise be swallowed.
/// </summary>
public sealed class Shuttle : Component
{
    [Serialized] private Vector3 _offset = new(6, 0, 0);
    [Serialized] private float _period = 6;

    /// <summary>Where in its round trip it starts, as a share of the period (0..1).</summary>
    [Serialized] private float _phase = 0;

    /// <summary>Pushes the characters its trigger touches out of its way.</summary>
    [Serialized] private bool _shoves = false;

    private Vector3 _start;
    private float _time;
    private readonly List<KinematicController> _touching = new(4);

    public Vector3 offset => _offset;
    public float period => _period;
    public bool shoves => _shoves;

    protected override void OnCreated()
    {
        _start = transform.localPosition;
        transform.localPosition = PositionAt(0);
    }

    /// <summary>The local position after this much time on the shuttle.</summary>
    public Vector3 PositionAt(float time)
    {
        if (!(_period > 0)) return _start;
        float turn = time / _period + _phase;
        float share = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * turn);
        return _start + _offset * share;
    }

    protected override void OnPhysicsStep()
    {
        _time += Time.frameDuration;
        var before = transform.position;
        transform.localPosition = PositionAt(_time);
        if (!_shoves) return;
        var moved = transform.position - before;
        moved.Y = 0;
        if (moved == Vector3.Zero) return;
        foreach (var body in _touching)
        {
            if (!body.Exists() || !body.isActiveAndEnabled) continue;
            // Only those ahead of it: one it is moving away from is left where it stands.
            if (Vector3.Dot(body.transform.position - transform.position, moved) > 0) body.Move(moved);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other is KinematicController body && !_touching.Contains(body)) _touching.Add(body);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other is KinematicController body) _touching.Remove(body);
    }
}
