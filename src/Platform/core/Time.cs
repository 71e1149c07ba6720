namespace platform;

/// <summary>Game time. Written by the frame loop only.</summary>
public static class Time
{
    /// <summary>Length of the fixed physics step in seconds.</summary>
    public const float physicsStepDefault = 0.02f;

    /// <summary>Duration of the current frame in game seconds; inside a physics step, the step's duration.</summary>
    public static float frameDuration { get; internal set; }

    /// <summary>Duration of one physics step in seconds.</summary>
    public static float physicsStep { get; internal set; } = physicsStepDefault;

    /// <summary>Game time in seconds since the host started.</summary>
    public static float time => (float)timeExact;

    /// <summary>Real (unscaled) duration of the current frame.</summary>
    public static float unscaledFrameDuration { get; internal set; }

    /// <summary>Frames run since the host started.</summary>
    public static long frameCount { get; internal set; }

    /// <summary>Multiplier of game time; 0 pauses it (no physics steps, waits do not run out).</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    private static float _timeScale = 1;

    // Kept in double so that waits of whole seconds end in the frame a player expects even after hours.
    internal static double timeExact;

    internal static void Reset()
    {
        frameDuration = 0;
        unscaledFrameDuration = 0;
        physicsStep = physicsStepDefault;
        timeExact = 0;
        frameCount = 0;
        _timeScale = 1;
    }
}
