/*
 * Tests the enemy list on its own, adding characters by hand instead of through a trigger sphere.
 * AddCharacterInField decides who is listed and in what order, and UpdateList then picks the
 * nearest entry as the target and drops the dead. The two interact, because list order settles
 * ties in distance. Most tests call UpdateList directly, so the target is chosen at a known moment
 * and not by a world step.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.characters;

public sealed class CharactersNearTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string Names(CharactersNear near) => string.Join(",", near.enemiesInField.Select(c => c.name));

    /// <summary>
    /// With levels in use, "2,5,1,5b,2b" grows as 2; then 2,5; then 1,2,5; then 1,2,5,5b; and 2b
    /// goes in behind 2 but ahead of 5.
    /// </summary>
    [Theory]
    // Most recent arrival first.
    [InlineData(true, "3a,1,3b", "3b,1,3a")]
    // By level at insertion, newcomers behind the entries of equal level.
    [InlineData(false, "3a,1,3b", "1,3a,3b")]
    [InlineData(false, "2,5,1,5b,2b", "1,2,2b,5,5b")]
    public void Insertion_order_follows_the_flag(bool ignoreLevels, string arrivals, string expected)
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero, ignoreLevels: ignoreLevels);
        var near = owner.nearestEnemies!;
        Assert.Equal(ignoreLevels, near.ignoreLevels);
        // The first character of each name is its level, so levels here are single digits: "5b"
        // has level 5.
        foreach (var name in arrivals.Split(','))
            near.AddCharacterInField(CombatRig.Fighter(name, new Vector3(3, 0, 0), level: name[0] - '0'));
        Assert.Equal(expected, Names(near));
    }

    /// <summary>
    /// The list starts as a (2), b (4). Raising a to 9 does not move it, and c (3) goes in front of
    /// the first entry with a higher level, which is now a.
    /// </summary>
    [Fact]
    public void Levels_are_compared_only_on_insertion()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero, ignoreLevels: false);
        var near = owner.nearestEnemies!;
        var a = CombatRig.Fighter("a", Vector3.One, level: 2);
        var b = CombatRig.Fighter("b", Vector3.One, level: 4);
        near.AddCharacterInField(a);
        near.AddCharacterInField(b);
        a.SetLevel(9);
        near.AddCharacterInField(CombatRig.Fighter("c", Vector3.One, level: 3));
        Assert.Equal("c,a,b", Names(near));
    }

    /// <summary>
    /// Both contenders are 4 units away. With levels ignored, the last arrival leads the list and
    /// wins; with levels in use, level 1 stands before level 6, so "low" wins.
    /// </summary>
    [Theory]
    [InlineData(true, "second")]
    [InlineData(false, "low")]
    public void Nearest_tie_goes_to_the_earlier_entry(bool ignoreLevels, string expected)
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero, ignoreLevels: ignoreLevels);
        var near = owner.nearestEnemies!;
        // Same distance, different sides; the far one never wins.
        near.AddCharacterInField(CombatRig.Fighter("low", new Vector3(0, 0, 4), level: 1));
        near.AddCharacterInField(CombatRig.Fighter("far", new Vector3(0, 0, -4.5f), level: 1));
        near.AddCharacterInField(CombatRig.Fighter(ignoreLevels ? "second" : "high", new Vector3(4, 0, 0), level: 6));
        near.UpdateList();
        Assert.Equal(expected, near.objectifEnemy!.name);
        Assert.True(near.isObjectifInField);
    }

    /// <summary>
    /// "above" is only 1 unit away on the ground but about 3.16 with its height, so "strong" at 2
    /// units is nearer in spite of its level 50.
    /// </summary>
    [Fact]
    public void Nearest_is_measured_in_3d_and_a_higher_level_is_no_obstacle()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero);
        var near = owner.nearestEnemies!;
        near.AddCharacterInField(CombatRig.Fighter("above", new Vector3(1, 3, 0)));
        near.AddCharacterInField(CombatRig.Fighter("strong", new Vector3(2, 0, 0), level: 50));
        near.UpdateList();
        Assert.Equal("strong", near.objectifEnemy!.name);
    }

    [Fact]
    public void Owner_dead_and_duplicate_entries_are_never_listed()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero);
        var near = owner.nearestEnemies!;
        var a = CombatRig.Fighter("a", Vector3.One);
        var dead = CombatRig.Fighter("dead", Vector3.One);
        dead.MarkDead();
        near.AddCharacterInField(owner);
        near.AddCharacterInField(a);
        near.AddCharacterInField(a);
        near.AddCharacterInField(dead);
        Assert.Equal("a", Names(near));
        // Removing a character that was never listed is allowed and changes nothing.
        near.RemoveFromInField(dead);
        near.RemoveFromInField(a);
        Assert.Equal(0, near.totalEnemies);
    }

    /// <summary>
    /// UpdateList still counts a character that has just died when it picks the target, and drops
    /// it from the list in the same call. The next call therefore finds only "other".
    /// </summary>
    [Fact]
    public void A_fresh_corpse_is_aimed_at_once_then_dropped()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero);
        var near = owner.nearestEnemies!;
        var close = CombatRig.Fighter("close", new Vector3(1, 0, 0));
        var other = CombatRig.Fighter("other", new Vector3(3, 0, 0));
        near.AddCharacterInField(other);
        near.AddCharacterInField(close);
        near.UpdateList();
        Assert.Same(close, near.objectifEnemy);

        close.MarkDead();
        near.UpdateList();
        Assert.Same(close, near.objectifEnemy);
        Assert.Equal("other", Names(near));

        near.UpdateList();
        Assert.Same(other, near.objectifEnemy);
    }

    /// <summary>
    /// Being destroyed is not the same as being dead: the entry can no longer be the target, but it
    /// still counts in totalEnemies.
    /// </summary>
    [Fact]
    public void A_destroyed_entry_is_skipped_but_stays_until_it_is_dead()
    {
        var owner = CombatRig.Fighter("owner", Vector3.Zero);
        var near = owner.nearestEnemies!;
        var gone = CombatRig.Fighter("gone", new Vector3(1, 0, 0));
        var other = CombatRig.Fighter("other", new Vector3(3, 0, 0));
        near.AddCharacterInField(other);
        near.AddCharacterInField(gone);
        SceneObject.Destroy(gone.sceneObject);
        _world.Step();

        near.UpdateList();
        Assert.Same(other, near.objectifEnemy);
        Assert.Equal(2, near.totalEnemies);
    }

    /// <summary>
    /// With nobody listed the direction falls back to the forward axis, so callers get a usable
    /// unit vector without checking for a target.
    /// </summary>
    [Fact]
    public void Empty_list_has_no_target_and_looks_forward()
    {
        var owner = CombatRig.Fighter("owner", new Vector3(5, 1, 5));
        var near = owner.nearestEnemies!;
        near.UpdateList();
        Assert.Null(near.objectifEnemy);
        Assert.False(near.isObjectifInField);
        Assert.False(near.isEnemiesInField);
        Assert.Equal(0, near.totalEnemies);
        Assert.Equal(Vector3.UnitZ, near.DirectionNextEnemy());
    }

    [Fact]
    public void Direction_to_the_target_is_a_full_3d_unit_vector()
    {
        var owner = CombatRig.Fighter("owner", new Vector3(1, 0, 1));
        var near = owner.nearestEnemies!;
        // The offset from the owner is (3, 4, 0) with length 5, which gives (0.6, 0.8, 0) with the
        // height kept.
        near.AddCharacterInField(CombatRig.Fighter("t", new Vector3(4, 4, 1)));
        near.UpdateList();
        var d = near.DirectionNextEnemy();
        Assert.Equal(0.6f, d.X, 5);
        Assert.Equal(0.8f, d.Y, 5);
        Assert.Equal(0f, d.Z, 5);
    }
}
