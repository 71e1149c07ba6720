namespace platform;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One entry written to the engine log.</summary>
public readonly record struct LogEntry(LogLevel level, string message);

/// <summary>
/// The engine log. Everything goes to the installed sinks; with none installed (tests that do
/// not care) entries are dropped. The executable installs a console sink, tests a capturing one.
/// </summary>
public static class Log
{
    private static Action<LogEntry>[] _sinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        var entry = new LogEntry(level, message);
        for (int i = 0; i < sinks.Length; i++) sinks[i](entry);
    }

    public static void AddSink(Action<LogEntry> sink) => EventList.Add(ref _sinks, sink);
    public static void RemoveSink(Action<LogEntry> sink) => EventList.Remove(ref _sinks, sink);
}
