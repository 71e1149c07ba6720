/*
 * Checks the bursts of a ParticleEffect: their size and speed, their end, the limit on live
 * particles and the memory they use. Effect builds one with known settings and steps the world
 * once so that it is awake. The tests then call Play and let the world run.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private ParticleEffect Effect(Vector3 at)
    {
        // Fields set before the object wakes, as a scene file sets them.
        var o = new SceneObject("effect");
        o.SetActive(false);
        o.transform.position = at;
        var e = o.AddComponent<ParticleEffect>();
        e.count = 10;
        e.speed = 2;
        // With no variation, each particle should cover the same distance, which the burst test
        // relies on.
        e.speedVariation = 0;
        e.lifetime = 0.5f;
        o.SetActive(true);
        _world.Step();
        return e;
    }

    [Fact]
    public void A_burst_flies_out_at_its_speed_and_dies_after_its_lifetime()
    {
        var e = Effect(new Vector3(1, 2, 3));
        e.Play();
        Assert.Equal(10, e.liveCount);

        _world.StepSeconds(0.25f);
        foreach (var p in e.particles)
            Assert.Equal(2 * 0.25f, Vector3.Distance(p.position, new Vector3(1, 2, 3)), 1);
        Assert.True(e.particles[0].currentColor.a < 1);

        // The total of 0.55 s is past the lifetime of 0.5 s.
        _world.StepSeconds(0.3f);
        Assert.Equal(0, e.liveCount);
        Assert.False(e.isPlaying);
    }

    [Fact]
    public void Bursts_beyond_the_buffer_are_cut_and_playing_allocates_nothing()
    {
        var e = Effect(Vector3.Zero);
        // This burst runs and dies before measuring starts, so allocations made only on first use
        // aren't counted.
        e.Play();
        _world.StepSeconds(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6; i++) e.Play();
        _world.Step();
        long after = GC.GetAllocatedBytesForCurrentThread();

        // Six bursts of 10 ask for 60 particles, and the buffer keeps 40.
        Assert.Equal(40, e.liveCount);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void An_inactive_effect_does_not_play()
    {
        var e = Effect(Vector3.Zero);
        e.sceneObject.SetActive(false);
        e.Play();
        Assert.Equal(0, e.liveCount);
        Assert.DoesNotContain(e, ParticleEffect.all);
    }
}
