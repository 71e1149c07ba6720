using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using platform;

namespace desktop.window;

/// <summary>
/// Watches the window library's own start-up. Its window call carries on into OpenGL even when it
/// could not reach the display or make the window, and the first OpenGL call then jumps to a null
/// address (SIGSEGV). Its connection is its own, made after <see cref="DisplayProbe"/>'s succeeded:
/// a busy X server turns one away now and then. So while the window opens, the library's report
/// that it gave up ends this attempt before that call: the game starts again in the same process
/// (the same arguments, output and process id), a couple of times, and then says why and exits 3.
/// </summary>
internal static unsafe partial class WindowStart
{
    // Counts the attempts across the restarts; unset on the first.
    internal const string AttemptVariable = "OUTLEVEL_WINDOW_ATTEMPT";
    internal const int Attempts = 3;
    private const int RetryDelayMs = 300;
    internal const string RestartLine = "the window could not be opened; trying again";

    // The library's lines for each way its start gives up (all of them return before the context is made current).
    private static readonly string[] _gaveUp =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to determine Monitor to center Window",
        "PLATFORM: Failed to initialize graphic",
    ];

    private static bool _opening;
    private static string? _lastError;
    private static Action? _undo;

    /// <summary>
    /// Registers what to do if this attempt ends before its window opens: take back what it wrote, so
    /// that the next one starts from where this one did (and a last one leaves nothing behind), and
    /// write out what it logged, which would otherwise be lost with the process image.
    /// </summary>
    public static void OnAbandon(Action undo) => _undo += undo;

    /// <summary>Brackets the window library's window call.</summary>
    public static void Begin() => _opening = true;

    public static void End()
    {
        _opening = false;
        _undo = null;
    }

    internal static bool IsGiveUp(string line)
    {
        foreach (var text in _gaveUp)
            if (line.StartsWith(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The attempt this process is, from the counter it was started with (1 when unset).</summary>
    internal static int Attempt(string? counter)
    {
        if (counter == null) return 1;
        // A value this game did not write counts as the last attempt: better a message than a loop.
        return int.TryParse(counter, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and < Attempts ? n : Attempts;
    }

    /// <summary>Called with each warning or error line of the window library; returns only when the start goes on.</summary>
    public static void Note(string line)
    {
        if (!_opening) return;
        if (!IsGiveUp(line))
        {
            if (line.StartsWith("GLFW: Error", StringComparison.Ordinal)) _lastError = line;
            return;
        }
        int attempt = Attempt(Environment.GetEnvironmentVariable(AttemptVariable));
        string why = _lastError != null ? $"{line} ({_lastError})" : line;
        if (attempt < Attempts && OperatingSystem.IsLinux())
        {
            // In the log, after everything this attempt logged: what follows it is the next attempt's.
            Log.Warning($"{RestartLine} ({why})");
            Undo();
            Thread.Sleep(RetryDelayMs * attempt);
            Restart(attempt + 1);
        }
        Undo();
        // No way back into the library's window call: it would go on into OpenGL without a context.
        Console.Error.WriteLine($"The window could not be opened: {why}. Is the X server overloaded or going away?");
        Environment.Exit(WindowRunner.ExitNoDisplay);
    }

    private static void Undo()
    {
        try
        {
            _undo?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not take back what the abandoned start wrote: {e.Message}");
        }
        _undo = null;
    }

    /// <summary>Replaces this process with a fresh start of the game; returns only if that fails.</summary>
    private static void Restart(int attempt)
    {
        var args = File.ReadAllBytes("/proc/self/cmdline");
        var argv = Split(args);
        var env = new List<string>();
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if ((string)e.Key != AttemptVariable) env.Add($"{e.Key}={e.Value}");
        env.Add($"{AttemptVariable}={attempt}");
        var argvBlock = Block(argv);
        var envBlock = Block(env);
        _ = Execve("/proc/self/exe", argvBlock, envBlock);
    }

    private static List<string> Split(byte[] zeroSeparated)
    {
        var list = new List<string>();
        int start = 0;
        for (int i = 0; i < zeroSeparated.Length; i++)
        {
            if (zeroSeparated[i] != 0) continue;
            list.Add(Encoding.UTF8.GetString(zeroSeparated, start, i - start));
            start = i + 1;
        }
        return list;
    }

    // A null-ended array of C strings; never freed, as the process is replaced or ends right after.
    private static IntPtr* Block(List<string> items)
    {
        var block = (IntPtr*)NativeMemory.Alloc((nuint)(items.Count + 1), (nuint)sizeof(IntPtr));
        for (int i = 0; i < items.Count; i++) block[i] = Marshal.StringToCoTaskMemUTF8(items[i]);
        block[items.Count] = IntPtr.Zero;
        return block;
    }

    [LibraryImport("libc.so.6", EntryPoint = "execve", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, IntPtr* argv, IntPtr* envp);
}
