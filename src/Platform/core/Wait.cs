namespace platform;

/// <summary>
/// What a timed sequence yields. A wait is immutable: a sequence that waits the same time over
/// and over may keep one instance and yield it every time, which allocates nothing.
/// </summary>
public sealed class Wait
{
    /// <summary>Continue in the next frame update. Yielding null means the same.</summary>
    public static readonly Wait NextFrame = new(0, nextFrame: true);

    public float seconds { get; }
    internal bool nextFrame { get; }

    private Wait(float seconds, bool nextFrame)
    {
        this.seconds = seconds;
        this.nextFrame = nextFrame;
    }

    /// <summary>Continue in the first frame update at or after this many seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new(float.IsNaN(seconds) ? 0 : seconds, nextFrame: false);
}
