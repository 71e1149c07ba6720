/*
 * Pins the exchange of levels when a hit lands, and when that hit kills. The victim loses the
 * shooter's level, while the shooter gains no more than the victim had. A victim left at zero or
 * below dies and remembers its killer.
 */
using main;
using support;

namespace game.tests.characters;

public class LevelExchangeTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With 3 against 10 the victim drops to 7 and the shooter gains 3; with 10 against 3 the
    /// victim drops to -7, but the shooter gains only 3. Even 0 against 0 kills, since the victim
    /// ends at zero.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 6, 7, false)]
    [InlineData(10, 3, 13, -7, true)]
    [InlineData(5, 5, 10, 0, true)]
    [InlineData(0, 4, 0, 4, false)]
    [InlineData(1, 1, 2, 0, true)]
    [InlineData(0, 0, 0, 0, true)]
    public void A_hit_moves_level_from_victim_to_shooter(int s, int v, int shooterAfter, int victimAfter, bool dies)
    {
        var shooter = _arena.Add<Bot>("shooter", initLevel: s);
        var victim = _arena.Add<Bot>("victim", initLevel: v);
        var raised = new List<string>();
        victim.onUpdateLevel += () => raised.Add("victim");
        shooter.onUpdateLevel += () => raised.Add("shooter");

        Arena.Hit(shooter, victim);

        Assert.Equal(shooterAfter, shooter.level);
        Assert.Equal(victimAfter, victim.level);
        Assert.Equal(["victim", "shooter"], raised);
        Assert.Equal(dies, victim.isDied);
        Assert.Equal(dies ? shooter : null, victim.killer);
        Assert.False(shooter.isDied);
    }

    [Fact]
    public void A_second_hit_on_a_dead_victim_changes_nothing()
    {
        var shooter = _arena.Add<Bot>("shooter", initLevel: 5);
        var victim = _arena.Add<Bot>("victim", initLevel: 3);
        Arena.Hit(shooter, victim);
        // Counted from here on, so only the second hit could raise it.
        int raised = 0;
        victim.onUpdateLevel += () => raised++;
        shooter.onUpdateLevel += () => raised++;

        Arena.Hit(shooter, victim);

        Assert.Equal(8, shooter.level);
        Assert.Equal(-2, victim.level);
        Assert.Equal(1, shooter.killsNumber);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Multiplying changes the level without checking for death. The next hit does check, so even a
    /// shooter at level 0 kills.
    /// </summary>
    [Fact]
    public void A_character_multiplied_to_zero_dies_of_any_next_hit()
    {
        var shooter = _arena.Add<Bot>("shooter", initLevel: 0);
        var victim = _arena.Add<Bot>("victim", initLevel: 6);
        _ = victim * 0;
        Assert.False(victim.isDied);

        Arena.Hit(shooter, victim);

        Assert.True(victim.isDied);
    }
}
