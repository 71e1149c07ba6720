/*
 * Subscribes to the engine's log for as long as it lives and forwards each entry to a
 * Microsoft.Extensions.Logging console logger, which drops whatever lies below the level chosen at
 * construction.
 */
using Microsoft.Extensions.Logging;
using platform;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace desktop;

/// <summary>Writes the engine log to the console, one line per entry with its level.</summary>
internal sealed class ConsoleLog : IDisposable
{
    private readonly ILoggerFactory _factory;
    private readonly ILogger _logger;
    private readonly Action<LogEntry> _sink;

    public ConsoleLog(bool verbose)
    {
        _factory = LoggerFactory.Create(b => b
            .SetMinimumLevel(verbose ? MsLogLevel.Information : MsLogLevel.Warning)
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
        // Any level other than error or warning becomes Information, which the factory's minimum
        // of Warning hides unless verbose was asked for.
        var level = e.level switch
        {
            platform.LogLevel.Error => MsLogLevel.Error,
            platform.LogLevel.Warning => MsLogLevel.Warning,
            _ => MsLogLevel.Information,
        };
#pragma warning disable CA1848, CA2254 // the engine's messages are already formatted text
        _logger.Log(level, e.message);
#pragma warning restore CA1848, CA2254
    }

    public void Dispose()
    {
        // Unhook first, so that no later entry reaches a logger whose factory is already disposed.
        Log.RemoveSink(_sink);
        _factory.Dispose();
    }
}
