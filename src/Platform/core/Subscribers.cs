namespace platform;

/// <summary>
/// An event's handlers, in the order they subscribed; raised with <c>foreach (var h in list) h(...)</c>.
/// A raise walks the list as it was when the raise began: a handler added or removed meanwhile
/// counts from the next raise on, as with a multicast delegate. The list changes in place once it
/// has grown, so subscribing and unsubscribing make nothing new; only a change made while a raise
/// walks the list copies it, into the array replaced the last time when that is free again.
/// Changed and raised on the game's thread only.
/// </summary>
public sealed class Subscribers<T> where T : Delegate
{
    private T?[] _items = [];
    private int _count;
    // Raises under way, and whether one of them walks the current array.
    private int _raising;
    private bool _walked;
    // An array a raise may still walk, free for reuse once none does; and one already free.
    private T?[]? _retired;
    private T?[]? _spare;

    public int count => _count;

    public void Add(T? handler)
    {
        if (handler == null) return;
        Writable(_count + 1);
        _items[_count++] = handler;
    }

    /// <summary>Removes the last added occurrence of the handler, if any.</summary>
    public void Remove(T? handler)
    {
        if (handler == null) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!handler.Equals(_items[i])) continue;
            Writable(_count);
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null;
            return;
        }
    }

    public Raise GetEnumerator()
    {
        _raising++;
        _walked = true;
        return new Raise(this, _items, _count);
    }

    // Makes the current array safe to change and at least `size` long.
    private void Writable(int size)
    {
        bool shared = _raising > 0 && _walked;
        if (!shared && size <= _items.Length) return;
        int length = Math.Max(Math.Max(size, _items.Length), 4);
        if (size > _items.Length) length = Math.Max(length, _items.Length * 2);
        T?[] next;
        if (_spare != null && _spare.Length >= length)
        {
            next = _spare;
            _spare = null;
        }
        else
        {
            next = new T?[length];
        }
        Array.Copy(_items, next, _count);
        if (shared) _retired = _items;
        _items = next;
        _walked = false;
    }

    private void EndRaise()
    {
        if (--_raising > 0) return;
        _walked = false;
        if (_retired == null) return;
        Array.Clear(_retired);
        if (_spare == null || _spare.Length < _retired.Length) _spare = _retired;
        _retired = null;
    }

    /// <summary>One raise's walk over the handlers as they were when it began.</summary>
    public struct Raise : IDisposable
    {
        private readonly Subscribers<T> _list;
        private readonly T?[] _items;
        private readonly int _count;
        private int _index;
        private bool _ended;

        internal Raise(Subscribers<T> list, T?[] items, int count)
        {
            _list = list;
            _items = items;
            _count = count;
            _index = -1;
            _ended = false;
        }

        public readonly T Current => _items[_index]!;

        public bool MoveNext() => ++_index < _count;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            _list.EndRaise();
        }
    }
}
