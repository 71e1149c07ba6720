using System.Collections;

namespace platform;

/// <summary>
/// A timed sequence: an iterator that yields <see cref="Wait"/> values. It runs to its first wait
/// when started and then resumes in the frame updates once its wait is over. It ends when the
/// iterator ends, when it is stopped, or when its component's object is deactivated or destroyed.
/// A component that starts the same sequence again and again (a countdown) keeps one, made with
/// the public constructor, and passes it to <see cref="Component.StartSequence(Sequence)"/> each
/// time: that makes no new object.
/// </summary>
public sealed class Sequence
{
    internal readonly Component owner;
    private readonly IEnumerator _source;
    // Set while it runs; the scheduler's list entry of a run remembers its number, so an entry
    // left from an earlier run of a kept sequence is told apart from the current one.
    internal IEnumerator? routine;
    internal int run;
    internal double wakeTime;
    internal long wakeFrame;
    // The owner's other sequences in the engine's list, so that switching one object off finds
    // its own sequences without looking through everyone's.
    internal Sequence? nextOfOwner;
    internal bool chained;

    /// <summary>
    /// A sequence of <paramref name="owner"/> kept to be started with <see cref="Component.StartSequence(Sequence)"/>.
    /// Every start after the first rewinds the routine with <see cref="IEnumerator.Reset"/>, so a
    /// routine started more than once must support it (a compiler-built iterator does not; <see cref="Countdown"/> does).
    /// </summary>
    public Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        _source = routine;
    }

    public bool isRunning => routine != null;

    /// <summary>Makes the routine the running one, rewound if it ran before.</summary>
    internal void Begin()
    {
        if (run > 0) _source.Reset();
        run++;
        routine = _source;
    }

    internal void Stop() => routine = null;
}
