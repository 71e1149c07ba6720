namespace platform;

/// <summary>
/// A float-to-float curve through keys sorted by time. Between two keys it runs straight
/// (linear), or, when <see cref="smooth"/> is set, along a cubic through the keys whose slope at
/// each key is that of its neighbours (the end keys take the slope of their one segment), so the
/// curve has no kinks. Before the first key it holds the first value, after the last the last
/// value; a curve without keys is 0 everywhere. Evaluating allocates nothing.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    /// <summary>Whether the curve bends smoothly through its keys instead of running straight between them.</summary>
    public bool smooth;

    public Curve() => _keys = [];

    /// <summary>A curve through the keys, which must be in strictly increasing time.</summary>
    public Curve(bool smooth, params CurveKey[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].time > keys[i - 1].time))
                throw new ArgumentException($"curve keys must be in increasing time: key {i} at {keys[i].time} follows {keys[i - 1].time}", nameof(keys));
        _keys = (CurveKey[])keys.Clone();
        this.smooth = smooth;
    }

    public IReadOnlyList<CurveKey> keys => _keys;

    public int keyCount => _keys.Length;

    public float Evaluate(float t)
    {
        var k = _keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(t) || t <= k[0].time) return k[0].value;
        if (t >= k[n - 1].time) return k[n - 1].value;
        // Binary search for the segment [i, i + 1] holding t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.time - a.time;
        float u = (t - a.time) / dt;
        if (!smooth) return a.value + (b.value - a.value) * u;
        float ma = Slope(k, lo) * dt;
        float mb = Slope(k, hi) * dt;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * ma + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * mb;
    }

    private static float Slope(CurveKey[] k, int i)
    {
        int before = i > 0 ? i - 1 : i;
        int after = i < k.Length - 1 ? i + 1 : i;
        return (k[after].value - k[before].value) / (k[after].time - k[before].time);
    }

    /// <summary>An independent copy, so that objects built from one content file do not share keys.</summary>
    public Curve Clone() => new(smooth, _keys);
}
