using System.Numerics;

namespace platform;

/// <summary>
/// Pairs keyed by the two colliders' serials: the contacts of one step, or the overlaps that began
/// or ended in it. Sorted once per step, which both makes the delivery order the same from run to
/// run and lets two steps' contacts be compared by merging.
/// </summary>
internal sealed class PairSet
{
    private long[] _keys = new long[64];
    private PairRecord[] _items = new PairRecord[64];
    private int _count;

    public int count => _count;

    public long KeyAt(int i) => _keys[i];

    public ref PairRecord At(int i) => ref _items[i];

    /// <summary>The pair's key from the two serials as they are now: the lower one first.</summary>
    public static long Key(int xSerial, int ySerial) =>
        xSerial < ySerial ? ((long)xSerial << 32) | (uint)ySerial : ((long)ySerial << 32) | (uint)xSerial;

    /// <summary>Adds a pair; the normal and point are given from x's side.</summary>
    public void Add(Collider x, int xSerial, Collider y, int ySerial, Vector3 point, Vector3 normalTowardsX)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        bool xFirst = xSerial < ySerial;
        _keys[_count] = Key(xSerial, ySerial);
        _items[_count] = new PairRecord
        {
            a = xFirst ? x : y,
            b = xFirst ? y : x,
            point = point,
            normal = xFirst ? normalTowardsX : -normalTowardsX,
        };
        _count++;
    }

    /// <summary>Counts into starts.</summary>
    private static void PrefixSums(int[] digits)
    {
        int sum = 0;
        for (int d = 0; d < digits.Length; d++)
        {
            int c = digits[d];
            digits[d] = sum;
            sum += c;
        }
    }

    /// <summary>Adds a pair again, keyed by its sides' serials as they are now.</summary>
    public void Add(in PairRecord record, int aSerial, int bSerial)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        _keys[_count] = Key(aSerial, bSerial);
        _items[_count] = record;
        _count++;
    }

    private long[] _sortedKeys = new long[64];
    private PairRecord[] _sortedItems = new PairRecord[64];
    private ulong[] _radix = new ulong[64];
    private ulong[] _radixSwap = new ulong[64];
    private int[] _order = new int[64];
    private int[] _orderSwap = new int[64];
    private readonly int[] _digits = new int[1 << RadixBits];
    private const int RadixBits = 11;

    private void EnsureRadixRoom(int n)
    {
        if (_radix.Length >= n) return;
        int size = Math.Max(n, _radix.Length * 2);
        _radix = new ulong[size];
        _radixSwap = new ulong[size];
        _order = new int[size];
        _orderSwap = new int[size];
    }

    /// <summary>
    /// Sorts by key and drops repeated pairs, keeping the first recorded of each. A radix sort over
    /// the serials' significant bits: a few passes over the pairs, where a comparison sort of
    /// thousands of records cost more than finding them.
    /// </summary>
    public void SortUnique()
    {
        int n = _count;
        if (n < 2) return;
        EnsureRadixRoom(n);
        if (_sortedKeys.Length < n || _sortedItems.Length < n)
        {
            int size = Math.Max(n, _radix.Length);
            _sortedKeys = new long[size];
            _sortedItems = new PairRecord[size];
        }
        uint highest = 0;
        for (int i = 0; i < n; i++) highest = Math.Max(highest, (uint)_keys[i]);
        int bits = 32 - BitOperations.LeadingZeroCount(highest);
        for (int i = 0; i < n; i++)
        {
            long k = _keys[i];
            _radix[i] = ((ulong)(k >> 32) << bits) | (uint)k;
            _order[i] = i;
        }
        const int mask = (1 << RadixBits) - 1;
        for (int shift = 0; shift < 2 * bits; shift += RadixBits)
        {
            Array.Clear(_digits);
            for (int i = 0; i < n; i++) _digits[(int)(_radix[i] >> shift) & mask]++;
            PrefixSums(_digits);
            for (int i = 0; i < n; i++)
            {
                int at = _digits[(int)(_radix[i] >> shift) & mask]++;
                _radixSwap[at] = _radix[i];
                _orderSwap[at] = _order[i];
            }
            (_radix, _radixSwap) = (_radixSwap, _radix);
            (_order, _orderSwap) = (_orderSwap, _order);
        }
        for (int i = 0; i < n; i++)
        {
            int from = _order[i];
            _sortedKeys[i] = _keys[from];
            _sortedItems[i] = _items[from];
        }
        Array.Clear(_items, 0, n);
        (_keys, _sortedKeys) = (_sortedKeys, _keys);
        (_items, _sortedItems) = (_sortedItems, _items);
        int w = 1;
        for (int r = 1; r < n; r++)
        {
            if (_keys[r] == _keys[w - 1]) continue;
            _keys[w] = _keys[r];
            _items[w] = _items[r];
            w++;
        }
        for (int i = w; i < n; i++) _items[i] = default;
        _count = w;
    }

    /// <summary>Drops the pairs of which a side no longer takes part, keeping the order.</summary>
    public void RemoveUnusable(PhysicsWorld world)
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (!world.PairUsable(_items[r])) continue;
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
