/*
 * Pins the text that DoorOperation.LabelFor makes from an operation and its operand. Add and Sub
 * show the operand times 100 behind their symbol, sign included, so Add with -1 reads "+-100";
 * Mult and Div show it as it is.
 */
using main;

namespace game.tests.characters;

public class DoorLabelTests
{
    [Theory]
    [InlineData(Operation.Add, 2, "+200")]
    [InlineData(Operation.Add, 1, "+100")]
    [InlineData(Operation.Sub, 1, "-100")]
    [InlineData(Operation.Add, -1, "+-100")]
    [InlineData(Operation.Mult, 3, "x3")]
    [InlineData(Operation.Div, 2, "/2")]
    [InlineData(Operation.Sub, -2, "--200")]
    // The operand times 100 is 32-bit arithmetic: it wraps rather than failing.
    [InlineData(Operation.Add, int.MaxValue, "+-100")]
    public void Label_shows_symbol_and_number(Operation operation, int value, string expected)
    {
        Assert.Equal(expected, DoorOperation.LabelFor(new OperationSettings(operation, value)));
    }

    /// <summary>
    /// An operation outside the enum gives null rather than an empty text.
    /// </summary>
    [Fact]
    public void Unknown_operation_leaves_the_label_alone()
    {
        Assert.Null(DoorOperation.LabelFor(new OperationSettings((Operation)7, 2)));
    }
}
