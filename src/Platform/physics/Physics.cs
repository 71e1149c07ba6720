namespace platform;

/// <summary>The physics service: overlaps, contacts and ray casts over the active colliders.</summary>
public static partial class Physics
{
    /// <summary>Runs after the physics-step callbacks of one step: overlap pass and report delivery.</summary>
    internal static void AfterStepCallbacks()
    {
    }

    internal static void Reset()
    {
    }
}
