using System.Runtime.InteropServices;
using System.Text;

namespace platform;

/// <summary>
/// Whole-file writes that never leave a half-written file: the text goes to a temporary file in
/// the same folder, is flushed to the disk, and is renamed over the target (one rename, which
/// the file system does all at once); then the folder itself is synced so the rename survives a
/// power cut. If anything fails the temporary file is removed, the old file is left as it was,
/// and the error goes to the caller.
/// </summary>
public static class AtomicFile
{
    /// <summary>Temporary files are named ".&lt;target name&gt;.&lt;32 hex digits&gt;.tmp".</summary>
    internal const string TemporarySuffix = ".tmp";

    private const int GuidDigits = 32;

    // Unpaired surrogates become U+FFFD rather than failing the save of a whole record.
    internal static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Replaces the file at <paramref name="path"/> with the text, UTF-8 without a byte-order mark.</summary>
    public static void Write(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, Utf8.GetBytes(text));
    }

    /// <summary>Replaces the file at <paramref name="path"/> with the bytes.</summary>
    public static void Write(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var target = Path.GetFullPath(path);
        var temporary = WriteTemporary(target, bytes);
        try
        {
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(target)!);
    }

    /// <summary>Whether a file name is one of the temporary names <see cref="Write"/> uses.</summary>
    public static bool IsTemporaryName(string fileName)
    {
        // "." + at least one character + "." + 32 hex digits + ".tmp"
        int min = 1 + 1 + 1 + GuidDigits + TemporarySuffix.Length;
        if (fileName.Length < min || fileName[0] != '.' || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        int guidEnd = fileName.Length - TemporarySuffix.Length;
        int guidStart = guidEnd - GuidDigits;
        if (fileName[guidStart - 1] != '.') return false;
        for (int i = guidStart; i < guidEnd; i++)
            if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        return true;
    }

    /// <summary>Writes and flushes the temporary file beside the target; returns its path. The first half of <see cref="Write"/>.</summary>
    internal static string WriteTemporary(string target, string text) => WriteTemporary(target, Utf8.GetBytes(text));

    private static string WriteTemporary(string target, byte[] bytes)
    {
        var temporary = TemporaryPath(target);
        try
        {
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
            stream.Write(bytes, 0, bytes.Length);
            // Without this the rename can reach the disk before the data does, and a power cut leaves an empty file.
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
        return temporary;
    }

    /// <summary>A fresh temporary name beside the target, of the form <see cref="IsTemporaryName"/> knows.</summary>
    public static string TemporaryPath(string target)
    {
        var folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"'{target}' names no file", nameof(target));
        var name = Path.GetFileName(target);
        if (name.Length == 0) throw new ArgumentException($"'{target}' names no file", nameof(target));
        return Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + TemporarySuffix);
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The data directory's clean-up removes it at the next start.
        }
    }

    /// <summary>Makes the rename itself durable. Best effort: where the system offers no way, the write is still whole.</summary>
    private static void SyncDirectory(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(folder, O_RDONLY);
            if (fd < 0) return;
            try
            {
                _ = fsync(fd);
            }
            finally
            {
                _ = close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
        }
    }

    private const int O_RDONLY = 0;

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
