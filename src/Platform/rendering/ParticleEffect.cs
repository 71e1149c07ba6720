using System.Numerics;

namespace platform;

/// <summary>
/// A burst of small particles. <see cref="Play"/> emits <see cref="count"/> particles at the
/// object's position, flying out in random directions; the platform moves and ages them every frame
/// in game time. Particles live in a buffer of <see cref="capacity"/> made once: a burst that does
/// not fit emits only what fits, and playing allocates nothing.
/// <para>
/// Directions come from the effect's own generator, not the shared one, so that visual effects
/// never shift the random sequence the game's rules draw from.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    public int count = 16;

    /// <summary>Launch speed in world units per second; each particle varies by up to ± <see cref="speedVariation"/> of it.</summary>
    public float speed = 3;

    public float speedVariation = 0.3f;

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 0.6f;

    /// <summary>Diameter of a new particle in world units.</summary>
    public float size = 0.15f;

    public Color color = Color.white;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity;

    public bool playOnEnable;

    /// <summary>Most particles alive at once; 0 makes room for four bursts.</summary>
    public int capacity;

    private static JoinOrderList<ParticleEffect> _all => World.current.drawn.particles;
    private Particle[] _particles = [];
    // How many may live at once: what count and capacity have asked for so far. The buffer may be
    // larger (made ahead by ReserveFor) without letting more live than before.
    private int _limit;
    private int _live;
    private uint _rng;

    /// <summary>Enabled effects, in the order they were enabled.</summary>
    public static IReadOnlyList<ParticleEffect> all => _all.items;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _live);

    public int liveCount => _live;

    public bool isPlaying => _live > 0;

    /// <summary>Emits one burst. Does nothing while the effect is inactive.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled) return;
        EnsureBuffer();
        var origin = transform.position;
        int n = Math.Min(Math.Max(count, 0), _limit - _live);
        for (int i = 0; i < n; i++)
        {
            float s = speed * (1 + speedVariation * (2 * Next01() - 1));
            _particles[_live++] = new Particle
            {
                position = origin,
                velocity = RandomDirection() * s,
                age = 0,
                lifetime = lifetime,
                size = size,
                color = color,
            };
        }
    }

    /// <summary>Makes the particle buffer now rather than when the effect is first created, for an effect built ahead of its use.</summary>
    public void Reserve() => EnsureBuffer();

    /// <summary>
    /// Makes the buffer now for bursts of up to <paramref name="burst"/> particles, so that raising
    /// <see cref="count"/> to it later makes no new one. Changes nothing a burst does.
    /// </summary>
    public void ReserveFor(int burst)
    {
        int want = Want(burst);
        if (_particles.Length < want) Grow(want);
    }

    /// <summary>Removes every live particle.</summary>
    public void Stop() => _live = 0;

    protected internal override void OnCreated()
    {
        var world = World.current;
        world.particleSeed = world.particleSeed * 747796405u + 2891336453u;
        _rng = world.particleSeed | 1;
        EnsureBuffer();
    }

    protected internal override void OnEnabled()
    {
        _all.Join(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        _live = 0;
        _all.Leave(this);
    }

    protected internal override void OnFrame() => Simulate(Time.frameDuration);

    private void Simulate(float dt)
    {
        if (dt <= 0) return;
        var fall = new Vector3(0, -gravity * dt, 0);
        for (int i = 0; i < _live; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_live];
                i--;
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
        }
    }

    private int Want(int burst) => capacity > 0 ? capacity : Math.Max(burst, 1) * 4;

    private void EnsureBuffer()
    {
        int want = Want(count);
        _limit = Math.Max(_limit, want);
        if (_particles.Length < want) Grow(want);
    }

    private void Grow(int size)
    {
        var bigger = new Particle[size];
        Array.Copy(_particles, bigger, _live);
        _particles = bigger;
    }

    private float Next01()
    {
        // xorshift32: small, fast and private to the effect.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / (1 << 24));
    }

    private Vector3 RandomDirection()
    {
        float z = 2 * Next01() - 1;
        float a = 2 * MathF.PI * Next01();
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
