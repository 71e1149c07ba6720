using System.Numerics;
using System.Runtime.CompilerServices;

namespace platform;

/// <summary>
/// The state behind <see cref="Physics"/>: the registered colliders and bodies, the movers' grid,
/// and the overlap and contact pairs of the last step.
/// <para>
/// Data layout. Every registered collider has a slot, its index in <c>_colliders</c>; removal
/// moves the last collider into the freed slot. Beside each slot lie packed copies that the hot
/// loops read instead of the scattered collider objects: its placed shape (<c>_shapes</c>, kept
/// current whenever the shape is placed) and its owner key, layer, serial and kind as the last
/// rebuild found them (<c>_info</c>; owner key 0: not taking part). The movers' grid
/// (<see cref="BroadPhase"/>) holds the solid colliders for controllers, bodies and rays, and keeps
/// its own per-slot bookkeeping. The overlap pass reads neither: it makes two
/// <see cref="OverlapTable"/>s (solids, triggers) from the packed copies, so each pair test reads
/// one entry of a short run. Pairs are named by slots until slots change, and by serials (the
/// order colliders first joined) when sorted, which is the order reports go out in.
/// </para>
/// <para>
/// Registration changes (a collider enabled or disabled) are queued and applied at the start of
/// each step's pass, never while a list is walked. So that a thousand movers do not each look
/// through a thousand newly enabled colliders, the first query of a phase enters those queued
/// since into the grid at once, on slots after the registered ones (<c>_settled</c> to
/// <c>_count</c>): queries return them after the registered ones, in the order they were queued,
/// which is where a look through the queue found them. The pass gives those slots back and
/// applies the whole queue in its order, so slots and serials come out as if nothing had been
/// entered early. A collider queued later in the same phase is still seen through the queue.
/// The grid is rebuilt at every pass. A query made in a later phase
/// first brings the grid up to date with transforms moved since (once per step and once per
/// frame update), and a controller or body that moves updates its own entry, so what a query sees
/// is never older than the start of the current phase.
/// </para>
/// </summary>
[SkipLocalsInit]
internal static class PhysicsWorld
{
    /// <summary>How close two shapes count as touching for contacts.</summary>
    public const float ContactOffset = 0.01f;

    private static Collider[] _colliders = new Collider[64];
    private static int _count;
    /// <summary>Slots below this were registered by the last pass; the rest were entered early from the queue.</summary>
    private static int _settled;
    private static readonly List<Collider> _queue = new();
    /// <summary>Queue entries before this were looked at for early entry in this step.</summary>
    private static int _queueTaken;
    private static readonly List<Collider> _earlyFound = new();
    private static readonly List<RigidBody> _bodies = new();
    private static readonly List<RigidBody> _bodyQueue = new();

    /// <summary>The movers' grid: solid colliders, for controllers, bodies and rays.</summary>
    private static readonly BroadPhase _solids = new();
    private static readonly OverlapTable _solidTable = new();
    private static readonly OverlapTable _triggerTable = new();

    private static PairSet _overlapPrev = new();
    private static PairSet _overlapCur = new();
    private static PairSet _contactPrev = new();
    private static PairSet _contactCur = new();
    private static PairRecord[] _enters = new PairRecord[32];
    private static PairRecord[] _exits = new PairRecord[32];
    private static PairRecord[] _began = new PairRecord[32];
    private static int _enterCount, _exitCount, _beganCount;


    // By slot, filled at each rebuild (shapes also whenever one is placed), so the overlap pass
    // reads packed arrays instead of scattered collider objects.
    private static WorldShape[] _shapes = new WorldShape[64];
    private static SlotInfo[] _info = new SlotInfo[64];
    private static readonly List<Collider> _queryCandidates = new();

    private static int _stamp;
    private static int _serials;
    // Never reset: a key must not come back while a collider from before a reset still holds it.
    private static int _ownerKeys;
    private static long _stepIndex;
    private static long _syncFrame = -1;
    private static long _syncStep = -1;
    /// <summary>The transforms' change count when every live shape was last brought up to date.</summary>
    private static long _syncedChanges = -1;
    private static bool _delivering;

    private static readonly Action<Component, Collider> _enter = static (c, other) => c.OnTriggerEntered(other);
    private static readonly Action<Component, Collider> _exit = static (c, other) => c.OnTriggerExited(other);
    private static readonly Action<Component, Contact> _contact = static (c, contact) => c.OnContactBegan(contact);

    public static Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>The step whose pass has not run yet; movers stamp their contacts with it.</summary>
    public static long stepIndex => _stepIndex;

    public static int colliderCount => _count;

    public static float cellSize
    {
        get => _solids.cellSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be positive");
            _solids.SetCellSize(value);
            _syncStep = -1;
            Rebuild();
        }
    }

    // ---- registration ----------------------------------------------------------------------

    public static void QueueRegistration(Collider c, bool want)
    {
        c.wantRegistered = want;
        if (c.inQueue) return;
        c.inQueue = true;
        _queue.Add(c);
    }

    public static void QueueBody(RigidBody b, bool want)
    {
        b.wantRegistered = want;
        if (b.inQueue) return;
        b.inQueue = true;
        _bodyQueue.Add(b);
    }

    private static void ApplyQueues()
    {
        GiveBackEarly();
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            c.inQueue = false;
            bool want = c.wantRegistered && !c.destroyed;
            if (want && c.slot < 0)
            {
                if (c.serial == 0) c.serial = ++_serials;
                if (c.ownerKey == 0) c.ownerKey = OwnerKeyOf(c.sceneObject);
                TakeSlot(c);
            }
            else if (!want && c.slot >= 0)
            {
                Unregister(c);
            }
        }
        _queue.Clear();
        _settled = _count;
        for (int i = 0; i < _bodyQueue.Count; i++)
        {
            var b = _bodyQueue[i];
            b.inQueue = false;
            bool want = b.wantRegistered && !b.destroyed;
            if (want && !b.registered)
            {
                b.registered = true;
                _bodies.Add(b);
            }
            else if (!want && b.registered)
            {
                b.registered = false;
                _bodies.Remove(b);
            }
        }
        _bodyQueue.Clear();
    }

    /// <summary>
    /// Enters into the grid, on slots after the registered ones, the colliders queued for
    /// registration since the last look that can take part now; once per phase, so each
    /// collider is placed once however many movers search for it.
    /// </summary>
    private static void EnterQueued()
    {
        for (int i = _queueTaken; i < _queue.Count; i++)
        {
            var c = _queue[i];
            if (!c.wantRegistered || c.slot >= 0 || !IsUsable(c)) continue;
            TakeSlot(c);
            c.live = true;
            c.RefreshShape();
            if (!c.isTrigger) _solids.Add(c);
        }
        _queueTaken = _queue.Count;
        _solids.EnsureBuilt();
    }

    /// <summary>Gives the collider the next slot, making room beside it for its packed copies.</summary>
    private static void TakeSlot(Collider c)
    {
        if (_count == _colliders.Length) Array.Resize(ref _colliders, _count * 2);
        if (_shapes.Length < _colliders.Length)
        {
            Array.Resize(ref _shapes, _colliders.Length);
            Array.Resize(ref _info, _colliders.Length);
        }
        c.slot = _count;
        _colliders[_count++] = c;
    }

    /// <summary>The slots taken early go back before the queue is applied, which gives them out again in the queue's order.</summary>
    private static void GiveBackEarly()
    {
        for (int i = _settled; i < _count; i++)
        {
            var c = _colliders[i];
            c.slot = -1;
            c.live = false;
            _colliders[i] = null!;
            _info[i] = default;
        }
        _count = _settled;
        _queueTaken = 0;
    }

    /// <summary>
    /// Takes a collider out of its slot, moving the last one into it. The last step's overlaps
    /// name colliders by slot, so their records are made first, while the slots still say who is who.
    /// </summary>
    private static void Unregister(Collider c)
    {
        _overlapPrev.ResolveSlots(_colliders);
        int s = c.slot;
        var last = _colliders[--_count];
        _colliders[s] = last;
        last.slot = s;
        _colliders[_count] = null!;
        _info[_count] = default;
        c.slot = -1;
        c.live = false;
    }

    /// <summary>The key the colliders of one object share, so the overlap pass tells owners apart by number.</summary>
    private static int OwnerKeyOf(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { ownerKey: not 0 } sibling) return sibling.ownerKey;
        return ++_ownerKeys;
    }

    // ---- liveness ---------------------------------------------------------------------------

    /// <summary>An object whose removal was requested this frame, itself or through an ancestor.</summary>
    public static bool IsDestroyPending(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (t.sceneObject.destroyRequested || t.sceneObject.destroyed) return true;
        return false;
    }

    public static bool IsUsable(Collider c) => c.isActiveAndEnabled && !IsDestroyPending(c.sceneObject);

    private static int NextStamp()
    {
        if (_stamp == int.MaxValue) RestartStamps();
        return ++_stamp;
    }

    /// <summary>
    /// The stamp counter starts over (when it runs out, or with a new world): every stamp left on a
    /// collider or in the grid goes too, or a reused value would look already visited and a
    /// query would miss what it should find.
    /// </summary>
    private static void RestartStamps()
    {
        for (int i = 0; i < _count; i++) _colliders[i].queryStamp = 0;
        for (int i = 0; i < _queue.Count; i++) _queue[i].queryStamp = 0;
        _solids.ClearStamps();
        _stamp = 0;
    }

    // ---- grid -------------------------------------------------------------------------------

    private static void Rebuild()
    {
        _solids.Clear(_count);
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            c.live = IsUsable(c);
            if (!c.live)
            {
                _info[i] = default;
                continue;
            }
            // A shape placed since its transform and fields last changed is still right.
            if (c.transform.version != c.shapeVersion || !c.ShapeFieldsUnchanged()) c.RefreshShape();
            else _shapes[i] = c.shape;
            _info[i] = new SlotInfo(c.ownerKey, c.layer, c.serial, c.isTrigger);
            if (!c.isTrigger) _solids.Insert(c);
        }
        _solids.Build();
        _syncedChanges = Transform.changeCount;
    }

    /// <summary>Keeps the packed copy of a registered collider's shape current.</summary>
    internal static void StoreShape(int slot, in WorldShape shape)
    {
        if ((uint)slot < (uint)_shapes.Length) _shapes[slot] = shape;
    }

    /// <summary>Once per phase: picks up colliders whose transforms moved since the grid was built.</summary>
    private static void EnsureSynced()
    {
        if (_syncFrame == Time.frameCount && _syncStep == _stepIndex) return;
        _syncFrame = Time.frameCount;
        _syncStep = _stepIndex;
        SyncMoved();
        EnterQueued();
    }

    private static void SyncMoved()
    {
        if (_syncedChanges == Transform.changeCount) return;
        _syncedChanges = Transform.changeCount;
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            if (!c.live || c.transform.version == c.shapeVersion) continue;
            c.RefreshShape();
            if (!c.isTrigger) _solids.Moved(c);
        }
    }

    /// <summary>A controller or body moved its object: its entry follows at once.</summary>
    public static void MoverMoved(Collider c)
    {
        c.RefreshShape();
        if (c.live && c.slot >= 0 && !c.isTrigger) _solids.Moved(c);
    }

    /// <summary>
    /// The solid colliders a mover may meet inside the box: live, on a layer that meets the mover's,
    /// not the mover itself and not on its object or below it.
    /// </summary>
    public static List<Collider> GatherSolids(Collider? self, int layer, Transform owner, Vector3 min, Vector3 max)
    {
        EnsureSynced();
        var list = _queryCandidates;
        list.Clear();
        int stamp = NextStamp();
        _solids.Query(min, max, stamp, list);
        if (_count > _settled) EarlyLast(list);
        AddQueued(min, max, stamp, list);
        uint row = LayerMatrix.Row(layer);
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == self || c.isTrigger || (row & (1u << c.layer)) == 0 || !IsUsable(c)) continue;
            if (c.transform.IsChildOf(owner)) continue;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        return list;
    }

    /// <summary>
    /// Moves the colliders entered early to the end of what the grid found, in slot order, which
    /// is the order they were queued in: a mover meets its candidates in the same order as when
    /// it looked through the queue for them, and that order decides how it slides.
    /// </summary>
    private static void EarlyLast(List<Collider> list)
    {
        var early = _earlyFound;
        early.Clear();
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.slot < _settled)
            {
                list[w++] = c;
                continue;
            }
            int at = early.Count;
            early.Add(c);
            while (at > 0 && early[at - 1].slot > c.slot)
            {
                early[at] = early[at - 1];
                at--;
            }
            early[at] = c;
        }
        list.RemoveRange(w, list.Count - w);
        list.AddRange(early);
        early.Clear();
    }

    /// <summary>Colliders enabled since the grid last took in the queue are not in it yet; queries look at them here.</summary>
    private static void AddQueued(Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            if (!c.wantRegistered || c.slot >= 0 || c.queryStamp == stamp || !c.isActiveAndEnabled) continue;
            c.queryStamp = stamp;
            c.RefreshShape();
            if (c.boundsMax.X < min.X || c.boundsMin.X > max.X || c.boundsMax.Y < min.Y || c.boundsMin.Y > max.Y
                || c.boundsMax.Z < min.Z || c.boundsMin.Z > max.Z) continue;
            into.Add(c);
        }
    }

    public static void RecordContact(Collider mover, Collider other, Vector3 point, Vector3 normalTowardsMover) =>
        _contactCur.Add(mover, other, point, normalTowardsMover);

    // ---- ray casts --------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        EnsureSynced();
        int stamp = NextStamp();
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        var large = _solids.large;
        for (int i = 0; i < large.Count; i++)
            RayTest(large[i], origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            if (!c.wantRegistered || c.slot >= 0 || !c.isActiveAndEnabled) continue;
            c.RefreshShape();
            RayTest(c, origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
        }
        if (!_solids.empty) WalkGrid(origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);

        if (bestCollider == null) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, bestCollider);
        return true;
    }

    private static void RayTest(Collider c, Vector3 origin, Vector3 dir, int layerMask, int stamp, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if (c.isTrigger || (layerMask & (1 << c.layer)) == 0 || !IsUsable(c)) return;
        if (Geometry.Raycast(c.shape, origin, dir, best, out float t, out var n) && (t < best || bestCollider == null))
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

    /// <summary>Walks the cells under the ray in order and stops once the nearest hit lies before the next cell.</summary>
    private static void WalkGrid(Vector3 o, Vector3 d, int layerMask, int stamp, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        var g = _solids;
        g.EnsureLaidOut();
        float cs = g.cellSize;
        float x0 = g.minCellX * cs, x1 = (g.maxCellX + 1) * cs, z0 = g.minCellZ * cs, z1 = (g.maxCellZ + 1) * cs;
        float tEnter = 0, tExit = best;
        if (!ClipSlab(o.X, d.X, x0, x1, ref tEnter, ref tExit) || !ClipSlab(o.Z, d.Z, z0, z1, ref tEnter, ref tExit)) return;
        var p = o + d * tEnter;
        int cx = Math.Clamp(g.CellOf(p.X), g.minCellX, g.maxCellX);
        int cz = Math.Clamp(g.CellOf(p.Z), g.minCellZ, g.maxCellZ);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - o.X) / d.X : stepX < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (cz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        long limit = ((long)g.maxCellX - g.minCellX + 1) + ((long)g.maxCellZ - g.minCellZ + 1) + 2;
        for (long n = 0; n < limit; n++)
        {
            int b = g.Bucket(cx, cz);
            for (int e = g.BucketStart(b), end = g.BucketEnd(b); e < end; e++)
                RayTest(g.BySlot(g.SortedSlot(e)), o, d, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
            for (int e = g.OverflowHead(b); e >= 0; e = g.OverflowNext(e))
                RayTest(g.BySlot(g.OverflowSlot(e)), o, d, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (bestCollider != null && best <= tNext) return;
            if (tNext > tExit) return;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cx < g.minCellX || cx > g.maxCellX || cz < g.minCellZ || cz > g.maxCellZ) return;
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    // ---- the pass ---------------------------------------------------------------------------

    /// <summary>After a step's callbacks: registrations, grid, bodies, overlaps, contacts, then the reports.</summary>
    public static void Pass()
    {
        if (_delivering) return;
        ApplyQueues();
        Rebuild();
        _syncFrame = Time.frameCount;
        _syncStep = _stepIndex;

        if (_bodies.Count > 0)
        {
            float dt = Time.physicsStep;
            bool any = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (!b.isActiveAndEnabled || IsDestroyPending(b.sceneObject)) continue;
                b.Integrate(dt, _stepIndex);
                any = true;
            }
            // Bodies carry their objects' other colliders with them.
            if (any) SyncMoved();
        }

        FindOverlaps();
        DiffOverlaps();
        DiffContacts();
        _stepIndex++;
        Deliver();
    }

    /// <summary>
    /// Every trigger against the colliders its bounds meet, read from two tables made for this pass
    /// from the packed copies. Triggers are walked in their table's spatial order, so neighbouring
    /// queries read the same cells while they are still in cache. The order in which pairs are found
    /// does not matter: they are sorted by serials.
    /// </summary>
    private static void FindOverlaps()
    {
        // The movers' grid is laid out here, where every step has always done it, so that entries
        // made by later moves go to the same overflow chains and movers meet their candidates in
        // the same order (which decides how they slide).
        _solids.EnsureLaidOut();
        var solids = _solidTable;
        var triggers = _triggerTable;
        solids.Begin(_solids.cellSize);
        triggers.Begin(_solids.cellSize);
        for (int i = 0; i < _count; i++)
        {
            ref var info = ref _info[i];
            if (info.owner == 0) continue;
            (info.trigger ? triggers : solids).Add(_shapes[i], i, info.serial, info.owner, info.layer);
        }
        solids.Finish();
        triggers.Finish();

        var cur = _overlapCur;
        cur.Clear();
        for (int i = 0; i < triggers.cellCount; i++) OverlapsOf(triggers.InCells(i), cur);
        for (int i = 0; i < triggers.largeCount; i++) OverlapsOf(triggers.Large(i), cur);
        cur.SortUniqueSlots();
    }

    private static void OverlapsOf(in OverlapTable.Entry trigger, PairSet cur)
    {
        uint row = LayerMatrix.Row(trigger.layer);
        if ((row & _solidTable.layers) != 0) _solidTable.CollectOverlaps(trigger, row, false, _shapes, cur);
        // Two triggers meet once: from the one with the lower serial.
        if ((row & _triggerTable.layers) != 0) _triggerTable.CollectOverlaps(trigger, row, true, _shapes, cur);
    }

    private static void DiffOverlaps()
    {
        _enterCount = 0;
        _exitCount = 0;
        var prev = _overlapPrev;
        var cur = _overlapCur;
        int i = 0, j = 0;
        while (i < prev.count || j < cur.count)
        {
            long kp = i < prev.count ? prev.KeyAt(i) : long.MaxValue;
            long kc = j < cur.count ? cur.KeyAt(j) : long.MaxValue;
            if (kp == kc)
            {
                i++;
                j++;
            }
            else if (kp < kc)
            {
                var p = prev.Record(i++, _colliders);
                // Deactivation and removal end a pair without a report.
                if (p.a.live && p.b.live && p.a.slot >= 0 && p.b.slot >= 0) Push(ref _exits, ref _exitCount, p);
            }
            else
            {
                Push(ref _enters, ref _enterCount, cur.Record(j++, _colliders));
            }
        }
        (_overlapPrev, _overlapCur) = (_overlapCur, _overlapPrev);
        _overlapCur.Clear();
    }

    private static void DiffContacts()
    {
        _beganCount = 0;
        var prev = _contactPrev;
        var cur = _contactCur;
        // A mover that did not move this step keeps the touches it had.
        for (int i = 0; i < prev.count; i++)
        {
            ref var p = ref prev.At(i);
            if (p.a.evaluatedStep == _stepIndex || p.b.evaluatedStep == _stepIndex) continue;
            cur.Add(p);
        }
        cur.SortUnique();
        cur.RemoveUnusable();
        int pi = 0;
        for (int r = 0; r < cur.count; r++)
        {
            ref var c = ref cur.At(r);
            long k = cur.KeyAt(r);
            while (pi < prev.count && prev.KeyAt(pi) < k) pi++;
            if (pi < prev.count && prev.KeyAt(pi) == k) continue;
            Push(ref _began, ref _beganCount, c);
        }
        (_contactPrev, _contactCur) = (_contactCur, _contactPrev);
        _contactCur.Clear();
    }

    /// <summary>Both sides still take part: registered, live at this pass and not being removed.</summary>
    public static bool PairUsable(in PairRecord p) =>
        p.a.live && p.b.live && p.a.slot >= 0 && p.b.slot >= 0 && !IsDestroyPending(p.a.sceneObject) && !IsDestroyPending(p.b.sceneObject);

    private static void Push(ref PairRecord[] buffer, ref int count, in PairRecord r)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, count * 2);
        buffer[count++] = r;
    }

    private static void Deliver()
    {
        _delivering = true;
        try
        {
            for (int i = 0; i < _exitCount; i++)
            {
                var p = _exits[i];
                Send(p.a, p.b, HookSet.Trigger, "OnTriggerExited", _exit);
                Send(p.b, p.a, HookSet.Trigger, "OnTriggerExited", _exit);
            }
            for (int i = 0; i < _enterCount; i++)
            {
                var p = _enters[i];
                Send(p.a, p.b, HookSet.Trigger, "OnTriggerEntered", _enter);
                Send(p.b, p.a, HookSet.Trigger, "OnTriggerEntered", _enter);
            }
            for (int i = 0; i < _beganCount; i++)
            {
                var p = _began[i];
                SendContact(p.a, new Contact(p.a, p.b, p.point, p.normal));
                SendContact(p.b, new Contact(p.b, p.a, p.point, -p.normal));
            }
        }
        finally
        {
            _delivering = false;
            Array.Clear(_exits, 0, _exitCount);
            Array.Clear(_enters, 0, _enterCount);
            Array.Clear(_began, 0, _beganCount);
        }
    }

    private static void Send(Collider own, Collider other, HookSet hook, string name, Action<Component, Collider> call)
    {
        var o = own.ownerOrNull;
        if (o == null || o.destroyed) return;
        var comps = o.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & hook) == 0 || !c.isActiveAndEnabled) continue;
            Callbacks.Guard(c, name, call, other);
        }
    }

    private static void SendContact(Collider own, Contact contact)
    {
        var o = own.ownerOrNull;
        if (o == null || o.destroyed) return;
        var comps = o.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & HookSet.Contact) == 0 || !c.isActiveAndEnabled) continue;
            Callbacks.Guard(c, "OnContactBegan", _contact, contact);
        }
    }

    // ---- brute force, for comparison --------------------------------------------------------

    /// <summary>The overlap pass as a step runs it (shapes placed, grid rebuilt, pairs found and sorted), without the reports.</summary>
    internal static int GridOverlapCount()
    {
        Rebuild();
        FindOverlaps();
        int pairs = _overlapCur.count;
        _overlapCur.Clear();
        return pairs;
    }

    /// <summary>The same pass without a grid: shapes placed, then every trigger against every collider.</summary>
    internal static int BruteForceOverlapCount()
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            c.live = IsUsable(c);
            if (c.live) c.RefreshShape();
        }
        int pairs = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _colliders[i];
            if (!t.live || !t.isTrigger) continue;
            uint row = LayerMatrix.Row(t.layer);
            for (int k = 0; k < _count; k++)
            {
                var c = _colliders[k];
                if (!c.live || c == t || (row & (1u << c.layer)) == 0 || c.sceneObject == t.sceneObject) continue;
                if (c.isTrigger && c.serial <= t.serial) continue;
                if (c.boundsMax.X < t.boundsMin.X || c.boundsMin.X > t.boundsMax.X || c.boundsMax.Y < t.boundsMin.Y || c.boundsMin.Y > t.boundsMax.Y
                    || c.boundsMax.Z < t.boundsMin.Z || c.boundsMin.Z > t.boundsMax.Z) continue;
                if (Geometry.Overlaps(t.shape, c.shape)) pairs++;
            }
        }
        return pairs;
    }

    internal static int overlapPairCount => _overlapPrev.count;

    public static void Reset()
    {
        RestartStamps();
        for (int i = 0; i < _count; i++)
        {
            _colliders[i].slot = -1;
            _colliders[i].live = false;
        }
        Array.Clear(_colliders, 0, _count);
        Array.Clear(_info);
        _count = 0;
        _settled = 0;
        _queueTaken = 0;
        for (int i = 0; i < _queue.Count; i++) _queue[i].inQueue = false;
        _queue.Clear();
        _bodies.Clear();
        _bodyQueue.Clear();
        _solids.SetCellSize(5);
        _solids.Clear(0);
        _overlapPrev.Clear();
        _overlapCur.Clear();
        _contactPrev.Clear();
        _contactCur.Clear();
        _serials = 0;
        _stepIndex = 0;
        _syncFrame = -1;
        _syncStep = -1;
        _syncedChanges = -1;
        _delivering = false;
        gravity = new Vector3(0, -9.81f, 0);
        LayerMatrix.Reset();
    }

    /// <summary>A registered collider as the last rebuild found it; owner 0 when it was not taking part.</summary>
    private readonly struct SlotInfo(int owner, int layer, int serial, bool trigger)
    {
        public readonly int owner = owner;
        public readonly int layer = layer;
        public readonly int serial = serial;
        public readonly bool trigger = trigger;
    }
}
