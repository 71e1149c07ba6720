/*
 * Checks how Data.OnWin moves the current and the last unlocked level index for a given number of
 * levels.
 */
using data;
using platform;
using support;

namespace game.tests.match;

public class ProgressTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With five levels both indices stop at 4, so a fifth win changes nothing. Replaying level 1
    /// with 3 unlocked moves the current index to 2 and leaves 3 unlocked.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 4, 4, 4)]
    [InlineData(5, 0, 0, 5, 4, 4)]
    [InlineData(5, 4, 4, 1, 4, 4)]
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(5, 1, 3, 1, 2, 3)]
    [InlineData(5, 0, 3, 3, 3, 3)]
    [InlineData(1, 0, 0, 1, 0, 0)]
    public void A_win_moves_the_level_indices_on(int levels, int current, int unlocked, int wins, int currentAfter, int unlockedAfter)
    {
        var data = new Data();
        RecordJson.Overwrite($"{{\"_indexCurrentLevel\":{current},\"_indexLastUnlockedLevel\":{unlocked}}}", data);

        for (int i = 0; i < wins; i++) data.OnWin(levels);

        Assert.Equal(currentAfter, data.indexCurrentLevel);
        Assert.Equal(unlockedAfter, data.indexLastUnlockedLevel);
    }
}
