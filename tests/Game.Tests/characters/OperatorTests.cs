/*
 * Checks the four level operators of a character: each case adds an NPC to the arena, sets its
 * level, applies one operator and compares the outcome. The operators change the character itself
 * and hand it back, so the test looks at identity, level, a single update event and the character
 * still being alive.
 */
using main;
using support;

namespace game.tests.characters;

public class OperatorTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Only minus and division stop at the starting level: 3 - 1 with a start of 5 gives 5, while 5
    /// + -7 gives -2 and 4 * -2 gives -8. Minus takes the size of its value, so 10 - -3 is 7.
    /// </summary>
    [Theory]
    [InlineData('+', 5, 3, 1, 8)]
    [InlineData('+', 5, -7, 1, -2)]
    [InlineData('-', 5, 10, 1, 1)]
    [InlineData('-', 10, 4, 1, 6)]
    [InlineData('-', 10, -3, 1, 7)]
    [InlineData('-', 3, 1, 5, 5)]
    [InlineData('*', 5, 0, 1, 0)]
    [InlineData('*', 4, -2, 1, -8)]
    [InlineData('/', 10, 3, 1, 3)]
    [InlineData('/', 9, 2, 1, 4)]
    [InlineData('/', 10, 0, 1, 1)]
    [InlineData('/', 3, 4, 1, 1)]
    [InlineData('/', -7, 2, 1, 1)]
    [InlineData('/', 7, -2, 1, 1)]
    // A negative divisor gives a quotient of zero or below: the starting level, never the level minus one.
    [InlineData('/', 5, -1, 1, 1)]
    [InlineData('/', 1, -1, 1, 1)]
    [InlineData('/', 40, -3, 1, 1)]
    [InlineData('/', 9, -1, 3, 3)]
    [InlineData('/', 20, 4, 7, 7)]
    [InlineData('/', int.MinValue, -1, 1, 1)]
    public void A_door_operation_sets_the_level(char op, int level, int value, int initLevel, int expected)
    {
        var c = _arena.Add<NPC>("npc", initLevel: initLevel);
        SetLevel(c, level);
        int raised = 0;
        // Subscribed after SetLevel, so the count covers the operator alone.
        c.onUpdateLevel += () => raised++;

        var result = op switch
        {
            '+' => c + value,
            '-' => c - value,
            '*' => c * value,
            _ => c / value,
        };

        Assert.Same(c, result);
        Assert.Equal(expected, c.level);
        Assert.Equal(1, raised);
        Assert.False(c.isDied);
    }

    private static void SetLevel(Character c, int level) =>
        c.level = level;
}
