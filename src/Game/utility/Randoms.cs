using platform;

namespace engine;

/// <summary>Weighted choices and draws without repetition over the shared generator.</summary>
public class Randoms : Component
{
    /// <summary>
    /// Draws 0..99 and returns the value of the entry whose band of percentages holds the draw,
    /// bands laid end to end in order. A draw past the last band logs an error and gives -1.
    /// </summary>
    public static int CustomRandom(DataRandom[] dataRandoms)
    {
        int r = Rng.Range(0, 100);
        float s = 0;
        if (dataRandoms != null)
        {
            for (int i = 0; i < dataRandoms.Length; i++)
            {
                var entry = dataRandoms[i];
                // A hole in the table is a band of no width.
                if (entry == null) continue;
                if (s <= r && r < s + entry.percent) return entry.value;
                s += entry.percent;
            }
        }
        Log.Error("Ranges is not correct...");
        return -1;
    }

    /// <summary>
    /// numbersNeeds values taken from values without putting them back. A value listed twice can
    /// come out twice. A count outside 0..values.Length is brought into that range, so asking for
    /// more than there is gives everything, in random order, rather than a crash.
    /// </summary>
    public static int[] GetRandomsNotRepeated(int[] values, int numbersNeeds)
    {
        values ??= [];
        int count = VectorMath.Clamp(numbersNeeds, 0, values.Length);
        var pool = new List<int>(values);
        var result = new int[count];
        for (int i = 0; i < count; i++)
        {
            int j = Rng.Range(0, pool.Count);
            int picked = pool[j];
            result[i] = picked;
            pool.Remove(picked);
        }
        return result;
    }
}
