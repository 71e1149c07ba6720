/*
 * Checks which objects a character's detection sphere puts on its owner's enemy list. The
 * constructor lets the field layer meet character bodies only; the tests then place or move
 * objects, step the world so that physics reports who enters and leaves, and read the list through
 * the owner.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.characters;

public sealed class CharacterFieldTests : IDisposable
{
    private readonly TestWorld _world = new();

    public CharacterFieldTests()
    {
        for (int layer = 0; layer < 32; layer++)
            Physics.SetLayersInteract(CombatRig.FieldLayer, layer, layer == DoorOperation.CharacterBodyLayer);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Names come in list order, so a comparison checks the order as well as the members.
    /// </summary>
    private static string Names(Character c) => string.Join(",", c.nearestEnemies!.enemiesInField.Select(e => e.name));

    [Fact]
    public void The_sphere_is_a_trigger_sized_by_the_settings_once()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero);
        // The radius has to be set before the field is built: the sphere has it as soon as Field
        // returns, and the later change to 1 never reaches it.
        Fields.Set(owner.settings, x => x.fieldDetectEnemies, 7.5f);
        var field = CombatRig.Field(owner);
        var sphere = field.sceneObject.Find<SphereCollider>()!;
        Assert.True(sphere.isTrigger);
        Assert.Equal(7.5f, sphere.radius);
        Fields.Set(owner.settings, x => x.fieldDetectEnemies, 1f);
        _world.Step();
        Assert.Equal(7.5f, sphere.radius);
    }

    [Fact]
    public void Characters_entering_and_leaving_the_sphere_are_listed_and_dropped()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero);
        CombatRig.Field(owner);
        var a = CombatRig.Fighter("a", new Vector3(4, 0, 0));
        var b = CombatRig.Fighter("b", new Vector3(20, 0, 0));
        _world.Step(2);
        // The owner's own body is inside its sphere and never listed.
        Assert.Equal("a", Names(owner));

        b.transform.position = new Vector3(0, 0, 4.5f);
        _world.Step(2);
        // The list puts b, 4.5 units away, before a, 4 units away, yet the objective is the nearer
        // a: the first entry is not simply the target.
        Assert.Equal("b,a", Names(owner));
        Assert.Same(a, owner.nearestEnemies!.objectifEnemy);

        a.transform.position = new Vector3(40, 0, 0);
        _world.Step(2);
        Assert.Equal("b", Names(owner));
        Assert.Same(b, owner.nearestEnemies.objectifEnemy);
    }

    [Fact]
    public void Only_tagged_character_objects_alive_at_entry_are_listed()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero);
        CombatRig.Field(owner);
        var untagged = CombatRig.Fighter("untagged", new Vector3(20, 0, 0));
        untagged.sceneObject.tag = SceneObject.Untagged;
        var dead = CombatRig.Fighter("dead", new Vector3(20, 0, 0));
        dead.MarkDead();
        var crate = new SceneObject("crate") { tag = CharacterField.CharacterTag, layer = DoorOperation.CharacterBodyLayer };
        crate.AddComponent<BoxCollider>();
        crate.transform.position = new Vector3(20, 0, 0);
        // One step with all three 20 units off makes the moves below true entries into the sphere.
        _world.Step();

        untagged.transform.position = new Vector3(2, 0, 0);
        dead.transform.position = new Vector3(-2, 0, 0);
        crate.transform.position = new Vector3(0, 0, 2);
        _world.Step(3);
        // Each lacks one thing: the first has no tag, the second is dead, and the crate has tag
        // and layer but no Character.
        Assert.Equal(0, owner.nearestEnemies!.totalEnemies);
    }

    [Fact]
    public void A_bullet_crossing_the_sphere_is_no_hit()
    {
        // Layer 9, the default of BallBullet, meets only layers 7 and 9, so the field on layer 8
        // does not meet the bullet.
        for (int layer = 0; layer < 32; layer++) Physics.SetLayersInteract(9, layer, layer is 7 or 9);
        var owner = CombatRig.Fighter("owner", Vector3.Zero, level: 3);
        CombatRig.Field(owner);
        var shooter = CombatRig.Fighter("shooter", new Vector3(30, 0, 0), level: 5);
        // The bullet starts 4 units from the owner, a distance at which a fighter is listed in the
        // test above, so it begins inside the sphere.
        var bullet = CombatRig.BallBullet().Instantiate(new Vector3(0, 0, 4), Quaternion.Identity);
        bullet.Find<Bullet>()!.OnShoot(shooter, Vector3.UnitX);
        _world.Step(10);
        Assert.True(bullet.Exists());
        Assert.Equal(3, owner.level);
        Assert.Equal(0, owner.nearestEnemies!.totalEnemies);
    }
}
