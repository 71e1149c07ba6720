namespace platform;

/// <summary>The bytes ran out before a value was whole: the file was cut there.</summary>
internal sealed class ReplayTruncated(int at) : Exception($"the file ends at byte {at}")
{
    public int at { get; } = at;
}
