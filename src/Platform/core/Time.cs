namespace platform;

/// <summary>Game time of the current world. Written by the frame loop only.</summary>
public static class Time
{
    /// <summary>Length of the fixed physics step in seconds.</summary>
    public const float physicsStepDefault = 0.02f;

    private static Clock clock => World.current.clock;

    /// <summary>Duration of the current frame in game seconds; inside a physics step, the step's duration.</summary>
    public static float frameDuration
    {
        get => clock.frameDuration;
        internal set => clock.frameDuration = value;
    }

    /// <summary>Duration of one physics step in seconds.</summary>
    public static float physicsStep
    {
        get => clock.physicsStep;
        internal set => clock.physicsStep = value;
    }

    /// <summary>Game time in seconds since the host started.</summary>
    public static float time => (float)clock.timeExact;

    /// <summary>Real (unscaled) duration of the current frame.</summary>
    public static float unscaledFrameDuration
    {
        get => clock.unscaledFrameDuration;
        internal set => clock.unscaledFrameDuration = value;
    }

    /// <summary>Frames run since the host started.</summary>
    public static long frameCount
    {
        get => clock.frameCount;
        internal set => clock.frameCount = value;
    }

    /// <summary>Multiplier of game time; 0 pauses it (no physics steps, waits do not run out).</summary>
    public static float timeScale
    {
        get => clock.timeScale;
        set => clock.timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    // Kept in double so that waits of whole seconds end in the frame a player expects even after hours.
    internal static double timeExact
    {
        get => clock.timeExact;
        set => clock.timeExact = value;
    }
}

/// <summary>The clock of one world, behind <see cref="Time"/>.</summary>
internal sealed class Clock
{
    public float frameDuration;
    public float physicsStep = Time.physicsStepDefault;
    public float unscaledFrameDuration;
    public long frameCount;
    public float timeScale = 1;
    public double timeExact;
}
