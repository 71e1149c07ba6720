using data;
using management;
using platform;

namespace pilot;

/// <summary>
/// Follows the matches of a run from outside: call <see cref="AfterFrame"/> after every frame, and
/// it hands back each match as it ends; <see cref="Unfinished"/> describes the one left open when the
/// run stops. A match is one load of the match scene; playing it again (the end panels' controls)
/// loads the scene anew and starts the next.
/// </summary>
public sealed class MatchWatcher
{
    private GameManager? _manager;
    private bool _reported;
    private long _frames;

    /// <summary>Matches that have ended so far.</summary>
    public int finished { get; private set; }

    /// <summary>A match scene that opened after the last ended match, which has not ended yet.</summary>
    public bool matchOpen => _manager.Exists() && !_reported;

    /// <summary>Frames the open match's scene has run since it loaded.</summary>
    public long frames => _frames;

    /// <summary>The match that ended in this frame, if one did.</summary>
    public MatchResult? AfterFrame()
    {
        if (!_manager.Exists())
        {
            var found = Scenes.active.FindFirst<GameManager>();
            if (found == null) return null;
            _manager = found;
            _reported = false;
            _frames = 0;
        }
        _frames++;
        if (_reported || !GameManager.isGameFinished) return null;
        _reported = true;
        finished++;
        return Describe(GameManager.isWin ? MatchOutcome.won : MatchOutcome.lost);
    }

    /// <summary>The open match as it stands, reported as unfinished; null when every match seen has ended.</summary>
    public MatchResult? Unfinished()
    {
        if (_reported) return null;
        if (_manager.Exists()) return Describe(MatchOutcome.unfinished);
        // Still before the match scene (loading page, menu): the level it would open on.
        var data = SavedProgress();
        return new MatchResult(MatchOutcome.unfinished, (data?.indexCurrentLevel ?? 0) + 1, 0, 0, 0, PlayerName.Shown(data?.playerName));
    }

    /// <summary>
    /// Ends the open match as unfinished and counts it with the ended ones, for a runner whose
    /// bound on one match has run out; before any match scene, the level it would have opened on.
    /// </summary>
    public MatchResult? GiveUp()
    {
        var result = Unfinished();
        _reported = true;
        if (result != null) finished++;
        return result;
    }

    /// <summary>Plays the given-up match again, as its end panels' "Retry" does; false when there is no match scene to replay.</summary>
    public bool Retry()
    {
        var hud = _manager.Exists() ? _manager!.mainCanvasManager : null;
        if (!hud.Exists()) return false;
        hud!.Replay();
        return true;
    }

    private MatchResult Describe(MatchOutcome outcome)
    {
        var manager = _manager!;
        var data = manager.gameData?.data;
        var levels = manager.levelsManager;
        int index = GameManager.isStarted && levels.Exists() ? levels!.IndexPlayed(manager.gameSettings) : data?.indexCurrentLevel ?? 0;
        var player = manager.player;
        return new MatchResult(outcome, index + 1, GameManager.playingTime, player.Exists() ? player!.killsNumber : 0, _frames, PlayerName.Shown(data?.playerName));
    }

    private static Data? SavedProgress()
    {
        try
        {
            return Content.GetAsset<GameData>("GameData").data;
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
