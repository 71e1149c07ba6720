/*
 * Checks how the name field and the stored progress follow each other: a stored name is shown, a
 * missing one is made up, and a change is written to the file at once. Tests put a name straight
 * into the arena's data with Saved, build the field, and step a frame so that InputName can
 * connect the two. HudRig.SavedProgress then tells whether anything reached the file.
 */
using main;
using platform;
using support;

namespace game.tests.hud;

public class InputNameTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Arena _arena = new();

    public void Dispose() => _w.Dispose();

    private TextInput Field()
    {
        var canvas = HudRig.Overlay();
        var input = HudRig.Wired<InputName>("name", n => Fields.Set(n, "_gameManager", _arena.manager), canvas.transform);
        // The TextInput joins after Wired has switched the object on, so InputName can only pick
        // it up later; the tests step a frame before they use the field.
        var field = input.sceneObject.AddComponent<TextInput>();
        return field;
    }

    /// <summary>
    /// Changes the data in memory only, so a progress file found afterwards comes from the code
    /// under test.
    /// </summary>
    private void Saved(string? name) => Fields.Set(_arena.gameData.data, "_playerName", name);

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_missing_name_is_made_up_and_saved(string? stored)
    {
        Saved(stored);
        var field = Field();
        _w.Step();

        // The pattern allows the numbers 10000 to 99999: five digits with no leading zero.
        Assert.Matches("^#Player[1-9][0-9]{4}$", field.text);
        Assert.Equal(field.text, _arena.gameData.data.playerName);
        Assert.Contains("\"_playerName\":\"" + field.text + "\"", HudRig.SavedProgress());
    }

    [Fact]
    public void A_saved_name_is_shown_as_it_is_and_not_written_again()
    {
        Saved("Name");
        var field = Field();
        _w.Step(3);
        Assert.Equal("Name", field.text);
        Assert.Null(HudRig.SavedProgress());
    }

    [Fact]
    public void Every_change_of_the_field_is_saved_once()
    {
        Saved("Ann");
        var field = Field();
        _w.Step();

        field.text = "Anna";
        // No frame is stepped between the assignment and these checks, so saving has to happen
        // inside the change itself.
        Assert.Equal("Anna", _arena.gameData.data.playerName);
        Assert.Contains("\"_playerName\":\"Anna\"", HudRig.SavedProgress());

        // The same text again is no change: nothing is written.
        HudRig.ForgetSavedProgress();
        field.text = "Anna";
        // The file was deleted just before, so a repeated write would have brought it back.
        Assert.Null(HudRig.SavedProgress());

        field.text = "";
        Assert.Contains("\"_playerName\":\"\"", HudRig.SavedProgress());
    }

    [Fact]
    public void Typing_stores_the_name_character_by_character()
    {
        Saved("A");
        var field = Field();
        _w.Step();
        field.Focus();
        // Starting from A, the keys give Ab, then A after the backspace, then Ac.
        TypedText.Write("b\bc");
        _w.Step();
        Assert.Equal("Ac", field.text);
        Assert.Equal("Ac", _arena.gameData.data.playerName);
    }

    [Fact]
    public void A_cleared_name_is_made_up_again_in_the_next_scene()
    {
        Saved("Ann");
        var field = Field();
        _w.Step();
        field.text = "";
        SceneObject.Destroy(field.sceneObject);
        _w.Step();

        // The arena's data outlives the destroyed field, so the second field starts from what the
        // first one stored.
        var next = Field();
        _w.Step();
        Assert.StartsWith("#Player", next.text);
        Assert.Equal(next.text, _arena.gameData.data.playerName);
    }
}
