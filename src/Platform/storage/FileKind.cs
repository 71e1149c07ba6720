using System.Runtime.InteropServices;

namespace platform;

/// <summary>
/// What a path names, following symbolic links. .NET reports a FIFO or a device as an ordinary
/// file, and opening a FIFO to read it blocks until someone writes, so a save, a preference file or
/// a screenshot target is looked at here before it is opened or replaced.
/// </summary>
public static class FileKind
{
    public enum Kind
    {
        /// <summary>Nothing there (or a link to nothing).</summary>
        None,
        Regular,
        Directory,

        /// <summary>A FIFO, socket or device.</summary>
        Other,

        /// <summary>A path that cannot be looked at: a folder on the way denies it.</summary>
        Denied,
    }

    public static Kind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library without statx: the portable answer below, which cannot tell a FIFO from a file.
            }
        }
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.None;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;
    private const int NoEntry = 2, NotDirectory = 20, PermissionDenied = 13;

    private static Kind OfLinux(string path)
    {
        // struct statx has one layout on every architecture; only its mode (offset 28) is read.
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error switch
            {
                NoEntry or NotDirectory => Kind.None,
                PermissionDenied => Kind.Denied,
                _ => Kind.Other,
            };
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return mode switch
        {
            TypeRegular => Kind.Regular,
            TypeDirectory => Kind.Directory,
            _ => Kind.Other,
        };
    }

    /// <summary>
    /// The absolute path with every symbolic link on the way resolved, as far as the path exists
    /// (the rest is appended as written), so two paths to one place compare equal.
    /// </summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows()) return full;
        string rest = "";
        for (var at = full; ;)
        {
            IntPtr resolved;
            try
            {
                resolved = realpath(at, IntPtr.Zero);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return full;
            }
            if (resolved != IntPtr.Zero)
            {
                var real = Marshal.PtrToStringUTF8(resolved)!;
                free(resolved);
                return rest.Length == 0 ? real : Path.Join(real, rest);
            }
            var parent = Path.GetDirectoryName(at);
            if (parent == null) return full;
            rest = rest.Length == 0 ? Path.GetFileName(at) : Path.Join(Path.GetFileName(at), rest);
            at = parent;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
