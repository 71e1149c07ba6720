using System.Globalization;
using app;
using main;
using platform;

namespace management;

/// <summary>
/// The match HUD: starts the match, runs the timer and the kill counter, and swaps the play panel
/// for the win or lose panel when the match ends. Beside the kills it shows how far the player has
/// grown in this match ("100 → 800"): eating the standing characters is no kill, and without it a
/// player who grew eightfold would read "Kills: 0" as nothing achieved.
/// </summary>
public class MainCanvasManager : Component
{
    [ThreadStatic] private static Subscribers<Action>? t_onClickStart;
    private static Subscribers<Action> _onClickStart => t_onClickStart ??= new();

    [Heading("Control")]
    [Serialized] private GameManager? _gameManager = null;

    [Heading("Panels")]
    [Serialized] private SceneObject? _onPlayPanel = null;
    [Serialized] private SceneObject? _losePanel = null;
    [Serialized] private SceneObject? _winPanel = null;

    [Heading("UI")]
    [Serialized] private TextLabel? _textPlayerKills = null;
    [Serialized] private TextLabel? _textTime = null;
    [Serialized] private TextLabel? _textGrowth = null;

    // What the labels show now, so that the text is only rebuilt when a figure changes.
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;
    private int _seenKills = -1;
    private int _startLevel = int.MinValue;
    private int _shownGrowthLevel = int.MinValue;

    public GameManager? gameManager => _gameManager;
    public SceneObject? onPlayPanel => _onPlayPanel;
    public SceneObject? losePanel => _losePanel;
    public SceneObject? winPanel => _winPanel;
    public TextLabel? textPlayerKills => _textPlayerKills;
    public TextLabel? textTime => _textTime;
    public TextLabel? textGrowth => _textGrowth;

    /// <summary>Raised once the start control has started the match.</summary>
    public static event Action onClickStart
    {
        add => _onClickStart.Add(value);
        remove => _onClickStart.Remove(value);
    }

    protected override void OnCreated()
    {
        // The menu's loop goes on into the match; asking again does not restart it.
        Audio.PlayMusic(Cues.Music);
        GameManager.onWin += OnWin;
        GameManager.onLose += OnLose;
        GameManager.onDead += Refresh;
    }

    protected override void OnDestroyed()
    {
        GameManager.onWin -= OnWin;
        GameManager.onLose -= OnLose;
        GameManager.onDead -= Refresh;
    }

    /// <summary>The start control.</summary>
    public void OnClickPlay()
    {
        _gameManager?.MakeStart();
        foreach (var h in _onClickStart) h();
    }

    /// <summary>The replay control of the end panels: the match scene again, loaded at once.</summary>
    public void Replay()
    {
        var settings = _gameManager.Exists() ? _gameManager!.gameSettings : null;
        if (settings != null) GameSceneManager.Replay(settings, false);
    }

    /// <summary>The lose panel's way out: the menu scene the match names.</summary>
    public void GoMenu()
    {
        var settings = _gameManager.Exists() ? _gameManager!.gameSettings : null;
        if (settings != null) GameSceneManager.GoMenu(settings, false);
    }

    protected override void OnFrame()
    {
        UpdateTimer();
        FollowKills();
        FollowGrowth();
    }

    private void FollowGrowth()
    {
        if (!GameManager.isPlaying || !_textGrowth.Exists()) return;
        var player = _gameManager.Exists() ? _gameManager!.player : null;
        if (!player.Exists()) return;
        int level = player!.level;
        // The level the match began with: read at its first frame in play, before any shot lands.
        if (_startLevel == int.MinValue) _startLevel = level;
        if (level == _shownGrowthLevel) return;
        _shownGrowthLevel = level;
        float factor = player.view.Exists() ? player.view!.levelMultiplyerView : 100;
        _textGrowth!.text = GrowthText(_startLevel, level, factor);
    }

    /// <summary>The growth in the match as the level figures show it, from the start to now.</summary>
    internal static string GrowthText(int start, int now, float factor)
    {
        // Every hit on or by the player changes it: each text is made once and kept.
        long key = ((long)start << 32) | (uint)now;
        if (_growthTexts.TryGet(key, factor, out var kept)) return kept;
        return _growthTexts.Keep(key, CharacterView.LevelFigure(start, factor) + " \u2192 " + CharacterView.LevelFigure(now, factor));
    }

    [ThreadStatic] private static KeptTexts<long>? t_growthTexts;
    private static KeptTexts<long> _growthTexts => t_growthTexts ??= new(1024);

    private void UpdateTimer()
    {
        if (!GameManager.isPlaying || !_textTime.Exists()) return;
        float t = GameManager.playingTime;
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        if (minutes == _shownMinutes && seconds == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        _textTime!.text = FormatTime(minutes, seconds);
    }

    internal static string FormatTime(int minutes, int seconds)
    {
        // The clock changes every second of every match: each text is made once and kept.
        if ((uint)minutes >= CachedMinutes || (uint)seconds >= 60)
            return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", minutes, seconds);
        int at = minutes * 60 + seconds;
        return _clockTexts[at] ??= string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    private const int CachedMinutes = 100;
    private static readonly string?[] _clockTexts = new string?[CachedMinutes * 60];

    // The death is reported before the killer counts it, so the counter also follows the count
    // itself: the kill just made, the winning one included, shows in the next frame.
    private void FollowKills()
    {
        var player = _gameManager.Exists() ? _gameManager!.player : null;
        if (!player.Exists()) return;
        int kills = player!.killsNumber;
        if (_seenKills < 0)
        {
            // Until something happens the label keeps the scene's text.
            _seenKills = kills;
            return;
        }
        if (kills != _seenKills) ShowKills(player);
    }

    private void Refresh(Character killer, Character dead)
    {
        var player = _gameManager.Exists() ? _gameManager!.player : null;
        if (player.Exists()) ShowKills(player!);
    }

    private void ShowKills(Player player)
    {
        _seenKills = player.killsNumber;
        if (_textPlayerKills.Exists()) _textPlayerKills!.text = KillsText(_seenKills);
    }

    // Every death shows the count again: each text is made once and kept.
    private const int CachedKills = 1024;
    private static readonly string?[] _killsTexts = new string?[CachedKills];

    private static string KillsText(int kills)
    {
        if ((uint)kills >= CachedKills) return MakeKillsText(kills);
        return _killsTexts[kills] ??= MakeKillsText(kills);
    }

    private static string MakeKillsText(int kills) => "Kills: " + kills.ToString(CultureInfo.InvariantCulture);

    private void OnWin()
    {
        _onPlayPanel?.SetActive(false);
        _winPanel?.SetActive(true);
    }

    private void OnLose()
    {
        _onPlayPanel?.SetActive(false);
        _losePanel?.SetActive(true);
    }
}
