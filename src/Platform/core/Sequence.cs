using System.Collections;

namespace platform;

/// <summary>
/// A running timed sequence: an iterator that yields <see cref="Wait"/> values. It runs to its
/// first wait when started and then resumes in the frame updates once its wait is over. It ends
/// when the iterator ends, when it is stopped, or when its component's object is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    internal readonly Component owner;
    internal IEnumerator? routine;
    internal double wakeTime;
    internal long wakeFrame;
    // The owner's other sequences in the engine's list, so that switching one object off finds
    // its own sequences without looking through everyone's.
    internal Sequence? nextOfOwner;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    public bool isRunning => routine != null;

    internal void Stop() => routine = null;
}
