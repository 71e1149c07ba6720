using System.Numerics;

namespace platform;

/// <summary>
/// A uniform grid over the ground plane (x, z), hashed into a fixed bucket table so the world
/// needs no bounds. Rebuilt from scratch every physics step; between rebuilds a collider that
/// moves into new cells is appended there too (its old entries go stale and are filtered by the
/// bounds test), so the grid never needs removals. Colliders that would cover very many cells
/// (walls, floors) are kept in a short list that every query tests.
/// Arrays only grow, so a steady step allocates nothing.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>Past this many cells a collider goes to the large list.</summary>
    private const int LargeCells = 64;

    private int[] _heads = new int[64];
    private int _mask = 63;
    private int[] _next = new int[256];
    private int[] _entrySlot = new int[256];
    private int _count;

    // By collider slot, so that rejecting a candidate touches small arrays instead of the collider object.
    private Collider[] _bySlot = new Collider[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _stamps = new int[64];
    private readonly List<Collider> _large = new();

    private float _cellSize = 5;
    private float _inverse = 0.2f;

    /// <summary>Cell range that holds every gridded entry, for walking rays.</summary>
    public int minCellX, minCellZ, maxCellX, maxCellZ;
    public bool empty = true;

    /// <summary>Bit per layer of the colliders in this grid.</summary>
    public uint layers;

    public float cellSize => _cellSize;

    public List<Collider> large => _large;

    public void SetCellSize(float size)
    {
        _cellSize = size;
        _inverse = 1 / size;
    }

    /// <summary>Empties the grid for colliders with slots below slotCount.</summary>
    public void Clear(int slotCount)
    {
        int want = 64;
        while (want < slotCount * 2) want <<= 1;
        if (_heads.Length < want) _heads = new int[want];
        _mask = _heads.Length - 1;
        Array.Fill(_heads, -1);
        if (_bySlot.Length < slotCount)
        {
            int size = Math.Max(slotCount, _bySlot.Length * 2);
            _bySlot = new Collider[size];
            _min = new Vector3[size];
            _max = new Vector3[size];
            _stamps = new int[size];
        }
        else
        {
            Array.Clear(_bySlot);
        }
        _count = 0;
        _large.Clear();
        empty = true;
        layers = 0;
    }

    public int CellOf(float v) => (int)MathF.Floor(v * _inverse);

    public int Hash(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & (uint)_mask);

    public int Head(int cx, int cz) => _heads[Hash(cx, cz)];

    public int Next(int entry) => _next[entry];

    public Collider Item(int entry) => _bySlot[_entrySlot[entry]];

    /// <summary>Forgets every query stamp, when the counter starts over.</summary>
    public void ClearStamps() => Array.Clear(_stamps);

    public int entryCount => _count;

    /// <summary>Enters a collider at its current bounds.</summary>
    public void Insert(Collider c)
    {
        Place(c);
        int x0 = CellOf(c.boundsMin.X), z0 = CellOf(c.boundsMin.Z);
        int x1 = CellOf(c.boundsMax.X), z1 = CellOf(c.boundsMax.Z);
        c.gridded = true;
        layers |= 1u << c.layer;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCells)
        {
            c.inLarge = true;
            _large.Add(c);
            return;
        }
        c.inLarge = false;
        c.cellX0 = x0;
        c.cellZ0 = z0;
        c.cellX1 = x1;
        c.cellZ1 = z1;
        AddCells(c, x0, z0, x1, z1);
    }

    /// <summary>After a collider moved: enters it in the cells it now covers, if they changed.</summary>
    public void Moved(Collider c)
    {
        if (!c.gridded)
        {
            Insert(c);
            return;
        }
        Place(c);
        if (c.inLarge) return;
        int x0 = CellOf(c.boundsMin.X), z0 = CellOf(c.boundsMin.Z);
        int x1 = CellOf(c.boundsMax.X), z1 = CellOf(c.boundsMax.Z);
        if (x0 == c.cellX0 && z0 == c.cellZ0 && x1 == c.cellX1 && z1 == c.cellZ1) return;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCells)
        {
            c.inLarge = true;
            _large.Add(c);
            return;
        }
        // Only the cells not covered before need an entry; the old ones still find it.
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (x < c.cellX0 || x > c.cellX1 || z < c.cellZ0 || z > c.cellZ1) AddEntry(c, x, z);
        // Widen the remembered range to the union, so a move back into an old cell adds nothing.
        c.cellX0 = Math.Min(c.cellX0, x0);
        c.cellZ0 = Math.Min(c.cellZ0, z0);
        c.cellX1 = Math.Max(c.cellX1, x1);
        c.cellZ1 = Math.Max(c.cellZ1, z1);
        if ((long)(c.cellX1 - c.cellX0 + 1) * (c.cellZ1 - c.cellZ0 + 1) > LargeCells * 4)
        {
            // A collider sweeping far within one step: the list test is cheaper than more cells.
            c.inLarge = true;
            _large.Add(c);
        }
    }

    private void Place(Collider c)
    {
        int s = c.slot;
        _bySlot[s] = c;
        _min[s] = c.boundsMin;
        _max[s] = c.boundsMax;
    }

    private void AddCells(Collider c, int x0, int z0, int x1, int z1)
    {
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) AddEntry(c, x, z);
    }

    private void AddEntry(Collider c, int cx, int cz)
    {
        if (_count == _next.Length)
        {
            Array.Resize(ref _entrySlot, _count * 2);
            Array.Resize(ref _next, _count * 2);
        }
        int h = Hash(cx, cz);
        _entrySlot[_count] = c.slot;
        _next[_count] = _heads[h];
        _heads[h] = _count;
        _count++;
        if (empty)
        {
            minCellX = maxCellX = cx;
            minCellZ = maxCellZ = cz;
            empty = false;
        }
        else
        {
            if (cx < minCellX) minCellX = cx;
            if (cx > maxCellX) maxCellX = cx;
            if (cz < minCellZ) minCellZ = cz;
            if (cz > maxCellZ) maxCellZ = cz;
        }
    }

    /// <summary>Appends to the list every collider whose bounds meet the box, once each (stamp), large ones included.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _count)
        {
            // A query wider than the grid is full: walk the entries instead of the cells.
            for (int e = 0; e < _count; e++) Consider(_entrySlot[e], min, max, stamp, into);
        }
        else
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    for (int e = _heads[Hash(x, z)]; e >= 0; e = _next[e]) Consider(_entrySlot[e], min, max, stamp, into);
        }
        for (int i = 0; i < _large.Count; i++) Consider(_large[i].slot, min, max, stamp, into);
    }

    private void Consider(int slot, Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        if (_stamps[slot] == stamp) return;
        _stamps[slot] = stamp;
        var cMin = _min[slot];
        var cMax = _max[slot];
        if (cMax.X < min.X || cMin.X > max.X || cMax.Z < min.Z || cMin.Z > max.Z || cMax.Y < min.Y || cMin.Y > max.Y) return;
        into.Add(_bySlot[slot]);
    }
}
