namespace platform;

/// <summary>
/// The front end without a window: fixed 1/60 s frames, a settable screen size, and a pointer
/// driven by a <see cref="PointerScript"/> (the autopilot and tests write into it).
/// </summary>
public sealed class HeadlessHost
{
    public GameHost host { get; }

    /// <summary>Scripted input written before each frame; replace it to start a new script.</summary>
    public PointerScript pointer { get; set; } = new();

    public HeadlessHost(int width = 1280, int height = 720)
    {
        host = new GameHost();
        Screen.SetSize(width, height);
    }

    /// <summary>Runs one frame: writes the scripted pointer, then the loop.</summary>
    public void Step()
    {
        pointer.WriteFrame();
        host.RunFrame(GameHost.HeadlessFrame);
    }
}
