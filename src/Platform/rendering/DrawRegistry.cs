namespace platform;

/// <summary>
/// Keeps the lists the front end draws from: a drawable joins when enabled and leaves when
/// disabled, exactly once each, whatever order the callbacks come in.
/// </summary>
internal static class DrawRegistry
{
    public static void Join<T>(List<T> list, T item, ref bool member)
    {
        if (member) return;
        member = true;
        list.Add(item);
    }

    public static void Leave<T>(List<T> list, T item, ref bool member)
    {
        if (!member) return;
        member = false;
        // A member is listed once; what leaves is mostly what joined last (shots, bursts, crowds),
        // so the search runs from the end of lists that hold thousands.
        int at = list.LastIndexOf(item);
        if (at >= 0) list.RemoveAt(at);
    }
}
