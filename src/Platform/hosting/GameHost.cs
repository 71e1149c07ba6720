using System.Diagnostics;

namespace platform;

/// <summary>
/// Runs frames for a front end (the window, or headless). One frame, in this order:
/// <list type="number">
/// <item>the front end has written this frame's pointer state and typed characters;</item>
/// <item>pending <c>OnFirstFrame</c> calls, in creation order;</item>
/// <item>physics steps while the accumulated game time holds one (at most <see cref="MaxStepsPerFrame"/>):
/// <c>OnPhysicsStep</c> of every active component, then the overlap and contact reports;</item>
/// <item>frame update: UI events, <c>OnFrame</c> of every active component, then timed sequences whose wait is over, then the outside services' completions;</item>
/// <item>after-update: <c>OnAfterFrame</c> of every active component;</item>
/// <item>end of frame: removals are carried out, then a requested scene load.</item>
/// </list>
/// The front end draws after <see cref="RunFrame"/> returns.
/// </summary>
public sealed class GameHost
{
    public const int MaxStepsPerFrame = 5;

    /// <summary>The frame duration headless hosts use.</summary>
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>The longest frame the window counts, so a stall does not make the game jump.</summary>
    public const float MaxFrame = 0.1f;

    private double _accumulator;

    /// <summary>Where the last frame's time went, for the frame log: timed always, since a few clock reads cost next to nothing.</summary>
    public FrameSplit lastSplit { get; private set; }

    /// <summary>The world this host runs: a fresh one, started with the host on the thread that made it.</summary>
    public World world { get; }

    /// <summary>Takes down every frame's outside input as it is handed in, when the run is being recorded.</summary>
    public ReplayRecorder? recorder { get; set; }

    /// <summary>Starts a host on a new world of the calling thread: empty scene, time at 0, the generator seeded with <paramref name="seed"/> when one is given.</summary>
    public GameHost(int? seed = null)
    {
        world = World.Begin(seed);
    }

    /// <summary>Runs one frame of the given real duration (already capped by the front end).</summary>
    public void RunFrame(float realSeconds)
    {
        // A host run from another thread than the last takes its world along; one whose world was
        // replaced on its own thread refuses. Other threads' worlds are none of its business.
        if (!world.isCurrent) world.Enter();
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        long began = Stopwatch.GetTimestamp();
        recorder?.Record(FrameInput.Capture(realSeconds));
        HostCommand.Clear();
        float scaled = realSeconds * Time.timeScale;
        Time.unscaledFrameDuration = realSeconds;
        Time.frameCount++;
        Time.timeExact += scaled;

        var phases = world.phases;
        phases.MergePending();
        phases.RunFirstFrames();

        _accumulator += scaled;
        int steps = 0;
        float step = Time.physicsStep;
        long physics = 0;
        while (_accumulator + 1e-9 >= step && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            Time.frameDuration = step;
            long stepBegan = Stopwatch.GetTimestamp();
            phases.RunPhysicsStep();
            Physics.RunPass();
            physics += Stopwatch.GetTimestamp() - stepBegan;
        }
        // Past the cap the backlog is dropped: the game slows down rather than spiralling.
        if (steps == MaxStepsPerFrame && _accumulator > step) _accumulator = 0;

        Time.frameDuration = scaled;
        UiEvents.Deliver();
        phases.RunFrame();
        world.sequences.Resume();
        AppEventsService.DeliverCompletions();
        phases.RunAfterFrame();

        world.destruction.ProcessDestroys();
        Scenes.EndOfFrame();
        lastSplit = new FrameSplit(steps, physics, Stopwatch.GetTimestamp() - began - physics);
    }
}
