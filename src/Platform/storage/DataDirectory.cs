namespace platform;

/// <summary>
/// The folder where the game keeps what outlives a run. Chosen, in this order, by
/// <see cref="Use"/> (the command line's <c>--data-dir</c>), the environment variable
/// <c>OUTLEVEL_DATA_DIR</c>, or the user's local application data folder + "/Outlevel".
/// The folder is opened on first use: it is created when missing, and temporary files that an
/// interrupted write left behind are deleted.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "OUTLEVEL_DATA_DIR";
    internal const string FolderName = "Outlevel";

    // Saves live at most a couple of folders deep; a mistaken --data-dir pointing at a home folder
    // must not turn start-up into a crawl of the whole disk.
    private const int CleanupDepth = 4;

    private static string? _explicit;
    private static string? _opened;

    /// <summary>The resolved data directory, absolute, opened on first use. Settled then: a later change of the environment is not seen.</summary>
    public static string path
    {
        get
        {
            if (_opened != null) return _opened;
            var resolved = Resolve();
            _opened = resolved;
            Open(resolved);
            return resolved;
        }
    }

    /// <summary>Makes this folder the data directory (relative to the working directory when not absolute).</summary>
    public static void Use(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new ArgumentException("the data directory must not be empty", nameof(directory));
        _explicit = Path.GetFullPath(directory);
        _opened = null;
    }

    /// <summary>Forgets an explicit choice, so the environment and the default apply again.</summary>
    internal static void Reset()
    {
        _explicit = null;
        _opened = null;
    }

    /// <summary>Which folder would be used, without opening it.</summary>
    internal static string Resolve()
    {
        if (_explicit != null) return _explicit;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // Without Create the call answers "" when the folder does not exist yet (a fresh account).
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.GetFullPath(Path.Combine(root, FolderName));
    }

    private static void Open(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writes will fail one by one and be reported by whoever makes them.
            Log.Warning($"cannot create the data directory '{directory}': {ex.Message}");
            return;
        }
        DeleteStaleTemporaryFiles(directory);
    }

    private static void DeleteStaleTemporaryFiles(string directory)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = CleanupDepth,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(directory, "*" + AtomicFile.TemporarySuffix, options);
            foreach (var file in candidates)
            {
                if (!AtomicFile.IsTemporaryName(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"cannot delete the stale temporary file '{file}': {ex.Message}");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot look for stale temporary files in '{directory}': {ex.Message}");
        }
    }
}
