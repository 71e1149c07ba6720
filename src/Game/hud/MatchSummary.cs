using System.Globalization;
using main;
using platform;

namespace management;

/// <summary>
/// Writes the match's time and the player's kills into the end panels' labels when the match is won
/// or lost. It stays on the always-active HUD rather than on the panels, which are only switched on
/// by the same event. The winning kill is counted after the match ends, so the figures keep
/// following the player's count while the end panel is up.
/// </summary>
public class MatchSummary : Component
{
    [Serialized] private GameManager? _gameManager = null;
    [Serialized] private TextLabel[] _timeTexts = [];
    [Serialized] private TextLabel[] _killsTexts = [];

    private bool _ended;
    private int _shownKills = -1;

    public GameManager? gameManager => _gameManager;
    public TextLabel[] timeTexts => _timeTexts;
    public TextLabel[] killsTexts => _killsTexts;

    protected override void OnCreated()
    {
        GameManager.onWin += OnEnd;
        GameManager.onLose += OnEnd;
    }

    protected override void OnDestroyed()
    {
        GameManager.onWin -= OnEnd;
        GameManager.onLose -= OnEnd;
    }

    private void OnEnd()
    {
        _ended = true;
        float t = GameManager.playingTime;
        var time = TimeCaption(t);
        for (int i = 0; i < _timeTexts.Length; i++)
            if (_timeTexts[i].Exists()) _timeTexts[i].text = time;
        _shownKills = -1;
        ShowKills();
    }

    protected override void OnFrame()
    {
        if (_ended) ShowKills();
    }

    private void ShowKills()
    {
        var player = _gameManager.Exists() ? _gameManager!.player : null;
        // A lost player's remains merge into the killer and are gone: its kills stay as they were shown.
        if (!player.Exists() && _shownKills >= 0) return;
        int kills = player.Exists() ? player!.killsNumber : 0;
        if (kills == _shownKills) return;
        _shownKills = kills;
        var caption = KillsCaption(kills);
        for (int i = 0; i < _killsTexts.Length; i++)
            if (_killsTexts[i].Exists()) _killsTexts[i].text = caption;
    }

    internal static string TimeCaption(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) seconds = 0;
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        // Made as a match ends, a frame like any other: each caption is made once and kept.
        if ((uint)minutes >= CachedMinutes || (uint)rest >= 60) return "Time " + MainCanvasManager.FormatTime(minutes, rest);
        return _timeCaptions[minutes * 60 + rest] ??= "Time " + MainCanvasManager.FormatTime(minutes, rest);
    }

    internal static string KillsCaption(int kills)
    {
        if ((uint)kills >= CachedKills) return MakeKillsCaption(kills);
        return _killsCaptions[kills] ??= MakeKillsCaption(kills);
    }

    private static string MakeKillsCaption(int kills) => "Kills " + kills.ToString(CultureInfo.InvariantCulture);

    private const int CachedMinutes = 100;
    private const int CachedKills = 1024;
    private static readonly string?[] _timeCaptions = new string?[CachedMinutes * 60];
    private static readonly string?[] _killsCaptions = new string?[CachedKills];
}
