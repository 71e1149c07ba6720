namespace platform;

/// <summary>
/// The calls made on the outside-service stand-ins (<see cref="AnalyticsService"/>,
/// <see cref="AppEventsService"/>), in the order they were made across both, so tests can check
/// what the game asked for and when. Nothing is sent anywhere.
/// </summary>
public static class ServiceCalls
{
    private static readonly List<ServiceCall> _recorded = new();

    public static IReadOnlyList<ServiceCall> recorded => _recorded;

    public static void Clear() => _recorded.Clear();

    internal static void Record(string service, string operation, string detail)
    {
        _recorded.Add(new ServiceCall(service, operation, detail, Time.frameCount));
        Log.Info(detail.Length == 0 ? $"{service}: {operation}" : $"{service}: {operation} {detail}");
    }

    /// <summary>A fresh process as far as the stand-ins know: nothing initialised, nothing recorded, nothing pending.</summary>
    internal static void Reset()
    {
        _recorded.Clear();
        AnalyticsService.Reset();
        AppEventsService.Reset();
    }
}
