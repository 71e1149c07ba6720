using platform;

namespace desktop;

/// <summary>
/// The files a run writes at the player's word (<c>--record</c>, <c>--audio-out</c>, <c>--frame-log</c>), checked before
/// anything starts; and whether the run keeps the player's progress at all.
/// </summary>
internal static class OutputTargets
{
    /// <summary>
    /// A headless run or the pilot, with no data folder named on the command line or in the
    /// environment, plays in a temporary one: a script or a demo must not win the player's levels.
    /// </summary>
    public static bool PlaysApart(RunOptions o) => o.replay == null && (o.headless || o.autoplay) && !DataDirectory.chosen;

    /// <summary>The line refusing the first target that cannot be written; null when all can.</summary>
    public static string? Problem(RunOptions o)
    {
        // The folder the player's progress lives in, whichever folder this run then plays in.
        var data = o.dataDir != null ? Path.GetFullPath(o.dataDir) : DataDirectory.Resolve();
        return Problem("--record", o.record, data) ?? Problem("--audio-out", o.audioOut, data) ?? Problem("--frame-log", o.frameLog, data);
    }

    private static string? Problem(string option, string? path, string data)
    {
        if (path == null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: cannot write '{path}': {ex.Message}";
        }
        var kind = FileKind.Of(full);
        // A FIFO would hold the run until someone reads it, a device swallow it; neither is replaced.
        if (kind is not (FileKind.Kind.None or FileKind.Kind.Regular)) return $"{option}: {Storage.NotRegular(path, kind)}, and is left alone";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && Storage.IsInsideFolder(FileKind.RealPath(folder), FileKind.RealPath(data)))
            return $"{option}: '{path}' is inside the data directory '{data}', which holds the game's own files; choose a file elsewhere";
        return null;
    }
}
