/*
 * Loads scene text in which one object repeats a key and checks the ContentException that comes
 * back. A repeat must be reported with its file, path, line and column, and must leave the scene
 * that was active before untouched. A second test keeps the rule narrow by using one key in
 * separate objects.
 */
namespace platform.tests.content;

/// <summary>A key given twice in one object is an error that leads to the second one, wherever it is.</summary>
public sealed class RepeatedKeyTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Line and column count from 1 and point at the opening quote of the second key: in the first
    /// row that quote is the 16th character.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"S\", \"name\": \"T\", \"objects\": [] }", "$.name", 1, 16)]
    [InlineData("{ \"objects\": [ { \"name\": \"a\" },\n  { \"name\": \"b\", \"position\": [0, 0, 0],\n    \"position\": [1, 1, 1] } ] }", "$.objects[1].position", 3, 5)]
    [InlineData("{ \"objects\": [ { \"components\": [ { \"type\": \"ProbeValues\", \"words\": [\"x\"] },\n { \"type\": \"ProbeCounter\", \"step\": 1, \"step\": 2 } ] } ] }", "$.objects[0].components[1].step", 2, 39)]
    [InlineData("{ \"objects\": [ { \"odd key\": 1, \"odd key\": 2 } ] }", "$.objects[0]['odd key']", 1, 32)]
    public void The_error_names_the_path_line_and_column_of_the_repeat(string json, string path, int line, int column)
    {
        _fx.world.LoadScene("""{ "objects": [ { "name": "Survivor" } ] }""");

        var ex = Assert.Throws<ContentException>(() => _fx.world.LoadScene(json, "Bad"));

        Assert.Equal("scenes/Bad.json", ex.file);
        Assert.Equal(path, ex.jsonPath);
        // The key is the last piece of the path: "$.objects[0]['odd key']" splits at dots and
        // brackets, and trimming the rest leaves odd key.
        Assert.Equal($"malformed JSON at line {line}, column {column}: the key '{path.Split('.', '[')[^1].Trim('\'', ']', '[')}' appears twice in one object", ex.problem);
        Assert.Equal("Survivor", Assert.Single(Scenes.active.roots).name);
    }

    [Fact]
    public void The_same_key_in_two_objects_is_no_repeat()
    {
        _fx.world.LoadScene("{ \"objects\": [ { \"name\": \"a\" }, { \"name\": \"b\", \"children\": [ { \"name\": \"c\" } ] } ] }", "Fine");

        Assert.Equal(["a", "b"], Scenes.active.roots.Select(r => r.name));
    }
}
