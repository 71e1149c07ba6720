using System.Diagnostics;
using desktop.window;

namespace desktop.tests;

/// <summary>Runs the built game as a child process, as a player would start it, and collects what it printed.</summary>
public static class DesktopProcess
{
    public sealed record Result(int exitCode, string output, string errors)
    {
        /// <summary>All a failed run left behind, for an assertion's message: how it ended and everything it printed.</summary>
        /// <summary>The standard output of the game's last start: a window start tried again repeats what came before it.</summary>
        public string lastStartOutput
        {
            get
            {
                int at = output.LastIndexOf(WindowStart.RestartLine, StringComparison.Ordinal);
                return at < 0 ? output : output[(output.IndexOf('\n', at) + 1)..];
            }
        }

        public override string ToString() => $"exit code {exitCode}\n--- stdout\n{output}\n--- stderr\n{errors}";
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, addressSpaceKb: null, environment: null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with environment variables set (or, with a null value, removed).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, params string[] args) =>
        Run(timeout, addressSpaceKb: null, environment, args);

    /// <summary>
    /// As <see cref="Run(TimeSpan, string[])"/>, with the game's address space capped the way a shared
    /// build machine's ulimit -v caps it. Where the machine's own cap is already lower, that one stays.
    /// </summary>
    public static Result RunCapped(long addressSpaceKb, TimeSpan timeout, params string[] args) => Run(timeout, addressSpaceKb, environment: null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with the game started from a copy of it in another folder.</summary>
    public static Result RunFrom(string folder, TimeSpan timeout, params string[] args) => Run(timeout, addressSpaceKb: null, environment: null, args, folder);

    /// <summary>Starts the game and leaves it running, its output unread; the caller ends it.</summary>
    public static Process Start(params string[] args)
    {
        var start = StartInfo(null, null, args, null);
        start.RedirectStandardOutput = start.RedirectStandardError = false;
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>As <see cref="Start"/>, in a working folder of the caller's, where the game's own files (a screenshot on F12) land.</summary>
    public static Process StartIn(string workingDirectory, params string[] args) => StartIn(workingDirectory, environment: null, args);

    /// <summary>As <see cref="StartIn(string, string[])"/>, with more environment variables (another display, say).</summary>
    public static Process StartIn(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = StartInfo(null, environment, args, null);
        start.WorkingDirectory = workingDirectory;
        start.RedirectStandardOutput = start.RedirectStandardError = false;
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    private static Result Run(TimeSpan timeout, long? addressSpaceKb, IReadOnlyDictionary<string, string?>? environment, string[] args, string? folder = null)
    {
        var start = StartInfo(addressSpaceKb, environment, args, folder);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        var own = start.Environment["OUTLEVEL_DATA_DIR"];
        if (own != null && own.Contains("outlevel-test-data-", StringComparison.Ordinal) && Directory.Exists(own)) Directory.Delete(own, recursive: true);
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    // The game's exit code is the shell's; the watcher is a subshell of builtins, so no process of it outlives the game.
    // (A background list reads /dev/null unless told otherwise, hence the pipe kept as descriptor 3.)
    internal const string Watched = "exec 3<&0; \"$@\" </dev/null 3<&- & game=$!; { while read -r _; do :; done <&3; kill -KILL $game 2>/dev/null; } & watcher=$!; "
        + "exec 3<&-; wait $game 2>/dev/null; status=$?; kill $watcher 2>/dev/null; exit $status";

    private static ProcessStartInfo StartInfo(long? addressSpaceKb, IReadOnlyDictionary<string, string?>? environment, string[] args, string? folder)
    {
        folder ??= AppContext.BaseDirectory;
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        string appHost = Path.Combine(folder, OperatingSystem.IsWindows() ? "outlevel.exe" : "outlevel");
        if (File.Exists(appHost))
        {
            start.FileName = appHost;
        }
        else
        {
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            start.ArgumentList.Add(Path.Combine(folder, "outlevel.dll"));
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        // Never the user's own data directory: a game they have open (or another test run on the machine)
        // holds its lock, and a test must not touch their progress. --data-dir, where given, still wins.
        start.Environment["OUTLEVEL_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "outlevel-test-data-" + Guid.NewGuid().ToString("N"));
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>()) start.Environment[key] = value;
        if (OperatingSystem.IsWindows()) return start;
        // The game runs under a shell that watches its standard input, a pipe from this test run:
        // when the run ends, however it ends (finished, stopped, killed), the pipe closes and the
        // game is ended with it, even one that would play for hours. With a cap, the shell sets it first.
        string limit = addressSpaceKb is { } cap ? $"ulimit -S -v {cap} 2>/dev/null; " : "";
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "sh");
        start.ArgumentList.Insert(0, limit + Watched);
        start.ArgumentList.Insert(0, "-c");
        start.FileName = "/bin/sh";
        start.RedirectStandardInput = true;
        return start;
    }
}
