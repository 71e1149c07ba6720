/*
 * Covers the table of layer pairs that ignore each other: reading it from text, rejecting bad
 * content with the JSON path of the fault, and loading it from the content folder. Parse fills the
 * current world's table, and Physics.LayersInteract reads the result.
 */
using platform;
using support;

namespace platform.tests.physics;

public class LayerMatrixTests
{
    [Fact]
    public void The_ignore_list_keeps_those_pairs_apart_both_ways_and_the_rest_meet()
    {
        using var w = new TestWorld();
        // The text has a comment and trailing commas, both of which Parse must accept.
        PhysicsWorld.current.layers.Parse("""
            // bodies never meet the fields, and layer 3 keeps to itself
            { "ignore": [[7, 8], [3, 3],], }
            """);
        Assert.False(Physics.LayersInteract(7, 8));
        Assert.False(Physics.LayersInteract(8, 7));
        Assert.False(Physics.LayersInteract(3, 3));
        Assert.True(Physics.LayersInteract(3, 4));
        // Listing 7 with 8 leaves 7 meeting itself; only a pair such as [3, 3] parts a layer from
        // its own.
        Assert.True(Physics.LayersInteract(7, 7));
    }

    /// <summary>
    /// The path names the smallest faulty part: 32 is past the last layer, 31, and is the second
    /// number of the first pair, hence [0][1]. Text cut short has no such part and gives the root.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "$")]
    [InlineData("{ \"ignored\": [] }", "$.ignored")]
    [InlineData("{ \"ignore\": [[7]] }", "$.ignore[0]")]
    [InlineData("{ \"ignore\": [[7, 32]] }", "$.ignore[0][1]")]
    [InlineData("{ \"ignore\": [[\"7\", 8]] }", "$.ignore[0][0]")]
    [InlineData("{ \"ignore\": [[7, 8] ", "$")]
    public void Bad_content_is_an_error_naming_the_place(string json, string path)
    {
        using var w = new TestWorld();
        var ex = Assert.Throws<ContentException>(() => PhysicsWorld.current.layers.Parse(json));
        Assert.Equal("physics.json", ex.file);
        Assert.Equal(path, ex.jsonPath);
    }

    [Fact]
    public void The_file_in_the_content_folder_is_read_and_all_layers_meet_without_it()
    {
        using var w = new TestWorld();
        // The content root is shared by all tests, so it is put back even when an assertion fails.
        var before = Content.root;
        try
        {
            Content.UseFolder(w.dataDirectory);
            Assert.True(Physics.LayersInteract(7, 8));
            File.WriteAllText(Path.Combine(w.dataDirectory, "physics.json"), "{ \"ignore\": [[7, 8]] }");
            // The same folder under another spelling; the file written since the first call is in
            // force after this one.
            Content.UseFolder(w.dataDirectory + "/.");
            Assert.False(Physics.LayersInteract(7, 8));
        }
        finally
        {
            Content.UseFolder(before);
        }
    }
}
