/*
 * Checks that a field of handlers can change while it is being invoked or from several threads at
 * once.
 */
using platform;

namespace platform.tests.core;

public class EventListTests
{
    private Action? _handlers;

    [Fact]
    public void An_invocation_in_progress_keeps_the_list_it_started_with()
    {
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action first = () =>
        {
            calls.Add("first");
            // Delegates are immutable, so these two calls replace the field while the running
            // invocation goes on with its old list: second still runs now, and third waits for the
            // next one.
            EventList.Remove(ref _handlers, second);
            EventList.Add(ref _handlers, () => calls.Add("third"));
        };
        EventList.Add(ref _handlers, first);
        EventList.Add(ref _handlers, second);
        _handlers?.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        EventList.Remove(ref _handlers, first);
        _handlers?.Invoke();
        Assert.Equal(["third"], calls);
    }

    [Fact]
    public void Concurrent_adds_are_never_lost()
    {
        Action? field = null;
        int count = 0;
        Parallel.For(0, 1000, _ => EventList.Add(ref field, () => Interlocked.Increment(ref count)));
        field!.Invoke();
        Assert.Equal(1000, count);
    }
}
