/*
 * Checks how calls to the analytics and app events services are recorded, logged and completed.
 * Initialisation only queues its callback, which runs when the world steps into a later frame. The
 * services and the list of recorded calls are static state, so each test builds its own TestWorld,
 * and the last test proves that a new world clears what the previous one left.
 */
using platform;
using support;

namespace platform.tests.services;

public class AppEventsServiceTests
{
    /// <summary>
    /// Keeps the recorded order, so one comparison checks the names, the order and the number of
    /// calls together.
    /// </summary>
    private static string[] Operations() => ServiceCalls.recorded.Select(c => c.service + "." + c.operation).ToArray();

    [Fact]
    public void Initialisation_completes_in_the_frame_update_of_the_next_frame()
    {
        using var world = new TestWorld();
        // No frame has this number, so a callback that never runs fails the comparison below.
        long completedIn = -1;
        bool initializedWhenCalled = false;
        world.Step(2);
        long askedIn = Time.frameCount;
        AppEventsService.Initialize(() =>
        {
            completedIn = Time.frameCount;
            initializedWhenCalled = AppEventsService.isInitialized;
        });

        // Asking must not complete at once: the flag stays false until a frame has run.
        Assert.False(AppEventsService.isInitialized);
        world.Step();

        Assert.Equal(askedIn + 1, completedIn);
        Assert.True(initializedWhenCalled);
        Assert.Equal(["App events.Initialize", "App events.Initialized"], Operations());
    }

    [Fact]
    public void A_completion_asked_for_inside_a_frame_waits_for_a_later_frame()
    {
        using var world = new TestWorld();
        var completions = new List<long>();
        // Asking from a completion callback is asking during a frame update.
        AppEventsService.Initialize(() =>
        {
            completions.Add(Time.frameCount);
            AppEventsService.Initialize(() => completions.Add(Time.frameCount));
        });

        world.Step(3);

        // The outer request is made before any frame and completes in frame 1; the inner one is
        // made during frame 1 and waits for frame 2. The third step adds nothing, so each callback
        // ran once.
        Assert.Equal([1L, 2L], completions);
    }

    [Fact]
    public void The_start_up_calls_are_recorded_in_order_and_logged()
    {
        using var world = new TestWorld();
        AnalyticsService.Initialize();
        AppEventsService.ActivateApp();
        AppEventsService.LogAppEvent(AppEventsService.ActivatedAppEvent);
        AppEventsService.LogAppEvent("level_won", 3.5f, new Dictionary<string, object> { ["level"] = 2 });
        AppEventsService.SetAdvertiserIdCollectionEnabled(true);

        Assert.True(AnalyticsService.isInitialized);
        Assert.True(AppEventsService.advertiserIdCollectionEnabled);
        Assert.Equal(["Analytics.Initialize", "App events.ActivateApp", "App events.LogAppEvent", "App events.LogAppEvent", "App events.SetAdvertiserIdCollectionEnabled"], Operations());
        // Index 2 is the first LogAppEvent, after Initialize at 0 and ActivateApp at 1.
        Assert.Equal("'app_activated' (value to sum: none, parameters: none)", ServiceCalls.recorded[2].detail);
        Assert.Equal("'level_won' (value to sum: 3.5, parameters: level=2)", ServiceCalls.recorded[3].detail);
        Assert.Equal(5, world.Messages(LogLevel.Info).Count());
    }

    [Fact]
    public void A_failing_completion_callback_is_logged_and_the_frame_goes_on()
    {
        using var world = new TestWorld();
        bool secondRan = false;
        AppEventsService.Initialize(() => throw new InvalidOperationException("broken"));
        AppEventsService.Initialize(() => secondRan = true);

        // A single step must run both callbacks, so the exception of the first may not cost the
        // second its turn.
        world.Step();

        Assert.True(secondRan);
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_host_starts_with_nothing_initialised_or_pending()
    {
        bool ran = false;
        using (var world = new TestWorld())
        {
            AnalyticsService.Initialize();
            AppEventsService.Initialize(() => ran = true);
        }
        // The first world was disposed without a step, so its callback was still pending when this
        // one starts.
        using var next = new TestWorld();

        next.Step(2);

        Assert.False(ran);
        Assert.False(AnalyticsService.isInitialized);
        Assert.False(AppEventsService.isInitialized);
        Assert.Empty(ServiceCalls.recorded);
    }
}
