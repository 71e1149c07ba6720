using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using pilot;
using platform;

namespace desktop.tools;

/// <summary>
/// One of the balance command's worker processes: it plays one match after another, each asked for
/// on standard input as "LEVEL SEED", in a fresh world and a fresh data folder under its own
/// folder, exactly as a <c>--headless --autoplay --seed SEED</c> run of its own would, and answers
/// each with one line on standard output. The end of its standard input (the balance command
/// finished, stopped or killed) ends it at once, even in the middle of a match, and so does a
/// stop signal; either way it removes its folder.
/// </summary>
internal static class BalanceWorker
{
    /// <summary>The answer's first word; anything else on the worker's output is not an answer.</summary>
    public const string Done = "done";

    /// <summary>The exit code of a worker whose command line was wrong or whose parent went away.</summary>
    private const int ExitGone = 3;

    public static int Run(string folder, PilotProfile pilot, string? content, int width, int height)
    {
        var answers = Console.Out;
        string root = Path.GetFullPath(folder);
        string contentRoot = content != null ? Path.GetFullPath(content) : Content.root;
        var jobs = new System.Collections.Concurrent.BlockingCollection<string>();
        var stops = StopSignals(root);

        // The parent's end of the pipe closing is how the worker learns it is on its own: read on a
        // thread of its own, so that a match under way does not keep the worker alive.
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null) jobs.Add(line);
            End(root, 0);
        })
        { IsBackground = true, Name = "balance jobs" };
        reader.Start();

        var warnings = new List<string>();
        Log.AddSink(e =>
        {
            if (e.level >= LogLevel.Warning) lock (warnings) warnings.Add($"{(e.level == LogLevel.Error ? "error" : "warning")}: {e.message}");
        });
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            var parts = job.Split(' ');
            if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int level)
                || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int seed))
            {
                Console.Error.WriteLine($"balance worker: not a job: '{job}'");
                End(root, ExitGone);
                return ExitGone;
            }
            lock (warnings) warnings.Clear();
            var (exit, output) = Play(root, contentRoot, level, seed, pilot, content != null, width, height);
            string logged;
            lock (warnings) logged = string.Join('\n', warnings);
            answers.WriteLine($"{Done} {exit} {Encode(output)} {Encode(logged)}");
            answers.Flush();
        }
        foreach (var stop in stops) stop.Dispose();
        return 0;
    }

    /// <summary>One match from a fresh world: what its own headless run would print, and its exit code.</summary>
    private static (int exit, string output) Play(string root, string contentRoot, int level, int seed, PilotProfile pilot, bool contentGiven, int width, int height)
    {
        string data = Path.Combine(root, "match");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        BalanceRunner.WriteProgress(data, level);

        FreshMatch.Reset();
        // Everything loaded for the last match (its progress record above all) is read again.
        Content.UseFolder(contentRoot);
        DataDirectory.Use(data);
        var options = new RunOptions
        {
            headless = true,
            autoplay = true,
            seed = seed,
            dataDir = data,
            content = contentGiven ? contentRoot : null,
            pilot = pilot.name,
            // The match line is all the figures need: the end panel's save and the next scene's load are left out.
            stopAtLastMatchEnd = true,
            width = width,
            height = height,
        };
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var answers = Console.Out;
        Console.SetOut(output);
        try
        {
            int exit = HeadlessRun.Run(options);
            return (exit, output.ToString());
        }
        finally
        {
            Console.SetOut(answers);
        }
    }

    private static string Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string Decode(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    private static List<PosixSignalRegistration> StopSignals(string root)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in BalanceRunner.StopSignals)
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                End(root, 128 + SignalNumber(signal));
            }));
        }
        return registrations;
    }

    internal static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    /// <summary>Removes the worker's folder and ends the process there and then.</summary>
    private static void End(string root, int code)
    {
        BalanceRunner.RemoveFolder(root);
        Environment.Exit(code);
    }
}
