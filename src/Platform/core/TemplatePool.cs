using System.Numerics;

namespace platform;

/// <summary>
/// Copies of short-lived templates (shots, bursts) kept for reuse, so that a fight allocates
/// nothing while it goes on. A copy is handed out fresh the first time; returned, it is switched
/// off and parked; taken again, it is switched back on at its new place.
/// <para>
/// Reuse must look like a new copy to everything else: a parked copy waits until at least one
/// physics pass has run since it was switched off, so its colliders have left the physics world
/// (ending their overlaps without a report) and join again as new ones; and copies belong to the
/// scene they were made in, so the pool empties when the scene is replaced and a new world starts
/// with an empty pool. A component of a copy that must start over when the copy is taken again
/// implements <see cref="IReusedCopy"/>.
/// </para>
/// </summary>
public static class TemplatePool
{
    private struct Parked
    {
        public SceneObject copy;
        public long step;
    }

    private static readonly Dictionary<Template, Queue<Parked>> _parked = new();
    private static readonly Dictionary<SceneObject, Template> _madeBy = new();
    private static readonly Dictionary<Template, Queue<SceneObject>> _prepared = new();
    private static SceneObject? _holder;
    private static readonly HashSet<SceneObject> _returning = new();
    private static readonly List<SceneObject> _returningOrder = new();
    private static PoolParker? _parker;
    // Weak: the pool must never be what keeps a finished scene alive.
    private static readonly WeakReference<Scene?> _scene = new(null);

    /// <summary>
    /// A copy of the template at a world position and rotation, under a parent or as a root of the
    /// active scene.
    /// </summary>
    public static SceneObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ForgetOtherScenes();
        EnsureParker();
        // As a fresh copy is made: a parent that is gone makes a root.
        if (parent != null && !parent.sceneObject.Exists()) parent = null;
        if (_parked.TryGetValue(template, out var queue))
        {
            while (queue.Count > 0)
            {
                var head = queue.Peek();
                if (!head.copy.Exists())
                {
                    // Removed for good while parked (its scene or a destroy): not ours any more.
                    queue.Dequeue();
                    _madeBy.Remove(head.copy);
                    continue;
                }
                if (head.step >= Physics.stepCount) break;
                queue.Dequeue();
                var copy = head.copy;
                Place(copy, position, rotation, parent);
                copy.Find<IReusedCopy>()?.OnReused();
                return copy;
            }
        }
        // Where a fresh copy would be made, a prepared one is taken: it is created now, as that one would be.
        if (_prepared.TryGetValue(template, out var prepared))
        {
            while (prepared.Count > 0)
            {
                var copy = prepared.Dequeue();
                if (!copy.Exists()) continue;
                _madeBy[copy] = template;
                Place(copy, position, rotation, parent);
                return copy;
            }
        }
        var made = template.Instantiate(position, rotation, parent);
        _madeBy[made] = template;
        return made;
    }

    /// <summary>
    /// Builds copies ahead of need, so that taking them later makes nothing. A prepared copy is
    /// built but not created: it waits switched off under a switched-off holder, and its first
    /// take creates and enables it as a fresh copy would be (callbacks, colliders joining, effects
    /// seeded), so preparing changes nothing but when the memory is taken.
    /// </summary>
    /// <returns>The last copy prepared, not yet created (only to read what it is made of), or none.</returns>
    public static SceneObject? Prepare(Template template, int count)
    {
        ForgetOtherScenes();
        EnsureParker();
        if (!_holder.Exists())
        {
            _holder = new SceneObject("Prepared copies");
            _holder!.SetActive(false);
        }
        if (!_prepared.TryGetValue(template, out var queue))
        {
            queue = new Queue<SceneObject>(count);
            _prepared[template] = queue;
        }
        SceneObject? copy = null;
        for (int i = 0; i < count; i++)
        {
            copy = template.Instantiate(_holder!.transform);
            // Off on its own too, so that leaving the holder does not yet switch it on.
            copy.SetActive(false);
            Reserve(copy);
            queue.Enqueue(copy);
        }
        // Room to park every prepared copy once it is spent.
        if (!_parked.TryGetValue(template, out var parked))
        {
            parked = new Queue<Parked>();
            _parked[template] = parked;
        }
        parked.EnsureCapacity(parked.Count + queue.Count);
        // A spent copy is parked at the scene's root.
        Scenes.active.ReserveRoots(count);
        return copy;
    }

    private static readonly List<ParticleEffect> _effects = new();
    private static readonly List<IPreparedCopy> _preparing = new();

    // What a copy would make at its creation or first use, made while it is built.
    private static void Reserve(SceneObject copy)
    {
        copy.FindAllInChildren(_effects, includeInactive: true);
        foreach (var e in _effects) e.Reserve();
        _effects.Clear();
        copy.FindAllInChildren(_preparing, includeInactive: true);
        foreach (var p in _preparing) p.OnPrepared();
        _preparing.Clear();
    }

    // Placed before it is switched on, so that its callbacks see it where it is going.
    private static void Place(SceneObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        copy.transform.SetParent(parent, worldPositionStays: false);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        copy.SetActive(true);
    }

    /// <summary>
    /// Parks a copy this pool handed out: at the end of the frame's updates it is switched off and
    /// taken out of its parent, so it outlives it, reusable after the next physics pass. Until then
    /// it is what a removed object is for the rest of its frame, so the other reports of the same
    /// contact still reach it (two shots that meet both burst both). False for any other object,
    /// which the caller removes the usual way. A copy already returned is parked once.
    /// </summary>
    public static bool Return(SceneObject copy)
    {
        if (!copy.Exists() || !_madeBy.ContainsKey(copy)) return false;
        if (!copy.activeSelf || _returning.Contains(copy)) return true;
        if (!_parker.Exists() || !_parker!.started)
        {
            // Nothing runs at the end of this frame yet (a copy returned in the frame it was taken): parked now.
            Park(copy);
            return true;
        }
        _returning.Add(copy);
        _returningOrder.Add(copy);
        return true;
    }

    /// <summary>The after-update phase: the copies returned during this frame are switched off and parked.</summary>
    internal static void ParkReturned()
    {
        for (int i = 0; i < _returningOrder.Count; i++)
        {
            var copy = _returningOrder[i];
            if (copy.Exists() && copy.activeSelf) Park(copy);
        }
        _returningOrder.Clear();
        _returning.Clear();
    }

    private static void EnsureParker()
    {
        if (!_parker.Exists()) _parker = new SceneObject("Pool returns").AddComponent<PoolParker>();
    }

    private static void Park(SceneObject copy)
    {
        var template = _madeBy[copy];
        copy.SetActive(false);
        copy.transform.SetParent(null, worldPositionStays: false);
        if (!_parked.TryGetValue(template, out var queue))
        {
            queue = new Queue<Parked>();
            _parked[template] = queue;
        }
        queue.Enqueue(new Parked { copy = copy, step = Physics.stepCount });
    }

    /// <summary>Forgets every copy, parked or out: the scene is going, or a new world starts.</summary>
    internal static void Clear()
    {
        _parked.Clear();
        _madeBy.Clear();
        _prepared.Clear();
        _returning.Clear();
        _returningOrder.Clear();
        _holder = null;
        _parker = null;
        _scene.SetTarget(null);
    }

    private static void ForgetOtherScenes()
    {
        var active = Scenes.active;
        if (_scene.TryGetTarget(out var known) && ReferenceEquals(known, active)) return;
        Clear();
        _scene.SetTarget(active);
    }
}
