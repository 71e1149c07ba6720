using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using platform;
using Raylib_cs;

namespace desktop.window;

/// <summary>
/// Routes the native library's log lines into the engine log. The native side hands us a printf
/// format string plus a va_list, so the line has to be formatted with the C runtime's vsnprintf.
/// </summary>
internal static unsafe partial class NativeLog
{
    private const int LineCapacity = 2048;

    /// <summary>
    /// While set, the native layer's information and warning lines are kept in <see cref="held"/>
    /// instead of logged: for a start-up step whose outcome the game reports itself, in one line.
    /// </summary>
    public static bool holdLines;

    /// <summary>The lines kept while <see cref="holdLines"/> was set, with their level.</summary>
    public static readonly List<(TraceLogLevel level, string line)> held = new();

    /// <summary>Installs the callback; call before the window opens so its start-up lines are caught.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&OnTraceLog);

    // The native signature is void(int logLevel, const char* text, va_list args). On x86-64 Linux a
    // va_list parameter decays to a pointer to the register-save area; on Windows and Apple arm64 it is
    // already a plain pointer. Either way it travels as one pointer-sized value, forwarded untouched.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int logLevel, sbyte* text, sbyte* args)
    {
        var level = (TraceLogLevel)logLevel;
        if (level < TraceLogLevel.Info || text == null) return;
        try
        {
            string message = Format(text, args);
            string line = "native: " + message;
            if (level >= TraceLogLevel.Error) Log.Error(line);
            else if (holdLines) held.Add((level, line));
            else if (level == TraceLogLevel.Warning) Log.Warning(line);
            else Log.Info(line);
            if (level >= TraceLogLevel.Warning) WindowStart.Note(message);
        }
        catch (Exception)
        {
            // An exception must never unwind into native code: that would take the process down.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        // A va_list can be consumed only once, so format in a single pass into a fixed buffer
        // and accept truncation of absurdly long lines instead of measuring first.
        var buffer = stackalloc byte[LineCapacity];
        int written;
        try
        {
            if (OperatingSystem.IsWindows()) written = WindowsVsnprintf(buffer, LineCapacity, format, args);
            else if (OperatingSystem.IsMacOS()) written = AppleVsnprintf(buffer, LineCapacity, format, args);
            else written = Vsnprintf(buffer, LineCapacity, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new string(format);
        }
        if (written < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(written, LineCapacity - 1));
    }

    // Versioned soname on purpose: plain "libc.so" is a linker script that only exists with the -dev package.
    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int Vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libSystem.dylib", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int AppleVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int WindowsVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
