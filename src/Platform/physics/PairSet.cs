using System.Numerics;

namespace platform;

/// <summary>
/// The pairs of one step, keyed by the two colliders' serials. Sorted once per step, which both
/// makes the delivery order the same from run to run and lets two steps be compared by merging.
/// </summary>
internal sealed class PairSet
{
    private long[] _keys = new long[64];
    private PairRecord[] _items = new PairRecord[64];
    private int _count;

    public int count => _count;

    public long KeyAt(int i) => _keys[i];

    public ref PairRecord At(int i) => ref _items[i];

    public static long Key(Collider x, Collider y) =>
        x.serial < y.serial ? ((long)x.serial << 32) | (uint)y.serial : ((long)y.serial << 32) | (uint)x.serial;

    /// <summary>Adds a pair; the normal and point are given from x's side.</summary>
    public void Add(Collider x, Collider y, Vector3 point, Vector3 normalTowardsX)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        bool xFirst = x.serial < y.serial;
        _keys[_count] = Key(x, y);
        _items[_count] = new PairRecord
        {
            a = xFirst ? x : y,
            b = xFirst ? y : x,
            point = point,
            normal = xFirst ? normalTowardsX : -normalTowardsX,
        };
        _count++;
    }

    public void Add(in PairRecord record)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        _keys[_count] = Key(record.a, record.b);
        _items[_count] = record;
        _count++;
    }

    /// <summary>Sorts by key and drops repeated pairs (which copy survives is the same from run to run).</summary>
    public void SortUnique()
    {
        if (_count > 1) Array.Sort(_keys, _items, 0, _count);
        if (_count < 2) return;
        int w = 1;
        for (int r = 1; r < _count; r++)
        {
            if (_keys[r] == _keys[w - 1]) continue;
            _keys[w] = _keys[r];
            _items[w] = _items[r];
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = default;
        _count = w;
    }

    /// <summary>Drops the pairs of which a side no longer takes part, keeping the order.</summary>
    public void RemoveUnusable()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (!PhysicsWorld.PairUsable(_items[r])) continue;
            _keys[w] = _keys[r];
            _items[w] = _items[r];
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = default;
        _count = w;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }
}
