using System.Runtime.InteropServices;
using app;
using data;
using engine;
using main;
using management;
using platform;

/// <summary>
/// The match controller, once in the match scene. The match itself is static, so that anything in
/// the process can read it without a reference; it outlives scene loads and is cleared when the
/// match scene's manager goes (<see cref="OnDestroyed"/>), before the next match scene is created.
/// </summary>
public class GameManager : Component
{
    public delegate void GameEvents();

    public delegate void OnDead(Character killer, Character dead);

    [ThreadStatic] private static Subscribers<GameEvents>? t_onWin;
    private static Subscribers<GameEvents> _onWin => t_onWin ??= new();
    [ThreadStatic] private static Subscribers<GameEvents>? t_onLose;
    private static Subscribers<GameEvents> _onLose => t_onLose ??= new();
    [ThreadStatic] private static Subscribers<GameEvents>? t_onStart;
    private static Subscribers<GameEvents> _onStart => t_onStart ??= new();
    [ThreadStatic] private static Subscribers<OnDead>? t_onDead;
    private static Subscribers<OnDead> _onDead => t_onDead ??= new();
    [ThreadStatic] private static Subscribers<GameEvents>? t_onMerge;
    private static Subscribers<GameEvents> _onMerge => t_onMerge ??= new();

    [ThreadStatic] private static bool t_isStarted;
    public static bool isStarted { get => t_isStarted; private set => t_isStarted = value; }
    [ThreadStatic] private static bool t_isWin;
    public static bool isWin { get => t_isWin; private set => t_isWin = value; }
    [ThreadStatic] private static bool t_isLost;
    public static bool isLost { get => t_isLost; private set => t_isLost = value; }
    [ThreadStatic] private static float t_playingTime;
    public static float playingTime { get => t_playingTime; internal set => t_playingTime = value; }

    [ThreadStatic] private static List<Character>? t_allCharacters;
    private static List<Character> _allCharacters
    {
        get => t_allCharacters ??= new();
        set => t_allCharacters = value;
    }

    public static bool isGameFinished => isLost || isWin;
    public static bool isPlaying => isStarted && !isGameFinished;
    public static int totalCharacters => _allCharacters.Count;

    [Heading("Controls and Managers")]
    [Serialized] private LevelsManager? _levelsManager = null;
    [Serialized] private MainCanvasManager? _mainCanvasManager = null;
    [Serialized] private GameData? _gameData = null;
    [Serialized] private GameSettings? _gameSettings = null;
    [Serialized] private Player? _player = null;

    public LevelsManager? levelsManager => _levelsManager;
    public MainCanvasManager? mainCanvasManager => _mainCanvasManager;
    public GameData? gameData => _gameData;
    public GameSettings? gameSettings => _gameSettings;
    public Player? player => _player;

    public static event GameEvents onWin
    {
        add => _onWin.Add(value);
        remove => _onWin.Remove(value);
    }

    public static event GameEvents onLose
    {
        add => _onLose.Add(value);
        remove => _onLose.Remove(value);
    }

    public static event GameEvents onStart
    {
        add => _onStart.Add(value);
        remove => _onStart.Remove(value);
    }

    public static event OnDead onDead
    {
        add => _onDead.Add(value);
        remove => _onDead.Remove(value);
    }

    public static event GameEvents onMerge
    {
        add => _onMerge.Add(value);
        remove => _onMerge.Remove(value);
    }

    protected override void OnCreated()
    {
        // The player may sit in an object that is not active yet; it is still this match's player.
        if (!_player.Exists()) _player = Scenes.active.FindFirst<Player>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (isPlaying) playingTime += Time.frameDuration;
    }

    protected override void OnDestroyed() => ResetStatics();

    public void MakeStart()
    {
        isStarted = true;
        foreach (var h in _onStart) h();
        // The start has switched the level's characters on: they are who will shoot and die.
        PrepareCopies();
    }

    public void MakeWin()
    {
        if (isGameFinished) return;
        isWin = true;
        _gameData?.OnWin();
        Audio.Play(Cues.Win);
        foreach (var h in _onWin) h();
    }

    public void MakeLost()
    {
        if (isGameFinished) return;
        isLost = true;
        _gameData?.OnLost();
        Audio.Play(Cues.Lose);
        foreach (var h in _onLose) h();
    }

    public bool IsGameFinished() => isGameFinished;

    /// <summary>
    /// A shot and a burst for each character and a crowd for every fourth, built at the start
    /// rather than while the fight goes on, so that its first volleys and deaths make nothing;
    /// later ones reuse what the earlier ones leave. A crowd is back within about a second, when it
    /// reaches its killer, and far fewer than a quarter of a fight die in one second; every prepared
    /// crowd is a figure per member that each frame passes over, so no more are made than needed.
    /// </summary>
    private static void PrepareCopies()
    {
        var shots = new Dictionary<Template, int>();
        var inFlight = new Dictionary<Template, int>();
        var crowds = new Dictionary<Template, int>();
        foreach (var c in _allCharacters)
        {
            var shot = c.characterColor.bulletObject;
            Want(shots, shot, 1);
            if (shot != null) inFlight[shot] = Math.Max(inFlight.GetValueOrDefault(shot), ShotsInFlight(c.settings));
            Want(crowds, c.smallCharacters, 1);
        }
        var bursts = new Dictionary<Template, int>();
        foreach (var (shot, count) in shots)
        {
            // A colour with few characters still needs a shot for each one its shooter can have in
            // the air: the player's shots at a far enemy miss and fly on while the next ones go.
            var copy = TemplatePool.Prepare(shot, Math.Max(count, inFlight.GetValueOrDefault(shot)));
            Want(bursts, copy?.Find<Bullet>()?.explosionEffects, count);
        }
        foreach (var (burst, count) in bursts) TemplatePool.Prepare(burst, count);
        // At least four of each (or one for each character, if fewer): in a small level the first
        // deaths come quickly, several of one colour before the first crowd is back.
        foreach (var (crowd, count) in crowds) TemplatePool.Prepare(crowd, Math.Max((count + 3) / 4, Math.Min(count, 4)));
    }

    /// <summary>How many of one character's shots can fly at once: one that hits nothing goes its whole distance.</summary>
    internal static int ShotsInFlight(CharacterSettings? settings)
    {
        if (!settings.Exists() || settings!.bulletSpeed <= 0 || settings.deltaTimeShoots <= 0) return 1;
        float flight = Bullet.MaxFlightDistance / settings.bulletSpeed;
        return Math.Clamp((int)MathF.Ceiling(flight / settings.deltaTimeShoots), 1, MaxShotsInFlight);
    }

    // A character with a very short period or slow shots would otherwise ask for a crowd of copies.
    private const int MaxShotsInFlight = 16;

    private static void Want(Dictionary<Template, int> wanted, Template? template, int count)
    {
        if (template != null) wanted[template] = wanted.GetValueOrDefault(template) + count;
    }

    public static void AddCharacter(Character character) => _allCharacters.Add(character);

    public static void OnDeadCharacter(Character dead) => _allCharacters.Remove(dead);

    public static void InvokeOnDead(Character killer, Character dead)
    {
        OnDeadCharacter(dead);
        foreach (var h in _onDead) h(killer, dead);
    }

    public static void InvokeOnMerge()
    {
        SortCharactersList();
        foreach (var h in _onMerge) h();
    }

    /// <summary>The only registered character left, whoever it is; none while two or more remain.</summary>
    public static Character? GetWinner() => _allCharacters.Count == 1 ? _allCharacters[0] : null;

    /// <summary>The registry entry at a position, or none past the end (or before the start).</summary>
    public static Character? GetCharacterIndex(int index) =>
        index < 0 || index >= _allCharacters.Count ? null : _allCharacters[index];

    /// <summary>
    /// The registry ordered by level, highest first, in place. Stable: equal levels keep their
    /// order, so rating rows do not shuffle between merges. Insertion sort: between two merges only
    /// a few levels change, so the registry is nearly sorted already, even with a thousand in it.
    /// </summary>
    private static void SortCharactersList()
    {
        var list = CollectionsMarshal.AsSpan(_allCharacters);
        for (int i = 1; i < list.Length; i++)
        {
            var c = list[i];
            int level = c.level;
            int at = i;
            while (at > 0 && list[at - 1].level < level)
            {
                list[at] = list[at - 1];
                at--;
            }
            list[at] = c;
        }
    }

    /// <summary>Back to "waiting for start" with an empty registry. The event lists stay: each subscriber leaves on its own.</summary>
    internal static void ResetStatics()
    {
        isStarted = false;
        isWin = false;
        isLost = false;
        playingTime = 0;
        _allCharacters = new List<Character>();
    }
}
