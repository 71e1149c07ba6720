namespace platform;

/// <summary>
/// The front end's pause of the current world: game time stops while it is on, and the pace the
/// game had comes back when it ends. Kept here rather than in the window so that a replay can pause
/// and resume the game exactly where the recorded player did.
/// </summary>
public static class HostPause
{
    public static bool paused => World.current.hostState.paused;

    public static void Set(bool on)
    {
        var s = World.current.hostState;
        if (on == s.paused) return;
        if (on)
        {
            // Whatever pace the game had set comes back on resume, not a plain 1.
            s.scaleBefore = Time.timeScale;
            Time.timeScale = 0;
        }
        else
        {
            Time.timeScale = s.scaleBefore;
        }
        s.paused = on;
    }
}

/// <summary>One world's host pause and host command, behind <see cref="HostPause"/> and <see cref="HostCommand"/>.</summary>
internal sealed class HostState
{
    public bool paused;
    public float scaleBefore = 1;
    public byte command;
}
