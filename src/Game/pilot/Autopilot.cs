using platform;

namespace pilot;

/// <summary>
/// A built-in player. Before each frame it looks at the game as a player would (the controls on
/// screen, the doors, the characters and their levels) and writes the pointer with
/// <see cref="Pointer.Write"/>, so that its presses, drags and releases take the same path as a
/// hand on the mouse: the UI event system, the drag surface, the player's movement. It taps the
/// menu's and the HUD's controls, drags toward doors that grow the player and toward characters it
/// can beat, keeps clear of doors that shrink it and of bots that could beat it, and lets go to
/// stand and shoot when its target is something it can beat.
/// How it plays is its <see cref="PilotProfile"/>: the expert (the default) sees the whole yard and
/// decides every frame; the novice and the casual pilot see only what the camera shows and the edge
/// arrows, decide a few times a second, move the pointer as a hand would, lose patience sooner and
/// now and then take a door that shrinks them for one that grows them. Their own random draws come
/// from the seed they are given, never from the game's generator.
/// <para>
/// It is two jobs on one hand: <see cref="PilotNavigation"/> finds and taps the controls between
/// matches, <see cref="PilotFighting"/> plays the match, and both hold the pointer through one
/// <see cref="PilotPointer"/>.
/// </para>
/// </summary>
public sealed class Autopilot
{
    private readonly PilotProfile _profile;
    private readonly PilotPointer _pointer = new();
    private readonly PilotNavigation _navigation;
    private readonly PilotFighting _fighting;
    private Scene? _scene;

    /// <summary>Whether the end panels' "Next" and "Retry" are pressed; a runner that is about to stop may still want the save they make.</summary>
    public bool pressEndControls { get; set; } = true;

    /// <summary>Taps made on the HUD's and the menu's controls since the pilot started.</summary>
    public int taps => _navigation.taps;

    /// <summary>The expert, today's pilot.</summary>
    public Autopilot()
        : this(PilotProfile.expert, 0)
    {
    }

    /// <summary>A pilot of the given profile whose own draws (patience, misread doors) come from <paramref name="seed"/>.</summary>
    public Autopilot(PilotProfile profile, int seed)
    {
        _profile = profile;
        _navigation = new PilotNavigation(_pointer);
        _fighting = new PilotFighting(profile, new Random(profile.OwnSeed(seed)), _pointer);
    }

    public PilotProfile profile => _profile;

    /// <summary>Seconds of play after which, with only stronger bots left, this match's pilot takes them on.</summary>
    public float patience => _fighting.patience;

    /// <summary>Decides this frame's pointer and writes it; call it before the frame runs.</summary>
    public void WriteFrame()
    {
        var scene = Scenes.active;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _pointer.Forget();
            _navigation.Enter();
            _fighting.Enter();
        }
        if (_navigation.Busy()) return;

        var manager = scene.FindFirst<GameManager>();
        if (manager != null && GameManager.isStarted && !GameManager.isGameFinished)
        {
            _fighting.Play(manager);
            return;
        }
        _navigation.Navigate(scene, manager, pressEndControls);
    }
}
