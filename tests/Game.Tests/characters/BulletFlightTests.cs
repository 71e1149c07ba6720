/*
 * Follows bullets through stepped physics, from the muzzle or from OnShoot to whatever they meet.
 * The bullets come from a template whose burst leaves a marker object named "Burst", so a test can
 * tell by counting markers whether, and where, a bullet burst. Levels show whether a hit was
 * applied. Together the tests separate a real hit, a pass through the bullet's own shooter, and a
 * burst without a hit once the shooter is dead.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.characters;

public sealed class BulletFlightTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Template _burst = CombatRig.MarkerTemplate("Burst");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Finds markers by object name, through the transforms in the world.
    /// </summary>
    private static int Count(string name) => CombatRig.All<Transform>().Count(t => t.sceneObject.name == name);

    /// <summary>
    /// The whole path: the gun fires at the listed victim, the bullet reaches it and the levels
    /// change once. The shooter's 3 levels are taken from the victim, 10 to 7, and added to its
    /// own, 3 to 6.
    /// </summary>
    [Fact]
    public void A_fired_bullet_flies_to_its_target_hits_and_bursts_there()
    {
        var shooter = CombatRig.Fighter("shooter", Vector3.Zero, level: 3, deltaTimeShoots: 0.5f);
        CombatRig.Arm(shooter, CombatRig.BallBullet(_burst), Vector3.Zero);
        var victim = CombatRig.Fighter("victim", new Vector3(0, 0, 6), level: 10);
        victim.shootWhenAllowed = false;
        shooter.nearestEnemies!.AddCharacterInField(victim);

        // Fired at 0.5 s, 6 units at 20 per second: the hit lands within a few tenths.
        Assert.True(_world.StepUntil(() => CombatRig.All<Bullet>().Count == 1, maxFrames: 40));
        // The flight takes at most 0.3 s, or 18 frames, so 30 leaves room.
        Assert.True(_world.StepUntil(() => victim.level != 10, maxFrames: 30));
        _world.Step();

        Assert.Equal(7, victim.level);
        Assert.Equal(6, shooter.level);
        Assert.Empty(CombatRig.All<Bullet>());
        var burst = CombatRig.All<Transform>().Single(t => t.sceneObject.name == "Burst");
        // The bullet bursts on the victim's body, not at the muzzle.
        Assert.InRange(burst.position.Z, 4.5f, 6f);
    }

    [Fact]
    public void A_bullet_passes_through_its_own_shooter()
    {
        var shooter = CombatRig.Fighter("shooter", Vector3.Zero, level: 3);
        // The bullet starts 2 units behind the shooter and covers 6 units in 0.3 s, so it crosses
        // the shooter's body and ends near z = 4.
        var bullet = CombatRig.BallBullet(_burst).Instantiate(new Vector3(0, 0, -2), Quaternion.Identity);
        bullet.Find<Bullet>()!.OnShoot(shooter, Vector3.UnitZ);
        _world.StepSeconds(0.3f);
        Assert.True(bullet.Exists());
        Assert.True(bullet.transform.position.Z > 3);
        Assert.Equal(3, shooter.level);
        Assert.Equal(0, Count("Burst"));
    }

    /// <summary>
    /// One dead shooter is enough to make both bullets burst, whichever side it is on; with both
    /// alive they pass through each other.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Bullets_meeting_burst_only_when_a_shooter_is_dead(bool firstShooterDead, bool secondShooterDead, bool burst)
    {
        var a = CombatRig.Fighter("a", new Vector3(-30, 0, 0));
        var b = CombatRig.Fighter("b", new Vector3(30, 0, 0));
        var one = CombatRig.BallBullet(_burst).Instantiate(new Vector3(-1, 0, 0), Quaternion.Identity);
        var two = CombatRig.BallBullet(_burst).Instantiate(new Vector3(1, 0, 0), Quaternion.Identity);
        one.Find<Bullet>()!.OnShoot(a, Vector3.UnitX);
        two.Find<Bullet>()!.OnShoot(b, -Vector3.UnitX);
        // Death comes after OnShoot, so the bullets are already in flight when their shooter dies.
        if (firstShooterDead) a.MarkDead();
        if (secondShooterDead) b.MarkDead();

        // The bullets start 2 units apart and each moves a third of a unit per frame, so they meet
        // within about three frames and six take them past each other.
        _world.Step(6);

        Assert.Equal(!burst, one.Exists());
        Assert.Equal(!burst, two.Exists());
        if (burst) Assert.True(Count("Burst") >= 2);
        else Assert.Equal(0, Count("Burst"));
    }

    [Fact]
    public void A_dead_shooters_bullet_bursts_on_the_next_character_without_moving_level()
    {
        var shooter = CombatRig.Fighter("shooter", new Vector3(-30, 0, 0), level: 4);
        var victim = CombatRig.Fighter("victim", Vector3.Zero, level: 2);
        // The bullet needs 3 units to reach the victim's centre and 0.3 s gives it 6, so surviving
        // would mean it had passed through.
        var bullet = CombatRig.BallBullet(_burst).Instantiate(new Vector3(-3, 1, 0), Quaternion.Identity);
        bullet.Find<Bullet>()!.OnShoot(shooter, Vector3.UnitX);
        shooter.MarkDead();
        _world.StepSeconds(0.3f);
        Assert.False(bullet.Exists());
        Assert.Equal(2, victim.level);
        Assert.Equal(1, Count("Burst"));
    }
}
