namespace platform;

/// <summary>
/// The engine's state for one run: the scene, the per-phase component lists, the removals of the
/// frame, the timed sequences, the UI event system's press and focus, the scene load asked for,
/// the clock, the pointer and typed text, the host's pause and command, the screen, the sound's
/// record, the template pool, the random generator, the outside services' calls, the lists of
/// what is drawn, and its physics. The static API that components call (<see cref="Time"/>, <see cref="Pointer"/>,
/// <see cref="SceneObject.SetActive"/>, <see cref="Component.StartSequence"/>, <see cref="Rng"/>, ...)
/// works on the current world of the calling thread, so worlds on different threads run side by
/// side. A fresh engine is a new world, made by <see cref="Begin"/> or by a new <see cref="GameHost"/>.
/// </summary>
public sealed class World
{
    // Per thread: two runs on two threads never see each other's world. A host makes its world
    // current on whichever thread runs its frame, so a run handed from thread to thread keeps it.
    [ThreadStatic] private static World? t_current;
    // The thread's last ended world, whose lists the next world on the thread takes over.
    [ThreadStatic] private static World? t_spare;
    private bool _handedOver;

    /// <summary>The world the static API works on: the calling thread's, made empty on first use.</summary>
    internal static World current => t_current ?? BeginOnThisThread(seed: null);

    private static readonly List<Action> _startHooks = new();

    internal readonly SceneBuilder building;
    internal readonly Activation activation;
    internal readonly Destruction destruction;
    internal readonly SequenceScheduler sequences;
    internal readonly PhaseLists phases;
    internal readonly TreeWalks walks = new();
    internal readonly UiEventState ui = new();
    internal readonly PhysicsWorld physics;

    internal readonly Clock clock = new();
    internal readonly PointerState pointer = new();
    internal readonly HostState hostState = new();
    internal readonly AudioRecord audio;
    internal readonly PoolState pool;
    internal readonly ServiceState services;
    internal readonly Dictionary<(string obj, Type type, string callback), CallbackErrors.Place> errorPlaces;
    internal readonly SceneFailures sceneFailures;
    internal readonly DrawLists drawn;
    internal Random random;
    internal int? seed;
    internal int screenWidth = 1280, screenHeight = 720;
    internal long transformChanges;
    // Each burst's generator is seeded from the one before, so a seeded run repeats its bursts.
    internal uint particleSeed = 0x9E3779B9;

    internal Scene scene = new("Untitled", -1);

    // A scene load asked for during the frame, carried out at its end.
    internal string? requestedScene;
    internal SceneLoad? asyncLoad;

    /// <summary>True once a newer world has replaced this one on its thread; its host refuses to run.</summary>
    public bool ended { get; private set; }

    // A world after another takes over the ended one's emptied lists: a fresh engine (every
    // benchmark iteration, every test) then pays for no growth inside its frames and leaves no
    // large lists behind for the collector.
    private World(World? previous, int? seed)
    {
        building = new SceneBuilder(this);
        activation = new Activation(this);
        destruction = new Destruction(this, previous?.destruction);
        sequences = new SequenceScheduler(previous?.sequences);
        phases = new PhaseLists(previous?.phases);
        physics = new PhysicsWorld(previous?.physics);
        pool = new PoolState(previous?.pool);
        audio = new AudioRecord(previous?.audio);
        services = ServiceState.After(previous?.services);
        sceneFailures = SceneFailures.After(previous?.sceneFailures);
        errorPlaces = previous?.errorPlaces ?? new();
        errorPlaces.Clear();
        // Emptied already: every member left as the ended world's objects were destroyed.
        drawn = previous?.drawn ?? new();
        random = seed is int s ? new Random(s) : new Random();
        this.seed = seed;
    }

    /// <summary>
    /// Ends the calling thread's world (its objects get their OnDisabled and OnDestroyed) and starts
    /// an empty one in its place, with the clock, the pointer, the template pool, the outside
    /// services and the sound's record at their start, and a generator seeded with
    /// <paramref name="seed"/> (a fresh seed when none is given). Then the start hooks run (the
    /// game's process-wide state, cleared in one place).
    /// </summary>
    public static World Begin(int? seed = null) => BeginOnThisThread(seed);

    /// <summary>Runs at the start of every new world, on its thread, after the old one is gone: for state a layer above keeps on its own classes.</summary>
    public static void AddStartHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (_startHooks) if (!_startHooks.Contains(hook)) _startHooks.Add(hook);
    }

    private static World BeginOnThisThread(int? seed)
    {
        var previous = t_current;
        previous?.End();
        // Lists go to one new world only, and never from a world that is still running elsewhere.
        var donor = previous ?? t_spare;
        t_spare = null;
        if (donor != null && (!donor.ended || donor._handedOver)) donor = null;
        if (donor != null) donor._handedOver = true;
        var world = new World(donor, seed);
        t_current = world;
        Action[] hooks;
        lock (_startHooks) hooks = _startHooks.ToArray();
        foreach (var hook in hooks) hook();
        return world;
    }

    /// <summary>Whether this is the calling thread's current world.</summary>
    public bool isCurrent => ReferenceEquals(t_current, this);

    /// <summary>
    /// Ends this world, from whichever thread: its objects get their OnDisabled and OnDestroyed (with
    /// this world current while they do), its host refuses to run from then on, and a thread whose
    /// current world it was starts an empty one on its next use.
    /// </summary>
    public void End()
    {
        if (ended) return;
        var before = t_current;
        t_current = this;
        try
        {
            pool.Clear();
            destruction.DestroyEverything();
        }
        finally
        {
            ended = true;
            if (ReferenceEquals(before, this))
            {
                t_current = null;
                t_spare = this;
            }
            else
            {
                t_current = before;
            }
        }
    }

    /// <summary>Makes this world the calling thread's current one, for a run that moved to another thread.</summary>
    internal void Enter()
    {
        if (ended) throw new InvalidOperationException("this host's world has ended (a new world started on its thread); start a new host");
        t_current = this;
    }
}

/// <summary>One world's lists of what the front end draws and the UI raycasts, in the order they joined.</summary>
internal sealed class DrawLists
{
    public readonly JoinOrderList<Camera> cameras = new();
    public readonly JoinOrderList<FigureRenderer> figures = new();
    public readonly JoinOrderList<Light> lights = new();
    public readonly JoinOrderList<MeshRenderer> meshes = new();
    public readonly JoinOrderList<ParticleEffect> particles = new();
    public readonly List<Canvas> canvases = new();
}
