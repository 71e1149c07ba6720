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

    /// <summary>Whether anything is there: a file, or a folder, FIFO or device where a file is expected (which <see cref="ReadAllText"/> refuses).</summary>
    public static bool FileExists(string path) => FileKind.Of(FullPath(path)) != FileKind.Kind.None;

    /// <summary>Largest file <see cref="ReadAllText"/> reads; saved records are a few hundred bytes.</summary>
    public const int MaxReadBytes = 1024 * 1024;

    /// <summary>
    /// The whole file as text (UTF-8; a byte-order mark, if any, is skipped). Only a regular file
    /// of at most <see cref="MaxReadBytes"/> is read; anything else (a folder, a FIFO that would
    /// block, a link to an endless device, a gigabyte) throws an <see cref="IOException"/> saying why.
    /// </summary>
    public static string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return AtomicFile.Utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>The whole file, on the terms of <see cref="ReadAllText"/>.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        var full = FullPath(path);
        return ReadBounded(full, MaxReadBytes, "far more than a saved record");
    }

    /// <summary>
    /// A whole regular file of at most <paramref name="maxBytes"/>, from anywhere; anything else
    /// (nothing there, a folder, a FIFO that would block, a device that never ends, a file too
    /// large, one the user may not reach) is an <see cref="IOException"/> saying which.
    /// <paramref name="tooMuch"/> ends the line about a file too large.
    /// </summary>
    public static byte[] ReadBounded(string full, int maxBytes, string tooMuch)
    {
        var kind = FileKind.Of(full);
        if (kind != FileKind.Kind.Regular) throw new IOException(NotRegular(full, kind));
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.Length > maxBytes) throw TooLarge(full, maxBytes, tooMuch);
        // One byte more than the size said, to notice a file that grew while it was read.
        var bytes = new byte[stream.Length + 1];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read == bytes.Length) throw TooLarge(full, maxBytes, tooMuch);
        return bytes[..read];
    }

    /// <summary>Why a path that is not a regular file cannot be read or written as one.</summary>
    public static string NotRegular(string full, FileKind.Kind kind) => kind switch
    {
        FileKind.Kind.None => $"'{full}' does not exist",
        FileKind.Kind.Directory => $"'{full}' is a folder",
        FileKind.Kind.Denied => $"'{full}' cannot be reached: permission denied",
        _ => $"'{full}' is not a regular file (a device, a FIFO or a socket)",
    };

    private static IOException TooLarge(string full, int maxBytes, string tooMuch) => new($"'{full}' is larger than {maxBytes / 1024} KB, {tooMuch}");

    /// <summary>Keeps a copy of the file at <paramref name="copy"/>, byte for byte, replacing an older copy whole.</summary>
    public static void KeepCopy(string path, string copy) => AtomicFile.Write(FullPath(copy), ReadAllBytes(path));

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

    /// <summary>Whether the absolute path is the folder <paramref name="root"/> or lies inside it.</summary>
    public static bool IsInsideFolder(string full, string root) => IsInside(full, root);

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
