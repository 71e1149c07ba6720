namespace desktop.tools;

/// <summary>A one-line bar of the runs done so far, redrawn in place on standard error.</summary>
internal sealed class BalanceProgress(TextWriter errors, int total)
{
    private const int Width = 30;
    private readonly Lock _lock = new();
    private int _shown = -1;

    public void Step(int done)
    {
        lock (_lock)
        {
            // Redrawn only when the bar or the percentage moves, so a long run does not flood a log.
            int percent = (int)(100L * done / total);
            if (percent == _shown) return;
            _shown = percent;
            int filled = (int)((long)Width * done / total);
            errors.Write($"\rbalance [{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} runs");
            errors.Flush();
        }
    }

    public void Finish()
    {
        lock (_lock)
        {
            if (_shown >= 0) errors.WriteLine();
        }
    }
}
