/*
 * Checks when an AutoShooting gun lets its bullets go and how a bullet flies once it has left. The
 * constructor arms a shooter with a 0.5 s period, lists one target 30 units off as its enemy and
 * switches off the shooter's own firing; a test then either calls Shoot itself or sets
 * shootWhenAllowed. Time passes only through the world's steps, so the tests find the end of a
 * period by stepping and counting the bullets in the active scene.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.characters;

public sealed class AutoShootingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TestFighter _shooter;
    private readonly TestFighter _target;
    private readonly AutoShooting _gun;

    public AutoShootingTests()
    {
        _shooter = CombatRig.Fighter("shooter", Vector3.Zero, deltaTimeShoots: 0.5f);
        _shooter.shootWhenAllowed = false;
        _gun = CombatRig.Arm(_shooter, CombatRig.BulletTemplate());
        // Far enough that nothing reaches it in these tests; there are no colliders anyway.
        _target = CombatRig.Fighter("target", new Vector3(0, 1, 30));
        // This shooter has no detection field, so the target is listed by hand; the assertion
        // below makes sure there is something to aim at before a test begins.
        _shooter.nearestEnemies!.AddCharacterInField(_target);
        _world.Step();
        Assert.Same(_target, _shooter.nearestEnemies.objectifEnemy);
    }

    public void Dispose() => _world.Dispose();

    private static int Bullets => CombatRig.All<Bullet>().Count;

    [Fact]
    public void First_bullet_leaves_one_full_period_after_the_first_shoot()
    {
        float t0 = Time.time;
        _gun.Shoot();
        Assert.Equal(0, Bullets);
        Assert.True(_world.StepUntil(() => Bullets > 0, maxFrames: 120));
        // A period can only be seen to end on a frame, so the bullet may come up to 1/60 s late:
        // between 0.5 s and about 0.517 s, with 1e-4 for rounding.
        Assert.InRange(Time.time - t0, 0.5f - 1e-4f, 0.5f + 1f / 60 + 1e-4f);
    }

    [Fact]
    public void Shooting_every_frame_fires_no_faster_than_one_bullet_per_period()
    {
        _shooter.shootWhenAllowed = true;
        // Periods end near 0.5, 1.0, 1.5, 2.0 and 2.5 s; the spare 0.1 s absorbs the late start
        // without reaching a sixth.
        _world.StepSeconds(2.6f);
        // Started in the first frame update after set-up, then one bullet per 0.5 s.
        Assert.Equal(5, Bullets);
    }

    [Fact]
    public void A_period_that_ends_without_a_target_fires_nothing_and_the_loop_goes_on()
    {
        _gun.Shoot();
        _world.StepSeconds(0.3f);
        // The list is empty from 0.3 s to 0.6 s, so the period end at 0.5 s finds no target.
        _shooter.nearestEnemies!.RemoveFromInField(_target);
        _world.StepSeconds(0.3f);
        Assert.Equal(0, Bullets);

        // The target comes back between two period ends: nothing leaves at once.
        _shooter.nearestEnemies.AddCharacterInField(_target);
        _world.Step(2);
        Assert.Equal(0, Bullets);
        // This passes the next period end at about 1.0 s, and the bullet comes without a second
        // call to Shoot.
        _world.StepSeconds(0.45f);
        Assert.Equal(1, Bullets);
    }

    [Fact]
    public void A_new_period_length_applies_from_the_next_period()
    {
        _gun.Shoot();
        _world.StepSeconds(0.25f);
        // The running period keeps its length and fires at 0.5 s, before the check at 0.55 s. The
        // next lasts 2 s, to 2.5 s: still one bullet at 2.35 s, two at 2.65 s.
        Fields.Set(_shooter.settings, x => x.deltaTimeShoots, 2f);
        _world.StepSeconds(0.3f);
        Assert.Equal(1, Bullets);
        _world.StepSeconds(1.8f);
        Assert.Equal(1, Bullets);
        _world.StepSeconds(0.3f);
        Assert.Equal(2, Bullets);
    }

    [Fact]
    public void A_dead_character_fires_no_more()
    {
        _shooter.shootWhenAllowed = true;
        _world.StepSeconds(0.6f);
        Assert.Equal(1, Bullets);
        _shooter.MarkDeadAndDisarmed();
        _world.StepSeconds(2f);
        Assert.Equal(1, Bullets);
    }

    [Fact]
    public void Bullet_flies_straight_at_the_bullet_speed_along_the_3d_line()
    {
        // The shooter faces its target, height included, which swings a raised muzzle: fire from the centre.
        _gun.shootPoint!.localPosition = Vector3.Zero;
        // The line from the origin to (0, 4, 3) is 5 long, which gives the direction (0, 0.8, 0.6)
        // expected below.
        _target.transform.position = new Vector3(0, 4, 3);
        _world.Step();
        _gun.Shoot();
        _world.StepUntil(() => Bullets > 0);
        var bullet = CombatRig.All<Bullet>()[0];
        Assert.Same(_shooter, bullet.shooter);
        Assert.Equal(20, bullet.speed);
        Assert.Equal(0.8f, bullet.diration.Y, 5);
        Assert.Equal(0.6f, bullet.diration.Z, 5);

        var start = bullet.transform.position;
        // The target moves away: the bullet does not follow it.
        _target.transform.position = new Vector3(10, 0, 0);
        _world.Step(30);
        var travelled = bullet.transform.position - start;
        // Thirty frames are 0.5 s, and 0.5 s at 20 units a second is 10 units.
        Assert.Equal(10f, travelled.Length(), 3);
        Assert.Equal(0.8f, travelled.Y / travelled.Length(), 4);
        Assert.Equal(0f, travelled.X, 5);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(2f)]
    public void A_bullet_that_touches_nobody_goes_once_it_is_100_units_away(float bulletSpeed)
    {
        Fields.Set(_shooter.settings, x => x.bulletSpeed, bulletSpeed);
        _gun.Shoot();
        _world.StepUntil(() => Bullets > 0);
        var bullet = CombatRig.All<Bullet>()[0];
        var origin = bullet.transform.position;
        // Without a target the loop fires nothing more, so this bullet is the only one in play.
        _shooter.nearestEnemies!.RemoveFromInField(_target);

        float secondsTo99 = 99 / bulletSpeed;
        // At speed 20 this is 4.85 s and 97 units, at speed 2 it is 49.4 s and 98.8 units: both
        // just short of the limit.
        _world.StepSeconds(secondsTo99 - 0.1f);
        // Gone from play: a spent bullet is switched off for reuse.
        Assert.True(bullet.isActiveAndEnabled);
        Assert.True(_world.StepUntil(() => !bullet.isActiveAndEnabled, maxFrames: (int)(60 * 2 / bulletSpeed * 60) + 60));
        float last = Vector3.Distance(origin, bullet.transform.position);
        // The bullet may pass the limit by one frame's travel, about 0.33 units at speed 20.
        Assert.InRange(last, 100f, 100f + bulletSpeed / 60 + 1e-3f);
    }
}
