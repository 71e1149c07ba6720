using pilot;

namespace desktop;

/// <summary>
/// The run's report on standard output, the same for the window, headless runs and replays, so two
/// runs can be compared line by line: "player:" and "match:" as each match ends, and at the end of
/// the run the match left open, as unfinished.
/// </summary>
internal sealed class MatchReport
{
    private readonly MatchWatcher _watcher = new();

    public int finished => _watcher.finished;

    public bool matchOpen => _watcher.matchOpen;

    /// <summary>Frames the open match's scene has run since it loaded.</summary>
    public long matchFrames => _watcher.frames;

    /// <summary>Call after every frame; prints the match that ended in it, and hands it back.</summary>
    public MatchResult? AfterFrame()
    {
        var ended = _watcher.AfterFrame();
        if (ended != null) Print(ended);
        return ended;
    }

    /// <summary>Ends the open match as unfinished, prints it and counts it, for a run whose bound on one match has run out.</summary>
    public MatchResult? GiveUp()
    {
        var given = _watcher.GiveUp();
        if (given != null) Print(given);
        return given;
    }

    /// <summary>Plays the given-up match again, as "Retry" does; false when there is no match scene to replay.</summary>
    public bool Retry() => _watcher.Retry();

    /// <summary>
    /// At the end of the run: the open match, unless the <paramref name="matches"/> asked for (0: no
    /// limit) have all ended. A run that stopped before any match scene opened (the loading page, the
    /// menu) played no match and reports none.
    /// </summary>
    public void Finish(int matches)
    {
        if (matches > 0 && _watcher.finished >= matches) return;
        if (!_watcher.matchOpen) return;
        if (_watcher.Unfinished() is { } open) Print(open);
    }

    private static void Print(MatchResult result)
    {
        if (result.playerName != null) Console.WriteLine($"player: {result.playerName}");
        Console.WriteLine(result.line);
    }
}
