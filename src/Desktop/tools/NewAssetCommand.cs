/*
 * Creates a default-valued asset file for a type picked by its create-menu entry. Create wires the
 * command line to Run, which looks the entry up in the list that Entries gathers by reflection.
 * Run then settles the target folder and file, and refuses bad input or an existing file before
 * anything is created on disk. Only after that does it construct the asset, name it and write it.
 */
using System.CommandLine;
using System.Reflection;
using platform;

namespace desktop.tools;

/// <summary>
/// <c>outlevel new-asset "ENTRY"</c>: writes a fresh asset of the type whose create-menu entry is
/// ENTRY, with the type's defaults, under the type's default file name, into the content folder's
/// <c>assets/</c> (or <c>--out DIR</c>). An existing file is kept unless <c>--force</c>.
/// </summary>
internal static class NewAssetCommand
{
    public const int ExitWritten = 0;
    /// <summary>
    /// Only for an I/O or access error while creating the folder or writing the file; input turned
    /// down beforehand gives ExitRefused.
    /// </summary>
    public const int ExitFailed = 1;
    public const int ExitRefused = 2;

    public static Command Create()
    {
        var entry = new Argument<string>("entry") { Description = "The asset's create-menu entry, e.g. \"Add/Game Settings\"" };
        var content = new Option<string?>("--content") { Description = "Content folder whose assets/ receives the file (default: the one beside the executable)" };
        var output = new Option<string?>("--out") { Description = "Folder to write into instead of the content folder's assets/" };
        var force = new Option<bool>("--force") { Description = "Replace a file of that name" };
        var command = new Command("new-asset", "Write a new asset file with its defaults") { entry, content, output, force };
        command.SetAction(result => Run(result.GetValue(entry) ?? "", result.GetValue(content), result.GetValue(output), result.GetValue(force), Console.Out, Console.Error));
        return command;
    }

    /// <summary>Every asset type the create menu offers, by entry, in menu order.</summary>
    public static IReadOnlyList<(CreateMenuAttribute menu, Type type)> Entries()
    {
        var list = new List<(CreateMenuAttribute, Type)>();
        // Only the assembly that declares CreateMenuAttribute is searched, so an asset type
        // defined in another one is not offered.
        foreach (var type in typeof(CreateMenuAttribute).Assembly.GetTypes())
        {
            var menu = type.GetCustomAttribute<CreateMenuAttribute>();
            // Run relies on this filter: it instantiates the type and casts it to DataAsset, which
            // an abstract or unrelated type would break.
            if (menu != null && typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract) list.Add((menu, type));
        }
        // Lower order comes first and equal orders fall back to ordinal text, so order 1 "B"
        // precedes order 2 "A" whatever the culture.
        list.Sort((a, b) => a.Item1.order != b.Item1.order ? a.Item1.order.CompareTo(b.Item1.order) : string.CompareOrdinal(a.Item1.entry, b.Item1.entry));
        return list;
    }

    public static int Run(string entry, string? contentFolder, string? outFolder, bool force, TextWriter output, TextWriter errors)
    {
        var entries = Entries();
        Type? type = null;
        string fileName = "";
        foreach (var (menu, t) in entries)
        {
            // The match is exact and case-sensitive; a miss leaves type null, and the valid
            // entries are listed below.
            if (menu.entry != entry) continue;
            type = t;
            fileName = menu.fileName;
        }
        if (type == null)
        {
            errors.WriteLine($"no asset type has the create-menu entry '{entry}'; the entries are:");
            foreach (var (menu, _) in entries) errors.WriteLine($"  {menu.entry}");
            return ExitRefused;
        }

        // Null means the option was not given. An empty value must be stopped here, because
        // Path.Combine would turn it into a bare file name in the current folder.
        if (outFolder != null && string.IsNullOrWhiteSpace(outFolder))
        {
            errors.WriteLine(OptionErrors.Bad("--out", outFolder));
            return ExitRefused;
        }
        // The content folder is checked only when it will be used, as --out takes precedence. It
        // must already exist, whereas its assets subfolder or the --out folder is created on
        // demand.
        if (contentFolder != null && outFolder == null && !Directory.Exists(contentFolder))
        {
            errors.WriteLine($"content folder '{contentFolder}' does not exist");
            return ExitRefused;
        }
        string folder = outFolder ?? Path.Combine(contentFolder ?? Content.root, "assets");
        string file = Path.Combine(folder, fileName + ".json");
        if (File.Exists(file) && !force)
        {
            errors.WriteLine($"{file} already exists; add --force to replace it");
            return ExitRefused;
        }
        // Needs a public parameterless constructor on the type, whose initial values become the
        // file's defaults.
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.name = fileName;
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(file, AssetFileWriter.Write(asset));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cannot write {file}: {ex.Message}");
            return ExitFailed;
        }
        // The folder may be relative, so the full path is printed to show where the file landed.
        output.WriteLine($"new asset: {Path.GetFullPath(file)}");
        return ExitWritten;
    }
}
