using System.Diagnostics;

namespace desktop.tests;

/// <summary>
/// A virtual X server of one test's own, so that tests which type on the game's window (the X
/// server's keyboard goes to whichever window has the focus) run side by side without typing into
/// one another's game. Where no virtual server can be started here, the test's display is the one
/// the run was given, and such tests take turns on it instead. The server ends with the test, and
/// with the test run however it ends.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private static readonly SemaphoreSlim _sharedTurn = new(1, 1);

    private readonly Process? _server;
    private bool _holdsSharedTurn;

    /// <summary>The display to open (":N"), or null for the run's own DISPLAY.</summary>
    public string? name { get; }

    /// <summary>The environment a game started on this display needs.</summary>
    public IReadOnlyDictionary<string, string?> environment =>
        name == null ? new Dictionary<string, string?>() : new Dictionary<string, string?> { ["DISPLAY"] = name };

    private PrivateDisplay(Process? server, string? name)
    {
        _server = server;
        this.name = name;
    }

    /// <summary>A server with one screen of this size (e.g. "1280x720x24"), or the shared display, taken in turn, when none can be started.</summary>
    public static PrivateDisplay Open(string screen)
    {
        var own = TryStart(screen);
        if (own != null) return own;
        var shared = new PrivateDisplay(null, null);
        _sharedTurn.Wait();
        shared._holdsSharedTurn = true;
        return shared;
    }

    private static PrivateDisplay? TryStart(string screen)
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfb) return null;
        // The server prints its display number on standard output once it accepts connections; it
        // runs under the same watching shell as the game, so it ends when this run does.
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-c", DesktopProcess.Watched, "sh", xvfb, "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        Process? server;
        try
        {
            server = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        if (server == null) return null;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            End(server);
            return null;
        }
        return new PrivateDisplay(server, ":" + number);
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void End(Process server)
    {
        try
        {
            // Closing the watching shell's input ends the server with it.
            server.StandardInput.Close();
            if (!server.WaitForExit(5000)) server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_server != null) End(_server);
        if (_holdsSharedTurn)
        {
            _holdsSharedTurn = false;
            _sharedTurn.Release();
        }
    }
}
