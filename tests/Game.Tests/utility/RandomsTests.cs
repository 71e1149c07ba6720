/*
 * Checks the random helpers by seeding the shared generator before each call, so every result can
 * be repeated. The table test first replays a seed to learn which number will be drawn, then
 * compares the helper's answer with a hand-written list of bands. The array tests look at what is
 * drawn over fifty seeds. The TestWorld held by each test supplies the log from which the errors
 * are counted.
 */
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class RandomsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// In the first table 30 and 70 split the hundred draws: 0 to 29 give 7, 30 to 99 give 8. In
    /// the second only 0 to 49 are covered, so the rest give -1. In the last the first entry takes
    /// all hundred, so 3 never comes out.
    /// </summary>
    public static TheoryData<DataRandom[], int[]> Tables => new()
    {
        // expected value for draws 0..99, written as (first draw, value) bands
        { [new(7, 30), new(8, 70)], [0, 7, 30, 8] },
        { [new(1, 50)], [0, 1, 50, -1] },
        { [], [0, -1] },
        { [new(2, 100), new(3, 50)], [0, 2] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_draw_lands_in_its_band_and_a_draw_past_the_last_band_is_an_error(DataRandom[] table, int[] bands)
    {
        var seen = new bool[100];
        int failures = 0;
        // The loop ends once all hundred draws have been seen; the seed limit only bounds it, and
        // the check after the loop fails if a draw is missing.
        for (int seed = 0; seed < 20000 && Array.IndexOf(seen, false) >= 0; seed++)
        {
            // The same seed gives the same draw, so the draw CustomRandom makes can be read first.
            Rng.Seed(seed);
            int draw = Rng.Range(0, 100);
            Rng.Seed(seed);
            int got = Randoms.CustomRandom(table);
            Assert.Equal(Expected(bands, draw), got);
            if (got == -1) failures++;
            seen[draw] = true;
        }
        Assert.DoesNotContain(false, seen);
        var errors = world.Messages(LogLevel.Error).ToList();
        Assert.Equal(failures, errors.Count);
        Assert.All(errors, e => Assert.Equal("Ranges is not correct...", e));
    }

    private static int Expected(int[] bands, int draw)
    {
        int value = -1;
        // The starts ascend, so the last band not above the draw wins: for [0, 7, 30, 8] a draw of
        // 30 first picks 7, then 8.
        for (int i = 0; i < bands.Length; i += 2)
            if (draw >= bands[i]) value = bands[i + 1];
        return value;
    }

    /// <summary>
    /// Asking for 9 of 4 values gives just the 4, and equal values count as separate elements.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 5, 6, 7 }, 4, new[] { 4, 5, 6, 7 })]
    [InlineData(new[] { 1, 1, 2 }, 3, new[] { 1, 1, 2 })]
    [InlineData(new[] { 4, 5, 6, 7 }, 9, new[] { 4, 5, 6, 7 })]
    public void A_full_draw_without_repetition_is_a_permutation(int[] values, int needed, int[] sorted)
    {
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 50; seed++)
        {
            Rng.Seed(seed);
            var result = Randoms.GetRandomsNotRepeated(values, needed);
            Assert.Equal(sorted, result.Order());
            orders.Add(string.Join(",", result));
        }
        Assert.True(orders.Count > 1, "every draw came out in the same order");
    }

    [Fact]
    public void A_partial_draw_repeats_no_element_and_none_gives_an_empty_array()
    {
        var values = new[] { 10, 20, 30, 40, 50 };
        for (int seed = 0; seed < 50; seed++)
        {
            Rng.Seed(seed);
            var result = Randoms.GetRandomsNotRepeated(values, 3);
            Assert.Equal(3, result.Distinct().Count());
            Assert.All(result, v => Assert.Contains(v, values));
        }
        Assert.Empty(Randoms.GetRandomsNotRepeated(values, 0));
        // The caller's array must keep its order, so the helper may not shuffle it in place.
        Assert.Equal([10, 20, 30, 40, 50], values);
    }
}
