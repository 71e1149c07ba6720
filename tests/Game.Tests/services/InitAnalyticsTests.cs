/*
 * Checks which calls an InitAnalytics component causes in the service log, and in which order and
 * frame. Place puts the component into the scene, the test world is stepped frame by frame, and
 * Calls flattens ServiceCalls.recorded to text for comparison. One test starts with the app events
 * service down, the other with it already up.
 */
using app;
using platform;
using support;

namespace game.tests.services;

public class InitAnalyticsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly string[] Activation =
    [
        "App events.ActivateApp ",
        "App events.LogAppEvent 'app_activated' (value to sum: none, parameters: none)",
        "App events.SetAdvertiserIdCollectionEnabled true",
    ];

    private static string[] Calls() =>
        ServiceCalls.recorded.Select(c => $"{c.service}.{c.operation} {c.detail}").ToArray();

    private static void Place() => new SceneObject("Analytics").AddComponent<InitAnalytics>();

    [Fact]
    public void The_first_start_reports_the_activation_once_the_app_events_service_is_up()
    {
        Place();
        _w.Step();
        Assert.Equal(
            ["Analytics.Initialize ", "App events.Initialize (completion callback: given, visibility callback: none, authorization response: none)"],
            Calls());

        _w.Step();

        // Entries 0 and 1 are the two initialisations and entry 2 the Initialized report, so the
        // activation starts at index 3 and the log ends at six.
        Assert.Equal(Activation, Calls().Skip(3));
        Assert.Equal("App events.Initialized ", Calls()[2]);
        Assert.True(AppEventsService.advertiserIdCollectionEnabled);
        _w.Step(10);
        Assert.Equal(6, ServiceCalls.recorded.Count);
    }

    [Fact]
    public void With_the_service_already_up_the_activation_follows_the_analytics_start_in_the_same_frame()
    {
        Place();
        _w.Step(2);
        // The app events service stays up across the scene change; clearing the log leaves only
        // what the second component causes.
        Scenes.LoadEmpty("Again");
        ServiceCalls.Clear();

        Place();
        _w.Step();

        Assert.Equal(["Analytics.Initialize ", .. Activation], Calls());
        Assert.All(ServiceCalls.recorded, c => Assert.Equal(ServiceCalls.recorded[0].frame, c.frame));
    }
}
