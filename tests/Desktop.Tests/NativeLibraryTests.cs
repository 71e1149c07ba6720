namespace desktop.tests;

/// <summary>
/// A copy of the game whose window library is missing or broken, as on a platform it was not built
/// for: the window start-up says so in one line and exits 3, like the other display problems.
/// </summary>
public sealed class NativeLibraryTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "outlevel-nolib-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_copy)) Directory.Delete(_copy, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_unloadable_window_library_is_one_line_and_exit_3(bool garbled)
    {
        var removed = CopyGameWithoutWindowLibrary();
        Assert.NotEmpty(removed);
        // A file that is there but is no library: the loader refuses it as it would one of the wrong architecture.
        if (garbled)
            foreach (var path in removed) File.WriteAllText(path, "not a library");

        var run = DesktopProcess.RunFrom(_copy, TimeSpan.FromMinutes(1), "--scene", "WindowTest", "--frames", "1");

        Assert.True(run.exitCode == 3, $"exit code {run.exitCode}\n{run.output}\n{run.errors}");
        var line = Assert.Single(run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("The window library (raylib) could not be loaded", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", run.output + run.errors, StringComparison.Ordinal);
    }

    /// <summary>Copies the built game beside the tests, leaving out every build of the native window library.</summary>
    private List<string> CopyGameWithoutWindowLibrary()
    {
        var left = new List<string>();
        string from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(_copy, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            string name = Path.GetFileName(file);
            if (name is "libraylib.so" or "libraylib.dylib" or "raylib.dll" || name.StartsWith("libraylib.so.", StringComparison.Ordinal))
            {
                left.Add(to);
                continue;
            }
            File.Copy(file, to);
            // The copy must stay runnable: the app host keeps its execute bit.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(to, File.GetUnixFileMode(file));
        }
        return left;
    }
}
