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

    /// <summary>The file a running game holds locked in its data directory.</summary>
    public const string LockFileName = "outlevel.lock";

    private static string? _explicit;
    private static string? _opened;
    private static FileStream? _lock;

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

    /// <summary>
    /// Takes the advisory lock on the data directory for the rest of the process, before the folder
    /// is opened (so its clean-up never deletes another game's temporary file). Saves use no
    /// locking; this only keeps a second game on the same folder from pushing the progress of the
    /// first backwards with the older record it read at start. False, with the reason, when
    /// another process holds it. A folder that cannot be made or locked at all is not this check's
    /// to report: the saves report their own failures.
    /// </summary>
    public static bool TryLock(out string? problem)
    {
        problem = null;
        if (_lock != null) return true;
        var directory = Resolve();
        try
        {
            Directory.CreateDirectory(directory);
            // FileShare.None is an flock on Unix and a sharing lock on Windows; both end with the process.
            _lock = new FileStream(Path.Combine(directory, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (ex.GetType() == typeof(IOException))
        {
            // Held by another game: plain IOException ("used by another process").
            problem = $"another Outlevel is already running on the data directory '{directory}'; close it first, or give this one another --data-dir";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        _ = path;
        return true;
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
