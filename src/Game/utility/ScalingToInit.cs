using System.Numerics;
using platform;

namespace engine;

/// <summary>
/// Shrinks (or grows) the object to a starting scale when created and scales it back to its own
/// scale, at once or from the match start on.
/// </summary>
public class ScalingToInit : Component
{
    [Serialized] private bool _allowMove = true;
    public float movingSpeed;
    [Serialized] private Vector3 _fromScale = Vector3.Zero;
    private Vector3 _initScale;

    public bool allowMove => _allowMove;
    public Vector3 fromScale => _fromScale;
    public Vector3 initScale => _initScale;

    protected override void OnCreated()
    {
        _initScale = transform.localScale;
        transform.localScale = _fromScale;
        GameManager.onStart += StartScaling;
    }

    protected override void OnDestroyed() => GameManager.onStart -= StartScaling;

    /// <summary>Starts the scaling back; each match start starts it again.</summary>
    public void StartScaling() => _allowMove = true;

    protected override void OnFrame()
    {
        if (!_allowMove) return;
        var next = VectorMath.MoveTowards(transform.localScale, _initScale, movingSpeed * Time.frameDuration);
        transform.localScale = next;
        if (VectorMath.Distance(next, _initScale) == 0) _allowMove = false;
    }
}
