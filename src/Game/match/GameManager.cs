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

    private static GameEvents? _onWin;
    private static GameEvents? _onLose;
    private static GameEvents? _onStart;
    private static OnDead? _onDead;
    private static GameEvents? _onMerge;

    public static bool isStarted { get; private set; }
    public static bool isWin { get; private set; }
    public static bool isLost { get; private set; }
    public static float playingTime { get; internal set; }

    private static List<Character> _allCharacters = new();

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
        add => EventList.Add(ref _onWin, value);
        remove => EventList.Remove(ref _onWin, value);
    }

    public static event GameEvents onLose
    {
        add => EventList.Add(ref _onLose, value);
        remove => EventList.Remove(ref _onLose, value);
    }

    public static event GameEvents onStart
    {
        add => EventList.Add(ref _onStart, value);
        remove => EventList.Remove(ref _onStart, value);
    }

    public static event OnDead onDead
    {
        add => EventList.Add(ref _onDead, value);
        remove => EventList.Remove(ref _onDead, value);
    }

    public static event GameEvents onMerge
    {
        add => EventList.Add(ref _onMerge, value);
        remove => EventList.Remove(ref _onMerge, value);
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
        _onStart?.Invoke();
        // The start has switched the level's characters on: they are who will shoot and die.
        PrepareCopies();
    }

    public void MakeWin()
    {
        if (isGameFinished) return;
        isWin = true;
        _gameData?.OnWin();
        Audio.Play(Cues.Win);
        _onWin?.Invoke();
    }

    public void MakeLost()
    {
        if (isGameFinished) return;
        isLost = true;
        _gameData?.OnLost();
        Audio.Play(Cues.Lose);
        _onLose?.Invoke();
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
        var crowds = new Dictionary<Template, int>();
        foreach (var c in _allCharacters)
        {
            Want(shots, c.characterColor.bulletObject, 1);
            Want(crowds, c.smallCharacters, 1);
        }
        var bursts = new Dictionary<Template, int>();
        foreach (var (shot, count) in shots)
        {
            var copy = TemplatePool.Prepare(shot, count);
            Want(bursts, copy?.Find<Bullet>()?.explosionEffects, count);
        }
        foreach (var (burst, count) in bursts) TemplatePool.Prepare(burst, count);
        foreach (var (crowd, count) in crowds) TemplatePool.Prepare(crowd, (count + 3) / 4);
    }

    private static void Want(Dictionary<Template, int> wanted, Template? template, int count)
    {
        if (template != null) wanted[template] = wanted.GetValueOrDefault(template) + count;
    }

    public static void AddCharacter(Character character) => _allCharacters.Add(character);

    public static void OnDeadCharacter(Character dead) => _allCharacters.Remove(dead);

    public static void InvokeOnDead(Character killer, Character dead)
    {
        OnDeadCharacter(dead);
        _onDead?.Invoke(killer, dead);
    }

    public static void InvokeOnMerge()
    {
        SortCharactersList();
        _onMerge?.Invoke();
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
