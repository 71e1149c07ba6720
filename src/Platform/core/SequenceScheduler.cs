using System.Collections;

namespace platform;

/// <summary>
/// Timed sequences: resumed in the frame update, in the order they were started, once their wait
/// is over. Each component keeps a chain of its own sequences; stopping (the component's object
/// switched off or removed, or <see cref="Component.StopAllSequences"/>) walks that chain only.
/// </summary>
internal sealed class SequenceScheduler
{
    // In start order; an entry is dead once its sequence stopped or was started again (a kept one
    // joins at the end of the order each time it starts).
    private readonly List<(Sequence seq, int run)> _running;
    private bool _anyStopped;

    /// <summary>A new list, or the emptied list of an ended world's scheduler, taken over as it is.</summary>
    public SequenceScheduler(SequenceScheduler? ended)
    {
        ended?.Clear();
        _running = ended?._running ?? new();
    }

    public Sequence Start(Component owner, IEnumerator routine) => Start(new Sequence(owner, routine));

    /// <summary>Starts a sequence from its beginning; one still running is stopped first.</summary>
    public Sequence Start(Sequence seq)
    {
        var owner = seq.owner;
        if (seq.routine != null)
        {
            seq.Stop();
            _anyStopped = true;
        }
        if (!owner.Exists() || !owner.sceneObject.activeInHierarchy)
        {
            Log.Warning($"cannot start a sequence on '{owner}': its object is inactive or destroyed");
            return seq;
        }
        // Before it runs again: a kept sequence may still be in its owner's chain from its last run.
        Prune(owner);
        seq.Begin();
        if (!Advance(seq)) return seq;
        // Its first step may have switched its own object off, which stops it like any other.
        if (!owner.Exists() || !owner.sceneObject.activeInHierarchy)
        {
            seq.Stop();
            return seq;
        }
        _running.Add((seq, seq.run));
        if (!seq.chained)
        {
            seq.chained = true;
            seq.nextOfOwner = owner.sequences;
            owner.sequences = seq;
        }
        return seq;
    }

    // Drops the owner's stopped and ended sequences from its chain.
    private static void Prune(Component owner)
    {
        while (owner.sequences is { routine: null } stopped) owner.sequences = Unchain(stopped);
        for (var s = owner.sequences; s != null; s = s.nextOfOwner)
            while (s.nextOfOwner is { routine: null } gone) s.nextOfOwner = Unchain(gone);
    }

    private static Sequence? Unchain(Sequence s)
    {
        var next = s.nextOfOwner;
        s.nextOfOwner = null;
        s.chained = false;
        return next;
    }

    /// <summary>Stops every sequence of the component.</summary>
    public void StopAll(Component owner)
    {
        for (var s = owner.sequences; s != null; s = Unchain(s))
            if (s.routine != null) { s.Stop(); _anyStopped = true; }
        owner.sequences = null;
    }

    /// <summary>Stops every sequence of the object's components.</summary>
    public void StopAll(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].sequences != null) StopAll(comps[i]);
    }

    /// <summary>Runs one step of a sequence; false when it has ended.</summary>
    private static bool Advance(Sequence seq)
    {
        bool more;
        try
        {
            more = seq.routine!.MoveNext();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            CallbackErrors.Report(seq.owner, "sequence", ex);
            more = false;
        }
        if (!more || seq.routine == null)
        {
            seq.Stop();
            return false;
        }
        var current = seq.routine.Current;
        seq.wakeFrame = Time.frameCount + 1;
        seq.wakeTime = 0;
        if (current is Wait w && !w.nextFrame) seq.wakeTime = Time.timeExact + w.seconds;
        else if (current != null && current is not Wait)
            Log.Warning($"a sequence of '{seq.owner}' yielded {current.GetType().Name}; it waits one frame");
        return true;
    }

    /// <summary>Frame update: every sequence whose wait is over runs to its next wait.</summary>
    public void Resume()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var (s, run) = _running[i];
            if (s.routine == null || s.run != run) { _anyStopped = true; continue; }
            if (s.owner.destroyed) { s.Stop(); _anyStopped = true; continue; }
            if (Time.frameCount < s.wakeFrame) continue;
            // A small tolerance so that 48 frames of 1/60 s count as the 0.8 s they are.
            if (Time.timeExact + 1e-7 < s.wakeTime) continue;
            if (!Advance(s)) _anyStopped = true;
        }
        Compact();
    }

    /// <summary>Drops stopped and ended sequences from the running list.</summary>
    public void Compact()
    {
        if (!_anyStopped) return;
        _anyStopped = false;
        _running.RemoveAll(static e => e.seq.routine == null || e.seq.run != e.run);
    }

    public void Clear() => _running.Clear();
}
