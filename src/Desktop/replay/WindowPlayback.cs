using System.Diagnostics;
using platform;
using Raylib_cs;

namespace desktop.replay;

/// <summary>
/// A replay in the window: each frame takes the recorded input and duration instead of the mouse,
/// the keys and the clock, and the loop waits so the game runs at the pace it was played. Escape stops it.
/// </summary>
internal sealed class WindowPlayback(ReplayReader reader)
{
    private readonly Stopwatch _clock = new();
    private double _recordedSeconds;

    public long played { get; private set; }

    public string? scene => reader.header.scene.Length > 0 ? reader.header.scene : null;

    /// <summary>Runs the next recorded frame; false at the end of the file or on Escape.</summary>
    public bool RunFrame(GameHost host)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) return false;
        if (!reader.Next(out var frame)) return false;
        // The live window does not reach the game: what it saw is in the frame.
        while (Raylib.GetCharPressed() > 0) { }
        frame.Apply();
        if (frame.command != 0) window.WindowCommands.Carry(frame.command);
        if (frame.screenWidth != Raylib.GetScreenWidth() || frame.screenHeight != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(frame.screenWidth, frame.screenHeight);
        _clock.Start();
        host.RunFrame(frame.duration);
        _recordedSeconds += frame.duration;
        played++;
        return true;
    }

    /// <summary>Waits until as much real time has passed as the frames played so far lasted when they were recorded.</summary>
    public void KeepPace()
    {
        double ahead = _recordedSeconds - _clock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 1)));
    }
}
