/*
 * Checks that a door applies its operation to the level of the first character that touches its
 * panel, and then disappears. Door and Walker build the two sides; a walker heads for the panel at
 * z = 3 while the test steps the world, and the level and the door's existence tell the outcome.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.characters;

public sealed class DoorOperationTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static DoorOperation Door(Operation operation, int value, Vector3 at)
    {
        var o = new SceneObject("door");
        // The door stays inactive until its settings and label are in place, so that its set-up on
        // activation finds them.
        o.SetActive(false);
        o.transform.position = at;
        var panel = o.AddComponent<BoxCollider>();
        panel.isTrigger = true;
        panel.size = new Vector3(4, 3, 0.5f);
        var label = o.AddComponent<TextLabel>();
        label.text = "?";
        var door = o.AddComponent<DoorOperation>();
        Fields.Set(door, x => x.settings, new OperationSettings(operation, value));
        Fields.Set(door, x => x.text, label);
        o.SetActive(true);
        return door;
    }

    private static TestFighter Walker(string name, Vector3 at, int level)
    {
        var f = CombatRig.Fighter(name, at, level: level);
        f.shootWhenAllowed = false;
        // The request's Y component moves the walker along world Z, which is how it reaches the
        // doors in front of it.
        f.Movement().request = new Vector3(0, 8, 0);
        return f;
    }

    /// <summary>
    /// Add and Sub show their value times 100, Mult and Div show it as it is. A negative Add keeps
    /// its plus sign, hence +-100, and division drops the fraction: 5 / 2 gives 2.
    /// </summary>
    [Theory]
    [InlineData(Operation.Add, 1, 3, 4, "+100")]
    [InlineData(Operation.Sub, 1, 3, 2, "-100")]
    [InlineData(Operation.Add, -1, 3, 2, "+-100")]
    [InlineData(Operation.Mult, 3, 3, 9, "x3")]
    [InlineData(Operation.Div, 2, 5, 2, "/2")]
    public void The_first_character_through_changes_level_and_the_door_goes(Operation op, int value, int before, int after, string label)
    {
        var door = Door(op, value, new Vector3(0, 0, 3));
        var walker = Walker("walker", Vector3.Zero, before);
        _world.Step();
        Assert.Equal(label, door.text!.text);

        Assert.True(_world.StepUntil(() => !door.Exists(), maxFrames: 60));
        Assert.Equal(after, walker.level);
    }

    [Fact]
    public void The_second_character_finds_no_door()
    {
        var door = Door(Operation.Mult, 2, new Vector3(0, 0, 3));
        var first = Walker("first", Vector3.Zero, 3);
        // Starting 4 units behind, this walker comes to the doorway after the first has turned 3
        // into 6 and used up the door.
        var second = Walker("second", new Vector3(0, 0, -4), 3);
        _world.StepSeconds(1.5f);
        Assert.False(door.Exists());
        Assert.Equal(6, first.level);
        Assert.Equal(3, second.level);
    }

    [Fact]
    public void Two_bodies_entering_in_the_same_step_use_the_door_once()
    {
        var door = Door(Operation.Add, 5, new Vector3(0, 0, 3));
        var left = Walker("left", new Vector3(-1.2f, 0, 0), 1);
        var right = Walker("right", new Vector3(1.2f, 0, 0), 1);
        Assert.True(_world.StepUntil(() => !door.Exists(), maxFrames: 60));
        // Either one may get the bonus: 6 + 1 - 1 = 6. Had both got it, the sum would be 11.
        Assert.Equal(6, left.level + right.level - 1);
    }

    [Fact]
    public void Colliders_on_other_layers_or_without_a_character_pass_without_effect()
    {
        var door = Door(Operation.Add, 1, new Vector3(0, 0, 3));
        // Over the ghost's head, still through the door panel.
        var bullet = CombatRig.BallBullet().Instantiate(new Vector3(0, 1.4f, 0), Quaternion.Identity);
        bullet.Find<Bullet>()!.OnShoot(CombatRig.Fighter("far", new Vector3(50, 0, 0)), Vector3.UnitZ);
        var crate = new SceneObject("crate") { layer = DoorOperation.CharacterBodyLayer };
        crate.AddComponent<SphereCollider>();
        crate.transform.position = new Vector3(0, 0, 3);
        var ghost = CombatRig.Fighter("ghost", new Vector3(0, 0, 3), level: 2);
        // The ghost is the crate's opposite: it has a character but not the body layer.
        ghost.sceneObject.layer = 0;
        _world.Step(30);
        Assert.True(door.Exists());
        Assert.Equal(2, ghost.level);
    }

    [Fact]
    public void A_dead_body_passing_through_uses_the_door()
    {
        var door = Door(Operation.Add, 2, new Vector3(0, 0, 3));
        var corpse = Walker("corpse", Vector3.Zero, 1);
        corpse.MarkDead();
        Assert.True(_world.StepUntil(() => !door.Exists(), maxFrames: 60));
        // Being dead does not keep a body from using a door: 1 + 2 = 3.
        Assert.Equal(3, corpse.level);
    }
}
