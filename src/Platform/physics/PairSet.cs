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

    // Pairs added by slot: the two slots, lower serial's first, until SortUniqueSlots resolves them.
    private ulong[] _slotPairs = new ulong[64];
    private ulong[] _slotPairsSwap = new ulong[64];

    /// <summary>
    /// Adds an overlap pair by the colliders' slots and serials. Only keys and slots are written
    /// here; the records are made once, for the distinct pairs, by <see cref="SortUniqueSlots"/>.
    /// </summary>
    public void AddSlots(int xSlot, int xSerial, int ySlot, int ySerial)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        if (_count == _slotPairs.Length) Array.Resize(ref _slotPairs, Math.Max(_count * 2, _keys.Length));
        if (xSerial < ySerial)
        {
            _keys[_count] = ((long)xSerial << 32) | (uint)ySerial;
            _slotPairs[_count] = ((ulong)(uint)xSlot << 32) | (uint)ySlot;
        }
        else
        {
            _keys[_count] = ((long)ySerial << 32) | (uint)xSerial;
            _slotPairs[_count] = ((ulong)(uint)ySlot << 32) | (uint)xSlot;
        }
        _count++;
    }

    /// <summary>
    /// After pairs added by slot only: sorts by key and drops repeats. The records are not made
    /// here: while the colliders keep their slots, <see cref="Record"/> makes one when asked, and
    /// <see cref="ResolveSlots"/> makes them all before the slots change. The sort moves plain
    /// numbers, key and slots packed into one when they fit, which is most of why it is cheap.
    /// </summary>
    public void SortUniqueSlots()
    {
        int n = _count;
        _slotsOnly = true;
        if (n == 0) return;
        EnsureRadixRoom(n);
        if (_slotPairsSwap.Length < n) _slotPairsSwap = new ulong[Math.Max(n, _slotPairs.Length)];
        var keys = _keys.AsSpan(0, n);
        var pairs = _slotPairs.AsSpan(0, n);
        uint highest = 0;
        uint highestSlot = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            highest = Math.Max(highest, (uint)keys[i]);
            ulong sp = pairs[i];
            highestSlot = Math.Max(highestSlot, Math.Max((uint)(sp >> 32), (uint)sp));
        }
        int bits = 32 - BitOperations.LeadingZeroCount(highest);
        int slotBits = 32 - BitOperations.LeadingZeroCount(highestSlot);
        if (2 * bits + 2 * slotBits < 64) SortPacked(n, bits, slotBits);
        else SortWithSlots(n, bits);
    }

    /// <summary>Key and slots in one number each: the slots ride below the key bits that are sorted on.</summary>
    private void SortPacked(int n, int bits, int slotBits)
    {
        var radix = _radix;
        var radixSwap = _radixSwap;
        int low = 2 * slotBits;
        for (int i = 0; i < n; i++)
        {
            long k = _keys[i];
            ulong sp = _slotPairs[i];
            ulong compact = ((ulong)(k >> 32) << bits) | (uint)k;
            radix[i] = (compact << low) | ((sp >> 32) << slotBits) | (uint)sp;
        }
        for (int shift = low; shift < low + 2 * bits; shift += RadixBits)
        {
            RadixPass(radix.AsSpan(0, n), radixSwap, shift);
            (radix, radixSwap) = (radixSwap, radix);
        }
        _radix = radix;
        _radixSwap = radixSwap;
        ulong keyLow = bits == 0 ? 0 : ulong.MaxValue >> (64 - bits);
        ulong slotMask = slotBits == 0 ? 0 : ulong.MaxValue >> (64 - slotBits);
        int w = 0;
        ulong last = 0;
        for (int r = 0; r < n; r++)
        {
            ulong v = radix[r];
            ulong compact = v >> low;
            if (w > 0 && compact == last) continue;
            last = compact;
            _keys[w] = (long)(((compact >> bits) << 32) | (compact & keyLow));
            _slotPairs[w] = (((v >> slotBits) & slotMask) << 32) | (v & slotMask);
            w++;
        }
        _count = w;
    }

    private void SortWithSlots(int n, int bits)
    {
        var radix = _radix;
        var radixSwap = _radixSwap;
        var pairs = _slotPairs;
        var pairsSwap = _slotPairsSwap;
        for (int i = 0; i < n; i++)
        {
            long k = _keys[i];
            radix[i] = ((ulong)(k >> 32) << bits) | (uint)k;
        }
        const int mask = (1 << RadixBits) - 1;
        var digits = _digits;
        for (int shift = 0; shift < 2 * bits; shift += RadixBits)
        {
            Array.Clear(digits);
            var from = radix.AsSpan(0, n);
            for (int i = 0; i < from.Length; i++) digits[(int)(from[i] >> shift) & mask]++;
            PrefixSums(digits);
            for (int i = 0; i < from.Length; i++)
            {
                ulong v = from[i];
                int at = digits[(int)(v >> shift) & mask]++;
                radixSwap[at] = v;
                pairsSwap[at] = pairs[i];
            }
            (radix, radixSwap) = (radixSwap, radix);
            (pairs, pairsSwap) = (pairsSwap, pairs);
        }
        _radix = radix;
        _radixSwap = radixSwap;
        _slotPairs = pairs;
        _slotPairsSwap = pairsSwap;
        ulong low = bits == 0 ? 0 : ulong.MaxValue >> (64 - bits);
        int w = 0;
        ulong last = 0;
        for (int r = 0; r < n; r++)
        {
            ulong compact = radix[r];
            if (w > 0 && compact == last) continue;
            last = compact;
            _keys[w] = (long)(((compact >> bits) << 32) | (compact & low));
            _slotPairs[w] = pairs[r];
            w++;
        }
        _count = w;
    }

    /// <summary>One stable counting pass on the digit at shift.</summary>
    private void RadixPass(ReadOnlySpan<ulong> from, ulong[] to, int shift)
    {
        const int mask = (1 << RadixBits) - 1;
        var digits = _digits;
        Array.Clear(digits);
        for (int i = 0; i < from.Length; i++) digits[(int)(from[i] >> shift) & mask]++;
        PrefixSums(digits);
        for (int i = 0; i < from.Length; i++)
        {
            ulong v = from[i];
            to[digits[(int)(v >> shift) & mask]++] = v;
        }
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

    /// <summary>Pairs kept by slot only (overlaps), whose records are not made yet.</summary>
    private bool _slotsOnly;

    /// <summary>The pair's record; for pairs kept by slot, made from the colliders now at those slots.</summary>
    public PairRecord Record(int i, Collider[] bySlot)
    {
        if (!_slotsOnly) return _items[i];
        ulong slots = _slotPairs[i];
        return new PairRecord { a = bySlot[(int)(slots >> 32)], b = bySlot[(int)(uint)slots] };
    }

    /// <summary>Before colliders change slots: the records of pairs kept by slot are made from the slots as they still are.</summary>
    public void ResolveSlots(Collider[] bySlot)
    {
        if (!_slotsOnly) return;
        for (int i = 0; i < _count; i++) _items[i] = Record(i, bySlot);
        _slotsOnly = false;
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
        if (!_slotsOnly) Array.Clear(_items, 0, _count);
        _slotsOnly = false;
        _count = 0;
    }
}
