namespace platform;

/// <summary>
/// The calls made on the outside-service stand-ins (<see cref="AnalyticsService"/>,
/// <see cref="AppEventsService"/>), in the order they were made across both, so tests can check
/// what the game asked for and when. Nothing is sent anywhere. One record per world: a new world
/// is a fresh process as far as the stand-ins know (nothing initialised, recorded or pending).
/// </summary>
public static class ServiceCalls
{
    public static IReadOnlyList<ServiceCall> recorded => World.current.services.recorded;

    public static void Clear() => World.current.services.recorded.Clear();

    internal static void Record(string service, string operation, string detail)
    {
        World.current.services.recorded.Add(new ServiceCall(service, operation, detail, Time.frameCount));
        Log.Info(detail.Length == 0 ? $"{service}: {operation}" : $"{service}: {operation} {detail}");
    }
}

/// <summary>One world's outside services: their calls, their flags, the initialisations still to complete.</summary>
internal sealed class ServiceState
{
    public readonly List<ServiceCall> recorded = new();
    public readonly List<AppEventsService.Pending> pending = new();
    public readonly List<AppEventsService.Pending> due = new();
    public bool analyticsInitialized;
    public bool appEventsInitialized;
    public bool advertiserIdCollectionEnabled;

    /// <summary>A fresh start, in the ended world's emptied lists when there is one.</summary>
    public static ServiceState After(ServiceState? ended)
    {
        if (ended == null) return new ServiceState();
        ended.recorded.Clear();
        ended.pending.Clear();
        ended.due.Clear();
        ended.analyticsInitialized = ended.appEventsInitialized = ended.advertiserIdCollectionEnabled = false;
        return ended;
    }
}
