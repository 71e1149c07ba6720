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

    // Recent waits by length, one per slot: a wait is immutable, so the same length may be handed
    // out again, and a sequence yielding Wait.Seconds of a fixed length makes nothing after the first.
    private static readonly Wait?[] _recent = new Wait?[64];

    /// <summary>Continue in the first frame update at or after this many seconds of game time.</summary>
    public static Wait Seconds(float seconds)
    {
        if (float.IsNaN(seconds)) seconds = 0;
        int slot = (int)((uint)BitConverter.SingleToInt32Bits(seconds) * 2654435769u >> 26);
        var seen = _recent[slot];
        if (seen != null && BitConverter.SingleToInt32Bits(seen.seconds) == BitConverter.SingleToInt32Bits(seconds)) return seen;
        var made = new Wait(seconds, nextFrame: false);
        _recent[slot] = made;
        return made;
    }
}
