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
        list.Remove(item);
    }
}
