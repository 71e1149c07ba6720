using System.Numerics;
using engine;
using platform;

namespace main;

/// <summary>
/// A shot in flight: straight and at constant speed from the shoot point. The character it
/// touches does the hit; the bullet only bursts and goes.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>
    /// A bullet that touches nobody is removed this far from where it was fired. A distance rather
    /// than a lifetime, so that a slow bullet still crosses the whole arena.
    /// </summary>
    public const float MaxFlightDistance = 100;

    [Serialized] private Template? _explosionEffects = null;

    public Character? shooter { get; set; }

    private bool _enableMoving;
    private float _speed;
    private Vector3 _diration;
    private Vector3 _origin;

    public Template? explosionEffects => _explosionEffects;

    public bool enableMoving => _enableMoving;

    public float speed => _speed;

    public Vector3 diration => _diration;

    public void OnShoot(Character character, Vector3 direction)
    {
        _diration = direction;
        _enableMoving = true;
        shooter = character;
        _speed = character.settings.Exists() ? character.settings.bulletSpeed : 0;
        _origin = transform.position;
    }

    protected override void OnFrame()
    {
        if (!_enableMoving) return;
        var p = transform.position + _diration * (_speed * Time.frameDuration);
        transform.position = p;
        if (Vector3.DistanceSquared(p, _origin) > MaxFlightDistance * MaxFlightDistance) Remove();
    }

    /// <summary>Two bullets only meet when one is an orphan: a bullet whose shooter is dead takes the other one with it.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        var otherBullet = other.sceneObject.Find<Bullet>();
        if (otherBullet == null) return;
        if (!shooter.Exists() || !shooter!.isDied) return;
        otherBullet.OnHitCharacter();
        OnHitCharacter();
    }

    /// <summary>Bursts where it is and goes at the end of the frame.</summary>
    public void OnHitCharacter()
    {
        if (_explosionEffects != null) TemplatePool.Take(_explosionEffects, transform.position, transform.rotation);
        Remove();
    }

    // A shot from the pool goes back to it; any other is destroyed.
    private void Remove()
    {
        _enableMoving = false;
        if (!TemplatePool.Return(sceneObject)) SceneObject.Destroy(sceneObject);
    }
}
