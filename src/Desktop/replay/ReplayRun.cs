using platform;

namespace desktop.replay;

/// <summary>
/// <c>--replay FILE</c>: checks the file and the game it was recorded with, starts the game from
/// the recorded records in a data directory of its own, and plays the recorded frames headless (as
/// fast as it can) or in the window. The player's own data directory is never touched.
/// </summary>
internal static class ReplayRun
{
    public static int Run(RunOptions o)
    {
        ReplayReader reader;
        try
        {
            reader = ReplayReader.Open(o.replay!);
        }
        catch (ReplayException ex)
        {
            OptionErrors.Say($"replay '{o.replay}': {ex.Message}");
            return 2;
        }
        var differs = Difference(reader.header);
        if (differs != null && !o.force)
        {
            OptionErrors.Say($"replay '{o.replay}': {differs}; --force plays it anyway");
            return 2;
        }

        string folder;
        bool own = o.dataDir == null;
        if (own)
        {
            folder = Path.Combine(Path.GetTempPath(), "outlevel-replay-" + Guid.NewGuid().ToString("N"));
        }
        else
        {
            // Named only to look at what the replay leaves; starting from anything but the file's records would play another game.
            folder = Path.GetFullPath(o.dataDir!);
            if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
            {
                OptionErrors.Say($"--data-dir '{o.dataDir}' is not empty: a replay starts from the records in its file, in an empty folder");
                return 2;
            }
        }
        try
        {
            // A window start given up and tried again plays from the same empty folder.
            bool existed = Directory.Exists(folder);
            window.WindowStart.OnAbandon(() => Empty(folder, whole: own || !existed));
            Directory.CreateDirectory(folder);
            StartRecords.Write(reader.header.startFiles, folder);
            DataDirectory.Use(folder);
            DataDirectory.TryLock(out _);
            return o.window ? window.WindowRunner.Run(o, reader) : Headless(reader, o.frames, o.frameLog);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            OptionErrors.Say($"replay: cannot prepare the data folder '{folder}': {ex.Message}");
            return 2;
        }
        finally
        {
            if (own) TryDelete(folder);
        }
    }

    /// <summary>The replay's last line: how many frames it played, and where a file cut short ended.</summary>
    public static void PrintEnd(ReplayReader reader, long played)
    {
        if (reader.complete || played < reader.frames) Console.WriteLine($"replay: {played} frames");
        else Console.WriteLine($"replay: {played} frames; the file is cut short and ends there, at byte {reader.endsAtByte}");
    }

    /// <summary>Plays the recorded frames as fast as they run, or the first <paramref name="limit"/> of them.</summary>
    private static int Headless(ReplayReader reader, long? limit, string? frameLogPath)
    {
        string? problem = null;
        using var frameLog = frameLogPath != null ? FrameLog.Open(frameLogPath, out problem) : null;
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        var h = reader.header;
        var host = new GameHost();
        Screen.SetSize(h.width, h.height);
        RunSeed.Apply(given: null, h.seed);
        management.EndPanelReveal.watched = h.inWindow;
        if (!FirstScene.Open(h.scene.Length > 0 ? h.scene : null)) return 1;
        var report = new MatchReport();
        long played = 0;
        while (!(limit.HasValue && played >= limit.Value) && reader.Next(out var frame))
        {
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            frame.Apply();
            if (frame.command != 0) window.WindowCommands.Carry(frame.command);
            host.RunFrame(frame.duration);
            played++;
            report.AfterFrame();
            frameLog?.Write(played, FrameLog.Ms(System.Diagnostics.Stopwatch.GetTimestamp() - began), host.lastSplit, 0, 0);
        }
        report.Finish(h.matches);
        PrintEnd(reader, played);
        return 0;
    }

    /// <summary>What differs between the recording's game and this one, as the refusal says it; null when nothing does.</summary>
    private static string? Difference(ReplayHeader h)
    {
        string version = Recording.GameVersion();
        if (h.gameVersion != version) return $"it was recorded with game version {h.gameVersion}, this is {version}";
        var content = ContentFingerprint.Of(Content.root);
        if (!content.AsSpan().SequenceEqual(h.contentFingerprint))
            return $"it was recorded with other content (fingerprint {ContentFingerprint.Short(h.contentFingerprint)}, this content folder is {ContentFingerprint.Short(content)})";
        return null;
    }

    /// <summary>Removes the folder, or only what is in it (all of it this run's: it was empty when the run began).</summary>
    private static void Empty(string folder, bool whole)
    {
        if (!Directory.Exists(folder)) return;
        if (whole)
        {
            Directory.Delete(folder, recursive: true);
            return;
        }
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
