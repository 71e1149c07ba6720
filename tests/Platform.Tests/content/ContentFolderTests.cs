namespace platform.tests.content;

/// <summary>Where the game looks for its content when no folder is named: beside it, or inside a macOS application bundle.</summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "outlevel-content-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Theory]
    // executable folder, folders that exist, expected content folder (all under the test's own root)
    [InlineData("game", new[] { "game/content" }, "game/content")]
    [InlineData("Outlevel.app/Contents/MacOS", new[] { "Outlevel.app/Contents/Resources/content" }, "Outlevel.app/Contents/Resources/content")]
    // A content folder beside the executable wins, even inside a bundle.
    [InlineData("Outlevel.app/Contents/MacOS", new[] { "Outlevel.app/Contents/MacOS/content", "Outlevel.app/Contents/Resources/content" }, "Outlevel.app/Contents/MacOS/content")]
    // Neither: the one beside, which the load error then names.
    [InlineData("Outlevel.app/Contents/MacOS", new string[0], "Outlevel.app/Contents/MacOS/content")]
    // Only a folder named MacOS inside one named Contents is a bundle.
    [InlineData("other/MacOS", new[] { "other/Resources/content" }, "other/MacOS/content")]
    public void The_content_folder_is_beside_the_executable_or_in_the_bundles_resources(string executable, string[] existing, string expected)
    {
        foreach (var folder in existing) Directory.CreateDirectory(Path.Combine(_root, folder));
        string executableFolder = Path.Combine(_root, executable) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(executableFolder);

        Assert.Equal(Path.GetFullPath(Path.Combine(_root, expected)), Path.GetFullPath(Content.DefaultFolder(executableFolder)));
    }
}
