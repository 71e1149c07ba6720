namespace platform;

/// <summary>
/// The engine's state for one run: the scene, the per-phase component lists, the removals of the
/// frame and the timed sequences. The static API that components call (<see cref="SceneObject.SetActive"/>,
/// <see cref="SceneObject.Destroy(SceneObject)"/>, <see cref="Component.StartSequence"/>, ...) works on
/// the current world; a fresh engine is a new world, made by <see cref="Reset"/> or by a new <see cref="GameHost"/>.
/// </summary>
public sealed class World
{
    /// <summary>The world the static API works on.</summary>
    internal static World current { get; private set; } = new();

    internal readonly SceneBuilder building;
    internal readonly Activation activation;
    internal readonly Destruction destruction;
    internal readonly SequenceScheduler sequences;
    internal readonly PhaseLists phases;
    internal readonly TreeWalks walks = new();

    internal Scene scene = new("Untitled", -1);

    private World()
    {
        building = new SceneBuilder(this);
        activation = new Activation(this);
        destruction = new Destruction(this);
        sequences = new SequenceScheduler();
        phases = new PhaseLists();
    }

    /// <summary>
    /// Ends the current world (its objects get their OnDisabled and OnDestroyed) and starts an
    /// empty one, with the clock, the pointer, physics, UI events, scene requests and outside
    /// services back at their start. Game state that is static on game classes is the game's to reset.
    /// </summary>
    public static World Reset()
    {
        TemplatePool.Clear();
        current.destruction.DestroyEverything();
        current = new World();
        Scenes.Reset();
        Time.Reset();
        Pointer.Reset();
        TypedText.Reset();
        Physics.Reset();
        UiEvents.Reset();
        ServiceCalls.Reset();
        return current;
    }
}
