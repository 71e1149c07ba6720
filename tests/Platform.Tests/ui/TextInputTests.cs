/*
 * Checks how text fields take focus, edit typed characters and report changes. The constructor
 * places two fields side by side, left at x 0 to 200 and right at 300 to 500, and records the
 * changes of the left one. Click gives or takes focus by way of real pointer frames, and Type
 * feeds characters for one frame, so the tests go through the same update path as input in play.
 */
using platform;
using support;

namespace platform.tests.ui;

public sealed class TextInputTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TextInput _left;
    private readonly TextInput _right;
    private readonly List<string> _leftChanges = new();

    public TextInputTests()
    {
        var canvas = UiScene.Canvas();
        _left = UiScene.Add<TextInput>(canvas, "left", 0, 0, 200, 40);
        _right = UiScene.Add<TextInput>(canvas, "right", 300, 0, 200, 40);
        _left.onValueChanged += _leftChanges.Add;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Press and release each need a step of their own; written without a step between them, the
    /// second state would replace the first.
    /// </summary>
    private void Click(float x, float y)
    {
        _world.Point(true, x, y);
        _world.Step();
        _world.Point(false, x, y);
        _world.Step();
    }

    private void Type(string characters)
    {
        TypedText.Write(characters);
        _world.Step();
        // Clears the characters after their frame, so that the steps of a later Click do not find
        // them again.
        TypedText.Write("");
    }

    [Fact]
    public void Typed_text_and_backspace_reach_only_the_focused_field()
    {
        _right.text = "keep";
        Type("ignored");
        Assert.Equal("", _left.text);

        Click(10, 10);
        Assert.True(_left.isFocused);
        Type("abc");
        Type("\b");
        Type("d");

        Assert.Equal("abd", _left.text);
        Assert.Equal("keep", _right.text);
        // Changes are reported per character, not per frame: "abc" was typed in a single frame yet
        // gives three entries.
        Assert.Equal(["a", "ab", "abc", "ab", "abd"], _leftChanges);
    }

    [Fact]
    public void Clicking_another_field_moves_the_focus_and_clicking_beside_ends_it()
    {
        Click(10, 10);
        Click(310, 10);
        Type("x");
        Assert.Equal("", _left.text);
        Assert.Equal("x", _right.text);

        // x 700 lies to the right of both fields, so the click hits no graphic and the focus
        // becomes null.
        Click(700, 10);
        Assert.Null(UiEvents.focused);
        Type("y");
        Assert.Equal("x", _right.text);
    }

    [Theory]
    [InlineData("ab\ncd", 0, "ab")] // Enter ends the editing
    [InlineData("\b\bx", 0, "x")] // backspace on an empty field changes nothing
    [InlineData("abcdef", 3, "abc")] // the limit holds typed text back
    [InlineData("a\tb", 0, "ab")] // other control characters are ignored
    public void Typing_rules(string typed, int limit, string expected)
    {
        // A limit of 0 means no limit, as the rows with 0 still accept text. In the first row the
        // line break ends the editing, so the c and d after it are lost.
        _left.characterLimit = limit;
        Click(10, 10);
        Type(typed);
        Assert.Equal(expected, _left.text);
    }

    [Fact]
    public void Assigning_the_text_notifies_only_on_a_change_and_the_quiet_setter_never()
    {
        _left.text = "Name";
        _left.text = "Name";
        _left.SetTextWithoutNotify("Other");
        _left.text = "";

        // The repeated "Name" adds no entry. The quiet setter still stores "Other", so the final
        // empty assignment is a real change and is reported.
        Assert.Equal(["Name", ""], _leftChanges);
    }

    [Fact]
    public void A_deactivated_field_loses_the_focus()
    {
        Click(10, 10);
        _left.sceneObject.SetActive(false);
        // Reactivating the field must not bring the focus back, so the z that follows goes
        // nowhere.
        _left.sceneObject.SetActive(true);
        Type("z");
        Assert.Equal("", _left.text);
        Assert.False(_left.isFocused);
    }

    [Fact]
    public void The_caret_shows_while_focused_and_blinks()
    {
        Assert.False(_left.caretVisible);
        Click(10, 10);
        Assert.True(_left.caretVisible);
        var seen = new HashSet<bool>();
        for (int i = 0; i < 60; i++)
        {
            _world.Step();
            seen.Add(_left.caretVisible);
        }
        // Sixty frames are one second of game time, in which the caret must have been seen both on
        // and off.
        Assert.Equal(2, seen.Count);
    }
}
