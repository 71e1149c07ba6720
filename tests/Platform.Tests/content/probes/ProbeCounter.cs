/*
 * Leaves a trace of the calls it receives: a total scaled by step, a count of pings, or an
 * exception.
 */
namespace platform.tests.content;

/// <summary>A target for action lists.</summary>
public sealed class ProbeCounter : Component
{
    public int step = 1;

    [NotSerialized]
    public int total;

    [NotSerialized]
    public int pings;

    public void Ping() => pings++;

    public void Add(int amount) => total += amount * step;

    public void Fail() => throw new InvalidOperationException("counter jammed");
}
