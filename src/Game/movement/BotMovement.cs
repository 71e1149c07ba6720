using System.Numerics;
using platform;

namespace main;

/// <summary>
/// A bot's legs and judgement. Without a target it wanders, changing its way every few seconds
/// and whenever a border lies ahead of its facing; with one it heads straight for it, and once the
/// target is within shooting distance it stops and says it is ready, which its role adds to the
/// shooting condition. Decisions are made in the frame update; the move follows in the physics step.
/// </summary>
public class BotMovement : CharacterMovement
{
    [Serialized] private LayerMask _layerBorder;
    [Serialized] private float _distanceDetects = 2;
    [Serialized] private float _timeAndChangeDirection = 5;
    [Serialized] private float _fieldShooting = 4;

    private Character? _nearestEnemy;
    private BotKind? _kind;

    /// <summary>Unit direction of travel in the input plane: x is world x, y is world z.</summary>
    private Vector3 _movingDirection;

    private float _timeDirection = 5;

    /// <summary>True while the target, as the last direction update saw it, is nearer than <see cref="fieldShooting"/>.</summary>
    public bool readyForShoot { get; set; }

    public LayerMask layerBorder => _layerBorder;
    public float distanceDetects => _distanceDetects;
    public float timeAndChangeDirection => _timeAndChangeDirection;
    public float fieldShooting => _fieldShooting;

    internal Character? nearestEnemy => _nearestEnemy;
    internal Vector3 movingDirection => _movingDirection;
    internal float timeDirection => _timeDirection;

    protected override void OnFirstFrame()
    {
        Initialize();
        _kind = Find<BotKind>();
        UpdateDirectionRandom();
    }

    protected override void OnFrame()
    {
        ControllerShooting();
        ControllerDirection();
    }

    protected override void OnPhysicsStep() => ControllerMoving();

    /// <summary>Readiness from the target the previous direction update left, before this frame's update replaces it.</summary>
    public void ControllerShooting()
    {
        if (!_nearestEnemy.Exists()) readyForShoot = false;
        else MakeReadyForShoot();
    }

    public void MakeReadyForShoot()
    {
        if (!_nearestEnemy.Exists() || _character == null)
        {
            readyForShoot = false;
            return;
        }
        readyForShoot = Vector3.Distance(_nearestEnemy!.transform.position, _character.transform.position) < _fieldShooting;
    }

    /// <summary>
    /// Toward the target if there is one; a border ahead overrides that with a random way for this
    /// frame and forgets the target, so a bot facing a wall never stands and shoots into it.
    /// </summary>
    public void ControllerDirection()
    {
        _nearestEnemy = _character?.nearestEnemies?.objectifEnemy;
        if (_kind != null && _character != null && _kind.Steer(_character, _fieldShooting, ref _nearestEnemy, out var way)) UpdateDirection(way);
        else if (_nearestEnemy.Exists()) UpdateDirection(DirectionToEnemy());
        if (DetectForwardLayer())
        {
            UpdateDirectionRandom();
            _nearestEnemy = null;
            return;
        }
        _timeDirection -= Time.frameDuration;
        if (_timeDirection <= 0)
        {
            UpdateDirectionRandom();
            _nearestEnemy = null;
        }
    }

    public Vector3 DirectionToEnemy()
    {
        if (!_nearestEnemy.Exists() || _character == null) return Vector3.Zero;
        return _nearestEnemy!.transform.position - _character.transform.position;
    }

    /// <summary>Takes the ground part of a world direction into the input plane and restarts the countdown.</summary>
    public void UpdateDirection(Vector3 direction)
    {
        _movingDirection = VectorMath.Normalize(new Vector3(direction.X, direction.Z, 0));
        _timeDirection = _timeAndChangeDirection;
    }

    public void UpdateDirectionRandom()
    {
        float r1 = Rng.value;
        float r2 = Rng.value;
        UpdateDirectionFromDraws(r1, r2);
    }

    /// <summary>
    /// The draws span a square, not the angles, so diagonals come up more often; two draws of one
    /// half give no direction at all and the bot stands until its next change.
    /// </summary>
    internal void UpdateDirectionFromDraws(float r1, float r2) =>
        UpdateDirection(VectorMath.Normalize(new Vector3(2 * r1 - 1, 0, 2 * r2 - 1)));

    /// <summary>Along the facing, which lags the travel: near a border the bot keeps redrawing until it has turned away.</summary>
    public bool DetectForwardLayer() =>
        Physics.Raycast(transform.position, transform.forward, _distanceDetects, _layerBorder);

    /// <summary>The countdown step on its own; the direction update counts down itself.</summary>
    public bool TimeOverForChangeDirection()
    {
        _timeDirection -= Time.frameDuration;
        return _timeDirection <= 0;
    }

    public void ControllerMoving()
    {
        movingVector = readyForShoot ? Vector3.Zero : _movingDirection * clampMovingVector;
        Move();
    }
}
