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
    private static PoolState pool => World.current.pool;

    /// <summary>
    /// A copy of the template at a world position and rotation, under a parent or as a root of the
    /// active scene.
    /// </summary>
    public static SceneObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var p = pool;
        p.ForgetOtherScenes();
        EnsureParker(p);
        // As a fresh copy is made: a parent that is gone makes a root.
        if (parent != null && !parent.sceneObject.Exists()) parent = null;
        if (p.parked.TryGetValue(template, out var queue))
        {
            while (queue.Count > 0)
            {
                var head = queue.Peek();
                if (!head.copy.Exists())
                {
                    // Removed for good while parked (its scene or a destroy): not ours any more.
                    queue.Dequeue();
                    p.madeBy.Remove(head.copy);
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
        if (p.prepared.TryGetValue(template, out var prepared))
        {
            while (prepared.Count > 0)
            {
                var copy = prepared.Dequeue();
                if (!copy.Exists()) continue;
                p.madeBy[copy] = template;
                Place(copy, position, rotation, parent);
                return copy;
            }
        }
        var made = template.Instantiate(position, rotation, parent);
        p.madeBy[made] = template;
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
        var p = pool;
        p.ForgetOtherScenes();
        EnsureParker(p);
        if (!p.holder.Exists())
        {
            p.holder = new SceneObject("Prepared copies");
            p.holder!.SetActive(false);
        }
        if (!p.prepared.TryGetValue(template, out var queue))
        {
            queue = new Queue<SceneObject>(count);
            p.prepared[template] = queue;
        }
        queue.EnsureCapacity(queue.Count + count);
        SceneObject? copy = null;
        for (int i = 0; i < count; i++)
        {
            copy = template.Instantiate(p.holder!.transform);
            // Off on its own too, so that leaving the holder does not yet switch it on.
            copy.SetActive(false);
            Reserve(copy);
            queue.Enqueue(copy);
        }
        // Room to park every prepared copy once it is spent.
        if (!p.parked.TryGetValue(template, out var parked))
        {
            parked = new Queue<PoolState.Parked>();
            p.parked[template] = parked;
        }
        parked.EnsureCapacity(parked.Count + queue.Count);
        // A spent copy is parked at the scene's root.
        Scenes.active.ReserveRoots(count);
        return copy;
    }

    // What a copy would make at its creation or first use, made while it is built.
    private static void Reserve(SceneObject copy)
    {
        var effects = pool.effects;
        copy.FindAllInChildren(effects, includeInactive: true);
        foreach (var e in effects) e.Reserve();
        effects.Clear();
        var preparing = pool.preparing;
        copy.FindAllInChildren(preparing, includeInactive: true);
        foreach (var p in preparing) p.OnPrepared();
        preparing.Clear();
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
        var p = pool;
        if (!copy.Exists() || !p.madeBy.ContainsKey(copy)) return false;
        if (!copy.activeSelf || p.returning.Contains(copy)) return true;
        if (!p.parker.Exists() || !p.parker!.started)
        {
            // Nothing runs at the end of this frame yet (a copy returned in the frame it was taken): parked now.
            Park(p, copy);
            return true;
        }
        p.returning.Add(copy);
        p.returningOrder.Add(copy);
        return true;
    }

    /// <summary>The after-update phase: the copies returned during this frame are switched off and parked.</summary>
    internal static void ParkReturned()
    {
        var p = pool;
        for (int i = 0; i < p.returningOrder.Count; i++)
        {
            var copy = p.returningOrder[i];
            if (copy.Exists() && copy.activeSelf) Park(p, copy);
        }
        p.returningOrder.Clear();
        p.returning.Clear();
    }

    private static void EnsureParker(PoolState p)
    {
        if (!p.parker.Exists()) p.parker = new SceneObject("Pool returns").AddComponent<PoolParker>();
    }

    private static void Park(PoolState p, SceneObject copy)
    {
        var template = p.madeBy[copy];
        copy.SetActive(false);
        copy.transform.SetParent(null, worldPositionStays: false);
        if (!p.parked.TryGetValue(template, out var queue))
        {
            queue = new Queue<PoolState.Parked>();
            p.parked[template] = queue;
        }
        queue.Enqueue(new PoolState.Parked { copy = copy, step = Physics.stepCount });
    }

    /// <summary>Forgets every copy, parked or out: the scene is going.</summary>
    internal static void Clear() => pool.Clear();
}

/// <summary>
/// One world's pool, behind <see cref="TemplatePool"/>. Its queues are kept, emptied, when the scene
/// is replaced and when a new world takes over from this one, so a new match fills the queues it
/// had instead of making new ones.
/// </summary>
internal sealed class PoolState
{
    internal struct Parked
    {
        public SceneObject copy;
        public long step;
    }

    public readonly Dictionary<Template, Queue<Parked>> parked;
    public readonly Dictionary<SceneObject, Template> madeBy;
    public readonly Dictionary<Template, Queue<SceneObject>> prepared;
    public readonly HashSet<SceneObject> returning;
    public readonly List<SceneObject> returningOrder;
    public readonly List<ParticleEffect> effects;
    public readonly List<IPreparedCopy> preparing;
    public SceneObject? holder;
    public PoolParker? parker;
    // Weak: the pool must never be what keeps a finished scene alive.
    private readonly WeakReference<Scene?> _scene = new(null);

    public PoolState(PoolState? ended)
    {
        ended?.Clear();
        parked = ended?.parked ?? new();
        madeBy = ended?.madeBy ?? new();
        prepared = ended?.prepared ?? new();
        returning = ended?.returning ?? new();
        returningOrder = ended?.returningOrder ?? new();
        effects = ended?.effects ?? new();
        preparing = ended?.preparing ?? new();
    }

    /// <summary>Forgets every copy, parked or out; the queues stay, empty, for the templates that come back.</summary>
    public void Clear()
    {
        foreach (var q in parked.Values) q.Clear();
        foreach (var q in prepared.Values) q.Clear();
        madeBy.Clear();
        returning.Clear();
        returningOrder.Clear();
        holder = null;
        parker = null;
        _scene.SetTarget(null);
    }

    public void ForgetOtherScenes()
    {
        var active = World.current.scene;
        if (_scene.TryGetTarget(out var known) && ReferenceEquals(known, active)) return;
        Clear();
        _scene.SetTarget(active);
    }
}
