using System.Reflection;
using data;
using main;
using platform;

namespace benchmarks.game;

/// <summary>
/// Opens the shipped match scene headless from the content copied beside the benchmarks and plays
/// a chosen level until the fight is on: every bot registered and moving, bullets in flight.
/// </summary>
internal static class MatchScene
{
    private static readonly FieldInfo _currentLevel =
        typeof(Data).GetField("_indexCurrentLevel", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private static string? _dataDirectory;

    /// <summary>A fresh engine and host, the game's content and a throwaway folder for saved progress.</summary>
    public static GameHost StartEngine(int seed)
    {
        _dataDirectory ??= Path.Combine(Path.GetTempPath(), "outlevel-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_dataDirectory);
        DataDirectory.Use(_dataDirectory);
        PreferenceStore.Reset();
        var host = new GameHost();
        Screen.SetSize(1280, 720);
        Rng.Seed(seed);
        Content.UseFolder(Path.Combine(AppContext.BaseDirectory, "content"));
        return host;
    }

    /// <summary>
    /// Loads "Main", makes the level current and starts the match through its manager; steps until a
    /// bullet flies, or for <see cref="QuietStart"/> frames in a level whose characters meet no enemy
    /// that soon (its bots walk the whole time), so the frames that follow are measured as they are.
    /// </summary>
    public static void OpenLevel(GameHost host, int level)
    {
        Scenes.Load("Main");
        Step(host, 3);
        var manager = Scenes.active.FindFirst<GameManager>() ?? throw new InvalidOperationException("the match scene has no GameManager");
        _currentLevel.SetValue(manager.gameData!.data, level);
        manager.MakeStart();
        if (!GameManager.isPlaying) throw new InvalidOperationException($"the match of level {level + 1} did not start");
        for (int i = 0; i < QuietStart && CountBullets() == 0; i++) Step(host, 1);
    }

    /// <summary>The most frames a level is played waiting for its first bullet: five seconds.</summary>
    public const int QuietStart = 60 * 5;

    public static void Step(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(GameHost.HeadlessFrame);
    }

    private static readonly List<Bullet> _bullets = new();

    public static int CountBullets()
    {
        _bullets.Clear();
        Scenes.active.FindAll(_bullets);
        return _bullets.Count;
    }

    /// <summary>How many levels the match scene holds.</summary>
    public static int LevelCount()
    {
        var levels = Scenes.active.FindFirst<management.LevelsManager>(true);
        return levels?.gameLevels.Length ?? 0;
    }
}
