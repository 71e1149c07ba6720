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
    // The choice, the opened folder and its lock are the calling thread's, as a run is: runs side
    // by side on other threads (tests) each keep their own folder.
    public const string EnvironmentVariable = "OUTLEVEL_DATA_DIR";
    internal const string FolderName = "Outlevel";

    // Saves live at most a couple of folders deep; a mistaken --data-dir pointing at a home folder
    // must not turn start-up into a crawl of the whole disk.
    private const int CleanupDepth = 4;

    /// <summary>The file a running game holds locked in its data directory.</summary>
    public const string LockFileName = "outlevel.lock";

    [ThreadStatic] private static string? _explicit;
    [ThreadStatic] private static string? _opened;
    [ThreadStatic] private static FileStream? _lock;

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
    /// first backwards with the older record it read at start. False, with the line to show, when
    /// another process holds it, when the path is a file or a device rather than a folder, or when
    /// the lock file is there but cannot be opened at all. A folder the game cannot write into is
    /// no reason to stop: no second game can save there either, so the run plays on without saving,
    /// after one warning.
    /// </summary>
    public static bool TryLock(out string? problem)
    {
        problem = null;
        if (_lock != null) return true;
        var directory = Resolve();
        var kind = FileKind.Of(directory);
        if (kind is FileKind.Kind.Regular or FileKind.Kind.Other)
        {
            problem = $"the data directory '{directory}' is {(kind == FileKind.Kind.Regular ? "a file" : "a device, a FIFO or a socket")}, not a folder; give a folder with --data-dir";
            return false;
        }
        if (!TryCreate(directory)) return true;
        string file = Path.Combine(directory, LockFileName);
        try
        {
            _lock = OpenLock(file, FileAccess.ReadWrite);
        }
        catch (Exception ex) when (IsHeld(ex))
        {
            problem = Held(directory);
            return false;
        }
        catch (Exception ex) when ((ex is UnauthorizedAccessException || ex.GetType() == typeof(IOException)) && File.Exists(file))
        {
            // A lock file this user may only read (another user's, or a read-only folder): a lock
            // does not need write access, and skipping it would let two games share the folder.
            try
            {
                _lock = OpenLock(file, FileAccess.Read);
            }
            catch (Exception again) when (IsHeld(again))
            {
                problem = Held(directory);
                return false;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot lock the data directory '{directory}': {again.Message}; give another with --data-dir";
                return false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No lock file can be made (a read-only folder, no free inodes): no save can be made either.
            Unwritable(directory, ex.Message);
            return true;
        }
        _ = path;
        return true;
    }

    /// <summary>The folder could not be created or written into this run; its first failure has been told.</summary>
    public static bool unwritable => _unwritable;

    [ThreadStatic] private static bool _unwritable;

    private static bool TryCreate(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Unwritable(directory, ex.Message);
            return false;
        }
    }

    private static void Unwritable(string directory, string why)
    {
        if (_unwritable) return;
        _unwritable = true;
        Log.Warning($"cannot write into the data directory '{directory}' ({why}): this run saves nothing; give a folder it can write with --data-dir");
    }

    // FileShare.None is an flock on Unix and a sharing lock on Windows; both end with the process.
    private static FileStream OpenLock(string file, FileAccess access) =>
        new(file, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    private static string Held(string directory) =>
        $"another Outlevel is already running on the data directory '{directory}'; close it first, or give this one another --data-dir";

    // Only a lock another process holds answers "would block" (Unix) or a sharing violation
    // (Windows); a read-only disk, a full one or a denied file answer otherwise.
    private const int WouldBlockLinux = 11, WouldBlockMac = 35, SharingViolation = unchecked((int)0x80070020);

    private static bool IsHeld(Exception ex) => ex.GetType() == typeof(IOException)
        && (OperatingSystem.IsWindows() ? ex.HResult == SharingViolation : ex.HResult == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockMac));

    /// <summary>
    /// Makes a fresh, private folder under the system's temporary folder the data directory, for a
    /// run that must leave the player's own progress alone; disposing it removes the folder.
    /// </summary>
    public static TemporaryDataDirectory UseTemporary()
    {
        var folder = Path.Combine(Path.GetTempPath(), "outlevel-run-" + Guid.NewGuid().ToString("N"));
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Use(folder);
        return new TemporaryDataDirectory(folder);
    }

    /// <summary>Whether the command line or the environment chose the folder; otherwise it is the player's own.</summary>
    public static bool chosen => _explicit != null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Lets go of the lock (the temporary folder that held it is about to go).</summary>
    internal static void Unlock()
    {
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Forgets an explicit choice, so the environment and the default apply again.</summary>
    internal static void Reset()
    {
        _explicit = null;
        _opened = null;
        _unwritable = false;
        Unlock();
    }

    /// <summary>Which folder would be used, without opening it.</summary>
    public static string Resolve()
    {
        if (_explicit != null) return _explicit;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // Without Create the call answers "" when the folder does not exist yet (a fresh account);
        // with it, a home folder the user may not write throws, and the run then finds out at the lock.
        string root;
        try
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.GetFullPath(Path.Combine(root, FolderName));
    }

    private static void Open(string directory)
    {
        // Writes will then fail one by one and be reported by whoever makes them.
        if (_unwritable || !TryCreate(directory)) return;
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
