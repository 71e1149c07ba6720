using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace platform;

/// <summary>
/// The colliders of one kind (solid or trigger) as the overlap pass reads them, made afresh for
/// every pass from the world's packed copies and read by nothing else.
/// <para>
/// Layout: one <see cref="Entry"/> per collider, holding all a pair test needs (bounds, round
/// shape, handle, serial, owner key, layer), so a query never touches a collider object. Each entry
/// sits in the one cell of its low corner (its bounds' smallest x and z); entries are sorted by
/// that cell's bucket, each bucket's entries side by side. A query over a box therefore reads the
/// cells from its own low corner less the widest entry's width up to its high corner, meets every
/// entry at most once and needs no visited marks. Buckets tile the plane: cell (x, z) goes to
/// bucket (x mod W, z mod H) with W and H powers of two sized to the occupied cells, numbered by
/// columns, so the cells of one column that a query reads are one run of entries. A query never
/// reads more than W columns or H rows, so a collider placed absurdly far out costs the wrapped
/// buckets' bounds tests, never a long loop. Colliders that reach past the cell after their low
/// corner's (walls, floors, big boxes: a level has a few dozen) stay out of the cells, in a short
/// list every query tests, so that one of them does not stretch every query's reach; they follow
/// the cells' entries. The entries' bounds are copied once more, one array per side, so a query
/// tests a run's bounds four entries at a time and branches only on those that meet, which are
/// fewer than half of what it reads. Arrays only grow.
/// </para>
/// </summary>
[SkipLocalsInit]
internal sealed class OverlapTable
{
    private Entry[] _added = new Entry[64];
    private int[] _cellX = new int[64], _cellZ = new int[64];
    private int _addedCount;

    private Entry[] _sorted = new Entry[64];
    private int _sortedCount;
    // The sorted entries' bounds again, one array per side, so a run is tested four at a time;
    // a few more than the entries, so the last group reads no further than its array.
    private float[] _boxMinX = new float[64 + Lanes], _boxMaxX = new float[64 + Lanes], _boxMinZ = new float[64 + Lanes];
    private float[] _boxMaxZ = new float[64 + Lanes], _boxMinY = new float[64 + Lanes], _boxMaxY = new float[64 + Lanes];
    private const int Lanes = 4;
    private int[] _start = new int[65];
    private Entry[] _large = new Entry[8];
    private int _largeCount;
    /// <summary>The large entries of layer L sit at [_largeStart[L], _largeStart[L + 1]) after the cells'.</summary>
    private readonly int[] _largeStart = new int[33];
    /// <summary>Bit per layer of the large entries.</summary>
    private uint _largeLayers;

    private int _maskX, _maskZ, _shiftZ;
    /// <summary>The widest entry in the cells along x and z, in world units.</summary>
    private float _widthX, _widthZ;
    private long _minX, _minZ, _maxX, _maxZ;
    private float _inverse = 0.2f;

    /// <summary>Bit per layer of the entries.</summary>
    public uint layers;

    /// <summary>The entries in the cells, in bucket order (neighbours side by side), then <see cref="largeCount"/> more.</summary>
    public int cellCount => _sortedCount;

    public int largeCount => _largeCount;

    public ref readonly Entry InCells(int i) => ref _sorted[i];

    public ref readonly Entry Large(int i) => ref _sorted[_sortedCount + i];

    public void Begin(float cellSize)
    {
        _inverse = 1 / cellSize;
        _addedCount = 0;
        _largeCount = 0;
        _largeLayers = 0;
        layers = 0;
        _widthX = _widthZ = 0;
        _minX = _minZ = long.MaxValue;
        _maxX = _maxZ = long.MinValue;
    }

    public void Add(in WorldShape shape, in PhysicsWorld.PlacedBounds bounds, int handle, int serial, int owner, int layer)
    {
        var e = new Entry(shape, bounds, handle, serial, owner, layer);
        layers |= 1u << layer;
        int x0 = CellOf(e.box.minX), z0 = CellOf(e.box.minZ);
        long spanX = (long)CellOf(e.box.maxX) - x0, spanZ = (long)CellOf(e.box.maxZ) - z0;
        if (spanX > 1 || spanZ > 1)
        {
            if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
            _large[_largeCount++] = e;
            _largeLayers |= 1u << layer;
            return;
        }
        if (_addedCount == _added.Length)
        {
            int size = _addedCount * 2;
            Array.Resize(ref _added, size);
            Array.Resize(ref _cellX, size);
            Array.Resize(ref _cellZ, size);
        }
        _added[_addedCount] = e;
        _cellX[_addedCount] = x0;
        _cellZ[_addedCount] = z0;
        _addedCount++;
        _widthX = MathF.Max(_widthX, e.box.maxX - e.box.minX);
        _widthZ = MathF.Max(_widthZ, e.box.maxZ - e.box.minZ);
        _minX = Math.Min(_minX, x0);
        _maxX = Math.Max(_maxX, x0);
        _minZ = Math.Min(_minZ, z0);
        _maxZ = Math.Max(_maxZ, z0);
    }

    /// <summary>Sizes the table for the added entries and sorts them into their buckets.</summary>
    public void Finish()
    {
        int n = _addedCount;
        _sortedCount = n;
        // The large entries follow the cells' in the same arrays, so they are tested the same way.
        int all = n + _largeCount;
        if (_sorted.Length < all) _sorted = new Entry[Math.Max(all, _sorted.Length * 2)];
        if (_boxMinX.Length < all + Lanes)
        {
            int size = Math.Max(all, _sorted.Length) + Lanes;
            _boxMinX = new float[size];
            _boxMaxX = new float[size];
            _boxMinZ = new float[size];
            _boxMaxZ = new float[size];
            _boxMinY = new float[size];
            _boxMaxY = new float[size];
        }
        PlaceLarge(n);
        if (n == 0)
        {
            _maskX = _maskZ = _shiftZ = 0;
            _start[0] = _start[1] = 0;
            CopyBounds(all);
            return;
        }
        long cap = Math.Max(64, (long)BitOperations.RoundUpToPowerOf2((uint)n) * 2);
        BroadPhase.TableSize(_maxX - _minX + 1, _maxZ - _minZ + 1, cap, out int width, out int depth);
        _maskX = width - 1;
        _maskZ = depth - 1;
        _shiftZ = BitOperations.Log2((uint)depth);
        int buckets = width * depth;
        if (_start.Length < buckets + 1) _start = new int[Math.Max(buckets + 1, _start.Length * 2)];
        var start = _start;
        Array.Clear(start, 0, buckets + 1);
        for (int i = 0; i < n; i++) start[Bucket(_cellX[i], _cellZ[i]) + 1]++;
        for (int b = 0; b < buckets; b++) start[b + 1] += start[b];
        for (int i = 0; i < n; i++) _sorted[start[Bucket(_cellX[i], _cellZ[i])]++] = _added[i];
        // The fill moved each start to its bucket's end: shift them back.
        for (int b = buckets; b > 0; b--) start[b] = start[b - 1];
        start[0] = 0;
        CopyBounds(all);
    }

    /// <summary>
    /// The large entries after the cells' ones, grouped by layer in the order they were added, so a
    /// query reads only the layers it meets: a thousand detection fields that no bullet meets cost
    /// a bullet nothing.
    /// </summary>
    private void PlaceLarge(int after)
    {
        var start = _largeStart;
        Array.Clear(start);
        for (int i = 0; i < _largeCount; i++) start[_large[i].layer + 1]++;
        start[0] = after;
        for (int l = 0; l < 32; l++) start[l + 1] += start[l];
        for (int i = 0; i < _largeCount; i++) _sorted[start[_large[i].layer]++] = _large[i];
        // The fill moved each start to its layer's end: shift them back.
        for (int l = 32; l > 0; l--) start[l] = start[l - 1];
        start[0] = after;
    }

    private void CopyBounds(int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var box = ref _sorted[i].box;
            _boxMinX[i] = box.minX;
            _boxMaxX[i] = box.maxX;
            _boxMinZ[i] = box.minZ;
            _boxMaxZ[i] = box.maxZ;
            _boxMinY[i] = box.minY;
            _boxMaxY[i] = box.maxY;
        }
    }

    /// <summary>
    /// Adds to the set every entry that overlaps the query entry: on a layer of row, on another
    /// object, and (when <paramref name="higherSerialsOnly"/>, for two triggers that would otherwise
    /// meet twice) with a higher serial. Round pairs are tested from the entries; any other pair
    /// from the placed shapes.
    /// </summary>
    public void CollectOverlaps(in Entry q, uint row, bool higherSerialsOnly, WorldShape[] shapes, OverlapPairs into)
    {
        long x0 = CellOf(Below(q.box.minX, _widthX)), x1 = CellOf(q.box.maxX);
        long z0 = CellOf(Below(q.box.minZ, _widthZ)), z1 = CellOf(q.box.maxZ);
        // Past the table's width the buckets come round again: each is read once.
        if (x1 - x0 > _maskX) x1 = x0 + _maskX;
        if (z1 - z0 > _maskZ) z1 = z0 + _maskZ;
        if (_sortedCount > 0)
        {
            int first = (int)z0 & _maskZ, rows = (int)(z1 - z0) + 1;
            // Rows that run past the table's last one come round from its first.
            int wrapped = Math.Max(first + rows - (_maskZ + 1), 0);
            for (long x = x0; x <= x1; x++)
            {
                int column = ((int)x & _maskX) << _shiftZ;
                TestRun(q, _start[column + first], _start[column + first + rows - wrapped], row, higherSerialsOnly, shapes, into);
                if (wrapped > 0) TestRun(q, _start[column], _start[column + wrapped], row, higherSerialsOnly, shapes, into);
            }
        }
        for (uint layers = row & _largeLayers; layers != 0; layers &= layers - 1)
        {
            int l = BitOperations.TrailingZeroCount(layers);
            TestRun(q, _largeStart[l], _largeStart[l + 1], row, higherSerialsOnly, shapes, into);
        }
    }

    /// <summary>
    /// The entries of one run against the query: bounds four at a time, and only the entries whose
    /// bounds meet go on to the full test, so most rejections cost no branch of their own.
    /// </summary>
    private void TestRun(in Entry q, int from, int to, uint row, bool higherSerialsOnly, WorldShape[] shapes, OverlapPairs into)
    {
        if (from >= to) return;
        var sorted = _sorted;
        var qMinX = Vector128.Create(q.box.minX);
        var qMaxX = Vector128.Create(q.box.maxX);
        var qMinZ = Vector128.Create(q.box.minZ);
        var qMaxZ = Vector128.Create(q.box.maxZ);
        var qMinY = Vector128.Create(q.box.minY);
        var qMaxY = Vector128.Create(q.box.maxY);
        ref float minX = ref MemoryMarshal.GetArrayDataReference(_boxMinX);
        ref float maxX = ref MemoryMarshal.GetArrayDataReference(_boxMaxX);
        ref float minZ = ref MemoryMarshal.GetArrayDataReference(_boxMinZ);
        ref float maxZ = ref MemoryMarshal.GetArrayDataReference(_boxMaxZ);
        ref float minY = ref MemoryMarshal.GetArrayDataReference(_boxMinY);
        ref float maxY = ref MemoryMarshal.GetArrayDataReference(_boxMaxY);
        for (int e = from; e < to; e += Lanes)
        {
            nuint at = (nuint)e;
            // Apart where an entry's bounds end before the query's begin on any axis, as Bounds.Meets has it.
            var apart = Vector128.LessThan(Vector128.LoadUnsafe(ref maxX, at), qMinX)
                | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minX, at), qMaxX)
                | Vector128.LessThan(Vector128.LoadUnsafe(ref maxZ, at), qMinZ)
                | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minZ, at), qMaxZ)
                | Vector128.LessThan(Vector128.LoadUnsafe(ref maxY, at), qMinY)
                | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minY, at), qMaxY);
            uint meets = ~apart.ExtractMostSignificantBits() & ((1u << Math.Min(Lanes, to - e)) - 1);
            while (meets != 0)
            {
                int lane = BitOperations.TrailingZeroCount(meets);
                meets &= meets - 1;
                TestMet(q, sorted[e + lane], row, higherSerialsOnly, shapes, into);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Test(in Entry q, in Entry o, uint row, bool higherSerialsOnly, WorldShape[] shapes, OverlapPairs into)
    {
        if (o.box.Meets(q.box)) TestMet(q, o, row, higherSerialsOnly, shapes, into);
    }

    /// <summary>The rest of the test, for an entry whose bounds meet the query's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TestMet(in Entry q, in Entry o, uint row, bool higherSerialsOnly, WorldShape[] shapes, OverlapPairs into)
    {
        if (((row >> o.layer) & 1) == 0 | o.owner == q.owner) return;
        if (higherSerialsOnly && o.serial <= q.serial) return;
        bool overlap = q.round & o.round
            ? Geometry.RoundsOverlap(q.a, q.b, q.radius, o.a, o.b, o.radius)
            : Geometry.Overlaps(shapes[q.handle], shapes[o.handle]);
        if (overlap) into.Add(o.handle, o.serial);
    }

    /// <summary>
    /// A coordinate at least width below v, with room for the rounding of the subtraction, so an
    /// entry whose low corner lies in reach is never left out.
    /// </summary>
    private static float Below(float v, float width) => v - width - (MathF.Abs(v) + width) * 1e-6f - 1e-6f;

    private int Bucket(int cx, int cz) => ((cx & _maskX) << _shiftZ) | (cz & _maskZ);

    private int CellOf(float v) => BroadPhase.CellOf(v, _inverse);

    /// <summary>A collider as the overlap pass sees it.</summary>
    internal readonly struct Entry
    {
        public readonly Bounds box;
        public readonly Vector3 a, b;
        public readonly float radius;
        public readonly int handle, serial, owner, layer;
        public readonly bool round;

        public Entry(in WorldShape shape, in PhysicsWorld.PlacedBounds bounds, int handle, int serial, int owner, int layer)
        {
            box = new Bounds(bounds.min, bounds.max);
            a = shape.a;
            b = shape.b;
            radius = shape.radius;
            round = shape.kind == ShapeKind.Round;
            this.handle = handle;
            this.serial = serial;
            this.owner = owner;
            this.layer = layer;
        }
    }

    /// <summary>World bounds, ground axes first: most rejections are decided by x and z.</summary>
    internal readonly struct Bounds(Vector3 min, Vector3 max)
    {
        public readonly float minX = min.X, maxX = max.X, minZ = min.Z, maxZ = max.Z, minY = min.Y, maxY = max.Y;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Meets(in Bounds o) =>
            !(maxX < o.minX | minX > o.maxX | maxZ < o.minZ | minZ > o.maxZ | maxY < o.minY | minY > o.maxY);
    }
}
