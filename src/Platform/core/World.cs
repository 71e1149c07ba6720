namespace platform;

/// <summary>
/// The engine's state for one run: the scene, the per-phase component lists, the removals of the
/// frame, the timed sequences, the UI event system's press and focus, the scene load asked for, and
/// its physics.
/// The static API that components call (<see cref="SceneObject.SetActive"/>,
/// <see cref="SceneObject.Destroy(SceneObject)"/>, <see cref="Component.StartSequence"/>, ...) works on
/// the current world; a fresh engine is a new world, made by <see cref="Reset"/> or by a new <see cref="GameHost"/>.
/// </summary>
public sealed class World
{
    /// <summary>The world the static API works on.</summary>
    internal static World current { get; private set; } = new(null);

    internal readonly SceneBuilder building;
    internal readonly Activation activation;
    internal readonly Destruction destruction;
    internal readonly SequenceScheduler sequences;
    internal readonly PhaseLists phases;
    internal readonly TreeWalks walks = new();
    internal readonly UiEventState ui = new();
    internal readonly PhysicsWorld physics;

    internal Scene scene = new("Untitled", -1);

    // A scene load asked for during the frame, carried out at its end.
    internal string? requestedScene;
    internal SceneLoad? asyncLoad;

    // A world after another takes over the ended one's emptied lists: a fresh engine (every
    // benchmark iteration, every test) then pays for no growth inside its frames and leaves no
    // large lists behind for the collector. The ended world's host refuses to run from then on.
    private World(World? previous)
    {
        building = new SceneBuilder(this);
        activation = new Activation(this);
        destruction = new Destruction(this, previous?.destruction);
        sequences = new SequenceScheduler(previous?.sequences);
        phases = new PhaseLists(previous?.phases);
        physics = new PhysicsWorld(previous?.physics);
    }

    /// <summary>
    /// Ends the current world (its objects get their OnDisabled and OnDestroyed) and starts an
    /// empty one, with the clock, the pointer, physics, the template pool, the outside services
    /// and the sound's record back at their start. Game state that is static on game classes is the game's to reset.
    /// </summary>
    public static World Reset()
    {
        TemplatePool.Clear();
        var previous = current;
        previous.destruction.DestroyEverything();
        current = new World(previous);
        // Still static: the clock and the pointer are read everywhere every frame; they start
        // afresh with the world.
        Scenes.Reset();
        Time.Reset();
        HostPause.Reset();
        HostCommand.Clear();
        Pointer.Reset();
        TypedText.Reset();
        ServiceCalls.Reset();
        Audio.Reset();
        return current;
    }
}
