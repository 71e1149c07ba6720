using System.Runtime.InteropServices;

namespace desktop.window;

/// <summary>
/// Keeps the software OpenGL rasteriser alive under a cap on the process's address space
/// (ulimit -v, common on shared build machines). Each of the rasteriser's worker threads gets its own
/// C heap arena, which reserves 64 MB up front; with one thread per core and the .NET heap's own
/// reservation, the cap runs out, the driver's malloc returns null and the process dies with SIGSEGV
/// before the first frame. Two arenas are plenty for a game's native side, so when a cap is set we ask
/// the C library to stop making more. Without a cap nothing changes.
/// </summary>
internal static partial class AddressSpace
{
    // The versioned soname: the bare "libc.so" is a linker script where the -dev package is installed.
    private const string LibC = "libc.so.6";
    private const int RlimitAs = 9;
    private const int MArenaMax = -8;
    private const ulong Unlimited = ulong.MaxValue;
    private const int ArenasUnderCap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rlimit
    {
        public ulong current;
        public ulong maximum;
    }

    [LibraryImport(LibC, EntryPoint = "getrlimit")]
    private static partial int GetRlimit(int resource, out Rlimit limit);

    [LibraryImport(LibC, EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    /// <summary>Call before the window layer starts its threads.</summary>
    public static void FitNativeHeapToCap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (GetRlimit(RlimitAs, out var limit) != 0 || limit.current == Unlimited) return;
            _ = Mallopt(MArenaMax, ArenasUnderCap);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no arenas to cap): nothing to do.
        }
    }
}
