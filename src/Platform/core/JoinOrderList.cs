namespace platform;

/// <summary>Something kept in a <see cref="JoinOrderList{T}"/>: the list notes its place on it.</summary>
internal interface IJoinOrderMember
{
    int joinSlot { get; set; }
}

/// <summary>
/// Members in the order they joined, each listed once, for lists that hold thousands and change
/// every frame (draw lists, scene roots). A member leaves in constant time by emptying its place;
/// the places are closed up, in order, when the list is next read, so every reader sees exactly
/// the list that removing in place would have left.
/// </summary>
internal sealed class JoinOrderList<T> where T : class, IJoinOrderMember
{
    // Emptied places hold null until the next read closes them up.
    private readonly List<T> _items = new();
    private int _holes;
    private int _expected;

    /// <summary>The members in the order they joined.</summary>
    public List<T> items
    {
        get
        {
            if (_holes > 0) Close();
            return _items;
        }
    }

    /// <summary>The earliest member still listed, or null.</summary>
    public T? first
    {
        get
        {
            var list = items;
            return list.Count > 0 ? list[0] : null;
        }
    }

    public bool Contains(T item)
    {
        int at = item.joinSlot;
        return at >= 0 && at < _items.Count && ReferenceEquals(_items[at], item);
    }

    /// <summary>Appends the item unless it is listed already.</summary>
    public void Join(T item)
    {
        if (Contains(item)) return;
        // Headless, nothing may read a draw list for hours: close up here too once half is holes,
        // which keeps the list no longer than twice its members at a constant cost per join.
        if (_holes > 16 && _holes * 2 > _items.Count) Close();
        item.joinSlot = _items.Count;
        _items.Add(item);
    }

    /// <summary>
    /// Makes room for this many more members to join later (added up over calls) without the list
    /// growing then: a list holds at most twice its members, and 17 places more, before it is closed up.
    /// </summary>
    public void Reserve(int more)
    {
        _expected += more;
        _items.EnsureCapacity(2 * (_items.Count - _holes + _expected) + 17);
    }

    /// <summary>Takes the item out if it is listed.</summary>
    public void Leave(T item)
    {
        if (!Contains(item)) return;
        _items[item.joinSlot] = null!;
        item.joinSlot = -1;
        _holes++;
    }

    /// <summary>The item's position among the members, or -1.</summary>
    public int IndexOf(T item)
    {
        if (!Contains(item)) return -1;
        if (_holes > 0) Close();
        return item.joinSlot;
    }

    /// <summary>Moves a member to a position among the others (clamped).</summary>
    public void Move(T item, int index)
    {
        if (!Contains(item)) return;
        var list = items;
        list.RemoveAt(item.joinSlot);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
        for (int i = 0; i < list.Count; i++) list[i].joinSlot = i;
    }

    private void Close()
    {
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var x = _items[i];
            if (x == null) continue;
            x.joinSlot = kept;
            _items[kept++] = x;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
