using System.Runtime.InteropServices;

namespace desktop.window;

/// <summary>
/// Tunes the C heap that the window layer and the OpenGL driver allocate from, before either starts.
/// </summary>
/// <remarks>
/// <para>
/// Under the software rasteriser every frame allocates several megabytes of native memory and frees it
/// again. By default the C library hands the freed top of the heap back to the system at once, so the
/// next frame takes it again page by page, and each page is a fault and a wipe: two thousand and more
/// per frame of the stress arena, which cost more than drawing its thousand figures. Keeping that
/// memory in the heap lets the next frame reuse it.
/// </para>
/// <para>
/// Under a cap on the process's address space (ulimit -v, common on shared build machines) each of the
/// rasteriser's worker threads would also get a C heap arena of its own, which reserves 64 MB up
/// front; with one thread per core and the .NET heap's own reservation the cap runs out, the driver's
/// malloc returns null and the process dies with SIGSEGV before the first frame. Two arenas are plenty
/// for a game's native side, so when a cap is set the C library is asked to stop making more.
/// </para>
/// </remarks>
internal static partial class NativeHeap
{
    // The versioned soname: the bare "libc.so" is a linker script where the -dev package is installed.
    private const string LibC = "libc.so.6";
    private const int RlimitAs = 9;
    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;
    private const int MArenaMax = -8;
    private const ulong Unlimited = ulong.MaxValue;
    private const int ArenasUnderCap = 2;
    // Free memory the heap keeps at its top rather than returning: well above a frame's churn.
    private const int KeptFreeBytes = 64 << 20;
    // Blocks at least this large are mapped on their own and returned when freed; a frame's are smaller.
    private const int MappedBlockBytes = 4 << 20;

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
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(MTrimThreshold, KeptFreeBytes);
            _ = Mallopt(MMmapThreshold, MappedBlockBytes);
            if (GetRlimit(RlimitAs, out var limit) != 0 || limit.current == Unlimited) return;
            _ = Mallopt(MArenaMax, ArenasUnderCap);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such knobs): nothing to do.
        }
    }
}
