/*
 * Checks that a file write either replaces the whole target or leaves the old one as it was. The
 * write goes to a temporary file beside the target, which is then renamed over it. A run that dies
 * between the two steps leaves the temporary file behind, and opening the data directory removes
 * it by its name pattern. Other files must survive that sweep, so the pattern is tested closely.
 */
using platform;
using support;

namespace platform.tests.storage;

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        using var world = new TestWorld();
        var target = Path.Combine(world.dataDirectory, "save.json");
        // Much longer than the new text, so writing over the start without replacing the file
        // would leave a visible tail.
        File.WriteAllText(target, new string('x', 10_000));

        AtomicFile.Write(target, "{\"short\":1}");

        Assert.Equal("{\"short\":1}", File.ReadAllText(target));
        Assert.Equal(["save.json"], Directory.GetFiles(world.dataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_whole_and_the_leftover_is_removed_when_the_directory_opens()
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(Path.Combine(world.dataDirectory, "data"));
        var target = Path.Combine(world.dataDirectory, "data", "record.json");
        AtomicFile.Write(target, "old whole text");

        // The process dies after the temporary file is written and before the rename.
        var leftover = AtomicFile.WriteTemporary(target, "new text");

        Assert.Equal("old whole text", File.ReadAllText(target));
        Assert.True(File.Exists(leftover));
        Assert.True(AtomicFile.IsTemporaryName(Path.GetFileName(leftover)));

        // The next run opens the data directory.
        DataDirectory.Reset();
        DataDirectory.Use(world.dataDirectory);
        // Read only for its effect: this access opens the directory, and the leftover is gone
        // afterwards.
        _ = DataDirectory.path;

        Assert.False(File.Exists(leftover));
        Assert.Equal("old whole text", File.ReadAllText(target));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        using var world = new TestWorld();
        // The target is a folder: the temporary file is written, the rename fails.
        var target = Path.Combine(world.dataDirectory, "taken");
        Directory.CreateDirectory(target);
        // Gives the folder content, so the test can show that the failed write did not disturb it.
        File.WriteAllText(Path.Combine(target, "inside.txt"), "kept");

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(target, "text"));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside.txt")));
        // GetFiles does not list folders, so the target itself is not counted and anything found
        // would be a temporary file.
        Assert.Empty(Directory.GetFiles(world.dataDirectory));
    }

    /// <summary>
    /// A leftover is a dot, a non-empty name, a dot, 32 lower-case hex digits and ".tmp". The
    /// refused names break one part each: an empty name, no leading dot, capital digits, 31 digits,
    /// or no digits at all.
    /// </summary>
    [Theory]
    [InlineData(".save.json.0123456789abcdef0123456789abcdef.tmp", true)]
    [InlineData("..0123456789abcdef0123456789abcdef.tmp", false)]
    [InlineData("save.json.0123456789abcdef0123456789abcdef.tmp", false)]
    [InlineData(".save.json.0123456789ABCDEF0123456789abcdef.tmp", false)]
    [InlineData(".save.json.0123456789abcdef0123456789abcde.tmp", false)]
    [InlineData(".save.json.tmp", false)]
    [InlineData(".notes.tmp", false)]
    public void Only_names_of_the_temporary_pattern_count_as_leftovers(string name, bool expected)
    {
        Assert.Equal(expected, AtomicFile.IsTemporaryName(name));
    }

    [Fact]
    public void Opening_the_directory_leaves_other_files_alone()
    {
        using var world = new TestWorld();
        // The two .tmp names come close to the pattern but lack the hex digits, so the sweep must
        // pass them by.
        var keep = new[] { "notes.tmp", ".notes.tmp", "save.json" };
        foreach (var name in keep) File.WriteAllText(Path.Combine(world.dataDirectory, name), name);

        DataDirectory.Reset();
        DataDirectory.Use(world.dataDirectory);
        _ = DataDirectory.path;

        foreach (var name in keep) Assert.True(File.Exists(Path.Combine(world.dataDirectory, name)), name);
    }
}
