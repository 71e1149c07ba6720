using System.Collections;
using System.Numerics;
using app;
using engine;
using platform;

namespace main;

/// <summary>
/// Fires the character's bullets. The first <see cref="Shoot"/> starts an endless loop of shot
/// periods; each period ends with one bullet if the character may still shoot then. Later calls
/// change nothing, so the cadence is set by the first call alone.
/// </summary>
public sealed class AutoShooting : Component
{
    [Serialized] private Transform? _shootPoint = null;
    private Character? _character;
    private bool _isShooting;

    // One wait per distinct period length: a steady loop allocates nothing.
    private Wait? _periodWait;
    private float _periodSeconds = float.NaN;

    public Transform? shootPoint => _shootPoint;

    protected override void OnFirstFrame() => _character = FindInParents<Character>();

    public void Shoot()
    {
        if (_isShooting) return;
        _isShooting = true;
        StartSequence(LoopingShoot());
    }

    /// <summary>One period after another, for as long as the object lives: wait, then fire if allowed.</summary>
    public IEnumerator LoopingShoot()
    {
        while (true)
        {
            var settings = shooter()?.settings;
            // Without settings there is no period to keep; look again next frame.
            yield return settings.Exists() ? PeriodWait(settings!.deltaTimeShoots) : Wait.NextFrame;
            var c = shooter();
            if (settings.Exists() && c != null && c.AllowShooting()) ShootBullet();
        }
    }

    public void ShootBullet()
    {
        var c = shooter();
        if (c == null || !c.shootingEnable) return;
        var bulletTemplate = c.characterColor.bulletObject;
        if (bulletTemplate == null || !_shootPoint.Exists()) return;
        var direction = DefineDirection();
        var copy = TemplatePool.Take(bulletTemplate, _shootPoint!.position, _shootPoint.rotation);
        copy.Find<Bullet>()?.OnShoot(c, direction);
        Audio.Play(Cues.Shot, Cues.VolumeFor(c));
    }

    /// <summary>From the shoot point straight at the target, height included, so a shot up or down keeps its slope.</summary>
    public Vector3 DefineDirection()
    {
        var target = shooter()?.nearestEnemies?.objectifEnemy;
        if (!target.Exists() || !_shootPoint.Exists()) return Vector3.Zero;
        return VectorMath.Normalize(target!.transform.position - _shootPoint!.position);
    }

    // Shoot may come before this component's first frame (the character forwards it); find the shooter then.
    private Character? shooter()
    {
        if (_character == null && isActiveAndEnabled) _character = FindInParents<Character>();
        return _character.Exists() ? _character : null;
    }

    private Wait PeriodWait(float seconds)
    {
        if (_periodWait == null || seconds != _periodSeconds)
        {
            _periodWait = Wait.Seconds(seconds);
            _periodSeconds = seconds;
        }
        return _periodWait;
    }
}
