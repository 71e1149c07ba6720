using System.Runtime.InteropServices;

namespace support;

/// <summary>
/// Runs code with the file permissions of an ordinary user. A test run as an ordinary user has
/// them already; root reads and writes through any file mode, so there the calling thread alone
/// takes the file-system identity of "nobody" (which also drops root's override of file modes)
/// for as long as the action runs. Whatever the action touches must be reachable by everyone.
/// </summary>
public static class OrdinaryUser
{
    private const int Nobody = 65534;

    public static void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!Environment.IsPrivilegedProcess)
        {
            action();
            return;
        }
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("only Linux can take an ordinary user's file permissions for one thread");
        _ = setfsuid(Nobody);
        try
        {
            if (setfsuid(-1) != Nobody) throw new InvalidOperationException("the thread did not take the identity of nobody");
            action();
        }
        finally
        {
            _ = setfsuid(0);
        }
    }

    /// <summary>Makes a folder everyone may enter and read (not write), as the ordinary user's files need.</summary>
    public static void LetEveryoneIn(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    [DllImport("libc")]
    private static extern int setfsuid(int fsuid);
}
