namespace platform;

/// <summary>
/// Stand-in for an analytics service: it takes its keys from its own configuration, so the game
/// only starts it. Calls are logged and recorded in <see cref="ServiceCalls"/>.
/// </summary>
public static class AnalyticsService
{
    public const string Name = "Analytics";

    public static bool isInitialized => World.current.services.analyticsInitialized;

    public static void Initialize()
    {
        World.current.services.analyticsInitialized = true;
        ServiceCalls.Record(Name, nameof(Initialize), "");
    }
}
