using System.Numerics;
using platform;

namespace main;

/// <summary>
/// A ring on the ground around a character, as wide as its detection sphere: what stands inside it
/// can be shot. It brightens while an enemy is inside. Belongs on its own object, a child of the
/// character, with a ring renderer; its colour is its own, not shared with any other renderer.
/// </summary>
public class RangeRing : Component
{
    [Serialized] private Character? _character = null;
    [Serialized] private MeshRenderer? _renderer = null;
    [Serialized] private Color _idleColor = new(1f, 1f, 1f, 0.22f);
    [Serialized] private Color _alertColor = new(1f, 0.8f, 0.25f, 0.75f);
    /// <summary>How fast the colour follows the state, per second.</summary>
    [Serialized] private float _easing = 10f;
    /// <summary>Height over the ground, just above the shadows.</summary>
    [Serialized] private float _lift = 0.04f;

    private Material? _material;
    private float _alert;

    public Character? character => _character;

    /// <summary>The radius drawn: the detection sphere's, 0 until it exists.</summary>
    public float radius { get; private set; }

    /// <summary>Whether an enemy stands inside the range now.</summary>
    public bool enemyInside { get; private set; }

    public Color idleColor => _idleColor;
    public Color alertColor => _alertColor;

    /// <summary>The colour drawn now, between the idle and the alert one.</summary>
    public Color currentColor => Color.Lerp(_idleColor, _alertColor, _alert);

    protected override void OnCreated()
    {
        _material = new Material { name = "Range Ring", color = _idleColor };
        if (_renderer.Exists()) _renderer!.material = _material;
    }

    // After the frame's updates, when the sphere's list is as the shooting will see it.
    protected override void OnAfterFrame()
    {
        var c = _character;
        bool alive = c.Exists() && !c!.isDied;
        if (_renderer.Exists()) _renderer!.enabled = alive;
        if (!alive) return;
        var sphere = c!.field.Exists() ? c.field!.Find<SphereCollider>() : null;
        radius = sphere != null ? sphere.radius : 0;
        enemyInside = c.nearestEnemies != null && c.nearestEnemies.isEnemiesInField;
        float target = enemyInside ? 1 : 0;
        float step = MathF.Min(1, _easing * Time.unscaledFrameDuration);
        _alert += (target - _alert) * step;
        if (MathF.Abs(target - _alert) < 0.01f) _alert = target;
        if (_material != null) _material.color = currentColor;
        // Flat on the ground under the character whatever its own height or turn.
        var p = c.transform.position;
        transform.position = new Vector3(p.X, _lift, p.Z);
        transform.rotation = Quaternion.Identity;
        float d = 2 * radius;
        transform.localScale = new Vector3(d, 1, d);
    }
}
