namespace game.tests.reliability;

/// <summary>What a run of <see cref="ReplaySoak"/> measured.</summary>
internal sealed class SoakReport
{
    public int replays;
    public int warmReplay;
    public int endedMatches;
    public int won;
    public int cutShort;
    public TimeSpan elapsed;

    public string matchBeforeScene = "";
    public string matchAfterScene = "";
    public string matchBaseline = "";
    public string characterBaseline = "";
    public int characterHandlers;
    public readonly List<string> mismatches = new();

    /// <summary>By level index: the handlers on the first frame of play, the first time the level was played.</summary>
    public readonly SortedDictionary<int, (string match, string characters, int characterHandlers)> startedBaselines = new();

    public readonly List<string> alive = new();
    public List<string> aliveAtEnd = new();
    public readonly List<string> errors = new();

    public long memoryWarm = -1;
    public long memoryEnd = -1;
    public int filesWarm = -1;
    public int filesEnd = -1;

    /// <summary>
    /// One report of the sessions of a spread soak: counts added up, lists joined (each line names
    /// its session), the first session's baselines shown, memory and files as measured at the shared checkpoints.
    /// </summary>
    public static SoakReport Merge(IReadOnlyList<SoakReport> sessions, int replays, int warmReplay, TimeSpan elapsed)
    {
        var all = new SoakReport { replays = replays, warmReplay = warmReplay, elapsed = elapsed };
        var first = sessions[0];
        all.matchBeforeScene = first.matchBeforeScene;
        all.matchAfterScene = first.matchAfterScene;
        all.matchBaseline = first.matchBaseline;
        all.characterBaseline = first.characterBaseline;
        all.memoryWarm = first.memoryWarm;
        all.memoryEnd = first.memoryEnd;
        all.filesWarm = first.filesWarm;
        all.filesEnd = first.filesEnd;
        for (int i = 0; i < sessions.Count; i++)
        {
            var s = sessions[i];
            string who = sessions.Count == 1 ? "" : $"session {i}, ";
            all.endedMatches += s.endedMatches;
            all.won += s.won;
            all.cutShort += s.cutShort;
            all.characterHandlers += s.characterHandlers;
            // Every session's own before and after must agree; the report shows the first's.
            if (s.matchBeforeScene != s.matchAfterScene)
                all.mismatches.Add($"{who}match handlers before the scene [{s.matchBeforeScene}], after [{s.matchAfterScene}]");
            foreach (var (level, b) in s.startedBaselines) all.startedBaselines.TryAdd(level, b);
            all.mismatches.AddRange(s.mismatches.Select(m => who + m));
            all.alive.AddRange(s.alive.Select(m => who + m));
            all.aliveAtEnd.AddRange(s.aliveAtEnd.Select(m => who + m));
            all.errors.AddRange(s.errors.Select(m => who + m));
        }
        return all;
    }

    private string Started()
    {
        var parts = new List<string>();
        foreach (var (level, b) in startedBaselines) parts.Add($"level {level + 1}: [{b.match}] and {b.characterHandlers} character handlers");
        return string.Join(", ", parts);
    }

    public override string ToString() =>
        $"{replays} replays in {elapsed.TotalSeconds:F1} s ({endedMatches} ended, {won} won, {cutShort} cut short); " +
        $"match handlers before the scene [{matchBeforeScene}], in each scene [{matchBaseline}], after [{matchAfterScene}]; " +
        $"{characterHandlers} character handlers per scene before the start; on the first frame of play {Started()}; managed memory {memoryWarm} B at replay {warmReplay}, " +
        $"{memoryEnd} B at the end ({memoryEnd - memoryWarm:+#;-#;0} B); open files {filesWarm} -> {filesEnd}";
}
