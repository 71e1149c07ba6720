using platform;

namespace app;

/// <summary>
/// Starts the analytics and app-events services once its object's first frame comes, and reports
/// the app's activation. On a later load of its scene the app-events service is already up, so
/// the activation is reported again at once.
/// </summary>
public class InitAnalytics : Component
{
    protected override void OnFirstFrame()
    {
        AnalyticsService.Initialize();
        Initialize();
    }

    public void Initialize()
    {
        if (AppEventsService.isInitialized) CallEvents();
        else AppEventsService.Initialize(CallEvents, null, null);
    }

    public void CallEvents()
    {
        AppEventsService.ActivateApp();
        AppEventsService.LogAppEvent(AppEventsService.ActivatedAppEvent, null, null);
        AppEventsService.SetAdvertiserIdCollectionEnabled(true);
    }
}
