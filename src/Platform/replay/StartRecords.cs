namespace platform;

/// <summary>
/// The records a run starts from: the files of the data directory and of its folders one level
/// down, taken into the replay's header, and written back into the replay's own data directory.
/// Recordings, the lock and temporary files are left out; only names a record could have are taken or written.
/// </summary>
public static class StartRecords
{
    public const string ReplayExtension = ".replay";

    public static List<StartFile> Read(string dataDirectory)
    {
        var found = new List<StartFile>();
        if (!Directory.Exists(dataDirectory)) return found;
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        var files = Directory.GetFiles(dataDirectory, "*", options)
            .Select(f => (name: Path.GetRelativePath(dataDirectory, f).Replace('\\', '/'), full: f))
            .Where(f => ReplayHeader.IsRecordName(f.name) && !f.name.EndsWith(ReplayExtension, StringComparison.Ordinal) && f.name != DataDirectory.LockFileName
                && !AtomicFile.IsTemporaryName(Path.GetFileName(f.full)))
            .OrderBy(f => f.name, StringComparer.Ordinal);
        foreach (var (name, full) in files)
        {
            if (found.Count == ReplayFormat.MaxStartFiles) break;
            try
            {
                // Only regular files: a FIFO someone left here would hold the start for ever, a link to a device never end.
                if (FileKind.Of(full) != FileKind.Kind.Regular || new FileInfo(full).Length > ReplayFormat.MaxStartFileBytes) continue;
                found.Add(new StartFile(name, Storage.ReadBounded(full, ReplayFormat.MaxStartFileBytes, "more than a start record can be")));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the replay starts without '{name}': {ex.Message}");
            }
        }
        return found;
    }

    /// <summary>Writes the records into a folder that the caller has made fresh for the replay.</summary>
    public static void Write(IReadOnlyList<StartFile> files, string folder)
    {
        var root = Path.GetFullPath(folder);
        foreach (var f in files)
        {
            if (!ReplayHeader.IsRecordName(f.name)) throw new ReplayException($"the start record name '{f.name}' is not one the game writes");
            var target = Path.GetFullPath(Path.Combine(root, f.name));
            if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new ReplayException($"the start record '{f.name}' leads outside the data directory");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, f.bytes);
        }
    }
}
