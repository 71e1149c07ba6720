namespace platform;

/// <summary>
/// Files in the data directory. A path is either relative to the data directory or absolute;
/// either way it must lead to a place inside the data directory, because the game builds its
/// paths from type names and saving ids that may come from content. A path that leads outside
/// it is refused with an <see cref="ArgumentException"/> before anything is touched.
/// Every write replaces the file whole (<see cref="AtomicFile"/>).
/// </summary>
public static class Storage
{
    public static bool DirectoryExists(string path) => Directory.Exists(FullPath(path));

    /// <summary>Creates the folder and any missing parents; nothing happens when it exists.</summary>
    public static void CreateDirectory(string path) => Directory.CreateDirectory(FullPath(path));

    public static bool FileExists(string path) => File.Exists(FullPath(path));

    /// <summary>The whole file as text (UTF-8; a byte-order mark, if any, is skipped).</summary>
    public static string ReadAllText(string path) => File.ReadAllText(FullPath(path), AtomicFile.Utf8);

    /// <summary>Replaces the file with the text, atomically. The folder must exist.</summary>
    public static void WriteAllText(string path, string text) => AtomicFile.Write(FullPath(path), text);

    /// <summary>Deletes the file; nothing happens when there is none.</summary>
    public static void Delete(string path) => File.Delete(FullPath(path));

    /// <summary>The absolute form of a path inside the data directory; throws when it leads outside.</summary>
    internal static string FullPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ArgumentException("the path is empty", nameof(path));
        if (path.Contains('\0')) throw new ArgumentException("the path contains a NUL character", nameof(path));
        var root = DataDirectory.path;
        // "C:x" or "\x" on Windows: rooted, yet relative to something other than the data directory.
        if (Path.IsPathRooted(path) && !Path.IsPathFullyQualified(path))
            throw new ArgumentException($"the path '{path}' is neither relative nor absolute", nameof(path));
        var full = Path.GetFullPath(path, root);
        if (!IsInside(full, root))
            throw new ArgumentException($"the path '{path}' leads outside the data directory", nameof(path));
        return full;
    }

    private static bool IsInside(string full, string root)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var trimmedRoot = Path.TrimEndingDirectorySeparator(root);
        var trimmedFull = Path.TrimEndingDirectorySeparator(full);
        if (string.Equals(trimmedFull, trimmedRoot, comparison)) return true;
        if (Path.EndsInDirectorySeparator(trimmedRoot)) return trimmedFull.StartsWith(trimmedRoot, comparison);
        return trimmedFull.Length > trimmedRoot.Length
            && trimmedFull.StartsWith(trimmedRoot, comparison)
            && (trimmedFull[trimmedRoot.Length] == Path.DirectorySeparatorChar || trimmedFull[trimmedRoot.Length] == Path.AltDirectorySeparatorChar);
    }
}
