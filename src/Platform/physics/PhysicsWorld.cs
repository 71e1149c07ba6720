using System.Numerics;
using System.Runtime.CompilerServices;

namespace platform;

/// <summary>
/// The state behind <see cref="Physics"/> for one <see cref="World"/>: the registered colliders and
/// bodies, the movers' grid, the layer matrix, and the overlap and contact pairs of the last step.
/// Queries (movers' searches, rays) are in <c>PhysicsWorld.Queries.cs</c>, the pairs' reports in
/// <see cref="PairReports"/>.
/// <para>
/// Data layout. A collider that has been enabled in this world holds a handle, its index in
/// <c>_records</c>: its slot, serial, owner key, queue and live flags, query stamp, the step of
/// its last move and what its shape was last placed from; by the same handle lie its placed shape
/// (<c>_shapes</c>) and that shape's bounds (<c>_bounds</c>), kept current whenever the shape is
/// placed. So nothing of the world's bookkeeping is left on a collider once its world has ended,
/// and the hot loops read packed arrays instead of the scattered collider objects. A rigid body
/// has a handle of its own into <c>_bodyRecords</c> (its queue and registration flags). Every
/// registered collider has a slot, its index in <c>_colliders</c>; removal moves the last collider
/// into the freed slot. Beside each slot lie its handle, owner key, layer, serial and kind as the
/// last rebuild found them (<c>_info</c>; owner key 0: not taking part). The movers' grid
/// (<see cref="BroadPhase"/>) holds the solid colliders' slots and bounds for controllers, bodies
/// and rays; a mover's search hands back the placed shapes it found side by side
/// (<see cref="SolidCandidates"/>). The overlap pass reads neither objects nor the grid: it makes
/// an <see cref="OverlapTable"/> of the solids from the packed arrays, so each pair test reads one
/// entry of a short run, and walks the triggers in slot order (or from a table of their own, when
/// a trigger's layer meets a trigger's). Overlaps are kept by the trigger that finds them
/// (<see cref="OverlapPairs"/>) and named by handles and serials (the order colliders first
/// joined); reports go out in the order of the pairs' serials.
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
internal sealed partial class PhysicsWorld
{
    /// <summary>How close two shapes count as touching for contacts.</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>The physics world of the current world, which the static API works on.</summary>
    public static PhysicsWorld current => World.current.physics;

    private ColliderRecord[] _records;
    private int _recordCount;
    private readonly Stack<int> _freeHandles;
    /// <summary>Destroyed colliders whose handles go back once the pass has compared its pairs.</summary>
    private readonly List<Collider> _dying;

    private Collider[] _colliders;
    private int _count;
    /// <summary>Slots below this were registered by the last pass; the rest were entered early from the queue.</summary>
    private int _settled;
    private readonly List<Collider> _queue;
    /// <summary>Queue entries before this were looked at for early entry in this step.</summary>
    private int _queueTaken;
    private readonly List<RigidBody> _bodies;
    private readonly List<RigidBody> _bodyQueue;
    private BodyRecord[] _bodyRecords;
    private int _bodyRecordCount;
    private readonly Stack<int> _freeBodyHandles;

    /// <summary>The movers' grid: solid colliders, for controllers, bodies and rays.</summary>
    private readonly BroadPhase _solids;
    private readonly OverlapTable _solidTable;
    private readonly OverlapTable _triggerTable;
    private readonly PairReports _reports;

    /// <summary>By handle: the collider's shape as last placed.</summary>
    private WorldShape[] _shapes;
    /// <summary>By handle: the bounds of that shape.</summary>
    private PlacedBounds[] _bounds;
    /// <summary>By slot, filled at each rebuild, so the overlap pass never reads a collider object.</summary>
    private SlotInfo[] _info;
    private readonly SolidCandidates _candidates;
    private int[] _slotBuffer;

    private int _stamp;
    private int _serials;
    private int _ownerKeys;
    private long _stepIndex;
    private long _syncFrame = -1;
    private long _syncStep = -1;
    /// <summary>The transforms' change count when every live shape was last brought up to date.</summary>
    private long _syncedChanges = -1;

    public readonly LayerMatrix layers = new();

    public Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>
    /// A new world's physics. It takes over the previous world's arrays, emptied, so a fresh engine
    /// (every benchmark iteration, every test) pays for no growth inside its first steps; the
    /// previous world's colliders let go of their handles first, so none of them reads the new
    /// world's records as its own.
    /// </summary>
    public PhysicsWorld(PhysicsWorld? previous)
    {
        if (previous == null)
        {
            _records = new ColliderRecord[64];
            _freeHandles = new Stack<int>();
            _dying = new List<Collider>();
            _colliders = new Collider[64];
            _queue = new List<Collider>();
            _bodies = new List<RigidBody>();
            _bodyQueue = new List<RigidBody>();
            _bodyRecords = new BodyRecord[8];
            _freeBodyHandles = new Stack<int>();
            _solids = new BroadPhase();
            _solidTable = new OverlapTable();
            _triggerTable = new OverlapTable();
            _reports = new PairReports();
            _shapes = new WorldShape[64];
            _bounds = new PlacedBounds[64];
            _info = new SlotInfo[64];
            _candidates = new SolidCandidates();
            _slotBuffer = new int[64];
            return;
        }
        previous.Empty();
        _records = previous._records;
        _freeHandles = previous._freeHandles;
        _dying = previous._dying;
        _colliders = previous._colliders;
        _queue = previous._queue;
        _bodies = previous._bodies;
        _bodyQueue = previous._bodyQueue;
        _bodyRecords = previous._bodyRecords;
        _freeBodyHandles = previous._freeBodyHandles;
        _solids = previous._solids;
        _solidTable = previous._solidTable;
        _triggerTable = previous._triggerTable;
        _reports = previous._reports;
        _shapes = previous._shapes;
        _bounds = previous._bounds;
        _info = previous._info;
        _candidates = previous._candidates;
        _slotBuffer = previous._slotBuffer;
    }

    /// <summary>The step whose pass has not run yet; movers stamp their contacts with it.</summary>
    public long stepIndex => _stepIndex;

    public int colliderCount => _count;

    public float cellSize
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

    // ---- records ----------------------------------------------------------------------------

    /// <summary>A collider's bookkeeping in this world; its handle says where.</summary>
    internal struct ColliderRecord
    {
        public Collider? collider;
        /// <summary>Its index among the registered colliders; -1 while not registered.</summary>
        public int slot;
        /// <summary>The order it first joined in, from 1; 0 until then. Pairs are sorted by it.</summary>
        public int serial;
        /// <summary>Shared by the colliders of one object, so the overlap pass tells owners apart by number.</summary>
        public int ownerKey;
        public int queryStamp;
        /// <summary>The step in which its contacts were last worked out (movers only).</summary>
        public long evaluatedStep;
        public bool inQueue;
        public bool wantRegistered;
        /// <summary>Taking part as the last rebuild (or early entry) found it.</summary>
        public bool live;
        /// <summary>The transform's version the shape was last placed at; -1: never placed.</summary>
        public int placedVersion;
        /// <summary>The centre and size fields the shape was last placed from.</summary>
        public Vector3 placedCenter;
        public Vector4 placedSize;
    }

    /// <summary>A rigid body's bookkeeping in this world.</summary>
    private struct BodyRecord
    {
        public RigidBody? body;
        public bool inQueue;
        public bool wantRegistered;
        public bool registered;
    }

    /// <summary>A placed shape's world bounds.</summary>
    internal struct PlacedBounds
    {
        public Vector3 min;
        public Vector3 max;
    }

    private bool Holds(Collider c) => ReferenceEquals(c.physicsWorld, this);

    /// <summary>Gives a collider met for the first time in this world its record.</summary>
    private void Attach(Collider c)
    {
        int h;
        if (_freeHandles.Count > 0) h = _freeHandles.Pop();
        else
        {
            if (_recordCount == _records.Length)
            {
                Array.Resize(ref _records, _recordCount * 2);
                Array.Resize(ref _shapes, _records.Length);
                Array.Resize(ref _bounds, _records.Length);
            }
            h = _recordCount++;
        }
        _records[h] = new ColliderRecord { collider = c, slot = -1, evaluatedStep = -1, placedVersion = -1 };
        c.physicsWorld = this;
        c.handle = h;
    }

    private void Detach(Collider c)
    {
        int h = c.handle;
        _records[h] = default;
        _freeHandles.Push(h);
        c.physicsWorld = null;
        c.handle = -1;
    }

    /// <summary>The collider that holds the handle.</summary>
    internal Collider? ColliderAt(int handle) => (uint)handle < (uint)_recordCount ? _records[handle].collider : null;

    /// <summary>The collider's slot; -1 when it is not registered here.</summary>
    internal int SlotOf(Collider c) => Holds(c) ? _records[c.handle].slot : -1;

    internal int SerialOf(Collider c) => Holds(c) ? _records[c.handle].serial : 0;

    /// <summary>Registered and taking part as the last rebuild found it.</summary>
    internal bool IsLive(Collider c) => Holds(c) && _records[c.handle].live;

    internal long EvaluatedStepOf(Collider c) => Holds(c) ? _records[c.handle].evaluatedStep : -1;

    /// <summary>Live at this pass and still in a slot: a pair with it may be reported.</summary>
    internal bool IsRegisteredLive(Collider c)
    {
        if (!Holds(c)) return false;
        ref var r = ref _records[c.handle];
        return r.live && r.slot >= 0;
    }

    // ---- registration ----------------------------------------------------------------------

    public void QueueRegistration(Collider c, bool want)
    {
        if (!Holds(c))
        {
            // Never enabled here: there is nothing to take out.
            if (!want) return;
            Attach(c);
        }
        ref var r = ref _records[c.handle];
        r.wantRegistered = want;
        if (r.inQueue) return;
        r.inQueue = true;
        _queue.Add(c);
    }

    public void QueueBody(RigidBody b, bool want)
    {
        if (!ReferenceEquals(b.physicsWorld, this))
        {
            if (!want) return;
            AttachBody(b);
        }
        ref var r = ref _bodyRecords[b.handle];
        r.wantRegistered = want;
        if (r.inQueue) return;
        r.inQueue = true;
        _bodyQueue.Add(b);
    }

    private void AttachBody(RigidBody b)
    {
        int h;
        if (_freeBodyHandles.Count > 0) h = _freeBodyHandles.Pop();
        else
        {
            if (_bodyRecordCount == _bodyRecords.Length) Array.Resize(ref _bodyRecords, _bodyRecordCount * 2);
            h = _bodyRecordCount++;
        }
        _bodyRecords[h] = new BodyRecord { body = b };
        b.physicsWorld = this;
        b.handle = h;
    }

    private void ApplyQueues()
    {
        GiveBackEarly();
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            ref var r = ref _records[c.handle];
            r.inQueue = false;
            bool want = r.wantRegistered && !c.destroyed;
            if (want && r.slot < 0)
            {
                if (r.serial == 0) r.serial = ++_serials;
                if (r.ownerKey == 0) r.ownerKey = OwnerKeyOf(c.sceneObject);
                TakeSlot(c);
            }
            else if (!want && r.slot >= 0)
            {
                Unregister(c);
            }
            if (c.destroyed) _dying.Add(c);
        }
        _queue.Clear();
        _settled = _count;
        for (int i = 0; i < _bodyQueue.Count; i++)
        {
            var b = _bodyQueue[i];
            ref var r = ref _bodyRecords[b.handle];
            r.inQueue = false;
            bool want = r.wantRegistered && !b.destroyed;
            if (want && !r.registered)
            {
                r.registered = true;
                _bodies.Add(b);
            }
            else if (!want && r.registered)
            {
                r.registered = false;
                _bodies.Remove(b);
            }
            if (b.destroyed)
            {
                // Out of the list and gone for good: its handle goes back.
                r = default;
                _freeBodyHandles.Push(b.handle);
                b.physicsWorld = null;
                b.handle = -1;
            }
        }
        _bodyQueue.Clear();
    }

    /// <summary>
    /// Enters into the grid, on slots after the registered ones, the colliders queued for
    /// registration since the last look that can take part now; once per phase, so each
    /// collider is placed once however many movers search for it.
    /// </summary>
    private void EnterQueued()
    {
        for (int i = _queueTaken; i < _queue.Count; i++)
        {
            var c = _queue[i];
            ref var r = ref _records[c.handle];
            if (!r.wantRegistered || r.slot >= 0 || !IsUsable(c)) continue;
            TakeSlot(c);
            r.live = true;
            Place(c);
            if (!c.isTrigger) _solids.Add(r.slot, _bounds[c.handle], c.layer);
        }
        _queueTaken = _queue.Count;
        _solids.EnsureBuilt();
    }

    /// <summary>Gives the collider the next slot, making room beside it for its packed copy.</summary>
    private void TakeSlot(Collider c)
    {
        if (_count == _colliders.Length) Array.Resize(ref _colliders, _count * 2);
        if (_info.Length < _colliders.Length) Array.Resize(ref _info, _colliders.Length);
        _records[c.handle].slot = _count;
        _colliders[_count++] = c;
    }

    /// <summary>The slots taken early go back before the queue is applied, which gives them out again in the queue's order.</summary>
    private void GiveBackEarly()
    {
        for (int i = _settled; i < _count; i++)
        {
            ref var r = ref _records[_colliders[i].handle];
            r.slot = -1;
            r.live = false;
            _colliders[i] = null!;
            _info[i] = default;
        }
        _count = _settled;
        _queueTaken = 0;
    }

    /// <summary>
    /// Takes a collider out of its slot, moving the last one into it.
    /// </summary>
    private void Unregister(Collider c)
    {
        ref var r = ref _records[c.handle];
        int s = r.slot;
        var last = _colliders[--_count];
        _colliders[s] = last;
        _records[last.handle].slot = s;
        _colliders[_count] = null!;
        _info[_count] = default;
        r.slot = -1;
        r.live = false;
    }

    /// <summary>The key the colliders of one object share, so the overlap pass tells owners apart by number.</summary>
    private int OwnerKeyOf(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider sibling || !Holds(sibling)) continue;
            int key = _records[sibling.handle].ownerKey;
            if (key != 0) return key;
        }
        return ++_ownerKeys;
    }

    /// <summary>Once the pass has compared its pairs: the destroyed colliders give their handles back.</summary>
    private void ReleaseDying()
    {
        for (int i = 0; i < _dying.Count; i++)
        {
            var c = _dying[i];
            if (Holds(c) && !_records[c.handle].inQueue && _records[c.handle].slot < 0) Detach(c);
        }
        _dying.Clear();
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

    private int NextStamp()
    {
        if (_stamp == int.MaxValue) RestartStamps();
        return ++_stamp;
    }

    /// <summary>
    /// The stamp counter starts over when it runs out: every stamp left in a record or in the grid
    /// goes too, or a reused value would look already visited and a query would miss what it
    /// should find.
    /// </summary>
    private void RestartStamps()
    {
        for (int i = 0; i < _recordCount; i++) _records[i].queryStamp = 0;
        _solids.ClearStamps();
        _stamp = 0;
    }

    // ---- grid -------------------------------------------------------------------------------

    private void Rebuild()
    {
        _solids.Clear(_count);
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            ref var r = ref _records[c.handle];
            r.live = IsUsable(c);
            if (!r.live)
            {
                _info[i] = default;
                continue;
            }
            // A shape placed since its transform and fields last changed is still right.
            if (c.transform.version != r.placedVersion || c.center != r.placedCenter || c.sizeFields != r.placedSize) Place(c);
            int layer = c.layer;
            _info[i] = new SlotInfo(c.handle, r.ownerKey, layer, r.serial, c.isTrigger);
            if (!c.isTrigger) _solids.Insert(i, _bounds[c.handle], layer);
        }
        _solids.Build();
        _syncedChanges = Transform.changeCount;
    }

    /// <summary>Places a collider of this world: its shape and bounds under its handle, and what they were placed from.</summary>
    private void Place(Collider c)
    {
        int h = c.handle;
        ref var shape = ref _shapes[h];
        shape = c.ComputeShape();
        ref var b = ref _bounds[h];
        shape.Bounds(out b.min, out b.max);
        ref var r = ref _records[h];
        r.placedVersion = c.transform.version;
        r.placedCenter = c.center;
        r.placedSize = c.sizeFields;
    }

    /// <summary>The shape as last placed, if it was placed since its transform and fields last changed.</summary>
    internal bool TryGetPlacedShape(Collider c, out WorldShape shape)
    {
        if (Holds(c))
        {
            ref var r = ref _records[c.handle];
            if (r.placedVersion == c.transform.version && c.center == r.placedCenter && c.sizeFields == r.placedSize)
            {
                shape = _shapes[c.handle];
                return true;
            }
        }
        shape = default;
        return false;
    }

    /// <summary>The bounds a handle's shape was last placed with; false when it holds none.</summary>
    internal bool TryGetBounds(int handle, out Vector3 min, out Vector3 max)
    {
        if ((uint)handle < (uint)_recordCount && _records[handle].placedVersion >= 0)
        {
            min = _bounds[handle].min;
            max = _bounds[handle].max;
            return true;
        }
        min = max = default;
        return false;
    }

    /// <summary>Once per phase: picks up colliders whose transforms moved since the grid was built.</summary>
    private void EnsureSynced()
    {
        if (_syncFrame == Time.frameCount && _syncStep == _stepIndex) return;
        _syncFrame = Time.frameCount;
        _syncStep = _stepIndex;
        SyncMoved();
        EnterQueued();
    }

    private void SyncMoved()
    {
        if (_syncedChanges == Transform.changeCount) return;
        _syncedChanges = Transform.changeCount;
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            ref var r = ref _records[c.handle];
            if (!r.live || c.transform.version == r.placedVersion) continue;
            Place(c);
            if (!c.isTrigger) _solids.Moved(i, _bounds[c.handle], c.layer);
        }
    }

    /// <summary>A controller or body moved its object in this step: its entry follows at once, and its contacts count as worked out.</summary>
    public void MoverMoved(Collider c)
    {
        if (!Holds(c)) return;
        Place(c);
        ref var r = ref _records[c.handle];
        r.evaluatedStep = _stepIndex;
        if (r.live && r.slot >= 0 && !c.isTrigger) _solids.Moved(r.slot, _bounds[c.handle], c.layer);
    }

    // ---- the pass ---------------------------------------------------------------------------

    /// <summary>After a step's callbacks: registrations, grid, bodies, overlaps, contacts, then the reports.</summary>
    public void Pass()
    {
        if (_reports.delivering) return;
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
                b.Integrate(this, dt);
                any = true;
            }
            // Bodies carry their objects' other colliders with them.
            if (any) SyncMoved();
        }

        FindOverlaps();
        _reports.Compare(this);
        ReleaseDying();
        _stepIndex++;
        _reports.Deliver();
    }

    /// <summary>
    /// Every trigger against the colliders its bounds meet, read from tables made for this pass
    /// from the packed arrays: one of the solids, and one of the triggers when a trigger's layer
    /// meets a trigger's, walked in its spatial order so that neighbouring queries read the same
    /// cells while they are still in cache. When no trigger meets another (the usual case: the
    /// detection fields do not meet one another) the triggers are walked in slot order and no
    /// table of them is made. The order in which pairs are found does not matter: each trigger's
    /// are sorted by serial, and what began or ended is sorted into report order.
    /// </summary>
    private void FindOverlaps()
    {
        // The movers' grid is laid out here, where every step has always done it, so that entries
        // made by later moves go to the same overflow chains and movers meet their candidates in
        // the same order (which decides how they slide).
        _solids.EnsureLaidOut();
        var solids = _solidTable;
        solids.Begin(_solids.cellSize);
        uint triggerLayers = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var info = ref _info[i];
            if (info.owner == 0) continue;
            if (info.trigger) triggerLayers |= 1u << info.layer;
            else solids.Add(_shapes[info.handle], _bounds[info.handle], info.handle, info.serial, info.owner, info.layer);
        }
        solids.Finish();

        var found = _reports.overlaps;
        found.Clear();
        if (!layers.AnyMeet(triggerLayers, triggerLayers))
        {
            _triggerTable.Begin(_solids.cellSize);
            _triggerTable.Finish();
            for (int i = 0; i < _count; i++)
            {
                ref var info = ref _info[i];
                if (info.owner == 0 || !info.trigger) continue;
                OverlapsOf(new OverlapTable.Entry(_shapes[info.handle], _bounds[info.handle], info.handle, info.serial, info.owner, info.layer), found);
            }
            return;
        }
        var triggers = _triggerTable;
        triggers.Begin(_solids.cellSize);
        for (int i = 0; i < _count; i++)
        {
            ref var info = ref _info[i];
            if (info.owner != 0 && info.trigger) triggers.Add(_shapes[info.handle], _bounds[info.handle], info.handle, info.serial, info.owner, info.layer);
        }
        triggers.Finish();
        for (int i = 0; i < triggers.cellCount; i++) OverlapsOf(triggers.InCells(i), found);
        for (int i = 0; i < triggers.largeCount; i++) OverlapsOf(triggers.Large(i), found);
    }

    private void OverlapsOf(in OverlapTable.Entry trigger, OverlapPairs found)
    {
        // Every trigger taking part is an owner, with partners or without, so the comparison
        // tells a trigger that now meets nothing from one that left.
        found.BeginOwner(trigger.handle, trigger.serial);
        uint row = layers.Row(trigger.layer);
        if ((row & _solidTable.layers) != 0) _solidTable.CollectOverlaps(trigger, row, false, _shapes, found);
        // Two triggers meet once: from the one with the lower serial.
        if ((row & _triggerTable.layers) != 0) _triggerTable.CollectOverlaps(trigger, row, true, _shapes, found);
        found.EndOwner();
    }

    /// <summary>The collider that holds the handle, if it is still the one with that serial.</summary>
    internal Collider? ColliderWith(int handle, int serial)
    {
        if ((uint)handle >= (uint)_recordCount) return null;
        ref var r = ref _records[handle];
        return r.serial == serial ? r.collider : null;
    }

    /// <summary>Both sides still take part: registered, live at this pass and not being removed.</summary>
    public bool PairUsable(in PairRecord p) =>
        IsRegisteredLive(p.a) && IsRegisteredLive(p.b) && !IsDestroyPending(p.a.sceneObject) && !IsDestroyPending(p.b.sceneObject);

    /// <summary>
    /// This world has ended: its colliders let go of their handles and every list is emptied, for
    /// the next world to take over.
    /// </summary>
    private void Empty()
    {
        for (int i = 0; i < _recordCount; i++)
        {
            var c = _records[i].collider;
            if (c == null) continue;
            c.physicsWorld = null;
            c.handle = -1;
        }
        Array.Clear(_records, 0, _recordCount);
        _recordCount = 0;
        _freeHandles.Clear();
        _dying.Clear();
        Array.Clear(_colliders, 0, _count);
        Array.Clear(_info);
        _count = 0;
        _settled = 0;
        _queueTaken = 0;
        _queue.Clear();
        _candidates.Clear();
        for (int i = 0; i < _bodyRecordCount; i++)
        {
            var b = _bodyRecords[i].body;
            if (b == null) continue;
            b.physicsWorld = null;
            b.handle = -1;
        }
        Array.Clear(_bodyRecords, 0, _bodyRecordCount);
        _bodyRecordCount = 0;
        _freeBodyHandles.Clear();
        _bodies.Clear();
        _bodyQueue.Clear();
        _solids.SetCellSize(5);
        _solids.Clear(0);
        _solids.ClearStamps();
        _reports.Clear();
    }

    /// <summary>A registered collider as the last rebuild found it; owner 0 when it was not taking part.</summary>
    private readonly struct SlotInfo(int handle, int owner, int layer, int serial, bool trigger)
    {
        public readonly int handle = handle;
        public readonly int owner = owner;
        public readonly int layer = layer;
        public readonly int serial = serial;
        public readonly bool trigger = trigger;
    }
}

