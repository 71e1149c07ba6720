using System.Numerics;
using System.Runtime.CompilerServices;

namespace platform;

/// <summary>
/// A uniform grid over the ground plane (x, z) for one kind of collider (solid or trigger).
/// <para>
/// Rebuilt every physics step: colliders are entered (<see cref="Insert"/>), then <see cref="Build"/>
/// sizes the table and orders the walk, and the first query lays the entries out by counting sort,
/// each bucket's entries side by side, so a query reads short runs of memory instead of chasing
/// links. A grid that no query reads in a step (triggers, when no trigger meets another) is never
/// laid out. Buckets tile the plane: cell (x, z) goes to
/// bucket (x mod W, z mod H) with W and H powers of two sized to the occupied cells, so neighbouring
/// cells are neighbouring buckets and an arena that fits the table has no collisions at all; a
/// larger world wraps around and the bounds test filters what it brings.
/// </para>
/// <para>
/// Between rebuilds a collider that moves into new cells gets entries in a per-bucket overflow
/// chain (its old entries go stale and are filtered by the bounds test), so the grid never needs
/// removals. Colliders that would cover very many cells (walls, floors) are kept in a short list
/// that every query tests. Arrays only grow, so a steady step allocates nothing.
/// </para>
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>Past this many cells a collider goes to the large list.</summary>
    private const int LargeCells = 64;

    // By collider slot, so that rejecting a candidate touches small arrays instead of the collider object.
    private Box[] _boxes = new Box[64];
    private int[] _stamps = new int[64];
    private Range[] _ranges = new Range[64];
    private readonly List<int> _large = new();

    // Colliders entered since the last clear (slots), with their cell ranges.
    private int[] _items = new int[64];
    private int[] _itemX0 = new int[64], _itemZ0 = new int[64], _itemX1 = new int[64], _itemZ1 = new int[64];
    private int _itemCount;
    private int _cellTotal;

    // Bucket b holds _sorted[_start[b] .. _start[b + 1]). Each entry carries a copy of its
    // collider's bounds, kept current as it moves, so a query reads each cell as one run of memory.
    private int[] _start = new int[65];
    private Entry[] _sorted = new Entry[256];
    private int _bucketCount = 64;
    private int _maskX = 7, _maskZ = 7, _shiftX = 3;
    /// <summary>Sized and walk-ordered: entries made since go to the overflow chains once laid out.</summary>
    private bool _built;
    private bool _laidOut;

    // Entries added after the build: a chain per bucket.
    private int[] _overflowHead = new int[64];
    private int[] _overflowNext = new int[64];
    private int[] _overflowSlot = new int[64];
    private int _overflowCount;

    private float _cellSize = 5;
    private float _inverse = 0.2f;

    /// <summary>Cell range that holds every gridded entry, for walking rays.</summary>
    public int minCellX, minCellZ, maxCellX, maxCellZ;
    public bool empty = true;

    /// <summary>Bit per layer of the colliders in this grid.</summary>
    public uint layers;

    public float cellSize => _cellSize;

    /// <summary>The slots of the colliders too wide for the cells, which every query tests.</summary>
    public List<int> large => _large;

    public void SetCellSize(float size)
    {
        _cellSize = size;
        _inverse = 1 / size;
    }

    /// <summary>Empties the grid for colliders with slots below slotCount.</summary>
    public void Clear(int slotCount)
    {
        if (_boxes.Length < slotCount)
        {
            int size = Math.Max(slotCount, _boxes.Length * 2);
            _boxes = new Box[size];
            _stamps = new int[size];
            _ranges = new Range[size];
        }
        else
        {
            Array.Clear(_ranges);
        }
        _itemCount = 0;
        _cellTotal = 0;
        _overflowCount = 0;
        _built = false;
        _laidOut = false;
        _large.Clear();
        empty = true;
        layers = 0;
        // Until the next build, an empty table: queries find nothing in the cells.
        Array.Clear(_start, 0, _bucketCount + 1);
        Array.Fill(_overflowHead, -1, 0, _bucketCount);
    }

    public int CellOf(float v) => CellOf(v, _inverse);

    /// <summary>
    /// Far beyond any arena, yet far enough from int's limits that a cell loop's counter cannot
    /// wrap: past this many cells from the origin every coordinate shares the end cell.
    /// </summary>
    private const int FarthestCell = 1 << 28;

    /// <summary>
    /// The cell of a coordinate. Cells stop at <see cref="FarthestCell"/> either way (and a
    /// coordinate that is not a number takes cell 0), so a collider out there (a typo in a scene, a
    /// body flung away) shares the end cell with its neighbours or goes to the large list: the
    /// bounds tests still tell them apart, and no loop over cells runs near the integers' end.
    /// </summary>
    public static int CellOf(float v, float inverse)
    {
        float cell = MathF.Floor(v * inverse);
        if (!(cell > -FarthestCell)) return float.IsNaN(cell) ? 0 : -FarthestCell;
        return cell < FarthestCell ? (int)cell : FarthestCell;
    }

    public int Bucket(int cx, int cz) => (cx & _maskX) | ((cz & _maskZ) << _shiftX);

    /// <summary>How many columns and rows of cells the table tells apart before it wraps.</summary>
    public int tableWidth => _maskX + 1;

    public int tableDepth => _maskZ + 1;

    public int BucketStart(int bucket) => _start[bucket];

    public int BucketEnd(int bucket) => _start[bucket + 1];

    public int SortedSlot(int entry) => _sorted[entry].slot;

    public int OverflowHead(int bucket) => _overflowHead[bucket];

    public int OverflowNext(int entry) => _overflowNext[entry];

    public int OverflowSlot(int entry) => _overflowSlot[entry];

    /// <summary>Forgets every query stamp, when the counter starts over.</summary>
    public void ClearStamps() => Array.Clear(_stamps);

    /// <summary>Enters a collider's slot at its current bounds.</summary>
    public void Insert(int slot, in PhysicsWorld.PlacedBounds bounds, int layer)
    {
        _boxes[slot] = new Box(bounds.min, bounds.max);
        ref var r = ref _ranges[slot];
        int x0 = CellOf(bounds.min.X), z0 = CellOf(bounds.min.Z);
        int x1 = CellOf(bounds.max.X), z1 = CellOf(bounds.max.Z);
        r.gridded = true;
        layers |= 1u << layer;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCells)
        {
            r.large = true;
            _large.Add(slot);
            return;
        }
        r.large = false;
        r.x0 = x0;
        r.z0 = z0;
        r.x1 = x1;
        r.z1 = z1;
        if (_laidOut)
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) AddOverflow(slot, x, z);
            return;
        }
        if (_itemCount == _items.Length)
        {
            int size = _itemCount * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _itemX0, size);
            Array.Resize(ref _itemZ0, size);
            Array.Resize(ref _itemX1, size);
            Array.Resize(ref _itemZ1, size);
        }
        r.item = _itemCount;
        _itemX0[_itemCount] = x0;
        _itemZ0[_itemCount] = z0;
        _itemX1[_itemCount] = x1;
        _itemZ1[_itemCount] = z1;
        _items[_itemCount++] = slot;
        _cellTotal += (x1 - x0 + 1) * (z1 - z0 + 1);
        Widen(x0, z0);
        Widen(x1, z1);
    }

    /// <summary>Enters a collider whose slot was given out since the last clear, making room for it.</summary>
    public void Add(int slot, in PhysicsWorld.PlacedBounds bounds, int layer)
    {
        if (slot >= _boxes.Length)
        {
            int size = Math.Max(slot + 1, _boxes.Length * 2);
            Array.Resize(ref _boxes, size);
            Array.Resize(ref _stamps, size);
            Array.Resize(ref _ranges, size);
        }
        Insert(slot, bounds, layer);
    }

    /// <summary>A grid not built since its last clear (a new world before its first pass) is built with what it holds.</summary>
    public void EnsureBuilt()
    {
        if (!_built) Build();
    }

    /// <summary>Sizes the table for the entered colliders; queries before this find only the large list.</summary>
    public void Build()
    {
        _built = true;
        if (_itemCount == 0)
        {
            _laidOut = true;
            return;
        }
        long cap = Math.Max(64, BitOperations.RoundUpToPowerOf2((uint)Math.Max(_cellTotal, 16)) * 2);
        TableSize((long)maxCellX - minCellX + 1, (long)maxCellZ - minCellZ + 1, cap, out int width, out int depth);
        _maskX = width - 1;
        _maskZ = depth - 1;
        _shiftX = BitOperations.Log2((uint)width);
        int buckets = width * depth;
        if (_start.Length < buckets + 1) _start = new int[Math.Max(buckets + 1, _start.Length * 2)];
        if (_overflowHead.Length < buckets) _overflowHead = new int[Math.Max(buckets, _overflowHead.Length * 2)];
        // Clear(): the old table may have been smaller or larger; reset the whole new range.
        Array.Clear(_start, 0, buckets + 1);
        Array.Fill(_overflowHead, -1, 0, buckets);
        _bucketCount = buckets;
    }

    /// <summary>
    /// The buckets of a table over occupied cells spanning the given columns and rows: every
    /// occupied cell told apart when that is affordable, else a table that wraps, never more than
    /// <paramref name="cap"/> buckets. Both sides are powers of two.
    /// </summary>
    public static void TableSize(long columns, long rows, long cap, out int width, out int depth)
    {
        width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Min(columns, 1 << 14));
        depth = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Min(rows, 1 << 14));
        while ((long)width * depth > cap)
        {
            if (width >= depth) width >>= 1;
            else depth >>= 1;
        }
    }

    /// <summary>Before the first read of the cells since the build: the entries into their buckets.</summary>
    public void EnsureLaidOut()
    {
        if (_built && !_laidOut) LayOut();
    }

    private void LayOut()
    {
        _laidOut = true;
        int buckets = _bucketCount;
        if (_sorted.Length < _cellTotal) _sorted = new Entry[Math.Max(_cellTotal, _sorted.Length * 2)];

        // Count, with _start[b + 1] holding bucket b's count.
        for (int i = 0; i < _itemCount; i++)
        {
            int x0 = _itemX0[i], x1 = _itemX1[i], z1 = _itemZ1[i];
            for (int z = _itemZ0[i]; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _start[Bucket(x, z) + 1]++;
        }
        for (int b = 0; b < buckets; b++) _start[b + 1] += _start[b];
        // Fill, moving each bucket's start forward, then shift the starts back.
        for (int i = 0; i < _itemCount; i++)
        {
            int slot = _items[i];
            var entry = new Entry(_boxes[slot], slot);
            int x0 = _itemX0[i], x1 = _itemX1[i], z1 = _itemZ1[i];
            for (int z = _itemZ0[i]; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _sorted[_start[Bucket(x, z)]++] = entry;
        }
        for (int b = buckets; b > 0; b--) _start[b] = _start[b - 1];
        _start[0] = 0;
    }

    /// <summary>After a collider moved: enters it in the cells it now covers, if they changed.</summary>
    public void Moved(int slot, in PhysicsWorld.PlacedBounds bounds, int layer)
    {
        ref var r = ref _ranges[slot];
        if (!r.gridded)
        {
            Insert(slot, bounds, layer);
            return;
        }
        _boxes[slot] = new Box(bounds.min, bounds.max);
        if (_laidOut) UpdateEntries(slot, r);
        if (r.large) return;
        int x0 = CellOf(bounds.min.X), z0 = CellOf(bounds.min.Z);
        int x1 = CellOf(bounds.max.X), z1 = CellOf(bounds.max.Z);
        if (x0 == r.x0 && z0 == r.z0 && x1 == r.x1 && z1 == r.z1) return;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCells)
        {
            r.large = true;
            _large.Add(slot);
            return;
        }
        if (!_laidOut)
        {
            // Not laid out yet: the layout reads the range, so the new one replaces it.
            _cellTotal += (x1 - x0 + 1) * (z1 - z0 + 1) - (r.x1 - r.x0 + 1) * (r.z1 - r.z0 + 1);
            int item = r.item;
            _itemX0[item] = x0;
            _itemZ0[item] = z0;
            _itemX1[item] = x1;
            _itemZ1[item] = z1;
            r.x0 = x0;
            r.z0 = z0;
            r.x1 = x1;
            r.z1 = z1;
            Widen(x0, z0);
            Widen(x1, z1);
            return;
        }
        // Only the cells not covered before need an entry; the old ones still find it.
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (x < r.x0 || x > r.x1 || z < r.z0 || z > r.z1) AddOverflow(slot, x, z);
        // Widen the remembered range to the union, so a move back into an old cell adds nothing.
        r.x0 = Math.Min(r.x0, x0);
        r.z0 = Math.Min(r.z0, z0);
        r.x1 = Math.Max(r.x1, x1);
        r.z1 = Math.Max(r.z1, z1);
        if ((long)(r.x1 - r.x0 + 1) * (r.z1 - r.z0 + 1) > LargeCells * 4)
        {
            // A collider sweeping far within one step: the list test is cheaper than more cells.
            r.large = true;
            _large.Add(slot);
        }
    }

    /// <summary>The laid-out entries of a collider that moved take its new bounds.</summary>
    private void UpdateEntries(int s, in Range r)
    {
        var box = _boxes[s];
        // The remembered range holds every cell it was laid out in; wider than the table, the buckets repeat.
        int x1 = (long)r.x1 - r.x0 > _maskX ? r.x0 + _maskX : r.x1;
        int z1 = (long)r.z1 - r.z0 > _maskZ ? r.z0 + _maskZ : r.z1;
        for (int z = r.z0; z <= z1; z++)
        {
            for (int x = r.x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                for (int e = _start[b], end = _start[b + 1]; e < end; e++)
                    if (_sorted[e].slot == s) _sorted[e] = new Entry(box, s);
            }
        }
    }

    private void Widen(int cx, int cz)
    {
        if (empty)
        {
            minCellX = maxCellX = cx;
            minCellZ = maxCellZ = cz;
            empty = false;
            return;
        }
        if (cx < minCellX) minCellX = cx;
        if (cx > maxCellX) maxCellX = cx;
        if (cz < minCellZ) minCellZ = cz;
        if (cz > maxCellZ) maxCellZ = cz;
    }

    private void AddOverflow(int slot, int cx, int cz)
    {
        if (_overflowCount == _overflowNext.Length)
        {
            Array.Resize(ref _overflowNext, _overflowCount * 2);
            Array.Resize(ref _overflowSlot, _overflowCount * 2);
        }
        int b = Bucket(cx, cz);
        _overflowSlot[_overflowCount] = slot;
        _overflowNext[_overflowCount] = _overflowHead[b];
        _overflowHead[b] = _overflowCount;
        _overflowCount++;
        Widen(cx, cz);
    }

    /// <summary>
    /// Writes to the buffer (grown as needed) the slots of every collider whose bounds meet the box,
    /// once each (stamp), large ones included; returns how many.
    /// </summary>
    public int QuerySlots(Vector3 min, Vector3 max, int stamp, ref int[] into)
    {
        EnsureLaidOut();
        int n = 0;
        var box = new Box(min, max);
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        // Past the table's width the buckets come round again: each is visited once.
        if ((long)x1 - x0 > _maskX) x1 = x0 + _maskX;
        if ((long)z1 - z0 > _maskZ) z1 = z0 + _maskZ;
        var stamps = _stamps;
        var boxes = _boxes;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                int end = _start[b + 1];
                for (int e = _start[b]; e < end; e++)
                {
                    ref var entry = ref _sorted[e];
                    // Bounds first: they sit in the entry, while the stamp is a look-up elsewhere.
                    if (!entry.box.Meets(box)) continue;
                    int s = entry.slot;
                    if (stamps[s] == stamp) continue;
                    stamps[s] = stamp;
                    Append(ref into, ref n, s);
                }
                for (int e = _overflowHead[b]; e >= 0; e = _overflowNext[e])
                {
                    int s = _overflowSlot[e];
                    if (stamps[s] == stamp) continue;
                    stamps[s] = stamp;
                    if (boxes[s].Meets(box)) Append(ref into, ref n, s);
                }
            }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            int s = _large[i];
            if (stamps[s] == stamp) continue;
            stamps[s] = stamp;
            if (boxes[s].Meets(box)) Append(ref into, ref n, s);
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Append(ref int[] into, ref int n, int slot)
    {
        if (n == into.Length) Array.Resize(ref into, n * 2);
        into[n++] = slot;
    }

    /// <summary>
    /// A gridded collider's place in this grid, by slot: the cells it was entered in (widened to
    /// the union as it moves), its index among the entered items, or that it sits in the large list.
    /// Valid from the rebuild until registrations change slots at the next pass, which rebuilds.
    /// </summary>
    private struct Range
    {
        public int x0, z0, x1, z1;
        public int item;
        public bool gridded;
        public bool large;
    }

    private readonly struct Entry(Box box, int slot)
    {
        public readonly Box box = box;
        public readonly int slot = slot;
    }

    /// <summary>A collider's bounds, ground axes first: most rejections are decided by x and z.</summary>
    private readonly struct Box(Vector3 min, Vector3 max)
    {
        private readonly float _minX = min.X, _maxX = max.X, _minZ = min.Z, _maxZ = max.Z, _minY = min.Y, _maxY = max.Y;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Meets(in Box o) =>
            !(_maxX < o._minX | _minX > o._maxX | _maxZ < o._minZ | _minZ > o._maxZ | _maxY < o._minY | _minY > o._maxY);
    }
}
