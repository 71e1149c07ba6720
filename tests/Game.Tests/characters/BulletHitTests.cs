/*
 * Uses Arena bots with a body added and bullets placed already touching them, so a step or two of
 * physics is enough to report the contact. The contact leads to the level exchange, to a spent
 * bullet with no exchange, or to nothing, depending on the bullet's shooter. Most cases read the
 * result from the levels of both sides and from whether the bullet object still exists; the
 * meeting shots are judged by the bursts they leave.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.characters;

/// <summary>Hits through the real physics step: bullets are trigger spheres touching a character's body.</summary>
public class BulletHitTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    private Bot Fighter(string name, int level, Vector3 position)
    {
        // Kept inactive so the controller is on the object before the character is set up;
        // Arena.Add itself gives it no body to hit.
        var c = _arena.Add<Bot>(name, initLevel: level, active: false, position: position);
        c.sceneObject.AddComponent<KinematicController>();
        c.sceneObject.SetActive(true);
        return c;
    }

    /// <summary>
    /// Sets the shooter directly instead of calling OnShoot, so the shot is given no direction and
    /// has to be placed where it should touch. A null shooter makes an orphan shot.
    /// </summary>
    private static Bullet Shot(Character? shooter, Vector3 at)
    {
        var o = new SceneObject("Bullet") { layer = 8 };
        o.transform.position = at;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.isTrigger = true;
        var bullet = o.AddComponent<Bullet>();
        bullet.shooter = shooter;
        return bullet;
    }

    /// <summary>
    /// The victim loses the shooter's level, 10 - 3 = 7, and the shooter gains those 3, reaching 6.
    /// </summary>
    [Fact]
    public void A_bullet_applies_the_exchange_and_is_spent()
    {
        var shooter = Fighter("shooter", 3, new Vector3(0, 0, -10));
        var victim = Fighter("victim", 10, Vector3.Zero);
        var bullet = Shot(shooter, new Vector3(0, 1, 0));

        _w.Step(2);

        Assert.Equal(6, shooter.level);
        Assert.Equal(7, victim.level);
        Assert.False(bullet.Exists());
    }

    /// <summary>
    /// The first hit takes the victim from 3 to 3 - 5 = -2, while the shooter gains only the 3
    /// levels the victim had, 5 to 8. The second bullet finds a dead victim: it is used up, but
    /// changes no level and adds no death or kill.
    /// </summary>
    [Fact]
    public void Two_bullets_in_one_frame_kill_once_and_are_both_spent()
    {
        var shooter = Fighter("shooter", 5, new Vector3(0, 0, -10));
        var victim = Fighter("victim", 3, Vector3.Zero);
        var first = Shot(shooter, new Vector3(0, 0.2f, 0));
        var second = Shot(shooter, new Vector3(0, 0.5f, 0));
        int deaths = 0;
        victim.onDead += () => deaths++;

        _w.Step(2);

        Assert.Equal(1, deaths);
        Assert.Equal(8, shooter.level);
        Assert.Equal(-2, victim.level);
        Assert.Equal(1, shooter.killsNumber);
        Assert.False(first.Exists());
        Assert.False(second.Exists());
    }

    [Fact]
    public void A_bullet_passing_through_its_own_shooter_is_ignored_and_flies_on()
    {
        var shooter = Fighter("shooter", 4, Vector3.Zero);
        // The shot sits inside the shooter's own body, so there is a contact to ignore.
        var bullet = Shot(shooter, new Vector3(0, 1, 0));

        _w.Step(2);

        Assert.Equal(4, shooter.level);
        Assert.True(bullet.Exists());
    }

    /// <summary>
    /// Runs the same meeting with instantiated and with pooled shots, because a pooled shot is
    /// switched off when spent rather than removed, and must still burst as often.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_shots_of_dead_shooters_that_meet_burst_twice_each_pooled_or_not(bool pooled)
    {
        Content.AddTemplateFromText("Test Burst", """{ "name": "Burst" }""");
        Content.AddTemplateFromText("Test Shot", """
            { "name": "Shot", "layer": 9, "components": [
                { "type": "SphereCollider", "radius": 0.2, "isTrigger": true },
                { "type": "Bullet", "_explosionEffects": { "template": "Test Burst" } } ] }
            """);
        var killer = Fighter("killer", 50, new Vector3(0, 0, -20));
        var left = Fighter("left", 4, new Vector3(-10, 0, 10));
        var right = Fighter("right", 4, new Vector3(10, 0, 10));
        // A level 50 hit on a level 4 bot kills it, so both shots below belong to dead shooters.
        Arena.Hit(killer, left);
        Arena.Hit(killer, right);
        _w.Step();
        var shot = Content.GetTemplate("Test Shot");
        // The centres are 0.1 apart and the radii are 0.2 each, so the shots overlap from the
        // start. They lie well away from the fighters, which leaves the other shot as the only
        // thing to touch.
        var a = pooled ? TemplatePool.Take(shot, new Vector3(0, 1, 30), Quaternion.Identity) : shot.Instantiate(new Vector3(0, 1, 30), Quaternion.Identity);
        var b = pooled ? TemplatePool.Take(shot, new Vector3(0.1f, 1, 30), Quaternion.Identity) : shot.Instantiate(new Vector3(0.1f, 1, 30), Quaternion.Identity);
        a.Find<Bullet>()!.shooter = left;
        b.Find<Bullet>()!.shooter = right;

        _w.Step(3);

        // Each shot's own report of the contact bursts both: four in all, as with removed shots.
        Assert.Equal(4, Scenes.active.roots.Count(r => r.name == "Burst"));
        // Holds for both ways of spending a shot: removed, or still existing but inactive in the
        // pool.
        Assert.False(a.Exists() && a.activeInHierarchy);
        Assert.False(b.Exists() && b.activeInHierarchy);
    }

    [Fact]
    public void A_bullet_of_a_dead_shooter_is_spent_without_a_hit()
    {
        var killer = Fighter("killer", 50, new Vector3(0, 0, -20));
        var shooter = Fighter("shooter", 4, new Vector3(0, 0, -10));
        var victim = Fighter("victim", 2, Vector3.Zero);
        Arena.Hit(killer, shooter);
        var bullet = Shot(shooter, new Vector3(0, 1, 0));
        // The two shots are 0.5 apart, more than their radii of 0.2 together, so each one meets
        // the victim and not the other shot.
        var orphan = Shot(null, new Vector3(0, 0.5f, 0));

        _w.Step(2);

        Assert.Equal(2, victim.level);
        Assert.False(victim.isDied);
        Assert.False(bullet.Exists());
        Assert.False(orphan.Exists());
    }
}
