namespace desktop.tools;

/// <summary>What a balance run plays: levels <see cref="from"/> to <see cref="to"/> (from 1), each over the same seeds.</summary>
internal sealed record BalancePlan(int from, int to, int seeds, int firstSeed, int jobs, string? content)
{
    public int runs => (to - from + 1) * seeds;
}
