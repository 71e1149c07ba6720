namespace platform;

/// <summary>
/// Lock-free subscriber lists. Adding or removing builds a new list and swaps it in with a
/// compare-and-swap, retried until it succeeds, so an invocation in progress keeps the list it
/// started with and never sees a half-changed one.
/// </summary>
public static class EventList
{
    /// <summary>Adds a handler to a multicast delegate field.</summary>
    public static void Add<T>(ref T? field, T handler) where T : Delegate
    {
        T? seen = field;
        while (true)
        {
            var next = (T)Delegate.Combine(seen, handler);
            var actual = Interlocked.CompareExchange(ref field, next, seen);
            if (ReferenceEquals(actual, seen)) return;
            seen = actual;
        }
    }

    /// <summary>Removes the last added occurrence of a handler from a multicast delegate field.</summary>
    public static void Remove<T>(ref T? field, T handler) where T : Delegate
    {
        T? seen = field;
        while (true)
        {
            var next = (T?)Delegate.Remove(seen, handler);
            var actual = Interlocked.CompareExchange(ref field, next, seen);
            if (ReferenceEquals(actual, seen)) return;
            seen = actual;
        }
    }

    /// <summary>Adds an item to an array used as an immutable list.</summary>
    public static void Add<T>(ref T[] field, T item)
    {
        T[] seen = field;
        while (true)
        {
            var next = new T[seen.Length + 1];
            Array.Copy(seen, next, seen.Length);
            next[seen.Length] = item;
            var actual = Interlocked.CompareExchange(ref field, next, seen);
            if (ReferenceEquals(actual, seen)) return;
            seen = actual;
        }
    }

    /// <summary>Removes the last occurrence of an item from an array used as an immutable list.</summary>
    public static void Remove<T>(ref T[] field, T item)
    {
        T[] seen = field;
        while (true)
        {
            int index = Array.LastIndexOf(seen, item);
            if (index < 0) return;
            var next = new T[seen.Length - 1];
            Array.Copy(seen, 0, next, 0, index);
            Array.Copy(seen, index + 1, next, index, seen.Length - index - 1);
            var actual = Interlocked.CompareExchange(ref field, next, seen);
            if (ReferenceEquals(actual, seen)) return;
            seen = actual;
        }
    }
}
