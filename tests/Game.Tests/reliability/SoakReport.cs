/*
 * Carries the figures of one soak from ReplaySoak, which fills the fields as it runs, to the test
 * that asserts on them and prints the summary. The baselines hold the first sample taken, and
 * later samples that differ from them become lines in the mismatches. The warm and end figures
 * come from the first and the latest checkpoint.
 */
namespace game.tests.reliability;

/// <summary>What a run of <see cref="ReplaySoak"/> measured.</summary>
internal sealed class SoakReport
{
    public int replays;
    public int warmReplay;
    public int endedMatches;
    public int won;
    /// <summary>
    /// On a completed run endedMatches + cutShort equals replays; won is a part of endedMatches.
    /// </summary>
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

    /// <summary>
    /// -1 means no checkpoint was taken; for the file counts also that the system does not list
    /// them.
    /// </summary>
    public long memoryWarm = -1;
    public long memoryEnd = -1;
    public int filesWarm = -1;
    public int filesEnd = -1;

    private string Started()
    {
        var parts = new List<string>();
        foreach (var (level, b) in startedBaselines) parts.Add($"level {level + 1}: [{b.match}] and {b.characterHandlers} character handlers");
        return string.Join(", ", parts);
    }

    /// <summary>
    /// The growth is printed with its sign: 2048 gives +2048, -512 gives -512, and no change gives
    /// 0.
    /// </summary>
    public override string ToString() =>
        $"{replays} replays in {elapsed.TotalSeconds:F1} s ({endedMatches} ended, {won} won, {cutShort} cut short); " +
        $"match handlers before the scene [{matchBeforeScene}], in each scene [{matchBaseline}], after [{matchAfterScene}]; " +
        $"{characterHandlers} character handlers per scene before the start; on the first frame of play {Started()}; managed memory {memoryWarm} B at replay {warmReplay}, " +
        $"{memoryEnd} B at the end ({memoryEnd - memoryWarm:+#;-#;0} B); open files {filesWarm} -> {filesEnd}";
}
