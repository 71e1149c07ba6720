/*
 * Pins down how Subscribers behaves when handlers change it while it is being raised. A raise is a
 * plain foreach that calls each handler, and the walk must keep to the list it began with while
 * Add and Remove take effect for later raises. The tests cover nesting, removal, a throwing
 * handler and the absence of allocations once the list has grown.
 */
using platform;

namespace platform.tests.core;

public class SubscribersTests
{
    [Fact]
    public void A_raise_in_progress_walks_the_list_it_started_with_even_when_raised_again_inside()
    {
        var list = new Subscribers<Action>();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action third = () => calls.Add("third");
        bool nested = false;
        Action first = () =>
        {
            calls.Add("first");
            list.Remove(second);
            list.Add(third);
            if (nested) return;
            nested = true;
            // A raise inside the raise sees the list as changed so far, and changes it again.
            calls.Add("[");
            foreach (var h in list) h();
            calls.Add("]");
        };
        list.Add(first);
        list.Add(second);
        foreach (var h in list) h();
        // The outer raise holds [first, second]. Its first handler leaves [first, third], which
        // the inner raise walks; the inner first appends another third, unseen until later. The
        // outer walk then still calls second, although it was removed.
        Assert.Equal(["first", "[", "first", "third", "]", "second"], calls);
        Assert.Equal(3, list.count); // first, third, third
        calls.Clear();
        list.Remove(first);
        foreach (var h in list) h();
        Assert.Equal(["third", "third"], calls);
    }

    [Fact]
    public void Remove_takes_the_last_occurrence_and_ignores_a_handler_that_is_not_there()
    {
        var list = new Subscribers<Action<List<string>>>();
        Action<List<string>> a = l => l.Add("a");
        Action<List<string>> b = l => l.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        // From [a, b, a] this drops the final a, so the order a, b remains.
        list.Remove(a);
        list.Remove(null);
        // This lambda is a separate delegate from those added, so it matches nothing.
        list.Remove(l => l.Add("never added"));
        var calls = new List<string>();
        foreach (var h in list) h(calls);
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void A_handler_that_throws_ends_its_raise_and_later_changes_are_made_in_place()
    {
        var list = new Subscribers<Action>();
        Action boom = () => throw new InvalidOperationException("boom");
        list.Add(boom);
        Assert.Throws<InvalidOperationException>(() => { foreach (var h in list) h(); });
        Action other = () => { };
        // This pair grows the storage if needed before counting starts. If the broken-off raise
        // still counted as running, the measured changes could need a copy and would allocate.
        list.Add(other);
        list.Remove(other);
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Add(other);
        list.Remove(other);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Once_grown_the_list_changes_without_new_arrays_even_during_raises()
    {
        var list = new Subscribers<Action>();
        var handlers = new Action[50];
        for (int i = 0; i < handlers.Length; i++) handlers[i] = () => { };
        Action churn = () =>
        {
            list.Remove(handlers[7]);
            list.Add(handlers[7]);
        };
        list.Add(churn);
        foreach (var h in handlers) list.Add(h);
        // The first raise that changes the list copies it once; the copy it replaced is kept for the next.
        foreach (var h in list) h();
        foreach (var h in list) h();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
        {
            // A hundred rounds cycle each of the 50 handlers twice, while churn also changes the
            // list inside each raise.
            list.Remove(handlers[round % 50]);
            list.Add(handlers[round % 50]);
            foreach (var h in list) h();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(51, list.count);
    }
}
