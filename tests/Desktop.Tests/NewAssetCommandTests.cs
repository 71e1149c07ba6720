/*
 * Runs the new-asset command in process against a temporary content folder and checks its exit
 * code, its messages and the JSON it leaves. Most tests call Run and then inspect the file as
 * text, or point the static Content loader at the folder and load the asset by name. Because
 * Content is shared by the whole process, Dispose has to point it back at the built content. Exit
 * code 0 means the file was written and 2 means the request was refused.
 */
using desktop.tools;
using platform;
using support;

namespace desktop.tests;

/// <summary>new-asset writes a file the content loader reads back as the right type, and never silently replaces one.</summary>
public sealed class NewAssetCommandTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _content = Path.Combine(Path.GetTempPath(), "outlevel-content-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public NewAssetCommandTests() => Directory.CreateDirectory(_content);

    public void Dispose()
    {
        // Goes back to the built content before the temporary folder is deleted, so later tests
        // don't load from a folder that is gone.
        Content.UseFolder(Path.Combine(AppContext.BaseDirectory, "content"));
        _world.Dispose();
        if (Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Hands over only the entry text, which gives each menu entry a test case of its own; the test
    /// looks the type up again from that text.
    /// </summary>
    public static TheoryData<string> Entries()
    {
        var data = new TheoryData<string>();
        foreach (var (menu, _) in NewAssetCommand.Entries()) data.Add(menu.entry);
        return data;
    }

    [Fact]
    public void The_create_menu_offers_the_game_settings_under_their_documented_entry()
    {
        Assert.Contains(NewAssetCommand.Entries(), e => e.menu.entry == "Add/Game Settings" && e.menu.fileName == "Game Settings" && e.type == typeof(GameSettings));
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_entry_writes_its_default_file_name_which_loads_back_as_its_type(string entry)
    {
        // Single also fails the test if two types share one menu entry.
        var (menu, type) = NewAssetCommand.Entries().Single(e => e.menu.entry == entry);

        Assert.Equal(0, NewAssetCommand.Run(entry, _content, null, false, _out, _err));

        string file = Path.Combine(_content, "assets", menu.fileName + ".json");
        Assert.True(File.Exists(file), _err.ToString());
        // Switched only after the file is written, so that the load below reads the new asset.
        Content.UseFolder(_content);
        var asset = Content.GetAsset(menu.fileName);
        Assert.IsType(type, asset);
        Assert.Empty(_world.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_written_defaults_are_the_classes_own()
    {
        Assert.Equal(0, NewAssetCommand.Run("Add/Game Settings", _content, null, false, _out, _err));
        Content.UseFolder(_content);

        var settings = Content.GetAsset<GameSettings>("Game Settings");
        var fresh = new GameSettings();
        Assert.Equal(fresh.mainSceneName, settings.mainSceneName);
        Assert.Equal(fresh.menuSceneName, settings.menuSceneName);
        Assert.Equal(fresh.initScoreGame, settings.initScoreGame);
    }

    [Fact]
    public void An_existing_file_is_kept_unless_forced()
    {
        string file = Path.Combine(_content, "assets", "Game Settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // 7 differs from the class default of 100, so the number in the file tells whether it was
        // kept or overwritten.
        File.WriteAllText(file, "{ \"type\": \"GameSettings\", \"initScoreGame\": 7 }");

        Assert.Equal(2, NewAssetCommand.Run("Add/Game Settings", _content, null, false, _out, _err));
        Assert.Contains("--force", _err.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"initScoreGame\": 7", File.ReadAllText(file), StringComparison.Ordinal);

        // The fourth argument is the force flag; with it the same call succeeds and the default
        // 100 replaces the 7.
        Assert.Equal(0, NewAssetCommand.Run("Add/Game Settings", _content, null, true, _out, _err));
        Assert.Contains("\"initScoreGame\": 100", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_entry_lists_the_known_ones_and_writes_nothing()
    {
        Assert.Equal(2, NewAssetCommand.Run("Add/Nothing", _content, null, false, _out, _err));

        string errors = _err.ToString();
        foreach (var (menu, _) in NewAssetCommand.Entries()) Assert.Contains(menu.entry, errors, StringComparison.Ordinal);
        // The constructor makes only the content folder itself, so an assets folder here would
        // mean the command had started writing before it refused.
        Assert.False(Directory.Exists(Path.Combine(_content, "assets")));
    }

    [Fact]
    public void The_out_folder_takes_the_file_instead_of_the_content_folder()
    {
        string outDir = Path.Combine(_content, "elsewhere");

        // No content folder is given and the out folder does not exist yet: the command must
        // create it and put the file directly inside, with no assets subfolder.
        Assert.Equal(0, NewAssetCommand.Run("Data/Add LevelData", null, outDir, false, _out, _err));

        Assert.True(File.Exists(Path.Combine(outDir, "LevelData.json")));
    }
}
