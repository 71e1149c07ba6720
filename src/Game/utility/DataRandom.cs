namespace engine;

/// <summary>One entry of a weighted choice: the value, and its share of the hundred draws.</summary>
public sealed record DataRandom(int value, float percent);
