using System.Reflection;
using platform;

namespace desktop.replay;

/// <summary>
/// Starts the recording of a run: <c>--record FILE</c>, and in the window always the data
/// directory's <see cref="LastReplay"/> as well, so a crash report can carry the game that crashed.
/// Must be called before the first scene opens, while the data directory still holds the records
/// the run starts from.
/// </summary>
internal static class Recording
{
    /// <summary>The window's rolling recording in the data directory: the last run only.</summary>
    public const string LastReplay = "last.replay";

    /// <summary>
    /// Attaches the recorder to the host, its header keeping the seed the shared generator was given
    /// (see <see cref="RunSeed"/>); null when the run is not recorded. A <c>--record</c> file that
    /// cannot be made sets <paramref name="refused"/> to the exit code.
    /// </summary>
    public static ReplayRecorder? Start(RunOptions o, GameHost host, int width, int height, int matches, bool inWindow, out int refused)
    {
        refused = 0;
        if (o.record == null && !inWindow) return null;
        int seed = Rng.seed ?? throw new InvalidOperationException("the run's seed is decided before its recording starts");
        var header = new ReplayHeader
        {
            gameVersion = GameVersion(),
            contentFingerprint = ContentFingerprint.Of(Content.root),
            seed = seed,
            width = width,
            height = height,
            scene = o.scene ?? "",
            matches = matches,
            inWindow = inWindow,
            startFiles = StartRecords.Read(DataDirectory.path),
        };
        var recorder = new ReplayRecorder(header);
        string? named = null;
        if (o.record != null)
        {
            named = Path.GetFullPath(o.record);
            try
            {
                // Into a temporary file that takes the target's place at the end, as the sound file does.
                recorder.AddFile(new ReplacingFile(named));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                OptionErrors.Say($"--record: cannot write '{o.record}': {ex.Message}");
                refused = 2;
                return null;
            }
        }
        if (inWindow)
        {
            string last = Path.Combine(DataDirectory.path, LastReplay);
            try
            {
                // Opening a FIFO to write waits for a reader that never comes; a device is no place for it either.
                var kind = FileKind.Of(last);
                if (kind is not (FileKind.Kind.None or FileKind.Kind.Regular)) throw new IOException(Storage.NotRegular(last, kind) + ", and is left alone");
                recorder.AddFile(last);
                named = last;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A data folder we cannot write into costs the crash recording, not the game.
                Log.Warning($"cannot record this run to '{last}': {ex.Message}");
            }
        }
        host.recorder = recorder;
        RunRecord.Use(recorder, named);
        return recorder;
    }

    /// <summary>The build of the game, commit included where the build knows it: another build may play a recording differently.</summary>
    public static string GameVersion()
    {
        var assembly = typeof(GameManager).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "unknown";
    }
}
