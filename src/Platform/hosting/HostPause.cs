namespace platform;

/// <summary>
/// The front end's pause: game time stops while it is on, and the pace the game had comes back
/// when it ends. Kept here rather than in the window so that a replay can pause and resume the
/// game exactly where the recorded player did.
/// </summary>
public static class HostPause
{
    private static float _scaleBefore = 1;

    public static bool paused { get; private set; }

    public static void Set(bool on)
    {
        if (on == paused) return;
        if (on)
        {
            // Whatever pace the game had set comes back on resume, not a plain 1.
            _scaleBefore = Time.timeScale;
            Time.timeScale = 0;
        }
        else
        {
            Time.timeScale = _scaleBefore;
        }
        paused = on;
    }

    internal static void Reset()
    {
        paused = false;
        _scaleBefore = 1;
    }
}
