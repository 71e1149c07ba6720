using Microsoft.Extensions.Logging;
using platform;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace desktop;

/// <summary>
/// Writes the engine log to standard error, one line per entry with its level: standard output
/// carries only the run's report lines ("player:", "match:", "headless:"), which scripts read.
/// </summary>
internal sealed class ConsoleLog : IDisposable
{
    private readonly ILoggerFactory _factory;
    private readonly ILogger _logger;
    private readonly Action<LogEntry> _sink;

    public ConsoleLog(bool verbose)
    {
        _factory = LoggerFactory.Create(b => b
            .SetMinimumLevel(verbose ? MsLogLevel.Information : MsLogLevel.Warning)
            .AddConsole(o => o.LogToStandardErrorThreshold = MsLogLevel.Trace)
            .AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.IncludeScopes = false;
            }));
        _logger = _factory.CreateLogger("outlevel");
        _sink = Write;
        Log.AddSink(_sink);
    }

    private void Write(LogEntry e)
    {
        var level = e.level switch
        {
            platform.LogLevel.Error => MsLogLevel.Error,
            platform.LogLevel.Warning => MsLogLevel.Warning,
            _ => MsLogLevel.Information,
        };
        if (!_logger.IsEnabled(level)) return;
#pragma warning disable CA1848, CA2254 // the engine's messages are already formatted text
        _logger.Log(level, Printable(e.message, level == MsLogLevel.Error));
#pragma warning restore CA1848, CA2254
    }

    // A name from a file or the command line may hold an escape sequence or a newline that forges
    // a line of its own: warnings and information are one line each; only an error keeps its
    // newlines, for the stack trace it may carry.
    private static string Printable(string message, bool error)
    {
        var chars = message.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) && !(error && chars[i] is '\n' or '\t')) chars[i] = '?';
        return new string(chars);
    }

    public void Dispose()
    {
        // Unhook first, so that no later entry reaches a logger whose factory is already disposed.
        Log.RemoveSink(_sink);
        _factory.Dispose();
    }
}
