using System.Diagnostics;

namespace platform;

/// <summary>
/// One frame of the loop by phase: the physics steps it ran and their time, and the rest of the
/// frame (first frames, UI events, updates, sequences, removals, a scene load) as the update.
/// Times are in <see cref="Stopwatch"/> ticks.
/// </summary>
public readonly record struct FrameSplit(int steps, long physicsTicks, long updateTicks)
{
    public double physicsMs => physicsTicks * 1000.0 / Stopwatch.Frequency;

    public double updateMs => updateTicks * 1000.0 / Stopwatch.Frequency;
}
