using System.Numerics;

namespace platform;

/// <summary>
/// The front end without a window: fixed 1/60 s frames, a settable screen size, and a pointer
/// driven by script (presses, moves and releases queued for coming frames).
/// </summary>
public sealed class HeadlessHost
{
    private readonly Queue<(bool down, Vector2 position)> _pointerScript = new();
    private bool _down;
    private Vector2 _position;

    public GameHost host { get; }

    public HeadlessHost(int width = 1280, int height = 720)
    {
        host = new GameHost();
        Screen.SetSize(width, height);
    }

    /// <summary>Queues the pointer state for one coming frame; frames without a queued state keep the last one.</summary>
    public void QueuePointer(bool down, Vector2 position) => _pointerScript.Enqueue((down, position));

    /// <summary>Runs one frame: writes the pointer, then the loop.</summary>
    public void Step()
    {
        if (_pointerScript.Count > 0) (_down, _position) = _pointerScript.Dequeue();
        Pointer.Write(_down, _position);
        host.RunFrame(GameHost.HeadlessFrame);
    }

    /// <summary>Runs frames until the count is reached or stop says so; returns the frames run.</summary>
    public long Run(long maxFrames, Func<bool>? stop = null)
    {
        long n = 0;
        while (n < maxFrames)
        {
            if (stop != null && stop()) break;
            Step();
            n++;
        }
        return n;
    }
}
