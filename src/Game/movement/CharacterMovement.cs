using System.Numerics;
using engine;
using platform;

namespace main;

/// <summary>
/// Ground movement of one character. A subclass writes its request into <see cref="movingVector"/>
/// (x is world x, y is world z) in every physics step and calls <see cref="Move"/>. Once the
/// character is dead the request is ignored: the remains run to the killer and merge on arrival.
/// </summary>
public abstract class CharacterMovement : Component
{
    protected Character? _character;
    [Serialized] protected float movingSpeed = 1;
    [Serialized] protected float followingSpeed = 2;
    [Serialized] protected float clampMovingVector = 8;
    [Serialized] protected float distanceDestroy = 2;

    public Vector3 currentMove { get; set; }

    private Vector3 _lastPosition;

    /// <summary>Distance covered in the last physics step (not per second): what the walk animation is tuned to.</summary>
    public float speed { get; set; }

    public CharacterAnimator? controllerAnimator { get; set; }

    public Vector3 movingVector { get; set; }

    /// <summary>The facing for this step; zero keeps the current facing.</summary>
    protected Vector3 lookTowards;

    protected KinematicController? _controller;

    public Vector3 velocity { get; set; }

    private Character.OnKill? _deadHandler;
    private bool _merged;

    /// <summary>Only horizontal movement counts: a character pushing into a wall, or dropping straight down, is standing.</summary>
    public bool isMoving => new Vector2(velocity.X, velocity.Z).Length() > 0;

    protected void Initialize()
    {
        _character = Find<Character>();
        _lastPosition = transform.position;
        _controller = Find<KinematicController>();
        controllerAnimator = _character?.characterAnimator;
        if (_character != null && _deadHandler == null)
        {
            _deadHandler = OnCharacterDead;
            _character.onDead += _deadHandler;
        }
    }

    /// <summary>One physics step: request to world move, displacement, facing, then what the step achieved.</summary>
    public virtual void Move()
    {
        ResetValues();
        UpdateMovement();
        LookTowards();
        CalculateVelocity();
        Refresh();
    }

    protected void ResetValues()
    {
        var killer = _character?.killer;
        if (killer.Exists() && _character!.isDied)
        {
            var own = transform.position;
            var target = killer!.transform.position;
            var v = VectorMath.Normalize(target - own) * clampMovingVector;
            movingVector = v;
            currentMove = v;
            // A frame may hold several physics steps before the object is gone: merge once.
            if (!_merged && Vector3.Distance(target, own) < distanceDestroy)
            {
                _merged = true;
                _character.OnMerge();
            }
        }
        else
        {
            movingVector = VectorMath.ClampLength(movingVector, clampMovingVector);
            currentMove = Maths.MoveYtoZ(movingVector);
        }
    }

    protected void UpdateMovement()
    {
        _controller?.Move(currentMove * (Time.frameDuration * movingSpeed));
    }

    protected void LookTowards()
    {
        UpdateLookTowards();
        // The step toward an exactly reversed move cancels the facing, leaving nothing or a rounding
        // error: either way the character keeps its facing and walks backwards, never facing world forward.
        if (Transform.CanFace(lookTowards))
            transform.rotation = Transform.LookRotation(lookTowards, Vector3.UnitY);
    }

    protected void CalculateVelocity() => velocity = _lastPosition - transform.position;

    protected void Refresh()
    {
        var position = transform.position;
        speed = (_lastPosition - position).Length();
        _lastPosition = position;
    }

    /// <summary>
    /// A character that may shoot faces its target at once; otherwise it turns toward its move
    /// by at most <see cref="movingSpeed"/> of change to the facing vector per step.
    /// </summary>
    public virtual void UpdateLookTowards()
    {
        if (_character != null && _character.AllowShooting())
        {
            lookTowards = _character.nearestEnemies?.DirectionNextEnemy() ?? Vector3.UnitZ;
            return;
        }
        if (currentMove == Vector3.Zero) return;
        lookTowards = VectorMath.MoveTowards(transform.forward, currentMove, movingSpeed);
    }

    public virtual void OnCharacterDead() => movingSpeed = followingSpeed;

    protected override void OnDestroyed()
    {
        if (_character != null && _deadHandler != null) _character.onDead -= _deadHandler;
    }
}
