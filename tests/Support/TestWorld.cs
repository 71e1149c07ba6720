using platform;

namespace support;

/// <summary>
/// The world every test starts from: a fresh engine on the test's thread (a new world, so the
/// clock, pointer, pool, generator and, through the world's start hooks, the game's own state all
/// start afresh), a headless host with fixed 1/60 s frames, a temporary data directory, the log of
/// this world alone and a seeded random generator. Tests on other threads run worlds of their own
/// meanwhile. Made, used and disposed on one thread (its frames may be run on another, which
/// takes the world along); dispose it at the end of the test.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly List<LogEntry> _log = new();
    private readonly Action<LogEntry> _sink;

    private readonly int _thread = Environment.CurrentManagedThreadId;

    public GameHost host { get; }

    /// <summary>The test's world; the static API of the test's thread works on it.</summary>
    public World world => host.world;

    /// <summary>A fresh temporary folder inside <see cref="folder"/>, deleted on dispose.</summary>
    public string dataDirectory { get; }

    /// <summary>The test's own temporary folder, which holds the data directory; deleted on dispose.</summary>
    public string folder { get; }

    public IReadOnlyList<LogEntry> log => _log;

    public TestWorld(int seed = 1234, int screenWidth = 1280, int screenHeight = 720)
    {
        // One folder down in a folder of the test's own, so that a path that escapes the data
        // directory (which the game must refuse, and a fault would not) still lands in this test's folder.
        folder = Path.Combine(Path.GetTempPath(), "outlevel-test-" + Guid.NewGuid().ToString("N"));
        dataDirectory = Path.Combine(folder, "data-directory");
        Directory.CreateDirectory(dataDirectory);
        DataDirectory.Use(dataDirectory);
        host = new GameHost(seed);
        Screen.SetSize(screenWidth, screenHeight);
        // The log is the process's; this world's lines are those written on its thread while it runs.
        var own = host.world;
        _sink = e =>
        {
            if (!own.isCurrent) return;
            lock (_log) _log.Add(e);
        };
        Log.AddSink(_sink);
    }

    /// <summary>Replaces the scene with one made from JSON text.</summary>
    public void LoadScene(string json, string name = "Test")
    {
        host.world.Enter();
        Scenes.LoadFromText(name, json);
    }

    /// <summary>Runs n frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(GameHost.HeadlessFrame);
    }

    /// <summary>Runs frames of 1/60 s until at least this much game time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / GameHost.HeadlessFrame - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Writes this frame's pointer state before the next Step.</summary>
    public void Point(bool down, float x, float y)
    {
        host.world.Enter();
        Pointer.Write(down, new System.Numerics.Vector2(x, y));
    }

    public IEnumerable<string> Messages(LogLevel level)
    {
        lock (_log) return _log.Where(e => e.level == level).Select(e => e.message).ToList();
    }

    public IEnumerable<string> warnings => Messages(LogLevel.Warning);

    /// <summary>Drops the log kept so far and its memory; for long runs, whose log is not the game's memory.</summary>
    public void ForgetLog()
    {
        lock (_log)
        {
            _log.Clear();
            _log.TrimExcess();
        }
    }

    /// <summary>The button on the named object of the active scene.</summary>
    public static Button Button(string name)
    {
        var found = Scenes.active.FindObject(name) ?? throw new InvalidOperationException($"the scene has no object '{name}'");
        return found.Find<Button>() ?? throw new InvalidOperationException($"'{name}' has no button");
    }

    /// <summary>A press and release at the centre of the control, as a player would tap it.</summary>
    public void Click(Button button)
    {
        var centre = button.Find<UiRect>()!.screenRect.center;
        Point(true, centre.X, centre.Y);
        Step();
        Point(false, centre.X, centre.Y);
        Step();
    }

    public void Dispose()
    {
        // What it undoes (the thread's content and data directory) is the thread's it was made on.
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("a test world is disposed on the thread that made it; run the work that moves to another thread inside it");
        // Its objects hear OnDisabled and OnDestroyed; nothing of it stays for the thread's next test.
        host.world.End();
        Log.RemoveSink(_sink);
        // Content registered from text, and assets loaded from it, belong to this test only; so does its data directory.
        Content.ForgetLoaded();
        DataDirectory.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
