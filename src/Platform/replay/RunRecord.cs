namespace platform;

/// <summary>
/// The replay this run is being recorded to, if any. An error line that a player might send in
/// names it, and the frames up to the error are flushed to it first, so the bug report is that one file.
/// </summary>
public static class RunRecord
{
    [ThreadStatic] private static ReplayRecorder? _recorder;
    [ThreadStatic] private static string? _file;

    /// <summary>Names the file that error lines point to (the window's last.replay, or the run's own recording).</summary>
    public static void Use(ReplayRecorder? recorder, string? file)
    {
        _recorder = recorder;
        _file = file;
    }

    /// <summary>" (this run is recorded in FILE)" for the end of an error line, after flushing the recording; "" without one.</summary>
    public static string Mention()
    {
        if (_file == null) return "";
        _recorder?.Flush();
        return $" (this run is recorded in {_file})";
    }
}
