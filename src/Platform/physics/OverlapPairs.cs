namespace platform;

/// <summary>
/// The overlaps of this step and the last, kept by the trigger that finds them: each trigger's
/// partners side by side, sorted by serial. Every pair has one such owner (a trigger and a solid:
/// the trigger; two triggers: the one with the lower serial), so comparing two steps is comparing
/// each trigger's few partners with its own from the last step, where the trigger has just read
/// them; only what began or ended is then sorted into report order, never the whole set.
/// <para>
/// Owners and partners are named by handle and serial: a handle stays with its collider while
/// slots move, and the serial tells a handle given to a new collider since apart from the one
/// that held it before.
/// </para>
/// </summary>
internal sealed class OverlapPairs
{
    private Side _cur = new();
    private Side _prev = new();
    private bool[] _prevSeen = new bool[64];
    private int _ownerStart;
    private int _ownerHandle;
    private int _ownerSerial;

    /// <summary>The pairs the last comparison took as its own.</summary>
    public int count => _prev.partnerCount;

    /// <summary>The pairs found since <see cref="Clear"/>, not yet compared.</summary>
    public int foundCount => _cur.partnerCount;

    /// <summary>Forgets what this step found so far; the last step's pairs stay.</summary>
    public void Clear()
    {
        _cur.partnerCount = 0;
        _cur.ownerCount = 0;
    }

    /// <summary>Forgets both steps (a world's end).</summary>
    public void ClearAll()
    {
        Clear();
        _prev.partnerCount = 0;
        _prev.ownerCount = 0;
    }

    /// <summary>A trigger's partners follow, up to <see cref="EndOwner"/>.</summary>
    public void BeginOwner(int handle, int serial)
    {
        _ownerHandle = handle;
        _ownerSerial = serial;
        _ownerStart = _cur.partnerCount;
    }

    /// <summary>A partner of the current owner.</summary>
    public void Add(int handle, int serial)
    {
        var s = _cur;
        if (s.partnerCount == s.partnerSerial.Length)
        {
            Array.Resize(ref s.partnerSerial, s.partnerCount * 2);
            Array.Resize(ref s.partnerHandle, s.partnerCount * 2);
        }
        s.partnerSerial[s.partnerCount] = serial;
        s.partnerHandle[s.partnerCount] = handle;
        s.partnerCount++;
    }

    /// <summary>The owner's partners sorted by serial, a repeat dropped.</summary>
    public void EndOwner()
    {
        var s = _cur;
        int start = _ownerStart, end = s.partnerCount;
        var serials = s.partnerSerial;
        var handles = s.partnerHandle;
        // A handful each: insertion sort, dropping a repeat as it goes.
        int w = start;
        for (int i = start; i < end; i++)
        {
            int serial = serials[i], handle = handles[i];
            int j = w - 1;
            while (j >= start && serials[j] > serial) j--;
            if (j >= start && serials[j] == serial) continue;
            for (int k = w - 1; k > j; k--)
            {
                serials[k + 1] = serials[k];
                handles[k + 1] = handles[k];
            }
            serials[j + 1] = serial;
            handles[j + 1] = handle;
            w++;
        }
        s.partnerCount = w;
        if (s.ownerCount == s.owners.Length) Array.Resize(ref s.owners, s.ownerCount * 2);
        int h = _ownerHandle;
        if (h >= s.ownerAt.Length) Array.Resize(ref s.ownerAt, Math.Max(h + 1, s.ownerAt.Length * 2));
        s.ownerAt[h] = s.ownerCount;
        s.owners[s.ownerCount++] = new Owner(h, _ownerSerial, start, w - start);
    }

    /// <summary>
    /// This step's pairs against the last step's: the pairs that began go to <paramref name="entered"/>,
    /// those that ended to <paramref name="ended"/>, both unsorted; then this step's become the last.
    /// </summary>
    public void Compare(PhysicsWorld world, PairSet entered, PairSet ended)
    {
        var cur = _cur;
        var prev = _prev;
        if (_prevSeen.Length < prev.ownerCount) _prevSeen = new bool[Math.Max(prev.ownerCount, _prevSeen.Length * 2)];
        Array.Clear(_prevSeen, 0, prev.ownerCount);
        for (int k = 0; k < cur.ownerCount; k++)
        {
            ref var o = ref cur.owners[k];
            int p = prev.Find(o.handle, o.serial);
            int i = o.start, iEnd = o.start + o.count;
            int j = 0, jEnd = 0;
            if (p >= 0)
            {
                _prevSeen[p] = true;
                j = prev.owners[p].start;
                jEnd = j + prev.owners[p].count;
                // Most triggers meet the same colliders as a step before.
                if (jEnd - j == o.count && cur.partnerSerial.AsSpan(i, o.count).SequenceEqual(prev.partnerSerial.AsSpan(j, o.count))) continue;
            }
            while (i < iEnd || j < jEnd)
            {
                int si = i < iEnd ? cur.partnerSerial[i] : int.MaxValue;
                int sj = j < jEnd ? prev.partnerSerial[j] : int.MaxValue;
                if (si == sj)
                {
                    i++;
                    j++;
                }
                else if (si < sj)
                {
                    Record(world, entered, o.handle, o.serial, cur.partnerHandle[i], si);
                    i++;
                }
                else
                {
                    Record(world, ended, o.handle, o.serial, prev.partnerHandle[j], sj);
                    j++;
                }
            }
        }
        for (int p = 0; p < prev.ownerCount; p++)
        {
            if (_prevSeen[p]) continue;
            ref var o = ref prev.owners[p];
            for (int j = o.start, end = o.start + o.count; j < end; j++)
                Record(world, ended, o.handle, o.serial, prev.partnerHandle[j], prev.partnerSerial[j]);
        }
        (_cur, _prev) = (_prev, _cur);
        Clear();
    }

    /// <summary>
    /// A pair that began or ended, unless a side's handle has gone to another collider since (the
    /// collider that held it is gone, and removal ends a pair without a report).
    /// </summary>
    private static void Record(PhysicsWorld world, PairSet into, int ownerHandle, int ownerSerial, int partnerHandle, int partnerSerial)
    {
        var owner = world.ColliderWith(ownerHandle, ownerSerial);
        var partner = world.ColliderWith(partnerHandle, partnerSerial);
        if (owner == null || partner == null) return;
        into.Add(owner, ownerSerial, partner, partnerSerial, default, default);
    }

    private sealed class Side
    {
        public int[] partnerSerial = new int[256];
        public int[] partnerHandle = new int[256];
        public int partnerCount;
        public Owner[] owners = new Owner[64];
        public int ownerCount;
        /// <summary>By handle: where its owner entry was put, if it was one this step (checked against the entry).</summary>
        public int[] ownerAt = new int[64];

        public int Find(int handle, int serial)
        {
            if ((uint)handle >= (uint)ownerAt.Length) return -1;
            int at = ownerAt[handle];
            if ((uint)at >= (uint)ownerCount) return -1;
            ref var o = ref owners[at];
            return o.handle == handle && o.serial == serial ? at : -1;
        }
    }

    private readonly struct Owner(int handle, int serial, int start, int count)
    {
        public readonly int handle = handle;
        public readonly int serial = serial;
        public readonly int start = start;
        public readonly int count = count;
    }
}
