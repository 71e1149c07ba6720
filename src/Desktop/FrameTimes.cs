using System.Diagnostics;
using System.Globalization;

namespace desktop;

/// <summary>
/// The real time of each frame of a run, for <c>--fps</c>: <see cref="Tick"/> once per frame, at the
/// same point of the loop, and the time between two ticks is one frame. The summary uses the
/// nearest-rank percentile, so every figure it prints is a frame that really took that long.
/// </summary>
internal sealed class FrameTimes
{
    private double[] _ms = new double[4096];
    private int _count;
    private long _last = -1;

    public int count => _count;

    /// <summary>Marks the start of a frame (and with it the end of the previous one).</summary>
    public void Tick() => Tick(Stopwatch.GetTimestamp());

    internal void Tick(long timestamp)
    {
        if (_last >= 0) Add(Stopwatch.GetElapsedTime(_last, timestamp).TotalMilliseconds);
        _last = timestamp;
    }

    internal void Add(double milliseconds)
    {
        // Doubling keeps the steady state free of allocation: a long run grows the buffer a handful of times.
        if (_count == _ms.Length) Array.Resize(ref _ms, _ms.Length * 2);
        _ms[_count++] = milliseconds;
    }

    /// <summary>The frame time at the percentile (0..100), nearest rank; 0 without frames.</summary>
    public double Percentile(double percent)
    {
        if (_count == 0) return 0;
        var sorted = new double[_count];
        Array.Copy(_ms, sorted, _count);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100 * _count);
        return sorted[Math.Clamp(rank, 1, _count) - 1];
    }

    /// <summary>The line printed at exit, e.g. <c>frames: 1200 median=4.12ms p90=5.30ms</c>; two decimals, because headless frames often take well under a millisecond.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture, "frames: {0} median={1:0.00}ms p90={2:0.00}ms", _count, Percentile(50), Percentile(90));
}
