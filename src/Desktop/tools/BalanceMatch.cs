namespace desktop.tools;

/// <summary>One match as its run's <c>match:</c> line reported it: the outcome, the level and the whole seconds shown.</summary>
internal sealed record BalanceMatch(string outcome, int level, int seconds);
