/*
 * Checks how Storage maps the paths it is given onto the data directory. Each test builds a
 * TestWorld before its first Storage call, then compares what Storage does with what plain File
 * and Directory calls see under that world's dataDirectory. Relative paths and absolute ones
 * inside the directory must work, while a path that resolves outside it must throw
 * ArgumentException.
 */
using platform;
using support;

namespace platform.tests.storage;

public class StorageTests
{
    [Fact]
    public void Files_and_folders_round_trip_relative_to_the_data_directory()
    {
        using var world = new TestWorld();

        Assert.False(Storage.DirectoryExists("data"));
        Storage.CreateDirectory("data");
        Assert.True(Directory.Exists(Path.Combine(world.dataDirectory, "data")));

        Assert.False(Storage.FileExists("data/a.json"));
        Storage.WriteAllText("data/a.json", "first");
        Storage.WriteAllText("data/a.json", "second");
        Assert.Equal("second", Storage.ReadAllText("data/a.json"));
        // An absolute path inside the data directory must reach the same file as the relative one.
        Assert.Equal("second", Storage.ReadAllText(Path.Combine(DataDirectory.path, "data", "a.json")));

        Storage.Delete("data/a.json");
        Assert.False(Storage.FileExists("data/a.json"));
        // Deleting a file that is already gone must not throw.
        Storage.Delete("data/a.json");
    }

    [Fact]
    public void Reading_skips_a_byte_order_mark_written_by_another_program()
    {
        using var world = new TestWorld();
        // UTF8Encoding(true) makes WriteAllText put the three mark bytes before the two characters
        // of text.
        File.WriteAllText(Path.Combine(world.dataDirectory, "bom.json"), "{}", new System.Text.UTF8Encoding(true));

        Assert.Equal("{}", Storage.ReadAllText("bom.json"));
    }

    [Fact]
    public void Writing_into_a_missing_folder_fails_and_creates_nothing()
    {
        using var world = new TestWorld();

        Assert.Throws<DirectoryNotFoundException>(() => Storage.WriteAllText("missing/a.json", "x"));
        Assert.False(Directory.Exists(Path.Combine(world.dataDirectory, "missing")));
    }

    /// <summary>
    /// In the third row "data.Data.." is an ordinary folder name, so two levels down and three up
    /// end one above the data directory.
    /// </summary>
    public static TheoryData<string> Escapes => new()
    {
        "../outside.json",
        "data/../../outside.json",
        "data/data.Data../../../../outside.json",
        // An absolute path outside the data directory, in the test's own folder.
        "{folder}/outside.json",
        "..",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_path_that_leads_outside_the_data_directory_is_refused_before_anything_is_touched(string path)
    {
        using var world = new TestWorld();
        var outside = Path.GetFullPath(Path.Combine(world.dataDirectory, "..", "outside.json"));
        // The rows are static and know no world, so the placeholder is filled in here.
        path = path.Replace("{folder}", world.folder, StringComparison.Ordinal);

        Assert.Throws<ArgumentException>(() => Storage.WriteAllText(path, "x"));
        Assert.Throws<ArgumentException>(() => Storage.Delete(path));
        Assert.Throws<ArgumentException>(() => Storage.FileExists(path));
        Assert.False(File.Exists(outside));
    }

    [Fact]
    public void An_absolute_path_that_escapes_through_a_saving_id_is_refused()
    {
        using var world = new TestWorld();
        // How the game builds a path: directory + type name + saving id from content.
        var built = DataDirectory.path + "/data/" + "store.Data" + "/../../../x" + ".json";

        // The text starts with the data directory, so only resolving the ".." parts shows that it
        // leaves.
        Assert.Throws<ArgumentException>(() => Storage.WriteAllText(built, "x"));
    }

    [Theory]
    [InlineData("data/./a.json")]
    [InlineData("data/sub/../a.json")]
    [InlineData("..a.json")]
    public void Paths_that_stay_inside_are_accepted(string path)
    {
        using var world = new TestWorld();
        Storage.CreateDirectory("data");

        // "sub" is never created, so "data/sub/../a.json" works only if it is reduced to
        // "data/a.json" first; "..a.json" is just a file name.
        Storage.WriteAllText(path, "x");

        Assert.True(Storage.FileExists(path));
    }
}
