/*
 * Writes the game's level content from the levels table, or compares the two, as a console
 * command. Create declares the options, and its action passes their values, the current folder and
 * the console writers to Run, which returns the exit code. Run first settles both paths, searching
 * upwards for the repository if either was left out, then parses the table and hands it to
 * LevelContent to write or compare. Results go to the output writer, and refusals and differences
 * to the error writer.
 */
using System.CommandLine;
using levels;

namespace desktop.tools;

/// <summary>
/// <c>outlevel levels</c>: writes the match scene's Levels object and the Level N assets from the
/// levels table; with <c>--check</c> it writes nothing and exits 1 naming the first difference
/// between the content and the table. By default both are found from the current folder up: the
/// repository's <c>src/Game/levels/levels.txt</c> and <c>src/Game/content</c>.
/// </summary>
internal static class LevelsCommand
{
    public const int ExitDone = 0;
    /// <summary>
    /// Also returned under --check when the table itself cannot be parsed.
    /// </summary>
    public const int ExitDiffers = 1;
    /// <summary>
    /// Covers a path that cannot be found, a file or folder that cannot be read or written, and a
    /// bad table when writing.
    /// </summary>
    public const int ExitRefused = 2;

    public const string TablePath = "src/Game/levels/levels.txt";
    public const string ContentPath = "src/Game/content";

    public static Command Create()
    {
        var check = new Option<bool>("--check") { Description = "Write nothing; exit 1 with the first difference when the content does not match the table" };
        var table = new Option<string?>("--table") { Description = $"The levels table (default: {TablePath} of the repository around the current folder)" };
        var content = new Option<string?>("--content") { Description = $"The content folder to write or check (default: {ContentPath} of that repository)" };
        var command = new Command("levels", "Write the levels from the levels table, or check that they match it") { check, table, content };
        command.SetAction(result => Run(result.GetValue(check), result.GetValue(table), result.GetValue(content), Directory.GetCurrentDirectory(), Console.Out, Console.Error));
        return command;
    }

    public static int Run(bool check, string? tableFile, string? contentFolder, string from, TextWriter output, TextWriter errors)
    {
        // The search is skipped when both paths are given, so the command then works outside a
        // repository.
        string? root = tableFile == null || contentFolder == null ? RepositoryAround(from) : null;
        // A null root alone does not mean failure, since it is also null when no search was
        // needed.
        if (root == null && (tableFile == null || contentFolder == null))
        {
            errors.WriteLine($"levels: no {TablePath} in this folder or above it; run it in the repository, or give --table and --content");
            return ExitRefused;
        }
        // Each path is filled in on its own, so a given --table can go with the repository's
        // content folder. The check above ensures root is set wherever it is used here.
        tableFile ??= Path.Combine(root!, TablePath);
        contentFolder ??= Path.Combine(root!, ContentPath);
        if (!File.Exists(tableFile))
        {
            errors.WriteLine($"levels: --table: the file '{tableFile}' does not exist");
            return ExitRefused;
        }
        if (!Directory.Exists(contentFolder))
        {
            errors.WriteLine($"levels: --content: the folder '{contentFolder}' does not exist");
            return ExitRefused;
        }
        try
        {
            var table = LevelTable.Parse(File.ReadAllText(tableFile), Path.GetFileName(tableFile));
            if (!check)
            {
                LevelContent.Write(table, contentFolder);
                output.WriteLine($"levels: wrote {table.levels.Count} levels in {table.chapters.Count} chapters");
                return ExitDone;
            }
            var difference = LevelContent.FirstDifference(table, contentFolder);
            if (difference == null)
            {
                output.WriteLine($"levels: the content matches the table ({table.levels.Count} levels)");
                return ExitDone;
            }
            errors.WriteLine($"levels: the content does not match the table; rerun `outlevel levels`. First difference: {difference}");
            return ExitDiffers;
        }
        catch (LevelTableException e)
        {
            errors.WriteLine($"levels: {e.Message}");
            // A check fails with 1 on a bad table, as it does on a difference, while a write is
            // refused with 2.
            return check ? ExitDiffers : ExitRefused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"levels: {e.Message}");
            return ExitRefused;
        }
    }

    private static string? RepositoryAround(string folder)
    {
        // The table file marks the root: from /r/src/Desktop the loop tries that folder, then
        // /r/src, then returns /r if /r/src/Game/levels/levels.txt exists. Parent is null above
        // the filesystem root, which ends the loop.
        for (var d = new DirectoryInfo(folder); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, TablePath))) return d.FullName;
        return null;
    }
}
