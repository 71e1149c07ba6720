/*
 * Pins what Utf8Cache.Get returns: UTF-8 bytes closed by a zero, one shared array for equal texts,
 * and a fresh start once Capacity is passed.
 */
using System.Text;
using desktop.drawing;

namespace desktop.tests;

public class Utf8CacheTests
{
    [Theory]
    [InlineData("Play")]
    [InlineData("Niveau 12 – élan")]
    [InlineData("")]
    public void Gives_the_null_terminated_utf8_of_the_text(string text)
    {
        var bytes = new Utf8Cache().Get(text);

        Assert.Equal(0, bytes[^1]);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
    }

    [Fact]
    public void The_same_text_is_encoded_once_and_a_full_cache_starts_over()
    {
        var cache = new Utf8Cache();
        var first = cache.Get("12");
        // A new string instance, so the hit must come from equal characters rather than the same
        // reference.
        Assert.Same(first, cache.Get(new string("12".AsSpan())));

        // "12" already fills one place, so this adds Capacity - 1 texts.
        for (int i = 0; cache.count < Utf8Cache.Capacity; i++) cache.Get("n" + i);
        cache.Get("one more");

        Assert.Equal(1, cache.count);
        Assert.NotSame(first, cache.Get("12"));
    }
}
