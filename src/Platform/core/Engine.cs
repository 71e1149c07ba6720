using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;

namespace platform;

/// <summary>
/// The runtime behind scene objects: registration, activation, destruction, timed sequences and
/// the per-phase component lists. Lists are never changed while walked: new components wait in
/// a pending list until the start of the next frame, destroyed ones are swept at the end of the frame.
/// </summary>
internal static class Engine
{
    private static long _nextCreationId;
    private static int _buildDepth;
    private static Scene _scene = new("Untitled", -1);

    private static readonly List<Component> _pending = new();
    private static readonly List<Component> _physicsList = new();
    private static readonly List<Component> _frameList = new();
    private static readonly List<Component> _afterList = new();
    private static List<Component> _firstFrameQueue = new();
    private static List<Component> _firstFrameRunning = new();
    private static readonly List<Sequence> _sequences = new();
    private static readonly List<SceneObject> _destroyObjects = new();
    private static readonly List<Component> _destroyComponents = new();
    private static bool _anyDestroyed;
    private static bool _anySequenceStopped;
    // Objects switched off (or destroyed) while their components had sequences running, waiting
    // for the end of the deactivation that stops those sequences.
    private static readonly List<SceneObject> _offWithSequences = new();
    // Set when a sequence may run on with an inactive object that no list above names; the next
    // deactivation then looks through every sequence.
    private static bool _lookAtAllSequences;

    public static Scene scene => _scene;

    public static bool building => _buildDepth > 0;

    // ---- building -------------------------------------------------------------------------

    public readonly struct BuildScope : IDisposable
    {
        public void Dispose() => _buildDepth--;
    }

    /// <summary>While a build scope is open, new objects stay out of the scene and get no callbacks.</summary>
    public static BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope();
    }

    public static void OnObjectConstructed(SceneObject o)
    {
        if (building) return;
        o.scene = _scene;
        _scene.AddRoot(o);
        o.activeInHierarchyCache = o.activeSelf;
    }

    public static void OnComponentAdded(Component c)
    {
        c.creationId = ++_nextCreationId;
        var o = c.sceneObject;
        if (building || o.scene == null) return;
        Register(c);
        RefreshEnabled(c);
    }

    /// <summary>Links a built tree into the scene (under parent, or as a root), places it, then creates and enables it in file order.</summary>
    public static void AttachBuilt(SceneObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent != null && !parent.sceneObject.Exists()) parent = null;
        if (parent != null) parent.AttachChildSilently(root.transform);
        else _scene.AddRoot(root);
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;
        AdoptTree(root, _scene);
        Awaken(root);
    }

    /// <summary>Destroys the whole current scene, then makes the built roots the new scene and wakes them.</summary>
    public static void ReplaceScene(string name, int buildIndex, IReadOnlyList<SceneObject> roots)
    {
        DestroyEverything();
        _scene = new Scene(name, buildIndex);
        foreach (var r in roots)
        {
            _scene.AddRoot(r);
            AdoptTree(r, _scene);
        }
        foreach (var r in roots) Awaken(r);
    }

    private static void AdoptTree(SceneObject root, Scene s)
    {
        var list = RentWalk();
        Collect(root, list);
        foreach (var o in list)
        {
            o.scene = s;
            var p = o.transform.parent;
            o.activeInHierarchyCache = o.activeSelf && (p == null || p.sceneObject.activeInHierarchyCache);
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++) Register(comps[i]);
        }
        ReturnWalk(list);
    }

    private static void Awaken(SceneObject root)
    {
        var list = RentWalk();
        Collect(root, list);
        foreach (var o in list)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            // Components may add components in their callbacks; those are handled when added.
            int count = o.components.Count;
            for (int i = 0; i < count && i < o.components.Count; i++) RefreshEnabled(o.components[i]);
        }
        ReturnWalk(list);
    }

    // Walks nest (a callback may activate or destroy other objects), so each walk takes its own
    // list from a pool instead of allocating one per call.
    private static readonly Stack<List<SceneObject>> _walkPool = new();

    private static List<SceneObject> RentWalk() => _walkPool.Count > 0 ? _walkPool.Pop() : new List<SceneObject>(16);

    private static void ReturnWalk(List<SceneObject> list)
    {
        list.Clear();
        _walkPool.Push(list);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).sceneObject, into);
    }

    // Only components with a per-frame hook join the phase lists; the rest cost the loop nothing.
    private static void Register(Component c)
    {
        if ((c.hooks & (HookSet.PhysicsStep | HookSet.Frame | HookSet.AfterFrame)) != 0) _pending.Add(c);
    }

    // ---- activation -----------------------------------------------------------------------

    /// <summary>Brings the object and its descendants in line with their active flags, running callbacks at once.</summary>
    public static void RefreshActive(SceneObject o)
    {
        if (o.scene == null || o.destroyed) return;
        var list = RentWalk();
        Collect(o, list);
        bool anyDeactivated = false;
        foreach (var x in list)
        {
            if (x.destroyed) continue;
            var p = x.transform.parent;
            bool now = x.activeSelf && (p == null || p.sceneObject.activeInHierarchyCache);
            if (now == x.activeInHierarchyCache) continue;
            x.activeInHierarchyCache = now;
            if (!now) NoteInactive(x);
            int count = x.components.Count;
            for (int i = 0; i < count && i < x.components.Count; i++) RefreshEnabled(x.components[i]);
            if (!now) anyDeactivated = true;
        }
        ReturnWalk(list);
        if (anyDeactivated) StopSequencesOfInactive();
    }

    public static void RefreshEnabled(Component c)
    {
        var o = c.ownerOrNull;
        if (o == null || c.destroyed || o.scene == null) return;
        if (o.activeInHierarchy && !c.created)
        {
            c.created = true;
            Call(c, CallbackKind.Created);
        }
        bool want = c.enabled && !c.destroyed && o.activeInHierarchy;
        if (want && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Call(c, CallbackKind.Enabled);
            if (!c.firstFrameDone && !c.firstFrameQueued)
            {
                c.firstFrameQueued = true;
                _firstFrameQueue.Add(c);
            }
        }
        else if (!want && c.enabledCalled)
        {
            c.enabledCalled = false;
            Call(c, CallbackKind.Disabled);
        }
    }

    // ---- destruction ----------------------------------------------------------------------

    public static void RequestDestroy(SceneObject? o)
    {
        if (o == null || o.destroyed || o.destroyRequested) return;
        o.destroyRequested = true;
        _destroyObjects.Add(o);
    }

    public static void RequestDestroy(Component? c)
    {
        if (c == null || c.destroyed || c.destroyRequested) return;
        if (c is Transform t)
        {
            RequestDestroy(t.sceneObject);
            return;
        }
        c.destroyRequested = true;
        _destroyComponents.Add(c);
    }

    /// <summary>End of frame: runs OnDisabled and OnDestroyed for everything removed this frame, then unlinks it.</summary>
    public static void ProcessDestroys()
    {
        // Destruction callbacks may destroy more; keep going until the queues are dry.
        int guard = 0;
        while ((_destroyObjects.Count > 0 || _destroyComponents.Count > 0) && guard++ < 64)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponent(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyTree(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
        if (_anyDestroyed) Sweep();
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Call(c, CallbackKind.Disabled);
        }
        if (c.created) Call(c, CallbackKind.Destroyed);
        // Off its object's list from here on, where a later deactivation would look for its sequences.
        if (HasRunning(c)) _lookAtAllSequences = true;
        c.destroyed = true;
        c.ownerOrNull?.RemoveDestroyedComponent(c);
        _anyDestroyed = true;
    }

    private static void DestroyTree(SceneObject root)
    {
        if (root.destroyed) return;
        var list = RentWalk();
        Collect(root, list);
        foreach (var o in list)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.enabledCalled && !c.destroyed)
                {
                    c.enabledCalled = false;
                    Call(c, CallbackKind.Disabled);
                }
            }
        }
        foreach (var o in list)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.created && !c.destroyed) Call(c, CallbackKind.Destroyed);
            }
        }
        root.transform.Detach();
        foreach (var o in list)
        {
            NoteInactive(o);
            o.destroyed = true;
            o.activeInHierarchyCache = false;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        }
        ReturnWalk(list);
        _anyDestroyed = true;
    }

    private static void DestroyEverything()
    {
        ProcessDestroys();
        var roots = new List<SceneObject>(_scene.roots);
        foreach (var r in roots) RequestDestroy(r);
        ProcessDestroys();
        _sequences.Clear();
        _firstFrameQueue.Clear();
        _pending.Clear();
        _physicsList.Clear();
        _frameList.Clear();
        _afterList.Clear();
        CallbackErrors.Flush();
    }

    private static void Sweep()
    {
        _anyDestroyed = false;
        DropDestroyed(_pending);
        DropDestroyed(_physicsList);
        DropDestroyed(_frameList);
        DropDestroyed(_afterList);
        DropDestroyed(_firstFrameQueue);
        for (int i = 0; i < _sequences.Count; i++)
            if (_sequences[i].owner.destroyed) { _sequences[i].Stop(); _anySequenceStopped = true; }
        CompactSequences();
        // What was destroyed has just been stopped; what was only switched off still waits.
        if (_offWithSequences.Count > 0) _offWithSequences.RemoveAll(static o => o.destroyed);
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

    // ---- sequences ------------------------------------------------------------------------

    public static Sequence StartSequence(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.Exists() || !owner.sceneObject.activeInHierarchy)
        {
            Log.Warning($"cannot start a sequence on '{owner}': its object is inactive or destroyed");
            seq.Stop();
            return seq;
        }
        if (Advance(seq))
        {
            _sequences.Add(seq);
            Chain(owner, seq);
            // Its first step may have switched its own object off.
            if (!owner.sceneObject.activeInHierarchy) _lookAtAllSequences = true;
        }
        return seq;
    }

    private static void Chain(Component owner, Sequence seq)
    {
        while (owner.sequences is { routine: null } stopped) owner.sequences = stopped.nextOfOwner;
        for (var s = owner.sequences; s != null; s = s.nextOfOwner)
            while (s.nextOfOwner is { routine: null } gone) s.nextOfOwner = gone.nextOfOwner;
        seq.nextOfOwner = owner.sequences;
        owner.sequences = seq;
    }

    private static bool HasRunning(Component c)
    {
        for (var s = c.sequences; s != null; s = s.nextOfOwner)
            if (s.routine != null) return true;
        return false;
    }

    // The object is going inactive (or away): its running sequences stop at the end of the deactivation.
    private static void NoteInactive(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!HasRunning(comps[i])) continue;
            _offWithSequences.Add(o);
            return;
        }
    }

    public static void StopSequences(Component owner)
    {
        for (int i = 0; i < _sequences.Count; i++)
            if (_sequences[i].owner == owner) { _sequences[i].Stop(); _anySequenceStopped = true; }
    }

    // Every sequence whose object is inactive stops. Those can only be the ones noted as their
    // objects went off, unless something unusual asked for a look at all of them.
    private static void StopSequencesOfInactive()
    {
        if (_lookAtAllSequences)
        {
            _lookAtAllSequences = false;
            _offWithSequences.Clear();
            for (int i = 0; i < _sequences.Count; i++)
            {
                var s = _sequences[i];
                var o = s.owner.ownerOrNull;
                if (o == null || !o.activeInHierarchy) { s.Stop(); _anySequenceStopped = true; }
            }
            return;
        }
        for (int k = 0; k < _offWithSequences.Count; k++)
        {
            var o = _offWithSequences[k];
            if (o.activeInHierarchy) continue;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
                for (var s = comps[i].sequences; s != null; s = s.nextOfOwner)
                    if (s.routine != null) { s.Stop(); _anySequenceStopped = true; }
        }
        _offWithSequences.Clear();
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

    private static void ResumeSequences()
    {
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.routine == null) { _anySequenceStopped = true; continue; }
            if (s.owner.destroyed) { s.Stop(); _anySequenceStopped = true; continue; }
            if (Time.frameCount < s.wakeFrame) continue;
            // A small tolerance so that 48 frames of 1/60 s count as the 0.8 s they are.
            if (Time.timeExact + 1e-7 < s.wakeTime) continue;
            if (!Advance(s)) _anySequenceStopped = true;
        }
        CompactSequences();
    }

    private static void CompactSequences()
    {
        if (!_anySequenceStopped) return;
        _anySequenceStopped = false;
        _sequences.RemoveAll(static s => s.routine == null);
    }

    // ---- the phases -----------------------------------------------------------------------

    public static void MergePending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.destroyed) continue;
            if ((c.hooks & HookSet.PhysicsStep) != 0) _physicsList.Add(c);
            if ((c.hooks & HookSet.Frame) != 0) _frameList.Add(c);
            if ((c.hooks & HookSet.AfterFrame) != 0) _afterList.Add(c);
        }
        _pending.Clear();
    }

    public static void RunFirstFrames()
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
            Call(c, CallbackKind.FirstFrame);
        }
        _firstFrameRunning.Clear();
    }

    public static void RunPhysicsStepCallbacks() => RunList(_physicsList, CallbackKind.PhysicsStep);

    public static void RunFrameCallbacks() => RunList(_frameList, CallbackKind.Frame);

    public static void RunSequences() => ResumeSequences();

    public static void RunAfterFrameCallbacks() => RunList(_afterList, CallbackKind.AfterFrame);

    private static void RunList(List<Component> list, CallbackKind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.firstFrameDone || !c.isActiveAndEnabled) continue;
            Call(c, kind);
        }
    }

    // ---- calling --------------------------------------------------------------------------

    public enum CallbackKind { Created, Enabled, Disabled, FirstFrame, PhysicsStep, Frame, AfterFrame, Destroyed }

    private static readonly string[] _names =
        ["OnCreated", "OnEnabled", "OnDisabled", "OnFirstFrame", "OnPhysicsStep", "OnFrame", "OnAfterFrame", "OnDestroyed"];

    public static void Call(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Created: c.OnCreated(); break;
                case CallbackKind.Enabled: c.OnEnabled(); break;
                case CallbackKind.Disabled: c.OnDisabled(); break;
                case CallbackKind.FirstFrame: c.OnFirstFrame(); break;
                case CallbackKind.PhysicsStep: c.OnPhysicsStep(); break;
                case CallbackKind.Frame: c.OnFrame(); break;
                case CallbackKind.AfterFrame: c.OnAfterFrame(); break;
                case CallbackKind.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            CallbackErrors.Report(c, _names[(int)kind], ex);
        }
    }

    /// <summary>Runs a callback of a component (trigger and contact reports, UI events) with the loop's error isolation.</summary>
    public static void Guard<TArg>(Component c, string callback, Action<Component, TArg> action, TArg arg)
    {
        try
        {
            action(c, arg);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            CallbackErrors.Report(c, callback, ex);
        }
    }

    /// <summary>Forgets everything: a fresh, empty scene. For hosts starting up and for tests.</summary>
    public static void Reset()
    {
        _buildDepth = 0;
        DestroyEverything();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _scene = new Scene("Untitled", -1);
        _anyDestroyed = false;
        _anySequenceStopped = false;
        _lookAtAllSequences = false;
        _offWithSequences.Clear();
    }
}
