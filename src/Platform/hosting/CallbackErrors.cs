namespace platform;

/// <summary>
/// Keeps one faulty component from taking the game down or flooding the log: the first failure at
/// a place (object, component type, callback) is logged with its stack trace, repeats are counted
/// and summarised at growing intervals and when the scene closes.
/// </summary>
internal static class CallbackErrors
{
    internal sealed class Place
    {
        public long count;
        public long reported;
    }

    // Per world: one run's repeats are not another's.
    private static Dictionary<(string obj, Type type, string callback), Place> _places => World.current.errorPlaces;

    public static void Report(Component component, string callback, Exception ex)
    {
        if (ex is OutOfMemoryException) throw ex;
        var owner = component.ownerOrNull?.name ?? "?";
        var key = (owner, component.GetType(), callback);
        if (!_places.TryGetValue(key, out var place))
        {
            place = new Place();
            _places[key] = place;
        }
        place.count++;
        if (place.count == 1)
        {
            Log.Error($"{callback} of {component.GetType().Name} on '{owner}' threw {ex.GetType().Name}: {ex.Message}{RunRecord.Mention()}\n{ex.StackTrace}");
            place.reported = 1;
        }
        else if (IsMilestone(place.count))
        {
            Summarise(key, place);
        }
    }

    public static void Report(string what, Exception ex)
    {
        if (ex is OutOfMemoryException) throw ex;
        Log.Error($"{what} threw {ex.GetType().Name}: {ex.Message}{RunRecord.Mention()}\n{ex.StackTrace}");
    }

    /// <summary>Writes the repeat counts not yet reported, and forgets the places.</summary>
    public static void Flush()
    {
        foreach (var (key, place) in _places)
            if (place.count > place.reported) Summarise(key, place);
        _places.Clear();
    }

    private static void Summarise((string obj, Type type, string callback) key, Place place)
    {
        Log.Error($"{key.callback} of {key.type.Name} on '{key.obj}' threw again: {place.count} times in all");
        place.reported = place.count;
    }

    private static bool IsMilestone(long n)
    {
        // 10, 100, 1000, ... so a component failing every frame costs a handful of lines an hour.
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
