namespace platform;

/// <summary>
/// The overlap and contact pairs of this step and the last, and the reports made by comparing
/// them: trigger exits, trigger entries and first contacts, each in the order of the pairs'
/// serials, delivered to the components of the objects on both sides.
/// </summary>
internal sealed class PairReports
{
    public readonly OverlapPairs overlaps = new();
    private readonly PairSet _entered = new();
    private readonly PairSet _ended = new();
    private PairSet _contactPrev = new();
    private PairSet _contactCur = new();
    private PairRecord[] _enters = new PairRecord[32];
    private PairRecord[] _exits = new PairRecord[32];
    private PairRecord[] _began = new PairRecord[32];
    private int _enterCount, _exitCount, _beganCount;

    /// <summary>The reports are going out: a pass asked for from a handler does not run.</summary>
    public bool delivering { get; private set; }

    private static readonly Action<Component, Collider> _enter = static (c, other) => c.OnTriggerEntered(other);
    private static readonly Action<Component, Collider> _exit = static (c, other) => c.OnTriggerExited(other);
    private static readonly Action<Component, Contact> _contact = static (c, contact) => c.OnContactBegan(contact);

    public int overlapCount => overlaps.count;

    /// <summary>A mover touched another collider in this step; the normal points towards the mover.</summary>
    public void RecordContact(Collider mover, int moverSerial, Collider other, int otherSerial, System.Numerics.Vector3 point, System.Numerics.Vector3 normalTowardsMover) =>
        _contactCur.Add(mover, moverSerial, other, otherSerial, point, normalTowardsMover);

    /// <summary>After the overlaps of this step were found: what began and what ended since the last.</summary>
    public void Compare(PhysicsWorld world)
    {
        DiffOverlaps(world);
        DiffContacts(world);
    }

    private void DiffOverlaps(PhysicsWorld world)
    {
        _enterCount = 0;
        _exitCount = 0;
        overlaps.Compare(world, _entered, _ended);
        _ended.SortUnique();
        _entered.SortUnique();
        for (int i = 0; i < _ended.count; i++)
        {
            ref var p = ref _ended.At(i);
            // Deactivation and removal end a pair without a report.
            if (world.IsRegisteredLive(p.a) && world.IsRegisteredLive(p.b)) Push(ref _exits, ref _exitCount, p);
        }
        for (int i = 0; i < _entered.count; i++) Push(ref _enters, ref _enterCount, _entered.At(i));
        _ended.Clear();
        _entered.Clear();
    }

    private void DiffContacts(PhysicsWorld world)
    {
        _beganCount = 0;
        var prev = _contactPrev;
        var cur = _contactCur;
        long step = world.stepIndex;
        // A mover that did not move this step keeps the touches it had.
        for (int i = 0; i < prev.count; i++)
        {
            ref var p = ref prev.At(i);
            if (world.EvaluatedStepOf(p.a) == step || world.EvaluatedStepOf(p.b) == step) continue;
            cur.Add(p, world.SerialOf(p.a), world.SerialOf(p.b));
        }
        cur.SortUnique();
        cur.RemoveUnusable(world);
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

    private static void Push(ref PairRecord[] buffer, ref int count, in PairRecord r)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, count * 2);
        buffer[count++] = r;
    }

    public void Deliver()
    {
        delivering = true;
        try
        {
            for (int i = 0; i < _exitCount; i++)
            {
                var p = _exits[i];
                Send(p.a, HookSet.Trigger, "OnTriggerExited", _exit, p.b);
                Send(p.b, HookSet.Trigger, "OnTriggerExited", _exit, p.a);
            }
            for (int i = 0; i < _enterCount; i++)
            {
                var p = _enters[i];
                Send(p.a, HookSet.Trigger, "OnTriggerEntered", _enter, p.b);
                Send(p.b, HookSet.Trigger, "OnTriggerEntered", _enter, p.a);
            }
            for (int i = 0; i < _beganCount; i++)
            {
                var p = _began[i];
                Send(p.a, HookSet.Contact, "OnContactBegan", _contact, new Contact(p.a, p.b, p.point, p.normal));
                Send(p.b, HookSet.Contact, "OnContactBegan", _contact, new Contact(p.b, p.a, p.point, -p.normal));
            }
        }
        finally
        {
            delivering = false;
            Array.Clear(_exits, 0, _exitCount);
            Array.Clear(_enters, 0, _enterCount);
            Array.Clear(_began, 0, _beganCount);
        }
    }

    /// <summary>
    /// Calls the hook on every enabled component of the collider's object that has it. A handler
    /// may add or remove components: those added are not called this time.
    /// </summary>
    private static void Send<T>(Collider own, HookSet hook, string name, Action<Component, T> call, T arg)
    {
        var o = own.ownerOrNull;
        if (o == null || o.destroyed) return;
        var comps = o.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & hook) == 0 || !c.isActiveAndEnabled) continue;
            Callbacks.Guard(c, name, call, arg);
        }
    }

    public void Clear()
    {
        overlaps.ClearAll();
        _entered.Clear();
        _ended.Clear();
        _contactPrev.Clear();
        _contactCur.Clear();
        delivering = false;
    }
}
