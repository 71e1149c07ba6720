using System.Runtime.InteropServices;

namespace platform;

/// <summary>
/// The components each phase of the frame calls, in creation order. Only components with a
/// per-frame hook join; the rest cost the loop nothing. New members wait in a pending list until
/// the start of the next frame, so no list changes while it is walked.
/// </summary>
internal sealed class PhaseLists
{
    private readonly List<Component> _pending;
    private readonly List<Component> _physics;
    private readonly List<Component> _frame;
    private readonly List<Component> _after;
    private List<Component> _firstFrameQueue;
    private List<Component> _firstFrameRunning;

    /// <summary>New lists, or the emptied lists of an ended world's phases, taken over as they are.</summary>
    public PhaseLists(PhaseLists? ended)
    {
        ended?.Clear();
        _pending = ended?._pending ?? new();
        _physics = ended?._physics ?? new();
        _frame = ended?._frame ?? new();
        _after = ended?._after ?? new();
        _firstFrameQueue = ended?._firstFrameQueue ?? new();
        _firstFrameRunning = ended?._firstFrameRunning ?? new();
    }

    public void Register(Component c)
    {
        if ((c.hooks & (HookSet.PhysicsStep | HookSet.Frame | HookSet.AfterFrame)) != 0) _pending.Add(c);
    }

    /// <summary>A component just enabled gets its OnFirstFrame at the start of the next frame (once in its life).</summary>
    public void QueueFirstFrame(Component c)
    {
        if (c.firstFrameDone || c.firstFrameQueued) return;
        c.firstFrameQueued = true;
        _firstFrameQueue.Add(c);
    }

    public void MergePending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.destroyed) continue;
            if ((c.hooks & HookSet.PhysicsStep) != 0) _physics.Add(c);
            if ((c.hooks & HookSet.Frame) != 0) _frame.Add(c);
            if ((c.hooks & HookSet.AfterFrame) != 0) _after.Add(c);
        }
        _pending.Clear();
    }

    public void RunFirstFrames()
    {
        if (_firstFrameQueue.Count == 0) return;
        (_firstFrameQueue, _firstFrameRunning) = (_firstFrameRunning, _firstFrameQueue);
        // Queued in the order components were enabled; the loop promises creation order.
        if (_firstFrameRunning.Count > 1) _firstFrameRunning.Sort(static (a, b) => a.creationId.CompareTo(b.creationId));
        for (int i = 0; i < _firstFrameRunning.Count; i++)
        {
            var c = _firstFrameRunning[i];
            c.firstFrameQueued = false;
            if (c.destroyed || c.firstFrameDone || !c.isActiveAndEnabled) continue;
            c.firstFrameDone = true;
            Callbacks.Call(c, CallbackKind.FirstFrame);
        }
        _firstFrameRunning.Clear();
    }

    public void RunPhysicsStep() => Run(_physics, CallbackKind.PhysicsStep);

    public void RunFrame() => Run(_frame, CallbackKind.Frame);

    public void RunAfterFrame() => Run(_after, CallbackKind.AfterFrame);

    private static void Run(List<Component> list, CallbackKind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.firstFrameDone || !c.isActiveAndEnabled) continue;
            Callbacks.Call(c, kind);
        }
    }

    /// <summary>Takes the destroyed out of every list, keeping the order of the rest.</summary>
    public void DropDestroyed()
    {
        DropDestroyed(_pending);
        DropDestroyed(_physics);
        DropDestroyed(_frame);
        DropDestroyed(_after);
        DropDestroyed(_firstFrameQueue);
    }

    // The phase lists hold thousands and lose members anywhere in a crowded fight: one pass each,
    // in place and in order, storing through a span, which skips the type check of an array store.
    private static void DropDestroyed(List<Component> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        int kept = 0;
        while (kept < items.Length && !items[kept].destroyed) kept++;
        // Members before the first destroyed one stay where they are, untouched (a store costs a write barrier).
        for (int i = kept + 1; i < items.Length; i++)
        {
            var c = items[i];
            if (!c.destroyed) items[kept++] = c;
        }
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }

    public void Clear()
    {
        _firstFrameQueue.Clear();
        _firstFrameRunning.Clear();
        _pending.Clear();
        _physics.Clear();
        _frame.Clear();
        _after.Clear();
    }
}
