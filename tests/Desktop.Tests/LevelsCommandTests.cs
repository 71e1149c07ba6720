/*
 * Runs LevelsCommand in process on a temporary copy of the level table, the Main scene and the
 * level assets, so the tests can damage files freely. The constructor builds the copy, Check and
 * Write run the command over it, and Dispose removes it. The tests that damage a level, a row or
 * an asset expect ExitDiffers and a message naming the place, then write and expect a passing
 * check. _out and _err are not cleared between runs, so a Contains on them also sees the output of
 * earlier runs in the same test.
 */
using desktop.tools;

namespace desktop.tests;

/// <summary>
/// `levels` writes the content the table stands for and `levels --check` tells when the content
/// and the table part ways, on a copy of the repository's table and content in a folder of the test's own.
/// </summary>
public sealed class LevelsCommandTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "outlevel-levels-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    private string table => Path.Combine(_root, "levels.txt");
    private string content => Path.Combine(_root, "content");
    private string scene => Path.Combine(content, "scenes", "Main.json");

    public LevelsCommandTests()
    {
        string repository = Repository();
        // File.Copy does not create folders, so both must exist before the copying starts.
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "assets"));
        File.Copy(Path.Combine(repository, LevelsCommand.TablePath), table);
        string source = Path.Combine(repository, LevelsCommand.ContentPath);
        File.Copy(Path.Combine(source, "scenes", "Main.json"), scene);
        foreach (var file in Directory.GetFiles(Path.Combine(source, "assets"), "Level*.json"))
            File.Copy(file, Path.Combine(content, "assets", Path.GetFileName(file)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>The clone the tests were built in, found from their own folder up.</summary>
    private static string Repository()
    {
        // Walks up from the test binaries, and the nearest folder that holds the table wins.
        // Parent is null at the root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, LevelsCommand.TablePath))) return d.FullName;
        throw new InvalidOperationException("the tests are not inside a clone of the repository");
    }

    /// <summary>
    /// The first argument selects checking (true) or writing (false). Tests that pass null for the
    /// two paths make the command look for the files itself, starting from the fourth argument.
    /// </summary>
    private int Check() => LevelsCommand.Run(true, table, content, _root, _out, _err);

    private int Write() => LevelsCommand.Run(false, table, content, _root, _out, _err);

    [Fact]
    public void The_shipped_content_matches_the_shipped_table_found_from_inside_the_repository()
    {
        // This reads the repository's real files, so it must stay a check: writing here would
        // change the clone.
        Assert.Equal(LevelsCommand.ExitDone, LevelsCommand.Run(true, null, null, AppContext.BaseDirectory, _out, _err));
        Assert.Contains("matches the table", _out.ToString());
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void A_changed_level_fails_the_check_naming_its_line_and_writing_puts_it_back_leaving_the_rest_of_the_scene_alone()
    {
        string original = File.ReadAllText(scene);
        var lines = original.Split('\n');
        int bot = Array.FindIndex(lines, l => l.Contains("\"template\": \"Bot\"", StringComparison.Ordinal));
        // Puts a 9 in front of the number, so 3 would become 93: the level changes without the
        // test knowing its shipped value. It relies on the template and the level standing on one
        // line.
        lines[bot] = lines[bot].Replace("\"root#BotSettings._initLevel\": ", "\"root#BotSettings._initLevel\": 9", StringComparison.Ordinal);
        // Outside the Levels object: the writer must keep this as it is.
        string edited = string.Join('\n', lines).Replace("\"name\": \"Main\"", "\"name\":  \"Main\"", StringComparison.Ordinal);
        File.WriteAllText(scene, edited);

        Assert.Equal(LevelsCommand.ExitDiffers, Check());
        // The message counts lines from 1, while bot is an index from 0.
        Assert.Contains($"scenes/Main.json:{bot + 1}: ", _err.ToString());

        Assert.Equal(LevelsCommand.ExitDone, Write());
        // The level is back but the extra space has survived, which a writer that reformatted the
        // whole scene would lose.
        Assert.Equal(original.Replace("\"name\": \"Main\"", "\"name\":  \"Main\"", StringComparison.Ordinal), File.ReadAllText(scene));
        Assert.Equal(LevelsCommand.ExitDone, Check());
    }

    [Fact]
    public void A_changed_row_of_the_table_fails_the_check_until_the_levels_are_written_again()
    {
        var rows = File.ReadAllLines(table).ToList();
        // The search starts at the [levels] heading, so a row beginning with 3 in an earlier
        // section is not picked. Without the heading, IndexOf gives -1 and FindIndex throws.
        int row = rows.FindIndex(rows.IndexOf("[levels]"), l => l.Split('|')[0].Trim() == "3");
        var cells = rows[row].Split('|');
        // Adds 9 as a separate value at the front of the cell: " 2 " would become " 9 2 ".
        cells[6] = " 9 " + cells[6].TrimStart();
        rows[row] = string.Join('|', cells);
        File.WriteAllLines(table, rows);

        Assert.Equal(LevelsCommand.ExitDiffers, Check());
        Assert.Contains("scenes/Main.json:", _err.ToString());
        Assert.Equal(LevelsCommand.ExitDone, Write());
        Assert.Equal(LevelsCommand.ExitDone, Check());
    }

    [Fact]
    public void A_missing_asset_or_one_of_a_level_the_table_lacks_fails_the_check_and_writing_mends_both()
    {
        File.Delete(Path.Combine(content, "assets", "Level 7.json"));
        Assert.Equal(LevelsCommand.ExitDiffers, Check());
        Assert.Contains("assets/Level 7.json: missing", _err.ToString());

        // Level 7 is restored first, so the next check can fail only because of the extra file.
        Assert.Equal(LevelsCommand.ExitDone, Write());
        File.WriteAllText(Path.Combine(content, "assets", "Level 999.json"), "{ \"type\": \"LevelData\" }\n");
        Assert.Equal(LevelsCommand.ExitDiffers, Check());
        Assert.Contains("Level 999.json: a level the table does not have", _err.ToString());

        Assert.Equal(LevelsCommand.ExitDone, Write());
        Assert.False(File.Exists(Path.Combine(content, "assets", "Level 999.json")));
        Assert.Equal(LevelsCommand.ExitDone, Check());
    }

    [Fact]
    public void A_broken_table_is_one_line_naming_where_and_outside_a_repository_it_asks_for_the_files()
    {
        File.AppendAllText(table, "51 | 1 | 40x38 | - | - | - | 1 | 1q\n");
        // A table that cannot be read gives the same exit code as a mismatch; ExitRefused is for
        // files that were not found.
        Assert.Equal(LevelsCommand.ExitDiffers, Check());
        Assert.Contains("levels.txt:", _err.ToString());
        Assert.Contains("bot '1q'", _err.ToString());

        // A fresh writer, so the message looked for below can come only from this run.
        var err = new StringWriter();
        Assert.Equal(LevelsCommand.ExitRefused, LevelsCommand.Run(true, null, null, _root, _out, err));
        Assert.Contains("--table and --content", err.ToString());
    }
}
