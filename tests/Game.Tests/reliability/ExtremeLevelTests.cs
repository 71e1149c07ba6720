using main;

namespace game.tests.reliability;

/// <summary>
/// Levels at the ends of the whole numbers, which content may author (an initial level of
/// -2147483648) and the level arithmetic may reach: the floating figures of a change still show,
/// never throwing out of the callback that raises them.
/// </summary>
public sealed class ExtremeLevelTests
{
    public static TheoryData<int, char> Changes => new()
    {
        // the change of level, the sign its figure starts with
        { int.MinValue, '\u2212' },
        { int.MinValue + 1, '\u2212' },
        { int.MaxValue, '+' },
        { -1, '\u2212' },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_at_the_end_of_the_numbers_has_its_figure(int change, char sign)
    {
        var text = FloatingFigures.Text(change, 100);

        Assert.Equal(sign, text[0]);
        Assert.True(text.Length > 1, text);
    }
}
