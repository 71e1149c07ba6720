/*
 * Checks that PreferenceStore keeps string values in one JSON file and gives them back unchanged.
 * The store is static and holds its values in memory, so the tests call Reset to make the next
 * read come from the file, as in a new run. Other tests write or read that file directly to see
 * its form, or put a folder in its place so that a write has to fail. Each test makes its
 * TestWorld first, because the file lies in that world's data directory.
 */
using System.Text.Json;
using platform;
using support;

namespace platform.tests.storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_are_kept_in_the_file_and_read_back_by_the_next_run()
    {
        using var world = new TestWorld();
        PreferenceStore.SetString("data.Data", "{\"_playerName\":\"Ann\"}");
        PreferenceStore.SetString("volume", "0.5");
        PreferenceStore.SetString("gone", "x");
        PreferenceStore.DeleteKey("gone");

        // Drops what is in memory; without this the checks below would pass even if nothing had
        // reached the file.
        PreferenceStore.Reset();

        Assert.True(PreferenceStore.HasKey("volume"));
        Assert.Equal("{\"_playerName\":\"Ann\"}", PreferenceStore.GetString("data.Data"));
        Assert.False(PreferenceStore.HasKey("gone"));
        Assert.Equal("fallback", PreferenceStore.GetString("gone", "fallback"));
        Assert.Equal("", PreferenceStore.GetString("never"));
        // The whole folder is listed, so a temporary file left behind by a write would fail the
        // test as well.
        Assert.Equal(["preferences.json"], Directory.GetFiles(world.dataDirectory).Select(Path.GetFileName));
    }

    /// <summary>
    /// An empty file, a cut one, an array, an object whose value is a number, and a bare null: the
    /// last three are valid JSON but not an object of values the store would write.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    public void A_damaged_file_starts_an_empty_store_with_a_warning(string text)
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.dataDirectory, PreferenceStore.FileName), text);

        // The first access loads the file and so brings the warning. For {"a":1} the key is in the
        // file and still not found, because the store starts empty.
        Assert.False(PreferenceStore.HasKey("a"));
        Assert.Single(world.Messages(LogLevel.Warning));

        // The store has to stay usable: this write replaces the damaged text, and the value
        // survives another load.
        PreferenceStore.SetString("b", "2");
        PreferenceStore.Reset();
        Assert.Equal("2", PreferenceStore.GetString("b"));
    }

    /// <summary>
    /// The second column is the kind the value has in the file. An object or array is nested as
    /// JSON if its exact text can be had back; the rest is kept as a string, and so is 0.5,
    /// although it is valid JSON by itself.
    /// </summary>
    public static TheoryData<string, JsonValueKind> Values => new()
    {
        { "{\"width\":900,\"x\":null}", JsonValueKind.Object },
        { "[1, 2,  3]", JsonValueKind.Array },                    // its blanks come back as they were
        { "{\"name\":\"Zoë \\\"Z\\\" <b>\"}", JsonValueKind.Object },
        { "{}", JsonValueKind.Object },
        { " {}", JsonValueKind.String },                          // a blank around it would be lost
        { "{\"a\":", JsonValueKind.String },                      // not JSON: plain text
        { "{\"a\":1}{\"b\":2}", JsonValueKind.String },
        { new string('[', 40) + new string(']', 40), JsonValueKind.String }, // too deep to nest in the file
        { "0.5", JsonValueKind.String },
        { "", JsonValueKind.String },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_as_it_was_and_JSON_ones_sit_in_the_file_as_JSON(string value, JsonValueKind inFile)
    {
        using var world = new TestWorld();
        PreferenceStore.SetString("v", value);
        PreferenceStore.Reset();

        Assert.Equal(value, PreferenceStore.GetString("v", "missing"));
        // Parsed without the store, since reading the value back through it would look the same
        // for both forms.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(world.dataDirectory, PreferenceStore.FileName)));
        Assert.Equal(inFile, file.RootElement.GetProperty("v").ValueKind);
    }

    [Fact]
    public void A_file_with_JSON_in_escaped_strings_is_read_and_rewritten_as_nested_JSON_at_the_next_write()
    {
        using var world = new TestWorld();
        string path = Path.Combine(world.dataDirectory, PreferenceStore.FileName);
        File.WriteAllText(path, "{\"desktop\":\"{\\\"width\\\":900,\\\"music\\\":false}\",\"name\":\"Ann\"}");

        Assert.Equal("{\"width\":900,\"music\":false}", PreferenceStore.GetString("desktop"));
        // Writing another key is enough to bring "desktop" into the nested form, because the file
        // is written as a whole.
        PreferenceStore.SetString("volume", "0.5");

        // Compared as text, which also fixes the order: the keys that were there first, then the
        // new one. "name" is no JSON object or array and stays a string.
        Assert.Equal("{\"desktop\":{\"width\":900,\"music\":false},\"name\":\"Ann\",\"volume\":\"0.5\"}", File.ReadAllText(path));
        PreferenceStore.Reset();
        Assert.Equal("{\"width\":900,\"music\":false}", PreferenceStore.GetString("desktop"));
        // Nested JSON and JSON inside a string are both valid forms, so neither load may warn.
        Assert.Empty(world.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_failed_write_is_reported_to_the_caller()
    {
        using var world = new TestWorld();
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(Path.Combine(world.dataDirectory, PreferenceStore.FileName));

        Assert.ThrowsAny<IOException>(() => PreferenceStore.SetString("a", "1"));
    }

    [Fact]
    public void A_changed_value_is_written_and_an_unchanged_one_leaves_the_file_alone()
    {
        using var world = new TestWorld();
        string file = Path.Combine(world.dataDirectory, PreferenceStore.FileName);
        PreferenceStore.SetString("volume", "0.5");
        PreferenceStore.SetString("volume", "0.8");
        Assert.Equal("0.8", PreferenceStore.GetString("volume"));
        // The value was right in memory; after the reset it must be right in the file too, not the
        // 0.5 written first.
        PreferenceStore.Reset();
        Assert.Equal("0.8", PreferenceStore.GetString("volume"));

        // The same value again is no change: the file is not rewritten (here it could not be).
        File.Delete(file);
        // With a folder in the file's place a write throws. The same value passing without an
        // exception therefore shows that nothing was written, and the different value throwing
        // shows that the obstacle works.
        Directory.CreateDirectory(file);
        PreferenceStore.SetString("volume", "0.8");
        Assert.ThrowsAny<IOException>(() => PreferenceStore.SetString("volume", "0.3"));
    }
}
